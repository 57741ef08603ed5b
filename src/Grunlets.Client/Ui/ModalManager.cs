using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Common.Content;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui;

/// <summary>
/// Keeps the open popups as a stack and carries out button actions. A popup's follow-up action
/// runs after the popup has closed.
/// </summary>
public sealed partial class ModalManager : Singleton<ModalManager>
{
    public const string POPUP_COMMON = "Ui/Popup/Popup_Common";
    public const string POPUP_COMMON_HEADLINE = "Ui/Popup/Popup_Common_Headline";

    private readonly List<ModalWindow> _stack = [];
    private readonly List<Node> _destroyList = [];
    private bool _askCleaning;

    /// <summary>Parent of the windows; a popup canvas of its own when the scene sets none.</summary>
    public Node? root { get; set; }

    /// <summary>Open windows, oldest first.</summary>
    public IReadOnlyList<ModalWindow> stack => _stack;

    /// <summary>The top window; kept after the stack empties.</summary>
    public ModalWindow? window { get; private set; }

    /// <summary>True while a window opens or closes; buttons ignore presses then.</summary>
    public bool transition { get; set; }

    /// <summary>True while at least one window is open.</summary>
    public bool activated { get; private set; }

    public Node? caller { get; private set; }

    /// <summary>Runs once the closing window is gone.</summary>
    public BUTTON_ACTION delayedAction { get; set; }

    public int GetWindowsCount() => _stack.Count;

    /// <summary>The text of <paramref name="key"/>, empty when there is none.</summary>
    public string GetText(string key)
    {
        string text = Manager.Instance?.GetText(key).text ?? "";
        return text.Length > 0 ? text : textDatas?.records.Find(r => r.key == key)?.text ?? "";
    }

    /// <summary>Texts to fall back on when the root object has none (the root's own table comes first).</summary>
    public TextData? textDatas { get; set; }

    public ModalWindow Show(string type, Node? caller, bool addLayer, bool error, bool useBackButton, bool useBlur)
    {
        _ = useBackButton;
        _ = useBlur;
        transition = true;
        if (!addLayer && _stack.Count > 0)
        {
            HideImmediate();
        }

        if (_stack.Count > 0)
        {
            _stack[^1].OnFocus(false);
        }

        activated = true;
        this.caller ??= caller;
        return OpenWindow(type, error);
    }

    public void Hide()
    {
        transition = true;
        if (window == null || _stack.Count == 0)
        {
            Host.Log.Warning("No window to hide");
            Hidden();
            return;
        }

        var closing = window;
        if (_stack.Count >= 2)
        {
            _stack[^2].OnFocus(true);
        }

        closing.OnClose();
    }

    /// <summary>The top window's close animation has ended.</summary>
    public void Hidden()
    {
        transition = false;
        if (_stack.Count < 2)
        {
            activated = false;
        }

        ModalWindow? closed = PopTop();
        closed?.RaiseClosed();
        if (delayedAction != BUTTON_ACTION.NONE)
        {
            var action = delayedAction;
            delayedAction = BUTTON_ACTION.NONE;
            ExecuteButton(action);
        }
    }

    /// <summary>Removes the top window at once: no animation, no follow-up action.</summary>
    public void HideImmediate()
    {
        if (_stack.Count < 2)
        {
            activated = false;
        }

        PopTop()?.RaiseClosed();
    }

    public GenericPopup GenericPopupOneButton(string titleStr, string messageStr, string label, BUTTON_ACTION action, Node? caller, bool error, bool blur, bool use_headline, bool addLayer) =>
        _GenericPopup(titleStr, messageStr, "", BUTTON_ACTION.NONE, label, action, caller, error, blur, use_headline, addLayer);

    public GenericPopup GenericPopupTwoButtons(string titleStr, string messageStr, string label, BUTTON_ACTION action, Node? caller, bool error, bool blur, bool use_headline, bool addLayer) =>
        _GenericPopup(titleStr, messageStr, "Popup_Key_CLOSE", BUTTON_ACTION.NONE, label, action, caller, error, blur, use_headline, addLayer);

