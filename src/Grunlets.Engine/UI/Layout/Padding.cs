namespace Grunlets.Engine.UI.Layout;

/// <summary>Space kept free inside a layout group's edges, in UI units.</summary>
public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public static Padding All(float value) => new(value, value, value, value);

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}
