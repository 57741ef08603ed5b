using System.Numerics;
using Grunlets.Engine.Scene;

namespace Grunlets.Engine.UI;

/// <summary>What a pointer handler is told. Positions and movement are screen pixels, origin top left.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this press (drag) or frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>A drag is in progress (also at the release that ends it).</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Wheel movement of a scroll event; positive Y scrolls up.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The node that took the press.</summary>
    public Node? PressTarget { get; internal set; }

    /// <summary>The element under the pointer when the event was sent.</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>The canvas of <see cref="Hit"/>, for unscaling movement.</summary>
    public Canvas? Canvas { get; internal set; }
}
