using System.Numerics;
using Grunlets.Engine.Animation;
using Grunlets.Engine.Rendering;

namespace Grunlets.Engine.Models;

/// <summary>
/// A model as engine data, read from a glTF binary: nodes (bones are nodes), meshes with 32-bit
/// indices, skins, material templates, animation clips and the nodes' extras. Immutable once
/// read, so one asset serves any number of instances (<see cref="ModelInstantiator"/>).
/// </summary>
public sealed class ModelAsset
{
    private Dictionary<string, ModelNode>? _byName;

    public required string Name { get; init; }

    public required IReadOnlyList<ModelNode> Nodes { get; init; }

    public required IReadOnlyList<int> Roots { get; init; }

    public required IReadOnlyList<ModelMesh> Meshes { get; init; }

    public required IReadOnlyList<Material> Materials { get; init; }

    public required IReadOnlyList<ModelSkin> Skins { get; init; }

    public required IReadOnlyDictionary<string, AnimationClip> Clips { get; init; }

    public int VertexCount => Meshes.Sum(m => m.Primitives.Sum(p => p.Mesh.VertexCount));

    public int TriangleCount => Meshes.Sum(m => m.Primitives.Sum(p => p.Mesh.Indices.Length / 3));

    /// <summary>The first node of that name, or null.</summary>
    public ModelNode? FindNode(string name)
    {
        if (_byName == null)
        {
            var map = new Dictionary<string, ModelNode>(StringComparer.Ordinal);
            foreach (var node in Nodes)
            {
                map.TryAdd(node.Name, node);
            }

            _byName = map;
        }

        return _byName.TryGetValue(name, out var found) ? found : null;
    }

    /// <summary>The node's rest transform from the model's root space.</summary>
    public Matrix4x4 RestWorld(ModelNode node)
    {
        var m = node.LocalMatrix;
        for (var p = node.Parent; p >= 0; p = Nodes[p].Parent)
        {
            m *= Nodes[p].LocalMatrix;
        }

        return m;
    }

    /// <summary>The box around every mesh in its rest pose, in the model's root space.</summary>
    public Bounds Bounds
    {
        get
        {
            var box = Bounds.Empty;
            foreach (var node in Nodes)
            {
                if (node.Mesh < 0)
                {
                    continue;
                }

                // Skinned vertices are stored in the bind pose of the model's space.
                var world = node.Skin >= 0 ? Matrix4x4.Identity : RestWorld(node);
                foreach (var primitive in Meshes[node.Mesh].Primitives)
                {
                    box = box.Encapsulate(primitive.Mesh.Bounds.Transform(world));
                }
            }

            return box;
        }
    }

    public override string ToString() => Name;
}
