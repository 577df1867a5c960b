namespace Virelo.Engine;

public partial class Transform
{
    private readonly List<Transform> _children = new(0);
    private Transform? _parent;

    /// <summary>Changes whenever a child is added, removed or moved, so walks can notice a change under them.</summary>
    internal int ChildrenVersion;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Index among the parent's children, or among the scene's roots for a root object.</summary>
    public int GetSiblingIndex() => _parent is null ? GameObject.SceneInternal.IndexOfRoot(GameObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            GameObject.SceneInternal.MoveRoot(GameObject, index);
            return;
        }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        _parent.ChildrenVersion++;
        if (TouchesUi(_parent, this)) GameObject.Host.RaycastVersion++;
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform parent)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, parent)) return true;
        return false;
    }

    /// <summary>Allocation-free <c>foreach (var child in transform)</c>.</summary>
    public ChildEnumerator GetEnumerator() => new(this);

    public struct ChildEnumerator
    {
        private readonly Transform _owner;
        private int _index;

        internal ChildEnumerator(Transform owner)
        {
            _owner = owner;
            _index = -1;
        }

        public readonly Transform Current => _owner._children[_index];

        public bool MoveNext() => ++_index < _owner._children.Count;
    }

    /// <summary>
    /// Finds a descendant by a relative path of child names ("Board/Slots/Slot_1_1"), including inactive
    /// ones. Returns null when a segment does not match.
    /// </summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return FindPath(path.AsSpan());
    }

    internal Transform? FindPath(ReadOnlySpan<char> path)
    {
        var current = this;
        while (true)
        {
            int slash = path.IndexOf('/');
            var segment = slash < 0 ? path : path[..slash];
            current = current.FindChild(segment);
            if (current is null || slash < 0) return current;
            path = path[(slash + 1)..];
        }
    }

    internal Transform? FindChild(ReadOnlySpan<char> name)
    {
        for (int i = 0; i < _children.Count; i++)
            if (name.SequenceEqual(_children[i].GameObject.Name)) return _children[i];
        return null;
    }

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: a root of its current scene). With
    /// worldPositionStays the world position, rotation and scale are kept; otherwise the local values are.
    /// The object and its subtree join the parent's scene and take its activation.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        var go = GameObject;
        if (parent is not null)
        {
            go.CheckSameHost(parent.GameObject);
            if (parent.IsChildOf(this)) throw new InvalidOperationException($"'{parent.GameObject.Name}' is '{go.Name}' or one of its children.");
            if (parent.IsDestroyed) throw new InvalidOperationException($"'{parent.GameObject.Name}' is destroyed.");
        }
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        if (_parent is not null) _parent.RemoveChild(this);
        else go.SceneInternal.RemoveRoot(go);

        if (parent is not null)
        {
            AttachToParent(parent);
            SetSceneRecursive(parent.GameObject.SceneInternal);
        }
        else
        {
            _parent = null;
            go.SceneInternal.AddRoot(go);
        }
        MarkDirtyForced();

        if (worldPositionStays)
        {
            var parentScale = _parent?.LossyScale ?? System.Numerics.Vector3.One;
            _localScale = new(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
            Rotation = rotation;
            OnParentChanged();
            Position = position;
        }
        else
        {
            OnParentChanged();
        }
        go.RefreshActiveInHierarchy();
    }

    private static float Divide(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Plain list bookkeeping; the caller handles scene, dirtiness and activation.</summary>
    internal void AttachToParent(Transform parent)
    {
        _parent = parent;
        parent._children.Add(this);
        parent.ChildrenVersion++;
        if (TouchesUi(parent, this)) GameObject.Host.RaycastVersion++;
    }

    private void RemoveChild(Transform child)
    {
        _children.Remove(child);
        ChildrenVersion++;
        if (TouchesUi(this, child)) GameObject.Host.RaycastVersion++;
    }

    // Moving a child can only change the UI's hit-test candidates when the child is a UI element or the
    // parent lies in a UI tree (canvases sit on UI objects): pooled world objects come and go freely.
    private static bool TouchesUi(Transform parent, Transform child)
    {
        if (child is RectTransform) return true;
        for (var t = parent; t is not null; t = t._parent)
            if (t is RectTransform) return true;
        return false;
    }

    /// <summary>Called after the parent changed; a RectTransform re-derives its layout from the new parent.</summary>
    internal virtual void OnParentChanged() { }

    internal void DetachForDestroy()
    {
        var go = GameObject;
        if (_parent is not null) _parent.RemoveChild(this);
        else go.SceneInternal.RemoveRoot(go);
        _parent = null;
    }

    internal void SetSceneRecursive(Scene scene)
    {
        // A subtree always shares its root's scene, so one already there has nothing below to change:
        // moving a pooled object within its scene does not walk its parts.
        if (ReferenceEquals(GameObject.SceneInternal, scene)) return;
        GameObject.SceneInternal = scene;
        for (int i = 0; i < _children.Count; i++) _children[i].SetSceneRecursive(scene);
    }

    private void MarkDirtyForced()
    {
        _worldDirty = false;
        MarkDirty();
    }
}
