using Grunlets.Common.Content;
using Grunlets.Common.Genetics;

namespace Grunlets.ContentBuilder.Creature;

/// <summary>
/// Checks the parts catalogue: a category with a row for every value of every gene it describes
/// (mutations can give any value of the deployed layout), a display name with texts for each,
/// and settings whose names, anchors and numbers the game can use.
/// </summary>
public static class CatalogueLint
{
    public const string SOURCE = "data/PartsData.json";
    public const string MODEL_PREFIX = ContentNames.MODEL_PREFIX;
    public const string TEXTURE_PREFIX = ContentNames.TEXTURE_PREFIX;

    /// <summary>The genes the catalogue describes: everything the creature's looks, size and behaviour come from.</summary>
    public static IReadOnlyList<GENE_TYPE> Genes { get; } =
    [
        GENE_TYPE.BODY_TYPE, GENE_TYPE.BODY_COLOR, GENE_TYPE.PATTERN_TYPE, GENE_TYPE.PATTERN_COLOR, GENE_TYPE.EAR, GENE_TYPE.TAIL,
        GENE_TYPE.EYE, GENE_TYPE.EYE_COLOR, GENE_TYPE.NOSE, GENE_TYPE.HEAD_ACCESSORIES, GENE_TYPE.BODY_ACCESSORIES,
        GENE_TYPE.FEET_ACCESSORIES, GENE_TYPE.SPECIAL, GENE_TYPE.PERSONALITY, GENE_TYPE.SIZE,
    ];

    private static readonly GENE_TYPE[] ColourGenes = [GENE_TYPE.BODY_COLOR, GENE_TYPE.PATTERN_COLOR, GENE_TYPE.EYE_COLOR];
    private static readonly HashSet<string> Layers = new(StringComparer.Ordinal) { PartsColoring.PALETTE_BASE, PartsColoring.PALETTE_PATTERN };
    private static readonly HashSet<string> Anchors = new(BodyAnchors.Default, StringComparer.Ordinal);

    /// <summary>Reads the catalogue and reports what is wrong with it; null when it cannot be read (reported).</summary>
    public static PartsData? Check(string contentRoot, DnaFormat.Format layout, IReadOnlySet<string> attributeKeys, ProvidedContent provided, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(attributeKeys);
        ArgumentNullException.ThrowIfNull(provided);
        ArgumentNullException.ThrowIfNull(problems);
        var path = Path.Combine(contentRoot, SOURCE);
        if (!File.Exists(path))
        {
            problems.Add($"{SOURCE} is missing");
            return null;
        }
        var parts = ContentJson.Deserialize<PartsData>(File.ReadAllBytes(path));
        if (parts == null)
        {
            problems.Add($"{SOURCE} is not a valid parts catalogue");
            return null;
        }
        foreach (var gene in Genes)
        {
            CheckCategory(parts, gene, layout, attributeKeys, provided, problems);
        }
        return parts;
    }

    private static void CheckCategory(PartsData parts, GENE_TYPE gene, DnaFormat.Format layout, IReadOnlySet<string> attributeKeys, ProvidedContent provided, List<string> problems)
    {
        var category = parts.categories.FirstOrDefault(c => c.type == gene);
        if (category == null)
        {
            problems.Add($"PartsData: no category for {gene}");
            return;
        }
        var values = (int)gene < layout.gene_count ? layout.gene_size[(int)gene] : 1;
        foreach (var duplicate in category.variations.GroupBy(v => v.id).Where(g => g.Count() > 1))
        {
            problems.Add($"PartsData: {gene} has {duplicate.Count()} variations of id {duplicate.Key}");
        }
        for (var id = 0; id < values; id++)
        {
            if (category.GetVariation(id) == null)
            {
                problems.Add($"PartsData: {gene} has no variation {id} (the gene can take values 0 to {values - 1})");
            }
        }
        foreach (var v in category.variations)
        {
            var where = $"PartsData: {gene} {v.id}";
            if (v.id < 0 || v.id >= values)
            {
                problems.Add($"{where}: the gene never takes this value (0 to {values - 1})");
            }
            if (v.desc.Length == 0)
            {
                problems.Add($"{where} has no display name (desc)");
            }
            else if (!attributeKeys.Contains(v.desc))
            {
                problems.Add($"{where}: display name '{v.desc}' has no text in the attribute table");
            }
            foreach (var s in v.settings)
            {
                CheckSetting(parts, gene, v.id, s, layout, provided, where, problems);
            }
        }
        CheckValues(parts, gene, values, problems);
    }

    // What every value of the gene must resolve to, defaults from variation 0 included.
    private static void CheckValues(PartsData parts, GENE_TYPE gene, int values, List<string> problems)
    {
        for (var id = 0; id < values; id++)
        {
            var where = $"PartsData: {gene} {id}";
            switch (gene)
            {
                case GENE_TYPE.BODY_TYPE when parts.GetPart(gene, id, PARTS_SETTINGS_TYPE.MODEL, "") is not { value.Length: > 0 }:
                    problems.Add($"{where} has no body model");
                    break;
                case GENE_TYPE.SPECIAL when id > 0 && parts.GetPart(gene, id, PARTS_SETTINGS_TYPE.MODEL, "") is not { value.Length: > 0 }:
                    problems.Add($"{where} has no body model for its special form");
                    break;
                case GENE_TYPE.PERSONALITY when parts.GetPart(gene, id, PARTS_SETTINGS_TYPE.AI, "") is not { value.Length: > 0 }:
                    problems.Add($"{where} names no behaviour script");
                    break;
                case GENE_TYPE.SIZE when parts.GetPart(gene, id, PARTS_SETTINGS_TYPE.SCALE, "") == null:
                    problems.Add($"{where} has no scale");
                    break;
                case var _ when ColourGenes.Contains(gene) && parts.GetPart(gene, id, PARTS_SETTINGS_TYPE.TEXTURE, "") is not { color.a: > 0 }:
                    problems.Add($"{where} has no colour (a TEXTURE setting with an opaque colour)");
                    break;
                default:
                    break;
            }
        }
    }

