/*
 * Takes over a native glyph array by pointer and count, gives bounds-checked access to it by
 * index, and has raylib free it on the first Dispose.
 */
using Raylib_cs;

namespace Grunlets.Engine.Raylib.Fonts;

/// <summary>Glyph bitmaps rendered by raylib, in raylib's memory until disposed.</summary>
public sealed unsafe class RasterGlyphs : IDisposable
{
    public RasterGlyphs(GlyphInfo* glyphs, int count)
    {
        Glyphs = glyphs;
        Count = count;
    }

    public GlyphInfo* Glyphs { get; private set; }
    public int Count { get; }

    public GlyphInfo this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            ObjectDisposedException.ThrowIf(Glyphs == null, this);
            return Glyphs[index];
        }
    }

    public void Dispose()
    {
        // The null pointer marks the array as freed, so a second call does nothing and the indexer
        // throws.
        if (Glyphs == null)
            return;
        Raylib_cs.Raylib.UnloadFontData(Glyphs, Count);
        Glyphs = null;
    }
}
