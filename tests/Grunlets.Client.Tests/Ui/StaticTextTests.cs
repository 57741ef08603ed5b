/*
 * Checks how StaticText turns a key into shown text: table lookup, line breaks, font size rules,
 * the face per language and the handling of spaces in Japanese. Each test loads a table into a
 * SceneRig with UseTables, places labels with Label, runs a few frames so that they start and lay
 * out, and then reads the Text component through label.label. Language changes are made by loading
 * another table and asking the Manager, or the label itself, to reload. Tables must be loaded
 * before the frames run, since that is when the labels first look up their key.
 */
using System.Numerics;
using Grunlets.Client.Core;
using Grunlets.Client.Tests.Scenes;
using Grunlets.Client.Ui;
using Grunlets.Common.Content;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Tests.Ui;

[Collection(Net.PackerCollection.NAME)]
[Trait("Tier", "Headless")]
public sealed class StaticTextTests
{
    /// <summary>
    /// Builds an in-memory table from tuples; FontType feeds the size rule, and 0 leaves the
    /// designed size as it is.
    /// </summary>
    private static TextData Table(params (string Key, int FontType, string Text)[] records) =>
        new() { records = records.Select(r => new TextData.Record { key = r.Key, font_type = r.FontType, text = r.Text }).ToList() };

    /// <summary>
    /// Puts the Text on the node before the StaticText that writes to it. The height is fixed at
    /// 200, so a test steers wrapping through the width alone.
    /// </summary>
    private static StaticText Label(SceneRig rig, string key, float size = 20f, bool bold = false, float width = 600f, Node? parent = null)
    {
        var rect = UiSystem.CreateElement(key, parent ?? rig.Manager.sceneCanvasArea!);
        rect.SizeDelta = new Vector2(width, 200f);
        rect.Node.AddComponent(new Text { FontSize = size, Style = bold ? FontStyle.Bold : FontStyle.Regular });
        return rect.Node.AddComponent(new StaticText { key = key });
    }

    [Fact]
    public void A_bar_in_a_table_text_is_a_line_break()
    {
        using var rig = new SceneRig();
        rig.UseTables("en", Table(("Two_Lines", 0, "Hello|again")));
        var label = Label(rig, "Two_Lines");
        rig.Host.RunFrames(2);

        Assert.Equal("Hello\nagain", label.label!.Content);
        Assert.Equal(2, label.label.LineCount);
    }

    /// <summary>
    /// From a designed size of 20, the values below 10 act as an offset (2 gives 22, -2 gives 18, 9
    /// gives 29), while 10 and 30 replace the size outright. The pair 9 and 10 pins down where the
    /// meaning changes.
    /// </summary>
    [Theory]
    [InlineData(0, 20f)]
    [InlineData(2, 22f)]
    [InlineData(-2, 18f)]
    [InlineData(30, 30f)]
    [InlineData(9, 29f)]
    [InlineData(10, 10f)]
    public void A_size_rule_applies_to_the_designed_size_however_often_the_text_is_shown(int fontType, float expected)
    {
        using var rig = new SceneRig();
        rig.UseTables("en", Table(("Sized", fontType, "Text")));
        var label = Label(rig, "Sized", size: 20f);
        rig.Host.RunFrames(2);
        Assert.Equal(expected, label.label!.FontSize);

        // A language change shows the entry again: the rule is not applied on top of itself.
        label.ReloadText();
        // Two reloads would expose an accumulating offset: with a rule of 2 the size would climb
        // from 22 to 24 and 26 instead of staying at 22.
        label.ReloadText();
        Assert.Equal(expected, label.label.FontSize);
    }

