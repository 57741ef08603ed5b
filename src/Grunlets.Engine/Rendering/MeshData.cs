using System.Numerics;

namespace Grunlets.Engine.Rendering;

/// <summary>
/// Triangle mesh on the CPU side; the backend uploads it once. Skinned meshes also carry up to four
/// bone indices (into their renderer's bone array) and weights per vertex.
/// </summary>
public sealed class MeshData
{
    private Bounds? _bounds;

    public string Name { get; init; } = "";
    public required Vector3[] Positions { get; init; }
    public required Vector3[] Normals { get; init; }
    public Vector2[]? TexCoords { get; init; }
    public ColorRgba[]? Colors { get; init; }
    public required uint[] Indices { get; init; }

    /// <summary>Four bone indices a vertex, stored as whole numbers.</summary>
    public Vector4[]? Joints { get; init; }

    /// <summary>Four weights a vertex, summing to 1.</summary>
    public Vector4[]? Weights { get; init; }

    public bool IsSkinned => Joints != null && Weights != null;

    public int VertexCount => Positions.Length;

    /// <summary>Axis-aligned box around the positions as stored (the bind pose for skinned meshes).</summary>
    public Bounds Bounds => _bounds ??= Bounds.Of(Positions);
}
