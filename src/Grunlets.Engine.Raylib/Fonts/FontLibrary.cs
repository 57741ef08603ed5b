using System.Drawing;
using System.Numerics;
using System.Text;
using Grunlets.Engine.Rendering;
using Raylib_cs;
using FontStyle = Grunlets.Engine.Rendering.FontStyle;

namespace Grunlets.Engine.Raylib.Fonts;

/// <summary>
/// Text in Japanese, English and Chinese, regular and bold. Each style is a chain of faces: a line
/// is set in the first face unless it holds characters only a later face has and no kana (so
/// Chinese lines keep the Chinese glyph forms), and each character falls back along the chain.
/// A text in a given language skips that guess: Chinese (and the dummy face) is set Chinese-first,
/// Japanese and English in the chain's own order.
/// Sizes are em sizes in pixels; glyphs are rendered at the nearest larger raster height and scaled.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private static readonly int[] RasterHeights = [10, 12, 14, 16, 18, 20, 22, 24, 28, 32, 36, 40, 44, 48, 56, 64, 72, 80, 96, 112, 128, 160, 192, 256];

    private readonly FontFace[][] _chains;
    private readonly FontFace[][] _reversed;
    private readonly Dictionary<(FontFace Face, int Height), GlyphAtlas> _atlases = [];

    public FontLibrary(IReadOnlyList<FontFace> regular, IReadOnlyList<FontFace> bold)
    {
        if (regular.Count == 0 || bold.Count == 0)
            throw new FontLoadException("both the regular and the bold style need at least one face");
        _chains = [[.. regular], [.. bold]];
        _reversed = [[.. regular.Reverse()], [.. bold.Reverse()]];
    }

    public static FontLibrary Load(FontFiles files)
    {
        var regular = files.PathsFor(FontStyle.Regular).Select(FontFace.Load).ToArray();
        var bold = files.PathsFor(FontStyle.Bold).Select(FontFace.Load).ToArray();
        return new FontLibrary(regular, bold);
    }

    public IReadOnlyList<FontFace> Faces(TextFont font) => Chain(font);

    /// <summary>Whether any face of the font's chain maps the codepoint.</summary>
    public bool HasGlyph(TextFont font, int codepoint)
    {
        foreach (var face in Chain(font))
        {
            if (face.Info.HasGlyph(codepoint))
                return true;
        }
        return false;
    }

    /// <summary>Every face-and-height atlas made so far.</summary>
    public IReadOnlyCollection<GlyphAtlas> Atlases => _atlases.Values;

    public float LineHeight(TextFont font, float size)
    {
        var info = Chain(font)[0].Info;
        return size * (info.Ascender - info.Descender + info.LineGap) / info.UnitsPerEm;
    }

    /// <summary>The line's size; the width is the sum of the faces' own advances, so it scales exactly with size.</summary>
    public Vector2 Measure(string text, TextFont font, float size)
    {
        var chain = Chain(font);
        var primary = PrimaryFace(chain, text, font);
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (FaceFor(chain, primary, rune.Value) is { } face)
                width += face.Info.AdvanceEm(rune.Value) * size;
        }
        return new Vector2(width, LineHeight(font, size));
    }

    /// <summary>Renders the glyphs a line drawn at this size needs, ahead of drawing it.</summary>
    public void Prepare(string text, TextFont font, float size)
    {
        var chain = Chain(font);
        var primary = PrimaryFace(chain, text, font);
        foreach (var rune in text.EnumerateRunes())
            TryResolve(chain, primary, rune.Value, size, text, out _, out _);
    }

    /// <summary>The glyph a character is drawn with, rendering it first if needed.</summary>
    public bool TryGetGlyph(string text, int index, TextFont font, float size, out Glyph glyph, out float scale)
    {
        var chain = Chain(font);
        var rune = Rune.GetRuneAt(text, index);
        return TryResolve(chain, PrimaryFace(chain, text, font), rune.Value, size, text, out glyph, out scale);
    }

    /// <summary>Draws one line with its line box's top-left corner at <paramref name="position"/>. Needs the GL context.</summary>
    public void Draw(string text, TextFont font, float size, Vector2 position, Raylib_cs.Color color)
    {
        var chain = Chain(font);
        var primary = PrimaryFace(chain, text, font);
        var x = position.X;
        foreach (var rune in text.EnumerateRunes())
        {
            if (!TryResolve(chain, primary, rune.Value, size, text, out var glyph, out var scale))
                continue;
            if (glyph.Source.Width > 0 && rune.Value != ' ')
            {
                // The faces share their vertical metrics; the primary face's place the line.
                var info = chain[primary].Info;
                var halfGap = size * info.LineGap / info.UnitsPerEm / 2f;
                var destination = new Raylib_cs.Rectangle(
                    MathF.Round(x + (glyph.OffsetX * scale)),
                    MathF.Round(position.Y + halfGap + (glyph.OffsetY * scale)),
                    glyph.Source.Width * scale,
                    glyph.Source.Height * scale);
                var source = new Raylib_cs.Rectangle(glyph.Source.X, glyph.Source.Y, glyph.Source.Width, glyph.Source.Height);
                Raylib_cs.Raylib.DrawTexturePro(glyph.Page.Texture, source, destination, Vector2.Zero, 0f, color);
            }
            x += glyph.Face.Info.AdvanceEm(rune.Value) * size;
        }
    }

    private FontFace[] Chain(TextFont font)
    {
        var chinese = font.Face == TextFace.Dummy || font.Language == TextLanguage.Chinese;
        return (chinese ? _reversed : _chains)[font.IsBold ? 1 : 0];
    }

    private static int PrimaryFace(FontFace[] chain, string text, TextFont font)
    {
        if (chain.Length == 1 || font.Language != TextLanguage.Auto || font.Face == TextFace.Dummy)
            return 0;
        var needsLater = -1;
        foreach (var rune in text.EnumerateRunes())
        {
            var c = rune.Value;
            if (c is >= 0x3040 and <= 0x30FF)
                return 0;
            if (needsLater < 0 && !chain[0].Info.HasGlyph(c))
            {
                for (var i = 1; i < chain.Length; i++)
                {
                    if (chain[i].Info.HasGlyph(c))
                    {
                        needsLater = i;
                        break;
                    }
                }
            }
        }
        return needsLater < 0 ? 0 : needsLater;
    }

    /// <summary>The face a codepoint is set in: the line's primary face, else the first of the chain that has it.</summary>
    private static FontFace? FaceFor(FontFace[] chain, int primary, int codepoint)
    {
        for (var n = 0; n < chain.Length; n++)
        {
            var face = chain[n == 0 ? primary : (n <= primary ? n - 1 : n)];
            if (face.Info.HasGlyph(codepoint))
                return face;
        }
        return null;
    }

    private bool TryResolve(FontFace[] chain, int primary, int codepoint, float size, string text, out Glyph glyph, out float scale)
    {
        for (var n = 0; n < chain.Length; n++)
        {
            var face = chain[n == 0 ? primary : (n <= primary ? n - 1 : n)];
            if (!face.Info.HasGlyph(codepoint))
                continue;
            var pixelHeight = size * face.Info.HeightPerEm;
            var atlas = Atlas(face, RasterHeight(pixelHeight));
            if (!atlas.TryGet(codepoint, out glyph))
            {
                // Render the whole line's new characters at once: one page per line, not per glyph.
                atlas.Ensure(text);
                if (!atlas.TryGet(codepoint, out glyph))
                    continue;
            }
            scale = pixelHeight / atlas.PixelHeight;
            return true;
        }
        glyph = default;
        scale = 0f;
        return false;
    }

    private GlyphAtlas Atlas(FontFace face, int height)
    {
        if (!_atlases.TryGetValue((face, height), out var atlas))
        {
            atlas = new GlyphAtlas(face, height);
            _atlases.Add((face, height), atlas);
        }
        return atlas;
    }

    public static int RasterHeight(float pixelHeight)
    {
        foreach (var height in RasterHeights)
        {
            if (height >= pixelHeight - 0.01f)
                return height;
        }
        return RasterHeights[^1];
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values)
            atlas.Dispose();
        _atlases.Clear();
    }
}
