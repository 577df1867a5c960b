namespace Virelo.Engine;

/// <summary>
/// Everything one frame would draw: world commands (sorted by sorting layer, then order, then
/// collection order) and canvas commands (in hierarchy order). Reused from frame to frame.
/// </summary>
public sealed class RenderList
{
    private readonly List<DrawCommand> _world = new(1024);
    private readonly List<DrawCommand> _canvas = new(1024);
    private int _sequence;

    public IReadOnlyList<DrawCommand> World => _world;
    public IReadOnlyList<DrawCommand> Canvas => _canvas;

    /// <summary>The world's background colour (the sea behind everything).</summary>
    public Color ClearColor { get; set; } = new(0.05f, 0.2f, 0.35f);

    public void Clear()
    {
        _world.Clear();
        _canvas.Clear();
        _sequence = 0;
    }

    public void Add(in DrawCommand command)
    {
        var c = command;
        c.Sequence = _sequence++;
        if (c.Space == DrawSpace.World) _world.Add(c);
        else _canvas.Add(c);
    }

    /// <summary>Orders the world commands for drawing; call once after collecting. Allocation-free: a cached
    /// comparison over the list's span (List.Sort with an IComparer would allocate a delegate each call).</summary>
    public void SortWorld() => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_world).Sort(WorldOrder);

    private static readonly Comparison<DrawCommand> WorldOrder = CompareWorld;

    private static int CompareWorld(DrawCommand x, DrawCommand y)
    {
        int c = x.SortingLayer.CompareTo(y.SortingLayer);
        if (c != 0) return c;
        c = x.SortingOrder.CompareTo(y.SortingOrder);
        return c != 0 ? c : x.Sequence.CompareTo(y.Sequence);
    }
}
