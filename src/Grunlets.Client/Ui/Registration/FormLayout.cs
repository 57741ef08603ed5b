using Grunlets.Client.Ui.Popups;
using Grunlets.Client.Ui.Widgets;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui.Registration;

/// <summary>The shared layout of the registration forms: the message under the headline and the two buttons at the bottom.</summary>
internal static class FormLayout
{
    public const float BOTTOM = 40f;

    public static Text Message(PopupFrame frame, float top)
    {
        var message = PopupKit.Label(frame.Panel.Node, "Message", 28, bold: false, PopupStyle.Ink);
        message.Wrap = true;
        message.LineSpacing = 1.15f;
        PopupKit.Place(message.RectTransform, top, 110, PopupStyle.PANEL_WIDTH - 90);
        return message;
    }

    /// <summary>
    /// A secondary button on the left that closes the form and then runs <paramref name="leftAction"/>,
    /// and the primary one on the right, answered by the form's "OnButtonPressed".
    /// </summary>
    public static (GenericButton Left, GenericButton Ok) Buttons(PopupKit kit, PopupFrame frame, BUTTON_ACTION leftAction)
    {
        var left = kit.Button(frame.Panel.Node, "LaterButton", -140, BOTTOM, 250, primary: false);
        left.action = BUTTON_ACTION.CLOSE_WINDOW;
        left.actionOnHide = leftAction;
        left.type = eButtonType.POPUP;
        var ok = kit.Button(frame.Panel.Node, "OkButton", 140, BOTTOM, 250, primary: true);
        ok.callbackTarget = frame.Root;
        return (left, ok);
    }
}
