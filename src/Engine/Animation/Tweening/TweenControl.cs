using System.Collections;

namespace Virelo.Engine;

/// <summary>
/// Control of a running tween or sequence through its handle. A tween inside a sequence is controlled
/// by the sequence: these log an error and do nothing on it. On a dead tween they do nothing.
/// </summary>
public static class TweenControl
{
    /// <summary>Stops the tween where it is (or, with <paramref name="complete"/>, at its end, firing OnComplete); then OnKill.</summary>
    public static void Kill<T>(this T tween, bool complete = false) where T : struct, ITweenHandle
    {
        if (Controllable(tween.Handle, "killed") is { } core) core.System.Kill(core, complete);
    }

    /// <summary>Jumps to the end, firing the callbacks on the way and OnComplete; endless loops end with the current loop.</summary>
    public static void Complete<T>(this T tween) where T : struct, ITweenHandle
    {
        if (Controllable(tween.Handle, "completed") is not { } core) return;
        try
        {
            core.CompleteInternal();
        }
        catch (Exception ex)
        {
            core.System.Fail(core, ex);
        }
    }

    public static T Pause<T>(this T tween) where T : struct, ITweenHandle
    {
        if (Controllable(tween.Handle, "paused") is { } core) core.Playing = false;
        return tween;
    }

    /// <summary>Resumes a paused tween; a finished one stays at its end (use Restart).</summary>
    public static T Play<T>(this T tween) where T : struct, ITweenHandle
    {
        if (Controllable(tween.Handle, "played") is { Completed: false } core) core.Playing = true;
        return tween;
    }

    public static T TogglePause<T>(this T tween) where T : struct, ITweenHandle
    {
        if (Controllable(tween.Handle, "paused") is { } core) core.Playing = !core.Playing && !core.Completed;
        return tween;
    }

    /// <summary>Back to the start (values included) and playing; with includeDelay false the delay is skipped.</summary>
    public static T Restart<T>(this T tween, bool includeDelay = true) where T : struct, ITweenHandle
    {
        if (Controllable(tween.Handle, "restarted") is not { } core) return tween;
        try
        {
            core.RewindInternal();
            core.Playing = true;
            if (!includeDelay && core.Delay > 0f) core.Goto(core.Delay);
        }
        catch (Exception ex)
        {
            core.System.Fail(core, ex);
        }
        return tween;
    }

    /// <summary>Back to the start (values included) and paused.</summary>
    public static T Rewind<T>(this T tween) where T : struct, ITweenHandle
    {
        if (Controllable(tween.Handle, "rewound") is not { } core) return tween;
        try
        {
            core.RewindInternal();
            core.Playing = false;
        }
        catch (Exception ex)
        {
            core.System.Fail(core, ex);
        }
        return tween;
    }

    /// <summary>Jumps to <paramref name="seconds"/> after the start (delay included), firing what lies on the way forward.</summary>
    public static T Goto<T>(this T tween, float seconds, bool andPlay = false) where T : struct, ITweenHandle
    {
        if (Controllable(tween.Handle, "moved") is not { } core) return tween;
        try
        {
            if (seconds < core.Position) core.RewindInternal();
            core.Goto(Math.Max(0f, seconds));
            if (!core.Killed) core.Playing = andPlay && !core.Completed;
        }
        catch (Exception ex)
        {
            core.System.Fail(core, ex);
        }
        return tween;
    }

    /// <summary>
    /// For a coroutine: <c>yield return tween.WaitForCompletion();</c> resumes once the tween has
    /// completed or died (at once for a dead handle). Yield it straight from the call; it is pooled.
    /// </summary>
    public static IEnumerator WaitForCompletion<T>(this T tween) where T : struct, ITweenHandle
    {
        var handle = tween.Handle;
        var system = handle.Core?.System ?? TweenSystem.Current;
        return system.RentWait(handle.Live, handle.Generation);
    }

    private static TweenCore? Controllable(TweenHandle handle, string what)
    {
        var core = handle.Live;
        if (core is null || core.Killed) return null;
        if (core.Parent is not null)
        {
            Log.Error($"A {core.KindName} inside a sequence cannot be {what} on its own; control the sequence.");
            return null;
        }
        return core;
    }
}
