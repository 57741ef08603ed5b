/*
 * Loads and destroys a landscape and a creature a hundred times on one stage and compares the
 * graphics backend's counts of live textures, meshes and shaders. The counts are taken before the
 * loop, while everything is loaded, and after the release, in both the first and the last cycle.
 */
using System.Numerics;
using Grunlets.Engine.Raylib.Tests.Rendering;
using Grunlets.Tests.Shared;

namespace Grunlets.Engine.Raylib.Tests.Creatures;

[Trait("Tier", "Desktop")]
[Collection(WindowCollection.Name)]
public sealed class ReleaseCycleTests
{
    private readonly WindowFixture _window;

    public ReleaseCycleTests(WindowFixture window)
    {
        _window = window;
    }

    [Fact]
    public void A_hundred_loads_and_unloads_of_a_creature_and_the_landscape_leave_the_backend_as_it_was()
    {
        var (before, loaded, afterFirst, afterAll, loadedLast, cachedModels) = _window.Run(() =>
        {
            using var run = new StageRun(_window.Window);
            var graphics = run.Window.Graphics;
            // Draws the bare stage once, so that whatever it needs for itself is already in the
            // starting counts.
            run.Frames(1);
            (int, int, int) Live() => (graphics.LiveTextures, graphics.LiveMeshes, graphics.LiveShaders);
            var start = Live();
            (int, int, int) first = default, firstLoaded = default, lastLoaded = default;
            for (var cycle = 0; cycle < 100; cycle++)
            {
                var landscape = run.Stage.Landscape();
                var creature = run.Stage.Add("Model/Body_Round", [.. CreatureStage.DefaultParts, ("Model/Head_Flower", "Add_Head")], Vector3.Zero);
                run.Frames(2);
                lastLoaded = Live();
                if (cycle == 0)
                    firstLoaded = lastLoaded;
                landscape.Destroy();
                creature.Destroy();
                run.Frames(1);
                run.Host.Resources.ReleaseUnused();
                if (cycle == 0)
                    first = Live();
            }

            return (start, firstLoaded, first, Live(), lastLoaded, run.Host.Resources.CachedModels);
        });

        // Without this check the equalities below would also hold if nothing had ever been loaded.
        Assert.True(loaded.Item1 > before.Item1 && loaded.Item2 > before.Item2 && loaded.Item3 > before.Item3, $"nothing was uploaded: {loaded}");
        Assert.Equal(before, afterFirst);
        Assert.Equal(afterFirst, afterAll);
        // An equal loaded count in cycles 1 and 100 shows that repeated loading does not pile up
        // uploads.
        Assert.Equal(loaded, loadedLast);
        Assert.Equal(0, cachedModels);
    }
}
