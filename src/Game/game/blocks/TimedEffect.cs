using Virelo.Engine;
using Virelo.Pool;

namespace Virelo.Game;

/// <summary>
/// The timing of a board effect (a burst where a block goes): it plays for <see cref="Duration"/> seconds,
/// so the effect's pool entry returns it when it is over.
/// </summary>
public sealed class TimedEffect : Behaviour, IParticleEffect
{
    public float Duration { get; set; } = 0.6f;

    public bool HasDuration => true;

    /// <summary>Times the effect has been started.</summary>
    public int PlayCount { get; private set; }

    public void Play() => PlayCount++;
}
