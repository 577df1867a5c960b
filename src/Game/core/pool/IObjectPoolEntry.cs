using Virelo.Data;
using Virelo.Engine;

namespace Virelo.Pool;

/// <summary>What the object pool needs of the component that every pooled object carries.</summary>
public interface IObjectPoolEntry
{
    /// <summary>The record of the object's kind; set by the pool when it makes the object.</summary>
    ObjectPoolData? Data { get; set; }

    /// <summary>Handed out by the pool and not yet returned.</summary>
    bool Used { get; }

    /// <summary>The pool hands the object out: it is marked used (and stays inactive until <see cref="OnUsed"/>).</summary>
    void OnRestoreFromObjectPool();

    /// <summary>The object goes back to the pool: handlers are unregistered and it is marked not used.</summary>
    void OnReturnToObjectPool();

    /// <summary>The user puts the object to work under <paramref name="parent"/> (none: the scene's root) and activates it.</summary>
    void OnUsed(Transform? parent);

    /// <summary>Returns the object to the pool after this many seconds of game time.</summary>
    void AssignLifespan(float seconds);

    /// <summary>Returns the object to the pool now (the end of its lifespan).</summary>
    void DestroyCallback();
}
