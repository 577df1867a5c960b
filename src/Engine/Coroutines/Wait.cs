namespace Virelo.Engine;

/// <summary>
/// The waits a coroutine yields: <c>yield return Wait.Seconds(1f);</c>.
/// </summary>
/// <remarks>
/// Coroutines are plain <see cref="System.Collections.IEnumerator"/> methods, whose yielded value is an
/// object, so a struct would be boxed on every yield. Instead <see cref="Seconds"/>, <see cref="SecondsRealtime"/>,
/// <see cref="Until"/> and <see cref="While"/> hand out pooled instances that the scheduler copies and
/// returns to the pool the moment it reads them, and <see cref="Frame"/> is one shared instance: a
/// running coroutine allocates nothing per yield. Yield each pooled wait once, straight from the
/// call; to keep a wait in a field, make your own with <c>new WaitForSeconds(s)</c>.
/// </remarks>
public static class Wait
{
    [ThreadStatic] private static Stack<WaitForSeconds>? t_seconds;
    [ThreadStatic] private static Stack<WaitForSecondsRealtime>? t_realtime;
    [ThreadStatic] private static Stack<WaitUntil>? t_until;
    [ThreadStatic] private static Stack<WaitWhile>? t_while;

    /// <summary>Resume at the next frame (the same as <c>yield return null</c>).</summary>
    public static WaitForNextFrame Frame => WaitForNextFrame.Instance;

    /// <summary>Resume once this many seconds of game time have passed (a time scale of 0 holds it).</summary>
    public static WaitForSeconds Seconds(float seconds)
    {
        var pool = t_seconds ??= new Stack<WaitForSeconds>();
        var w = pool.Count > 0 ? pool.Pop() : new WaitForSeconds(0f) { Pooled = true };
        w.InPool = false;
        w.Seconds = seconds;
        return w;
    }

    /// <summary>Resume once this many real seconds have passed, whatever the time scale.</summary>
    public static WaitForSecondsRealtime SecondsRealtime(float seconds)
    {
        var pool = t_realtime ??= new Stack<WaitForSecondsRealtime>();
        var w = pool.Count > 0 ? pool.Pop() : new WaitForSecondsRealtime(0f) { Pooled = true };
        w.InPool = false;
        w.Seconds = seconds;
        return w;
    }

    /// <summary>Resume at the first frame (from the next one on) at which the condition is true.</summary>
    public static WaitUntil Until(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var pool = t_until ??= new Stack<WaitUntil>();
        var w = pool.Count > 0 ? pool.Pop() : new WaitUntil(condition) { Pooled = true };
        w.InPool = false;
        w.Condition = condition;
        return w;
    }

    /// <summary>Resume at the first frame (from the next one on) at which the condition is false.</summary>
    public static WaitWhile While(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var pool = t_while ??= new Stack<WaitWhile>();
        var w = pool.Count > 0 ? pool.Pop() : new WaitWhile(condition) { Pooled = true };
        w.InPool = false;
        w.Condition = condition;
        return w;
    }

    /// <summary>Hands a consumed pooled wait back; false when it was already back (yielded twice).</summary>
    internal static bool Return(YieldInstruction wait)
    {
        switch (wait)
        {
            case WaitForSeconds s when s.Pooled:
                if (s.InPool) return false;
                s.InPool = true;
                (t_seconds ??= new()).Push(s);
                return true;
            case WaitForSecondsRealtime r when r.Pooled:
                if (r.InPool) return false;
                r.InPool = true;
                (t_realtime ??= new()).Push(r);
                return true;
            case WaitUntil u when u.Pooled:
                if (u.InPool) return false;
                u.InPool = true;
                u.Condition = Never;
                (t_until ??= new()).Push(u);
                return true;
            case WaitWhile w when w.Pooled:
                if (w.InPool) return false;
                w.InPool = true;
                w.Condition = Never;
                (t_while ??= new()).Push(w);
                return true;
            default:
                return true;
        }
    }

    private static readonly Func<bool> Never = static () => false;
}
