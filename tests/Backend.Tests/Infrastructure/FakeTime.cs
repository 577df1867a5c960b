/*
 * Keeps the current time as a tick count and a list of timers with their due times. Advance and
 * Set change the time first and then call FireDue, which runs due callbacks one by one, earliest
 * first. Timer.Change ends in the same method, so a timer that is due at once fires before the
 * call that set it returns.
 */
namespace Virelo.Backend.Tests.Infrastructure;

/// <summary>
/// A clock the test moves by hand. Its timers (budgets and delays built on this clock) fire when the test moves
/// the clock past their time, on the thread that moves it, before the move returns.
/// </summary>
public sealed class FakeTime : TimeProvider
{
    /// <summary>
    /// Guards the timer list and each timer's due time and period. The tick count is read and
    /// written with Interlocked instead, so reading the clock takes no lock.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// A timer that fired once stays in the list without a due time until it is disposed, so that
    /// Change can start it again.
    /// </summary>
    private readonly List<Timer> _timers = [];
    private long _ticks;

    public FakeTime(DateTimeOffset start)
    {
        _ticks = start.UtcTicks;
    }

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref _ticks), TimeSpan.Zero);

    /// <summary>
    /// Callbacks see the time after the whole move, not the moment they were due.
    /// </summary>
    public void Advance(TimeSpan by)
    {
        Interlocked.Add(ref _ticks, by.Ticks);
        FireDue();
    }

    public void Set(DateTimeOffset at)
    {
        Interlocked.Exchange(ref _ticks, at.UtcTicks);
        FireDue();
    }

    /// <summary>Timers that have not fired yet and are not stopped.</summary>
    public int PendingTimers
    {
        get
        {
            lock (_gate)
            {
                return _timers.Count(t => t.DueTicks is not null);
            }
        }
    }

    /// <summary>
    /// Change both registers the timer and sets its first due time.
    /// </summary>
    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new Timer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>
    /// Looks for the earliest due timer again after each callback, because a callback may add,
    /// change or remove timers. Timers due at the same tick fire in the order they were added.
    /// </summary>
    private void FireDue()
    {
        while (true)
        {
            Timer? due = null;
            lock (_gate)
            {
                var now = Interlocked.Read(ref _ticks);
                foreach (var timer in _timers)
                {
                    if (timer.DueTicks is { } at && at <= now && (due is null || at < due.DueTicks))
                    {
                        due = timer;
                    }
                }
                if (due is null)
                {
                    return;
                }
                // The next time counts from the due time and not from now, so no period is
                // skipped: with a 3 s period a 10 s move fires at 3, 6 and 9 and leaves 12. It is
                // set before the callback runs, so a Change made there is not overwritten.
                due.DueTicks = due.PeriodTicks > 0 ? due.DueTicks + due.PeriodTicks : null;
            }
            // Runs outside the lock, so a callback that waits for another thread using this clock
            // does not block it.
            due.Callback(due.State);
        }
    }

    private sealed class Timer(FakeTime clock, TimerCallback callback, object? state) : ITimer
    {
        public TimerCallback Callback { get; } = callback;
        public object? State { get; } = state;
        public long? DueTicks { get; set; }
        public long PeriodTicks { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (clock._gate)
            {
                if (!clock._timers.Contains(this))
                {
                    clock._timers.Add(this);
                }
                // The due time is relative to the clock's present time, and an infinite one leaves
                // the timer stopped.
                DueTicks = dueTime == Timeout.InfiniteTimeSpan ? null : clock.GetUtcNow().UtcTicks + dueTime.Ticks;
                // An infinite period is stored as 0, which FireDue treats as firing once, the same
                // as a period of zero.
                PeriodTicks = period == Timeout.InfiniteTimeSpan ? 0 : period.Ticks;
            }
            clock.FireDue();
            return true;
        }

        public void Dispose()
        {
            lock (clock._gate)
            {
                // Prevents later firings, but a callback that FireDue has already picked on
                // another thread still runs.
                clock._timers.Remove(this);
            }
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
