using Grunlets.Engine.Raylib.Rendering;
using Raylib_cs;

namespace Grunlets.Engine.Raylib.Tests.Rendering;

/// <summary>The pixels of one frame, read back before it is presented.</summary>
public sealed class FrameCapture
{
    private readonly Color[] _pixels;

    private FrameCapture(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public Color this[int x, int y] => _pixels[(y * Width) + x];

    public static unsafe FrameCapture Of(RaylibGraphics graphics, Action<RaylibGraphics> draw)
    {
        graphics.BeginFrame();
        draw(graphics);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        var colors = Raylib_cs.Raylib.LoadImageColors(image);
        var pixels = new ReadOnlySpan<Color>(colors, image.Width * image.Height).ToArray();
        Raylib_cs.Raylib.UnloadImageColors(colors);
        Raylib_cs.Raylib.UnloadImage(image);
        graphics.EndFrame();
        return new FrameCapture(image.Width, image.Height, pixels);
    }

    public int Count(int left, int top, int right, int bottom, Func<Color, bool> match)
    {
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                if (match(this[x, y]))
                    count++;
            }
        }
        return count;
    }
}
