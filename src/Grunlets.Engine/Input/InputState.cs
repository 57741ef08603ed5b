using System.Numerics;

namespace Grunlets.Engine.Input;

/// <summary>
/// This frame's input as game code reads it. The mouse pointer also appears as finger 0 in
/// <see cref="Touches"/> so touch-based code works on the desktop.
/// </summary>
public sealed class InputState
{
    private readonly List<TouchPoint> _touches = new(1);
    private readonly List<KeyPress> _keys = new(4);
    private Vector2 _previousPosition;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the previous frame.</summary>
    public Vector2 PointerDelta { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer went up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Wheel movement this frame; positive Y scrolls up.</summary>
    public Vector2 Scroll { get; private set; }

    /// <summary>The device back key (Escape on the desktop) went down this frame.</summary>
    public bool BackPressed { get; private set; }

    public bool CloseRequested { get; private set; }

    /// <summary>Keys that went down (or repeated) this frame, in order.</summary>
    public IReadOnlyList<KeyPress> Keys => _keys;

    public IReadOnlyList<TouchPoint> Touches => _touches;

    public int TouchCount => _touches.Count;

    /// <summary>Whether the key went down or repeated this frame.</summary>
    public bool WasPressed(Key key)
    {
        foreach (var press in _keys)
        {
            if (press.Key == key)
            {
                return true;
            }
        }

        return false;
    }

    internal void Apply(in InputSnapshot snapshot)
    {
        PointerPosition = snapshot.PointerPosition;
        PointerDelta = snapshot.PointerPosition - _previousPosition;
        _previousPosition = snapshot.PointerPosition;
        PointerHeld = snapshot.PointerHeld;
        PointerPressed = snapshot.PointerPressed;
        PointerReleased = snapshot.PointerReleased;
        Scroll = snapshot.Scroll;
        BackPressed = snapshot.BackPressed;
        CloseRequested = snapshot.CloseRequested;
        _keys.Clear();
        // By index: an idle frame must not allocate an enumerator.
        var keys = snapshot.Keys ?? [];
        for (var i = 0; i < keys.Count; i++)
        {
            _keys.Add(keys[i]);
        }

        _touches.Clear();
        if (PointerPressed || PointerHeld || PointerReleased)
        {
            var phase = PointerReleased && !PointerHeld ? TouchPhase.Ended
                : PointerPressed ? TouchPhase.Began
                : PointerDelta != Vector2.Zero ? TouchPhase.Moved
                : TouchPhase.Stationary;
            _touches.Add(new TouchPoint(0, PointerPosition, PointerPressed ? Vector2.Zero : PointerDelta, phase));
        }
    }
}
