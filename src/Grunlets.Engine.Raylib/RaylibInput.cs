using System.Numerics;
using Grunlets.Engine.Input;
using Raylib_cs;

namespace Grunlets.Engine.Raylib;

/// <summary>The mouse is the pointer (left button), its wheel scrolls, Escape is the back key.</summary>
public sealed class RaylibInput : IInputSource
{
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
        return new InputSnapshot(
            position,
            Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib_cs.Raylib.GetMouseWheelMoveV(),
            Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Escape),
            Raylib_cs.Raylib.WindowShouldClose());
    }
}
