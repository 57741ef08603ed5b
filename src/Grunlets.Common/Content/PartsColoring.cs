using Grunlets.Common.Genetics;

namespace Grunlets.Common.Content;

/// <summary>
/// The colouring rules: which colour a piece or layer takes, given the creature's body colour B
/// and pattern colour P (the TEXTURE settings of its BODY_COLOR and PATTERN_COLOR values).
/// </summary>
public static class PartsColoring
{
    public const string PALETTE_BASE = "BASE";
    public const string PALETTE_PATTERN = "PATTERN";

    /// <summary>
    /// The colour record for gene <paramref name="gene"/> under the rule of <paramref name="setting"/>,
    /// or null for "no colour". Results are copies; sums and differences are not clamped.
    /// </summary>
    public static PartsSettings? Resolve(PartsData parts, DnaUtils.Dna dna, GENE_TYPE gene, PartsSettings setting, PartsSettings? bodyColor, PartsSettings? patternColor)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(dna);
        ArgumentNullException.ThrowIfNull(setting);
        switch (setting.coloring)
        {
            case COLORING_TYPE.SETTING:
                return setting.Copy();
            case COLORING_TYPE.BODY:
                return bodyColor?.Copy();
            case COLORING_TYPE.PATTERN:
                return patternColor?.Copy();
            case COLORING_TYPE.DNA:
                var next = gene + 1;
                return parts.GetPart(next, dna.GetGeneValue(next), PARTS_SETTINGS_TYPE.TEXTURE, "");
            case COLORING_TYPE.LIST:
                return FromPalette(parts, dna, gene, PALETTE_BASE);
            case COLORING_TYPE.LIST_PATTERN:
                return FromPalette(parts, dna, gene, PALETTE_PATTERN);
            case COLORING_TYPE.BODY_ADD:
                return Offset(bodyColor, setting, 1);
            case COLORING_TYPE.PATTERN_ADD:
                return Offset(patternColor, setting, 1);
            case COLORING_TYPE.BODY_SUB:
                return Offset(bodyColor, setting, -1);
            case COLORING_TYPE.PATTERN_SUB:
                return Offset(patternColor, setting, -1);
            default:
                return null;
        }
    }

    // The palette entry is picked by the body colour gene, whatever gene is being coloured.
    private static PartsSettings? FromPalette(PartsData parts, DnaUtils.Dna dna, GENE_TYPE gene, string palette)
    {
        var list = parts.GetParts(gene, dna.GetGeneValue(gene), PARTS_SETTINGS_TYPE.COLOR, palette);
        if (list == null || list.Length == 0)
        {
            return null;
        }
        var i = dna.GetGeneValue(GENE_TYPE.BODY_COLOR) % list.Length;
        // A creature without a body colour gene reads -1; the modulo then stays negative.
        return list[i < 0 ? i + list.Length : i];
    }

    private static PartsSettings? Offset(PartsSettings? from, PartsSettings by, int sign)
    {
        if (from == null)
        {
            return null;
        }
        var copy = from.Copy();
        copy.color = sign > 0 ? from.color + by.color : from.color - by.color;
        copy.shadow = sign > 0 ? from.shadow + by.shadow : from.shadow - by.shadow;
        return copy;
    }
}
