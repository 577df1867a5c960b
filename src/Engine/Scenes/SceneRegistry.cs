/*
 * Owns the scenes of a host and moves them through their states. Build puts a new scene in the
 * pending list and runs its builder while the scene is not loaded, Activate moves it to the loaded
 * list and refreshes its objects, and UnloadNow destroys them and drops it. Queued operations call
 * these steps from AdvanceOperations, while LoadNow runs the first two directly. The active scene
 * is repaired when read, so unloading only clears it.
 */
namespace Virelo.Engine;

/// <summary>
/// The scenes of one host: registered builders, loaded scenes in load order, the persistent scene,
/// the staging scene where templates are built out of sight, and the queue of scene operations.
/// </summary>
internal sealed partial class SceneRegistry
{
    private readonly EngineHost _host;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<string> _buildOrder = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<Scene> _pending = new();
    private readonly List<AsyncOperation> _operations = new();
    private Scene? _persistent;
    private Scene? _active;
    private Scene? _buildTarget;

    public SceneRegistry(EngineHost host)
    {
        _host = host;
        Staging = new Scene("(templates)", -1, Scene.SceneKind.Staging);
        var first = new Scene("Untitled", -1) { IsLoaded = true };
        _loaded.Add(first);
        _active = first;
    }

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Never loaded: objects built here stay inactive until they are moved out.</summary>
    public Scene Staging { get; }

    public IReadOnlyList<Scene> Loaded => _loaded;

    public Scene? Persistent => _persistent;

    /// <summary>Where a new parentless object goes: the scene being built, else the active scene.</summary>
    public Scene CreationTarget => _buildTarget ?? ActiveScene;

