using Virelo.Engine;
using Virelo.Pool;

namespace Virelo.Game;

/// <summary>
/// The particle systems of a pooled effect (on its object and its children) as one effect for its pool
/// entry: started together, and over when the last particle of the longest one has lived.
/// </summary>
public sealed class ParticleEffect : Behaviour, IParticleEffect
{
    private readonly List<ParticleSystem> _systems = new(4);

    public float Duration
    {
        get
        {
            float longest = 0f;
            for (int i = 0; i < _systems.Count; i++)
            {
                var ps = _systems[i];
                longest = MathF.Max(longest, ps.StartDelay + ps.Duration + ps.StartLifetime.Max);
            }
            return longest;
        }
    }

    public bool HasDuration
    {
        get
        {
            for (int i = 0; i < _systems.Count; i++)
                if (_systems[i].Loop) return false;
            return _systems.Count > 0;
        }
    }

    /// <summary>Times the effect has been started.</summary>
    public int PlayCount { get; private set; }

    protected override void Awake() => GetComponentsInChildren(_systems, includeInactive: true);

    /// <summary>The name of the bursts that flash white; they stay dark for players who asked for reduced motion.</summary>
    public const string FlashName = "Flash";

    public void Play()
    {
        PlayCount++;
        bool calm = GameManager.HasInstance && GameManager.Instance.PlayerState.PlayOptions.ReducedMotion;
        for (int i = 0; i < _systems.Count; i++)
        {
            var system = _systems[i];
            system.Clear(false);
            if (calm && string.Equals(system.GameObject.Name, FlashName, StringComparison.Ordinal)) continue;
            system.Play(false);
        }
    }
}
