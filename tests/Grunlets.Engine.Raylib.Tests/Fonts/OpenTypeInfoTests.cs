/*
 * Checks what OpenTypeInfo.Parse reads from whole font files held in memory: how many codepoints
 * are mapped, which ones have a glyph, and the height per em. The good cases read font files from
 * disk through TestFonts.PathOf, while the bad ones hand over byte arrays and expect a
 * FontLoadException whose message names the reason. No window or raylib call is involved.
 */
using Grunlets.Engine.Raylib.Fonts;

namespace Grunlets.Engine.Raylib.Tests.Fonts;

public class OpenTypeInfoTests
{
    /// <summary>
    /// Regular and bold lists are joined, so a font added to either list is checked without
    /// touching this test.
    /// </summary>
    public static TheoryData<string> FontFiles() => [.. Engine.Raylib.Fonts.FontFiles.RegularFiles, .. Engine.Raylib.Fonts.FontFiles.BoldFiles];

    [Theory]
    [MemberData(nameof(FontFiles))]
    public void Shipped_fonts_are_single_fonts_with_a_large_cjk_map(string file)
    {
        var info = OpenTypeInfo.Parse(File.ReadAllBytes(TestFonts.PathOf(file)), file);

        Assert.True(info.MappedCodepointCount > 15_000, $"{file} maps only {info.MappedCodepointCount} codepoints");
        Assert.True(info.HasGlyph('A') && info.HasGlyph('g') && info.HasGlyph('あ') && info.HasGlyph('漢'));
        Assert.True(info.HeightPerEm > 0.8f);
    }

    [Theory]
    [InlineData("NotoSansJP-Regular.otf", 'グ', true)]
    [InlineData("NotoSansJP-Regular.otf", '欢', false)]
    [InlineData("NotoSansJP-Regular.otf", '伦', false)]
    [InlineData("NotoSansHans-Regular.otf", '欢', true)]
    [InlineData("NotoSansHans-Regular.otf", '伦', true)]
    [InlineData("NotoSansHans-Regular.otf", 'グ', true)]
    [InlineData("NotoSansJP-Regular.otf", 0xE000, false)]
    [InlineData("NotoSansJP-Regular.otf", 0x20BB7, true)]
    [InlineData("NotoSansHans-Regular.otf", 0x10FFFF, false)]
    public void Character_map_answers_per_codepoint(string file, int codepoint, bool expected)
    {
        // The same codepoint can differ between fonts: 欢 is absent from the JP file and present in
        // the Hans one. 0x20BB7 lies above 0xFFFF, so a lookup limited to 16 bits could not find
        // it.
        var info = OpenTypeInfo.Parse(File.ReadAllBytes(TestFonts.PathOf(file)), file);

        Assert.Equal(expected, info.HasGlyph(codepoint));
    }

    public static TheoryData<string, byte[], string> Unusable() => new()
    {
        { "collection", [.. "ttcf"u8, 0, 1, 0, 0, 0, 0, 0, 2, 0, 0, 0, 12], ".ttc" },
        { "not a font", [.. "<html>hello</html>"u8], "not a TrueType or OpenType font" },
        { "empty", [], "too short" },
        { "truncated", File.ReadAllBytes(TestFonts.PathOf("NotoSansJP-Regular.otf"))[..200], "truncated or corrupt" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void Unusable_files_fail_loudly(string name, byte[] data, string reason)
    {
        // The case name doubles as the file name given to Parse.
        var error = Assert.Throws<FontLoadException>(() => OpenTypeInfo.Parse(data, name));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }
}
