/*
 * Maps asset names to painters and turns a requested one into PNG bytes. The table is built once,
 * when the class is first used, from the painters here, the pattern and eye style lists in
 * TextureNames, and the pictures of IconTextures. Painting happens only in Png, so a bad style
 * shows up there and not while the table is built. Masks start from transparent white because
 * Canvas.Mask can only raise alpha, while opaque surfaces use Canvas.Paint. Scatter, Star and
 * Heart supply coverage from 0 to 1, and EyeTextures shares the last two for its pupils.
 */
using System.Numerics;
using Grunlets.ContentBuilder.Models;

namespace Grunlets.ContentBuilder.Textures;

/// <summary>
/// Every texture the content build paints, by asset name: the body's soft base, the 16 pattern
/// masks (white, the mask in alpha, wrapping around the body), the 16 eye styles (open eyes in
/// the left half, closed eyes in the right half, so an offset of (0.5, 0) closes them) and their
/// glints, the blush, the ground plate, the shadow, the pictures of the effects and the
/// landscape's grass and bark.
/// </summary>
public static class TextureBank
{
    /// <summary>
    /// Keys compare by ordinal, so lookups are case-sensitive.
    /// </summary>
    private static readonly Dictionary<string, Func<Canvas>> Painters = BuildPainters();

    public static IEnumerable<string> Names => Painters.Keys;

    public static bool Has(string name) => Painters.ContainsKey(name);

    /// <summary>
    /// Paints and encodes anew on every call, with no cache. An unknown name throws
    /// KeyNotFoundException, so check Has first when unsure.
    /// </summary>
    public static byte[] Png(string name) => Painters[name]().Png();

    private static Dictionary<string, Func<Canvas>> BuildPainters()
    {
        var painters = new Dictionary<string, Func<Canvas>>(StringComparer.Ordinal)
        {
            [TextureNames.BODY_BASE] = BodyBase,
            [TextureNames.BLUSH] = () => Dot(64, 0.5f, 0.45f),
            [TextureNames.SHADOW] = () => Dot(64, 0.5f, 0.5f),
            [TextureNames.EYE_SHINE] = EyeShine,
            [TextureNames.GROUND] = Ground,
            [TextureNames.GRASS] = Grass,
            [TextureNames.BARK] = Bark,
        };
        foreach (var style in TextureNames.PatternStyles)
        {
            // Assigning through the indexer means a repeated name silently replaces the earlier
            // painter. The loop variable is new in each pass, so each lambda keeps its own style.
            painters[TextureNames.Pattern(style)] = () => Pattern(style);
        }

        foreach (var style in TextureNames.EyeStyles)
        {
            // The style must also be a key of EyeTextures.Styles, or painting it throws.
            painters[TextureNames.Eye(style)] = () => EyeTextures.Paint(style);
        }

        foreach (var (name, paint) in IconTextures.All)
        {
            painters[name] = paint;
        }

        return painters;
    }

    private static Canvas BodyBase()
    {
        var c = new Canvas(128, 64, Vector4.One);
        c.Paint((uv, _) =>
        {
            // The last argument equals the number of cells across, 32 and 64, so the noise meets
            // itself where u wraps from 1 to 0. The result only varies brightness between 0.965
            // and 1.
            var n = (Canvas.Noise(uv.X * 32f, uv.Y * 16f, 7, 32) * 0.5f) + (Canvas.Noise(uv.X * 64f, uv.Y * 32f, 8, 64) * 0.5f);
            var v = 0.965f + (0.035f * n);
            return new Vector4(v, v, v, 1f);
        });
        return c;
    }

    private static Canvas Dot(int size, float radius, float softness)
    {
        var c = new Canvas(size, size, new Vector4(1, 1, 1, 0));
        c.Mask(uv =>
        {
            var d = Vector2.Distance(uv, new Vector2(0.5f)) / radius;
            var a = Math.Clamp(1f - d, 0f, 1f);
            // Falls from 1 at the centre to 0 at the radius, and a larger softness fades faster.
            // Halfway out a is 0.5, so a softness of 0.5 gives 0.5^0.8 * 2 * 0.5, about 0.57.
            return MathF.Pow(a, softness * 1.6f) * (3f - (2f * a)) * a;
        });
        return c;
    }

