using System.Numerics;

namespace Grunlets.Engine.Input;

/// <summary>
/// Scripted input for tests: call these between frames; edges (press, release, scroll, back)
/// are reported by the next frame only.
/// </summary>
public sealed class HeadlessInput : IInputSource
{
    private Vector2 _position;
    private bool _held;
    private bool _pressed;
    private bool _released;
    private Vector2 _scroll;
    private bool _back;
    private bool _close;
    private readonly List<KeyPress> _keys = [];

    public void MoveTo(Vector2 position) => _position = position;

    public void MoveTo(float x, float y) => _position = new Vector2(x, y);

    public void Press()
    {
        _held = true;
        _pressed = true;
    }

    public void Release()
    {
        if (_held)
        {
            _held = false;
            _released = true;
        }
    }

    public void Scroll(Vector2 amount) => _scroll += amount;

    public void PressBack() => _back = true;

    public void RequestClose() => _close = true;

    /// <summary>A key that goes down in the next frame.</summary>
    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None, bool repeat = false) =>
        _keys.Add(new KeyPress(key, modifiers, repeat));

    public InputSnapshot Poll()
    {
        var snapshot = new InputSnapshot(_position, _held, _pressed, _released, _scroll, _back, _close)
        {
            Keys = _keys.Count == 0 ? [] : [.. _keys],
        };
        _keys.Clear();
        _pressed = false;
        _released = false;
        _scroll = Vector2.Zero;
        _back = false;
        return snapshot;
    }
}
