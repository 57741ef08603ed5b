using Grunlets.Common.Content;

namespace Grunlets.ContentBuilder.Creature;

/// <summary>
/// The names the content provides, as the checks of the catalogue and the scripts see them: every
/// packaged asset and every built-in template of the client.
/// </summary>
public sealed class ProvidedContent
{
    private readonly IReadOnlyDictionary<string, (int Package, ASSET_TYPE Type)> _packaged;
    private readonly IReadOnlySet<string> _templates;

    public ProvidedContent(IReadOnlyDictionary<string, (int Package, ASSET_TYPE Type)> packaged, IReadOnlySet<string> templates)
    {
        ArgumentNullException.ThrowIfNull(packaged);
        ArgumentNullException.ThrowIfNull(templates);
        _packaged = packaged;
        _templates = templates;
    }

    public bool Has(string name) => _packaged.ContainsKey(name) || _templates.Contains(name);

    /// <summary>The packaged assets of one kind, sorted.</summary>
    public IEnumerable<string> Packaged(ASSET_TYPE type) =>
        _packaged.Where(kv => kv.Value.Type == type).Select(kv => kv.Key).Order(StringComparer.Ordinal);

    /// <summary>The kind of a packaged asset, or null when no package holds it.</summary>
    public ASSET_TYPE? PackagedType(string name) => _packaged.TryGetValue(name, out var found) ? found.Type : null;
}