    /// <summary>
    /// Returns coverage, unlike the distance from IconTextures.Star, so callers can multiply or
    /// blend with it directly.
    /// </summary>
    internal static float Star(Vector2 p, float radius, int points = 5)
    {
        var angle = MathF.Atan2(p.Y, p.X);
        var r = p.Length();
        var k = MathF.Cos(MathF.PI / points) / MathF.Cos((angle % (MathF.Tau / points)) - (MathF.PI / points));
        var edge = radius * (0.55f + (0.45f * MathF.Pow(MathF.Abs(k), 6f)));
        return Canvas.Soft(r, edge, 0.01f);
    }

    /// <summary>
    /// Coverage from an implicit heart curve, where f is negative inside. The size is a divisor and
    /// must not be zero.
    /// </summary>
    internal static float Heart(Vector2 p, float size)
    {
        p /= size;
        // Texture y points down, so it is flipped for the curve, whose centre then lies a quarter
        // of the size below p = 0.
        p.Y = -p.Y + 0.25f;
        var a = (p.X * p.X) + (p.Y * p.Y) - 0.3f;
        var f = (a * a * a) - (p.X * p.X * p.Y * p.Y * p.Y);
        // Full coverage needs f at or below -0.025. At the curve's centre f is -0.027, giving 1,
        // while at p = 0 it gives about 0.54.
        return Math.Clamp(-f * 40f, 0f, 1f);
    }

