namespace Virelo.Engine;

/// <summary>
/// The enabled canvases and layout groups of one host (a host service), and the walker that turns them
/// into draw commands and hit-test candidates. Everything is reused from frame to frame.
/// </summary>
internal sealed class CanvasRegistry
{
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<Canvas> _ordered = new(8);
    private readonly List<LayoutGroup> _layoutGroups = new(8);
    private readonly List<LandscapePlacement> _placements = new(32);

    public CanvasWalker Walker { get; } = new();

    public static CanvasRegistry For(EngineHost host)
    {
        var registry = host.GetService<CanvasRegistry>();
        if (registry is null)
        {
            registry = new CanvasRegistry();
            host.SetService(registry);
        }
        return registry;
    }

    public void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    public void Remove(Canvas canvas) => _canvases.Remove(canvas);

    public void AddLayoutGroup(LayoutGroup group)
    {
        if (!_layoutGroups.Contains(group)) _layoutGroups.Add(group);
    }

    public void RemoveLayoutGroup(LayoutGroup group) => _layoutGroups.Remove(group);

    public void AddPlacement(LandscapePlacement placement)
    {
        if (!_placements.Contains(placement)) _placements.Add(placement);
    }

    public void RemovePlacement(LandscapePlacement placement) => _placements.Remove(placement);

    /// <summary>Root canvases by ascending sorting order; equal orders keep the order they were enabled in.</summary>
    public List<Canvas> RootCanvasesInDrawOrder()
    {
        _ordered.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            c.EnsureRootLayout();
            // Insertion keeps equal orders stable and costs nothing for the handful of canvases a game has.
            int at = _ordered.Count;
            while (at > 0 && _ordered[at - 1].SortingOrder > c.SortingOrder) at--;
            _ordered.Insert(at, c);
        }
        return _ordered;
    }

    /// <summary>
    /// Places the children of every layout group. Deeper groups go first, so that a group sized by its
    /// children sees their final sizes before its own parent group places it.
    /// </summary>
    public void UpdateLayout()
    {
        for (int i = 0; i < _canvases.Count; i++)
            if (_canvases[i].IsActiveAndEnabled) _canvases[i].EnsureRootLayout();
        if (_placements.Count > 0)
        {
            var layout = Canvas.Layout;
            for (int i = 0; i < _placements.Count; i++) _placements[i].Refresh(layout);
        }
        if (_layoutGroups.Count == 0) return;
        for (int i = 1; i < _layoutGroups.Count; i++)
        {
            var g = _layoutGroups[i];
            int depth = g.Depth;
            int j = i - 1;
            while (j >= 0 && _layoutGroups[j].Depth < depth)
            {
                _layoutGroups[j + 1] = _layoutGroups[j];
                j--;
            }
            _layoutGroups[j + 1] = g;
        }
        for (int i = 0; i < _layoutGroups.Count; i++)
        {
            var g = _layoutGroups[i];
            if (g.IsActiveAndEnabled) g.ApplyLayout();
        }
    }
}
