namespace Grunlets.Engine.Tweening;

public enum TweenSpace
{
    /// <summary>The node's own space: a UI element's anchored position, any other node's local position.</summary>
    Local,

    /// <summary>World space (screen pixels for UI elements).</summary>
    World,
}
