/*
 * Poses mesh vertices by summing four palette matrices per vertex, scaled by its weights. Apply
 * fills whole buffers; Vertex repeats the same sum for one vertex, so the two must change
 * together.
 */
using System.Numerics;

namespace Grunlets.Engine.Rendering;

/// <summary>Linear blend skinning on the CPU: what the creature shader does per vertex.</summary>
public static class Skinning
{
    /// <summary>
    /// An empty normals span skips normals; otherwise both spans need room for every mesh vertex.
    /// </summary>
    public static void Apply(MeshData mesh, ReadOnlySpan<Matrix4x4> palette, Span<Vector3> positions, Span<Vector3> normals)
    {
        var joints = mesh.Joints ?? throw new ArgumentException("the mesh has no bones", nameof(mesh));
        var weights = mesh.Weights!;
        var source = mesh.Positions;
        var sourceNormals = mesh.Normals;
        for (var v = 0; v < source.Length; v++)
        {
            var j = joints[v];
            var w = weights[v];
            // Weights are not rescaled, so they should sum to 1: 0.75 and 0.25 on bones shifted 4
            // and 0 along X move the vertex by 3.
            var m = (palette[(int)j.X] * w.X) + (palette[(int)j.Y] * w.Y) + (palette[(int)j.Z] * w.Z) + (palette[(int)j.W] * w.W);
            positions[v] = Vector3.Transform(source[v], m);
            if (!normals.IsEmpty)
            {
                // Blending or scale can change the length, hence the normalize.
                normals[v] = Vector3.Normalize(Vector3.TransformNormal(sourceNormals[v], m));
            }
        }
    }

    /// <summary>The skinned position of one vertex.</summary>
    public static Vector3 Vertex(MeshData mesh, ReadOnlySpan<Matrix4x4> palette, int vertex)
    {
        var j = mesh.Joints![vertex];
        var w = mesh.Weights![vertex];
        // Even a slot of weight 0 needs a valid palette index.
        var m = (palette[(int)j.X] * w.X) + (palette[(int)j.Y] * w.Y) + (palette[(int)j.Z] * w.Z) + (palette[(int)j.W] * w.W);
        return Vector3.Transform(mesh.Positions[vertex], m);
    }
}
