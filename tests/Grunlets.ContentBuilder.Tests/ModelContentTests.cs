/*
 * Loads the models that the content build makes into a headless engine and checks that they work
 * there: anchors and bones, bounds, still and moving renderers, skins bound to bodies, and
 * animator controllers. Most tests go the same way, from ModelBank's bytes through Read to a
 * ModelAsset and through the instantiator to nodes in the host, whose frames are then run by hand.
 * Build and BuiltBounds go round the file format and give the model as it was before it was
 * written, for comparison. The last test needs no host; it edits a parsed controller and reads the
 * lint's messages.
 */
using System.Numerics;
using Grunlets.Common.Content;
using Grunlets.ContentBuilder.Creature;
using Grunlets.ContentBuilder.Models;
using Grunlets.Engine.Animation;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Models;
using Grunlets.Engine.Rendering;

namespace Grunlets.ContentBuilder.Tests;

[Trait("Tier", "Headless")]
public sealed class ModelContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has its own host, and no
    /// node or frame count carries over from one to the next.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly ModelInstantiator _instantiator = new();

    public void Dispose() => _host.Dispose();

    private static ModelAsset Read(string name) => GltfModelReader.Read(name, ModelBank.Model(name));

    /// <summary>
    /// Taken from ModelBank, so a new body gets its own test case without a change here.
    /// </summary>
    public static TheoryData<string> BodyNames() => [.. ModelBank.BodyNames];

    [Theory]
    [MemberData(nameof(BodyNames))]
    public void Every_body_carries_the_anchor_table_with_its_bones_as_nodes_and_every_clip(string name)
    {
        var body = _instantiator.Instantiate(_host, Read(name));
        var instance = body.GetComponent<ModelInstance>()!;
        // The table travels in the model file as extra JSON on the node BodyPartsContainer. Its
        // order matters, since it is compared below as a sequence.
        var table = body.GetComponent<NodeExtras>()!.SettingsOf("BodyPartsContainer")!["nameList"]!.AsArray().Select(n => n!.GetValue<string>()).ToList();

        // The usual 58 names and the skeleton's root, which the parts' skins bind to as well.
        Assert.Equal([.. BodyAnchors.Default, CreatureSkeleton.ROOT_BONE], table);
        // A name in the table is of use only if a node answers to it; parts are hung on and bound
        // to bodies by these names.
        foreach (var anchor in table)
        {
            Assert.NotNull(instance.Find(anchor));
        }

        var skin = body.GetComponentInChildren<SkinnedMeshRenderer>()!;
        Assert.All(table.Where(n => n.StartsWith("Bone_", StringComparison.Ordinal)), bone => Assert.Contains(bone, skin.BoneNames));
        // BoneNames and Bones run parallel. The skin must hold the very node that Find returns,
        // not a double of the same name, or moving the node would not move the mesh.
        Assert.Same(instance.Find("Bone_Head"), skin.Bones[Array.IndexOf(skin.BoneNames, "Bone_Head")]);
        // Both sides are sorted because only the set of clips matters, not the order in which the
        // dictionary gives them.
        Assert.Equal(ClipLibrary.Names.Order(), instance.Asset.Clips.Keys.Order());
        // The body's own mesh, and with a special body's own pieces still within a creature's budget.
        Assert.InRange(skin.Mesh!.VertexCount, 1000, 4000);
        Assert.InRange(instance.Asset.VertexCount, 1000, 6000);
    }

    [Fact]
    public void A_loaded_model_has_the_bounds_the_build_gave_it()
    {
        // A sample of two bodies, two parts and a piece of scenery, which between them take
        // several branches of Build.
        foreach (var name in new[] { "Model/Body_Classic", "Model/Body_Sturdy", "Model/Ear_Big", "Model/Feet_Geta", SceneryModels.GROUND })
        {
            var file = ModelBank.Model(name);
            var built = BuiltBounds(name);
            var loaded = GltfModelReader.Read(name, file).Bounds;
            // The tolerance leaves room for float rounding on the way through the file; exact
            // equality would be too strict.
            Assert.True(Vector3.Distance(built.Min, loaded.Min) < 1e-5f && Vector3.Distance(built.Max, loaded.Max) < 1e-5f, $"{name}: {loaded} instead of {built}");
        }

        // The classic body stands on the ground, about 0.3 tall and facing -Z with its head.
        var body = GltfModelReader.Read("Model/Body_Classic", ModelBank.Model("Model/Body_Classic")).Bounds;
        Assert.InRange(body.Min.Y, -0.002f, 0.01f);
        Assert.InRange(body.Size.Y, 0.25f, 0.34f);
        // Facing -Z, the model reaches further to that side of the origin than to the other: with
        // Min.Z at -0.12 and Max.Z at 0.08 this holds, as 0.12 > 0.08.
        Assert.True(-body.Min.Z > body.Max.Z);
    }

    /// <summary>
    /// Makes the model afresh from its design, trying the bodies first, then the two scenery names,
    /// then the parts. A name that none of them has makes First throw.
    /// </summary>
    private static ModelFile Build(string name)
    {
        var design = BodyModels.All.FirstOrDefault(d => ContentNames.Model(d.Name) == name);
        return design != null ? BodyModels.Build(design)
            : name == SceneryModels.GROUND ? SceneryModels.Ground()
            : name == SceneryModels.LANDSCAPE ? SceneryModels.Landscape()
            : PartModels.All().First(p => ContentNames.Model(p.Name) == name).Build();
    }

    /// <summary>
    /// Works out the box from the mesh builders' own positions, without writing or reading a file,
    /// so that it is an independent measure for the loaded bounds.
    /// </summary>
    private static Bounds BuiltBounds(string name)
    {
        var file = Build(name);
        var box = Bounds.Empty;
        foreach (var mesh in file.Meshes)
        {
            // A skinned mesh is placed by its bones, and glTF ignores the transform of the node it
            // hangs on, so its positions are taken as they are. A plain mesh has to be moved by
            // its node's world matrix first.
            var world = mesh.Skinned ? Matrix4x4.Identity : file.World(mesh.Node);
            box = box.Encapsulate(Bounds.Of(mesh.Builder.Positions.ToArray()).Transform(world));
        }

        return box;
    }

    /// <summary>
    /// Checks the Still flag both ways, so neither marking everything still nor marking nothing
    /// would pass.
    /// </summary>
    [Fact]
    public void The_landscape_is_still_scenery_and_a_creature_and_its_plate_are_not()
    {
        var landscape = _instantiator.Instantiate(_host, Read(SceneryModels.LANDSCAPE)).GetComponentsInChildren<SurfaceRenderer>();
        Assert.NotEmpty(landscape);
        Assert.All(landscape, r => Assert.True(r.Still, $"{r.Node.Name} is not still"));
        var moving = new[] { ModelBank.BodyNames.First(), SceneryModels.GROUND, SceneryModels.SHADOW }
            .SelectMany(name => _instantiator.Instantiate(_host, Read(name)).GetComponentsInChildren<Renderer>());
        Assert.All(moving, r => Assert.False(r.Still, $"{r.Node.Name} is still"));
    }

    [Fact]
    public void A_part_attached_to_a_body_follows_the_bodys_bones()
    {
        var body = _instantiator.Instantiate(_host, Read("Model/Body_Round"));
        var instance = body.GetComponent<ModelInstance>()!;
        var ear = _instantiator.Instantiate(_host, Read("Model/Ear_Bunny"), instance.Find("Add_Head"));
        var skinned = ear.GetComponentInChildren<SkinnedMeshRenderer>()!;
        // RebindBones looks the skin's bones up through the body's Find; an empty result is taken
        // to mean that none was left unfound.
        Assert.Empty(skinned.RebindBones(instance.Find));

        // The highest vertex of the unposed mesh is the tip of the ear, far from where the ear
        // joins the head.
        var tip = Enumerable.Range(0, skinned.Mesh!.VertexCount).MaxBy(v => skinned.Mesh.Positions[v].Y);
        // No frame is run in this test, so the palette has to be brought up to date by hand,
        // before the first measurement and again after the bone has moved.
        skinned.UpdatePalette(force: true);
        var before = Skinning.Vertex(skinned.Mesh, skinned.Palette, tip);
        var head = instance.Find("Bone_Head")!;
        head.LocalPosition += new Vector3(0, 0.05f, 0);
        skinned.UpdatePalette(force: true);
        var after = Skinning.Vertex(skinned.Mesh, skinned.Palette, tip);

        // The head moves by 0.05 in its parent's space and the tip is expected to move by the same
        // in the world, which holds while nothing above the head turns or scales it and the tip
        // follows the head alone.
        Assert.True(Vector3.Distance(before + new Vector3(0, 0.05f, 0), after) < 1e-4f, $"{before} -> {after}");
        // The roly-poly body's head sits lower than the default skeleton's, and the ear with it.
        Assert.True(before.Y < skinned.Mesh.Positions[tip].Y);
    }

    [Fact]
    public void Every_part_finds_all_its_bones_in_every_body()
    {
        // ToList instantiates each body once; left as a lazy query, the bodies would be made again
        // for every skin in the loops below.
        var bodies = ModelBank.BodyNames.Select(d => _instantiator.Instantiate(_host, Read(d)).GetComponent<ModelInstance>()!).ToList();
        foreach (var (name, _) in PartModels.All())
        {
            var part = _instantiator.Instantiate(_host, Read(ContentNames.Model(name)));
            foreach (var skinned in part.GetComponentsInChildren<SkinnedMeshRenderer>())
            {
                foreach (var body in bodies)
                {
                    Assert.Empty(skinned.RebindBones(body.Find));
                }
            }
        }
    }

    [Fact]
    public void A_body_plays_its_controller_from_idle_and_its_clips_raise_the_relay_events()
    {
        var controller = AnimatorController.Parse("Model/Body_Classic_Controller", ModelBank.Controller("Model/Body_Classic"));
        var body = _instantiator.Instantiate(_host, Read("Model/Body_Classic"), controller: controller);
        var animator = body.GetComponent<Animator>()!;
        // The first frame lets the animator enter its starting state, before which there is no
        // state to check or to leave.
        _host.RunFrame();
        Assert.Equal("Idle", animator.CurrentStateName);
        var clips = body.GetComponent<ModelInstance>()!.Asset.Clips;
        Assert.Contains(clips["eat"].Events, e => e.Function == "Eat");
        // Equals compares boxed values, so the argument must be the integer 1; a float 1 would not
        // match.
        Assert.Contains(clips["sleep"].Events, e => e.Function == "Sleep" && Equals(e.Argument, 1));
        // Every one-shot announces its end, from its clip or (for a looping clip played once) from its state.
        Assert.All(controller.states.Where(s => !s.loop), s => Assert.True(
            clips[s.clip].Events.Any(e => e.Function == "AnimOver") || s.events.Any(e => e.function == "AnimOver"), s.name));

        var root = body.GetComponent<ModelInstance>()!.Find(CreatureSkeleton.ROOT_BONE)!;
        // Vector3 is a struct, so rest keeps the position from before the jump while the animation
        // moves the bone.
        var rest = root.LocalPosition;
        animator.SetTrigger("jump");
        _host.RunFrames(30);
        Assert.Equal("jump", animator.CurrentStateName);
        // The state name alone would not show that the clip moves anything, so the root bone must
        // also be more than 0.02 above its rest position.
        Assert.True(root.LocalPosition.Y > rest.Y + 0.02f);
    }

    /// <summary>
    /// One animator is taken through the whole sequence, so each step starts from the flags the
    /// steps before it left set.
    /// </summary>
    [Fact]
    public void Flags_hold_their_pose_by_precedence_and_a_trigger_plays_once_over_a_held_pose()
    {
        var controller = AnimatorController.Parse("Model/Body_Classic_Controller", ModelBank.Controller("Model/Body_Classic"));
        var animator = _instantiator.Instantiate(_host, Read("Model/Body_Classic"), controller: controller).GetComponent<Animator>()!;
        _host.RunFrame();

        animator.SetBool("walking", true);
        _host.RunFrames(30);
        Assert.Equal("Walking", animator.CurrentStateName);
        // Walking stays set here, so reaching Sleeping shows that the sleeping flag goes before
        // it.
        animator.SetBool("sleeping", true);
        _host.RunFrames(60);
        Assert.Equal("Sleeping", animator.CurrentStateName);

        // A one-shot interrupts the held pose, then the pose comes back.
        animator.SetTrigger("happy");
        _host.RunFrames(10);
        Assert.Equal("happy", animator.CurrentStateName);
        // Enough frames for the happy clip to end; with both flags still on, the animator must
        // return to Sleeping and not to Walking or Idle.
        _host.RunFrames(150);
        Assert.Equal("Sleeping", animator.CurrentStateName);

        // Only the higher flag is cleared, and the walking flag set at the start takes over again.
        animator.SetBool("sleeping", false);
        _host.RunFrames(60);
        Assert.Equal("Walking", animator.CurrentStateName);
        animator.SetBool("walking", false);
        // The trigger walk is a one-shot and not the flag walking, which has just been cleared.
        // With no flag left to hold a pose, its end leads to Idle.
        animator.SetTrigger("walk");
        _host.RunFrames(10);
        Assert.Equal("walk", animator.CurrentStateName);
        _host.RunFrames(90);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Models_and_textures_are_the_same_bytes_every_build()
    {
        foreach (var name in new[] { "Model/Special_Origami", "Model/Special_Robot", "Model/Head_Cap", SceneryModels.LANDSCAPE })
        {
            // Each side builds the model from the start, so anything that differs between two
            // runs, such as a random number or a time stamp, would show in the bytes.
            Assert.Equal(Build(name).ToGlb(), Build(name).ToGlb());
        }

        Assert.Equal(Textures.TextureBank.Png("Texture/Pattern_Stripes"), Textures.TextureBank.Png("Texture/Pattern_Stripes"));
    }

    [Fact]
    public void The_lint_refuses_a_controller_whose_triggers_and_flags_differ_from_the_vocabulary()
    {
        var controller = AnimatorController.Parse("Model/Body_Classic_Controller", ModelBank.Controller("Model/Body_Classic"));
        var problems = new List<string>();
        ModelLint.CheckVocabulary("c", controller, problems);
        // The untouched controller must pass first, so that the messages below come from the edits
        // alone; it also leaves the list empty for the second check.
        Assert.Empty(problems);

        controller.parameters.RemoveAll(p => p.name is "spin" or "sitting");
        controller.parameters.Add(new ParameterSpec { name = "Dance", type = ParameterKind.Trigger });
        // The parameter eat stays declared and only its transitions go, which brings the message
        // about starting no transition and not the one about a missing trigger.
        controller.transitions.RemoveAll(t => t.conditions.Any(c => c.parameter == "eat"));
        ModelLint.CheckVocabulary("c", controller, problems);

        // The comparison covers the order and the number of messages: those about triggers come
        // first, then the one about the flag, and nothing else may be reported.
        Assert.Equal(
        [
            "controller 'c' has no trigger 'spin', which scripts may send",
            "controller 'c' has a trigger 'Dance' that no script can send",
            "controller 'c': the trigger 'eat' starts no transition",
            "controller 'c' has no flag 'sitting', which scripts may send",
        ], problems);
    }
}
