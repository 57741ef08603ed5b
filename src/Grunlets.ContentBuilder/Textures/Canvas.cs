using System.Numerics;
using Grunlets.Engine.Rendering;

namespace Grunlets.ContentBuilder.Textures;

/// <summary>Float RGBA pixels with soft drawing helpers; <see cref="Png"/> encodes them.</summary>
public sealed class Canvas
{
    private readonly Vector4[] _pixels;

    public Canvas(int width, int height, Vector4 fill)
    {
        Width = width;
        Height = height;
        _pixels = new Vector4[width * height];
        Array.Fill(_pixels, fill);
    }

    public int Width { get; }

    public int Height { get; }

    public Vector4 this[int x, int y]
    {
        get => _pixels[(y * Width) + x];
        set => _pixels[(y * Width) + x] = value;
    }

    /// <summary>Sets every pixel from its centre in 0..1 texture space.</summary>
    public void Paint(Func<Vector2, Vector4, Vector4> shader)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var uv = new Vector2((x + 0.5f) / Width, (y + 0.5f) / Height);
                this[x, y] = shader(uv, this[x, y]);
            }
        }
    }

    /// <summary>Raises the alpha to a coverage (0..1) per pixel; colour is kept.</summary>
    public void Mask(Func<Vector2, float> coverage) => Paint((uv, c) => c with { W = MathF.Max(c.W, Math.Clamp(coverage(uv), 0f, 1f)) });

    public byte[] Png()
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < _pixels.Length; i++)
        {
            var p = Vector4.Clamp(_pixels[i], Vector4.Zero, Vector4.One);
            bytes[i * 4] = (byte)MathF.Round(p.X * 255f);
            bytes[(i * 4) + 1] = (byte)MathF.Round(p.Y * 255f);
            bytes[(i * 4) + 2] = (byte)MathF.Round(p.Z * 255f);
            bytes[(i * 4) + 3] = (byte)MathF.Round(p.W * 255f);
        }

        return PngWriter.Encode(Width, Height, bytes);
    }

    /// <summary>1 inside, 0 outside, with a soft edge of <paramref name="soft"/> (in the distance's units).</summary>
    public static float Soft(float distance, float radius, float soft) => Math.Clamp((radius - distance) / soft + 0.5f, 0f, 1f);

    /// <summary>Smooth deterministic value noise in 0..1, periodic in x every <paramref name="period"/> cells when given.</summary>
    public static float Noise(float x, float y, int seed, int period = 0)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3 - (2 * fx));
        fy = fy * fy * (3 - (2 * fy));
        float H(int i, int j)
        {
            if (period > 0)
            {
                i = ((i % period) + period) % period;
            }

            var h = (uint)(i * 374761393) + (uint)(j * 668265263) + (uint)(seed * 2147483647);
            h = (h ^ (h >> 13)) * 1274126177u;
            return (h ^ (h >> 16)) / (float)uint.MaxValue;
        }

        var a = H(x0, y0) + ((H(x0 + 1, y0) - H(x0, y0)) * fx);
        var b = H(x0, y0 + 1) + ((H(x0 + 1, y0 + 1) - H(x0, y0 + 1)) * fx);
        return a + ((b - a) * fy);
    }

    /// <summary>Distance in u that wraps around (texture space seams of a body).</summary>
    public static float WrapDx(float a, float b)
    {
        var d = MathF.Abs(a - b);
        return MathF.Min(d, 1f - d);
    }
}
