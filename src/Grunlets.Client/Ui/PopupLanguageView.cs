/*
 * Draws the language popup and keeps it in step with the owner's selection. PopupLanguage adds
 * this component when it opens and calls Build, which creates the elements and ends with a first
 * Refresh. A tap on a pill goes through Press to the popup's OnButtonPressed, which stores the
 * code and calls Refresh again. The view holds no selection of its own but reads it from the popup
 * each time. Build appends to the button list without clearing it, so it is meant to run once per
 * component.
 */
using System.Numerics;
using Grunlets.Client.Content;
using Grunlets.Common.Content;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui;

/// <summary>
/// The language popup on the canvas: a dimmed screen, a card with a greeting, one pill per
/// language (named in that language) and the confirm button. The card speaks the language that
/// is selected, from the texts built into the client, so it reads right before any table is loaded.
/// </summary>
public sealed class PopupLanguageView : Component
{
    public const string TITLE_KEY = "Popup_Language_Title";
    public const string DESC_KEY = "Popup_Language_Desc";
    public const string CONFIRM_KEY = "Popup_Key_OK";
    public const string BACK_KEY = "Popup_Key_CLOSE";

    /// <summary>
    /// Paired by index with the popup's availableLanguages, so the order must match. A language
    /// added there without a key here makes Build fail with an index out of range.
    /// </summary>
    private static readonly string[] NameKeys = ["Language_Name_jp", "Language_Name_en", "Language_Name_cn"];

    /// <summary>
    /// Filled in the order of availableLanguages, which lets Refresh match each pill to its tint by
    /// index.
    /// </summary>
    private readonly List<(Image Pill, Text Label)> _buttons = [];
    private Text? _title;
    private Text? _message;
    private Text? _confirm;
    private Text? _back;
    private Node? _backButton;

    public void Build(PopupLanguage popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        var dim = UiSystem.CreateElement("Dim", Node);
        dim.Stretch();
        dim.Node.AddComponent(new Image { Color = new ColorRgba(0.2f, 0.12f, 0.08f, 0.45f) });

        var center = new Vector2(0.5f, 0.5f);
        var card = UiKit.Element(Node, "Card", center, center, center, Vector2.Zero, new Vector2(620f, 760f));
        UiKit.Rounded(card, UiKit.Cream, 44, shadow: true, raycast: true);
        var band = UiKit.Element(card.Node, "Band", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 120f));
        UiKit.Rounded(band, UiKit.Pink, 44);
        _title = Label(band.Node, "Title", new Vector2(0f, 10f), new Vector2(560f, 100f), 40f, FontStyle.Bold, ColorRgba.White);
        _message = Label(card.Node, "Message", new Vector2(0f, 140f), new Vector2(540f, 110f), 28f, FontStyle.Regular, UiKit.Ink);

