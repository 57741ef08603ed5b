/*
 * Appends rounded solids to a MeshBuilder that the caller owns, so many shapes can share one mesh.
 * Each shape method returns the vertex range it added, for the caller to skin or edit. Normals are
 * smoothed over that range alone, after the triangles have been laid out. Ellipsoid, Cone and Tube
 * lean on the builder's own surfaces, while Torus lays out its grid by hand and settles the
 * winding with FixWinding.
 */
using System.Numerics;

namespace Grunlets.ContentBuilder.Models;

/// <summary>Smooth solid primitives added to a <see cref="MeshBuilder"/>, with vertex colours.</summary>
public static class Shapes
{
    public static (int First, int Count) Ellipsoid(MeshBuilder m, Vector3 center, Vector3 radii, Vector4 color, int slices = 20, int stacks = 14, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        // The radii apply before the rotation, so they are measured along the ellipsoid's own
        // axes.
        var range = m.Surface(slices, stacks, (d, _) => center + Vector3.Transform(d * radii, q), color);
        m.Orient(range, p => p - center);
        m.SmoothNormals(range.First, range.Count);
        return range;
    }

    /// <summary>A ring around <paramref name="axis"/>.</summary>
    public static (int First, int Count) Torus(MeshBuilder m, Vector3 center, Vector3 axis, float major, float minor, Vector4 color, int segments = 28, int sides = 10)
    {
        var first = m.VertexCount;
        axis = Vector3.Normalize(axis);
        // A cross product with a nearly parallel vector is close to zero and cannot be normalised,
        // so a mostly vertical axis is crossed with X instead of Y.
        var x = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
        var y = Vector3.Cross(axis, x);
        for (var i = 0; i <= segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var ring = (x * MathF.Cos(a)) + (y * MathF.Sin(a));
            for (var j = 0; j <= sides; j++)
            {
                var b = MathF.Tau * j / sides;
                var n = (ring * MathF.Cos(b)) + (axis * MathF.Sin(b));
                m.Add(center + (ring * major) + (n * minor), n, new Vector2((float)i / segments, (float)j / sides), color);
            }
        }

        var row = sides + 1;
        for (var i = 0; i < segments; i++)
        {
            for (var j = 0; j < sides; j++)
            {
                var a = (uint)(first + (i * row) + j);
                var b = a + (uint)row;
                m.Quad(a, b, b + 1, a + 1);
            }
        }

        var range = (first, m.VertexCount - first);
        // The hole side of a ring faces its centre, so a test against the centre would turn those
        // triangles the wrong way. The normals set in the loop decide instead, which is why this
        // runs before SmoothNormals.
        FixWinding(m, range, center, usePositions: false);
        m.SmoothNormals(range.first, range.Item2);
        return range;
    }

    /// <summary>A rounded cone from a base circle up along <paramref name="axis"/>.</summary>
    public static (int First, int Count) Cone(MeshBuilder m, Vector3 baseCenter, Vector3 axis, float radius, float height, Vector4 color, int sides = 20)
    {
        axis = Vector3.Normalize(axis);
        var path = new List<(Vector3, float)>();
        for (var i = 0; i <= 6; i++)
        {
            var t = i / 6f;
            // The floor of 8 percent takes effect only at the last ring, where the radius would
            // otherwise be 0 and the ring would collapse.
            path.Add((baseCenter + (axis * height * t), Math.Max(radius * (1f - t), radius * 0.08f)));
        }

        var range = m.Tube(path, sides, color);
        m.SmoothNormals(range.First, range.Count);
        return range;
    }

    /// <summary>A tube through points with radii (rounded ends).</summary>
    public static (int First, int Count) Tube(MeshBuilder m, IReadOnlyList<(Vector3, float)> path, Vector4 color, int sides = 14, float squash = 1f)
    {
        var range = m.Tube(path, sides, color, squash: squash);
        m.SmoothNormals(range.First, range.Count);
        return range;
    }

    /// <summary>Points every triangle of a closed piece outward from its centre (or from its own vertex normals).</summary>
    public static void FixWinding(MeshBuilder m, (int First, int Count) range, Vector3 center, bool usePositions = true)
    {
        // Steps of three work only if this hit is the first corner of a triangle, so pieces must
        // be appended one after another without sharing triangles.
        var first = m.Indices.FindIndex(i => i >= range.First);
        if (first < 0)
        {
            return;
        }

        for (var i = first; i < m.Indices.Count; i += 3)
        {
            int a = (int)m.Indices[i], b = (int)m.Indices[i + 1], c = (int)m.Indices[i + 2];
            // One corner is enough to tell whose triangle this is, since a triangle does not mix
            // pieces.
            if (a < range.First || a >= range.First + range.Count)
            {
                continue;
            }

            var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            var outward = usePositions ? ((m.Positions[a] + m.Positions[b] + m.Positions[c]) / 3f) - center : m.Normals[a] + m.Normals[b] + m.Normals[c];
            // Swapping two corners reverses the facing. A triangle without area gives 0 and stays
            // as it is.
            if (Vector3.Dot(face, outward) < 0f)
            {
                (m.Indices[i + 1], m.Indices[i + 2]) = (m.Indices[i + 2], m.Indices[i + 1]);
            }
        }
    }

    /// <summary>
    /// Bits above the lower 24 are ignored: 0xFF8000 gives about (1, 0.5, 0), with alpha from the
    /// second argument.
    /// </summary>
    public static Vector4 Rgb(int hex, float a = 1f) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, a);
}
