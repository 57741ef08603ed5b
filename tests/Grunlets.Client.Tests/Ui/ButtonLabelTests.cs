/*
 * Checks how a GenericButton fills its label from the current text table: the content, the size
 * that follows from the entry's font_type, and the face and style for the language. Table builds a
 * small TextData, UseTables makes it current, and Button sets up a button with a label under the
 * scene's canvas area. UseTables does not refresh buttons that already show a text; ReloadText, on
 * the manager or the button, does that.
 */
using System.Numerics;
using Grunlets.Client.Tests.Scenes;
using Grunlets.Client.Ui.Widgets;
using Grunlets.Common.Content;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Tests.Ui;

[Collection(Net.PackerCollection.NAME)]
[Trait("Tier", "Headless")]
public sealed class ButtonLabelTests
{
    private static TextData Table(params (string Key, int FontType, string Text)[] records) =>
        new() { records = records.Select(r => new TextData.Record { key = r.Key, font_type = r.FontType, text = r.Text }).ToList() };

    /// <summary>
    /// The button is given no reference to its Text and has to find it in the child, so the child
    /// is built before the component is added.
    /// </summary>
    private static GenericButton Button(SceneRig rig, string key, float size = 20f, bool bold = false)
    {
        var rect = UiSystem.CreateElement("Button", rig.Manager.sceneCanvasArea!);
        rect.SizeDelta = new Vector2(300f, 80f);
        var label = UiSystem.CreateElement("Label", rect.Node);
        label.Node.AddComponent(new Text { FontSize = size, Face = bold ? TextFace.Bold : TextFace.Regular });
        return rect.Node.AddComponent(new GenericButton { labelText = key });
    }

    /// <summary>
    /// With a designed size of 20, font_type 2 gives 22 and -2 gives 18, so small values are
    /// offsets and 0 changes nothing; 30 is taken as the size itself, since as an offset it would
    /// give 50.
    /// </summary>
    [Theory]
    [InlineData(0, 20f)]
    [InlineData(2, 22f)]
    [InlineData(30, 30f)]
    [InlineData(-2, 18f)]
    public void A_label_takes_its_entrys_size_rule_from_the_designed_size(int fontType, float expected)
    {
        using var rig = new SceneRig();
        rig.UseTables("en", Table(("Sized", fontType, "OK"), ("Plain", 0, "Back")));
        var button = Button(rig, "Sized", size: 20f);
        rig.Host.RunFrames(2);
        Assert.Equal(("OK", expected), (button.label!.Content, button.label.FontSize));

        // Shown again after a language change, the rule is not applied on top of itself.
        button.ReloadText();
        button.ReloadText();
        Assert.Equal(expected, button.label.FontSize);
        button.ChangeButtonText("Plain");
        // Back at 20 whatever rule applied before: the size is worked out from the designed one,
        // not from the one last shown.
        Assert.Equal(("Back", 20f), (button.label.Content, button.label.FontSize));
    }

    [Fact]
    public void A_bold_label_switches_to_the_Chinese_face_and_back_to_bold_with_the_language()
    {
        using var rig = new SceneRig();
        var jp = Table(("Popup_Key_OK", 0, "はい"), ("Popup_Key_BACK", 0, "もどる"));
        var cn = Table(("Popup_Key_OK", 0, "确定"), ("Popup_Key_BACK", 0, "返回"));
        rig.UseTables("jp", jp);
        var ok = Button(rig, "Popup_Key_OK", bold: true);
        var back = Button(rig, "Popup_Key_BACK");
        rig.Host.RunFrames(2);
        // Hidden before the language changes, so that the manager's reload passes this button by.
        back.Node.SetActive(false);
        Assert.Equal((TextFace.Bold, "はい"), (ok.label!.Face, ok.label.Content));

        rig.UseTables("cn", cn);
        rig.Manager.ReloadText();
        // In Chinese the face is Dummy for the bold and the regular label alike, so boldness has
        // to move from the face to the style.
        Assert.Equal((TextFace.Dummy, TextLanguage.Chinese, "确定"), (ok.label.Face, ok.label.Language, ok.label.Content));
        // In the Chinese face's bold cut.
        Assert.True(new TextFont(ok.label.Face, ok.label.Style).IsBold);
        // A button hidden during the change catches up when it shows again.
        Assert.Equal("もどる", back.label!.Content);
        back.Node.SetActive(true);
        Assert.Equal((TextFace.Dummy, FontStyle.Regular, "返回"), (back.label.Face, back.label.Style, back.label.Content));

        rig.UseTables("jp", jp);
        rig.Manager.ReloadText();
        // Boldness moves back into the face, so the style has to return to Regular.
        Assert.Equal((TextFace.Bold, FontStyle.Regular, "はい"), (ok.label.Face, ok.label.Style, ok.label.Content));
        Assert.Equal((TextFace.Regular, "もどる"), (back.label.Face, back.label.Content));
    }

    [Fact]
    public void An_empty_key_empties_the_label_and_a_text_no_table_has_is_shown_as_it_is()
    {
        using var rig = new SceneRig();
        rig.UseTables("jp", Table(("Popup_Key_OK", 0, "はい")));
        var button = Button(rig, "Popup_Key_OK");
        rig.Host.RunFrames(2);

        button.ChangeButtonText("");
        // The stored key is emptied along with the label, so a later reload has no old key to look
        // up.
        Assert.Equal(("", ""), (button.label!.Content, button.labelText));

        // Fatal errors come before any table and give their label ready.
        button.ChangeButtonText("閉じる");
        // The table has no such key, so the lookup falls back to the key itself as the text.
        Assert.Equal("閉じる", button.label.Content);
    }
}
