namespace Virelo.Engine;

public enum ParticleSimulationSpace : byte
{
    /// <summary>Particles move with the emitter.</summary>
    Local,

    /// <summary>Particles stay where they were emitted when the emitter moves.</summary>
    World,
}
