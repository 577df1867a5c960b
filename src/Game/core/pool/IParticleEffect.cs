namespace Virelo.Pool;

/// <summary>
/// The particle effect a <see cref="ParticleController"/> starts and times: a component on the effect's
/// object or one of its children (the engine's particle system, through a small adapter).
/// </summary>
public interface IParticleEffect
{
    /// <summary>Starts the effect from its beginning; playing again restarts it.</summary>
    void Play();

    /// <summary>Seconds the effect plays for; read only when <see cref="HasDuration"/>.</summary>
    float Duration { get; }

    /// <summary>False for an effect that loops or has no end of its own.</summary>
    bool HasDuration { get; }
}
