/*
 * Paints the effect pictures as 96-pixel canvases. A shape function takes a point and returns a
 * signed value, negative inside; Sticker calls it for each pixel and turns that value into fill,
 * outline and alpha. Larger shapes come from small ones: a minimum joins two, a maximum intersects
 * them, and SmoothUnion joins them with a rounded seam. Sparkle skips the shape functions and
 * computes its pixels directly, Apple stacks three stickers with Over, and Ball recolours a
 * finished one. TextureBank reads the name and painter pairs from All, and nothing is painted
 * until a painter is invoked.
 */
using System.Numerics;
using Grunlets.Common.Content;

namespace Grunlets.ContentBuilder.Textures;

/// <summary>
/// The pictures of the effects: round, bright stickers with a soft outline and a glossy highlight,
/// drawn from distance fields so their edges stay smooth at any size ("Texture/Effect_" + name).
/// </summary>
public static class IconTextures
{
    /// <summary>
    /// Side of the square canvas in pixels. Sticker derives its one-pixel edge width from it, and
    /// the loops in Over and Ball run to it, so canvases passed to Over must have this size.
    /// </summary>
    public const int SIZE = 96;

    /// <summary>
    /// TextureBank stores the painter under this full name, so a lookup there needs the prefixed
    /// name and not the bare icon.
    /// </summary>
    public static string Name(string icon) => ContentNames.Texture("Effect_" + icon);

