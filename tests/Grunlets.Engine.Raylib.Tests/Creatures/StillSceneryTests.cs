using System.Numerics;
using Grunlets.Engine.Raylib.Rendering;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Raylib.Tests.Rendering;
using Grunlets.Tests.Shared;

namespace Grunlets.Engine.Raylib.Tests.Creatures;

[Trait("Tier", "Desktop")]
[Collection(WindowCollection.Name)]
public sealed class StillSceneryTests
{
    private readonly WindowFixture _window;

    public StillSceneryTests(WindowFixture window)
    {
        _window = window;
    }

    [Fact]
    public void The_landscape_is_drawn_once_while_the_camera_rests_and_drawn_again_when_it_moves()
    {
        var graphics = _window.Window.Graphics;
        Assert.Equal(RenderQuality.Software, graphics.Quality);
        var (rested, resting, moved, redrawn, kept, counts) = _window.Run(() =>
        {
            using var run = new StageRun(_window.Window);
            run.Stage.Landscape();
            var start = graphics.StillLayerCounts;
            run.Frames(6);
            var resting = (graphics.StillLayerCounts.Drawn - start.Drawn, graphics.StillLayerCounts.Reused - start.Reused);
            var rested = run.Capture("still_rested");

            var camera = run.Stage.Camera;
            camera.Node.LocalPosition += new Vector3(0.25f, 0.05f, 0f);
            camera.LookAt(new Vector3(0.2f, 0.15f, 0f));
            var before = graphics.StillLayerCounts;
            run.Frames(1);
            var moved = run.Capture("still_moved");
            run.Frames(1);
            var redrawn = graphics.StillLayerCounts.Drawn - before.Drawn;
            run.Frames(3);
            var kept = run.Capture("still_moved_kept");
            return (rested, resting, moved, redrawn, kept, graphics.StillLayerCounts.Reused - before.Reused);
        });

        Assert.Null(graphics.StillLayerProblem);
        // The first frame draws the view as it is, the next keeps it, the rest put it back.
        Assert.Equal((1, 4), resting);
        // The moved camera sees another picture at once, not the one kept for the old view...
        Assert.True(rested.CountDiffering(moved) > rested.Width * rested.Height / 10, "the view did not change when the camera moved");
        // ...keeps a new one once the view holds, and puts back what it showed when drawn directly.
        Assert.Equal(1, redrawn);
        Assert.Equal(3, counts);
        Assert.True(moved.CountDiffering(kept) < moved.Width * moved.Height / 100, "the kept picture is not the view it was made of");
        Assert.True(kept.Count(0, kept.Height - 150, kept.Width, kept.Height, c => c.G > c.R + 30 && c.G > c.B + 30) > 30000, "no meadow in the kept picture");
    }

    [Fact]
    public void A_picture_of_the_screen_taken_while_the_landscape_rests_shows_the_landscape()
    {
        var graphics = _window.Window.Graphics;
        var picture = _window.Run(() =>
        {
            using var run = new StageRun(_window.Window);
            run.Stage.Landscape();
            run.Frames(6);
            // The picture behind a popup: the camera's world drawn into a bound target, its resting
            // scenery kept and put back there (not into the window) from the second picture on.
            var target = new RenderTarget(100, 178);
            for (var i = 0; i < 3; i++)
            {
                run.Host.RenderInto(target, [run.Stage.Camera], []);
            }

            var pixels = new PixelImage(100, 178);
            Assert.True(target.ReadPixels(graphics, pixels));
            target.Release();
            return pixels;
        });

        Assert.Null(graphics.StillLayerProblem);
        var meadow = 0;
        var black = 0;
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var c = picture.GetPixel(x, y);
                meadow += c.G > c.R + 0.1f && c.G > c.B + 0.1f ? 1 : 0;
                black += c.R + c.G + c.B < 0.1f ? 1 : 0;
            }
        }

        Assert.True(meadow > picture.Width * picture.Height / 5, $"only {meadow} meadow pixels");
        Assert.Equal(0, black);
    }
}
