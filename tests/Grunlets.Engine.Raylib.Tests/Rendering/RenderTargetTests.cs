/*
 * Checks drawing into a RenderTarget, directly through RaylibGraphics and through a GameHost with
 * cameras and canvases. The direct path is Acquire, BeginTarget, drawing, EndTarget, ReadPixels
 * and finally Release, since the pixels can't be read once the target is gone. Several tests also
 * look at the window's own frame afterwards, because a target changes the viewport and the clip
 * that the window's drawing relies on. The targets are often taller than the window of 200 by 160
 * pixels, so a leftover window size would show.
 */
using System.Drawing;
using System.Numerics;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Raylib.Rendering;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Timing;
using Grunlets.Engine.UI;
using Grunlets.Tests.Shared;

namespace Grunlets.Engine.Raylib.Tests.Rendering;

[Trait("Tier", "Desktop")]
[Collection(WindowCollection.Name)]
public sealed class RenderTargetTests
{
    /// <summary>
    /// Every channel is 0 or 1, which survives the trip through bytes exactly, so pixels read back
    /// can be compared for equality.
    /// </summary>
    private static readonly ColorRgba Red = new(1f, 0f, 0f);
    private static readonly ColorRgba Blue = new(0f, 0f, 1f);
    private readonly WindowFixture _window;

    public RenderTargetTests(WindowFixture window)
    {
        _window = window;
    }

    private RaylibGraphics Graphics => _window.Window.Graphics;

    [Fact]
    public void A_target_reads_back_the_colours_drawn_into_it_at_their_pixels_rows_from_the_top()
    {
        var image = _window.Run(() =>
        {
            var target = new RenderTarget(100, 178);
            var g = Graphics;
            // The colour passed here clears the target, so pixels that no shape covers read back
            // as white.
            g.BeginTarget(target.Acquire(g), ColorRgba.White);
            g.FillRect(new RectangleF(0, 0, 100, 20), Red);
            g.FillRect(new RectangleF(60, 150, 30, 20), Blue);
            // A triangle in the bottom-left corner: the radial fills' and rotated images' primitive.
            g.DrawTriangles(default, [new UiVertex(new Vector2(0, 120), Vector2.Zero, Red), new UiVertex(new Vector2(40, 178), Vector2.Zero, Red), new UiVertex(new Vector2(0, 178), Vector2.Zero, Red)], ColorRgba.White);
            g.EndTarget();
            var pixels = new PixelImage(100, 178);
            Assert.True(target.ReadPixels(g, pixels));
            target.Release();
            return pixels;
        });

        // The red band covers only the top 20 rows. Read back upside down, row 5 would hold what
        // was drawn at row 172, which is white here.
        Assert.Equal(Red, image.GetPixel(50, 5));
        Assert.Equal(Red, image.GetPixel(0, 0));
        Assert.Equal(ColorRgba.White, image.GetPixel(50, 25));
        Assert.Equal(Blue, image.GetPixel(75, 160));
        Assert.Equal(ColorRgba.White, image.GetPixel(75, 140));
        // At row 175 the triangle reaches to about x = 38, so x = 3 is inside. At row 125 it
        // reaches only to about 3, so x = 35 on the next line is outside.
        Assert.Equal(Red, image.GetPixel(3, 175));
        Assert.Equal(ColorRgba.White, image.GetPixel(35, 125));
    }

    [Fact]
    public void A_target_drawn_between_frames_leaves_the_next_frame_the_whole_window()
    {
        var frame = _window.Run(() =>
        {
            var g = Graphics;
            // Narrower and taller than the window, as a portrait thumbnail is.
            var target = new RenderTarget(100, 178);
            g.BeginTarget(target.Acquire(g), Blue);
            g.FillRect(new RectangleF(0, 0, 100, 178), Blue);
            g.EndTarget();
            Assert.True(target.ReadPixels(g, new PixelImage(100, 178)));
            target.Release();
            var sphere = g.CreateMesh(Primitives.Sphere(1f, 32, 24));
            try
            {
                return FrameCapture.Of(g, f =>
                {
                    f.BeginWorld(new WorldView(new Vector3(0, 0, 4), Vector3.Zero, Vector3.UnitY, 45f, ColorRgba.Black, new Vector3(0, 0, -1), ColorRgba.White));
                    f.DrawMesh(sphere, Matrix4x4.Identity, new SurfaceParams(Red, default, false));
                    f.EndWorld();
                    // This rectangle touches the window's bottom-right corner. If the target's 100
                    // × 178 viewport stayed in force, it would be moved, scaled or cut and the
                    // count of 1500 would be off.
                    f.FillRect(new RectangleF(150, 130, 50, 30), Red);
                });
            }
            finally
            {
                g.ReleaseMesh(sphere);
            }
        });

        // The sphere in the middle of the window, the corner rectangle where it was asked for.
        Assert.True(IsRed(frame[frame.Width / 2, frame.Height / 2]));
        Assert.False(IsRed(frame[10, 10]));
        Assert.Equal(50 * 30, frame.Count(150, 130, 200, 160, IsRed));
    }

