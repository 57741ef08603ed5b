using System.Text.Json.Nodes;
using Grunlets.Engine.Animation;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;

namespace Grunlets.Engine.Models;

/// <summary>
/// Turns a <see cref="ModelAsset"/> into nodes on the main thread: one node per model node (bones
/// included, so anything can be found and rebound by name), a renderer per mesh part with its own
/// copy of the material (textures found by name), skinned renderers bound to the new bone nodes,
/// an <see cref="Animator"/> on the root when a controller is given, and the components the
/// nodes' extras name (through <see cref="ComponentBuilders"/>, which know particle systems and
/// take the game's components; the extras stay in <see cref="NodeExtras"/> for anyone to read).
/// Rigid renderers below a node whose extras say <c>"still": true</c> are <see cref="Renderer.Still"/> scenery.
/// </summary>
public sealed class ModelInstantiator
{
    /// <summary>The engine's own components a model may name: particle systems.</summary>
    public const string PARTICLE_SYSTEM = "ParticleSystem";

    public ModelInstantiator()
    {
        ComponentBuilders[PARTICLE_SYSTEM] = (node, settings) => node.AddComponent(Particles.ParticleSettings.Create(settings, Textures));
    }

    /// <summary>Textures by the names materials give.</summary>
    public Func<string, Texture?>? Textures { get; set; }

    /// <summary>Builders of the components named in node extras, by component name.</summary>
    public Dictionary<string, Action<Node, JsonNode?>> ComponentBuilders { get; } = new(StringComparer.Ordinal);

    public Node Instantiate(GameHost host, ModelAsset asset, Node? parent = null, AnimatorController? controller = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(asset);

        // A model with one root node is that node; otherwise a node named after the model holds its roots.
        Node root;
        var nodes = new Node[asset.Nodes.Count];
        if (asset.Roots.Count == 1)
        {
            root = Build(host, asset, asset.Roots[0], parent, nodes);
        }
        else
        {
            root = host.CreateNode(asset.Name, parent);
            foreach (var index in asset.Roots)
            {
                Build(host, asset, index, root, nodes);
            }
        }

        var instance = root.AddComponent(new ModelInstance { Asset = asset });
        foreach (var node in nodes)
        {
            if (node != null)
            {
                instance.Add(node);
            }
        }

        foreach (var modelNode in asset.Nodes)
        {
            var node = nodes[modelNode.Index];
            if (node == null || modelNode.Mesh < 0)
            {
                continue;
            }

            foreach (var primitive in asset.Meshes[modelNode.Mesh].Primitives)
            {
                var material = primitive.Material >= 0 ? Resolve(asset.Materials[primitive.Material].Clone()) : new Material("Lit");
                if (modelNode.Skin >= 0)
                {
                    var skin = asset.Skins[modelNode.Skin];
                    node.AddComponent(new SkinnedMeshRenderer
                    {
                        Mesh = primitive.Mesh,
                        Material = material,
                        SourceModel = asset,
                        BoneNames = skin.Joints.Select(j => asset.Nodes[j].Name).ToArray(),
                        Bones = skin.Joints.Select(j => nodes[j]).ToArray(),
                        BindPoses = skin.InverseBindMatrices,
                        RootBone = skin.Skeleton >= 0 ? nodes[skin.Skeleton] : skin.Joints.Length > 0 ? nodes[skin.Joints[0]] : null,
                    });
                }
                else
                {
                    node.AddComponent(new SurfaceRenderer { Mesh = primitive.Mesh, Material = material, SourceModel = asset, Still = IsStill(asset, modelNode) });
                }
            }
        }

        foreach (var modelNode in asset.Nodes)
        {
            var node = nodes[modelNode.Index];
            if (node == null || modelNode.Extras == null)
            {
                continue;
            }

            var extras = node.AddComponent(new NodeExtras { Extras = (JsonObject)modelNode.Extras.DeepClone() });
            if (extras.Components is { } components)
            {
                foreach (var (name, settings) in components)
                {
                    if (ComponentBuilders.TryGetValue(name, out var build))
                    {
                        build(node, settings);
                    }
                }
            }
        }

        if (controller != null)
        {
            root.AddComponent(new Animator { Controller = controller, Clips = asset.Clips });
        }

        return root;
    }

    private static bool IsStill(ModelAsset asset, ModelNode node)
    {
        for (var at = node; at != null; at = at.Parent >= 0 ? asset.Nodes[at.Parent] : null)
        {
            if (at.Extras?["still"] is JsonValue value && value.TryGetValue<bool>(out var still))
            {
                return still;
            }
        }

        return false;
    }

    private Node Build(GameHost host, ModelAsset asset, int index, Node? parent, Node[] nodes)
    {
        var source = asset.Nodes[index];
        var node = host.CreateNode(source.Name, parent);
        node.LocalPosition = source.LocalPosition;
        node.LocalRotation = source.LocalRotation;
        node.LocalScale = source.LocalScale;
        nodes[index] = node;
        foreach (var child in source.Children)
        {
            Build(host, asset, child, node, nodes);
        }

        return node;
    }

    private Material Resolve(Material material)
    {
        if (Textures == null)
        {
            return material;
        }

        foreach (var (name, slot) in material.Textures.ToArray())
        {
            if (slot.Texture == null && slot.TextureName != null && Textures(slot.TextureName) is { } texture)
            {
                material.SetTexture(name, texture);
            }
        }

        return material;
    }
}
