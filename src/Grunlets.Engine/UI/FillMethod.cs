namespace Grunlets.Engine.UI;

/// <summary>How an image shows a fill amount below 1.</summary>
public enum FillMethod
{
    /// <summary>From the left edge (<see cref="Image.FillOrigin"/> 1: from the right).</summary>
    Horizontal,

    /// <summary>From the bottom edge (<see cref="Image.FillOrigin"/> 1: from the top).</summary>
    Vertical,

    /// <summary>A sweep around the centre, starting at the top (origin 0), right (1), bottom (2) or left (3).</summary>
    Radial360,
}
