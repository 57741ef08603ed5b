/*
 * Checks rich text from markup to drawing: parsing into coloured glyphs, escaping, breaking into
 * lines and the runs a Text element draws. The first tests call RichText directly, the layout ones
 * use the fixture's headless graphics for measuring, and Code turns colours into letters so that
 * expectations stay short.
 */
using System.Numerics;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.UI;

namespace Grunlets.Engine.Tests.UI;

public sealed class TextTests : UiFixture
{
    private static readonly ColorRgba Base = ColorRgba.White;

    /// <summary>
    /// An opening tag with a bad colour stays as text, but a closing tag vanishes even with nothing
    /// to close. Closing a nested colour goes back to the outer one, so z is blue again.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", "wwwww")]
    [InlineData("a<color=#ee0000>b</color>c", "abc", "wrw")]
    [InlineData("<color=#0088dd>x<color=#55bb00>y</color>z</color>w", "xyzw", "bgbw")]
    [InlineData("<color=#EE0000ff>u</color>", "u", "r")]
    [InlineData("<color=red>x</color>", "<color=red>x", "wwwwwwwwwwww")]
    [InlineData("<color=#ee00>x", "<color=#ee00>x", "wwwwwwwwwwwwww")]
    [InlineData("a</color>b", "ab", "ww")]
    [InlineData("<noparse><color=#ee0000></noparse>", "<color=#ee0000>", "wwwwwwwwwwwwwww")]
    public void Rich_text_parses_colour_tags_and_shows_the_rest_literally(string markup, string visible, string colours)
    {
        var glyphs = RichText.Parse(markup, Base);
        Assert.Equal(visible, new string([.. glyphs.Select(g => g.Char)]));
        Assert.Equal(colours, new string([.. glyphs.Select(g => Code(g.Color))]));
    }

    [Theory]
    [InlineData("<color=#ee0000>boss</color>")]
    [InlineData("</noparse><b>")]
    [InlineData("a<noparse>b")]
    public void Escaped_player_text_shows_exactly_as_typed(string name)
    {
        // The name sits inside a real colour tag, so Strip must remove the wrapper and keep tags
        // that came with the name, even a closing noparse.
        var markup = $"<color=#55bb00>{RichText.Escape(name)}</color>!";
        Assert.Equal(name + "!", RichText.Strip(markup));
    }

    // Headless metrics: size 20, narrow characters 10 wide, wide (CJK) characters 20 wide.
    [Theory]
    [InlineData("aaa bbb ccc", 75f, new[] { 0, 8 })]
    [InlineData("aaa bbb ccc", 1000f, new[] { 0 })]
    [InlineData("abcdefghij", 50f, new[] { 0, 5 })]
    [InlineData("abcdefghijk", 50f, new[] { 0, 5, 10 })]
    [InlineData("ab\ncd\n", 1000f, new[] { 0, 3, 6 })]
    [InlineData("aaaaaa bbbbb", 50f, new[] { 0, 5, 7 })]
    [InlineData("<color=#ff0000>aaaa</color> bbbb", 50f, new[] { 0, 28 })]
    [InlineData("あいう えお かき", 70f, new[] { 0, 4, 7 })]
    [InlineData("", 50f, new[] { 0 })]
    [InlineData("あいう。えお", 60f, new[] { 0, 2, 5 })]
    [InlineData("あいうっえ", 60f, new[] { 0, 2 })]
    [InlineData("あい「う」", 60f, new[] { 0, 2 })]
    [InlineData("ーーーーー", 60f, new[] { 0, 3 })]
    public void Line_starts_are_source_indices_of_each_lines_first_character(string text, float width, int[] starts)
    {
        var layout = TextLayout.Layout(text, new TextSettings(FontStyle.Regular, 20f, width, true, 1f, Base), Host.HeadlessGraphics);
        // Indices count markup: 15 for the opening tag, 4 letters, 8 for the closing tag and a
        // space put bbbb at 28. A space is the preferred break, though か would still fit in 70.
        // Without spaces, 。 and っ may not start a line, so う moves down with them, and 「 may not
        // end one. A row of ー has no allowed break and is cut at the width.
        Assert.Equal(starts, layout.LineStarts);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width, $"line '{l.Visible}' is {l.Width} wide"));
    }

    [Fact]
    public void Text_element_wraps_to_its_width_aligns_and_draws_runs_in_their_colours()
    {
        var box = Box("label", 0, 0, 90, 100);
        var text = box.Node.AddComponent(new Text
        {
            Content = "ab <color=#ee0000>cd</color> efgh",
            FontSize = 20f,
            Alignment = TextAlignment.Top,
        });
        // The whole text is 100 wide against 90, so efgh wraps; its index is 3 + 15 + 2 + 8 + 1 =
        // 29.
        Assert.Equal([0, 29], text.LineStarts);

        Host.HeadlessGraphics.Record = true;
        Host.RunFrame();
        var draws = Host.HeadlessGraphics.Calls.Where(c => c.Kind == DrawKind.Text).Select(c => (c.Text, c.Position, Code(c.Color))).ToList();
        // The space at the break is drawn but not counted when centring: (90 - 50) / 2 = 20, and
        // (90 - 40) / 2 = 25 for the second line.
        Assert.Equal(
            [("ab ", new Vector2(20, 0), 'w'), ("cd", new Vector2(50, 0), 'r'), (" ", new Vector2(70, 0), 'w'), ("efgh", new Vector2(25, 20), 'w')],
            draws);

        box.SizeDelta = new Vector2(1000, 100);
        // No frame runs after the resize, so reading LineCount must lay the text out again.
        Assert.Equal(1, text.LineCount);
    }

    /// <summary>
    /// Rounding to two places makes byte colours match the literals: 0xee / 255 = 0.933 becomes
    /// 0.93. Alpha is ignored, and an unknown colour gives '?', which fails the comparison.
    /// </summary>
    private static char Code(ColorRgba c) => (Math.Round(c.R, 2), Math.Round(c.G, 2), Math.Round(c.B, 2)) switch
    {
        (1, 1, 1) => 'w',
        (0.93, 0, 0) => 'r',
        (0, 0.53, 0.87) => 'b',
        (0.33, 0.73, 0) => 'g',
        _ => '?',
    };
}
