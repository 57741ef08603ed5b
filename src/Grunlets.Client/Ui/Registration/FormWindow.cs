using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Wallet;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;
using Grunlets.Engine.UI.Widgets;

namespace Grunlets.Client.Ui.Registration;

/// <summary>
/// Base of the registration forms: their texts, the input-error popup, and the server request whose
/// answer comes back to the form by name ("OnNetworkCallback"). Buttons are blocked while it runs.
/// </summary>
public abstract class FormWindow : ModalWindow
{
    public Text? titleText { get; init; }

    public Text? messageText { get; init; }

    /// <summary>Shows the error popup over the form (an empty title key hides the title); the form stays as it was.</summary>
    public void ShowError(string titleKey, string messageKey) =>
        manager?.GenericPopupOneButton(titleKey, messageKey, "Popup_Key_CLOSE", BUTTON_ACTION.NONE, null, false, true, false, true);

    /// <summary>Whether the form takes a press now (not while a window moves or a request runs).</summary>
    protected bool Ready => focus && manager is not { transition: true };

    protected NetManager? Net => Host.FindObjectOfType<NetManager>(includeInactive: true);

    protected BlockchainManager? Chain => Host.FindObjectOfType<BlockchainManager>(includeInactive: true);

    protected Manager? Root => Host.FindObjectOfType<Manager>(includeInactive: true);

    /// <summary>Queues <paramref name="type"/> with one input, answered to this window; false without a server connection.</summary>
    protected bool Send(CONNECTION_TYPE type, string input)
    {
        if (Net is not { } net)
        {
            Host.Log.Warning("No server connection for " + type);
            return false;
        }

        var request = new ConnectionRequest(type, true) { postAction = POST_ACTION_TYPE.CALLBACK, postTarget = Node };
        request.input.Add(input);
        net.RequestConnection(request, false);
        if (manager is { } m)
        {
            m.transition = true;
        }

        return true;
    }

    /// <summary>The answer is in: the form closes, and <paramref name="next"/> runs once it is gone.</summary>
    protected void CloseThen(BUTTON_ACTION next)
    {
        if (manager is not { } m)
        {
            return;
        }

        m.transition = false;
        m.delayedAction = next;
        m.Hide();
    }

    /// <summary>Sets the texts of the title, the message and a field's hint.</summary>
    protected void SetTexts(string title, string message, params (InputField? Field, string Key)[] hints)
    {
        ArgumentNullException.ThrowIfNull(hints);
        if (titleText != null)
        {
            SetText(title, titleText);
            if (!Config.ALPHABET)
            {
                // Titles are one line: the spaces that mark breaks in Japanese and Chinese are not shown.
                titleText.Content = titleText.Content.Replace(" ", "", StringComparison.Ordinal);
            }
        }

        if (messageText != null)
        {
            SetText(message, messageText);
        }

        foreach (var (field, key) in hints)
        {
            if (field?.Placeholder is { } hint)
            {
                SetText(key, hint);
            }
        }
    }

    /// <summary>Reads the texts again after a language change (invoked by name).</summary>
    public void ReloadText() => ShowTexts();

    protected abstract void ShowTexts();

    public override void OnOpen()
    {
        ShowTexts();
        base.OnOpen();
    }
}
