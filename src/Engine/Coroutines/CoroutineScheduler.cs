/*
 * Steps coroutines as stacks of enumerators, the innermost on top. Start registers a coroutine and
 * runs it through Advance at once; Tick later asks IsReady about each one and advances those whose
 * wait is over. Advance loops over MoveNext until Suspend records a wait in the coroutine's own
 * fields or the coroutine ends. Normal ends, exceptions and outside stops go through Stop, which
 * keeps the owner's RunningCoroutines count in step. Finished entries stay in the list until the
 * next Tick compacts it, so indexes hold while user code runs.
 */
using System.Collections;

namespace Virelo.Engine;

/// <summary>
/// Advances every running coroutine once per frame, in start order, after Update.
/// </summary>
/// <remarks>
/// Rules: a coroutine runs to its first yield inside StartCoroutine. A yielded IEnumerator runs at once
/// as a nested step and, when it ends, its parent continues at once. Every other yield (null,
/// Wait.Frame, a wait, a Coroutine, an AsyncOperation) resumes at the earliest in the next frame's
/// coroutine phase. Game-time waits compare against <see cref="Time.GameTime"/>, so a time scale of 0
/// holds them. A coroutine that throws is logged and ends; stopping one disposes its enumerators, so
/// their finally blocks run.
/// </remarks>
internal sealed class CoroutineScheduler
{
    private readonly EngineHost _host;
    private readonly List<Coroutine> _running = new(128);

    public CoroutineScheduler(EngineHost host) => _host = host;

