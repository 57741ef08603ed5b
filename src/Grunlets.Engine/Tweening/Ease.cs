namespace Grunlets.Engine.Tweening;

/// <summary>The easing curves a tween can follow; <see cref="Easing.Evaluate"/> maps progress 0..1 through them.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,

    /// <summary>Pulls back a little before it goes.</summary>
    InBack,

    /// <summary>Overshoots the end a little and settles: the friendly "pop" of a popup.</summary>
    OutBack,
    InOutBack,
    InElastic,

    /// <summary>Springs past the end and wobbles to rest.</summary>
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}
