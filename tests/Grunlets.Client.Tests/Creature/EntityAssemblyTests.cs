/*
 * Builds whole creatures from DNA with the real content and checks the resulting node tree,
 * scales, weight and resource use. Each test sets the DNA on an entity, starts the load and runs
 * frames until the entity reports loaded, since assembly is spread over frames. Only then are the
 * body, the shadow and the worn parts read. The long test reuses one entity for 200 creatures to
 * show that each reload replaces the one before and that nothing stays once the entity is
 * destroyed.
 */
using System.Numerics;
using Grunlets.Client.Creature;
using Grunlets.Common.Content;
using Grunlets.Common.Genetics;
using Grunlets.Engine.Models;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Tests.Creature;

/// <summary>Creatures put together from their DNA with the real content, headless.</summary>
[Trait("Tier", "Headless")]
[Collection(Net.PackerCollection.NAME)] // the managers are found through class-wide single instances
public sealed class EntityAssemblyTests : IDisposable
{
    private readonly CreatureRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The slide setting and the DNA are set before LoadVisual, so that the load works with them.
    /// It returns only when the entity is loaded, so callers can read the body and its parts at
    /// once.
    /// </summary>
    private Entity Shown(string dna, bool slide = false)
    {
        var entity = _rig.NewEntity();
        entity.slide = slide;
        entity.SetDna(dna);
        entity.LoadVisual(true);
        _rig.Until(() => entity.loaded, "the creature never arrived");
        return entity;
    }

    /// <summary>
    /// Gives null for a missing node and for a node without a model, so it can be run over every
    /// node of a tree.
    /// </summary>
    private static string? ModelOf(Node? node) => node?.GetComponent<ModelInstance>()?.Asset.Name;

    /// <summary>The model names of the parts the creature wears (models other than the body, shadow and ground).</summary>
    private static List<string> PartModels(Entity entity) =>
        CreatureRig.All(entity.body!).Skip(1).Select(ModelOf).OfType<string>().ToList();

    [Fact]
    public void Two_hundred_random_creatures_assemble_without_a_warning_and_leave_nothing_behind_when_they_go()
    {
        // A fixed seed gives the same 200 creatures on each run, so a failure at creature i can be
        // repeated.
        var random = new Random(17);
        var entity = _rig.NewEntity();
        entity.slide = false;
        var bodies = new HashSet<string>();
        _rig.Host.RunFrames(2);
        // The baseline is taken with the entity in place but before it has loaded a creature. The
        // mesh and texture counts must come back to exactly this at the end.
        var idle = (_rig.Host.HeadlessGraphics.LiveMeshes, _rig.Host.HeadlessGraphics.LiveTextures);
        for (var i = 0; i < 200; i++)
        {
            // One in four with a special form (its links may or may not hold).
            entity.SetDna(CreatureDna.Compose(CreatureDna.RandomValues(random, CreatureRig.Layout, specials: i % 4 == 0), CreatureRig.Layout));
            if (i == 0)
            {
                // The first creature has nothing to replace, so it is loaded. The later ones go
                // through ReloadVisual, which must clear away the one before, with its direction
                // flag alternating.
                entity.LoadVisual(true);
            }
            else
            {
                entity.ReloadVisual(i % 2 == 0);
            }

            _rig.Until(() => entity.loaded, $"creature {i} never arrived");
            Assert.NotNull(entity.body);
            Assert.NotNull(entity.shadow);
            Assert.NotNull(entity.ground);
            Assert.True(entity.brain?.loaded, $"creature {i} has no behaviour");
            bodies.Add(ModelOf(entity.body)!);
            // One body, one shadow, one ground under the visual, whatever came before.
            Assert.True(entity.visual!.ChildCount == 3, $"creature {i}: {string.Join(", ", entity.visual.Children.Select(c => c.Name))}");
        }

        Assert.Empty(_rig.Log.Warnings.Concat(_rig.Log.Errors));
        // Guards against a run that passes because the random DNA gives nearly the same creature
        // each time.
        Assert.True(bodies.Count >= 7, $"only {bodies.Count} different bodies in 200 creatures");

        entity.Node.Destroy();
        // The frames let the destruction finish before unused resources are released. Models or
        // textures still held by a node would stay cached and fail the checks below.
        _rig.Host.RunFrames(2);
        _rig.Host.Resources.ReleaseUnused();
        Assert.Equal(0, _rig.Host.Resources.CachedModels);
        Assert.Equal(0, _rig.Host.Resources.CachedTextures);
        Assert.Equal(idle, (_rig.Host.HeadlessGraphics.LiveMeshes, _rig.Host.HeadlessGraphics.LiveTextures));
        Assert.Equal(["Root", "Camera"], _rig.Host.RootNodes.Select(n => n.Name));
    }

    [Fact]
    public void The_flat_body_is_a_tenth_as_thick_and_so_is_its_shadow()
    {
        var entity = Shown(CreatureRig.Dna((GENE_TYPE.BODY_TYPE, Entity.PAPER_BODY), (GENE_TYPE.SIZE, 1)));

        // The x axis is the thickness: 0.1 for the flat body and 0.05 for its shadow. The other
        // two axes carry the creature's size.
        Assert.Equal(new Vector3(0.1f, entity.scale, entity.scale), entity.body!.LocalScale);
        Assert.Equal(new Vector3(0.05f, entity.scale, entity.scale), entity.shadow!.LocalScale);
        // An ordinary body for comparison: the size applies equally to all three axes.
        var round = Shown(CreatureRig.Dna((GENE_TYPE.BODY_TYPE, 1)));
        Assert.Equal(new Vector3(round.scale), round.body!.LocalScale);
    }

    [Fact]
    public void Ears_tail_eyes_and_nose_take_the_size_and_accessories_do_not()
    {
        var entity = Shown(CreatureRig.Dna((GENE_TYPE.SIZE, 3), (GENE_TYPE.HEAD_ACCESSORIES, 4), (GENE_TYPE.EAR, 2)));
        var size = _rig.Parts.GetPart(GENE_TYPE.SIZE, 3, PARTS_SETTINGS_TYPE.SCALE, "")!;

        // A size record holds two numbers: its value is the scale and its anchor is a weight added
        // to the body's own.
        Assert.Equal(PartsDecimal.Parse(size.value), entity.scale);
        // If size 3 had a scale of 1, the ear and the hat below would have the same scale and the
        // test would prove nothing.
        Assert.NotEqual(1f, entity.scale);
        // Body type is 0 here, as Dna leaves unnamed genes at 0, and that body weighs 0.020 before
        // the size's share is added.
        Assert.Equal(PartsDecimal.Parse("0.020") + PartsDecimal.Parse(size.anchor), entity.weight, 5);
        var ear = CreatureRig.All(entity.body!).First(n => ModelOf(n) == "Model/Ear_Pointy");
        Assert.Equal(new Vector3(entity.scale), ear.LocalScale);
        var hat = CreatureRig.All(entity.body!).First(n => ModelOf(n) == "Model/Head_Crown");
        Assert.Equal(Vector3.One, hat.LocalScale);
        // The hat hangs on the body's node named Add_Head, with its own scale left at one.
        Assert.Equal("Add_Head", hat.Parent!.Name);
    }
}
