/*
 * Tests how PartsColoring picks the colour record for a creature's part from the coloring rule,
 * the genes and the body and pattern records. Creature packs chosen gene values into a DNA number
 * that DnaUtils decodes with the deployed layout, and Resolve passes it on with the shared Parts,
 * Body and Pattern. These static records are used by all the tests, so resolving must not modify
 * them.
 */
using System.Numerics;
using Grunlets.Common.Content;
using Grunlets.Common.Genetics;

namespace Grunlets.Common.Tests.Content;

[Trait("Tier", "Unit")]
public class PartsColoringTests
{
    /// <summary>
    /// Body and Pattern differ in every colour channel except alpha, so a result shows which record
    /// it came from.
    /// </summary>
    private static readonly PartsSettings Body = new() { type = PARTS_SETTINGS_TYPE.TEXTURE, color = new(0.8f, 0.6f, 0.6f, 1), shadow = new(0.6f, 0.4f, 0.4f, 1) };
    private static readonly PartsSettings Pattern = new() { type = PARTS_SETTINGS_TYPE.TEXTURE, color = new(0.2f, 0.2f, 0.3f, 1), shadow = new(0.1f, 0.1f, 0.2f, 1) };

    /// <summary>
    /// Only red varies, so the red channel alone identifies the palette entry that was picked.
    /// </summary>
    private static PartsSettings Palette(float r) => new() { type = PARTS_SETTINGS_TYPE.COLOR, anchor = "BASE", color = new(r, 0, 0, 1) };

    // Noses colour from a three-entry palette; eyes take the colour of the following gene.
    private static readonly PartsData Parts = new()
    {
        categories =
        [
            new PartsCategory { type = GENE_TYPE.NOSE, variations = [new PartsDescriptor { id = 0, settings = [Palette(0.1f), Palette(0.2f), Palette(0.3f)] }] },
            new PartsCategory
            {
                type = GENE_TYPE.EYE_COLOR,
                variations =
                [
                    new PartsDescriptor { id = 0, settings = [new PartsSettings { type = PARTS_SETTINGS_TYPE.TEXTURE, color = new(0, 0, 0, 1) }] },
                    new PartsDescriptor { id = 2, settings = [new PartsSettings { type = PARTS_SETTINGS_TYPE.TEXTURE, color = new(0, 0, 1, 1) }] },
                ],
            },
        ],
    };

    /// <summary>
    /// Skips the two-character 0x prefix, which FromHexString does not accept.
    /// </summary>
    private static readonly DnaFormat.Format Layout = DnaFormat.Init(Convert.FromHexString(DnaLayouts.Deployment.AsSpan(2)));

    /// <summary>A creature of the deployed layout with these dominant values (the rest 0); no scrambling (control byte 0).</summary>
    private static DnaUtils.Dna Creature(params (GENE_TYPE Gene, int Value)[] values)
    {
        // Genes are packed from bit 240 downwards, each taking its bits times its allele count.
        // The value goes into the lowest bits of that block, the dominant allele's place: a first
        // gene of 5 bits and 3 alleles would start at bit 225. A value wider than the gene's bits
        // would spill into the next allele.
        var g = BigInteger.Zero;
        var top = 240;
        for (var i = 0; i < Layout.gene_count; i++)
        {
            top -= Layout.gene_bits[i] * Layout.allele_count[i];
            // A gene that is not listed yields the default tuple, whose Value is 0.
            var v = values.FirstOrDefault(x => (int)x.Gene == i).Value;
            g |= new BigInteger(v) << top;
        }
        return DnaUtils.GetDna(g, Layout);
    }

    /// <summary>
    /// When a setting is passed, its own coloring decides and the rule argument is ignored.
    /// </summary>
    private static PartsSettings? Resolve(COLORING_TYPE rule, GENE_TYPE gene, DnaUtils.Dna dna, PartsSettings? setting = null) =>
        PartsColoring.Resolve(Parts, dna, gene, setting ?? new PartsSettings { coloring = rule }, Body, Pattern);

