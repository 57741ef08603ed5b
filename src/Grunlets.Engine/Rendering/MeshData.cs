using System.Numerics;

namespace Grunlets.Engine.Rendering;

/// <summary>Triangle mesh on the CPU side; the backend uploads it once.</summary>
public sealed class MeshData
{
    public required Vector3[] Positions { get; init; }
    public required Vector3[] Normals { get; init; }
    public Vector2[]? TexCoords { get; init; }
    public ColorRgba[]? Colors { get; init; }
    public required ushort[] Indices { get; init; }
}
