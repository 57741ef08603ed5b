/*
 * Draws a GenericPopup as canvas elements and passes taps back to it. The popup adds this
 * component in OnOpen and calls Build, which creates the elements and keeps the texts and buttons;
 * Refresh later copies the popup's current state onto them, so a change shows only after that
 * call. A tap travels through PopupButtonPress to GenericPopup.Press, which decides whether it
 * counts.
 */
using System.Numerics;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui;

/// <summary>
/// The common popup's look on the UI canvas: a dimmed screen, a panel with the title and the
/// message, and the shown buttons along its bottom. Tapping a button presses it.
/// </summary>
public sealed class GenericPopupView : Component
{
    private Text? _title;
    private Text? _message;
    /// <summary>
    /// Keyed by the popup's own button objects, compared by reference, so Refresh can match each to
    /// its elements.
    /// </summary>
    private readonly Dictionary<GenericPopup.PopupButton, (Node Node, Text Label)> _buttons = [];

    /// <summary>Builds the elements under the popup's node (a UI element of the popup canvas).</summary>
    public void Build(GenericPopup popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        var dim = UiSystem.CreateElement("Dim", Node);
        dim.Stretch();
        dim.Node.AddComponent(new Image { Color = ColorRgba.Black.WithAlpha(0.5f) });

        var panel = UiSystem.CreateElement("Panel", Node);
        panel.AnchorMin = panel.AnchorMax = panel.Pivot = new Vector2(0.5f, 0.5f);
        panel.SizeDelta = new Vector2(620, 420);
        panel.Node.AddComponent(new Image { Color = ColorRgba.White });

        _title = AddText(panel.Node, "Title", new Vector2(0, 30), new Vector2(560, 60), 34, FontStyle.Bold);
        _message = AddText(panel.Node, "Message", new Vector2(0, 110), new Vector2(560, 180), 28, FontStyle.Regular);
        _message.Wrap = true;
        // Buttons 260 wide centred at -150 and 150 leave a gap of 40 between them and 30 to each
        // edge of the 620 panel. Hiding one does not move the other.
        AddButton(popup, panel.Node, popup.leftButton, -150);
        AddButton(popup, panel.Node, popup.rightButton, 150);
    }

    /// <summary>Shows the popup's current texts and buttons.</summary>
    public void Refresh(GenericPopup popup, Func<string, string> lookup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        ArgumentNullException.ThrowIfNull(lookup);
        // The texts exist only after Build; an earlier call changes nothing.
        if (_title == null || _message == null)
        {
            return;
        }

        _title.Content = popup.title;
        _title.Node.SetActive(popup.title.Length > 0);
        _message.Content = popup.message;
        foreach (var (button, (node, label)) in _buttons)
        {
            node.SetActive(button.shown);
            // The popup has already looked up its title and message, but a button keeps the raw
            // key, so its label is looked up here.
            label.Content = lookup(button.label);
        }
    }

    private static Text AddText(Node parent, string name, Vector2 position, Vector2 size, float fontSize, FontStyle style)
    {
        var rect = UiSystem.CreateElement(name, parent);
        // Anchored to the parent's top centre with y growing downwards: the title spans 30 to 90
        // and the message 110 to 290, above the buttons at 310 to 390.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect.Node.AddComponent(new Text { FontSize = fontSize, Style = style, Alignment = TextAlignment.Center, Color = ColorRgba.Black });
    }

    private void AddButton(GenericPopup popup, Node parent, GenericPopup.PopupButton button, float x)
    {
        var rect = UiSystem.CreateElement(button == popup.leftButton ? "LeftButton" : "RightButton", parent);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(x, -30);
        rect.SizeDelta = new Vector2(260, 80);
        rect.Node.AddComponent(new Image { Color = new ColorRgba(0.3f, 0.6f, 0.9f) });
        rect.Node.AddComponent(new PopupButtonPress { popup = popup, button = button });
        var label = AddText(rect.Node, "Label", new Vector2(0, 0), new Vector2(260, 80), 30, FontStyle.Bold);
        // Replaces the placement AddText gave, so the label follows the button's own size.
        label.Node.RectTransform!.Stretch();
        _buttons[button] = (rect.Node, label);
    }

    /// <summary>Turns a tap on a button element into a press of the popup's button.</summary>
    private sealed class PopupButtonPress : Component, IPointerClickHandler
    {
        public GenericPopup? popup { get; init; }
        public GenericPopup.PopupButton? button { get; init; }

        public void OnPointerClick(PointerEventData eventData)
        {
            if (popup != null && button != null)
            {
                // Press itself ignores hidden buttons and taps during a transition, so neither is
                // checked here.
                popup.Press(button);
            }
        }
    }
}
