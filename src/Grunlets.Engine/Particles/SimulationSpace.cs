namespace Grunlets.Engine.Particles;

/// <summary>Where particles live once emitted.</summary>
public enum SimulationSpace
{
    /// <summary>They move with the emitter.</summary>
    Local,

    /// <summary>They stay where they were emitted.</summary>
    World,

    /// <summary>They move with another node (a creature's visual root, say).</summary>
    Custom,
}
