namespace Ragyard.Engine;

public enum ParticleSystemSimulationSpace
{
    /// <summary>Particles stay where they were emitted when the emitter moves.</summary>
    World,

    /// <summary>Particles move with the emitter's transform.</summary>
    Local,
}
