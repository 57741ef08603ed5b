using Grunlets.Engine.Scene;

namespace Grunlets.Client.Ui;

/// <summary>The footer bar: one button per main screen; a press runs the button's action.</summary>
public sealed class FooterController : Component
{
    /// <summary>The screens the footer leads to, left to right, with their label keys.</summary>
    public static readonly IReadOnlyList<(string Key, BUTTON_ACTION Action)> Buttons =
    [
        ("Footer_Home", BUTTON_ACTION.GO_TO_TOP),
        ("Footer_Market", BUTTON_ACTION.GO_TO_SALE_LIST),
        ("Footer_Mating", BUTTON_ACTION.GO_TO_MATING),
        ("Footer_MyList", BUTTON_ACTION.GO_TO_MY_LIST),
        ("Footer_Menu", BUTTON_ACTION.OPEN_SETTING),
    ];

    /// <summary>A press of one of the buttons; ignored while a screen change or a window animation runs.</summary>
    public void Press(BUTTON_ACTION action)
    {
        if (ModalManager.Instance is { transition: false } modal)
        {
            modal.transition = true;
            modal.ExecuteButton(action);
            var started = modal.GetWindowsCount() > 0 || Scenes.LoadingManager.Instance is { is_loading_flag: true } || Net.NetManager.Instance is { connectionBuffer.Count: > 0 };
            if (!started)
            {
                // An action that started nothing lets the buttons go again.
                modal.transition = false;
            }
        }
    }
}
