namespace Grunlets.Client.Scenes;

/// <summary>What a scene switch loads.</summary>
public enum LOADING_TYPE
{
    NONE = 0,
    GLOBAL = 1,
    MENU = 2,
    SELECT = 3,
    DETAIL = 4,
    MATING = 5,
    INTRO = 6,
    DEBUG_DETAIL = 999,
}
