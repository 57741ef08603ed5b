namespace Grunlets.Client.Content;

/// <summary>Interface sounds; value n ≥ 1 plays entry n − 1 of the sound list.</summary>
public enum GLOBAL_SOUND
{
    NONE = 0,
    POPUP_ON = 1,
    POPUP_OFF = 2,
    VALIDATE = 3,
}
