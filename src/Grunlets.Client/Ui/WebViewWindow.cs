using Grunlets.Client.Core;
using Grunlets.Client.Ui.Popups;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Ui;

/// <summary>
/// The popup that shows a server document. The caller prepares it with <see cref="Init"/> and
/// then shows "Ui/Popup/Popup_WebViewWindow".
/// </summary>
public sealed class WebViewWindow : ModalWindow
{
    public const string TEMPLATE = "Ui/Popup/Popup_WebViewWindow";

    /// <summary>The full address of the next document, language included.</summary>
    public static string URL { get; private set; } = "";

    public static bool Fullscreen { get; private set; }

    /// <summary>Runs once the view has closed.</summary>
    public static BUTTON_ACTION Action { get; private set; }

    public static string Anchor { get; private set; } = "";

    /// <summary>The document this window shows.</summary>
    public string url { get; private set; } = "";

    public static void Init(string url, bool full, BUTTON_ACTION action, string anchor)
    {
        ArgumentNullException.ThrowIfNull(url);
        URL = url + (url.Contains('?', StringComparison.Ordinal) ? "&" : "?") + "l=" + Uri.EscapeDataString(Config.language);
        Fullscreen = full;
        Action = action;
        Anchor = anchor ?? "";
    }

    public override void OnOpen()
    {
        url = URL;
        base.OnOpen();
    }

    /// <summary>The page asked to close: close the popup and run the follow-up action afterwards.</summary>
    public void OnCloseWebView(string msg)
    {
        _ = msg;
        var m = manager;
        if (m == null)
        {
            return;
        }

        m.delayedAction = Action;
        m.Hide();
    }

    /// <summary>Builds the document window under <paramref name="parent"/>: a tall panel with a close button.</summary>
    public static Node Build(PopupKit kit, Node? parent)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var frame = kit.Frame(parent, Content.Template.LastPart(TEMPLATE), new System.Numerics.Vector2(680, 1100), headline: false);
        var close = kit.Button(frame.Panel.Node, "CloseButton", 0, 40, 340, primary: false);
        close.action = BUTTON_ACTION.CLOSE_WINDOW;
        close.labelText = "Popup_Key_CLOSE";
        frame.Root.AddComponent(new WebViewWindow { background = frame.Background, dim = frame.Dim });
        return frame.Root;
    }
}
