using Grunlets.Client.Core;
using Grunlets.Engine.Hosting;

namespace Grunlets.Client.Ui;

/// <summary>
/// The popup of a start that cannot go on: fixed Japanese texts (no text table may be loaded
/// yet) and one button that closes the application.
/// </summary>
public static class CriticalErrorPopup
{
    /// <param name="detail">A line under the fixed message saying what is wrong, or null.</param>
    public static void Show(GameHost host, string? detail = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var message = detail == null ? Config.CRITICAL_ERROR_MESSAGE : Config.CRITICAL_ERROR_MESSAGE + "\n" + detail;
        var modal = host.FindObjectOfType<ModalManager>(includeInactive: true);
        if (modal != null)
        {
            modal.GenericPopupOneButton(Config.CRITICAL_ERROR_TITLE, message, Config.CRITICAL_ERROR_BUTTON,
                BUTTON_ACTION.CLOSE_APPLICATION, null, error: true, blur: false, use_headline: false, addLayer: true);
        }
        else
        {
            // Without a popup nobody could press its button; closing is what that button does.
            host.Log.Error(Config.CRITICAL_ERROR_MESSAGE);
            host.Services.Application.Quit();
        }
    }
}