    /// <summary>
    /// Splits 0xRRGGBB into channels from 0 to 1; alpha is separate. 0xFF6F91 gives 255/255,
    /// 111/255 and 145/255, about (1, 0.44, 0.57).
    /// </summary>
    private static Vector4 C(int hex, float a = 1f) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, a);

    /// <summary>Every picture: name and painter.</summary>
    public static IEnumerable<(string Name, Func<Canvas> Paint)> All =>
    [
        (Name("Heart"), () => Sticker(Heart, C(0xFF6F91), C(0xC2375F))),
        (Name("Note"), () => Sticker(Note, C(0x8A7CF5), C(0x4B3FB3))),
        (Name("Zzz"), () => Sticker(Zed, C(0xFFFFFF), C(0x6C8BD9))),
        (Name("Sweat"), () => Sticker(Drop, C(0xA6DDFF), C(0x3E8FD1))),
        (Name("Anger"), () => Sticker(Anger, C(0xFF5A5A), C(0xB82E3E), highlight: false)),
        (Name("Question"), () => Sticker(Question, C(0xFFB347), C(0xC7771A))),
        (Name("Exclamation"), () => Sticker(Exclamation, C(0xFF7A59), C(0xC4472C))),
        (Name("Sparkle"), Sparkle),
        (Name("Tear"), () => Sticker(Drop, C(0x7CC8FF), C(0x2F80C8))),
        (Name("Food"), Apple),
        (Name("Ball"), Ball),
        (Name("Star"), () => Sticker(Star, C(0xFFD84D), C(0xD99A1A))),
        (Name("Cloud"), () => Sticker(Cloud, C(0xFFFFFF), C(0xB9B6D6), highlight: false)),
        (Name("Bubble"), () => Sticker(p => Circle(p, Vector2.Zero, 0.7f), C(0xFFFFFF), C(0xB9B6D6), highlight: false)),
    ];

    // ---- distance fields in a square from -1 to 1, y up; negative inside ----

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>
    /// Distance to the segment from a to b, less r, which gives a stroke with round ends. The two
    /// ends must differ, because the projection divides by the squared length.
    /// </summary>
    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        // The clamp keeps the nearest point on the segment: 0 is a, 1 is b, and points beyond an
        // end measure to that end, which rounds it.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t)) - r;
    }

    /// <summary>
    /// Signed distance to a closed polygon whose last vertex joins the first. Corners may run in
    /// either direction, but neighbouring ones must differ, since each edge's squared length is a
    /// divisor.
    /// </summary>
    private static float Polygon(Vector2 p, Vector2[] v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f));
            // Squared distances are compared here, so a single square root at the end is enough.
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = (e.X * w.Y) > (e.Y * w.X);
            // True when a ray from p crosses this edge, whichever way the edge runs. Each crossing
            // flips the sign, so an odd count leaves it negative, meaning inside.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                sign = -sign;
            }
        }

        return sign * MathF.Sqrt(d);
    }

    /// <summary>
    /// Blends two distances within a band of width k, which must be above zero. Once they differ by
    /// k or more, h reaches 0 or 1 and the plain minimum comes back; where they are equal the
    /// result drops a further k/4, so k = 0.12 fills the seam by 0.03.
    /// </summary>
    private static float SmoothUnion(float a, float b, float k)
    {
        var h = Math.Clamp(0.5f + (0.5f * (b - a) / k), 0f, 1f);
        return (b * (1f - h)) + (a * h) - (k * h * (1f - h));
    }

    private static float Heart(Vector2 p)
    {
        // Folds the left half onto the right, so one lobe and half a tip describe both sides. The
        // parameter is a copy, so the caller's point stays as it was.
        p.X = MathF.Abs(p.X);
        var lobe = Circle(p, new Vector2(0.3f, 0.25f), 0.38f);
        var tip = Polygon(p, [new(0f, -0.78f), new(0.62f, 0.05f), new(0.02f, 0.3f), new(0f, 0.3f)]);
        return SmoothUnion(lobe, tip, 0.12f);
    }

    private static float Note(Vector2 p)
    {
        var head = Circle(p, new Vector2(-0.22f, -0.45f), 0.28f);
        var stem = Capsule(p, new Vector2(0.03f, -0.4f), new Vector2(0.03f, 0.62f), 0.075f);
        var flag = Capsule(p, new Vector2(0.03f, 0.6f), new Vector2(0.42f, 0.22f), 0.085f);
        return MathF.Min(head, MathF.Min(stem, flag));
    }

    private static float Zed(Vector2 p)
    {
        var top = Capsule(p, new Vector2(-0.45f, 0.5f), new Vector2(0.45f, 0.5f), 0.13f);
        var slash = Capsule(p, new Vector2(0.42f, 0.45f), new Vector2(-0.42f, -0.45f), 0.13f);
        var bottom = Capsule(p, new Vector2(-0.45f, -0.5f), new Vector2(0.45f, -0.5f), 0.13f);
        return MathF.Min(top, MathF.Min(slash, bottom));
    }

    private static float Drop(Vector2 p)
    {
        var round = Circle(p, new Vector2(0f, -0.25f), 0.46f);
        var point = Polygon(p, [new(0f, 0.8f), new(-0.4f, -0.05f), new(0.4f, -0.05f)]);
        return SmoothUnion(round, point, 0.1f);
    }

    private static float Anger(Vector2 p)
    {
        // Four bulging veins around a gap, the cartoon sign of a cross creature.
        var d = float.MaxValue;
        // Mirrors the point into each quadrant in turn, so one corner's geometry is written once
        // and the minimum collects four copies.
        foreach (var (sx, sy) in new[] { (1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f) })
        {
            var q = new Vector2(p.X * sx, p.Y * sy);
            var corner = Vector2.Distance(q, new Vector2(0.62f, 0.62f)) - 0.46f;
            var ring = MathF.Abs(corner) - 0.1f;
            // Negative only where both coordinates exceed 0.16, which leaves a cross-shaped gap
            // 0.32 wide between the veins. The maximum below intersects this with the ring and
            // with the outer limit of 0.72.
            var keep = MathF.Max(-(q.X - 0.16f), -(q.Y - 0.16f));
            d = MathF.Min(d, MathF.Max(ring, MathF.Max(keep, MathF.Max(q.X - 0.72f, q.Y - 0.72f))));
        }

        return d;
    }

    private static float Question(Vector2 p)
    {
        var c = new Vector2(0f, 0.32f);
        var arcRadius = 0.36f;
        var angle = MathF.Atan2(p.Y - c.Y, p.X - c.X);
        // Drops the lower left of the circle, from -171 to -90 degrees. There the arc becomes
        // float.MaxValue, so the minimum ignores it. The stem starts at y = 0.32 - 0.36 = -0.04,
        // where the arc stops.
        var onArc = angle > -MathF.PI * 0.5f || angle < -MathF.PI * 0.95f;
        var arc = onArc ? MathF.Abs(Vector2.Distance(p, c) - arcRadius) - 0.13f : float.MaxValue;
        var stem = Capsule(p, new Vector2(0f, -0.04f), new Vector2(0f, -0.28f), 0.13f);
        var dot = Circle(p, new Vector2(0f, -0.66f), 0.15f);
        return MathF.Min(arc, MathF.Min(stem, dot));
    }

    private static float Exclamation(Vector2 p)
    {
        // The radius shrinks with height, from 0.17 at y = 0.62 to 0.12 at y = -0.2, which tapers
        // the bar downwards.
        var bar = Capsule(p, new Vector2(0f, 0.62f), new Vector2(0f, -0.2f), 0.17f - (0.05f * Math.Clamp((0.62f - p.Y) / 0.82f, 0f, 1f)));
        var dot = Circle(p, new Vector2(0f, -0.64f), 0.16f);
        return MathF.Min(bar, dot);
    }

    private static float Star(Vector2 p)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at the top and steps 36 degrees, alternating outer and inner corners.
            var a = (MathF.PI / 2f) + (MathF.PI * i / 5f);
            var r = i % 2 == 0 ? 0.85f : 0.38f;
            points[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        // Subtracting 0.04 grows the outline outwards and rounds the tips, which then reach 0.89.
        return Polygon(p, points) - 0.04f;
    }

    private static float Cloud(Vector2 p)
    {
        var d = Circle(p, new Vector2(0f, 0.05f), 0.46f);
        foreach (var (x, y, r) in new[] { (-0.48f, -0.08f, 0.34f), (0.5f, -0.06f, 0.36f), (-0.22f, 0.38f, 0.32f), (0.26f, 0.36f, 0.34f), (0f, -0.32f, 0.34f) })
        {
            d = SmoothUnion(d, Circle(p, new Vector2(x, y), r), 0.08f);
        }

        return d;
    }

    // ---- painting ----

    /// <summary>A filled shape with an outline, light from the top left and a small glossy highlight.</summary>
    private static Canvas Sticker(Func<Vector2, float> shape, Vector4 fill, Vector4 outline, bool highlight = true)
    {
        var c = new Canvas(SIZE, SIZE, new Vector4(1, 1, 1, 0));
        // Width of one pixel in the -1 to 1 square, so edges blend over about a pixel.
        const float edge = 2f / SIZE;
        const float border = 0.09f;
        c.Paint((uv, _) =>
        {
            // Flips y to point up and widens the view to 1.08. Shape plus border must stay within
            // that, so a shape reaching past 0.99 would have its outline cut off.
            var p = new Vector2((uv.X * 2f) - 1f, 1f - (uv.Y * 2f)) * 1.08f;
            var d = shape(p);
            var inside = Math.Clamp(0.5f - (d / edge), 0f, 1f);
            // The same edge moved out by the border. At d = 0 the colour is half fill and half
            // outline while alpha is 1; at d = 0.09 alpha is 0.5.
            var outer = Math.Clamp(0.5f - ((d - border) / edge), 0f, 1f);
            var shade = 1f + (0.12f * Math.Clamp(p.Y - p.X * 0.3f, -1f, 1f));
            var rgb = new Vector3(fill.X, fill.Y, fill.Z) * shade;
            if (highlight)
            {
                // Limits the gloss to points at least about 0.14 deep inside the shape, so thin
                // parts get none and it stays off the outline.
                var gloss = Math.Clamp(0.5f - ((d + 0.16f) / 0.05f), 0f, 1f) * Canvas.Soft(Vector2.Distance(p, new Vector2(-0.28f, 0.34f)), 0.18f, 0.1f);
                rgb = Vector3.Lerp(rgb, Vector3.One, gloss * 0.85f);
            }

            rgb = Vector3.Lerp(new Vector3(outline.X, outline.Y, outline.Z), rgb, inside);
            return new Vector4(rgb, outer);
        });
        return c;
    }

    private static Canvas Sparkle()
    {
        var c = new Canvas(SIZE, SIZE, new Vector4(1, 1, 1, 0));
        c.Paint((uv, _) =>
        {
            var p = new Vector2((uv.X * 2f) - 1f, (uv.Y * 2f) - 1f);
            // A four-pointed twinkle with a soft glow around it.
            var star = MathF.Sqrt(MathF.Abs(p.X)) + MathF.Sqrt(MathF.Abs(p.Y));
            // The sum of square roots gives inward-curving sides: the 0.82 contour reaches 0.67
            // along an axis but only 0.17 in x and y on the diagonal.
            var core = Canvas.Soft(star, 0.82f, 0.08f);
            var glow = MathF.Pow(Math.Clamp(1f - p.Length(), 0f, 1f), 2.2f) * 0.55f;
            var a = MathF.Max(core, glow);
            return new Vector4(Vector3.Lerp(new Vector3(1f, 0.93f, 0.55f), Vector3.One, core), a);
        });
        return c;
    }

    private static Canvas Apple()
    {
        static float Body(Vector2 p) => SmoothUnion(Circle(p, new Vector2(-0.24f, -0.12f), 0.5f), Circle(p, new Vector2(0.24f, -0.12f), 0.5f), 0.2f);

        static float Leaf(Vector2 p)
        {
            // An ellipse leaning to the right of the stem.
            var q = p - new Vector2(0.27f, 0.52f);
            var (sin, cos) = MathF.SinCos(0.55f);
            q = new Vector2((q.X * cos) + (q.Y * sin), (-q.X * sin) + (q.Y * cos));
            // Scaling by the short half-axis makes the value a true distance across the leaf;
            // along its length it grows more slowly, so the outline is wider at the tips.
            return (new Vector2(q.X / 0.24f, q.Y / 0.11f).Length() - 1f) * 0.11f;
        }

        var c = Sticker(Body, C(0xFF5C5C), C(0xB8323A));
        // Order matters: the stem covers the body, and the leaf then covers both.
        Over(c, Sticker(p => Capsule(p, new Vector2(0.0f, 0.28f), new Vector2(0.05f, 0.62f), 0.05f), C(0x9A6A45), C(0x6B4428), highlight: false));
        Over(c, Sticker(Leaf, C(0x7FCF5B), C(0x3F8F33), highlight: false));
        return c;
    }

    /// <summary>Lays <paramref name="top"/> over <paramref name="under"/>.</summary>
    private static void Over(Canvas under, Canvas top)
    {
        for (var y = 0; y < SIZE; y++)
        {
            for (var x = 0; x < SIZE; x++)
            {
                var t = top[x, y];
                var u = under[x, y];
                // Blends colours that are not premultiplied, so each is weighted by its alpha and
                // the sum divided by the result. With both alphas at 0.5 the total is 0.75 and the
                // top colour counts for two thirds. Zero total alpha takes white instead of
                // dividing by zero.
                var a = t.W + (u.W * (1f - t.W));
                var rgb = a > 0f ? ((new Vector3(t.X, t.Y, t.Z) * t.W) + (new Vector3(u.X, u.Y, u.Z) * u.W * (1f - t.W))) / a : Vector3.One;
                under[x, y] = new Vector4(rgb, a);
            }
        }
    }

    private static Canvas Ball()
    {
        // The base is white so that multiplying by a stripe colour below keeps the sticker's
        // shading.
        var c = Sticker(p => Circle(p, Vector2.Zero, 0.82f), C(0xFFFFFF), C(0x6A6A8A));
        var stripes = new[] { C(0xFF6B6B), C(0xFFFFFF), C(0x5BA8FF), C(0xFFFFFF), C(0xFFD84D), C(0xFFFFFF) };
        for (var y = 0; y < SIZE; y++)
        {
            for (var x = 0; x < SIZE; x++)
            {
                // Must match the mapping in Sticker, including the 1.08, or the stripes shift
                // against the ball.
                var p = new Vector2((((x + 0.5f) / SIZE) * 2f) - 1f, 1f - ((((y + 0.5f) / SIZE) * 2f))) * 1.08f;
                var here = c[x, y];
                // Stops just short of the 0.82 radius, so the outline keeps its own colour.
                if (p.Length() > 0.8f || here.W <= 0f)
                {
                    continue;
                }

                // Adding 1 keeps the value positive before the remainder. An angle of 0 gives 6
                // and so sector 0; -90 degrees gives 4.5 and so sector 4.
                var sector = (int)MathF.Floor(((MathF.Atan2(p.Y, p.X) / MathF.Tau) + 1f) * stripes.Length) % stripes.Length;
                var tint = p.Length() < 0.16f ? Vector4.One : stripes[sector];
                var lit = new Vector3(here.X, here.Y, here.Z);
                c[x, y] = new Vector4(lit * new Vector3(tint.X, tint.Y, tint.Z), here.W);
            }
        }

        return c;
    }
}
