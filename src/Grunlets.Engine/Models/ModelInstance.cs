using Grunlets.Engine.Scene;

namespace Grunlets.Engine.Models;

/// <summary>On the root of an instantiated model: the asset it came from and its nodes by name.</summary>
public sealed class ModelInstance : Component
{
    private readonly Dictionary<string, Node> _nodes = new(StringComparer.Ordinal);

    public ModelAsset Asset { get; internal set; } = null!;

    public IReadOnlyDictionary<string, Node> NodesByName => _nodes;

    /// <summary>The instance's node of that name (a bone, an anchor), or null.</summary>
    public Node? Find(string name) => _nodes.TryGetValue(name, out var node) && !node.IsDestroyed ? node : null;

    internal void Add(Node node) => _nodes.TryAdd(node.Name, node);
}
