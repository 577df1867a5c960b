using Virelo.Engine;

namespace Virelo.Pool;

public sealed partial class ObjectPoolManager
{
    // Game-time clocks compare a float sum of frame lengths; this absorbs its rounding.
    private const float _kLifespanEpsilon = 1e-4f;

    private readonly List<Lifespan> _lifespans = new(64);
    // As many as the lifespans can come due in one frame (a chain's effects all at once).
    private readonly List<ObjectPoolEntry> _dueEntries = new(64);

    private readonly struct Lifespan(ObjectPoolEntry entry, int useCount, float dueTime)
    {
        public readonly ObjectPoolEntry Entry = entry;
        public readonly int UseCount = useCount;
        public readonly float DueTime = dueTime;
    }

    /// <summary>
    /// Returns the entry to the pool once <paramref name="seconds"/> of game time have passed, unless it
    /// was returned before (a time scale of 0 holds the clock). The timers live here rather than in a
    /// coroutine per object, so that lending effects out allocates nothing.
    /// </summary>
    internal void ScheduleReturn(ObjectPoolEntry entry, float seconds)
    {
        ArgumentNullException.ThrowIfNull(entry);
        _lifespans.Add(new Lifespan(entry, entry.UseCount, Time.GameTime + seconds));
    }

    internal int PendingLifespanCount => _lifespans.Count;

    protected override void Update() => ReturnExpired();

    private void ReturnExpired()
    {
        if (_lifespans.Count == 0) return;
        float now = Time.GameTime + _kLifespanEpsilon;
        int write = 0;
        for (int i = 0; i < _lifespans.Count; i++)
        {
            var lifespan = _lifespans[i];
            var entry = lifespan.Entry;
            // A lifespan ends with the use it was given for.
            if (!IsAlive(entry) || !entry.Used || entry.UseCount != lifespan.UseCount) continue;
            if (lifespan.DueTime <= now) _dueEntries.Add(entry);
            else _lifespans[write++] = lifespan;
        }
        _lifespans.RemoveRange(write, _lifespans.Count - write);
        // Called after the list is settled: a callback may lend and time another object.
        for (int i = 0; i < _dueEntries.Count; i++)
        {
            try
            {
                _dueEntries[i].DestroyCallback();
            }
            catch (Exception ex)
            {
                Log.Error($"Returning \"{_dueEntries[i].Name}\" at the end of its lifespan threw: {ex}");
            }
        }
        _dueEntries.Clear();
    }
}
