/*
 * Shows the popup for a failed request and decides what becomes of that request in the queue.
 * ExecuteConnection calls the private overload with the failed request; the public overload passes
 * null, so it only shows a popup and never touches the queue. The error code picks the popup, and
 * handlers on its Closed event then call DropFailed for the codes that let the player give up.
 */
using Grunlets.Client.Ui;

namespace Grunlets.Client.Net;

// The error popup of a failed request.
public sealed partial class NetManager
{
    public const string TEXTLESS_ERROR_TITLE = "通信エラー";
    public const string TEXTLESS_ERROR_MESSAGE = "通信エラーが発生いたしました。";
    public const string TEXTLESS_ERROR_BUTTON = "閉じる";

    /// <summary>The popup for the last error (a retry popup when there is no error record).</summary>
    public void DisplayNetworkError() => DisplayNetworkError(null);

    private void DisplayNetworkError(ConnectionRequest? failed)
    {
        var code = error?.code ?? NETWORK_ERROR_CODE.RETRY;
        if (error != null)
        {
            Host.Log.Warning("ERROR " + (int)error.code + " " + error.message);
        }

        var modal = ModalManager.Instance;
        if (modal == null)
        {
            return;
        }

        // The normal popups are given text keys, which need loaded records, so literal texts are
        // used until then. The request stays queued here, as the only button closes the
        // application.
        if (!TextsLoaded())
        {
            modal.GenericPopupOneButton(TEXTLESS_ERROR_TITLE, TEXTLESS_ERROR_MESSAGE, TEXTLESS_ERROR_BUTTON, BUTTON_ACTION.CLOSE_APPLICATION, null, true, true, false, true);
            return;
        }

        const string title = "Popup_Network_Error_Title";
        const string message = "Popup_Network_Error_Desc";
        // ReadHeader casts the server's number straight to the enum, so a value without a case can
        // arrive; it yields null and the request is dropped below.
        GenericPopup? popup = code switch
        {
            NETWORK_ERROR_CODE.RETRY => modal.GenericPopupOneButton(title, message, "Popup_Key_RETRY", BUTTON_ACTION.RETRY_CONNECTION, null, true, true, false, true),
            NETWORK_ERROR_CODE.YES_RETRY => modal.GenericPopupTwoButtons(title, message, "Popup_Key_RETRY", BUTTON_ACTION.RETRY_CONNECTION, null, true, true, false, false),
            NETWORK_ERROR_CODE.APP_RESTART or NETWORK_ERROR_CODE.APP_QUIT => modal.GenericPopupOneButton(title, message, "Popup_Key_CLOSE", BUTTON_ACTION.CLOSE_APPLICATION, null, true, true, false, true),
            NETWORK_ERROR_CODE.CLOSE => modal.GenericPopupOneButton(title, message, "Popup_Key_CLOSE", BUTTON_ACTION.NONE, null, true, true, false, true),
            _ => null,
        };

        if (failed == null)
        {
            return;
        }

        if (popup == null)
        {
            // No popup for this code: nothing would ever retry the request.
            DropFailed(failed);
        }
        else if (code == NETWORK_ERROR_CODE.CLOSE)
        {
            // The request keeps its place at the head until the popup closes; DropFailed then
            // frees the queue for the next one.
            popup.Closed += _ => DropFailed(failed);
        }
        else if (code == NETWORK_ERROR_CODE.YES_RETRY)
        {
            // The left button only closes: the request is given up then.
            popup.Closed += p =>
            {
                if (((GenericPopup)p).pressed == popup.leftButton)
                {
                    DropFailed(failed);
                }
            };
        }
    }
}
