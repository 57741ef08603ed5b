using System.Numerics;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;

namespace Grunlets.Engine.Tests.Rendering;

[Trait("Tier", "Headless")]
public sealed class StillLayerTests : IDisposable
{
    private readonly HeadlessHost _host = new(width: 540, height: 960);
    private readonly Camera _camera;
    private readonly SurfaceRenderer _hill;
    private readonly SurfaceRenderer _walker;

    public StillLayerTests()
    {
        _camera = _host.CreateNode("Camera").AddComponent<Camera>();
        _camera.Node.LocalPosition = new Vector3(0, 1, 5);
        _hill = Surface("Hill", still: true, queue: 2010);
        _walker = Surface("Walker", still: false, queue: 2000);
        _host.HeadlessGraphics.Record = true;
    }

    public void Dispose() => _host.Dispose();

    private SurfaceRenderer Surface(string name, bool still, int queue) =>
        _host.CreateNode(name).AddComponent(new SurfaceRenderer { Mesh = Primitives.Cube(), Material = new Material("Landscape") { RenderQueue = queue }, Still = still });

    /// <summary>One frame: the still layer's key and whether it was drawn (null without one), and the surfaces drawn in order.</summary>
    private (long Key, bool Drawn)? Frame(out List<Material?> surfaces)
    {
        _host.RunFrame();
        var calls = _host.HeadlessGraphics.Calls;
        surfaces = calls.Where(c => c.Kind == DrawKind.Surface).Select(c => c.Material).ToList();
        var layer = calls.FirstOrDefault(c => c.Kind == DrawKind.StillLayer);
        return layer.Kind == DrawKind.StillLayer ? (layer.Key, layer.Size > 0f) : null;
    }

    [Fact]
    public void The_layer_is_drawn_first_and_again_only_when_the_view_or_what_is_in_it_changes()
    {
        _host.HeadlessGraphics.KeepsStillLayers = true;
        var first = Frame(out var surfaces)!.Value;
        Assert.True(first.Drawn);
        // Still scenery first, although its queue comes later.
        Assert.Equal([_hill.Material, _walker.Material], surfaces);

        var rested = Frame(out surfaces)!.Value;
        Assert.Equal((first.Key, false), rested);
        Assert.Equal([_walker.Material], surfaces);

        // What moves outside the layer leaves it as it is.
        _walker.Node.LocalPosition = new Vector3(1, 0, 0);
        Assert.Equal((first.Key, false), Frame(out _));

        var keys = new HashSet<long> { first.Key };
        foreach (var change in new Action[]
        {
            () => _camera.Node.LocalPosition = new Vector3(0.5f, 1, 5),
            () => _hill.Node.LocalPosition = new Vector3(0, -1, 0),
            () => _hill.Material!.SetColor("_Color", ColorRgba.White),
            () => _host.CreateNode("Tree").AddComponent(new SurfaceRenderer { Mesh = Primitives.Cube(), Material = new Material("Landscape"), Still = true }),
            () => _hill.Node.SetActive(false),
        })
        {
            change();
            var changed = Frame(out _)!.Value;
            Assert.True(changed.Drawn);
            Assert.True(keys.Add(changed.Key), "a changed layer took a key used before");
            Assert.Equal((changed.Key, false), Frame(out _));
        }
    }

    [Fact]
    public void Without_a_backend_that_keeps_it_still_scenery_draws_among_the_rest_by_queue()
    {
        Assert.Null(Frame(out var surfaces));
        Assert.Equal([_walker.Material, _hill.Material], surfaces);
    }

    [Fact]
    public void Another_host_on_the_same_view_never_gets_the_picture_of_the_first()
    {
        _host.HeadlessGraphics.KeepsStillLayers = true;
        var first = Frame(out _)!.Value;
        using var other = new HeadlessHost(width: 540, height: 960);
        var camera = other.CreateNode("Camera").AddComponent<Camera>();
        camera.Node.LocalPosition = _camera.Node.LocalPosition;
        other.CreateNode("Hill").AddComponent(new SurfaceRenderer { Mesh = Primitives.Cube(), Material = new Material("Landscape"), Still = true });
        other.HeadlessGraphics.KeepsStillLayers = true;
        other.HeadlessGraphics.Record = true;
        other.RunFrame();
        Assert.NotEqual(first.Key, other.HeadlessGraphics.Calls.Single(c => c.Kind == DrawKind.StillLayer).Key);
    }
}
