namespace Grunlets.Client.Ui.Widgets;

/// <summary>The commands of a tween sequence program.</summary>
public enum TWEEN_COMMAND
{
    PLAY = 0,
    REWIND = 1,
    WAIT = 2,
    DURATION = 3,
    NOTIFY = 4,
    DESTROY = 5,
    RESET = 6,
    UNLINK = 7,
    EASING = 8,
    YIELD = 9,
    MESSAGE = 10,
    LOOP = 11,
    DELAY = 12,
    FLIP = 13,
}