    [Fact]
    public void A_target_inside_a_clipped_frame_is_unclipped_and_the_clip_holds_again_after_it()
    {
        var (frame, pixels) = _window.Run(() =>
        {
            var g = Graphics;
            var target = new RenderTarget(100, 178);
            var pixels = new PixelImage(100, 178);
            var frame = FrameCapture.Of(g, f =>
            {
                f.PushClip(new RectangleF(0, 0, 40, 30));
                f.BeginTarget(target.Acquire(f), ColorRgba.White);
                // This clip lies outside the frame's 40 × 30 clip and below the window's last row.
                // Blue can appear in it only if the target starts with no clip and uses its own
                // height.
                f.PushClip(new RectangleF(90, 170, 10, 8));
                f.FillRect(new RectangleF(0, 0, 100, 178), Blue);
                f.PopClip();
                // After the inner pop the target must be unclipped again, not held to the frame's
                // clip, or this rectangle would be lost.
                f.FillRect(new RectangleF(60, 150, 30, 20), Red);
                f.EndTarget();
                // Back in the frame, a fill of the whole window must stay within the clip pushed
                // before the target, which leaves 40 × 30 red pixels.
                f.FillRect(new RectangleF(0, 0, f.Width, f.Height), Red);
                f.PopClip();
            });
            Assert.True(target.ReadPixels(g, pixels));
            target.Release();
            return (frame, pixels);
        });

        Assert.Equal(Blue, pixels.GetPixel(95, 175));
        Assert.Equal(ColorRgba.White, pixels.GetPixel(85, 175));
        Assert.Equal(Red, pixels.GetPixel(75, 160));
        Assert.Equal(40 * 30, frame.Count(0, 0, frame.Width, frame.Height, IsRed));
    }

