using Grunlets.Engine.Hosting;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Content;

/// <summary>
/// A built-in template: a named builder that makes a fresh object tree on each use. A builder
/// makes its root under the parent it is given, so a copy made under a hidden holder never runs
/// its start-up hooks there.
/// </summary>
public sealed class Template
{
    private readonly Func<GameHost, Node?, Node> _build;

    public Template(string name, Func<GameHost, Node?, Node> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>A new instance under parent (null: a root of the scene).</summary>
    public Node Instantiate(GameHost host, Node? parent)
    {
        var node = _build(host, parent);
        // A builder that made its root elsewhere is put right; its hooks have run by then.
        node.SetParent(parent);
        node.Name = LastPart(Name);
        return node;
    }

    /// <summary>The part of a name after its last "/".</summary>
    public static string LastPart(string name) => name[(name.LastIndexOf('/') + 1)..];
}
