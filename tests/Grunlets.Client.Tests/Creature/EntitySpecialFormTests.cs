/*
 * Checks when a special form takes the place of a creature's body and what is left of the creature
 * then. The constructor copies the catalogue and gives two forms known settings, and Shown loads a
 * creature with that copy. The tests share one set of visible genes and change only the special
 * gene and the body colour. What differs in body, worn parts, scale, weight and textures therefore
 * comes from the form's rules.
 */
using Grunlets.Client.Creature;
using Grunlets.Common.Content;
using Grunlets.Common.Genetics;
using Grunlets.Engine.Models;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Tests.Creature;

/// <summary>
/// Special forms replacing the body, with a catalogue whose forms are known: form 1 (golden)
/// needs body colour 15 and keeps the creature's own ears and size; form 2 (ghost) has no
/// conditions and keeps nothing of the creature.
/// </summary>
[Trait("Tier", "Headless")]
// The data loader's package index is class-wide: one such test at a time.
[Collection(Grunlets.Client.Tests.Net.PackerCollection.NAME)]
public sealed class EntitySpecialFormTests : IDisposable
{
    private const int GOLDEN = 1;
    private const int GHOST = 2;

    private readonly CreatureRig _rig = new();
    private readonly PartsData _parts;

    public EntitySpecialFormTests()
    {
        // The round trip through JSON gives an independent copy, so the forms can be rewritten
        // without touching the rig's catalogue.
        _parts = ContentJson.Deserialize<PartsData>(ContentJson.Serialize(_rig.Parts))!;
        var specials = _parts.categories.Single(c => c.type == GENE_TYPE.SPECIAL);
        // The LINK record is the condition: gene 1, the body colour, must have the value 15. The
        // MODEL record gives the new body and its weight of 0.030. The two DNA records name the
        // genes that are kept, the ears and the size.
        specials.variations.Single(v => v.id == GOLDEN).settings =
        [
            new() { type = PARTS_SETTINGS_TYPE.LINK, value = "1", anchor = "15" },
            new() { type = PARTS_SETTINGS_TYPE.MODEL, value = "Special_Golden", anchor = "0.030" },
            new() { type = PARTS_SETTINGS_TYPE.DNA, value = "4" },
            new() { type = PARTS_SETTINGS_TYPE.DNA, value = "14" },
        ];
        // Without a LINK record there is no condition to fail, and without DNA records no gene is
        // kept.
        specials.variations.Single(v => v.id == GHOST).settings =
        [
            new() { type = PARTS_SETTINGS_TYPE.MODEL, value = "Special_Ghost", anchor = "0.010" },
        ];
    }

    public void Dispose() => _rig.Dispose();

    private Entity Shown(params (GENE_TYPE, int)[] genes)
    {
        var entity = _rig.NewEntity();
        // Replaces the catalogue that NewEntity has set. It must happen before LoadVisual, which
        // reads the parts from it.
        entity.partsData = _parts;
        entity.slide = false;
        entity.useBehaviour = false;
        entity.SetDna(CreatureRig.Dna(genes));
        entity.LoadVisual(true);
        _rig.Until(() => entity.loaded, "the creature never arrived");
        return entity;
    }

    private static string? ModelOf(Node n) => n.GetComponent<ModelInstance>()?.Asset.Name;

    /// <summary>
    /// All returns the node itself first, so Skip(1) leaves out the body and only the parts below
    /// it are listed.
    /// </summary>
    private static List<string> Worn(Entity entity) => CreatureRig.All(entity.body!).Skip(1).Select(ModelOf).OfType<string>().ToList();

    /// <summary>
    /// These values are chosen to show: each part has its own model and the size differs from the
    /// plain one, so a gene that is kept or dropped can be seen in the result.
    /// </summary>
    private static readonly (GENE_TYPE, int)[] Looks =
    [
        (GENE_TYPE.BODY_TYPE, 1), (GENE_TYPE.EAR, 5), (GENE_TYPE.TAIL, 3), (GENE_TYPE.NOSE, 2),
        (GENE_TYPE.HEAD_ACCESSORIES, 2), (GENE_TYPE.SIZE, 3), (GENE_TYPE.PATTERN_TYPE, 2),
    ];

    [Fact]
    public void A_form_whose_conditions_fail_is_ignored_and_the_creature_keeps_its_own_body_and_parts()
    {
        // Body colour 3 is not the 15 that the golden form asks for.
        var entity = Shown([.. Looks, (GENE_TYPE.SPECIAL, GOLDEN), (GENE_TYPE.BODY_COLOR, 3)]);

        Assert.Equal("Model/Body_Round", ModelOf(entity.body!));
        // The eyes are there although Looks does not name them, because a gene left at 0 still has
        // a variation. Sorting makes the order of the nodes irrelevant.
        Assert.Equal(["Model/Ear_Big", "Model/Eyes", "Model/Head_Flower", "Model/Nose_Tiny", "Model/Tail_Tufted"], Worn(entity).Order());
    }

    [Fact]
    public void A_form_whose_conditions_hold_keeps_only_the_genes_it_names_and_drops_the_pattern_layer()
    {
        var entity = Shown([.. Looks, (GENE_TYPE.SPECIAL, GOLDEN), (GENE_TYPE.BODY_COLOR, 15)]);
        var size = _parts.GetPart(GENE_TYPE.SIZE, 3, PARTS_SETTINGS_TYPE.SCALE, "")!;

        Assert.Equal("Model/Special_Golden", ModelOf(entity.body!));
        // Tail, nose, eyes and head accessory are gone; only the ears are named by the form.
        Assert.Equal(["Model/Ear_Big"], Worn(entity));
        Assert.Equal(PartsDecimal.Parse(size.value), entity.scale);
        // The form's own 0.030 replaces the body's weight, and the share of the size is still
        // added because the size gene is kept.
        Assert.Equal(0.030f + PartsDecimal.Parse(size.anchor), entity.weight, 5);
        var surface = entity.body!.GetComponent<ShaderSettings>()!.cachedMaterial!;
        // The surface has the plain base texture, and the patch of pattern 2 is not laid over it.
        Assert.Equal(ContentNames.Texture("Body_Base"), surface.GetTexture(ShaderSettings.MAIN_TEX)?.Name);
        Assert.NotEqual(ContentNames.Texture("Pattern_Patch"), surface.GetTexture(ShaderSettings.PATTERN_TEX)?.Name);
    }

    [Fact]
    public void A_form_that_keeps_nothing_has_its_own_weight_and_the_plain_size()
    {
        var entity = Shown([.. Looks, (GENE_TYPE.SPECIAL, GHOST)]);

        Assert.Equal("Model/Special_Ghost", ModelOf(entity.body!));
        Assert.Empty(Worn(entity));
        // The size gene is 3 but is not kept, so the scale is 1 and nothing is added to the form's
        // weight of 0.010.
        Assert.Equal(1f, entity.scale);
        Assert.Equal(0.010f, entity.weight, 5);
        // The catalogue's own size record is untouched by the override.
        Assert.NotEqual("1.0", _parts.GetPart(GENE_TYPE.SIZE, 3, PARTS_SETTINGS_TYPE.SCALE, "")!.value);
    }
}
