using Grunlets.Engine.Hosting;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Content;

/// <summary>A built-in template: a named builder that makes a fresh object tree on each use.</summary>
public sealed class Template
{
    private readonly Func<GameHost, Node> _build;

    public Template(string name, Func<GameHost, Node> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>A new, unparented instance.</summary>
    public Node Instantiate(GameHost host)
    {
        var node = _build(host);
        node.Name = LastPart(Name);
        return node;
    }

    /// <summary>The part of a name after its last "/".</summary>
    public static string LastPart(string name) => name[(name.LastIndexOf('/') + 1)..];
}
