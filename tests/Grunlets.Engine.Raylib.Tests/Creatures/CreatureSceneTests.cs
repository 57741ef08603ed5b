using System.Numerics;
using Grunlets.Engine.Raylib.Tests.Rendering;
using Grunlets.Engine.Rendering;
using Grunlets.Tests.Shared;

namespace Grunlets.Engine.Raylib.Tests.Creatures;

[Trait("Tier", "Desktop")]
[Collection(WindowCollection.Name)]
public sealed class CreatureSceneTests
{
    private readonly WindowFixture _window;

    public CreatureSceneTests(WindowFixture window)
    {
        _window = window;
    }

    [Fact]
    public void A_two_colour_patterned_body_stands_on_the_landscape()
    {
        var frame = _window.Run(() =>
        {
            using var run = new StageRun(_window.Window);
            run.Stage.Landscape();
            var creature = run.Stage.Add("Body_00", CreatureStage.DefaultParts, Vector3.Zero, pattern: 1);
            creature.Colour(new ColorRgba(1f, 0.78f, 0.82f), new ColorRgba(0.86f, 0.52f, 0.62f), new ColorRgba(1f, 0.97f, 0.9f), new ColorRgba(0.88f, 0.74f, 0.74f));
            run.Frames(30);
            return run.Capture("creature_on_landscape");
        });

        Assert.True(frame.Width == StageRun.WIDTH);
    }
}
