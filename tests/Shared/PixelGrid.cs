using System.Drawing;
using Color = Raylib_cs.Color;

namespace Grunlets.Tests.Shared;

/// <summary>
/// An image's pixels as raylib decodes them: a PNG file (the image loader needs no window) or any image
/// already in memory, such as a frame read back from the screen.
/// </summary>
public sealed class PixelGrid
{
    private readonly Color[] _pixels;

    private PixelGrid(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public Color this[int x, int y] => _pixels[(y * Width) + x];

    public static unsafe PixelGrid LoadPng(string path)
    {
        var image = Raylib_cs.Raylib.LoadImage(path);
        if (image.Data == null)
            throw new InvalidDataException($"{path} is not a readable PNG");
        try
        {
            return Of(image);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>A copy of the image's pixels; the image stays the caller's to unload.</summary>
    public static unsafe PixelGrid Of(Raylib_cs.Image image)
    {
        var colors = Raylib_cs.Raylib.LoadImageColors(image);
        try
        {
            return new PixelGrid(image.Width, image.Height, new ReadOnlySpan<Color>(colors, image.Width * image.Height).ToArray());
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImageColors(colors);
        }
    }

    /// <summary>The pixels inside the region, clipped to the image, row by row.</summary>
    public IEnumerable<(int X, int Y, Color Color)> In(RectangleF region)
    {
        for (var y = Math.Max(0, (int)region.Top); y < Math.Min(Height, (int)region.Bottom); y++)
        {
            for (var x = Math.Max(0, (int)region.Left); x < Math.Min(Width, (int)region.Right); x++)
                yield return (x, y, this[x, y]);
        }
    }

    /// <summary>How many pixels from (left, top) up to, not including, (right, bottom) match.</summary>
    public int Count(int left, int top, int right, int bottom, Func<Color, bool> match) =>
        In(RectangleF.FromLTRB(left, top, right, bottom)).Count(p => match(p.Color));

    /// <summary>Whether two pixels differ by more than <paramref name="threshold"/> over their red, green and blue.</summary>
    public static bool Differ(Color p, Color q, int threshold = 24) =>
        Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > threshold;

    /// <summary>How many pixels of two grids of one size differ (see <see cref="Differ"/>).</summary>
    public int CountDiffering(PixelGrid other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return In(new RectangleF(0, 0, Width, Height)).Count(p => Differ(p.Color, other[p.X, p.Y]));
    }
}
