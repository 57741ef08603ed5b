using System.Numerics;

namespace Grunlets.Engine.Rendering;

/// <summary>A corner of a 2D triangle: framebuffer pixels, texture coordinates 0..1 and a colour.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv, ColorRgba Color);
