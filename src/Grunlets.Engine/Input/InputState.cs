using System.Numerics;

namespace Grunlets.Engine.Input;

/// <summary>
/// This frame's input as game code reads it. The mouse pointer is finger 0 in <see cref="Touches"/>
/// so touch-based code works on the desktop; other fingers come from the backend (a touch screen,
/// a script, or the desktop's pinch: ctrl+drag mirrors a second finger around where the drag began).
/// </summary>
public sealed class InputState
{
    /// <summary>Pixels of pinch one notch of the wheel makes (<see cref="PinchDelta"/>).</summary>
    public const float WHEEL_PINCH_PIXELS = 40f;

    private readonly List<TouchPoint> _touches = new(4);
    private readonly Dictionary<int, Vector2> _fingersBefore = [];
    private readonly Dictionary<int, Vector2> _fingersNow = [];
    private readonly List<KeyPress> _keys = new(8);
    private Vector2 _previousPosition;
    private float _pinchBefore = -1f;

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

    /// <summary>The device back key (Escape on the desktop) went down this frame, and nothing took it.</summary>
    public bool BackPressed { get; private set; }

    public bool CloseRequested { get; private set; }

    /// <summary>Keys that went down or repeated this frame.</summary>
    public IReadOnlyList<KeyPress> Keys => _keys;

    /// <summary>Text typed this frame.</summary>
    public string Text { get; private set; } = "";

    public KeyModifiers Modifiers { get; private set; }

    public IReadOnlyList<TouchPoint> Touches => _touches;

    public int TouchCount => _touches.Count;

    /// <summary>
    /// How much two fingers spread (positive) or closed this frame, in pixels; with fewer than two
    /// fingers, the wheel (<see cref="WHEEL_PINCH_PIXELS"/> a notch, up spreads).
    /// </summary>
    public float PinchDelta { get; private set; }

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

    /// <summary>Something (a focused text field) used the back key: it no longer counts as back this frame.</summary>
    public void ConsumeBack() => BackPressed = false;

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
        Text = snapshot.Text ?? "";
        Modifiers = snapshot.Modifiers;
        _keys.Clear();
        foreach (var key in snapshot.Keys ?? [])
        {
            _keys.Add(key);
        }

        _touches.Clear();
        _fingersNow.Clear();
        if (PointerPressed || PointerHeld || PointerReleased)
        {
            var phase = PointerReleased && !PointerHeld ? TouchPhase.Ended
                : PointerPressed ? TouchPhase.Began
                : PointerDelta != Vector2.Zero ? TouchPhase.Moved
                : TouchPhase.Stationary;
            _touches.Add(new TouchPoint(0, PointerPosition, PointerPressed ? Vector2.Zero : PointerDelta, phase));
        }

        if (PointerHeld)
        {
            _fingersNow[0] = PointerPosition;
        }

        foreach (var finger in snapshot.Fingers ?? [])
        {
            if (finger.Id <= 0)
            {
                continue;
            }

            var known = _fingersBefore.TryGetValue(finger.Id, out var before);
            if (finger.Down)
            {
                _fingersNow[finger.Id] = finger.Position;
                var delta = known ? finger.Position - before : Vector2.Zero;
                var phase = !known ? TouchPhase.Began : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
                _touches.Add(new TouchPoint(finger.Id, finger.Position, delta, phase));
            }
            else if (known)
            {
                _touches.Add(new TouchPoint(finger.Id, finger.Position, finger.Position - before, TouchPhase.Ended));
            }
        }

        // A finger that vanished without a last sample ended where it was last seen.
        foreach (var (id, position) in _fingersBefore)
        {
            if (id != 0 && !_fingersNow.ContainsKey(id) && !Reported(id))
            {
                _touches.Add(new TouchPoint(id, position, Vector2.Zero, TouchPhase.Canceled));
            }
        }

        _fingersBefore.Clear();
        foreach (var (id, position) in _fingersNow)
        {
            _fingersBefore[id] = position;
        }

        UpdatePinch();
    }

    private bool Reported(int id)
    {
        foreach (var touch in _touches)
        {
            if (touch.FingerId == id)
            {
                return true;
            }
        }

        return false;
    }

    private void UpdatePinch()
    {
        Vector2? first = null;
        Vector2? second = null;
        foreach (var touch in _touches)
        {
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                continue;
            }

            if (first == null)
            {
                first = touch.Position;
            }
            else
            {
                second = touch.Position;
                break;
            }
        }

        if (first is { } a && second is { } b)
        {
            var length = Vector2.Distance(a, b);
            PinchDelta = _pinchBefore < 0f ? 0f : length - _pinchBefore;
            _pinchBefore = length;
            return;
        }

        _pinchBefore = -1f;
        PinchDelta = Scroll.Y * WHEEL_PINCH_PIXELS;
    }
}