    [Fact]
    public void A_canvas_in_a_target_shows_upright_on_a_raw_image_and_a_capture_between_frames_spoils_nothing()
    {
        var folder = Path.Combine(Path.GetTempPath(), "grunlets-capture-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(folder, "frame.png");
        var small = _window.Run(() =>
        {
            using var services = EngineServices.CreateHeadless();
            using var host = new GameHost(services, Graphics, new Grunlets.Engine.Input.HeadlessInput(), new ManualClock());
            var offscreen = host.UI.CreateCanvas("Offscreen");
            var target = new RenderTarget(40, 40);
            offscreen.TargetTexture = target;
            // The reference resolution equals the target's size, so one canvas unit is one pixel
            // and the band covers rows 0 to 9.
            offscreen.Node.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(40, 40);
            RedBand(offscreen);

            var screen = host.UI.CreateCanvas("Screen", sortOrder: 1);
            screen.Node.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(Graphics.Width, Graphics.Height);
            var shown = UiSystem.CreateElement("Shown", screen.Node);
            // Both anchors on one point make SizeDelta the element's full size. With the pivot
            // there too, it sits in the top-left corner and shows the 40 × 40 target at twice its
            // size.
            shown.AnchorMin = shown.AnchorMax = shown.Pivot = Vector2.Zero;
            shown.SizeDelta = new Vector2(80, 80);
            shown.Node.AddComponent(new RawImage { Target = target });

            host.Step();
            // Between two frames, as a popup opening from an update does.
            var capture = new RenderTarget(20, 16);
            host.RenderScreenInto(capture);
            var pixels = new PixelImage(20, 16);
            Assert.True(capture.ReadPixels(Graphics, pixels));
            capture.Release();
            // The screenshot is taken of the step after the capture, so the saved frame shows
            // whether the capture disturbed the window's drawing.
            Graphics.RequestScreenshot(shot);
            host.Step();
            // The raw image still draws from this target during the second step, so it can be
            // released only now.
            target.Release();
            return pixels;
        });
        var frame = PixelGrid.LoadPng(shot);
        Directory.Delete(folder, true);

        // The band is the top quarter of the target, so of the raw image in the window's top-left corner.
        Assert.True(IsRed(frame[40, 10]), $"{frame[40, 10]}");
        Assert.False(IsRed(frame[40, 60]));
        Assert.False(IsRed(frame[120, 10]));
        // Scaled to 20×16 the raw image covers the top-left 8×8, the band its top two rows.
        Assert.True(IsRed(ToColor(small.GetPixel(2, 0))), $"{small.GetPixel(2, 0)}");
        Assert.False(IsRed(ToColor(small.GetPixel(2, 5))));
        Assert.False(IsRed(ToColor(small.GetPixel(15, 12))));
    }

    [Fact]
    public void A_picture_of_chosen_cameras_and_canvases_shows_nothing_else()
    {
        // Green without any blue, so a single bluish pixel can only come from the camera or the
        // canvas that was left out.
        var green = new ColorRgba(0f, 0.8f, 0f);
        var pixels = _window.Run(() =>
        {
            using var services = EngineServices.CreateHeadless();
            using var host = new GameHost(services, Graphics, new Grunlets.Engine.Input.HeadlessInput(), new ManualClock());
            // On the screen the second camera covers the first one.
            var chosen = host.CreateNode("Chosen").AddComponent(new Camera { Background = green });
            host.CreateNode("Left out").AddComponent(new Camera { Background = Blue, Depth = 1 });
            var ui = host.UI.CreateCanvas("Chosen UI", sortOrder: 0);
            ui.Node.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(Graphics.Width, Graphics.Height);
            RedBand(ui);
            var cover = host.UI.CreateCanvas("Left out UI", sortOrder: 1);
            var all = UiSystem.CreateElement("Cover", cover.Node);
            all.Stretch();
            all.Node.AddComponent(new Image { Color = Blue });
            host.Step();

            var picture = new RenderTarget(100, 80);
            // Only the listed camera and canvas may be drawn, although on the screen the blue
            // camera and the blue cover hide both of them.
            host.RenderInto(picture, [chosen], [ui]);
            var read = new PixelImage(100, 80);
            Assert.True(picture.ReadPixels(Graphics, read));
            picture.Release();
            return read;
        });

        Assert.Equal(0, Count(pixels, c => c.B > 0.5f));
        Assert.True(IsRed(ToColor(pixels.GetPixel(50, 5))), $"{pixels.GetPixel(50, 5)}");
        // Row 60 lies below the band, which ends at row 20 of 80, so the chosen camera's
        // background shows here.
        var world = pixels.GetPixel(50, 60);
        Assert.True(world.G > 0.7f && world.R < 0.1f, $"{world}");
    }

    // A red band over the top quarter of the canvas.
    private static void RedBand(Canvas canvas)
    {
        var band = UiSystem.CreateElement("Band", canvas.Node);
        band.AnchorMin = Vector2.Zero;
        band.AnchorMax = new Vector2(1, 0.25f);
        // With the anchors apart, SizeDelta is added to the space between them, so zero makes the
        // band exactly as large as that space.
        band.SizeDelta = Vector2.Zero;
        band.Node.AddComponent(new Image { Color = Red });
    }

    private static int Count(PixelImage image, Func<ColorRgba, bool> match)
    {
        var n = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                n += match(image.GetPixel(x, y)) ? 1 : 0;
            }
        }

        return n;
    }

    /// <summary>
    /// Uses the renderer's own conversion to bytes, so pixels read from a target and pixels of a
    /// captured frame pass through the same IsRed check.
    /// </summary>
    private static Raylib_cs.Color ToColor(ColorRgba c) => RaylibGraphics.ToColor(c);

    private static bool IsRed(Raylib_cs.Color c) => c.R > 200 && c.G < 60 && c.B < 60;
}
