using System.Numerics;

namespace Grunlets.Engine.Input;

/// <summary>
/// Scripted input for tests: call these between frames; edges (press, release, scroll, back, keys,
/// text) are reported by the next frame only. The pointer is finger 0; <see cref="TouchDown"/> and
/// friends script any number of other fingers.
/// </summary>
public sealed class HeadlessInput : IInputSource
{
    private readonly List<KeyPress> _keys = [];
    private readonly SortedDictionary<int, (Vector2 Position, bool Down)> _fingers = [];
    private readonly System.Text.StringBuilder _text = new();
    private Vector2 _position;
    private bool _held;
    private bool _pressed;
    private bool _released;
    private Vector2 _scroll;
    private bool _back;
    private bool _close;

    /// <summary>Modifier keys held from now on.</summary>
    public KeyModifiers Modifiers { get; set; }

    public Vector2 Position => _position;

    public bool Held => _held;

    public void MoveTo(Vector2 position) => _position = position;

    public void MoveTo(float x, float y) => _position = new Vector2(x, y);

    public void Press()
    {
        _held = true;
        _pressed = true;
    }

    public void Release()
    {
        // Without a held pointer there is no release edge.
        if (_held)
        {
            _held = false;
            _released = true;
        }
    }

    /// <summary>
    /// Calls before one poll add up.
    /// </summary>
    public void Scroll(Vector2 amount) => _scroll += amount;

    public void PressBack() => _back = true;

    public void RequestClose() => _close = true;

    /// <summary>A key press (held modifiers added).</summary>
    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None, bool repeat = false) =>
        _keys.Add(new KeyPress(key, modifiers | Modifiers, repeat));

    /// <summary>Text as the keyboard or an input method delivers it.</summary>
    public void Type(string text) => _text.Append(text);

    /// <summary>A finger other than the pointer (id 1 and up) touches down or moves.</summary>
    public void TouchDown(int id, Vector2 position)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(id);
        _fingers[id] = (position, true);
    }

    public void TouchMove(int id, Vector2 position)
    {
        if (_fingers.ContainsKey(id))
        {
            _fingers[id] = (position, true);
        }
    }

    public void TouchUp(int id)
    {
        if (_fingers.TryGetValue(id, out var finger))
        {
            _fingers[id] = (finger.Position, false);
        }
    }

    /// <summary>Called at the start of each poll (an input script puts its due events in here).</summary>
    public Action? BeforePoll { get; set; }

    public InputSnapshot Poll()
    {
        BeforePoll?.Invoke();
        IReadOnlyList<PointerSample> fingers = [];
        if (_fingers.Count > 0)
        {
            var list = new List<PointerSample>(_fingers.Count);
            foreach (var (id, finger) in _fingers)
            {
                list.Add(new PointerSample(id, finger.Position, finger.Down));
            }

            fingers = list;
        }

        var snapshot = new InputSnapshot(_position, _held, _pressed, _released, _scroll, _back, _close)
        {
            Keys = _keys.Count == 0 ? [] : [.. _keys],
            Text = _text.Length == 0 ? "" : _text.ToString(),
            Modifiers = Modifiers,
            Fingers = fingers,
        };
        _pressed = false;
        _released = false;
        _scroll = Vector2.Zero;
        _back = false;
        _keys.Clear();
        _text.Clear();
        if (_fingers.Count > 0)
        {
            foreach (var (id, finger) in _fingers.ToArray())
            {
                if (!finger.Down)
                {
                    _fingers.Remove(id);
                }
            }
        }

        return snapshot;
    }
}
