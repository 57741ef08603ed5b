/*
 * Follows an entity through time: sliding in and out, a reload that cuts into a running load, its
 * angle to the camera, thought and heart effects, and a gene value that the catalogue does not
 * have. The tests move time by running frames on the rig's host and read the entity's state
 * between them. The slide moves the tween node, the turn is set on the visual, and loaded turns
 * true only when the creature has arrived. Positions and angles are converted to authored space
 * before they are compared, because the engine's nodes store them in another form.
 */
using System.Numerics;
using Grunlets.Client.Creature;
using Grunlets.Common.Content;
using Grunlets.Common.Genetics;
using Grunlets.Engine.Models;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Tests.Creature;

/// <summary>A creature arriving, leaving and being reloaded, its view of the camera and its effects, headless.</summary>
[Trait("Tier", "Headless")]
// The data loader's package index is class-wide: one such test at a time.
[Collection(Grunlets.Client.Tests.Net.PackerCollection.NAME)]
public sealed class EntityLifecycleTests : IDisposable
{
    private readonly CreatureRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Sideways position in authored space, where positive x is to the right. The tween's local x
    /// is therefore how far a creature still is from its place.
    /// </summary>
    private static float AuthoredX(Node node) => AuthoredSpace.PositionOf(node.LocalPosition).X;

    /// <summary>
    /// A body is recognised by its BodyPartsContainer, so this counts creatures whatever model they
    /// have.
    /// </summary>
    private static List<Node> Bodies(GameHostNodes nodes) => nodes.All.Where(n => n.GetComponent<BodyPartsContainer>() != null).ToList();

    /// <summary>
    /// Takes a new snapshot of all nodes each time it is read, so it must be read after the frames
    /// whose result is being checked.
    /// </summary>
    private GameHostNodes Scene => new(_rig.Host.RootNodes.SelectMany(CreatureRig.All).ToList());

    public sealed record GameHostNodes(List<Node> All);

    [Fact]
    public void The_slide_in_brings_the_creature_from_the_right_and_only_its_end_sets_loaded()
    {
        var entity = _rig.NewEntity();
        entity.SetDna(CreatureRig.Dna((GENE_TYPE.BODY_TYPE, 1)));
        entity.LoadVisual(true);
        // The visual stays hidden while the creature is put together. The first frame on which it
        // is active is the start of the slide, so sampling begins there.
        _rig.Until(() => entity.visual!.ActiveSelf, "the creature was never shown");

        var xs = new List<float> { AuthoredX(entity.tween!) };
        Assert.False(entity.loaded);
        Assert.Equal(Entity.SLIDE_DISTANCE, xs[0], 2);
        Assert.Equal(Entity.DISPLAY_ANGLES.Y, AuthoredSpace.EulerOf(entity.visual!.LocalRotation).Y, 1);
        // Records one position per frame. The limit of 200 ends the loop if the slide never
        // finishes, and the assertion after it then reports that.
        while (!entity.loaded && xs.Count < 200)
        {
            _rig.Host.RunFrame();
            xs.Add(AuthoredX(entity.tween!));
        }

        Assert.True(entity.loaded, "the slide never ended");
        Assert.Equal(0f, xs[^1], 3);
        // It moves steadily towards the middle, arriving gently rather than in one jump.
        Assert.True(xs.Count > 10, $"the slide took only {xs.Count} frames");
        // Each position is compared with the one before it and may not be greater. The 1e-5 allows
        // for rounding in the last frames, when the steps become very small.
        Assert.All(xs.Zip(xs.Skip(1)), p => Assert.True(p.Second <= p.First + 1e-5f));

        // Sliding out before a creature from the left goes right; the next one comes in from the left.
        entity.SetDna(CreatureRig.Dna((GENE_TYPE.BODY_TYPE, 2)));
        entity.ReloadVisual(false);
        // The reload clears loaded at once, so waiting for loaded further down means waiting for
        // the second creature and not seeing the first one's old value.
        Assert.False(entity.loaded);
        // After 20 frames the old creature is still on its way out to the right, so x is above
        // 0.1.
        _rig.Host.RunFrames(20);
        Assert.True(AuthoredX(entity.tween!) > 0.1f);
        _rig.Until(() => entity.loaded, "the second creature never arrived");
        Assert.Equal("Model/Body_Slender", entity.body!.GetComponent<ModelInstance>()!.Asset.Name);
        Assert.Equal(0f, AuthoredX(entity.tween!), 3);
    }