    [Fact]
    public void Body_pattern_and_setting_rules_pick_their_record_and_none_gives_nothing()
    {
        var dna = Creature();
        var own = new PartsSettings { coloring = COLORING_TYPE.SETTING, color = new(0, 1, 0, 1) };

        Assert.Equal(Body.color, Resolve(COLORING_TYPE.BODY, GENE_TYPE.EAR, dna)!.color);
        Assert.Equal(Pattern.shadow, Resolve(COLORING_TYPE.PATTERN, GENE_TYPE.EAR, dna)!.shadow);
        Assert.Equal(own.color, Resolve(COLORING_TYPE.SETTING, GENE_TYPE.EAR, dna, own)!.color);
        Assert.Null(Resolve(COLORING_TYPE.NONE, GENE_TYPE.EAR, dna));
        // A number outside the enum resolves to null, just like NONE, and does not throw.
        Assert.Null(Resolve((COLORING_TYPE)42, GENE_TYPE.EAR, dna));
    }

    [Fact]
    public void Sums_and_differences_go_channel_by_channel_without_clamping()
    {
        // Chosen to leave the 0 to 1 range: red is 0.8 − 0.9 = −0.1 for the body and 0.2 + 0.9 =
        // 1.1 for the pattern. Alpha takes part too, so the shadow's becomes 0.5 and 1.5.
        var by = new PartsSettings { color = new(0.9f, 0.1f, 0.1f, 0), shadow = new(0.1f, 0.1f, 0.1f, 0.5f) };

        var sub = PartsColoring.Resolve(Parts, Creature(), GENE_TYPE.NOSE, new PartsSettings { coloring = COLORING_TYPE.BODY_SUB, color = by.color, shadow = by.shadow }, Body, Pattern)!;
        var add = PartsColoring.Resolve(Parts, Creature(), GENE_TYPE.NOSE, new PartsSettings { coloring = COLORING_TYPE.PATTERN_ADD, color = by.color, shadow = by.shadow }, Body, Pattern)!;

        Assert.Equal(-0.1f, sub.color.r, 5);
        Assert.Equal(0.5f, sub.color.g, 5);
        Assert.Equal(0.5f, sub.shadow.a, 5);
        Assert.Equal(1.1f, add.color.r, 5);
        Assert.Equal(1.5f, add.shadow.a, 5);
        // The result has to be a new record; writing the sum into the shared Body would corrupt
        // later lookups.
        Assert.Equal(new PartsColor(0.8f, 0.6f, 0.6f, 1), Body.color);
    }

    /// <summary>
    /// The gene value wraps around the three entries: 7 mod 3 = 1 gives the second, 3 mod 3 = 0 the
    /// first and 5 mod 3 = 2 the third.
    /// </summary>
    [Theory]
    [InlineData(7, 0.2f)]
    [InlineData(3, 0.1f)]
    [InlineData(5, 0.3f)]
    public void A_list_rule_picks_the_palette_entry_by_the_body_colour_gene(int bodyColor, float red)
    {
        var picked = Resolve(COLORING_TYPE.LIST, GENE_TYPE.NOSE, Creature((GENE_TYPE.BODY_COLOR, bodyColor)));

        Assert.Equal(red, picked!.color.r);
    }

    [Fact]
    public void A_list_rule_without_a_palette_and_a_dna_rule_take_what_the_genes_say()
    {
        var dna = Creature((GENE_TYPE.EYE_COLOR, 2));

        // The nose palette has only BASE entries, which LIST accepts but LIST_PATTERN does not, so
        // the result is null.
        Assert.Null(Resolve(COLORING_TYPE.LIST_PATTERN, GENE_TYPE.NOSE, dna));
        // Value 2 matches the variation's id and not its position, as the list holds just two
        // variations.
        Assert.Equal(new PartsColor(0, 0, 1, 1), Resolve(COLORING_TYPE.DNA, GENE_TYPE.EYE, dna)!.color);
        // A value the colour gene has no row for takes its variation 0.
        Assert.Equal(new PartsColor(0, 0, 0, 1), Resolve(COLORING_TYPE.DNA, GENE_TYPE.EYE, Creature((GENE_TYPE.EYE_COLOR, 6)))!.color);
    }
}
