using Virelo.Engine;

namespace Virelo.Managers;

/// <summary>
/// Base of the managers that exist once: <c>CoreManager.Instance</c>, <c>EventManager.Instance</c>, ...
/// </summary>
/// <remarks>
/// <para>
/// <see cref="Instance"/> returns the registered instance; without one it looks through the loaded scenes
/// for an active <typeparamref name="T"/>, and failing that makes a scene object named after the type
/// with a <typeparamref name="T"/> on it, and registers what it found or made.
/// </para>
/// <para>
/// The creation step (<see cref="Awake"/>) registers a new manager, or, when another one is registered
/// already, destroys the new manager's scene object so that the first stays the only one. A manager that
/// overrides Awake calls <see cref="RegisterSingleton"/> first and does nothing more when it answers false.
/// </para>
/// <para>
/// The registration is kept per engine host, so an instance of a host that has been disposed, or of
/// another host running beside it, is never returned; a destroyed instance counts as none.
/// </para>
/// </remarks>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    // The last registration read on this thread, to skip the host's service lookup on the common path. A
    // stale or foreign one is simply not used; the host's own slot is the truth. Kept per thread: hosts that
    // run side by side (re-plays on a service's threads) would otherwise overwrite one shared field from
    // every core on every read, and the lookups then cost more than the games.
    [ThreadStatic] private static Slot? t_cached;

    public static T Instance
    {
        get
        {
            var host = EngineHost.Current;
            var registered = GetRegistered(host);
            if (registered is not null) return registered;
            var found = FindInLoadedScenes() ?? CreateInstance();
            Register(host, found);
            return found;
        }
    }

    /// <summary>True when a live instance is registered with the current host; never creates one.</summary>
    public static bool HasInstance
    {
        get
        {
            var host = EngineHost.CurrentOrNull;
            return host is not null && GetRegistered(host) is not null;
        }
    }

    protected override void Awake() => RegisterSingleton();

    /// <summary>
    /// Registers this manager, unless another live one is registered: then destroys this manager's scene
    /// object (at the end of the frame) and returns false.
    /// </summary>
    protected bool RegisterSingleton()
    {
        var host = EngineHost.Current;
        var registered = GetRegistered(host);
        if (registered is not null && !ReferenceEquals(registered, this))
        {
            Destroy(GameObject);
            return false;
        }
        Register(host, (T)this);
        return true;
    }

    private static T? GetRegistered(EngineHost host)
    {
        var slot = t_cached;
        if (slot is null || !ReferenceEquals(slot.Host, host)) slot = host.GetService<Slot>();
        if (slot is null || !IsAlive(slot.Instance)) return null;
        t_cached = slot;
        return slot.Instance;
    }

    private static void Register(EngineHost host, T instance)
    {
        var slot = new Slot(host, instance);
        host.SetService(slot);
        t_cached = slot;
    }

    private static T? FindInLoadedScenes()
    {
        var found = FindObjectOfType<T>();
        if (found is null || !IsLeaving(found)) return found;
        // The first one found is on its way out (a second manager destroying itself): look further.
        var all = new List<T>();
        FindObjectsOfType(all);
        for (int i = 0; i < all.Count; i++)
            if (!IsLeaving(all[i])) return all[i];
        return null;
    }

    private static bool IsLeaving(T manager) => manager.IsDestroyRequested || manager.GameObject.IsDestroyRequested;

    private static T CreateInstance()
    {
        var go = new GameObject(typeof(T).Name);
        return go.AddComponent<T>();
    }

    private sealed class Slot(EngineHost host, T instance)
    {
        public EngineHost Host { get; } = host;

        public T Instance { get; } = instance;
    }
}