    /// <summary>Shapes scattered on a grid that wraps in u (deterministic jitter per cell).</summary>
    private static float Scatter(Vector2 uv, int columns, int rows, int seed, Func<Vector2, float> shape, float jitter = 0.3f)
    {
        var best = 0f;
        var cx = (int)MathF.Floor(uv.X * columns);
        var cy = (int)MathF.Floor(uv.Y * rows);
        // Jitter and size can carry a shape over its cell's border, so the eight neighbours are
        // tested too. A shape reaching further than that would be cut off.
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var i = cx + dx;
                var j = cy + dy;
                // The jitter uses the wrapped column and the centre the unwrapped one, so a shape
                // crossing the seam matches on both sides. With 8 columns and u = 0.01, column -1
                // takes the jitter of column 7 but sits just left of 0.
                var wrapped = ((i % columns) + columns) % columns;
                var ox = (Canvas.Noise(wrapped * 1.37f, j * 2.11f, seed) - 0.5f) * jitter;
                var oy = (Canvas.Noise(wrapped * 3.71f, j * 1.93f, seed + 1) - 0.5f) * jitter;
                var center = new Vector2((i + 0.5f + ox) / columns, (j + 0.5f + oy) / rows);
                // Cells are squarer on the body than in texture space: u spans twice v.
                var local = new Vector2((uv.X - center.X) * 2f, uv.Y - center.Y);
                // Taking the maximum keeps overlapping shapes from adding up.
                best = MathF.Max(best, shape(local));
            }
        }

        return best;
    }

    // On the body's texture u = 0.5 is the front and u = 0 the back, v = 0 the top of the head
    // and v = 1 the bottom; the eyes sit near (0.45 and 0.55, 0.37), the legs take v 0.84 to 1.
    private static float Face(Vector2 uv) => Canvas.Soft(Vector2.Distance(new Vector2(Canvas.WrapDx(uv.X, 0.5f) * 2f, uv.Y), new Vector2(0, 0.4f)), 0.17f, 0.05f);

    /// <summary>
    /// Picks one coverage function by style and applies it to the alpha. A style without its own
    /// case gets the last one, speckled noise with tiny stars, and raises no error.
    /// </summary>
    private static Canvas Pattern(string style)
    {
        var c = new Canvas(256, 128, new Vector4(1, 1, 1, 0));
        // Multiplying by 1 - Face(uv) clears a pattern around the eyes. Negated arguments to Soft
        // turn it round, so "Mittens" covers v above 0.8. Sine patterns use whole cycles across u,
        // 9 or 12, and wide noise passes a period equal to its frequency, both for the sake of the
        // seam.
        Func<Vector2, float> mask = style switch
        {
            "Plain" => _ => 0f,
            "Spots" => uv => Scatter(uv, 8, 4, 11, p => Canvas.Soft(p.Length(), 0.055f + (0.02f * Canvas.Noise(p.X * 40f, p.Y * 40f, 3)), 0.012f)) * (1f - Face(uv)),
            "Patch" => uv => Canvas.Soft(Vector2.Distance(new Vector2(Canvas.WrapDx(uv.X, 0.56f) * 2f, uv.Y), new Vector2(0, 0.36f)), 0.085f + (0.015f * Canvas.Noise(uv.X * 30f, uv.Y * 30f, 13)), 0.015f),
            "Stripes" => uv => Math.Clamp((MathF.Sin(uv.X * MathF.Tau * 9f) * 3f) + 0.4f, 0f, 1f) * Canvas.Soft(uv.Y, 0.82f, 0.05f) * (1f - Canvas.Soft(uv.Y, 0.12f, 0.05f)) * (1f - Face(uv)),
            "Mittens" => uv => Canvas.Soft(-uv.Y, -0.8f, 0.03f),
            "Tummy" => uv => Canvas.Soft(Vector2.Distance(new Vector2(Canvas.WrapDx(uv.X, 0.5f) * 1.6f, uv.Y), new Vector2(0, 0.78f)), 0.26f, 0.06f),
            "Band" => uv => Canvas.Soft(MathF.Abs(uv.Y - 0.62f), 0.055f, 0.02f),
            "Hearts" => uv => Scatter(uv, 7, 4, 41, p => Heart(p, 0.06f)) * (1f - Face(uv)),
            "Stars" => uv => Scatter(uv, 7, 4, 31, p => Star(p, 0.07f)) * (1f - Face(uv)),
            "Dapple" => uv => Math.Clamp((Canvas.Noise(uv.X * 5f, uv.Y * 4f, 21, 5) - 0.52f) * 14f, 0f, 1f) * (1f - Face(uv)),
            "Mask" => uv => Canvas.Soft(MathF.Abs(uv.Y - 0.365f), 0.055f, 0.02f) * Canvas.Soft(MathF.Abs(Canvas.WrapDx(uv.X, 0.5f)), 0.17f, 0.03f),
            "Tips" => uv => MathF.Max(Canvas.Soft(uv.Y, 0.1f, 0.04f), Canvas.Soft(-uv.Y, -0.93f, 0.02f)),
            "Freckles" => uv => Scatter(uv, 40, 20, 51, p => Canvas.Soft(p.Length(), 0.011f, 0.004f), 0.5f)
                * Canvas.Soft(MathF.Abs(Canvas.WrapDx(uv.X, 0.5f)), 0.11f, 0.02f) * Canvas.Soft(MathF.Abs(uv.Y - 0.45f), 0.05f, 0.02f),
            "Tiger" => uv => Math.Clamp((MathF.Sin((uv.X + (0.03f * Canvas.Noise(uv.Y * 8f, uv.X * 8f, 61))) * MathF.Tau * 12f) * 2.5f) - 1.2f, 0f, 1f)
                * Canvas.Soft(uv.Y, 0.8f, 0.05f) * (1f - Face(uv)),
            "TwoTone" => uv => Canvas.Soft(uv.Y, 0.5f, 0.04f) * (1f - Face(uv)),
            _ => uv => MathF.Max(
                Math.Clamp((Canvas.Noise(uv.X * 9f, uv.Y * 6f, 81, 9) + (0.4f * Canvas.Noise(uv.X * 18f, uv.Y * 12f, 82, 18)) - 0.78f) * 10f, 0f, 1f),
                Scatter(uv, 24, 12, 83, p => Star(p, 0.018f), 0.8f)) * (1f - Face(uv)),
        };
        c.Mask(mask);
        return c;
    }

    /// <summary>The glints of the eyes: white highlights over the open eyes (left half), none over the closed ones.</summary>
    private static Canvas EyeShine()
    {
        var c = new Canvas(128, 64, new Vector4(1, 1, 1, 0));
        c.Mask(uv =>
        {
            var x = uv.X * 2f;
            // The right half holds the closed eye and gets no glint.
            if (x >= 1f)
            {
                return 0f;
            }

            // Maps the left half to -1 to 1 with y down, the same space in which EyeTextures draws
            // the open eye, so the glints line up with the iris.
            var q = new Vector2(x - 0.5f, uv.Y - 0.5f) * 2f;
            return MathF.Max(Canvas.Soft(Vector2.Distance(q, new Vector2(-0.3f, -0.36f)), 0.24f, 0.06f), Canvas.Soft(Vector2.Distance(q, new Vector2(0.3f, 0.32f)), 0.11f, 0.05f)) * 0.95f;
        });
        return c;
    }

    private static Canvas Ground()
    {
        var c = new Canvas(256, 256, new Vector4(1, 1, 1, 0));
        c.Paint((uv, _) =>
        {
            var p = (uv - new Vector2(0.5f)) * 2f;
            var r = p.Length();
            var n = Canvas.Noise(uv.X * 24f, uv.Y * 24f, 91);
            var grass = Vector3.Lerp(new Vector3(0.56f, 0.82f, 0.46f), new Vector3(0.7f, 0.9f, 0.52f), n);
            // Halving u cancels the doubling inside Scatter and keeps the flowers round on this
            // square texture. The two Soft factors confine them to a ring, at full strength from r
            // = 0.6 to 0.83 and absent below 0.5 or above 0.93.
            var flower = Scatter(uv * new Vector2(0.5f, 1f), 7, 14, 93, q => Canvas.Soft(q.Length(), 0.018f, 0.008f), 0.8f) * Canvas.Soft(r, 0.88f, 0.1f) * (1f - Canvas.Soft(r, 0.55f, 0.1f));
            // Truncation gives 0, 1 or 2, so noise of 0.4 becomes 1; noise of exactly 1 would give
            // 3 and lands in the default.
            var petal = ((int)(Canvas.Noise(uv.X * 9f, uv.Y * 9f, 94) * 3f)) switch
            {
                0 => new Vector3(1f, 0.85f, 0.92f),
                1 => new Vector3(1f, 0.96f, 0.7f),
                _ => new Vector3(1f, 1f, 1f),
            };
            var rgb = Vector3.Lerp(grass * (1f - (0.12f * r * r)), petal, flower);
            // Solid up to r = 0.84 and fully transparent at r = 1, so the plate fades out before
            // the canvas ends.
            return new Vector4(rgb, Canvas.Soft(r, 0.92f, 0.16f));
        });
        return c;
    }

    private static Canvas Grass()
    {
        var c = new Canvas(256, 256, Vector4.One);
        c.Paint((uv, _) =>
        {
            // Three octaves whose weights sum to 1; each period equals its x frequency, so the
            // left and right edges meet.
            var n = (Canvas.Noise(uv.X * 8f, uv.Y * 8f, 101, 8) * 0.5f) + (Canvas.Noise(uv.X * 32f, uv.Y * 32f, 102, 32) * 0.3f) + (Canvas.Noise(uv.X * 96f, uv.Y * 96f, 103, 96) * 0.2f);
            // Reaches 1.06 at full noise; Canvas.Png clamps the excess.
            var v = 0.86f + (0.2f * n);
            return new Vector4(v * 0.98f, v, v * 0.94f, 1f);
        });
        return c;
    }

    private static Canvas Bark()
    {
        var c = new Canvas(64, 64, Vector4.One);
        c.Paint((uv, _) =>
        {
            // 16 cells across but 3 down stretch the noise into vertical streaks, each cell 4
            // pixels wide and about 21 tall.
            var n = Canvas.Noise(uv.X * 16f, uv.Y * 3f, 111, 16);
            var v = 0.85f + (0.15f * n);
            return new Vector4(v, v * 0.96f, v * 0.92f, 1f);
        });
        return c;
    }
}
