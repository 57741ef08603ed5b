using Grunlets.Engine.Rendering;

namespace Grunlets.Client.Ui;

/// <summary>
/// A separable box blur for the blurred background behind popups: each pass averages a window of
/// 2 × radius + 1 pixels along rows, then along columns, with running sums, so its cost does not
/// grow with the radius. Pixels beyond the edge repeat the edge; the result is opaque. It works on
/// images held as pixels (a screen read back), not on encoded files.
/// </summary>
public sealed class LinearBlur
{
    private float _sumR;
    private float _sumG;
    private float _sumB;
    private byte[] _source = [];
    private byte[] _scratch = [];

    public int width { get; private set; }

    public int height { get; private set; }

    /// <summary>2 × radius + 1.</summary>
    public int windowSize { get; private set; } = 1;

    /// <summary>The image blurred <paramref name="iterations"/> times across and down; the image itself when iterations is below 1.</summary>
    /// <exception cref="ArgumentException">The texture holds no pixels (it is still an encoded file).</exception>
    public Texture Blur(Texture image, int radius, int iterations)
    {
        ArgumentNullException.ThrowIfNull(image);
        windowSize = (2 * Math.Max(0, radius)) + 1;
        width = image.Width;
        height = image.Height;
        for (var i = 0; i < iterations; i++)
        {
            image = OneDimensialBlur(image, radius, true);
            image = OneDimensialBlur(image, radius, false);
        }

        return image;
    }

    /// <summary>
    /// The same blur on a picture read back from the screen, in place and without garbage: the
    /// passes run over integer sums into a scratch buffer kept between calls.
    /// </summary>
    public PixelImage Blur(PixelImage image, int radius, int iterations)
    {
        ArgumentNullException.ThrowIfNull(image);
        radius = Math.Max(0, radius);
        windowSize = (2 * radius) + 1;
        width = image.Width;
        height = image.Height;
        if (iterations < 1)
        {
            return image;
        }

        if (_scratch.Length != image.Pixels.Length)
        {
            _scratch = new byte[image.Pixels.Length];
        }

        for (var i = 0; i < iterations; i++)
        {
            Pass(image.Pixels, _scratch, width, height, radius, 4, width * 4);
            Pass(_scratch, image.Pixels, height, width, radius, width * 4, 4);
        }

        image.Touch();
        return image;
    }

    // One box pass over `lines` lines of `length` pixels; `step` moves along a line, `lineStep` to the next line.
    private static void Pass(byte[] from, byte[] to, int length, int lines, int radius, int step, int lineStep)
    {
        var window = (2 * radius) + 1;
        var last = length - 1;
        for (var line = 0; line < lines; line++)
        {
            var start = line * lineStep;
            int r = 0, g = 0, b = 0;
            for (var k = -radius; k <= radius; k++)
            {
                var at = start + (Math.Clamp(k, 0, last) * step);
                r += from[at];
                g += from[at + 1];
                b += from[at + 2];
            }

            for (var i = 0; i < length; i++)
            {
                if (i > 0)
                {
                    var gone = start + (Math.Clamp(i - radius - 1, 0, last) * step);
                    var come = start + (Math.Clamp(i + radius, 0, last) * step);
                    r += from[come] - from[gone];
                    g += from[come + 1] - from[gone + 1];
                    b += from[come + 2] - from[gone + 2];
                }

                var o = start + (i * step);
                to[o] = (byte)((r + (window / 2)) / window);
                to[o + 1] = (byte)((g + (window / 2)) / window);
                to[o + 2] = (byte)((b + (window / 2)) / window);
                to[o + 3] = 255;
            }
        }
    }

    /// <summary>One pass along the rows (<paramref name="horizontal"/>) or the columns, into a new texture of the same size.</summary>
    /// <exception cref="ArgumentException">The texture holds no pixels.</exception>
    public Texture OneDimensialBlur(Texture image, int radius, bool horizontal)
    {
        ArgumentNullException.ThrowIfNull(image);
        _source = image.Pixels ?? throw new ArgumentException($"texture '{image.Name}' holds no pixels to blur", nameof(image));
        radius = Math.Max(0, radius);
        windowSize = (2 * radius) + 1;
        width = image.Width;
        height = image.Height;
        var output = new byte[width * height * 4];
        var lines = horizontal ? height : width;
        var length = horizontal ? width : height;
        for (var line = 0; line < lines; line++)
        {
            ResetSum();
            for (var i = 0; i < length; i++)
            {
                if (i == 0)
                {
                    for (var k = -radius; k <= radius; k++)
                    {
                        AddPixel(horizontal ? GetPixelWithXCheck(k, line) : GetPixelWithYCheck(line, k));
                    }
                }
                else
                {
                    SubstPixel(horizontal ? GetPixelWithXCheck(i - radius - 1, line) : GetPixelWithYCheck(line, i - radius - 1));
                    AddPixel(horizontal ? GetPixelWithXCheck(i + radius, line) : GetPixelWithYCheck(line, i + radius));
                }

                var c = CalcPixelFromSum();
                var at = horizontal ? ((line * width) + i) * 4 : ((i * width) + line) * 4;
                output[at] = Byte(c.R);
                output[at + 1] = Byte(c.G);
                output[at + 2] = Byte(c.B);
                output[at + 3] = Byte(c.A);
            }
        }

        return new Texture(image.Name, width, height, output);
    }

    /// <summary>The pixel at (x, y) with x held inside the image (columns before the first read the first, beyond the last the last).</summary>
    public ColorRgba GetPixelWithXCheck(int x, int y) => Pixel(Math.Clamp(x, 0, width - 1), y);

    /// <summary>The pixel at (x, y) with y held inside the image.</summary>
    public ColorRgba GetPixelWithYCheck(int x, int y) => Pixel(x, Math.Clamp(y, 0, height - 1));

    public void AddPixel(ColorRgba c)
    {
        _sumR += c.R;
        _sumG += c.G;
        _sumB += c.B;
    }

    public void SubstPixel(ColorRgba c)
    {
        _sumR -= c.R;
        _sumG -= c.G;
        _sumB -= c.B;
    }

    public void ResetSum() => _sumR = _sumG = _sumB = 0f;

    /// <summary>The window's average, opaque.</summary>
    public ColorRgba CalcPixelFromSum() => new(_sumR / windowSize, _sumG / windowSize, _sumB / windowSize, 1f);

    private ColorRgba Pixel(int x, int y)
    {
        var at = ((y * width) + x) * 4;
        return ColorRgba.FromBytes(_source[at], _source[at + 1], _source[at + 2], _source[at + 3]);
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
