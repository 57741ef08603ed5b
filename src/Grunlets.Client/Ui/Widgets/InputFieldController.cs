using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;
using Grunlets.Engine.UI.Widgets;

namespace Grunlets.Client.Ui.Widgets;

/// <summary>
/// The name input of the player or of a Grunlet: refuses characters the font cannot show and
/// characters outside the basic plane (emoji), cuts the name to its limit, rejects forbidden words,
/// and sends a changed name to the server; the accepted name changes only when the server confirms.
/// </summary>
public sealed class InputFieldController : Component
{
    public const int LIMIT_USER_NAME_TEXT = 15;
    public const int LIMIT_GRUNLET_NAME_TEXT = 9;

    public enum eInputType
    {
        USER_NAME = 0,
        GRUNLET_NAME = 1,
    }

    public InputField? inputField { get; set; }

    public eInputType inputType { get; set; }

    public int limitTextNum { get; private set; } = LIMIT_USER_NAME_TEXT;

    /// <summary>The last accepted text.</summary>
    public string m_start_text { get; private set; } = "";

    /// <summary>The text element whose font decides which characters can be typed.</summary>
    public Text? m_font { get; private set; }

    /// <summary>The text sent to the server and waiting for its answer.</summary>
    public string pending { get; private set; } = "";

    public void SetInitalText(string _text)
    {
        m_start_text = _text ?? "";
        if (inputField != null)
        {
            inputField.Text = m_start_text;
        }
    }

    /// <summary>The character to add, or '\0' to refuse it.</summary>
    public char ValidateInput(string text, int charIndex, char addedChar)
    {
        if (char.IsSurrogate(addedChar))
        {
            return '\0';
        }

        return m_font != null && !m_font.CanShow(addedChar) ? '\0' : addedChar;
    }

    /// <summary>The end of editing: revert, refuse or send the new name.</summary>
    public void CheckFixText()
    {
        if (inputField == null)
        {
            return;
        }

        var text = inputField.Text;
        if (text.Length == 0)
        {
            if (m_start_text.Length > 0)
            {
                inputField.Text = m_start_text;
            }

            return;
        }

        if (text.Length > limitTextNum)
        {
            // Never cut between the halves of a pair.
            var cut = char.IsHighSurrogate(text[limitTextNum - 1]) ? limitTextNum - 1 : limitTextNum;
            text = text[..cut];
            inputField.Text = text;
        }

        if (CheckNGWord(text))
        {
            Host.FindObjectOfType<ModalManager>(includeInactive: true)?.GenericPopupOneButton("Popup_InputError_Title", "Popup_InputError_Desc_06", "Popup_Key_CLOSE", BUTTON_ACTION.NONE, null, false, true, false, true);
            inputField.Text = m_start_text;
            return;
        }

        if (text == m_start_text)
        {
            return;
        }

        var net = Host.FindObjectOfType<NetManager>(includeInactive: true);
        if (net == null)
        {
            Host.Log.Warning("No server connection to send the new name through");
            return;
        }

        var request = new ConnectionRequest(inputType == eInputType.USER_NAME ? CONNECTION_TYPE.SET_NAME : CONNECTION_TYPE.SET_GRUNLET_NAME, true)
        {
            postAction = POST_ACTION_TYPE.CALLBACK,
            postTarget = Node,
        };
        request.input.Add(text);
        pending = text;
        net.RequestConnection(request, false);
        if (Host.FindObjectOfType<ModalManager>(includeInactive: true) is { } modal)
        {
            modal.transition = true;
        }
    }

    /// <summary>Whether the text holds a forbidden word (an ordinal substring of the list); nothing is refused without a list.</summary>
    public bool CheckNGWord() => CheckNGWord(inputField?.Text ?? "");

    /// <summary>The server took the new name.</summary>
    public void OnNetworkCallback(ConnectionRequest req)
    {
        ArgumentNullException.ThrowIfNull(req);
        var name = req.input.Count > 0 && req.input[0] is string sent ? sent : pending;
        m_start_text = name;
        if (Host.FindObjectOfType<ModalManager>(includeInactive: true) is { } modal)
        {
            modal.transition = false;
        }

        if (inputType == eInputType.GRUNLET_NAME && Host.FindObjectOfType<NetManager>(includeInactive: true)?.db.currentGrunlet is { } grunlet)
        {
            grunlet.name = name;
        }
    }

    protected override void Start()
    {
        base.Start();
        inputField ??= Node.GetComponent<InputField>();
        limitTextNum = inputType == eInputType.USER_NAME ? LIMIT_USER_NAME_TEXT : LIMIT_GRUNLET_NAME_TEXT;
        if (inputField == null)
        {
            return;
        }

        inputField.EndEdit += _ => CheckFixText();
        inputField.ValidateInput = ValidateInput;
        m_font = inputField.TextComponent;
    }

    private bool CheckNGWord(string text)
    {
        var words = Host.FindObjectOfType<Manager>(includeInactive: true)?.ngWordDatas?.records;
        return words != null && words.Any(w => w.text.Length > 0 && text.Contains(w.text, StringComparison.Ordinal));
    }
}
