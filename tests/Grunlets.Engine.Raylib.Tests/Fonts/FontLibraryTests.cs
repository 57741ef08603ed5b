using System.Drawing;
using Grunlets.Engine.Raylib.Fonts;
using Grunlets.Engine.Rendering;

namespace Grunlets.Engine.Raylib.Tests.Fonts;

/// <summary>Glyph loading and atlases, on the CPU (no window needed).</summary>
[Trait("Tier", "Unit")]
public class FontLibraryTests
{
    [Theory]
    [InlineData("グ", FontStyle.Regular, "NotoSansJP-Regular.otf")]
    [InlineData("W", FontStyle.Bold, "NotoSansJP-Bold.otf")]
    [InlineData("欢", FontStyle.Regular, "NotoSansHans-Regular.otf")]
    [InlineData("伦", FontStyle.Bold, "NotoSansHans-Bold.otf")]
    public void Glyphs_are_real_outlines_at_the_asked_size(string text, FontStyle style, string face)
    {
        using var fonts = TestFonts.NewLibrary();

        Assert.True(fonts.TryGetGlyph(text, 0, style, 48f, out var glyph, out var scale));

        Assert.Equal(face, glyph.Face.Name);
        // raylib's built-in fallback is a 10-pixel bitmap font; a real 48-pixel glyph is far larger and inked.
        var height = glyph.Source.Height * scale;
        // Source is in atlas pixels, so scale brings it to the requested size before the check.
        Assert.InRange(height, 28f, 56f);
        // Full coverage counts 255 a pixel, and more than an eighth of that is required: a 40 by
        // 40 glyph needs over 51,000. A blank or nearly blank cell fails.
        Assert.True(glyph.Page.Coverage(glyph.Source) > glyph.Source.Width * glyph.Source.Height * 255L / 8);
    }

    /// <summary>
    /// The last two rows cover the edges of the rule: "来到" has nothing to mark it as Chinese and
    /// takes the Japanese face, and in "伦来ア" the kana outweighs the Chinese-only "伦".
    /// </summary>
    [Theory]
    [InlineData("欢迎来到格伦莱特", "NotoSansHans-Regular.otf")]
    [InlineData("来る", "NotoSansJP-Regular.otf")]
    [InlineData("来到", "NotoSansJP-Regular.otf")]
    [InlineData("伦来ア", "NotoSansJP-Regular.otf")]
    public void A_line_keeps_one_face_for_shared_characters(string line, string face)
    {
        // "来" exists in both faces. A line with a character only the Chinese face has, and no kana,
        // is Chinese: its shared characters take the Chinese forms too.
        using var fonts = TestFonts.NewLibrary();

        // Passes the whole line with the index of "来", because the face depends on the
        // neighbouring characters as well.
        Assert.True(fonts.TryGetGlyph(line, line.IndexOf('来', StringComparison.Ordinal), FontStyle.Regular, 32f, out var glyph, out _));

        Assert.Equal(face, glyph.Face.Name);
    }

    [Fact]
    public void New_characters_extend_the_atlas_with_packed_pages_that_never_overlap()
    {
        using var fonts = TestFonts.NewLibrary();
        // Tall and wide glyphs at a large size: the atlas packer must keep every one inside its page.
        var hanzi = string.Concat(Enumerable.Range(0x4E00, 600).Select(c => (char)c));

        fonts.Prepare("ようこそ", FontStyle.Regular, 64f);
        var before = fonts.Atlases.Sum(a => a.GlyphCount);
        fonts.Prepare(hanzi + "ygjpqÅÉ", FontStyle.Regular, 64f);
        var atlas = Assert.Single(fonts.Atlases, a => a.GlyphCount > 500);

        Assert.True(atlas.Pages.Count >= 3, "600 glyphs should not fit one page");
        Assert.True(fonts.TryGetGlyph("よ", 0, FontStyle.Regular, 64f, out _, out _));
        Assert.True(fonts.Atlases.Sum(a => a.GlyphCount) > before + 500);
        var rects = new List<(GlyphPage Page, RectangleF Rect)>();
        foreach (var c in hanzi)
        {
            Assert.True(atlas.TryGet(c, out var glyph), $"U+{(int)c:X4} was not loaded");
            Assert.True(glyph.Source.Right <= glyph.Page.Width && glyph.Source.Bottom <= glyph.Page.Height && glyph.Source.X >= 0 && glyph.Source.Y >= 0);
            rects.Add((glyph.Page, glyph.Source));
        }
        foreach (var group in rects.GroupBy(r => r.Page))
        {
            var onPage = group.Select(r => r.Rect).ToArray();
            for (var i = 0; i < onPage.Length; i++)
            {
                for (var j = i + 1; j < onPage.Length; j++)
                    Assert.False(onPage[i].IntersectsWith(onPage[j]), $"glyphs {i} and {j} overlap on a page");
            }
        }
    }

