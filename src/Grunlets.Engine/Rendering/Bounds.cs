/*
 * Builds axis-aligned boxes by growing an inverted infinite box around points, other boxes or
 * transformed corners.
 */
using System.Numerics;

namespace Grunlets.Engine.Rendering;

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    /// <summary>
    /// Min is above Max on purpose: the first Encapsulate replaces both, so no special case is
    /// needed for it.
    /// </summary>
    public static readonly Bounds Empty = new(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));

    public bool IsEmpty => Min.X > Max.X;

    /// <summary>
    /// Only meaningful when IsEmpty is false; on Empty the infinities sum to NaN.
    /// </summary>
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => IsEmpty ? Vector3.Zero : Max - Min;

    public static Bounds Of(ReadOnlySpan<Vector3> points)
    {
        var box = Empty;
        foreach (var p in points)
        {
            box = box.Encapsulate(p);
        }

        return box;
    }

    public Bounds Encapsulate(Vector3 point) => new(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public Bounds Encapsulate(Bounds other) => other.IsEmpty ? this : IsEmpty ? other : new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The box around this box's eight corners after a transform.</summary>
    public Bounds Transform(in Matrix4x4 matrix)
    {
        if (IsEmpty)
        {
            return this;
        }

        var box = Empty;
        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i choose X, Y and Z: i = 5 (binary 101) gives Max.X, Min.Y,
            // Max.Z.
            var corner = new Vector3((i & 1) == 0 ? Min.X : Max.X, (i & 2) == 0 ? Min.Y : Max.Y, (i & 4) == 0 ? Min.Z : Max.Z);
            box = box.Encapsulate(Vector3.Transform(corner, matrix));
        }

        return box;
    }
}
