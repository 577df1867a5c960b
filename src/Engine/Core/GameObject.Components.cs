namespace Virelo.Engine;

public sealed partial class GameObject
{
    internal int ComponentCount => _components.Count;

    internal Component ComponentAt(int index) => _components[index];

    /// <summary>
    /// Adds a component. A behaviour added to an object active in the hierarchy gets Awake and OnEnable
    /// before this returns, so fields assigned after the call are not yet set in Awake; builders that
    /// need them set first build under an inactive parent or inside a template or scene builder.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        if (typeof(Transform).IsAssignableFrom(typeof(T)))
            throw new InvalidOperationException("An object has exactly one transform; make a UI object with isUi: true.");
        var component = new T();
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour b)
        {
            Host.World.Register(b);
            b.SyncState();
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with this object's components of type T.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        AppendComponents(results);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        AppendComponents(list);
        return list.ToArray();
    }

    /// <summary>The first T on this object or a descendant (depth first); inactive objects only with includeInactive.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every T on this object and its descendants.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        AppendInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        AppendInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The first T on this object or its nearest parent that has one.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go._activeInHierarchy) continue;
            var found = go.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    private void AppendComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    private void AppendInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        AppendComponents(results);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.AppendInChildren(results, includeInactive);
    }

    internal int IndexOfComponent(Component component)
    {
        int index = 0;
        for (int i = 0; i < _components.Count; i++)
        {
            if (ReferenceEquals(_components[i], component)) return index;
            if (_components[i].GetType() == component.GetType()) index++;
        }
        throw new InvalidOperationException("The component is not on this object.");
    }

    internal T? ComponentOfTypeAt<T>(int index) where T : Component
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is not T t) continue;
            if (index-- == 0) return t;
        }
        return null;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);
}
