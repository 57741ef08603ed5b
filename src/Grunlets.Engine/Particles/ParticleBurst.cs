namespace Grunlets.Engine.Particles;

/// <summary>Particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