    public GenericPopup _GenericPopup(string titleStr, string messageStr, string leftStr, BUTTON_ACTION leftAction, string rightStr, BUTTON_ACTION rightAction, Node? caller, bool error, bool blur, bool headline, bool addLayer)
    {
        var w = Show(headline ? POPUP_COMMON_HEADLINE : POPUP_COMMON, caller, headline || addLayer, error, false, blur);
        var popup = (GenericPopup)w;
        popup.SetTitle(titleStr);
        popup.SetMessage(messageStr);
        SetButton(popup, popup.leftButton, leftStr, leftAction);
        SetButton(popup, popup.rightButton, rightStr, rightAction);
        popup.Refresh();
        return popup;
    }

    /// <summary>The one dispatcher of button actions.</summary>
    public void ExecuteButton(BUTTON_ACTION action)
    {
        switch (action)
        {
            case BUTTON_ACTION.NONE:
                break;
            case BUTTON_ACTION.CLOSE_WINDOW:
                Hide();
                break;
            case BUTTON_ACTION.RETRY_CONNECTION:
                NetManager.Instance?.RetryLastConnection();
                break;
            case BUTTON_ACTION.CLOSE_APPLICATION:
                Host.Services.Application.Quit();
                break;
            case BUTTON_ACTION.EXECUTE_TRANSACTION:
                Wallet.BlockchainManager.Instance?.ExecuteTransaction();
                break;
            case BUTTON_ACTION.LOAD_GLOBAL:
                Scenes.LoadingManager.Instance?.Load(Scenes.LOADING_TYPE.GLOBAL, null);
                break;
            case BUTTON_ACTION.CHANGE_LANGUAGE:
                Show(PopupLanguage.TEMPLATE, null, true, false, true, true);
                break;
            case BUTTON_ACTION.TRANSACTION_TIMEOUT:
                GenericPopupOneButton("Popup_Network_Error_Title", "Popup_Blockchain_Error_Access", "Popup_Key_CLOSE", BUTTON_ACTION.GO_TO_TOP, null, true, true, false, true);
                break;
            default:
                if (!ExecuteStartupAction(action))
                {
                    Host.Log.Warning("Button action " + action + " has no effect yet");
                }

                break;
        }
    }

    protected override void LateUpdate()
    {
        // Windows are destroyed in the frame after they were removed, never inside their own callbacks.
        if (!_askCleaning)
        {
            return;
        }

        _askCleaning = false;
        foreach (var node in _destroyList)
        {
            node.Destroy();
        }

        _destroyList.Clear();
    }

    private static void SetButton(GenericPopup popup, GenericPopup.PopupButton button, string label, BUTTON_ACTION action)
    {
        _ = popup;
        button.shown = label.Length > 0;
        button.label = label;
        button.action = BUTTON_ACTION.CLOSE_WINDOW;
        button.actionOnHide = action;
    }

    private ModalWindow OpenWindow(string template, bool error)
    {
        root ??= Host.UI.CreateCanvas("Modal", sortOrder: 1000).Node;
        var rect = UiSystem.CreateElement(template, root);
        rect.Stretch();
        var node = rect.Node;
        ModalWindow w = template switch
        {
            POPUP_COMMON or POPUP_COMMON_HEADLINE => node.AddComponent<GenericPopup>(),
            WebViewWindow.TEMPLATE => node.AddComponent<WebViewWindow>(),
            PopupLanguage.TEMPLATE => node.AddComponent<PopupLanguage>(),
            _ => node.AddComponent<ModalWindow>(),
        };
        w.template = template;
        window = w;
        w.OnOpen();
        w.error = error;
        _stack.Add(w);
        return w;
    }

    private ModalWindow? PopTop()
    {
        if (_stack.Count == 0)
        {
            return null;
        }

        var top = _stack[^1];
        _stack.RemoveAt(_stack.Count - 1);
        _destroyList.Add(top.Node);
        _askCleaning = true;
        if (_stack.Count > 0)
        {
            window = _stack[^1];
        }

        return top;
    }
}
