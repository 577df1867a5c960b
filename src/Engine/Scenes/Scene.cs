namespace Virelo.Engine;

/// <summary>
/// A set of root objects that are loaded and unloaded together. Scenes are built in code by the
/// builder registered under their name (<see cref="SceneManager.RegisterScene"/>).
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex, SceneKind kind = SceneKind.Normal)
    {
        Name = name;
        BuildIndex = buildIndex;
        Kind = kind;
    }

    internal enum SceneKind { Normal, Persistent, Staging }

    internal SceneKind Kind { get; }

    public string Name { get; }

    /// <summary>Position of the scene's builder in registration order; -1 for scenes without one.</summary>
    public int BuildIndex { get; }

    /// <summary>True from activation until unload; objects of a scene that is not loaded are inactive.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>The scene that keeps objects marked with DontDestroyOnLoad.</summary>
    public bool IsPersistent => Kind == SceneKind.Persistent;

    public int RootCount => _roots.Count;

    /// <summary>Fills <paramref name="results"/> (cleared first) with the root objects in order.</summary>
    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        results.AddRange(_roots);
    }

    public GameObject[] GetRootGameObjects() => _roots.ToArray();

    internal GameObject RootAt(int index) => _roots[index];

    internal void AddRoot(GameObject go) => _roots.Add(go);

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int IndexOfRoot(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => Name;
}
