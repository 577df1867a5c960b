using Virelo.Data;
using Virelo.Engine;
using Virelo.Events;

namespace Virelo.Pool;

/// <summary>
/// The component of every pooled object: its kind's record, whether it is lent out, and the steps the pool
/// and the users call as it is taken, used and returned. Pooled classes of the game derive from it and
/// register their event handlers in <see cref="OnUsed"/> and unregister them in <see cref="OnReturnToObjectPool"/>.
/// </summary>
/// <remarks>
/// The pool makes its objects active under their kind's container and deactivates them at once, so the
/// creation step (<see cref="Awake"/>) runs when an object is made, as the template built it, and
/// overrides call <c>base.Awake()</c> first.
/// </remarks>
public class ObjectPoolEntry : Behaviour, IObjectPoolEntry
{
    private ObjectPoolData? _data;
    private bool _used;
    private Transform? _transform;
    private EventController? _ec;
    private bool _cached;

    // Counts the times the object was handed out, so that a lifespan given during one use can never
    // return the object during a later one.
    internal int UseCount;

    public ObjectPoolData? Data
    {
        get => _data;
        set => _data = value;
    }

    public bool Used => _used;

    /// <summary>The object's own event bus, or null when it carries none.</summary>
    protected EventController? EC
    {
        get
        {
            CacheComponents();
            return _ec;
        }
    }

    /// <summary>The object's transform, cached on creation.</summary>
    protected Transform CachedTransform
    {
        get
        {
            CacheComponents();
            return _transform!;
        }
    }

    protected override void Awake() => CacheComponents();

    public virtual void OnRestoreFromObjectPool()
    {
        _used = true;
        UseCount++;
    }

    public virtual void OnReturnToObjectPool()
    {
        var ec = EC;
        if (ec is not null && EngineObject.IsAlive(ec)) ec.Raise(ec.GetEvent<EvntInternalOnReturnToObjectPool>());
        _used = false;
    }

    public virtual void OnUsed(Transform? parent)
    {
        // The world position stays: an effect placed in the world before it is used keeps its place.
        CachedTransform.SetParent(parent);
        GameObject.SetActive(true);
        var ec = EC;
        if (ec is not null && EngineObject.IsAlive(ec)) ec.Raise(ec.GetEvent<EvntInternalOnUsed>());
    }

    public virtual void AssignLifespan(float seconds) => ObjectPoolManager.Instance.ScheduleReturn(this, seconds);

    public virtual void DestroyCallback() => ObjectPoolManager.Instance.Return(GameObject);

    // Also reached before the first activation, when a template built the object inactive.
    private void CacheComponents()
    {
        if (_cached) return;
        _cached = true;
        _transform = Transform;
        _ec = GetComponent<EventController>();
    }
}
