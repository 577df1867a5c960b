/*
 * Ties a component to the game object that carries it and forwards tag, transform and lookups
 * there; before Attach has run, as in a constructor, these throw, while reading Name still works.
 */
namespace Virelo.Engine;

/// <summary>A part of a game object. Made by <see cref="GameObject.AddComponent{T}"/>, never by hand.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Set only by Attach and not cleared by a destroy, so a destroyed component still reaches its
    /// former object.
    /// </summary>
    private GameObject? _gameObject;

    // The message is built out of line so that this read, made all over every frame, stays small enough to inline.
    public GameObject GameObject => _gameObject ?? ThrowDetached();

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private GameObject ThrowDetached() => throw new InvalidOperationException($"{GetType().Name} is not attached to a game object; use AddComponent.");

    /// <summary>
    /// Lets Destroy ignore a never attached component instead of throwing.
    /// </summary>
    internal GameObject? GameObjectOrNull => _gameObject;

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => _gameObject?.Name ?? GetType().Name;
        // Renames the whole game object, not just this component.
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>
    /// Must run before SyncState, which may call Awake.
    /// </summary>
    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    /// <summary>
    /// Can return this component itself, as the search covers the whole object.
    /// </summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public void GetComponents<T>(List<T> results) where T : class => GameObject.GetComponents(results);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren(results, includeInactive);

    /// <summary>
    /// Starts at this object; inactive ancestors are skipped without ending the climb.
    /// </summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
}
