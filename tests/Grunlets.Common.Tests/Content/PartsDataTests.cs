/*
 * Exercises lookups in a parts catalogue, where a gene type and a variation id lead to settings,
 * and the number and colour reading those settings depend on. Small builders assemble a PartsData
 * in memory, and the tests query it through GetPart, GetParts or GetPartName. The recurring rule
 * is the fallback: when the requested id yields no matching setting, variation 0 of the same
 * category is tried, though not for names. The closing tests cover PartsDecimal under another
 * culture and a JSON round trip through ContentJson. The tests build their own data; the current
 * culture is the one ambient value changed, and it is put back.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Grunlets.Common.Content;
using Grunlets.Common.Genetics;

namespace Grunlets.Common.Tests.Content;

[Trait("Tier", "Unit")]
public class PartsDataTests
{
    private static PartsSettings Model(string value, string anchor = "") => new() { type = PARTS_SETTINGS_TYPE.MODEL, value = value, anchor = anchor };

    /// <summary>
    /// A texture keeps its layer name in the anchor field, so the lookups below choose BASE or
    /// PATTERN through the anchor argument.
    /// </summary>
    private static PartsSettings Texture(string value, string layer) => new() { type = PARTS_SETTINGS_TYPE.TEXTURE, value = value, anchor = layer };

    /// <summary>
    /// The description follows from the id: id 3 gives "Attr_3", the text GetPartName is expected
    /// to return.
    /// </summary>
    private static PartsDescriptor Variation(int id, params PartsSettings[] settings) => new() { id = id, desc = "Attr_" + id, settings = [.. settings] };

    private static PartsCategory Category(GENE_TYPE type, params PartsDescriptor[] variations) => new() { type = type, variations = [.. variations] };

    // EAR: 0 lends a default piece and both texture layers; 3 has its own piece only; 5 has a shadow only.
    private static PartsData Ears() => new()
    {
        categories =
        [
            Category(GENE_TYPE.EAR,
                Variation(0, Model("Ear_Default", "Add_Head"), Texture("Ear_Base", "BASE"), Texture("Ear_Pattern", "PATTERN")),
                Variation(3, Texture("Ear_Stripes", "PATTERN"), Model("Ear_Floppy", "Add_Head")),
                Variation(5, new PartsSettings { type = PARTS_SETTINGS_TYPE.SHADOW, value = "0.3", anchor = "0.5" })),
        ],
    };

    [Fact]
    public void GetPart_falls_back_to_variation_0_when_the_id_or_its_setting_is_missing()
    {
        var parts = Ears();

        // Three routes: 3 has its own model, 9 does not exist, and 5 exists but holds only a
        // SHADOW, so the last two end at variation 0.
        Assert.Equal("Ear_Floppy", parts.GetPart(GENE_TYPE.EAR, 3, PARTS_SETTINGS_TYPE.MODEL, "")!.value);
        Assert.Equal("Ear_Default", parts.GetPart(GENE_TYPE.EAR, 9, PARTS_SETTINGS_TYPE.MODEL, "")!.value);
        Assert.Equal("Ear_Default", parts.GetPart(GENE_TYPE.EAR, 5, PARTS_SETTINGS_TYPE.MODEL, "")!.value);
        // The fallback can fail as well: neither 3 nor 0 has an AI setting, and no category
        // carries TAIL. Both cases give null and do not throw.
        Assert.Null(parts.GetPart(GENE_TYPE.EAR, 3, PARTS_SETTINGS_TYPE.AI, ""));
        Assert.Null(parts.GetPart(GENE_TYPE.TAIL, 0, PARTS_SETTINGS_TYPE.MODEL, ""));
    }

    [Fact]
    public void GetPart_with_an_empty_anchor_takes_the_first_of_its_kind_and_a_named_anchor_only_that_one()
    {
        var parts = Ears();

        // An empty anchor matches any layer, so 3's own PATTERN texture is taken before variation
        // 0 is considered.
        Assert.Equal("Ear_Stripes", parts.GetPart(GENE_TYPE.EAR, 3, PARTS_SETTINGS_TYPE.TEXTURE, "")!.value);
        // 3 has only a PATTERN layer: BASE skips it and comes from variation 0.
        Assert.Equal("Ear_Base", parts.GetPart(GENE_TYPE.EAR, 3, PARTS_SETTINGS_TYPE.TEXTURE, "BASE")!.value);
        // Anchors are compared with case: "base" matches nothing in 3 and nothing in variation 0,
        // so the result is null.
        Assert.Null(parts.GetPart(GENE_TYPE.EAR, 3, PARTS_SETTINGS_TYPE.TEXTURE, "base"));
    }

    [Fact]
    public void GetPart_without_variation_0_and_without_the_id_is_null()
    {
        // The only variation is 2. Asking for 1 must not borrow it, because the fallback goes by
        // id 0 and not by first place in the list.
        var parts = new PartsData { categories = [Category(GENE_TYPE.NOSE, Variation(2, Model("Nose_Big")))] };

        Assert.Null(parts.GetPart(GENE_TYPE.NOSE, 1, PARTS_SETTINGS_TYPE.MODEL, ""));
        Assert.Equal("Nose_Big", parts.GetPart(GENE_TYPE.NOSE, 2, PARTS_SETTINGS_TYPE.MODEL, "")!.value);
    }

    [Fact]
    public void GetParts_collects_from_every_category_of_the_gene_and_falls_back_only_while_nothing_is_collected()
    {
        // Two categories share one gene with another gene between them, so matching has to go by
        // type across the whole list and not stop at the first hit.
        var parts = new PartsData
        {
            categories =
            [
                Category(GENE_TYPE.FEET_ACCESSORIES, Variation(0, Model("Sock_Default")), Variation(2, Model("Sock_L"), Model("Sock_R"))),
                Category(GENE_TYPE.TAIL, Variation(0, Model("Tail"))),
                Category(GENE_TYPE.FEET_ACCESSORIES, Variation(0, Model("Boot_Default")), Variation(4, Model("Boot"))),
            ],
        };

        // The first category supplies both socks. The second lacks 2, but the list is no longer
        // empty by then, so Boot_Default stays out.
        Assert.Equal(["Sock_L", "Sock_R"], parts.GetParts(GENE_TYPE.FEET_ACCESSORIES, 2, PARTS_SETTINGS_TYPE.MODEL, "")!.Select(s => s.value));
        // The first category lacks 4 and lends its default; the second then adds its own 4.
        Assert.Equal(["Sock_Default", "Boot"], parts.GetParts(GENE_TYPE.FEET_ACCESSORIES, 4, PARTS_SETTINGS_TYPE.MODEL, "")!.Select(s => s.value));
    }

    [Fact]
    public void GetParts_returns_null_at_once_when_a_needed_variation_0_is_missing_and_empty_when_the_gene_has_no_category()
    {
        var parts = new PartsData
        {
            categories =
            [
                Category(GENE_TYPE.EAR, Variation(1, Model("Ear_One"))),
                Category(GENE_TYPE.EAR, Variation(0, Model("Ear_Default"))),
            ],
        };

        // The first category has neither 7 nor 0, which ends the call with null although the
        // second category could have lent Ear_Default.
        Assert.Null(parts.GetParts(GENE_TYPE.EAR, 7, PARTS_SETTINGS_TYPE.MODEL, ""));
        // Here the second category lacks 1, but Ear_One is already collected, so no fallback is
        // needed there.
        Assert.Equal(["Ear_One"], parts.GetParts(GENE_TYPE.EAR, 1, PARTS_SETTINGS_TYPE.MODEL, "")!.Select(s => s.value));
        // No category means nothing to collect and gives an empty list, unlike the null above.
        // Callers have to handle both results.
        var none = parts.GetParts(GENE_TYPE.TAIL, 1, PARTS_SETTINGS_TYPE.MODEL, "");
        Assert.NotNull(none);
        Assert.Empty(none);
    }

    [Fact]
    public void GetPartName_has_no_fallback_to_variation_0()
    {
        var parts = Ears();

        Assert.Equal("Attr_3", parts.GetPartName(GENE_TYPE.EAR, 3));
        // Variation 0 exists and is named "Attr_0", yet a missing id gives an empty string, so a
        // caller cannot mistake the default's name for its own.
        Assert.Equal("", parts.GetPartName(GENE_TYPE.EAR, 4));
        Assert.Equal("", parts.GetPartName(GENE_TYPE.TAIL, 0));
    }

    [Fact]
    public void Settings_handed_out_are_copies_so_changing_them_leaves_the_catalogue_alone()
    {
        var parts = new PartsData { categories = [Category(GENE_TYPE.SIZE, Variation(0, new PartsSettings { type = PARTS_SETTINGS_TYPE.SCALE, value = "1.3", anchor = "0.2", coloring = COLORING_TYPE.BODY }))] };

        // Id 2 is absent, so this setting arrives through the fallback. Settings lent by variation
        // 0 must be copies too, or one caller's change would reach every id that falls back to it.
        var first = parts.GetPart(GENE_TYPE.SIZE, 2, PARTS_SETTINGS_TYPE.SCALE, "")!;
        first.value = "1.0";
        first.anchor = "0.0";
        first.coloring = COLORING_TYPE.NONE;
        // The same rule for the list form: writing to an element must not show up in the lookup
        // that follows.
        parts.GetParts(GENE_TYPE.SIZE, 0, PARTS_SETTINGS_TYPE.SCALE, "")![0].value = "9";

        var again = parts.GetPart(GENE_TYPE.SIZE, 2, PARTS_SETTINGS_TYPE.SCALE, "")!;
        Assert.NotSame(first, again);
        Assert.Equal(("1.3", "0.2", COLORING_TYPE.BODY), (again.value, again.anchor, again.coloring));
    }

    [Fact]
    public void A_special_body_carries_its_link_conditions_and_kept_genes_and_variation_0_none()
    {
        // Variation 0 is present but has no settings. Its presence matters: without it GetParts
        // would return null for an unknown id instead of an empty list.
        var parts = new PartsData
        {
            categories =
            [
                Category(GENE_TYPE.SPECIAL, Variation(0),
                    Variation(2,
                        new PartsSettings { type = PARTS_SETTINGS_TYPE.LINK, value = "1", anchor = "15" },
                        new PartsSettings { type = PARTS_SETTINGS_TYPE.LINK, value = "7.9", anchor = "5" },
                        Model("Special_Golden", "0.030"),
                        new PartsSettings { type = PARTS_SETTINGS_TYPE.DNA, value = "4" },
                        new PartsSettings { type = PARTS_SETTINGS_TYPE.DNA, value = "14" })),
            ],
        };

        var links = parts.GetParts(GENE_TYPE.SPECIAL, 2, PARTS_SETTINGS_TYPE.LINK, "")!;
        // Whole drops the fraction, so the value "7.9" reads as 7.
        Assert.Equal([(1, 15), (7, 5)], links.Select(l => (PartsDecimal.Whole(l.value)!.Value, PartsDecimal.Whole(l.anchor)!.Value)));
        // DNA settings name genes by their enum number: "4" is EAR and "14" is SIZE. Reordering
        // GENE_TYPE would change what existing content means.
        Assert.Equal([GENE_TYPE.EAR, GENE_TYPE.SIZE], parts.GetParts(GENE_TYPE.SPECIAL, 2, PARTS_SETTINGS_TYPE.DNA, "")!.Select(d => (GENE_TYPE)PartsDecimal.Whole(d.value)!.Value));
        Assert.Equal(0.03f, PartsDecimal.Parse(parts.GetPart(GENE_TYPE.SPECIAL, 2, PARTS_SETTINGS_TYPE.MODEL, "")!.anchor), 6);
        // Any other value falls back to variation 0, which has no special form.
        Assert.Empty(parts.GetParts(GENE_TYPE.SPECIAL, 5, PARTS_SETTINGS_TYPE.LINK, "")!);
        // The same miss as a single lookup: variation 0 is found but holds no model, so the answer
        // is null where GetParts gave an empty list.
        Assert.Null(parts.GetPart(GENE_TYPE.SPECIAL, 5, PARTS_SETTINGS_TYPE.MODEL, ""));
    }

    [Fact]
    public void Decimal_texts_read_the_same_whatever_the_current_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German writes the decimal separator as a comma, so a culture-bound reader would take
            // "1,15" as 1.15 and treat the dot in "1.15" as a group separator.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(1.15f, PartsDecimal.Parse("1.15"));
            // Parse answers 0 for text it cannot read. Only TryParse tells such text from a real
            // zero.
            Assert.Equal(0f, PartsDecimal.Parse("1,15"));
            Assert.False(PartsDecimal.TryParse("1,15", out _));
            Assert.Equal(3, PartsDecimal.Whole("3.9"));
            // Whole cuts towards zero: -1.5 becomes -1, where rounding down would give -2.
            Assert.Equal(-1, PartsDecimal.Whole("-1.5"));
            Assert.Null(PartsDecimal.Whole("three"));
        }
        finally
        {
            // Restored even when an assertion throws, so that code running later in this context
            // does not inherit the German culture.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void The_authored_form_with_names_and_hex_colours_reads_into_the_records()
    {
        // The two colour fields are written differently on purpose: a hex string for one and an
        // array of four fractions for the other. The reader has to accept both.
        const string json = """
            { "categories": [ { "name": "Body colour", "type": "BODY_COLOR", "variations": [
              { "desc": "Attr_BodyColor_0", "id": 0, "settings": [
                { "type": "TEXTURE", "color": "#FF8000", "shadow": [0.5, 0.25, 0, 0.5], "coloring": "SETTING" } ] } ] } ] }
            """;

        var parts = ContentJson.Deserialize<PartsData>(Encoding.UTF8.GetBytes(json))!;
        var s = parts.GetPart(GENE_TYPE.BODY_COLOR, 0, PARTS_SETTINGS_TYPE.TEXTURE, "")!;

        // Hex pairs are divided by 255: FF gives 1, 80 is 128 and gives 128/255, 00 gives 0. With
        // no alpha pair in the text, alpha becomes 1.
        Assert.Equal(new PartsColor(1, 128 / 255f, 0, 1), s.color);
        Assert.Equal(new PartsColor(0.5f, 0.25f, 0, 0.5f), s.shadow);
        Assert.Equal(COLORING_TYPE.SETTING, s.coloring);
        // Whatever form Serialize writes the colour in, reading it back must give an equal value.
        var again = ContentJson.Deserialize<PartsData>(ContentJson.Serialize(parts))!;
        Assert.Equal(s.color, again.GetPart(GENE_TYPE.BODY_COLOR, 0, PARTS_SETTINGS_TYPE.TEXTURE, "")!.color);
        // One unknown gene name makes the whole document read as null; the category is not skipped
        // and nothing is thrown.
        Assert.Null(ContentJson.Deserialize<PartsData>("""{ "categories": [ { "type": "NO_SUCH_GENE" } ] }"""u8));
    }
}
