namespace Grunlets.Client.Ui.Widgets;

/// <summary>What a button leads to; the navigating kinds block other presses until they are done.</summary>
public enum eButtonType
{
    NONE = 0,
    SCENE_CHANGE = 1,
    POPUP = 2,
    CONNECT = 3,
    UI = 4,
    BACK_BUTTON = 5,
}
