using Virelo.Engine;

namespace Virelo.Pool;

/// <summary>
/// The pool entry of a particle effect: starts the effect when it is put to use and, by its destroy type,
/// returns it to the pool after a fixed time, at the end of the effect, or never (its owner returns it).
/// </summary>
public class ParticleController : ObjectPoolEntry
{
    public enum EDestroyType
    {
        Manual = 0,
        OnEndPlay = 1,
        FixedDuration = 2,
    }

    public EDestroyType DestroyType = EDestroyType.OnEndPlay;

    /// <summary>Seconds before a <see cref="EDestroyType.FixedDuration"/> effect goes back to the pool.</summary>
    public float Duration;

    private IParticleEffect? _ps;

    protected override void Awake()
    {
        base.Awake();
        FindParticleEffect();
    }

    public override void OnUsed(Transform? parent)
    {
        base.OnUsed(parent);
        var ps = FindParticleEffect();
        ps?.Play();
        switch (DestroyType)
        {
            case EDestroyType.FixedDuration:
                AssignLifespan(Duration);
                break;
            case EDestroyType.OnEndPlay:
                if (ps is not null && ps.HasDuration) AssignLifespan(ps.Duration);
                break;
        }
    }

    // The particle system on the object itself, failing that on a child.
    private IParticleEffect? FindParticleEffect()
    {
        if (_ps is EngineObject found && !found.IsDestroyed) return _ps;
        _ps = GetComponent<IParticleEffect>() ?? GetComponentInChildren<IParticleEffect>(includeInactive: true);
        return _ps;
    }
}
