namespace Grunlets.Engine.Tweening;

public enum TweenLoop
{
    /// <summary>Plays to the end, stops and reports that it finished.</summary>
    Once,

    /// <summary>Starts again from the beginning, forever.</summary>
    Loop,

    /// <summary>Turns around at each end, forever.</summary>
    PingPong,
}
