namespace Virelo.Engine;

/// <summary>
/// Places the active children of its object. Layout runs before every frame is drawn, before pointer
/// hit tests, and on <see cref="Canvas.ForceUpdateCanvases"/>; nested groups are placed innermost first.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private CanvasRegistry? _registry;

    public RectOffset Padding { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    internal int Depth
    {
        get
        {
            int depth = 0;
            for (var t = Transform.Parent; t is not null; t = t.Parent) depth++;
            return depth;
        }
    }

    protected override void OnEnable()
    {
        _registry = CanvasRegistry.For(GameObject.Host);
        _registry.AddLayoutGroup(this);
    }

    protected override void OnDisable() => _registry?.RemoveLayoutGroup(this);

    /// <summary>Places the children now.</summary>
    public void SetLayoutNow()
    {
        if (IsActiveAndEnabled) ApplyLayout();
    }

    internal abstract void ApplyLayout();

    /// <summary>0 for left/upper, 0.5 for centre/middle, 1 for right/lower.</summary>
    private protected float AlignmentOnAxis(bool vertical)
    {
        int a = (int)ChildAlignment;
        return vertical ? (a / 3) * 0.5f : (a % 3) * 0.5f;
    }
}
