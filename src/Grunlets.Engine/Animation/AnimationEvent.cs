namespace Grunlets.Engine.Animation;

/// <summary>
/// A call of the method <see cref="Function"/> (with <see cref="Argument"/>: an int, a float, a
/// string or nothing) on the animated node's components when the state passes
/// <see cref="Time"/>, a fraction of the clip's length.
/// </summary>
public sealed record AnimationEvent(float Time, string Function, object? Argument = null);
