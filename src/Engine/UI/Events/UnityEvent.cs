namespace Virelo.Engine;

/// <summary>
/// A list of callbacks without arguments (a button's click). Listeners added or removed while the event
/// is being invoked take effect from the next invocation; a listener that throws is logged and the
/// others still run. Invoking allocates nothing unless the listener list changed since the last time.
/// </summary>
public class UnityEvent
{
    private readonly List<Action> _listeners = new(2);
    private Action[] _executing = [];
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    /// <summary>Removes one registration of the listener (the last one made).</summary>
    public void RemoveListener(Action listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i < 0) return;
        _listeners.RemoveAt(i);
        _dirty = true;
    }

    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0) return;
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke()
    {
        if (_dirty)
        {
            // A fresh array: an invocation under way keeps iterating the old one.
            _executing = _listeners.ToArray();
            _dirty = false;
        }
        var calls = _executing;
        for (int i = 0; i < calls.Length; i++)
        {
            try
            {
                calls[i]();
            }
            catch (Exception ex)
            {
                Log.Error($"{GetType().Name} listener threw: {ex}");
            }
        }
    }
}
