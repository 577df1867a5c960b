namespace Virelo.Engine;

public sealed partial class EngineHost
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>
    /// Attaches a per-host service (an audio device, the localization, the data store) under its type,
    /// so that parts of the engine written elsewhere can reach theirs through the host.
    /// </summary>
    public void SetService<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
    }

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public bool RemoveService<T>() where T : class => _services.Remove(typeof(T));

    /// <summary>Fills <paramref name="results"/> (cleared first) with the loaded scenes in load order, then the persistent scene.</summary>
    public void GetLoadedScenes(List<Scene> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        results.AddRange(Scenes.Loaded);
        if (Scenes.Persistent is not null) results.Add(Scenes.Persistent);
    }
}
