using System.Numerics;

namespace Grunlets.ContentBuilder.Textures;

/// <summary>
/// The eye styles. The left half of a texture holds the open eye, the right half the closed one,
/// so a texture offset of (0.5, 0) closes the eyes. The iris is light grey and the pupil dark, so
/// the eye colour (the material's main colour) tints the iris and leaves the pupil dark; the
/// glints come from the shine texture on top.
/// </summary>
public static class EyeTextures
{
    public enum Pupil
    {
        None,
        Round,
        Slit,
        Heart,
        Star,
        Solid,
    }

    /// <summary>
    /// Iris radius (of the half), stretch of the shape, pupil, lid (part of the eye hidden from the
    /// top, and how it slants towards the outer corner), lashes, an arched "happy" eye, and a closed
    /// eye that smiles or lies flat.
    /// </summary>
    public sealed record Style(float Iris = 0.9f, float StretchX = 1f, float StretchY = 1f, Pupil Pupil = Pupil.Round, float PupilSize = 0.42f,
        float Lid = 0f, float LidSlant = 0f, bool Lashes = false, bool Arch = false, bool FlatWhenClosed = false);

    public static readonly IReadOnlyDictionary<string, Style> Styles = new Dictionary<string, Style>(StringComparer.Ordinal)
    {
        ["Round"] = new(),
        ["Sleepy"] = new(Lid: 0.45f, PupilSize: 0.45f, FlatWhenClosed: true),
        ["Sparkly"] = new(Iris: 0.95f, Pupil: Pupil.Star, PupilSize: 0.42f),
        ["Dot"] = new(Iris: 0.5f, Pupil: Pupil.Solid),
        ["Almond"] = new(StretchX: 1.18f, StretchY: 0.8f, LidSlant: -0.25f, Lid: 0.08f),
        ["Droopy"] = new(Lid: 0.28f, LidSlant: 0.55f, PupilSize: 0.45f),
        ["Sharp"] = new(Pupil: Pupil.Slit, PupilSize: 0.5f, Lid: 0.18f, LidSlant: -0.6f, FlatWhenClosed: true),
        ["Big"] = new(Iris: 0.98f, StretchY: 1.02f, PupilSize: 0.5f),
        ["Smiley"] = new(Arch: true),
        ["Starry"] = new(Iris: 0.92f, Pupil: Pupil.Star, PupilSize: 0.55f),
        ["Heart"] = new(Iris: 0.92f, Pupil: Pupil.Heart, PupilSize: 0.5f),
        ["Button"] = new(Iris: 0.8f, Pupil: Pupil.None),
        ["Lashes"] = new(Iris: 0.85f, Lashes: true),
        ["Gentle"] = new(Lid: 0.32f, PupilSize: 0.36f),
        ["Wide"] = new(StretchX: 0.86f, StretchY: 1.12f, PupilSize: 0.34f),
        ["Dreamy"] = new(Lid: 0.38f, Pupil: Pupil.Star, PupilSize: 0.5f, LidSlant: 0.2f),
    };

    public static Canvas Paint(string name)
    {
        var style = Styles[name];
        const int half = 64;
        var c = new Canvas(half * 2, half, new Vector4(1, 1, 1, 0));
        c.Paint((uv, _) => uv.X < 0.5f ? Open(style, new Vector2((uv.X * 4f) - 1f, (uv.Y * 2f) - 1f)) : Closed(style, new Vector2((uv.X * 4f) - 3f, (uv.Y * 2f) - 1f)));
        return c;
    }

    private static readonly Vector3 Dark = new(0.09f, 0.07f, 0.1f);

    // p spans the half from -1 to 1, y down; x grows towards the outer corner of the eye.
    private static Vector4 Open(Style s, Vector2 p)
    {
        var q = new Vector2(p.X / s.StretchX, p.Y / s.StretchY);
        var r = q.Length();
        if (s.Arch)
        {
            // A happy eye: an arch, open even when the creature is awake.
            var arch = Canvas.Soft(MathF.Abs(Vector2.Distance(p, new Vector2(0, 0.35f)) - 0.55f), 0.13f, 0.06f) * Canvas.Soft(p.Y, 0.32f, 0.06f);
            return new Vector4(Dark * 1.4f, arch);
        }

        var cover = Canvas.Soft(r, s.Iris, 0.05f);
        var lidLine = -s.Iris + (2f * s.Iris * s.Lid) + (s.LidSlant * q.X * 0.5f);
        if (s.Lid > 0f || s.LidSlant != 0f)
        {
            cover *= Canvas.Soft(lidLine - q.Y, 0f, 0.06f);
        }

        // Lighter towards the bottom, a darker rim: a glossy bead rather than a flat disc.
        var rgb = new Vector3(0.72f + (0.28f * Math.Clamp((q.Y + 1f) * 0.5f, 0f, 1f)));
        rgb = Vector3.Lerp(rgb, rgb * 0.55f, Canvas.Soft(-r, -s.Iris * 0.82f, 0.08f));
        var pupil = s.Pupil switch
        {
            Pupil.Round => Canvas.Soft(r, s.PupilSize * s.Iris, 0.05f),
            Pupil.Slit => Canvas.Soft(MathF.Abs(q.X) * 3.2f, s.PupilSize * 0.6f, 0.12f) * Canvas.Soft(MathF.Abs(q.Y), s.Iris * 0.8f, 0.06f),
            Pupil.Heart => TextureBank.Heart(q, s.PupilSize * 0.9f),
            Pupil.Star => TextureBank.Star(q, s.PupilSize),
            Pupil.Solid => 1f,
            _ => 0f,
        };
        rgb = Vector3.Lerp(rgb, Dark, pupil * 0.94f);
        // A dark lash line along the lid.
        if (s.Lid > 0f || s.LidSlant != 0f)
        {
            rgb = Vector3.Lerp(rgb, Dark, Canvas.Soft(MathF.Abs(q.Y - lidLine), 0.08f, 0.04f));
        }

        var alpha = cover;
        if (s.Lashes)
        {
            // Three little lashes over the outer half of the eye.
            for (var i = 0; i < 3; i++)
            {
                var a = -0.35f - (0.35f * i);
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var start = dir * s.Iris * 0.95f;
                var along = Vector2.Dot(q - start, dir);
                var across = MathF.Abs((q - start).X * dir.Y - ((q - start).Y * dir.X));
                var lash = Canvas.Soft(across, 0.05f, 0.03f) * Canvas.Soft(MathF.Abs(along - 0.1f), 0.12f, 0.04f);
                if (lash > alpha)
                {
                    rgb = Vector3.Lerp(rgb, Dark, lash);
                    alpha = lash;
                }
            }
        }

        return new Vector4(rgb, alpha);
    }

    private static Vector4 Closed(Style s, Vector2 p)
    {
        // A soft curved line: a smile for most eyes, flat for sleepy and sharp ones.
        var curve = s.FlatWhenClosed ? 0.08f : 0.42f;
        var lineY = (-curve * (1f - (p.X * p.X))) + 0.18f;
        var line = Canvas.Soft(MathF.Abs(p.Y - lineY), 0.11f, 0.06f) * Canvas.Soft(MathF.Abs(p.X), 0.74f, 0.08f);
        return new Vector4(Dark * 1.3f, line);
    }
}
