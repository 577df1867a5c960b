namespace Virelo.Engine;

/// <summary>
/// The behaviours of one per-frame phase that are running, in creation order. A behaviour joins when it
/// starts running and is swept out at the beginning of a later walk once it has stopped, so a frame walks
/// the active objects only, not every pooled, inactive one.
/// </summary>
/// <remarks>
/// A behaviour switched on during the walk is visited in that same walk when it comes after the one being
/// called (as a walk over every behaviour would reach it), and not when it comes before.
/// </remarks>
internal sealed class RunList
{
    private readonly List<Behaviour> _items;
    private readonly BehaviourCallbacks _phase;
    private int _cursor = -1;
    private int _stopped;

    public RunList(BehaviourCallbacks phase, int capacity)
    {
        _phase = phase;
        _items = new List<Behaviour>(capacity);
    }

    public int Count => _items.Count;

    /// <summary>A behaviour of this phase started running.</summary>
    public void Add(Behaviour b)
    {
        if ((b.InRunLists & _phase) != 0) return;
        b.InRunLists |= _phase;
        long sequence = b.Sequence;
        if (_items.Count == 0 || _items[^1].Sequence < sequence)
        {
            _items.Add(b);
            return;
        }
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_items[mid].Sequence < sequence) lo = mid + 1;
            else hi = mid;
        }
        _items.Insert(lo, b);
        // The one being called moved one place on; the walk goes on after it.
        if (_cursor >= 0 && lo <= _cursor) _cursor++;
    }

    /// <summary>A listed behaviour stopped running: it stays until the next sweep (it may run again before).</summary>
    public void NoteStopped(Behaviour b)
    {
        if ((b.InRunLists & _phase) != 0) _stopped++;
    }

    public void Run(Behaviour.Callback callback)
    {
        // The walk passes over stopped ones anyway; sweeping waits until they are a good part of the list,
        // so a frame where one effect ends does not copy the whole list down.
        if (_stopped > 0 && _stopped * 8 >= _items.Count) Sweep();
        try
        {
            for (_cursor = 0; _cursor < _items.Count; _cursor++)
            {
                var b = _items[_cursor];
                if (b.Running && b.Started) b.Invoke(callback);
            }
        }
        finally
        {
            _cursor = -1;
        }
    }

    private void Sweep()
    {
        _stopped = 0;
        int write = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var b = _items[i];
            if (b.Running) _items[write++] = b;
            else b.InRunLists &= ~_phase;
        }
        _items.RemoveRange(write, _items.Count - write);
    }
}
