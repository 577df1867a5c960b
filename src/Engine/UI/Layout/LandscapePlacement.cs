namespace Virelo.Engine;

/// <summary>
/// A second placement of a UI element for landscape screens. The element keeps the placement its builder
/// gave it on a portrait screen; on a landscape one it takes <see cref="Landscape"/>, and it goes back and
/// forth as the window changes shape, without rebuilding anything. The switch happens with the canvas
/// layout pass (before drawing and before pointer hit tests) and when the element is enabled.
/// </summary>
/// <remarks>
/// The portrait placement is read when the landscape one is set, so the builder places the element for
/// portrait first. Animations that move the element itself would fight the switch: give them a child to move.
/// </remarks>
public sealed class LandscapePlacement : Behaviour
{
    private CanvasRegistry? _registry;
    private RectPlacement _portrait;
    private RectPlacement _landscape;
    private bool _placed;
    private CanvasLayout _applied = CanvasLayout.Portrait;

    /// <summary>Where the element goes on a landscape screen.</summary>
    public RectPlacement Landscape => _landscape;

    /// <summary>Where the element goes on a portrait screen.</summary>
    public RectPlacement Portrait => _portrait;

    /// <summary>The arrangement the element is placed for now.</summary>
    public CanvasLayout Applied => _applied;

    /// <summary>
    /// Gives <paramref name="rt"/> its landscape placement (its current one is its portrait placement) and
    /// places it for the screen of now.
    /// </summary>
    public static LandscapePlacement Add(RectTransform rt, RectPlacement landscape)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var placement = rt.GameObject.GetComponent<LandscapePlacement>() ?? rt.GameObject.AddComponent<LandscapePlacement>();
        placement.Set(landscape);
        return placement;
    }

    /// <summary>Sets the landscape placement, keeping the element's present one for portrait screens.</summary>
    public void Set(RectPlacement landscape)
    {
        var rt = GameObject.RectTransform ?? throw new InvalidOperationException($"'{Name}' is not a UI element.");
        if (!_placed || _applied == CanvasLayout.Portrait) _portrait = RectPlacement.Of(rt);
        _landscape = landscape;
        _placed = true;
        _applied = CanvasLayout.Portrait;
        Refresh(Canvas.Layout);
    }

    protected override void OnEnable()
    {
        _registry = CanvasRegistry.For(GameObject.Host);
        _registry.AddPlacement(this);
        if (_placed) Refresh(Canvas.Layout);
    }

    protected override void OnDisable() => _registry?.RemovePlacement(this);

    /// <summary>Places the element for <paramref name="layout"/> if it is not placed for it already.</summary>
    internal void Refresh(CanvasLayout layout)
    {
        if (!_placed || layout == _applied || GameObject.RectTransform is not { } rt) return;
        (layout == CanvasLayout.Landscape ? _landscape : _portrait).ApplyTo(rt);
        _applied = layout;
    }
}
