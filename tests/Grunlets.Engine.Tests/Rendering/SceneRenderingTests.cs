using System.Numerics;
using Grunlets.Engine.Animation;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Models;
using Grunlets.Engine.Particles;
using Grunlets.Engine.Rendering;

namespace Grunlets.Engine.Tests.Rendering;

[Trait("Tier", "Headless")]
public sealed class SceneRenderingTests : IDisposable
{
    private readonly HeadlessHost _host = new(width: 540, height: 960);

    public SceneRenderingTests()
    {
        _host.CreateNode("Camera").AddComponent<Camera>().Node.LocalPosition = new Vector3(0, 0, 3);
    }

    public void Dispose() => _host.Dispose();

    private static MeshData Tri() => new()
    {
        Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY],
        Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        Indices = [0u, 1u, 2u],
    };

    private SurfaceRenderer Surface(string name, int queue, Vector3 position, int layer = 0, Texture? texture = null)
    {
        var node = _host.CreateNode(name);
        node.LocalPosition = position;
        node.Layer = layer;
        var material = new Material("Lit") { Name = name, RenderQueue = queue };
        if (texture != null)
        {
            material.SetTexture("_MainTex", texture);
        }

        return node.AddComponent(new SurfaceRenderer { Mesh = Tri(), Material = material });
    }

    [Fact]
    public void Opaque_queues_draw_first_then_blended_ones_far_to_near_and_culled_layers_not_at_all()
    {
        Surface("near glass", 3000, new Vector3(0, 0, 1));
        Surface("far glass", 3000, new Vector3(0, 0, -5));
        Surface("late solid", 2450, Vector3.Zero);
        Surface("sky", 1000, Vector3.Zero);
        Surface("hidden", 2000, Vector3.Zero, layer: 5);
        _host.Rendering.ActiveCameras[0].CullingMask = ~(1 << 5);

        _host.HeadlessGraphics.Record = true;
        _host.RunFrame();

        var drawn = _host.HeadlessGraphics.Calls.Where(c => c.Kind == DrawKind.Surface).Select(c => c.Material!.Name);
        Assert.Equal(["sky", "late solid", "far glass", "near glass"], drawn);
    }

    [Fact]
    public void Releasing_unused_resources_frees_what_no_renderer_uses_any_more()
    {
        var texture = new Texture("t", 2, 2, new byte[16]);
        _host.Resources.AddTexture(texture);
        var kept = Surface("kept", 2000, Vector3.Zero);
        var gone = Surface("gone", 2000, Vector3.Zero, texture: texture);
        _host.RunFrame();
        var graphics = _host.HeadlessGraphics;
        Assert.Equal((2, 1, 1), (graphics.LiveMeshes, graphics.LiveTextures, graphics.LiveShaders));

        gone.Node.Destroy();
        _host.RunFrame();
        _host.Resources.ReleaseUnused();
        Assert.Equal((1, 0, 1), (graphics.LiveMeshes, graphics.LiveTextures, graphics.LiveShaders));
        Assert.False(_host.Resources.TryGetTexture("t", out _));

        kept.Node.Destroy();
        _host.RunFrame();
        _host.Resources.ReleaseUnused();
        Assert.Equal((0, 0, 0), (graphics.LiveMeshes, graphics.LiveTextures, graphics.LiveShaders));
    }

    [Fact]
    public void Skinned_vertices_follow_their_bones_and_an_empty_slot_stays_with_the_renderer()
    {
        var body = _host.CreateNode("Body");
        var boneA = body.CreateChild("A");
        var boneB = body.CreateChild("B");
        boneB.LocalPosition = new Vector3(0, 1, 0);
        var mesh = new MeshData
        {
            Positions = [new Vector3(0, 0.5f, 0), new Vector3(0, 1.5f, 0)],
            Normals = [Vector3.UnitZ, Vector3.UnitZ],
            Indices = [0u, 1u, 0u],
            Joints = [new Vector4(0, 0, 0, 0), new Vector4(1, 0, 0, 0)],
            Weights = [new Vector4(1, 0, 0, 0), new Vector4(1, 0, 0, 0)],
        };
        Matrix4x4.Invert(Matrix4x4.CreateTranslation(0, 1, 0), out var bindB);
        var part = _host.CreateNode("Part");
        var renderer = part.AddComponent(new SkinnedMeshRenderer { Mesh = mesh, Material = new Material("Lit"), BoneNames = ["A", "B"], BindPoses = [Matrix4x4.Identity, bindB] });

        var missing = renderer.RebindBones(name => name == "B" ? boneB : null);
        Assert.Equal(["A"], missing);
        boneB.LocalPosition = new Vector3(2, 1, 0);
        part.LocalPosition = new Vector3(0, 0, -1);
        renderer.UpdatePalette(force: true);

        Assert.Equal(new Vector3(2, 1.5f, 0), Skinning.Vertex(mesh, renderer.Palette, 1));
        Assert.Equal(new Vector3(0, 0.5f, -1), Skinning.Vertex(mesh, renderer.Palette, 0));
    }

    [Fact]
    public void Particles_burst_live_their_lifetime_and_stay_behind_in_world_space()
    {
        var emitter = _host.CreateNode("Emitter");
        var system = emitter.AddComponent(new ParticleSystem
        {
            RateOverTime = 0f,
            Duration = 1f,
            Looping = false,
            StartLifetime = new Vector2(0.5f, 0.5f),
            StartSpeed = Vector2.Zero,
            Shape = EmitterShape.Point,
            Space = SimulationSpace.World,
        });
        system.Bursts.Add(new ParticleBurst(0f, 12));
        system.ColorOverLife.AddRange([new ColorKey(0f, ColorRgba.White), new ColorKey(1f, ColorRgba.White.WithAlpha(0f))]);

        _host.HeadlessGraphics.Record = true;
        _host.RunFrames(2);
        Assert.Equal(12, system.ParticleCount);
        Assert.Equal(12f, _host.HeadlessGraphics.Calls.Single(c => c.Kind == DrawKind.Billboards).Size);
        Assert.Equal(0.5f, system.Tint(0.5f).A, 3);

        emitter.LocalPosition = new Vector3(5, 0, 0);
        _host.RunFrames(40);
        Assert.Equal(0, system.ParticleCount);
        Assert.True(system.IsPlaying);
        _host.RunFrames(20);
        Assert.False(system.IsAlive);
    }

    [Fact]
    public void Particles_in_local_space_move_with_their_emitter()
    {
        var emitter = _host.CreateNode("Emitter");
        var system = emitter.AddComponent(new ParticleSystem { RateOverTime = 0f, StartSpeed = Vector2.Zero, Shape = EmitterShape.Point, StartLifetime = new Vector2(5, 5) });
        system.Bursts.Add(new ParticleBurst(0f, 1));
        _host.HeadlessGraphics.Record = true;
        _host.RunFrames(2);
        emitter.LocalPosition = new Vector3(0, 2, 0);
        _host.RunFrame();
        Assert.Equal(1, system.ParticleCount);
        Assert.Equal(1f, _host.HeadlessGraphics.Calls.Single(c => c.Kind == DrawKind.Billboards).Size);
    }

    [Fact]
    public void An_orthographic_camera_maps_its_size_to_the_screen_height()
    {
        var camera = _host.Rendering.ActiveCameras[0];
        camera.Orthographic = true;
        camera.OrthographicSize = 2f;
        var top = camera.WorldToScreenPoint(new Vector3(0, 2, 0), 540, 960);
        Assert.Equal(0f, top.Y, 2);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 0), camera.ScreenToWorldPoint(camera.WorldToScreenPoint(new Vector3(1, 1, 0), 540, 960), 540, 960)) < 1e-3f);
        Assert.Equal(CameraClear.Color, camera.View.Clear);
    }
}
