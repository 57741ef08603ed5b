/*
 * Gathers raylib's current mouse and keyboard state into one InputSnapshot per call to Poll. The
 * modifiers are read before the keys and the pinch, because each key press carries them and the
 * pinch depends on Control. The key list and text buffer are scratch space, cleared on each call
 * and copied into the snapshot; only the pinch centre carries meaning from one call to the next.
 * Reading typed characters empties raylib's queue, so a second call in the same frame would find
 * no text.
 */
using System.Numerics;
using System.Text;
using Grunlets.Engine.Input;
using Raylib_cs;
using Key = Grunlets.Engine.Input.Key;

namespace Grunlets.Engine.Raylib;

/// <summary>
/// The mouse is the pointer (left button), its wheel scrolls, Escape is the back key. Typed text
/// comes as the window delivers it (input methods included); editing keys repeat while held.
/// Ctrl+drag pinches: a second finger mirrors the pointer around where the drag began.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    /// <summary>
    /// Only keys in this table reach the snapshot's Keys. Both Enter keys map to Key.Enter, so
    /// pressing both in one frame gives two entries.
    /// </summary>
    private static readonly (KeyboardKey Native, Key Key)[] EditingKeys =
    [
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.A, Key.A), (KeyboardKey.C, Key.C), (KeyboardKey.V, Key.V), (KeyboardKey.X, Key.X),
        (KeyboardKey.F3, Key.F3),
    ];

    private readonly List<KeyPress> _keys = [];
    private readonly StringBuilder _text = new();
    /// <summary>
    /// Null unless a pinch is under way; held in framebuffer pixels, like the scaled pointer it is
    /// taken from.
    /// </summary>
    private Vector2? _pinchCentre;

    public InputSnapshot Poll()
    {
        // Mouse coordinates are in window units; scale them to framebuffer pixels (high-DPI screens).
        var position = Raylib_cs.Raylib.GetMousePosition();
        var screenWidth = Raylib_cs.Raylib.GetScreenWidth();
        var screenHeight = Raylib_cs.Raylib.GetScreenHeight();
        // A zero window size would divide by zero, so the position then stays unscaled. For a
        // window 800 units wide rendered at 1600 pixels, x = 100 becomes 200.
        if (screenWidth > 0 && screenHeight > 0)
        {
            position *= new Vector2(
                Raylib_cs.Raylib.GetRenderWidth() / (float)screenWidth,
                Raylib_cs.Raylib.GetRenderHeight() / (float)screenHeight);
        }

        var modifiers = Modifiers();
        _keys.Clear();
        foreach (var (native, key) in EditingKeys)
        {
            var pressed = Raylib_cs.Raylib.IsKeyPressed(native);
            if (pressed || Raylib_cs.Raylib.IsKeyPressedRepeat(native))
                _keys.Add(new KeyPress(key, modifiers, Repeat: !pressed));
        }

        _text.Clear();
        // Several characters can arrive in one frame; zero means the queue is empty.
        for (var codepoint = Raylib_cs.Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib_cs.Raylib.GetCharPressed())
        {
            // The Rune constructor throws on surrogates and out-of-range values, so those are
            // dropped.
            if (Rune.IsValid(codepoint))
                _text.Append(new Rune(codepoint).ToString());
        }

        var held = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        IReadOnlyList<PointerSample> fingers = [];
        if (held && (modifiers & KeyModifiers.Control) != 0)
        {
            // Set once and kept until the pinch ends. With the centre at (100, 100) and the
            // pointer at (130, 90), the mirrored finger is at (70, 110).
            _pinchCentre ??= position;
            fingers = [new PointerSample(1, (2f * _pinchCentre.Value) - position, true)];
        }
        else if (_pinchCentre is { } centre)
        {
            // Letting go of either the button or Control lands here: one last sample with false
            // ends the finger, and clearing the centre stops it repeating.
            fingers = [new PointerSample(1, (2f * centre) - position, false)];
            _pinchCentre = null;
        }

        return new InputSnapshot(
            position,
            held,
            Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib_cs.Raylib.GetMouseWheelMoveV(),
            // The mouse's back (side) button is a back key too, as browsers and file managers take it.
            Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Side) || Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Back),
            Raylib_cs.Raylib.WindowShouldClose())
        {
            Keys = _keys.Count == 0 ? [] : [.. _keys],
            Text = _text.Length == 0 ? "" : _text.ToString(),
            Modifiers = modifiers,
            Fingers = fingers,
        };
    }

    private static KeyModifiers Modifiers()
    {
        var modifiers = KeyModifiers.None;
        if (Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightShift))
            modifiers |= KeyModifiers.Shift;
        if (Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightControl))
            modifiers |= KeyModifiers.Control;
        if (Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightAlt))
            modifiers |= KeyModifiers.Alt;
        return modifiers;
    }
}
