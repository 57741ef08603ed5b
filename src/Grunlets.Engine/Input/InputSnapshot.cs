using System.Numerics;

namespace Grunlets.Engine.Input;

/// <summary>
/// What a backend reports for one frame. Positions are framebuffer pixels, origin top left.
/// Pressed/Released are edges since the previous frame; both may be set after a very quick click.
/// </summary>
public readonly record struct InputSnapshot(
    Vector2 PointerPosition,
    bool PointerHeld,
    bool PointerPressed,
    bool PointerReleased,
    Vector2 Scroll,
    bool BackPressed,
    bool CloseRequested)
{
    /// <summary>Keys that went down (or repeated) this frame, in order.</summary>
    public IReadOnlyList<KeyPress> Keys { get; init; } = [];
}
