using Raylib_cs;

namespace Grunlets.Engine.Raylib.Fonts;

/// <summary>One font file held in memory, rasterised by raylib (stb_truetype) on request.</summary>
public sealed class FontFace
{
    private readonly byte[] _data;

    public FontFace(string name, byte[] data)
    {
        Name = name;
        _data = data;
        Info = OpenTypeInfo.Parse(data, name);
    }

    public string Name { get; }
    public OpenTypeInfo Info { get; }

    public static FontFace Load(string path)
    {
        if (!File.Exists(path))
            throw new FontLoadException($"font file {path} is missing; run scripts/setup to install the fonts");
        return new FontFace(Path.GetFileName(path), File.ReadAllBytes(path));
    }

    /// <summary>
    /// Renders the given codepoints at a raylib pixel height (the ascender-to-descender box). Every
    /// codepoint must be one the face maps: raylib would draw the empty box for the others.
    /// The caller owns the result and frees it with <see cref="RasterGlyphs.Dispose"/>.
    /// </summary>
    public unsafe RasterGlyphs Rasterize(ReadOnlySpan<int> codepoints, int pixelHeight)
    {
        foreach (var codepoint in codepoints)
        {
            if (!Info.HasGlyph(codepoint))
                throw new ArgumentException($"{Name} has no glyph for U+{codepoint:X4}", nameof(codepoints));
        }
        GlyphInfo* glyphs;
        fixed (byte* data = _data)
        fixed (int* requested = codepoints)
        {
            glyphs = Raylib_cs.Raylib.LoadFontData(data, _data.Length, pixelHeight, requested, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
            throw new FontLoadException($"raylib could not read the font {Name}");
        return new RasterGlyphs(glyphs, codepoints.Length);
    }
}