    [Theory]
    [InlineData("Next", 40f)]
    [InlineData("Large", 9f)]
    [InlineData("閉じる", 12f)]
    [InlineData("利用規約", 14f)]
    [InlineData("ガス代について", 24f)]
    [InlineData("i", 10f)]
    [InlineData("—W", 200f)]
    [InlineData("ygjpqÅÉ|_", 256f)]
    [InlineData(null, 64f)]
    public void A_batch_of_new_glyphs_fits_the_first_atlas_built_for_it(string? line, float size)
    {
        // Short words are where the packer wastes most room; a full page of hanzi is the other end.
        line ??= string.Concat(Enumerable.Range(0x4E00, 256).Select(c => (char)c));
        using var fonts = TestFonts.NewLibrary();

        fonts.Prepare(line, FontStyle.Regular, size);

        var atlas = Assert.Single(fonts.Atlases);
        Assert.Equal(line.EnumerateRunes().Select(r => r.Value).Distinct().Count(), atlas.GlyphCount);
        Assert.Equal(0, atlas.RebuiltPages);
        var page = Assert.Single(atlas.Pages);
        foreach (var rune in line.EnumerateRunes())
        {
            Assert.True(atlas.TryGet(rune.Value, out var glyph));
            Assert.True(glyph.Source.X >= 0 && glyph.Source.Y >= 0 && glyph.Source.Right <= page.Width && glyph.Source.Bottom <= page.Height);
        }
    }

    // Filtered sampling reads a texel beyond a glyph's edge, so anything inked between glyphs shows
    // as a faint dot beside one of them. In the first line the "v" is packed into the page's last
    // corner.
    [Theory]
    [InlineData("of of vivid every velvet", 24f)]
    [InlineData("We keep improving it, and features may change.", 22f)]
    [InlineData("ようこそ、グランレットの世界へ", 30f)]
    public void A_page_holds_ink_only_inside_its_glyphs(string line, float size)
    {
        using var fonts = TestFonts.NewLibrary();

        fonts.Prepare(line, FontStyle.Regular, size);

        var atlas = Assert.Single(fonts.Atlases);
        var page = Assert.Single(atlas.Pages);
        long inGlyphs = 0;
        foreach (var c in line.EnumerateRunes().Select(r => r.Value).Distinct())
        {
            Assert.True(atlas.TryGet(c, out var glyph));
            inGlyphs += page.Coverage(glyph.Source);
        }

        Assert.Equal(inGlyphs, page.Coverage(new RectangleF(0, 0, page.Width, page.Height)));
    }

    [Fact]
    public void Measurement_adds_advances_and_scales_with_size()
    {
        using var fonts = TestFonts.NewLibrary();

        var one = fonts.Measure("W", FontStyle.Regular, 40f);
        var two = fonts.Measure("WW", FontStyle.Regular, 40f);
        var twice = fonts.Measure("W", FontStyle.Regular, 80f);
        var mixed = fonts.Measure("A欢グ", FontStyle.Regular, 40f);

        Assert.Equal(one.X * 2f, two.X, 0.01f);
        Assert.Equal(one.X * 2f, twice.X, 0.01f);
        Assert.Equal(fonts.LineHeight(FontStyle.Regular, 40f), one.Y);
        Assert.True(mixed.X > 40f * 2f, "both CJK characters are full width");
        Assert.Equal(0f, fonts.Measure("", FontStyle.Regular, 40f).X);
    }

    // A line is laid out at the text's size and drawn at that size times the canvas scale, so its
    // spaces and the place of a coloured run hold only if widths follow the size exactly; whole-pixel
    // advances at each raster height would not (and would narrow spaces most at small sizes).
    [Theory]
    [InlineData("Welcome to the world of ", FontStyle.Regular)]
    [InlineData("Raise one that is all your own.", FontStyle.Bold)]
    [InlineData(" ", FontStyle.Regular)]
    [InlineData("欢迎 来到 ", FontStyle.Regular)]
    public void Widths_are_the_fonts_own_advances_at_every_size(string text, FontStyle style)
    {
        using var fonts = TestFonts.NewLibrary();
        var perPixel = fonts.Measure(text, style, 100f).X / 100f;

        foreach (var size in new[] { 9f, 12f, 13.3f, 20f, 31f, 48f })
            Assert.Equal(perPixel * size, fonts.Measure(text, style, size).X, 0.001f * size);
        // The Latin space of Noto Sans is a fifth of an em or more.
        Assert.InRange(fonts.Measure(" ", style, 12f).X, 12f * 0.2f, 12f * 0.3f);
        Assert.Empty(fonts.Atlases);
    }

    /// <summary>
    /// An exact bucket stays as it is (10 gives 10), while anything above moves to the next (10.5
    /// gives 12). A height of 400 gives 256, so the raster stops growing before the requested size
    /// does.
    /// </summary>
    [Theory]
    [InlineData(9f, 10)]
    [InlineData(10f, 10)]
    [InlineData(10.5f, 12)]
    [InlineData(57f, 64)]
    [InlineData(400f, 256)]
    public void Raster_heights_round_up_to_a_bucket(float pixelHeight, int expected) =>
        Assert.Equal(expected, FontLibrary.RasterHeight(pixelHeight));

    [Fact]
    public void A_missing_font_file_names_the_fix()
    {
        // The random folder name ensures that no font files can be found there.
        var files = new FontFiles(Path.Combine(Path.GetTempPath(), "no-fonts-" + Guid.NewGuid().ToString("N")));

        var error = Assert.Throws<FontLoadException>(() => FontLibrary.Load(files));

        Assert.Contains("scripts/setup", error.Message, StringComparison.Ordinal);
    }
}
