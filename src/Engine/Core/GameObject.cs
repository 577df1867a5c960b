namespace Virelo.Engine;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a transform and components.
/// </summary>
/// <remarks>
/// A new object goes to the scene being built when a scene or template builder is running, else to the
/// active scene; with a parent it joins the parent's scene. Objects made for the UI canvas carry a
/// <see cref="RectTransform"/> instead of a plain <see cref="Transform"/>: <c>new GameObject("Panel", isUi: true)</c>.
/// </remarks>
public sealed partial class GameObject : EngineObject
{
    internal readonly EngineHost Host;
    private readonly List<Component> _components = new(4);
    private string _name;
    private string _tag = UntaggedTag;
    private int _layer;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    internal Scene SceneInternal;
    /// <summary>Inside a destroy in progress: inactive, and destroyed unless moved out before it is reached.</summary>
    internal bool Destroying;

    /// <summary>The destroy in progress has reached the object (its OnDestroy walk began): it goes for good.</summary>
    internal bool DestroyReached;

    public const string UntaggedTag = "Untagged";

    public GameObject(string name = "GameObject", Transform? parent = null, bool isUi = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        Host = EngineHost.Current;
        _name = name;
        Transform = isUi ? new RectTransform() : new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        if (parent is not null)
        {
            CheckSameHost(parent.GameObject);
            SceneInternal = parent.GameObject.SceneInternal;
            Transform.AttachToParent(parent);
        }
        else
        {
            SceneInternal = Host.Scenes.CreationTarget;
            SceneInternal.AddRoot(this);
        }
        Transform.OnParentChanged();
        _activeInHierarchy = ComputeActiveInHierarchy();
    }

    public override string Name
    {
        get => _name;
        set => _name = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Transform Transform { get; }

    /// <summary>The transform as a <see cref="RectTransform"/>, or null for an object not made for the UI.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? UntaggedTag : value;
    }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>Layer index 0..31; see <see cref="LayerMask"/> for names.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            _layer = value;
        }
    }

    public Scene Scene => SceneInternal;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, every parent active, and its scene loaded.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>The resource path of the template this object was built from, or null.</summary>
    public string? TemplatePath { get; internal set; }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    private bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf || Destroying || IsDestroyed) return false;
        var parent = Transform.Parent;
        return parent is null ? SceneInternal.IsLoaded : parent.GameObject._activeInHierarchy;
    }

    /// <summary>
    /// Re-derives ActiveInHierarchy after a change of the own flag, the parent, the scene or a destroy,
    /// and runs the activation callbacks down the hierarchy. Every step is idempotent, so callbacks that
    /// change activation again during the walk leave a consistent state.
    /// </summary>
    internal void RefreshActiveInHierarchy()
    {
        bool now = ComputeActiveInHierarchy();
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // The UI components below say so themselves when they switch; a UI node without any still gates its subtree's walk.
        if (Transform is RectTransform) Host.RaycastVersion++;
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Behaviour b)
            {
                if (!now) b.StopAllCoroutines();
                b.SyncState();
            }
        }
        // A callback may move children in or out while we walk; walk again until the list holds still
        // (each refresh is a no-op for a child already in step).
        var t = Transform;
        int version;
        int passes = 0;
        do
        {
            version = t.ChildrenVersion;
            for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.RefreshActiveInHierarchy();
        }
        while (version != t.ChildrenVersion && ++passes < 8);
    }

    internal void CheckSameHost(GameObject other)
    {
        if (!ReferenceEquals(other.Host, Host))
            throw new InvalidOperationException($"'{other.Name}' belongs to another engine host.");
    }

    /// <summary>"/Root/Child/Name": for log lines.</summary>
    internal string GetPath()
    {
        var sb = new System.Text.StringBuilder();
        AppendPath(sb, Transform);
        return sb.ToString();

        static void AppendPath(System.Text.StringBuilder sb, Transform t)
        {
            if (t.Parent is not null) AppendPath(sb, t.Parent);
            sb.Append('/').Append(t.GameObject.Name);
        }
    }
}
