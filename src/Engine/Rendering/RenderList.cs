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

    /// <summary>
    /// Orders the world commands for drawing; call once after collecting. Sorts small keys (layer and order
    /// packed into one number, plus the position) rather than the large commands, then moves each command
    /// once; the scratch arrays grow with the list and are reused, so a steady frame allocates nothing.
    /// </summary>
    public void SortWorld()
    {
        int n = _world.Count;
        if (n < 2) return;
        var commands = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_world);
        if (_keys.Length < n)
        {
            _keys = new SortKey[Math.Max(n, _keys.Length * 2)];
            _scratch = new DrawCommand[_keys.Length];
        }
        var keys = _keys.AsSpan(0, n);
        bool sorted = true;
        for (int i = 0; i < n; i++)
        {
            keys[i] = new SortKey(Pack(commands[i].SortingLayer, commands[i].SortingOrder), commands[i].Sequence, i);
            if (sorted && i > 0 && keys[i].CompareTo(keys[i - 1]) < 0) sorted = false;
        }
        if (sorted) return;
        keys.Sort();
        var scratch = _scratch.AsSpan(0, n);
        commands.CopyTo(scratch);
        for (int i = 0; i < n; i++) commands[i] = scratch[keys[i].Index];
        scratch.Clear();
    }

    private SortKey[] _keys = [];
    private DrawCommand[] _scratch = [];

    // Layer in the high half, order in the low half, both keeping their signed order.
    private static long Pack(int layer, int order) => ((long)layer << 32) | (uint)(order ^ int.MinValue);

    private readonly struct SortKey(long layerAndOrder, int sequence, int index) : IComparable<SortKey>
    {
        public readonly long LayerAndOrder = layerAndOrder;
        public readonly int Sequence = sequence;
        public readonly int Index = index;

        public int CompareTo(SortKey other)
        {
            int c = LayerAndOrder.CompareTo(other.LayerAndOrder);
            return c != 0 ? c : Sequence.CompareTo(other.Sequence);
        }
    }
}