    [Fact]
    public void A_reload_while_the_first_creature_is_still_being_put_together_leaves_one_creature_the_second()
    {
        var entity = _rig.NewEntity();
        // A budget of a hundredth of a millisecond per frame spreads the assembly over many
        // frames. Without it the body and all its parts could arrive in the same frame, and there
        // would be no half-built creature to interrupt.
        entity.frameBudgetMs = 0.01f;
        entity.SetDna(CreatureRig.Dna((GENE_TYPE.BODY_TYPE, 1), (GENE_TYPE.HEAD_ACCESSORIES, 3), (GENE_TYPE.FEET_ACCESSORIES, 1)));
        entity.LoadVisual(true);
        // Stop the first one half-way: its body is there, not all of its parts yet.
        _rig.Until(() => entity.body != null, "the first body never came");
        // Proves that the interruption really falls in the middle of the load. If the task had
        // already ended, the rest would only test an ordinary reload.
        Assert.True(entity.loading!.IsRunning);
        var first = entity.body!;

        entity.SetDna(CreatureRig.Dna((GENE_TYPE.BODY_TYPE, 3), (GENE_TYPE.EAR, 5)));
        entity.ReloadVisual(true);
        _rig.Until(() => entity.loaded, "the second creature never arrived");
        _rig.Host.RunFrames(2);

        // The first body was kept in a variable because entity.body now points to the second one.
        Assert.True(first.IsDestroyed);
        var bodies = Bodies(Scene);
        Assert.Single(bodies);
        Assert.Equal("Model/Body_Sturdy", bodies[0].GetComponent<ModelInstance>()!.Asset.Name);
        // Nothing of the first creature anywhere: every model in the scene is under the second creature's visual.
        Assert.All(Scene.All.Where(n => n.GetComponent<ModelInstance>() != null), n => Assert.True(IsUnder(n, entity.visual!), n.Name));
        // The party hat and the socks belong to the first DNA's head and feet genes. They may have
        // been still loading when the reload came, so they could have arrived late and attached
        // themselves.
        Assert.DoesNotContain(Scene.All, n => n.GetComponent<ModelInstance>()?.Asset.Name is "Model/Head_PartyHat" or "Model/Feet_Socks");
        Assert.Contains(Scene.All, n => n.GetComponent<ModelInstance>()?.Asset.Name == "Model/Ear_Big");
        // The three children are the second creature's body, shadow and ground.
        Assert.Equal(3, entity.visual!.ChildCount);
    }

