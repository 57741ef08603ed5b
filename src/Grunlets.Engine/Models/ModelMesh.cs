using Grunlets.Engine.Rendering;

namespace Grunlets.Engine.Models;

/// <summary>One part of a mesh with its own material.</summary>
public readonly record struct ModelPrimitive(MeshData Mesh, int Material);

/// <summary>A mesh of a model file: its parts, one per material.</summary>
public sealed record ModelMesh(string Name, IReadOnlyList<ModelPrimitive> Primitives);