    [Fact]
    public void Switching_to_Chinese_and_back_changes_the_face_and_the_text_of_every_static_text()
    {
        using var rig = new SceneRig();
        var jp = Table(("Title", 0, "ようこそ"), ("Body", 0, "こんにちは"), ("Later", 0, "あとで"));
        var cn = Table(("Title", 0, "欢迎"), ("Body", 0, "你好"), ("Later", 0, "稍后"));
        rig.UseTables("jp", jp);
        var title = Label(rig, "Title", bold: true);
        var body = Label(rig, "Body");
        var later = Label(rig, "Later");
        rig.Host.RunFrames(2);
        // Hidden after its first showing, so it holds Japanese text and misses the reload below.
        later.Node.SetActive(false);
        // A bold label gets the Bold face and its style goes back to Regular, so the weight comes
        // from the face and is not applied a second time.
        Assert.Equal((TextFace.Bold, FontStyle.Regular, "ようこそ"), (title.label!.Face, title.label.Style, title.label.Content));
        Assert.Equal((TextFace.Regular, "こんにちは"), (body.label!.Face, body.label.Content));

        rig.UseTables("cn", cn);
        rig.Manager.ReloadText();
        // In Chinese both labels use the Dummy face, the bold one included. Going back to Japanese
        // must therefore restore Bold from what the label remembers, not from the face it
        // currently shows.
        Assert.Equal((TextFace.Dummy, "欢迎"), (title.label.Face, title.label.Content));
        Assert.Equal((TextFace.Dummy, "你好"), (body.label.Face, body.label.Content));
        // An element hidden during the change refreshes when it shows again.
        Assert.Equal("あとで", later.label!.Content);
        // Activation alone triggers the refresh; no frame is run between this call and the check.
        later.Node.SetActive(true);
        Assert.Equal((TextFace.Dummy, "稍后"), (later.label.Face, later.label.Content));

        rig.UseTables("jp", jp);
        rig.Manager.ReloadText();
        Assert.Equal((TextFace.Bold, "ようこそ"), (title.label.Face, title.label.Content));
        Assert.Equal((TextFace.Regular, "こんにちは"), (body.label.Face, body.label.Content));
        Assert.Equal((TextFace.Regular, "あとで"), (later.label.Face, later.label.Content));
    }

    [Fact]
    public void A_key_the_table_lacks_keeps_the_shown_text()
    {
        using var rig = new SceneRig();
        rig.UseTables("en", Table(("Known", 0, "Shown")));
        var label = Label(rig, "Known");
        rig.Host.RunFrames(2);

        // The key changes even though the lookup fails, so the label can show the new entry once a
        // table contains it.
        label.SetTextKey("Unknown_Key", false);
        Assert.Equal("Shown", label.label!.Content);
        Assert.Equal("Unknown_Key", label.key);
    }

    [Fact]
    public void In_Japanese_the_spaces_only_mark_where_a_line_may_break_and_go_after_layout()
    {
        using var rig = new SceneRig();
        rig.UseTables("jp", Table(("Spaced", 0, "あいうえお かきくけこ さしすせそ")));
        // Narrow enough that the three words take two or more lines.
        var label = Label(rig, "Spaced", size: 20f, width: 230f);
        rig.Host.RunFrames(3);

        var lines = label.label!.Content.Split('\n');
        Assert.True(lines.Length >= 2, label.label.Content);
        Assert.DoesNotContain(' ', label.label.Content);
        // Joining the lines gives the sentence without spaces, which proves that the breaks took
        // the place of spaces and that no character was lost.
        Assert.Equal("あいうえおかきくけこさしすせそ", string.Concat(lines));
    }

    [Theory]
    [InlineData("en", "Say hi to everyone")]
    [InlineData("jp", "あいうえお かきくけこ")]
    public void The_line_break_pass_runs_only_outside_English(string language, string text)
    {
        using var rig = new SceneRig();
        rig.UseTables(language, Table(("Spaced", 0, text)));
        // At 2000 wide neither text needs to wrap, so any difference in the content comes from the
        // removal of spaces and not from a line break.
        var label = Label(rig, "Spaced", width: 2000f);
        rig.Host.RunFrames(3);

        Assert.Equal(language == "en" ? text : text.Replace(" ", "", StringComparison.Ordinal), label.label!.Content);
    }
}
