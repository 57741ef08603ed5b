namespace Grunlets.Engine.Input;

/// <summary>A key that went down this frame, or repeated while held (<see cref="Repeat"/>).</summary>
public readonly record struct KeyPress(Key Key, KeyModifiers Modifiers = KeyModifiers.None, bool Repeat = false)
{
    public bool Control => (Modifiers & KeyModifiers.Control) != 0;

    public bool Shift => (Modifiers & KeyModifiers.Shift) != 0;
}