    public Scene ActiveScene
    {
        get
        {
            // UnloadNow leaves this null when the active scene goes. The next read picks the
            // earliest loaded scene or adds an empty one, so a read can change the loaded list.
            if (_active is { IsLoaded: true }) return _active;
            _active = FirstNormalLoaded() ?? CreateEmptyScene();
            return _active;
        }
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene.Kind != Scene.SceneKind.Normal) return false;
        _active = scene;
        return true;
    }

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        // Registering a name again replaces its builder but keeps its place: after A, B, A the
        // build index of A is still 0.
        if (!_builders.ContainsKey(name)) _buildOrder.Add(name);
        _builders[name] = builder;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Runs <paramref name="build"/> with new parentless objects going to <paramref name="target"/>.</summary>
    public T BuildInto<T>(Scene target, Func<T> build)
    {
        // The previous target is put back even when the build throws, so builds can nest and a
        // failed one does not go on catching new objects.
        var previous = _buildTarget;
        _buildTarget = target;
        try
        {
            return build();
        }
        finally
        {
            _buildTarget = previous;
        }
    }

    public AsyncOperation? LoadAsync(string name, LoadSceneMode mode)
    {
        // Checked at request time because Build indexes the dictionary directly. Names are not
        // removed, so the builder is still there when the operation runs.
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"Scene \"{name}\" cannot be loaded: no builder is registered under that name.");
            return null;
        }
        return Enqueue(new SceneLoadOperation(name, mode));
    }

    public Scene? LoadNow(string name, LoadSceneMode mode)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"Scene \"{name}\" cannot be loaded: no builder is registered under that name.");
            return null;
        }
        var scene = Build(name);
        Activate(scene, mode);
        return scene;
    }

    public AsyncOperation? UnloadAsync(Scene? scene)
    {
        if (scene is null || !scene.IsLoaded || scene.Kind != Scene.SceneKind.Normal)
        {
            Log.Error($"Scene \"{scene?.Name}\" cannot be unloaded: it is not a loaded scene.");
            return null;
        }
        return Enqueue(new SceneUnloadOperation(scene));
    }

    public AsyncOperation Enqueue(AsyncOperation operation)
    {
        operation.RequestFrame = _host.Clock.FrameCount;
        _operations.Add(operation);
        return operation;
    }

    /// <summary>Frame step: advances queued operations in order; one that is not done holds back the rest.</summary>
    public void AdvanceOperations()
    {
        int frame = _host.Clock.FrameCount;
        while (_operations.Count > 0)
        {
            var op = _operations[0];
            // The queue is in request order, so when the head was requested this frame the rest
            // were too. An operation requested in frame 10 first advances in frame 11, even if a
            // completion handler queued it during this loop.
            if (op.RequestFrame >= frame) return;
            if (!op.Advance(_host)) return;
            _operations.RemoveAt(0);
        }
    }

    public Scene Build(string name)
    {
        var scene = new Scene(name, _buildOrder.IndexOf(name));
        // Pending before the builder runs, so that an asset release in the meantime counts the
        // scene's objects as live.
        _pending.Add(scene);
        var builder = _builders[name];
        try
        {
            BuildInto(scene, () => { builder(scene); return 0; });
        }
        catch (Exception ex)
        {
            Log.Error($"Building scene \"{name}\" threw; the scene is loaded with what was built: {ex}");
        }
        return scene;
    }

    public void Activate(Scene scene, LoadSceneMode mode)
    {
        _pending.Remove(scene);
        _loaded.Add(scene);
        scene.IsLoaded = true;
        if (mode == LoadSceneMode.Single)
        {
            // Set before the others are unloaded, so callbacks during unloading see the new scene
            // as active and ActiveScene has no need to choose another.
            _active = scene;
            // Runs from the end because UnloadNow removes entries; the bounds test covers
            // callbacks that shrink the list further.
            for (int i = _loaded.Count - 1; i >= 0; i--)
                if (i < _loaded.Count && !ReferenceEquals(_loaded[i], scene)) UnloadNow(_loaded[i]);
        }
        // A copy of the roots, since code run on activation may add or remove roots during the
        // loop.
        var roots = scene.GetRootGameObjects();
        foreach (var root in roots) root.RefreshActiveInHierarchy();
        try
        {
            SceneLoaded?.Invoke(scene, mode);
        }
        catch (Exception ex)
        {
            Log.Error($"A sceneLoaded handler threw for \"{scene.Name}\": {ex}");
        }
    }

    /// <summary>Destroys every object of the scene (OnDisable, OnDestroy) and drops it from the loaded list.</summary>
    public void UnloadNow(Scene scene)
    {
        // Makes a repeated call do nothing, such as a queued unload whose scene was already
        // unloaded by a Single load.
        if (!scene.IsLoaded || scene.Kind != Scene.SceneKind.Normal) return;
        _host.World.DestroySceneObjects(scene);
        // Flag and list are updated before the event, so a SceneUnloaded handler no longer finds
        // the scene among the loaded ones.
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ReferenceEquals(_active, scene)) _active = null;
        try
        {
            SceneUnloaded?.Invoke(scene);
        }
        catch (Exception ex)
        {
            Log.Error($"A sceneUnloaded handler threw for \"{scene.Name}\": {ex}");
        }
    }

    public void MakePersistent(GameObject root)
    {
        var scene = root.SceneInternal;
        if (scene.Kind == Scene.SceneKind.Persistent) return;
        _persistent ??= new Scene("DontDestroyOnLoad", -1, Scene.SceneKind.Persistent) { IsLoaded = true };
        scene.RemoveRoot(root);
        _persistent.AddRoot(root);
        root.Transform.SetSceneRecursive(_persistent);
        root.RefreshActiveInHierarchy();
    }

    public void MoveToScene(GameObject go, Scene scene)
    {
        if (go.Transform.Parent is not null) throw new InvalidOperationException($"Only a root object can move to another scene; '{go.Name}' has a parent.");
        if (ReferenceEquals(go.SceneInternal, scene)) return;
        go.SceneInternal.RemoveRoot(go);
        scene.AddRoot(go);
        go.Transform.SetSceneRecursive(scene);
        // An object moved out of staging into a loaded scene can become active here, so its new
        // scene must be set first.
        go.RefreshActiveInHierarchy();
    }

    /// <summary>Destroys every scene's objects (host shut-down).</summary>
    public void UnloadAll()
    {
        for (int i = _loaded.Count - 1; i >= 0; i--) UnloadNow(_loaded[i]);
        // The persistent scene is not in the loaded list and UnloadNow refuses its kind, so its
        // objects are destroyed directly.
        if (_persistent is not null) _host.World.DestroySceneObjects(_persistent);
    }

    private Scene? FirstNormalLoaded()
    {
        for (int i = 0; i < _loaded.Count; i++)
            if (_loaded[i].IsLoaded) return _loaded[i];
        return null;
    }

    private Scene CreateEmptyScene()
    {
        var scene = new Scene("Untitled", -1) { IsLoaded = true };
        _loaded.Add(scene);
        return scene;
    }
}
