using System.Numerics;

namespace Grunlets.Engine.Input;

/// <summary>
/// What a backend reports for one frame. Positions are framebuffer pixels, origin top left.
/// Pressed/Released are edges since the previous frame; both may be set after a very quick click.
/// The pointer fields are finger 0 (the mouse); <see cref="Fingers"/> are any others.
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

    /// <summary>Text typed this frame (what the keyboard or input method delivered).</summary>
    public string Text { get; init; } = "";

    /// <summary>Modifier keys held now.</summary>
    public KeyModifiers Modifiers { get; init; }

    /// <summary>Fingers other than the pointer (ids above 0), each touching or just lifted.</summary>
    public IReadOnlyList<PointerSample> Fingers { get; init; } = [];
}
