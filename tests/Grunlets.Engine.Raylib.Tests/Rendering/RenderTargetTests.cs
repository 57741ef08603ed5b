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

    private static Raylib_cs.Color ToColor(ColorRgba c) => RaylibGraphics.ToColor(c);

    private static bool IsRed(Raylib_cs.Color c) => c.R > 200 && c.G < 60 && c.B < 60;
}