    private static void CheckSetting(PartsData parts, GENE_TYPE gene, int id, PartsSettings s, DnaFormat.Format layout, ProvidedContent provided, string where, List<string> problems)
    {
        var isBody = gene is GENE_TYPE.BODY_TYPE or GENE_TYPE.SPECIAL;
        switch (s.type)
        {
            case PARTS_SETTINGS_TYPE.MODEL:
                RequireName(MODEL_PREFIX, s.value, ASSET_TYPE.BINARY, provided, where, problems);
                if (isBody)
                {
                    RequireDecimal(s.anchor, "weight", where, problems);
                }
                else if (s.anchor.Length > 0 && !Anchors.Contains(s.anchor))
                {
                    problems.Add($"{where}: anchor '{s.anchor}' is not a body anchor");
                }
                break;
            case PARTS_SETTINGS_TYPE.TEXTURE:
                RequireName(TEXTURE_PREFIX, s.value, ASSET_TYPE.TEXTURE, provided, where, problems);
                if (s.anchor.Length > 0 && !Layers.Contains(s.anchor))
                {
                    problems.Add($"{where}: texture layer '{s.anchor}' is neither BASE nor PATTERN");
                }
                break;
            case PARTS_SETTINGS_TYPE.COLOR:
                if (!Layers.Contains(s.anchor))
                {
                    problems.Add($"{where}: palette '{s.anchor}' is neither BASE nor PATTERN");
                }
                break;
            case PARTS_SETTINGS_TYPE.SHADOW:
                RequireDecimal(s.value, "shadow radius", where, problems);
                RequireDecimal(s.anchor, "shadow power", where, problems);
                break;
            case PARTS_SETTINGS_TYPE.AI:
                if (gene != GENE_TYPE.PERSONALITY)
                {
                    problems.Add($"{where}: only personalities name behaviour scripts");
                }
                else if (provided.PackagedType(s.value) != ASSET_TYPE.BINARY)
                {
                    problems.Add($"{where}: behaviour script '{s.value}' is in no package as a binary asset");
                }
                break;
            case PARTS_SETTINGS_TYPE.LINK:
                if (RequireGene(s.value, layout, where, problems) is { } linked
                    && (!PartsDecimal.TryParseWhole(s.anchor, out var must) || must < 0 || must >= layout.gene_size[linked]))
                {
                    problems.Add($"{where}: a link asks gene {(GENE_TYPE)linked} for '{s.anchor}', which it never has");
                }
                break;
            case PARTS_SETTINGS_TYPE.DNA:
                RequireGene(s.value, layout, where, problems);
                break;
            case PARTS_SETTINGS_TYPE.SCALE:
                if (RequireDecimal(s.value, "scale", where, problems) is <= 0)
                {
                    problems.Add($"{where}: scale '{s.value}' must be above 0");
                }
                RequireDecimal(s.anchor, "weight", where, problems);
                break;
            default:
                problems.Add($"{where}: unknown setting kind {(int)s.type}");
                break;
        }
        CheckColoring(parts, gene, id, s, where, problems);
    }

    private static void CheckColoring(PartsData parts, GENE_TYPE gene, int id, PartsSettings s, string where, List<string> problems)
    {
        switch (s.coloring)
        {
            case COLORING_TYPE.SETTING when s.color.a <= 0:
                problems.Add($"{where}: colours by its own setting but has no opaque colour");
                break;
            case COLORING_TYPE.LIST or COLORING_TYPE.LIST_PATTERN:
                var palette = s.coloring == COLORING_TYPE.LIST ? PartsColoring.PALETTE_BASE : PartsColoring.PALETTE_PATTERN;
                if (parts.GetParts(gene, id, PARTS_SETTINGS_TYPE.COLOR, palette) is not { Length: > 0 })
                {
                    problems.Add($"{where}: colours from the {palette} palette but has none");
                }
                break;
            case COLORING_TYPE.DNA when !parts.categories.Any(c => c.type == gene + 1):
                problems.Add($"{where}: takes the colour of gene {gene + 1}, which has no category");
                break;
            case var c when !Enum.IsDefined(c):
                problems.Add($"{where}: unknown colouring rule {(int)c}");
                break;
            default:
                break;
        }
    }

    private static void RequireName(string prefix, string value, ASSET_TYPE type, ProvidedContent provided, string where, List<string> problems)
    {
        if (value.Length == 0)
        {
            return;
        }
        var name = prefix + value;
        if (!provided.Has(name))
        {
            problems.Add($"{where}: '{name}' is provided by no content");
        }
        else if (provided.PackagedType(name) is { } found && found != type)
        {
            problems.Add($"{where}: '{name}' is packaged as {found}, not as {type}");
        }
    }

    private static float? RequireDecimal(string text, string what, string where, List<string> problems)
    {
        if (PartsDecimal.TryParse(text, out var value))
        {
            return value;
        }
        problems.Add($"{where}: {what} '{text}' is not a decimal number");
        return null;
    }

    private static int? RequireGene(string text, DnaFormat.Format layout, string where, List<string> problems)
    {
        if (PartsDecimal.TryParseWhole(text, out var gene) && gene >= 0 && gene < layout.gene_count)
        {
            return gene;
        }
        problems.Add($"{where}: '{text}' is not a gene of the layout (0 to {layout.gene_count - 1})");
        return null;
    }
}
