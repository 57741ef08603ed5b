/*
 * Builds the confirmation window and fills in its texts. The static Build lays out three labels
 * and two buttons on a PopupKit frame, then hands them to the component through its init
 * properties. SetText chooses the lines at any time, while OnOpen supplies the title, the button
 * captions and, if nobody has chosen any, default lines. Texts chosen before the window opens
 * therefore survive opening.
 */
using System.Numerics;
using Grunlets.Client.Ui.Popups;
using Grunlets.Client.Ui.Widgets;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui;

/// <summary>
/// The confirmation before a transaction ("Ui/Popup/Popup_Confirmation"): three lines of text and
/// two buttons, back and confirm; confirming closes the window and then executes the transaction.
/// </summary>
public sealed class PopupConfirmation : ModalWindow
{
    public const string TITLE = "Popup_Confirmation_Title";
    public const string TEXT_1 = "Popup_Confirmation_Desc_01";
    public const string TEXT_2 = "Popup_Confirmation_Desc_02";
    public const string TEXT_3 = "Popup_Confirmation_Desc_03";

    public Text? textMain1 { get; init; }

    public Text? textMain2 { get; init; }

    public Text? textMain3 { get; init; }

    public Text? titleText { get; init; }

    public GenericButton? cancelButton { get; init; }

    public GenericButton? okButton { get; init; }

    /// <summary>The keys of the three lines (an empty key leaves its line empty).</summary>
    public void SetText(string text1_key, string text2_key, string text3_key)
    {
        Show(textMain1, text1_key);
        Show(textMain2, text2_key);
        Show(textMain3, text3_key);
    }

    public override void OnOpen()
    {
        if (titleText != null)
        {
            SetText(TITLE, titleText);
        }

        // Only the first line is tested. If it is empty when the window opens, all three lines
        // take the default keys, so a caller that wants its own second or third line must give a
        // first one too.
        if (textMain1 is { Content.Length: 0 })
        {
            SetText(TEXT_1, TEXT_2, TEXT_3);
        }

        cancelButton?.SetText("Popup_Key_BACK");
        okButton?.SetText("Popup_Key_OK");
        base.OnOpen();
    }

    private void Show(Text? element, string key)
    {
        if (element != null)
        {
            if (string.IsNullOrEmpty(key))
            {
                element.Content = "";
            }
            else
            {
                SetText(key, element);
            }
        }
    }

    /// <summary>Builds the confirmation under <paramref name="parent"/>.</summary>
    public static Node Build(PopupKit kit, Node? parent)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var frame = kit.Frame(parent, Content.Template.LastPart(ModalManager.POPUP_CONFIRMATION), new Vector2(PopupStyle.PANEL_WIDTH, 560), headline: true);
        var lines = new Text[3];
        for (var i = 0; i < 3; i++)
        {
            lines[i] = PopupKit.Label(frame.Panel.Node, "TextMain" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), i == 1 ? 34 : 28, bold: i == 1, i == 1 ? PopupStyle.Title : PopupStyle.Ink);
            lines[i].Wrap = true;
            // The tops are 140, 226 and 312, so the 80-high lines sit 6 units apart. The last ends
            // at 392, and the buttons begin at 560 - 40 - 96 = 424.
            PopupKit.Place(lines[i].RectTransform, 140 + (i * 86), 80, PopupStyle.PANEL_WIDTH - 90);
        }

        // With centres at -140 and 140 and a width of 250, the buttons span -265 to -15 and 15 to
        // 265.
        var cancel = kit.Button(frame.Panel.Node, "CancelButton", -140, 40, 250, primary: false);
        cancel.action = BUTTON_ACTION.CLOSE_WINDOW;
        var ok = kit.Button(frame.Panel.Node, "OkButton", 140, 40, 250, primary: true);
        ok.action = BUTTON_ACTION.CLOSE_WINDOW;
        // Both buttons close the window, so this follow-up action is what sets confirming apart
        // from going back.
        ok.actionOnHide = BUTTON_ACTION.EXECUTE_TRANSACTION;
        frame.Root.AddComponent(new PopupConfirmation
        {
            titleText = frame.Title,
            textMain1 = lines[0],
            textMain2 = lines[1],
            textMain3 = lines[2],
            cancelButton = cancel,
            okButton = ok,
            background = frame.Background,
            dim = frame.Dim,
        });
        return frame.Root;
    }
}
