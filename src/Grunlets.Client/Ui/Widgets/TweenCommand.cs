namespace Grunlets.Client.Ui.Widgets;

/// <summary>One step of a tween sequence; a negative parameter −n stands for register n − 1.</summary>
public readonly record struct TweenCommand(TWEEN_COMMAND command, float param);
