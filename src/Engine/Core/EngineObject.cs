namespace Virelo.Engine;

/// <summary>
/// Base of everything that lives in a scene (game objects and their components). Holds the
/// static helpers that components call unqualified, as in <c>Destroy(gameObject)</c>.
/// </summary>
/// <remarks>
/// A destroyed object is not null: test <see cref="IsDestroyed"/> (or <see cref="IsAlive"/>) before
/// using a reference that may outlive its object.
/// </remarks>
public abstract class EngineObject
{
    private protected EngineObject() { }

    public abstract string Name { get; set; }

    /// <summary>True once the object has been destroyed (at the end-of-frame commit, not at the request).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when a destroy was requested and not yet committed, or the object is destroyed.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>In the end-of-frame destroy queue (a request of its own, unlike being inside a dying subtree).</summary>
    internal bool InDestroyQueue;

    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>
    /// Destroys a game object (with its children) or a component at the end of the current frame,
    /// after LateUpdate; with a delay, at the end of the first frame at which that much game time has passed.
    /// A child that a callback of the destroy moves elsewhere before its own OnDestroy is spared (see
    /// <see cref="Behaviour"/>).
    /// </summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        var go = obj as GameObject ?? ((Component)obj).GameObjectOrNull;
        if (go is null) return;
        go.Host.World.RequestDestroy(obj, delay);
    }

    /// <summary>Moves the object's root into the persistent scene, which no scene load or unload touches.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var go = obj as GameObject ?? ((Component)obj).GameObject;
        go.Host.Scenes.MakePersistent(go.Transform.Root.GameObject);
    }

    /// <summary>
    /// Copies an object made from a template by running its template builder again, then copies the
    /// original's local position, rotation, scale and active state. Objects not made from a template
    /// cannot be copied.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(original);
        var copy = original.Host.Resources.Rebuild(original, parent, worldPositionStays);
        return copy;
    }

    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var copy = Instantiate(original, parent, false);
        copy.Transform.SetPositionAndRotation(position, rotation);
        return copy;
    }

    /// <summary>Copies the template-made object that carries <paramref name="original"/> and returns the matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var sourceObject = original.GameObject;
        int index = sourceObject.IndexOfComponent(original);
        var copy = Instantiate(sourceObject, parent, worldPositionStays);
        return copy.ComponentOfTypeAt<T>(index)
            ?? throw new InvalidOperationException($"The copy of '{sourceObject.Name}' has no {typeof(T).Name} matching the original.");
    }

    /// <summary>The first component of type T on an active object of the loaded scenes (or any object, with includeInactive).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        EngineHost.Current.Scenes.FindObjectOfType<T>(includeInactive);

    /// <summary>Fills <paramref name="results"/> (cleared first) with every matching component of the loaded scenes.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class =>
        EngineHost.Current.Scenes.FindObjectsOfType(results, includeInactive);

    public override string ToString() => Name;
}
