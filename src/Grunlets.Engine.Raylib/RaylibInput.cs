using System.Numerics;
using Grunlets.Engine.Input;
using Raylib_cs;
using Key = Grunlets.Engine.Input.Key;

namespace Grunlets.Engine.Raylib;

/// <summary>The mouse is the pointer (left button), its wheel scrolls, Escape is the back key; the arrow keys and Enter are reported as they go down or repeat.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (KeyboardKey Native, Key Key)[] ReadKeys =
    [
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
    ];

    private readonly List<KeyPress> _keys = [];

    public InputSnapshot Poll()
    {
        // Mouse coordinates are in window units; scale them to framebuffer pixels (high-DPI screens).
        var position = Raylib_cs.Raylib.GetMousePosition();
        var screenWidth = Raylib_cs.Raylib.GetScreenWidth();
        var screenHeight = Raylib_cs.Raylib.GetScreenHeight();
        if (screenWidth > 0 && screenHeight > 0)
        {
            position *= new Vector2(
                Raylib_cs.Raylib.GetRenderWidth() / (float)screenWidth,
                Raylib_cs.Raylib.GetRenderHeight() / (float)screenHeight);
        }
        _keys.Clear();
        foreach (var (native, key) in ReadKeys)
        {
            var pressed = Raylib_cs.Raylib.IsKeyPressed(native);
            if (pressed || Raylib_cs.Raylib.IsKeyPressedRepeat(native))
                _keys.Add(new KeyPress(key, KeyModifiers.None, Repeat: !pressed));
        }

        return new InputSnapshot(
            position,
            Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib_cs.Raylib.GetMouseWheelMoveV(),
            Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Escape),
            Raylib_cs.Raylib.WindowShouldClose())
        {
            Keys = _keys.Count == 0 ? [] : [.. _keys],
        };
    }
}
