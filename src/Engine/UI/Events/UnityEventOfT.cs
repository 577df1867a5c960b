/*
 * Registrations live in a list, and Invoke runs an array copied from it after a change, so
 * callbacks can add or remove listeners without disturbing the pass under way.
 */
namespace Virelo.Engine;

/// <summary>A list of callbacks taking one argument (a toggle's value, a field's text); see <see cref="UnityEvent"/>.</summary>
public class UnityEvent<T>
{
    private readonly List<Action<T>> _listeners = new(2);
    private Action<T>[] _executing = [];
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Delegates match by target and method, so an equal new delegate works; with A, B, A
        // registered, removing A leaves A, B.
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

    public void Invoke(T value)
    {
        if (_dirty)
        {
            _executing = _listeners.ToArray();
            _dirty = false;
        }
        // The local holds this pass to one array even if a listener calls Invoke again and that
        // replaces the field.
        var calls = _executing;
        for (int i = 0; i < calls.Length; i++)
        {
            try
            {
                calls[i](value);
            }
            catch (Exception ex)
            {
                Log.Error($"{GetType().Name} listener threw: {ex}");
            }
        }
    }
}
