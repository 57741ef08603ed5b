using Grunlets.Client.Core;
using Grunlets.Client.Net;

namespace Grunlets.Client.Ui;

// The button actions of the start-up chain: terms, help and the registration popups.
public sealed partial class ModalManager
{
    public const string POPUP_ENTER_NAME = "Ui/Popup/Popup_EnterName";
    public const string POPUP_ANNOUNCE = "Ui/Popup/Popup_Announce";
    public const string DOC_HELP = "doc?p=help";
    public const string DOC_TERM = "doc?p=term";

    /// <summary>Carries out a start-up action; false when <paramref name="action"/> is not one of them.</summary>
    private bool ExecuteStartupAction(BUTTON_ACTION action)
    {
        switch (action)
        {
            case BUTTON_ACTION.ENTER_NAME:
                ShowBuilt(POPUP_ENTER_NAME);
                return true;
            case BUTTON_ACTION.CREATE_ADDRESS:
                ShowBuilt(POPUP_ANNOUNCE);
                return true;
            case BUTTON_ACTION.REGISTER_LATER:
                GenericPopupOneButton("", "Popup_Later_Desc", "Popup_Key_CLOSE", BUTTON_ACTION.NONE, null, false, true, false, true);
                return true;
            case BUTTON_ACTION.TERM:
                GenericPopupOneButton("Popup_Terms_Title", "Popup_Terms_Desc", "Popup_Key_NEXT", BUTTON_ACTION.TERM_OPEN, null, true, false, false, true);
                return true;
            case BUTTON_ACTION.HELP:
                WebViewWindow.Init(Config.ServerHost + DOC_HELP, true, BUTTON_ACTION.NONE, "");
                Show(WebViewWindow.TEMPLATE, null, true, false, false, true);
                return true;
            case BUTTON_ACTION.TERM_OPEN:
                WebViewWindow.InitTerms(Config.ServerHost + DOC_TERM);
                Show(WebViewWindow.TEMPLATE, null, true, false, false, true);
                return true;
            case BUTTON_ACTION.TERM_ACCEPT:
                AcceptTerms();
                return true;
            case BUTTON_ACTION.TERM_REFUSE:
                GenericPopupOneButton("Popup_Terms_Refuse_Title", "Popup_Terms_Refuse_Desc", "Popup_Key_CLOSE", BUTTON_ACTION.CLOSE_APPLICATION, null, true, false, false, true);
                return true;
            default:
                return false;
        }
    }

    // The version the server announced is the one accepted; the game starts even when the file
    // cannot be written (the terms are then asked again at the next start).
    private void AcceptTerms()
    {
        var version = NetManager.Instance?.serverVersion ?? 0;
        TermsFile.Write(Config.ApplicationPath, version, Host.Log);
        Manager.Instance?.StartGame();
    }

    // Shows a popup by its template name. One that has no window of its own yet would sit on the
    // screen unseen and hold it: it is taken down at once, with a word in the log.
    private void ShowBuilt(string template)
    {
        var shown = Show(template, null, true, false, true, true);
        if (shown.GetType() == typeof(ModalWindow))
        {
            HideImmediate();
            transition = false;
            Host.Log.Warning("Popup " + template + " has no window of its own yet; it is not shown.");
        }
    }
}
