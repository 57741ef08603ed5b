using System.Numerics;
using Grunlets.ContentBuilder.Models;
using Grunlets.Engine.Animation;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Models;
using Grunlets.Engine.Rendering;

namespace Grunlets.ContentBuilder.Tests;

[Trait("Tier", "Headless")]
public sealed class ModelContentTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ModelInstantiator _instantiator = new();

    public void Dispose() => _host.Dispose();

    private static ModelAsset Read(string name) => GltfModelReader.Read(name, ModelBank.Model(name));

    public static TheoryData<string> BodyNames() => [.. BodyModels.All.Select(b => b.Name)];

    [Theory]
    [MemberData(nameof(BodyNames))]
    public void Every_body_carries_the_anchor_table_with_its_bones_as_nodes_and_every_clip(string name)
    {
        var body = _instantiator.Instantiate(_host, Read(name));
        var instance = body.GetComponent<ModelInstance>()!;
        var table = body.GetComponent<NodeExtras>()!.SettingsOf("BodyPartsContainer")!["nameList"]!.AsArray().Select(n => n!.GetValue<string>()).ToList();

        Assert.Equal(58, table.Count);
        Assert.Equal(CreatureSkeleton.AnchorNames, table);
        foreach (var anchor in table)
        {
            Assert.NotNull(instance.Find(anchor));
        }

        var skin = body.GetComponentInChildren<SkinnedMeshRenderer>()!;
        Assert.All(table.Where(n => n.StartsWith("Bone_", StringComparison.Ordinal)), bone => Assert.Contains(bone, skin.BoneNames));
        Assert.Same(instance.Find("Bone_Head"), skin.Bones[Array.IndexOf(skin.BoneNames, "Bone_Head")]);
        Assert.Equal(ClipLibrary.Names.Order(), instance.Asset.Clips.Keys.Order());
        Assert.InRange(instance.Asset.VertexCount, 1000, 4000);
    }

    [Fact]
    public void A_loaded_model_has_the_bounds_the_build_gave_it()
    {
        foreach (var name in new[] { "Body_00", "Body_03", "Ear_05", SceneryModels.GROUND })
        {
            var file = ModelBank.Model(name);
            var built = BuiltBounds(name);
            var loaded = GltfModelReader.Read(name, file).Bounds;
            Assert.True(Vector3.Distance(built.Min, loaded.Min) < 1e-5f && Vector3.Distance(built.Max, loaded.Max) < 1e-5f, $"{name}: {loaded} instead of {built}");
        }

        // The round body stands on the ground, about 0.3 tall and facing -Z with its head.
        var body = GltfModelReader.Read("Body_00", ModelBank.Model("Body_00")).Bounds;
        Assert.InRange(body.Min.Y, -0.002f, 0.01f);
        Assert.InRange(body.Size.Y, 0.25f, 0.34f);
        Assert.True(-body.Min.Z > body.Max.Z);
    }

    private static Bounds BuiltBounds(string name)
    {
        var design = BodyModels.All.FirstOrDefault(d => d.Name == name);
        var file = design != null ? BodyModels.Build(design) : name == SceneryModels.GROUND ? SceneryModels.Ground() : PartModels.All().First(p => p.Name == name).Build();
        var box = Bounds.Empty;
        foreach (var mesh in file.Meshes)
        {
            var world = mesh.Skinned ? Matrix4x4.Identity : file.World(mesh.Node);
            box = box.Encapsulate(Bounds.Of(mesh.Builder.Positions.ToArray()).Transform(world));
        }

        return box;
    }

    [Fact]
    public void The_landscape_is_still_scenery_and_a_creature_and_its_plate_are_not()
    {
        var landscape = _instantiator.Instantiate(_host, Read(SceneryModels.LANDSCAPE)).GetComponentsInChildren<SurfaceRenderer>();
        Assert.NotEmpty(landscape);
        Assert.All(landscape, r => Assert.True(r.Still, $"{r.Node.Name} is not still"));
        var moving = new[] { "Body_00", SceneryModels.GROUND, SceneryModels.SHADOW }
            .SelectMany(name => _instantiator.Instantiate(_host, Read(name)).GetComponentsInChildren<Renderer>());
        Assert.All(moving, r => Assert.False(r.Still, $"{r.Node.Name} is still"));
    }

    [Fact]
    public void A_part_attached_to_a_body_follows_the_bodys_bones()
    {
        var body = _instantiator.Instantiate(_host, Read("Body_02"));
        var instance = body.GetComponent<ModelInstance>()!;
        var ear = _instantiator.Instantiate(_host, Read("Ear_03"), instance.Find("Add_Ear_L"));
        var skinned = ear.GetComponentInChildren<SkinnedMeshRenderer>()!;
        Assert.Empty(skinned.RebindBones(instance.Find));

        var tip = Enumerable.Range(0, skinned.Mesh!.VertexCount).MaxBy(v => skinned.Mesh.Positions[v].Y);
        skinned.UpdatePalette(force: true);
        var before = Skinning.Vertex(skinned.Mesh, skinned.Palette, tip);
        var head = instance.Find("Bone_Head")!;
        head.LocalPosition += new Vector3(0, 0.05f, 0);
        skinned.UpdatePalette(force: true);
        var after = Skinning.Vertex(skinned.Mesh, skinned.Palette, tip);

        Assert.True(Vector3.Distance(before + new Vector3(0, 0.05f, 0), after) < 1e-4f, $"{before} -> {after}");
        // The chubby body's head sits lower than the default skeleton's, and the ear with it.
        Assert.True(before.Y < skinned.Mesh.Positions[tip].Y);
    }

    [Fact]
    public void Every_part_finds_all_its_bones_in_every_body()
    {
        var bodies = BodyModels.All.Select(d => _instantiator.Instantiate(_host, Read(d.Name)).GetComponent<ModelInstance>()!).ToList();
        foreach (var (name, _) in PartModels.All())
        {
            var part = _instantiator.Instantiate(_host, Read(name));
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
        var controller = AnimatorController.Parse("Body_00_Controller", ModelBank.Controller("Body_00"));
        var body = _instantiator.Instantiate(_host, Read("Body_00"), controller: controller);
        var animator = body.GetComponent<Animator>()!;
        _host.RunFrame();
        Assert.Equal("Idle", animator.CurrentStateName);
        var clips = body.GetComponent<ModelInstance>()!.Asset.Clips;
        Assert.Contains(clips["eat"].Events, e => e.Function == "Eat");
        Assert.Contains(clips["sleep"].Events, e => e.Function == "Sleep" && Equals(e.Argument, 1));
        Assert.All(ControllerLibrary.Triggers, t => Assert.Contains(clips[t.ToLowerInvariant()].Events, e => e.Function == "AnimOver"));

        var root = body.GetComponent<ModelInstance>()!.Find(CreatureSkeleton.ROOT_BONE)!;
        var rest = root.LocalPosition;
        animator.SetTrigger("Jump");
        _host.RunFrames(30);
        Assert.Equal("Jump", animator.CurrentStateName);
        Assert.True(root.LocalPosition.Y > rest.Y + 0.02f);
    }

    [Fact]
    public void Models_and_textures_are_the_same_bytes_every_build()
    {
        foreach (var name in new[] { "Body_04", "Special_02", "HeadAcc_07", SceneryModels.LANDSCAPE })
        {
            var design = BodyModels.All.FirstOrDefault(d => d.Name == name);
            byte[] Build() => design != null ? BodyModels.Build(design).ToGlb()
                : name == SceneryModels.LANDSCAPE ? SceneryModels.Landscape().ToGlb()
                : PartModels.All().First(p => p.Name == name).Build().ToGlb();
            Assert.Equal(Build(), Build());
        }

        Assert.Equal(Textures.TextureBank.Png("Pattern_03"), Textures.TextureBank.Png("Pattern_03"));
    }
}
