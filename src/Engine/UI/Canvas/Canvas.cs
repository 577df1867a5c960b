using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// A screen-space overlay canvas. The canvas's own rectangle is the reference size of the screen's layout
/// (<see cref="CanvasViewport.ReferenceSizeFor"/>: the 1125 x 2436 design on a portrait screen, a wider one on
/// a landscape screen), scaled uniformly to fit the screen and centred; its elements' world coordinates are
/// canvas reference pixels with the origin at the bottom-left and y up. Canvases draw after the world, in
/// ascending <see cref="SortingOrder"/> (equal orders in the order they were enabled), each in hierarchy
/// order; pointer hit tests run the other way round. A canvas under another canvas draws as part of it.
/// </summary>
public sealed class Canvas : Behaviour
{
    internal override bool ShapesRaycasts => true;

    /// <summary>The portrait canvas the screens are designed on.</summary>
    public static readonly Vector2 ReferenceResolution = CanvasViewport.DefaultReferenceSize;

    /// <summary>The canvas size on the current host's screen (the portrait design, or the landscape canvas).</summary>
    public static Vector2 ReferenceSize => ViewportOf(EngineHost.Current).ReferenceSize;

    /// <summary>The arrangement the current host's screen asks for.</summary>
    public static CanvasLayout Layout => CanvasViewport.LayoutFor(ScreenSizeOf(EngineHost.Current));

    private CanvasRegistry? _registry;

    /// <summary>Canvases with a higher order draw later and take pointers first.</summary>
    public int SortingOrder { get; set; }

    public RectTransform RectTransform =>
        GameObject.RectTransform ?? throw new InvalidOperationException($"The canvas '{Name}' needs a UI object (new GameObject(name, isUi: true)).");

    /// <summary>True when no enabled canvas sits above this one; only root canvases draw and take pointers on their own.</summary>
    public bool IsRootCanvas => FindParentCanvas(Transform.Parent) is null;

    /// <summary>The outermost canvas this one belongs to (itself when it is a root canvas).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var c = FindParentCanvas(Transform.Parent); c is not null; c = FindParentCanvas(c.Transform.Parent)) root = c;
            return root;
        }
    }

    /// <summary>Screen pixels per canvas reference pixel on the current screen.</summary>
    public float ScaleFactor => ViewportOf(GameObject.Host).Scale;

    protected override void Awake()
    {
        if (GameObject.RectTransform is null)
            Log.Error($"The canvas '{Name}' is on an object without a RectTransform; make it with isUi: true.");
    }

    protected override void OnEnable()
    {
        var host = GameObject.Host;
        _registry = CanvasRegistry.For(host);
        _registry.Add(this);
        EventSystem.GetOrCreate(host);
        EnsureRootLayout();
    }

    protected override void OnDisable() => _registry?.Remove(this);

    /// <summary>
    /// Keeps a root canvas's rectangle at the reference size with its centre at the centre of the reference
    /// area, so that element world positions are canvas pixels wherever the canvas object sits. A resized
    /// window that changes the reference size re-lays the whole canvas out through its anchors.
    /// </summary>
    internal void EnsureRootLayout()
    {
        var rt = GameObject.RectTransform;
        if (rt is null || !IsRootCanvas) return;
        var reference = ViewportOf(GameObject.Host).ReferenceSize;
        var half = new Vector2(0.5f, 0.5f);
        if (rt.Pivot != half) rt.Pivot = half;
        if (rt.AnchorMin != half) rt.AnchorMin = half;
        if (rt.AnchorMax != half) rt.AnchorMax = half;
        if (rt.SizeDelta != reference) rt.SizeDelta = reference;
        if (rt.LocalScale != Vector3.One && rt.Parent is null) rt.LocalScale = Vector3.One;
        if (rt.LocalRotation != Quaternion.Identity && rt.Parent is null) rt.LocalRotation = Quaternion.Identity;
        var centre = new Vector3(reference * 0.5f, 0f);
        if (rt.Parent is null)
        {
            if (rt.LocalPosition != centre) rt.LocalPosition = centre;
        }
        else if (Vector3.DistanceSquared(rt.Position, centre) > 1e-6f)
        {
            rt.Position = centre;
        }
    }

    private static Canvas? FindParentCanvas(Transform? from)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c is not null && c.IsActiveAndEnabled) return c;
        }
        return null;
    }

    /// <summary>
    /// Adds the draw commands of every active root canvas of the current host to <paramref name="list"/>
    /// (canvas space, in drawing order), after bringing layout up to date.
    /// </summary>
    public static void CollectAll(RenderList list) => CollectAll(EngineHost.Current, list);

    public static void CollectAll(EngineHost host, RenderList list)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(list);
        var registry = host.GetService<CanvasRegistry>();
        if (registry is null) return;
        registry.UpdateLayout();
        registry.Walker.Collect(registry.RootCanvasesInDrawOrder(), list);
    }

    /// <summary>The draw commands of the host's active root canvases of sorting order <paramref name="minimumOrder"/> and above.</summary>
    public static void CollectAll(EngineHost host, RenderList list, int minimumOrder)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(list);
        var registry = host.GetService<CanvasRegistry>();
        if (registry is null) return;
        registry.UpdateLayout();
        var ordered = registry.RootCanvasesInDrawOrder();
        int first = 0;
        while (first < ordered.Count && ordered[first].SortingOrder < minimumOrder) first++;
        registry.Walker.Collect(ordered, first, list);
    }

    /// <summary>Brings layout groups and canvas rectangles up to date now, rather than just before drawing.</summary>
    public static void ForceUpdateCanvases() => CanvasRegistry.For(EngineHost.Current).UpdateLayout();

    /// <summary>Screen pixels (origin bottom-left) to canvas reference pixels on the current host's screen.</summary>
    public static Vector2 ScreenToCanvasPoint(Vector2 screenPoint) => ViewportOf(EngineHost.Current).ScreenToCanvas(screenPoint);

    public static Vector2 CanvasToScreenPoint(Vector2 canvasPoint) => ViewportOf(EngineHost.Current).CanvasToScreen(canvasPoint);

    /// <summary>
    /// Where the canvas sits on a host's screen: the same viewport the draw listings and the window use, so
    /// pointers land where the player sees the UI (a minimised 0 x 0 window counts as one pixel).
    /// </summary>
    internal static CanvasViewport ViewportOf(EngineHost host) => new(ScreenSizeOf(host));

    private static Vector2 ScreenSizeOf(EngineHost host) => new(host.Screen.Width, host.Screen.Height);
}
