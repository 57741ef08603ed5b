namespace Grunlets.Engine.Particles;

/// <summary>Where particles start and which way they go (the emitter's +Y is "up").</summary>
public enum EmitterShape
{
    /// <summary>From the emitter's origin, straight up.</summary>
    Point,

    /// <summary>From inside a sphere of the radius, outward.</summary>
    Sphere,

    /// <summary>From a disc of the radius, up within the cone's half-angle.</summary>
    Cone,
}
