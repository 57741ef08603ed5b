using System.Drawing;
using Raylib_cs;

namespace Grunlets.Engine.Raylib.Fonts;

/// <summary>
/// The glyphs of one face at one raster height. The whole CJK range would never fit one texture, so
/// glyphs are rendered when text first asks for them; each batch of new glyphs becomes a page of its
/// own, packed with raylib's skyline packer (its default row packer clips tall glyphs).
/// </summary>
public sealed class GlyphAtlas : IDisposable
{
    /// <summary>Keeps a page (and one raster call) to a sane texture size.</summary>
    private const int MaxGlyphsPerPage = 256;
    private const int Padding = 2;
    private const int SkylinePacker = 1;

    private readonly FontFace _face;
    private readonly Dictionary<int, Glyph> _glyphs = [];
    private readonly List<GlyphPage> _pages = [];
    private readonly List<int> _missing = [];
    private readonly HashSet<int> _missingSet = [];

    public GlyphAtlas(FontFace face, int pixelHeight)
    {
        _face = face;
        PixelHeight = pixelHeight;
    }

    public int PixelHeight { get; }
    public int GlyphCount => _glyphs.Count;
    public IReadOnlyList<GlyphPage> Pages => _pages;

    /// <summary>How often a page's first atlas left glyphs out and was built again larger.</summary>
    public int RebuiltPages { get; private set; }

    public bool TryGet(int codepoint, out Glyph glyph) => _glyphs.TryGetValue(codepoint, out glyph);

    /// <summary>Renders whichever of these codepoints are new (and exist in the face) into new pages.</summary>
    public void Ensure(string text)
    {
        _missing.Clear();
        _missingSet.Clear();
        foreach (var rune in text.EnumerateRunes())
        {
            var codepoint = rune.Value;
            if (codepoint >= 32 && !_glyphs.ContainsKey(codepoint) && _face.Info.HasGlyph(codepoint) && _missingSet.Add(codepoint))
                _missing.Add(codepoint);
        }
        if (_missing.Count == 0)
            return;
        for (var start = 0; start < _missing.Count; start += MaxGlyphsPerPage)
        {
            var count = Math.Min(MaxGlyphsPerPage, _missing.Count - start);
            AddPage(_missing.GetRange(start, count).ToArray());
        }
    }

    private unsafe void AddPage(int[] codepoints)
    {
        using var raster = _face.Rasterize(codepoints, PixelHeight);
        // raylib sizes the atlas from the row height it is told: ask for one whose atlas holds the
        // batch, and grow it should the skyline packer still leave a glyph out.
        var hint = AtlasRowHint(raster);
        for (var attempt = 0; attempt < 5; attempt++, hint *= 2)
        {
            Raylib_cs.Rectangle* recs = null;
            var image = Raylib_cs.Raylib.GenImageFontAtlas(raster.Glyphs, &recs, raster.Count, hint, Padding, SkylinePacker);
            if (image.Data == null || recs == null)
                throw new FontLoadException($"raylib could not build a glyph atlas for {_face.Name}");
            var packed = true;
            for (var i = 0; i < raster.Count && packed; i++)
            {
                var rec = recs[i];
                // The packer leaves rectangles that did not fit far outside the image.
                packed = rec.X >= 0 && rec.Y >= 0 && rec.X + rec.Width <= image.Width && rec.Y + rec.Height <= image.Height;
            }
            if (!packed)
            {
                RebuiltPages++;
                Raylib_cs.Raylib.MemFree(recs);
                Raylib_cs.Raylib.UnloadImage(image);
                continue;
            }

            var page = new GlyphPage(image);
            _pages.Add(page);
            for (var i = 0; i < raster.Count; i++)
            {
                var info = raster[i];
                var rec = recs[i];
                _glyphs[codepoints[i]] = new Glyph(
                    _face, codepoints[i], page, new RectangleF(rec.X, rec.Y, rec.Width, rec.Height), info.OffsetX, info.OffsetY, info.AdvanceX);
            }
            Raylib_cs.Raylib.MemFree(recs);
            return;
        }
        throw new FontLoadException($"glyphs of {_face.Name} at {PixelHeight}px do not fit an atlas");
    }

    private static int AtlasRowHint(RasterGlyphs raster)
    {
        var sizes = new Size[raster.Count];
        for (var i = 0; i < raster.Count; i++)
            sizes[i] = new Size(raster[i].Image.Width, raster[i].Image.Height);
        return AtlasSizing.RowHint(sizes, Padding);
    }

    public void Dispose()
    {
        foreach (var page in _pages)
            page.Dispose();
        _pages.Clear();
        _glyphs.Clear();
    }
}
