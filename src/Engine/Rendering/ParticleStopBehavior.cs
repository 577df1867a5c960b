namespace Virelo.Engine;

public enum ParticleStopBehavior : byte
{
    /// <summary>No new particles; the living ones run out their lives.</summary>
    StopEmitting,

    StopEmittingAndClear,
}
