/*
 * Loads a PNG into managed memory so that tests can read single pixels or walk a region. Load is
 * the only way to get an instance; it copies the pixels out of raylib's memory and frees that
 * memory before returning.
 */
using Raylib_cs;

namespace Grunlets.EndToEnd.Tests;

/// <summary>A PNG file's pixels (decoded by raylib's image loader, which needs no window).</summary>
public sealed class PngPixels
{
    private readonly Color[] _pixels;

    private PngPixels(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Rows are stored one after another: at width 540, pixel (3, 2) is at index 1083. Only the
    /// array bounds are checked, so x must stay below Width.
    /// </summary>
    public Color this[int x, int y] => _pixels[(y * Width) + x];

    public static unsafe PngPixels Load(string path)
    {
        var image = Raylib.LoadImage(path);
        // raylib reports a failed load through null data, not an exception.
        if (image.Data == null)
            throw new InvalidDataException($"{path} is not a readable PNG");
        try
        {
            var colors = Raylib.LoadImageColors(image);
            // Copied to a managed array before the native colours are unloaded.
            var pixels = new ReadOnlySpan<Color>(colors, image.Width * image.Height).ToArray();
            Raylib.UnloadImageColors(colors);
            return new PngPixels(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Edges are truncated to whole pixels and clamped to the image, with right and bottom
    /// excluded: Left -5.2 and Right 10.9 give x from 0 to 9. Pixels come row by row.
    /// </summary>
    public IEnumerable<(int X, int Y, Color Color)> In(System.Drawing.RectangleF region)
    {
        for (var y = Math.Max(0, (int)region.Top); y < Math.Min(Height, (int)region.Bottom); y++)
        {
            for (var x = Math.Max(0, (int)region.Left); x < Math.Min(Width, (int)region.Right); x++)
                yield return (x, y, this[x, y]);
        }
    }
}
