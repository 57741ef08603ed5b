namespace Grunlets.Engine.Rendering;

/// <summary>The per-draw material values the backend understands.</summary>
public readonly record struct SurfaceParams(ColorRgba Color, TextureHandle Texture, bool Lit = true);