    /// <summary>
    /// Walks up the parents until it meets the ancestor or runs out of nodes. A node counts as
    /// being under itself.
    /// </summary>
    private static bool IsUnder(Node node, Node ancestor)
    {
        for (var p = node; p != null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    [Fact]
    public void Facing_the_camera_head_on_reads_minus_a_hundred_and_turned_away_a_hundred()
    {
        var entity = _rig.NewEntity();
        entity.viewCamera = _rig.Camera;
        // The rig's camera is tilted down by 8 degrees. Clearing its rotation makes it look
        // exactly along +z, so the values at 0 and 180 degrees are exactly 100 and -100.
        _rig.Camera.Node.LocalRotation = Quaternion.Identity;
        entity.slide = false;
        entity.SetDna(CreatureRig.Dna());
        entity.LoadVisual(true);
        _rig.Until(() => entity.loaded, "the creature never arrived");

        // The camera looks along authored +z; a creature turned 180 degrees looks back at it.
        entity.visual!.LocalRotation = AuthoredSpace.Rotation(new Vector3(0f, 180f, 0f));
        // The value is the cosine of the angle between the two view directions, times 100 and cut
        // to a whole number. At 180 degrees that is -1 * 100.
        Assert.Equal(-100, entity.Situation((int)SITUATION_TYPE.CAMERA_IN_SIGHT));
        entity.visual.LocalRotation = AuthoredSpace.Rotation(Vector3.Zero);
        Assert.Equal(100, entity.Situation(0));
        entity.visual.LocalRotation = AuthoredSpace.Rotation(new Vector3(0f, 90f, 0f));
        // The cosine of 90 degrees is not exactly zero in floating point, so a value one off is
        // accepted.
        Assert.InRange(entity.Situation(0), -1, 1);
        // As displayed (230 degrees) it looks mostly towards the camera, and truncated: cos 130° × 100 = −64.3.
        entity.visual.LocalRotation = AuthoredSpace.Rotation(Entity.DISPLAY_ANGLES);
        Assert.Equal(-64, entity.Situation(0));
        Assert.Equal(0, entity.Situation(1));
    }

    [Fact]
    public void The_small_creatures_of_the_mating_screen_face_each_other_the_left_one_sliding_mirrored()
    {
        var left = _rig.NewEntity();
        var right = _rig.NewEntity();
        left.SetDna(CreatureRig.Dna());
        right.SetDna(CreatureRig.Dna((GENE_TYPE.BODY_TYPE, 1)));
        // The argument chooses the side: true is the left creature, false the right one.
        left.SmallLoadVisual(true);
        right.SmallLoadVisual(false);
        _rig.Until(() => left.visual!.ActiveSelf && right.visual!.ActiveSelf, "the two never showed");

        // The two angles mirror each other, as 130 is 360 - 230, so the creatures turn towards the
        // middle.
        Assert.Equal(130f, AuthoredSpace.EulerOf(left.visual!.LocalRotation).Y, 1);
        Assert.Equal(230f, AuthoredSpace.EulerOf(right.visual!.LocalRotation).Y, 1);
        Assert.Equal(new Vector3(0.5f), left.visual.LocalScale);
        // The entity's own node stands at its final place from the start, since only the tween
        // below it slides. That is why this holds while both are still far out.
        Assert.Equal(new Vector3(-0.15f, 0.15f, 0f), AuthoredSpace.PositionOf(left.Node.Position));
        Assert.Equal(new Vector3(0.15f, 0.15f, 0f), AuthoredSpace.PositionOf(right.Node.Position));
        // The left one comes in from the left, the right one from the right.
        Assert.True(AuthoredX(left.tween!) < -1f);
        Assert.True(AuthoredX(right.tween!) > 1f);
        _rig.Until(() => left.loaded && right.loaded, "the two never arrived");
        Assert.Equal(0f, AuthoredX(left.tween!), 3);
    }

    [Fact]
    public void A_looped_thought_plays_with_its_cloud_once_however_often_it_is_asked_and_stops_with_it()
    {
        var entity = _rig.NewEntity();
        entity.slide = false;
        // With the behaviour off, only the test asks for icons, so the counts below are exact.
        entity.useBehaviour = false;
        entity.SetDna(CreatureRig.Dna());
        entity.LoadVisual(true);
        _rig.Until(() => entity.loaded, "the creature never arrived");

        entity.PlayIcon("Imaginary_Food", true);
        entity.PlayIcon("Imaginary_Food", true);
        // One looped thought fills two entries, its own and that of the cloud called Imagination.
        // The second request for the same thought must add neither a handle nor a node.
        _rig.Until(() => entity.iconHandle.Count == 2, "the thought did not come");
        _rig.Host.RunFrames(2);
        // The keys are sorted and then reversed, because a dictionary promises no order.
        // "Imaginary_Food" sorts before "Imagination", so the reversed list starts with the cloud.
        Assert.Equal(["Imagination", "Imaginary_Food"], entity.iconHandle.Keys.Order().Reverse());
        Assert.Single(Effects(entity, "Imaginary_Food"));
        Assert.Single(Effects(entity, "Imagination"));
        var thought = entity.iconHandle["Imaginary_Food"];
        // The effect's settings name the node it hangs on, and it must have been attached to that
        // one.
        Assert.Equal(thought.GetComponent<EffectSettings>()!.attach, thought.Parent!.Name);

        entity.StopIcon("Imaginary_Food", true);
        _rig.Host.RunFrames(1);
        Assert.Empty(entity.iconHandle);
        Assert.Empty(Effects(entity, "Imaginary_Food"));
        Assert.Empty(Effects(entity, "Imagination"));

        // A one-shot effect goes by itself once it has played.
        entity.PlayIcon("Icon_Heart", false);
        _rig.Until(() => Effects(entity, "Icon_Heart").Count == 1, "the heart did not come");
        // A one-shot effect is not recorded as a handle, since nobody has to stop it.
        Assert.Empty(entity.iconHandle);
        _rig.Until(() => Effects(entity, "Icon_Heart").Count == 0, "the heart never went");
    }

    /// <summary>
    /// Nodes already marked for destruction are left out, so an effect counts as gone as soon as it
    /// has been told to go.
    /// </summary>
    private static List<Node> Effects(Entity entity, string name) =>
        CreatureRig.All(entity.visual!).Where(n => !n.IsDestroyPending && n.GetComponent<ModelInstance>()?.Asset.Name == name).ToList();

    [Fact]
    public void A_gene_value_the_catalogue_lacks_takes_variation_0_and_says_so_once()
    {
        // A catalogue whose ears stop at id 2.
        var parts = ContentJson.Deserialize<PartsData>(ContentJson.Serialize(_rig.Parts))!;
        var ears = parts.categories.Single(c => c.type == GENE_TYPE.EAR);
        // The catalogue was copied through JSON, so removing ears here leaves the rig's own one
        // whole.
        ears.variations.RemoveAll(v => v.id > 2);
        var entity = _rig.NewEntity();
        entity.partsData = parts;
        entity.slide = false;
        // Ear 9 is above the highest id left, which is 2, so the lookup has to fall back.
        entity.SetDna(CreatureRig.Dna((GENE_TYPE.EAR, 9)));
        entity.LoadVisual(true);
        _rig.Until(() => entity.loaded, "the creature never arrived");

        // The model the creature should wear instead is read from variation 0, so the test does
        // not depend on that ear's name.
        var zero = ears.variations.Single(v => v.id == 0).settings.Single(s => s.type == PARTS_SETTINGS_TYPE.MODEL).value;
        Assert.Contains(CreatureRig.All(entity.body!), n => n.GetComponent<ModelInstance>()?.Asset.Name == ContentNames.Model(zero));
        var said = _rig.Log.Warnings.Where(w => w.Contains("EAR", StringComparison.Ordinal)).ToList();
        // The warning may come only once for the creature, and it has to contain the value that
        // was missing.
        Assert.Single(said);
        Assert.Contains("9", said[0], StringComparison.Ordinal);
    }
}