        for (var i = 0; i < popup.availableLanguages.Count; i++)
        {
            // Declared inside the loop so that each pill's click closure keeps its own code.
            var code = popup.availableLanguages[i];
            // Pills start at 270 and step by 110, leaving 20 units between them. Three end at 580,
            // above the buttons at 760 - 40 - 96 = 624; a fourth would reach 690 and overlap them.
            var pill = UiKit.Element(card.Node, "Language_" + code, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 270f + (i * 110f)), new Vector2(440f, 90f));
            var image = UiKit.Rounded(pill, PopupLanguage.colorOff, 45, raycast: true);
            pill.Node.AddComponent(new Press(() => popup.OnButtonPressed(code)));
            var label = Label(pill.Node, "Label", Vector2.Zero, new Vector2(440f, 90f), 34f, FontStyle.Bold, ColorRgba.White);
            // The name comes from that language's own table and is set only here, since Refresh
            // changes the pills' colours but not their labels.
            label.Content = Lookup(code, NameKeys[i]);
            if (code == "cn")
            {
                // The Chinese face's bold cut, as the other names are bold.
                label.Face = TextFace.Dummy;
                label.Style = FontStyle.Bold;
                label.Language = TextLanguage.Chinese;
            }
            _buttons.Add((image, label));
        }

        // Placed once, from leftButtonShown, so the popup must have set firstTime before Build. At
        // x 120 it spans 0 to 240, beside the back button's -240 to -40; without that button it is
        // centred.
        var confirm = UiKit.Element(card.Node, "Confirm", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(popup.leftButtonShown ? 120f : 0f, -40f), new Vector2(240f, 96f));
        UiKit.Rounded(confirm, UiKit.DeepPink, 48, raycast: true);
        confirm.Node.AddComponent(new Press(popup.OnButtonValidate));
        _confirm = Label(confirm.Node, "Label", Vector2.Zero, new Vector2(240f, 96f), 34f, FontStyle.Bold, ColorRgba.White);

        // Created even on a first start; Refresh decides whether it shows.
        var back = UiKit.Element(card.Node, "Back", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-140f, -40f), new Vector2(200f, 96f));
        UiKit.Rounded(back, UiKit.Soft, 48, raycast: true);
        back.Node.AddComponent(new Press(popup.OnButtonBack));
        _back = Label(back.Node, "Label", Vector2.Zero, new Vector2(200f, 96f), 32f, FontStyle.Bold, UiKit.Ink);
        _backButton = back.Node;
        Refresh(popup);
    }

    /// <summary>Tints the pills and speaks the selected language.</summary>
    public void Refresh(PopupLanguage popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        // Read once before the loop because the property builds a new list on each access.
        var tints = popup.tints;
        for (var i = 0; i < _buttons.Count; i++)
        {
            _buttons[i].Pill.Color = tints[i];
        }
        var language = popup.currentlySelected;
        foreach (var (text, key) in new[] { (_title, TITLE_KEY), (_message, DESC_KEY), (_confirm, CONFIRM_KEY), (_back, BACK_KEY) })
        {
            if (text == null)
            {
                continue;
            }
            // Spaces are kept only for "en" and removed otherwise, and a bar marks a line break.
            // "A B|C" gives "A B" over "C" in English, but "AB" over "C" in Japanese.
            text.Content = Lookup(language, key).Replace(" ", language == "en" ? " " : "", StringComparison.Ordinal).Replace('|', '\n');
            // The message is the only text in the regular face; outside Chinese, the title and
            // button labels get their weight from the bold face.
            text.Face = language == "cn" ? TextFace.Dummy : text == _message ? TextFace.Regular : TextFace.Bold;
            // In Chinese the bold design is the Chinese face's bold cut.
            text.Style = language == "cn" && text != _message ? FontStyle.Bold : FontStyle.Regular;
            // A code other than "cn" or "jp" is treated as English here.
            text.Language = language switch { "cn" => TextLanguage.Chinese, "jp" => TextLanguage.Japanese, _ => TextLanguage.English };
        }
        _backButton?.SetActive(popup.leftButtonShown);
    }

    /// <summary>
    /// The language code is the suffix of the table's name, so it must match the built-in tables
    /// exactly.
    /// </summary>
    private static string Lookup(string language, string key) =>
        BuiltInTexts.Find(ContentNames.TEXT_DATA_PREFIX + language, key);

    /// <summary>
    /// The position is measured from the parent's top centre, downwards. The text is left without
    /// content, which the caller or Refresh must set.
    /// </summary>
    private static Text Label(Node parent, string name, Vector2 position, Vector2 size, float fontSize, FontStyle style, ColorRgba color)
    {
        var rect = UiKit.Element(parent, name, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), position, size);
        // The separate bold face, not a synthetic bold of the regular one.
        var face = style == FontStyle.Bold ? TextFace.Bold : TextFace.Regular;
        return rect.Node.AddComponent(new Text { FontSize = fontSize, Face = face, Color = color, Alignment = TextAlignment.Center, Wrap = true });
    }

    /// <summary>A tap on the element runs the action.</summary>
    private sealed class Press(Action action) : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => action();
    }
}
