namespace Grunlets.Engine.UI;

/// <summary>The widths of a nine-patch's edges, in texture pixels.</summary>
public readonly record struct Borders(float Left, float Top, float Right, float Bottom)
{
    public static Borders All(float width) => new(width, width, width, width);
}
