using Grunlets.Engine.Rendering;

namespace Grunlets.Engine.Particles;

/// <summary>A colour at a point of a particle's life (0 born, 1 gone).</summary>
public readonly record struct ColorKey(float Time, ColorRgba Color);
