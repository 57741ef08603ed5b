namespace Grunlets.Engine.UI.Layout;

public enum FitMode
{
    /// <summary>The size is left as it is.</summary>
    Unconstrained,

    /// <summary>The size the content needs at least (its layout elements' minimums).</summary>
    MinSize,

    /// <summary>The size the content would like.</summary>
    PreferredSize,
}
