namespace Grunlets.Engine.Rendering;

/// <summary>
/// A picture on the CPU side: RGBA bytes, rows from the top. Read a render target into it, change
/// its pixels, show it on a raw image; after changing <see cref="Pixels"/> directly call
/// <see cref="Touch"/> so that what shows it uploads it again.
/// </summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>Goes up with every change, so viewers know to upload again.</summary>
    public int Version { get; private set; }

    public void Touch() => Version++;

    public ColorRgba GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return ColorRgba.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, ColorRgba color)
    {
        var i = Index(x, y);
        Pixels[i] = ToByte(color.R);
        Pixels[i + 1] = ToByte(color.G);
        Pixels[i + 2] = ToByte(color.B);
        Pixels[i + 3] = ToByte(color.A);
        Version++;
    }

    public void Fill(ColorRgba color)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = ((y * Width) + x) * 4;
                Pixels[i] = ToByte(color.R);
                Pixels[i + 1] = ToByte(color.G);
                Pixels[i + 2] = ToByte(color.B);
                Pixels[i + 3] = ToByte(color.A);
            }
        }

        Version++;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width}×{Height} image");
        }

        return ((y * Width) + x) * 4;
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}
