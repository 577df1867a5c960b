namespace Virelo.Engine;

/// <summary>
/// A reference to one tween: what every <c>TweenXxx</c> method returns, to chain settings on
/// (<c>.SetEase(Ease.OutBack).SetDelay(0.2f).OnComplete(...)</c>) and to keep in a field for later
/// control (<c>Kill()</c>, <c>Complete()</c>, <c>Pause()</c>...).
/// </summary>
/// <remarks>
/// Tweens are pooled and reused once killed (a finished tween is killed unless SetAutoKill(false)).
/// The handle remembers which use of the pooled object it was made for, so a handle kept after its
/// tween died is inert: <see cref="IsActive"/> is false and every setting and control does nothing. The
/// default handle is inert too. Handles compare equal when they refer to the same use of the same tween.
/// </remarks>
public readonly struct TweenHandle : ITweenHandle, IEquatable<TweenHandle>
{
    internal readonly TweenCore? Core;
    internal readonly int Generation;

    internal TweenHandle(TweenCore core)
    {
        Core = core;
        Generation = core.Generation;
    }

    internal TweenHandle(TweenCore? core, int generation)
    {
        Core = core;
        Generation = generation;
    }

    TweenHandle ITweenHandle.Handle => this;

    /// <summary>The tween this handle was made for, while it has not gone back to the pool.</summary>
    internal TweenCore? Live => Core is { InPool: false } core && core.Generation == Generation ? core : null;

    /// <summary>Alive: not killed (a finished tween with auto-kill is killed).</summary>
    public bool IsActive => Live is { Killed: false };

    /// <summary>Alive, not paused and not finished.</summary>
    public bool IsPlaying
    {
        get
        {
            var core = Live;
            if (core is null || core.Killed || core.Completed) return false;
            for (var c = core; c is not null; c = c.Parent)
                if (c.Parent is null) return c.Playing;
            return false;
        }
    }

    /// <summary>Alive and at its end (only seen with SetAutoKill(false), or inside a sequence).</summary>
    public bool IsComplete => Live is { Killed: false, Completed: true };

    /// <summary>Inside a sequence, which controls it.</summary>
    public bool IsNested => Live is { Parent: not null };

    /// <summary>Seconds of one loop, or of all loops with <paramref name="includeLoops"/> (infinity for endless loops); the delay is not counted.</summary>
    public float Duration(bool includeLoops = true)
    {
        var core = Live;
        if (core is null) return 0f;
        if (!includeLoops) return core.Duration;
        return core.Loops < 0 ? float.PositiveInfinity : core.Duration * core.Loops;
    }

    /// <summary>Seconds played since the delay ended, across all loops or within the current one.</summary>
    public float Elapsed(bool includeLoops = true) => Live?.ElapsedSeconds(includeLoops) ?? 0f;

    public int CompletedLoops => Live?.CompletedLoops ?? 0;

    public float Delay => Live?.Delay ?? 0f;

    public object? Id => Live?.Id;

    public object? Target => Live?.Target;

    public bool Equals(TweenHandle other) => ReferenceEquals(Core, other.Core) && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Core, Generation);

    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);

    public override string ToString() => Live is { } core ? $"{core.KindName} ({(core.Killed ? "killed" : core.Completed ? "complete" : "alive")})" : "(no tween)";
}
