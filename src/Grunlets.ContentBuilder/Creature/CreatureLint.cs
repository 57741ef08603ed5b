using Grunlets.Common.Content;
using Grunlets.Common.Genetics;

namespace Grunlets.ContentBuilder.Creature;

/// <summary>The creature's content: the parts catalogue, the models and effects, and the behaviour scripts.</summary>
public static class CreatureLint
{
    public static void Check(string contentRoot, IReadOnlyDictionary<string, (int Package, ASSET_TYPE Type)> packaged, IReadOnlySet<string> templates,
        ContentSources sources, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(sources);
        ArgumentNullException.ThrowIfNull(problems);
        var provided = new ProvidedContent(packaged, templates);
        var layout = DnaFormat.Init(Convert.FromHexString(DnaLayouts.Deployment.AsSpan(2)));
        var parts = CatalogueLint.Check(contentRoot, layout, AttributeKeys(sources, problems), provided, problems);
        ScriptLint.Check(contentRoot, parts, SoundNames(contentRoot), provided, problems);
        ModelLint.Check(packaged, problems);
        CheckModelsNamed(parts, packaged, problems);
    }

    // A packaged model that no catalogue row names would be downloaded for nothing.
    private static void CheckModelsNamed(PartsData? parts, IReadOnlyDictionary<string, (int Package, ASSET_TYPE Type)> packaged, List<string> problems)
    {
        if (parts == null)
        {
            return;
        }
        var named = parts.categories.SelectMany(c => c.variations).SelectMany(v => v.settings)
            .Where(s => s.type == PARTS_SETTINGS_TYPE.MODEL && s.value.Length > 0)
            .Select(s => CatalogueLint.MODEL_PREFIX + s.value).ToHashSet(StringComparer.Ordinal);
        foreach (var (name, (_, type)) in packaged.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            if (type == ASSET_TYPE.BINARY && name.StartsWith(CatalogueLint.MODEL_PREFIX, StringComparison.Ordinal) && !named.Contains(name))
            {
                problems.Add($"model '{name}' is packaged, but no row of the parts catalogue names it");
            }
        }
    }

    private static HashSet<string> AttributeKeys(ContentSources sources, List<string> problems)
    {
        try
        {
            return sources.Tables(TextTables.ATTRIBUTE_FILE).Values.First().records.Select(r => r.key).ToHashSet(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is ContentException or IOException)
        {
            // The text check reports the table itself.
            return [];
        }
    }

    private static HashSet<string> SoundNames(string contentRoot)
    {
        var path = Path.Combine(contentRoot, "data", ContentNames.SOUND_LIST + ".json");
        var list = File.Exists(path) ? ContentJson.Deserialize<SoundListData>(File.ReadAllBytes(path)) : null;
        return list?.sounds.Select(s => s.name).ToHashSet(StringComparer.Ordinal) ?? [];
    }
}