    /// <summary>
    /// Counts entries in the list, so a coroutine that ended since the last compaction is still
    /// included.
    /// </summary>
    public int RunningCount => _running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        // Stamping the current frame stops a Tick later in this frame from stepping it again. A
        // zero-second wait yielded in frame 7 is therefore skipped in frame 7 and ends in frame 8.
        var c = new Coroutine(owner, routine) { LastStepFrame = _host.Clock.FrameCount };
        // Registered and counted before the first step, because that step may already stop the
        // coroutine or call StopAll, which searches this list.
        _running.Add(c);
        owner.RunningCoroutines++;
        Advance(c);
        return c;
    }

    public void Tick()
    {
        int frame = _host.Clock.FrameCount;
        // The count is fixed up front: coroutines started during this loop are appended beyond it
        // and have already taken their first step in Start.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _running[i];
            // A coroutine awaiting another resumes in the same frame if the awaited one sits
            // earlier in the list and ends in this pass; if it sits later, the waiter sees that a
            // frame later.
            if (c.IsDone || c.LastStepFrame == frame || !IsReady(c)) continue;
            c.LastStepFrame = frame;
            Advance(c);
        }
        // Compacts in place and keeps start order. No user code runs here, so the list cannot
        // change underneath.
        int write = 0;
        for (int i = 0; i < _running.Count; i++)
            if (!_running[i].IsDone) _running[write++] = _running[i];
        _running.RemoveRange(write, _running.Count - write);
    }

    public void Stop(Coroutine c)
    {
        if (c.IsDone) return;
        c.IsDone = true;
        if (c.Owner is not null) c.Owner.RunningCoroutines--;
        c.Condition = null;
        c.Awaited = null;
        // While MoveNext is on the call stack the enumerators must not be disposed; Advance does
        // it once MoveNext returns and it sees IsDone.
        if (!c.Executing) DisposeStack(c);
    }

    public void StopAll(Behaviour owner)
    {
        // Uses an index because disposal can run finally blocks that start coroutines and grow the
        // list, which would break a foreach. The owner's count ends the scan early.
        for (int i = 0; i < _running.Count && owner.RunningCoroutines > 0; i++)
            if (ReferenceEquals(_running[i].Owner, owner)) Stop(_running[i]);
    }

    private bool IsReady(Coroutine c)
    {
        var clock = _host.Clock;
        try
        {
            // Epsilon lets a timed wait end when the clock falls just short of the target through
            // rounding.
            return c.Kind switch
            {
                Coroutine.WaitKind.Frame => true,
                Coroutine.WaitKind.Seconds => clock.GameTimeDouble + TimeState.Epsilon >= c.Until,
                Coroutine.WaitKind.Realtime => clock.RealtimeDouble + TimeState.Epsilon >= c.Until,
                Coroutine.WaitKind.Until => c.Condition!(),
                Coroutine.WaitKind.While => !c.Condition!(),
                _ => c.Awaited switch
                {
                    Coroutine other => other.IsDone,
                    AsyncOperation op => op.IsDone,
                    _ => true,
                },
            };
        }
        catch (Exception ex)
        {
            Report(c, "wait condition", ex);
            // A throwing condition ends only this coroutine; returning false makes Tick move on to
            // the next.
            Stop(c);
            return false;
        }
    }

    private void Advance(Coroutine c)
    {
        // Repeats only after a nested enumerator was pushed or one ended, so parent and child
        // steps follow each other within one frame. If a wait condition stopped the coroutine, the
        // loop does not run at all.
        while (!c.IsDone)
        {
            var top = c.Stack[c.Depth - 1];
            bool moved;
            c.Executing = true;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                // Cleared before Stop, which would otherwise leave the stack undisposed.
                c.Executing = false;
                Report(c, "coroutine", ex);
                Stop(c);
                return;
            }
            c.Executing = false;
            if (c.IsDone)
            {
                DisposeStack(c);
                return;
            }
            if (!moved)
            {
                // The ended enumerator is popped before disposal, so the parent is on top for the
                // next pass. With none left, Stop marks the coroutine done and lowers the owner's
                // count.
                c.Stack[--c.Depth] = null!;
                DisposeOne(c, top);
                if (c.Depth == 0) Stop(c);
                continue;
            }
            if (Suspend(c, top.Current)) return;
        }
    }

    /// <summary>Records what the coroutine waits for; false for a nested enumerator, which runs at once.</summary>
    private bool Suspend(Coroutine c, object? yielded)
    {
        // Frame is the fallback, so yielding an object of an unrecognised type waits one frame.
        c.Kind = Coroutine.WaitKind.Frame;
        switch (yielded)
        {
            case null:
            case WaitForNextFrame:
                return true;
            case IEnumerator nested:
                c.Push(nested);
                return false;
            case WaitForSeconds s:
                c.Kind = Coroutine.WaitKind.Seconds;
                // The target time is absolute: at 10.0 with a wait of 1.5, Until is 11.5. It is
                // copied before Consume, since a pooled wait may be handed out again with other
                // values.
                c.Until = _host.Clock.GameTimeDouble + s.Seconds;
                Consume(c, s);
                return true;
            case WaitForSecondsRealtime r:
                c.Kind = Coroutine.WaitKind.Realtime;
                c.Until = _host.Clock.RealtimeDouble + r.Seconds;
                Consume(c, r);
                return true;
            case WaitUntil u:
                c.Kind = Coroutine.WaitKind.Until;
                // Must be read before Consume, because returning a pooled wait replaces its
                // condition.
                c.Condition = u.Condition;
                Consume(c, u);
                return true;
            case WaitWhile w:
                c.Kind = Coroutine.WaitKind.While;
                c.Condition = w.Condition;
                Consume(c, w);
                return true;
            case Coroutine or AsyncOperation:
                c.Kind = Coroutine.WaitKind.Await;
                c.Awaited = (YieldInstruction)yielded;
                return true;
            default:
                return true;
        }
    }

    private static void Consume(Coroutine c, YieldInstruction wait)
    {
        if (Wait.Return(wait)) return;
        Log.Error($"A pooled Wait was yielded twice by a coroutine of \"{c.Owner?.Name}\"; yield a fresh Wait.* each time, or keep your own new WaitForSeconds(...).");
    }

    private void DisposeStack(Coroutine c)
    {
        // Innermost first, so a nested routine's finally blocks run before its parent's.
        while (c.Depth > 0)
        {
            var e = c.Stack[--c.Depth];
            c.Stack[c.Depth] = null!;
            DisposeOne(c, e);
        }
    }

    private static void DisposeOne(Coroutine c, IEnumerator e)
    {
        if (e is not IDisposable d) return;
        try
        {
            d.Dispose();
        }
        catch (Exception ex)
        {
            // Caught here so that one failing finally block does not keep the remaining
            // enumerators from being disposed.
            Report(c, "coroutine clean-up", ex);
        }
    }

    private static void Report(Coroutine c, string where, Exception ex)
    {
        if (c.Owner is not null) c.Owner.ReportException(where, ex);
        else Log.Error($"A {where} threw: {ex}");
    }
}
