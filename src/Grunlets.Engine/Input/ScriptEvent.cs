namespace Grunlets.Engine.Input;

/// <summary>One event of an <see cref="InputScript"/>: at a frame or a time (plus <see cref="Later"/> frames).</summary>
public sealed record ScriptEvent(ScriptCommand Command, int Line)
{
    public long? Frame { get; init; }

    public double? Seconds { get; init; }

    /// <summary>Frames after the time given (a tap's release, a drag's steps).</summary>
    public int Later { get; init; }

    public ScriptPoint Point { get; init; }

    public Key Key { get; init; }

    public KeyModifiers Modifiers { get; init; }

    public string Text { get; init; } = "";

    public int Finger { get; init; }
}
