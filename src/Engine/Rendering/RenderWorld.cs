namespace Virelo.Engine;

/// <summary>
/// The active, enabled renderers of one host in creation order, and the per-frame step of those that
/// simulate (particles, trails), run after LateUpdate with scaled time. Lists only change when a renderer
/// is enabled or disabled, so a steady frame allocates nothing.
/// </summary>
internal sealed class RenderWorld : IEngineSystem
{
    private readonly EngineHost _host;
    private readonly List<Renderer> _renderers = new(512);
    private readonly List<Renderer> _simulated = new(32);

    private RenderWorld(EngineHost host) => _host = host;

    public SystemPhase Phase => SystemPhase.AfterLateUpdate;

    public int Count => _renderers.Count;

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
        Insert(_renderers, renderer);
        if (renderer.Simulates) Insert(_simulated, renderer);
    }

    public void Remove(Renderer renderer)
    {
        RemoveFrom(_renderers, renderer);
        if (renderer.Simulates) RemoveFrom(_simulated, renderer);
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
