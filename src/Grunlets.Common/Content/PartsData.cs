using Grunlets.Common.Genetics;

namespace Grunlets.Common.Content;

/// <summary>
/// The parts catalogue (content asset "PartsData"): for every gene, what each of its values looks
/// like. Read only through these lookups; every setting handed out is a copy.
/// </summary>
public sealed class PartsData
{
    public List<PartsCategory> categories { get; set; } = [];

    /// <summary>
    /// The first setting of kind p (at anchor, "" for any) of value id of gene t, from the first
    /// category of t; the default variation 0 answers when id has no variation or no such setting.
    /// </summary>
    public PartsSettings? GetPart(GENE_TYPE t, int id, PARTS_SETTINGS_TYPE p, string anchor)
    {
        ArgumentNullException.ThrowIfNull(anchor);
        var category = FirstCategory(t);
        if (category == null)
        {
            return null;
        }
        if (category.GetVariation(id) is { } v && FirstMatch(v, p, anchor) is { } found)
        {
            return found.Copy();
        }
        return category.GetVariation(0) is { } fallback ? FirstMatch(fallback, p, anchor)?.Copy() : null;
    }

    /// <summary>
    /// Every matching setting of value id over all categories of gene t, in order. While nothing has
    /// been collected, a category without the id (or without matches) lends its variation 0's; a
    /// category lacking variation 0 then ends the search with null. No category of t: empty.
    /// </summary>
    public PartsSettings[]? GetParts(GENE_TYPE t, int id, PARTS_SETTINGS_TYPE p, string anchor)
    {
        ArgumentNullException.ThrowIfNull(anchor);
        var result = new List<PartsSettings>();
        foreach (var category in categories)
        {
            if (category.type != t)
            {
                continue;
            }
            if (category.GetVariation(id) is { } v)
            {
                AppendMatches(v, p, anchor, result);
            }
            if (result.Count == 0)
            {
                if (category.GetVariation(0) is not { } fallback)
                {
                    return null;
                }
                AppendMatches(fallback, p, anchor, result);
            }
        }
        return [.. result];
    }

    /// <summary>The display-name key of value id of gene t, or "" (no fallback to variation 0).</summary>
    public string GetPartName(GENE_TYPE t, int id) => FirstCategory(t)?.GetVariation(id)?.desc ?? "";

    private PartsCategory? FirstCategory(GENE_TYPE t)
    {
        foreach (var category in categories)
        {
            if (category.type == t)
            {
                return category;
            }
        }
        return null;
    }

    private static PartsSettings? FirstMatch(PartsDescriptor v, PARTS_SETTINGS_TYPE p, string anchor)
    {
        foreach (var s in v.settings)
        {
            if (s.Matches(p, anchor))
            {
                return s;
            }
        }
        return null;
    }

    private static void AppendMatches(PartsDescriptor v, PARTS_SETTINGS_TYPE p, string anchor, List<PartsSettings> into)
    {
        foreach (var s in v.settings)
        {
            if (s.Matches(p, anchor))
            {
                into.Add(s.Copy());
            }
        }
    }
}
