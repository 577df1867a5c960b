namespace Virelo.Engine;

/// <summary>
/// A timeline of tweens and callbacks, made by <see cref="Tween.Sequence()"/>:
/// <code>
/// Tween.Sequence()
///     .Append(icon.TweenScale(1.2f, 0.15f))
///     .Join(icon.TweenLocalRotateZ(10f, 0.15f))
///     .AppendInterval(0.5f)
///     .AppendCallback(OnShown)
///     .SetLoops(-1);
/// </code>
/// The tweens added belong to the sequence: they play only as part of it, and killing it kills them.
/// Set a tween's delay and loops before adding it (they fix its length in the sequence), and build the
/// sequence completely before it first plays. A sequence eases its whole timeline (Linear by default).
/// A stale sequence handle is inert, as <see cref="TweenHandle"/>.
/// </summary>
public readonly struct Sequence : ITweenHandle, IEquatable<Sequence>
{
    internal readonly SequenceCore? Core;
    internal readonly int Generation;

    internal Sequence(SequenceCore core)
    {
        Core = core;
        Generation = core.Generation;
    }

    public TweenHandle Handle => new(Core, Generation);

    public static implicit operator TweenHandle(Sequence sequence) => sequence.Handle;

    private SequenceCore? Live => Core is { InPool: false, Killed: false } core && core.Generation == Generation ? core : null;

    public bool IsActive => Handle.IsActive;

    public bool IsPlaying => Handle.IsPlaying;

    public bool IsComplete => Handle.IsComplete;

    /// <summary>Seconds of one pass of the timeline, or of all loops; the delay is not counted.</summary>
    public float Duration(bool includeLoops = true) => Handle.Duration(includeLoops);

    public float Elapsed(bool includeLoops = true) => Handle.Elapsed(includeLoops);

    public int CompletedLoops => Handle.CompletedLoops;

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(TweenHandle tween)
    {
        if (Live is { } core && Adoptable(tween) is { } child) core.Insert(core.Duration, child);
        return this;
    }

    /// <summary>Adds a tween at the same time as the last thing added (tween, interval or callback).</summary>
    public Sequence Join(TweenHandle tween)
    {
        if (Live is { } core && Adoptable(tween) is { } child) core.Insert(core.LastPlacedAt, child);
        return this;
    }

    /// <summary>Adds a tween at <paramref name="atSeconds"/> from the start of the timeline; the timeline grows if needed.</summary>
    public Sequence Insert(float atSeconds, TweenHandle tween)
    {
        CheckTime(atSeconds);
        if (Live is { } core && Adoptable(tween) is { } child) core.Insert(atSeconds, child);
        return this;
    }

    /// <summary>Adds a tween at the start, moving everything already there later by its length.</summary>
    public Sequence Prepend(TweenHandle tween)
    {
        if (Live is { } core && Adoptable(tween) is { } child && core.CanEdit("take more tweens"))
        {
            core.ShiftAll(child.Loops < 0 ? child.Delay + child.Duration : child.Span);
            core.Insert(0, child);
        }
        return this;
    }

    /// <summary>Adds time with nothing in it at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckLength(seconds);
        Live?.AppendInterval(seconds);
        return this;
    }

    /// <summary>Adds time with nothing in it at the start, moving everything later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        CheckLength(seconds);
        if (Live is { } core && core.CanEdit("grow")) core.ShiftAll(seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its present end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Live is { } core) core.InsertCallback(core.Duration, callback);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches <paramref name="atSeconds"/>.</summary>
    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckTime(atSeconds);
        Live?.InsertCallback(atSeconds, callback);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> at the very start of the timeline.</summary>
    public Sequence PrependCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Live?.InsertCallback(0, callback);
        return this;
    }

    private TweenCore? Adoptable(TweenHandle tween)
    {
        var child = tween.Live;
        if (child is null) Log.Error("A tween that no longer exists cannot be added to a sequence.");
        return child;
    }

    private static void CheckTime(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A time in a sequence is a finite number of seconds, 0 or more.");
    }

    private static void CheckLength(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An interval is a finite number of seconds, 0 or more.");
    }

    public bool Equals(Sequence other) => ReferenceEquals(Core, other.Core) && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Core, Generation);

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);
}
