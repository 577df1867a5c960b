namespace Virelo.Engine;

/// <summary>The controls, scroll views and focus defaults that are active on one host (a host service), for the keyboard's focus.</summary>
internal sealed class NavigationRegistry
{
    public List<Selectable> Selectables { get; } = new(64);

    public List<ScrollRect> ScrollRects { get; } = new(8);

    public List<FocusDefault> Defaults { get; } = new(8);

    public static NavigationRegistry For(EngineHost host)
    {
        var registry = host.GetService<NavigationRegistry>();
        if (registry is null)
        {
            registry = new NavigationRegistry();
            host.SetService(registry);
        }
        return registry;
    }

    public static void Add<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
