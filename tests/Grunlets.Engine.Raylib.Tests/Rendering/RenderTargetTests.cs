using System.Drawing;
using System.Numerics;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Raylib.Rendering;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Timing;
using Grunlets.Engine.UI;

namespace Grunlets.Engine.Raylib.Tests.Rendering;

[Trait("Tier", "Desktop")]
[Collection(WindowCollection.Name)]
public sealed class RenderTargetTests
{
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

        Assert.Equal(Red, image.GetPixel(50, 5));
        Assert.Equal(Red, image.GetPixel(0, 0));
        Assert.Equal(ColorRgba.White, image.GetPixel(50, 25));
        Assert.Equal(Blue, image.GetPixel(75, 160));
        Assert.Equal(ColorRgba.White, image.GetPixel(75, 140));
        Assert.Equal(Red, image.GetPixel(3, 175));
        Assert.Equal(ColorRgba.White, image.GetPixel(35, 125));
    }

    [Fact]
    public void A_canvas_drawn_into_a_target_shows_upright_on_a_raw_image_and_the_screen_can_be_captured_small()
    {
        var (frame, small) = _window.Run(() =>
        {
            using var services = EngineServices.CreateHeadless();
            using var host = new GameHost(services, Graphics, new Grunlets.Engine.Input.HeadlessInput(), new ManualClock());
            var offscreen = host.UI.CreateCanvas("Offscreen");
            var target = new RenderTarget(40, 40);
            offscreen.TargetTexture = target;
            offscreen.Node.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(40, 40);
            var band = UiSystem.CreateElement("Band", offscreen.Node);
            band.AnchorMin = Vector2.Zero;
            band.AnchorMax = new Vector2(1, 0.25f);
            band.SizeDelta = Vector2.Zero;
            band.Node.AddComponent(new Image { Color = Red });

            var screen = host.UI.CreateCanvas("Screen", sortOrder: 1);
            screen.Node.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(Graphics.Width, Graphics.Height);
            var shown = UiSystem.CreateElement("Shown", screen.Node);
            shown.AnchorMin = shown.AnchorMax = shown.Pivot = Vector2.Zero;
            shown.SizeDelta = new Vector2(80, 80);
            shown.Node.AddComponent(new RawImage { Target = target });

            host.Step();
            var grid = FrameCapture.Of(Graphics, _ => host.Step());
            var capture = new RenderTarget(20, 16);
            host.RenderScreenInto(capture);
            var pixels = new PixelImage(20, 16);
            capture.ReadPixels(Graphics, pixels);
            capture.Release();
            target.Release();
            return (grid, pixels);
        });

        // The band is the top quarter of the target, so the top quarter of the raw image.
        Assert.True(IsRed(frame[40, 10]), $"{frame[40, 10]}");
        Assert.False(IsRed(frame[40, 60]));
        Assert.True(IsRed(ToColor(small.GetPixel(2, 0))), $"{small.GetPixel(2, 0)}");
        Assert.False(IsRed(ToColor(small.GetPixel(15, 12))));
    }

    private static Raylib_cs.Color ToColor(ColorRgba c) => RaylibGraphics.ToColor(c);

    private static bool IsRed(Raylib_cs.Color c) => c.R > 200 && c.G < 60 && c.B < 60;
}
