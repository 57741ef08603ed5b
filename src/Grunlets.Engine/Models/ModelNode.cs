using System.Numerics;
using System.Text.Json.Nodes;

namespace Grunlets.Engine.Models;

/// <summary>A node of a model file: name, place in the hierarchy, rest transform, mesh, skin and extras.</summary>
public sealed class ModelNode
{
    public required string Name { get; init; }

    public required int Index { get; init; }

    public int Parent { get; init; } = -1;

    public List<int> Children { get; } = [];

    public Vector3 LocalPosition { get; init; }

    public Quaternion LocalRotation { get; init; } = Quaternion.Identity;

    public Vector3 LocalScale { get; init; } = Vector3.One;

    public int Mesh { get; init; } = -1;

    public int Skin { get; init; } = -1;

    /// <summary>The node's "extras" object: the components it carries and their settings.</summary>
    public JsonObject? Extras { get; init; }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    public override string ToString() => Name;
}
