namespace Grunlets.Engine.Input;

/// <summary>The keys the engine reads: text editing, the back key and the overlay switch.</summary>
public enum Key
{
    None,
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Enter,
    Escape,
    Tab,
    A,
    C,
    V,
    X,
    F3,
}
