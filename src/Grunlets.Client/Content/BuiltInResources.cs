using Grunlets.Engine.Hosting;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Content;

/// <summary>
/// The application's built-in resources: templates (C# builders registered by name) and ready
/// assets by path. Content that no package lists is looked up here.
/// </summary>
public sealed class BuiltInResources
{
    private readonly Dictionary<string, object> _resources = new(StringComparer.Ordinal);

    /// <summary>A template whose builder makes its root under the parent it is given.</summary>
    public void RegisterTemplate(string name, Func<GameHost, Node?, Node> build) => _resources[name] = new Template(name, build);

    public void RegisterAsset(string path, object asset) => _resources[path] = asset;

    public bool Contains(string path) => _resources.ContainsKey(path);

    /// <summary>The resource at path (a <see cref="Template"/> for templates), or null.</summary>
    public object? Get(string path) => _resources.GetValueOrDefault(path);
}
