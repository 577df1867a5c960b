namespace Virelo.Engine;

/// <summary>
/// The active, enabled renderers of one host in creation order, and the per-frame step of those that
/// simulate (particles, trails), run after LateUpdate with scaled time. Lists only change when a renderer
/// is enabled or disabled, so a steady frame allocates nothing.
/// </summary>
/// <remarks>
/// Pooled objects switch on and off all through play. The drawing list is only put in order when it is
/// drawn: enabling adds to a list of newcomers and disabling marks, and <see cref="Collect"/> merges and
/// sweeps them first, so a game that nothing draws (headless) never pays for keeping it sorted.
/// </remarks>
internal sealed class RenderWorld : IEngineSystem
{
    private readonly EngineHost _host;
    // In creation order; may still hold renderers disabled since the last sweep (Listed false).
    private readonly List<Renderer> _renderers = new(512);
    // Enabled since the last sweep and not yet in _renderers.
    private readonly List<Renderer> _joining = new(64);
    private readonly List<Renderer> _simulated = new(32);
    private bool _needsSweep;

    private RenderWorld(EngineHost host) => _host = host;

    public SystemPhase Phase => SystemPhase.AfterLateUpdate;

    public int Count
    {
        get
        {
            Settle();
            return _renderers.Count;
        }
    }

    public static RenderWorld? Find(EngineHost host) => host.GetService<RenderWorld>();

    public static RenderWorld For(EngineHost host)
    {
        var world = host.GetService<RenderWorld>();
        if (world is not null) return world;
        world = new RenderWorld(host);
        host.SetService(world);
        host.AddSystem(world);
        return world;
    }

    public void Add(Renderer renderer)
    {
        if (!renderer.Listed)
        {
            renderer.Listed = true;
            if (!renderer.InDrawList && !renderer.Joining)
            {
                renderer.Joining = true;
                _joining.Add(renderer);
            }
            _needsSweep = true;
        }
        if (renderer.Simulates) Insert(_simulated, renderer);
    }

    public void Remove(Renderer renderer)
    {
        if (renderer.Listed)
        {
            renderer.Listed = false;
            _needsSweep = true;
        }
        if (renderer.Simulates) RemoveFrom(_simulated, renderer);
    }

    /// <summary>Brings the drawing list up to date: disabled renderers out, newcomers merged in creation order.</summary>
    private void Settle()
    {
        if (!_needsSweep) return;
        _needsSweep = false;
        int write = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.Listed) _renderers[write++] = r;
            else r.InDrawList = false;
        }
        _renderers.RemoveRange(write, _renderers.Count - write);
        if (_joining.Count == 0) return;
        for (int i = 0; i < _joining.Count; i++)
        {
            var r = _joining[i];
            r.Joining = false;
            if (!r.Listed || r.InDrawList) continue;
            r.InDrawList = true;
            Insert(_renderers, r);
        }
        _joining.Clear();
    }

    public void Tick(EngineHost host)
    {
        float dt = _host.Clock.DeltaTime;
        var random = EngineRandom.For(_host);
        for (int i = 0; i < _simulated.Count; i++)
        {
            var r = _simulated[i];
            try
            {
                r.Simulate(dt, random);
            }
            catch (Exception ex)
            {
                r.ReportException("Simulate", ex);
            }
        }
    }

    public void Collect(RenderList list, in CullView view)
    {
        Settle();
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.DrawnBy is not null) continue;
            try
            {
                r.Collect(list, view);
            }
            catch (Exception ex)
            {
                r.ReportException("Collect", ex);
            }
        }
    }

    private static void Insert(List<Renderer> list, Renderer renderer)
    {
        int i = Search(list, renderer.Serial);
        if (i < list.Count && ReferenceEquals(list[i], renderer)) return;
        list.Insert(i, renderer);
    }

    private static void RemoveFrom(List<Renderer> list, Renderer renderer)
    {
        int i = Search(list, renderer.Serial);
        if (i < list.Count && ReferenceEquals(list[i], renderer)) list.RemoveAt(i);
    }

    private static int Search(List<Renderer> list, long serial)
    {
        // New renderers are the newest, so the common case appends.
        if (list.Count == 0 || list[^1].Serial < serial) return list.Count;
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (list[mid].Serial < serial) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
