using Grunlets.Common.Content;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Creature;

/// <summary>
/// The anchor table of a body model: anchor names paired with objects inside the model, through
/// which parts, effects, the shadow and food attach to the right bone.
/// </summary>
public sealed class BodyPartsContainer : Component
{
    private Dictionary<string, Node?>? _hash;
    private ShaderSettings? _shader;

    /// <summary>Anchor names; the default list unless the template brings its own.</summary>
    public string[] nameList { get; set; } = [.. BodyAnchors.Default];

    /// <summary>The object of each name, by position in <see cref="nameList"/>; entries may be empty.</summary>
    public Node?[] linkedObjects { get; set; } = [];

    /// <summary>Name → object, built on the first lookup from the two lists and kept.</summary>
    public IReadOnlyDictionary<string, Node?> hash => _hash ??= BuildHash();

    /// <summary>The body's surface settings, found on the container's own object at first use and kept.</summary>
    public ShaderSettings? shader => _shader ??= GetComponent<ShaderSettings>();

    /// <summary>The object at that anchor, or null when the name is unknown or its object is missing.</summary>
    public Node? GetObject(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return hash.TryGetValue(key, out var node) && node is { IsDestroyed: false } ? node : null;
    }

    private Dictionary<string, Node?> BuildHash()
    {
        var map = new Dictionary<string, Node?>(nameList.Length, StringComparer.Ordinal);
        for (var i = 0; i < nameList.Length; i++)
        {
            map[nameList[i]] = i < linkedObjects.Length ? linkedObjects[i] : null;
        }
        return map;
    }
}
