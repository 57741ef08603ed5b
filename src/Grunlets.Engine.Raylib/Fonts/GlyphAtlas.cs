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

    /// <summary>The side of the opaque square raylib puts in an atlas's bottom-right corner.</summary>
    private const int CornerSize = 3;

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

            ClearCorner(image, raster, recs);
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

    /// <summary>
    /// raylib leaves a small opaque square in the atlas's bottom-right corner for drawing shapes from
    /// the font texture. Filtered, it shows as a stray dot beside whichever glyph is packed next to it,
    /// and it may cover that glyph's last texels: the corner is made transparent again and any glyph
    /// texels under it are put back from the glyph's own bitmap.
    /// </summary>
    private static unsafe void ClearCorner(Raylib_cs.Image image, RasterGlyphs raster, Raylib_cs.Rectangle* recs)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha)
            throw new FontLoadException($"raylib built a glyph atlas of format {image.Format}, not grey and alpha");
        var pixels = (byte*)image.Data;
        var corner = new System.Drawing.Rectangle(image.Width - CornerSize, image.Height - CornerSize, CornerSize, CornerSize);
        for (var y = corner.Top; y < corner.Bottom; y++)
        {
            for (var x = corner.Left; x < corner.Right; x++)
                pixels[(((y * image.Width) + x) * 2) + 1] = 0;
        }

        for (var i = 0; i < raster.Count; i++)
        {
            var bitmap = raster[i].Image;
            var rec = recs[i];
            var placed = new System.Drawing.Rectangle((int)rec.X, (int)rec.Y, bitmap.Width, bitmap.Height);
            var under = System.Drawing.Rectangle.Intersect(placed, corner);
            if (under.IsEmpty || bitmap.Data == null)
                continue;
            if (bitmap.Format != PixelFormat.UncompressedGrayscale)
                throw new FontLoadException($"raylib rendered a glyph of format {bitmap.Format}, not grey");
            var source = (byte*)bitmap.Data;
            for (var y = under.Top; y < under.Bottom; y++)
            {
                for (var x = under.Left; x < under.Right; x++)
                    pixels[(((y * image.Width) + x) * 2) + 1] = source[((y - placed.Y) * bitmap.Width) + (x - placed.X)];
            }
        }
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
