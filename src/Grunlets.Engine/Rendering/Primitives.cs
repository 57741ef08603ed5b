/*
 * Generates vertex and index lists for a cube and a sphere, with normals and texture coordinates.
 * Vertices are shared within a cube face or across the sphere's grid, but duplicated where normals
 * or texture coordinates must differ. Indices come in threes, one triangle each, and their order
 * sets which side is the front.
 */
using System.Numerics;

namespace Grunlets.Engine.Rendering;

/// <summary>Builders of simple meshes, counter-clockwise front faces, centred on the origin.</summary>
public static class Primitives
{
    public static MeshData Cube(float size = 1f)
    {
        var h = size / 2f;
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        var positions = new List<Vector3>(24);
        var normalList = new List<Vector3>(24);
        var uvs = new List<Vector2>(24);
        var indices = new List<uint>(36);
        foreach (var n in normals)
        {
            // Two axes spanning the face, chosen so that u x v = n (counter-clockwise seen from outside).
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            // For n = +X, u is -Z and v is +Y; the Y faces take u = X because crossing Y with
            // itself gives zero.
            var v = Vector3.Cross(n, u);
            var start = (uint)positions.Count;
            Vector2[] corners = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
            foreach (var c in corners)
            {
                positions.Add((n + (u * c.X) + (v * c.Y)) * h);
                normalList.Add(n);
                // The vertical coordinate is flipped, so c.Y = 1 maps to 0.
                uvs.Add(new Vector2((c.X + 1) / 2, (1 - c.Y) / 2));
            }

            indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }

        return new MeshData { Positions = [.. positions], Normals = [.. normalList], TexCoords = [.. uvs], Indices = [.. indices] };
    }

    public static MeshData Sphere(float radius = 0.5f, int slices = 24, int stacks = 16)
    {
        // Fewer than 3 slices or 2 stacks would enclose no volume, so smaller arguments are
        // raised.
        slices = Math.Max(3, slices);
        stacks = Math.Max(2, stacks);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var stack = 0; stack <= stacks; stack++)
        {
            var phi = MathF.PI * stack / stacks;
            // The extra column repeats the first position with u = 1, so the texture doesn't run
            // backwards across the seam.
            for (var slice = 0; slice <= slices; slice++)
            {
                var theta = 2f * MathF.PI * slice / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(theta));
                normals.Add(n);
                positions.Add(n * radius);
                uvs.Add(new Vector2((float)slice / slices, (float)stack / stacks));
            }
        }

        var indices = new List<uint>();
        var row = slices + 1;
        for (var stack = 0; stack < stacks; stack++)
        {
            for (var slice = 0; slice < slices; slice++)
            {
                // With 24 slices a row has 25 vertices: stack 1, slice 2 gives a = 27 and b = 52,
                // directly below. At the poles one triangle of the pair collapses to practically
                // no area.
                var a = (uint)((stack * row) + slice);
                var b = a + (uint)row;
                indices.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        }

        return new MeshData { Positions = [.. positions], Normals = [.. normals], TexCoords = [.. uvs], Indices = [.. indices] };
    }
}
