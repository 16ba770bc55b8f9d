namespace Quorvane.Engine.Rendering;

/// <summary>Where a particle system's particles live.</summary>
public enum SimulationSpace
{
    /// <summary>Particles move with the emitter.</summary>
    Local,

    /// <summary>Particles stay where they were emitted when the emitter moves.</summary>
    World,
}
