using Grunlets.Client.Core;
using Grunlets.Client.Ui.Popups;
using Grunlets.Client.Ui.Widgets;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui;

/// <summary>
/// The common popup: a title, a message and up to two buttons. Pressing a button closes the
/// popup and runs the button's follow-up action once it is gone. Two templates carry it:
/// "Ui/Popup/Popup_Common" and, with a headline band, "Ui/Popup/Popup_Common_Headline".
/// </summary>
public sealed class GenericPopup : ModalWindow
{
    private const float TOP = 48f;
    private const float HEADLINE_HEIGHT = 104f;
    private const float TITLE_HEIGHT = 60f;
    private const float GAP = 24f;
    private const float BOTTOM = 40f;
    private const float MESSAGE_WIDTH = PopupStyle.PANEL_WIDTH - 90f;
    private const float MIN_MESSAGE = 90f;

    /// <summary>The shown title; empty means the title is hidden.</summary>
    public string title { get; private set; } = "";

    /// <summary>The shown message.</summary>
    public string message { get; private set; } = "";

    public Text? titleText { get; init; }

    public Text? messageText { get; init; }

    public RectTransform? panel { get; init; }

    public bool headline { get; init; }

    public GenericButton leftButton { get; init; } = null!;

    public GenericButton rightButton { get; init; } = null!;

    /// <summary>The button that closed the popup, if one did.</summary>
    public GenericButton? pressed { get; private set; }

    /// <summary>The key (or ready text) of the title, read again after a language change.</summary>
    public string titleKey { get; private set; } = "";

    /// <summary>The key (or ready text) of the message.</summary>
    public string messageKey { get; private set; } = "";

    /// <summary>Shows the texts of the current language (invoked by name after a language change).</summary>
    public void ReloadText()
    {
        SetTitle(titleKey);
        SetMessage(messageKey);
    }

    public void SetTitle(string msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        titleKey = msg;
        title = msg.Length == 0 ? "" : UiText.Show(Host, msg);
        if (!Config.ALPHABET)
        {
            // Titles are one line: the spaces that mark breaks in Japanese and Chinese are not shown.
            title = title.Replace(" ", "", StringComparison.Ordinal);
        }

        Refresh();
    }

    public void SetMessage(string msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        messageKey = msg;
        message = UiText.Show(Host, msg);
        Refresh();
        if (message.Contains(' ', StringComparison.Ordinal) && !Config.ALPHABET && messageText != null)
        {
            // Japanese and Chinese texts mark where a line may break with spaces, which are not shown.
            StartTask(LineBreaks.Run(messageText));
        }
    }

    /// <summary>A tap on one of the two buttons.</summary>
    public void Press(GenericButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (button.shown)
        {
            button.Press();
        }
    }

    /// <summary>Shows the current texts and fits the panel around them.</summary>
    public void Refresh()
    {
        if (titleText != null)
        {
            titleText.Content = title;
            titleText.Node.SetActive(title.Length > 0 || headline);
        }

        if (messageText == null || panel == null)
        {
            return;
        }

        messageText.Content = message;
        var top = headline ? HEADLINE_HEIGHT + GAP + 8f : title.Length > 0 ? TOP + TITLE_HEIGHT + GAP : TOP + 8f;
        var height = Math.Max(MIN_MESSAGE, messageText.LayoutSize(MESSAGE_WIDTH).Y);
        PopupKit.Place(messageText.RectTransform, top, height, MESSAGE_WIDTH);
        var buttons = leftButton.shown || rightButton.shown ? PopupStyle.BUTTON_HEIGHT + (GAP * 1.5f) : 0f;
        panel.SizeDelta = new System.Numerics.Vector2(PopupStyle.PANEL_WIDTH, top + height + buttons + BOTTOM);
        // One button sits in the middle; two share the width.
        var two = leftButton.shown && rightButton.shown;
        Arrange(leftButton, two ? -140f : 0f, two ? 250f : 340f);
        Arrange(rightButton, two ? 140f : 0f, two ? 250f : 340f);
    }

    protected override void Awake()
    {
        base.Awake();
        if (leftButton != null)
        {
            leftButton.Pressed += b => pressed = b;
        }

        if (rightButton != null)
        {
            rightButton.Pressed += b => pressed = b;
        }
    }

    // Enter takes the popup's main (right) button, as a desktop dialog's default button; typing in a field keeps it.
    protected override void Update()
    {
        if (focus && Host.UI.Focused == null && Host.Input.WasPressed(Engine.Input.Key.Enter) && rightButton is { shown: true } main)
        {
            main.Press();
        }
    }

    private static void Arrange(GenericButton button, float x, float width)
    {
        if (button.Node.RectTransform is { } rect)
        {
            rect.AnchoredPosition = new System.Numerics.Vector2(x, -BOTTOM);
            rect.SizeDelta = new System.Numerics.Vector2(width, PopupStyle.BUTTON_HEIGHT);
        }
    }

    /// <summary>Builds the common popup under <paramref name="parent"/>.</summary>
    public static Node Build(PopupKit kit, Node? parent, bool headline)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var frame = kit.Frame(parent, Content.Template.LastPart(headline ? ModalManager.POPUP_COMMON_HEADLINE : ModalManager.POPUP_COMMON), new System.Numerics.Vector2(PopupStyle.PANEL_WIDTH, 460), headline);
        var message = PopupKit.Label(frame.Panel.Node, "Message", 30, bold: false, PopupStyle.Ink);
        message.Wrap = true;
        message.LineSpacing = 1.15f;
        var left = kit.Button(frame.Panel.Node, "LeftButton", -140, BOTTOM, 250, primary: false);
        var right = kit.Button(frame.Panel.Node, "RightButton", 140, BOTTOM, 250, primary: true);
        frame.Root.AddComponent(new GenericPopup
        {
            titleText = frame.Title,
            messageText = message,
            panel = frame.Panel,
            headline = headline,
            leftButton = left,
            rightButton = right,
            background = frame.Background,
            dim = frame.Dim,
        });
        return frame.Root;
    }
}
