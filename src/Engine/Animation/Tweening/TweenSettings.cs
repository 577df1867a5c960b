namespace Virelo.Engine;

/// <summary>
/// The chainable settings of tweens and sequences. Each returns the handle it was called on, so
/// <c>transform.TweenMove(p, 0.5f).SetEase(Ease.OutBack).SetDelay(0.2f).OnComplete(Done)</c> reads in
/// one line; on a dead tween each does nothing. Set them right after creating the tween: delay, loops,
/// From and SetRelative are read when the tween starts (or, inside a sequence, when it is added).
/// A callback setter replaces the callback set before.
/// </summary>
public static class TweenSettings
{
    /// <summary>The shape of the motion; tweens default to OutQuad, sequences, delayed calls and punch/shake to Linear.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } core)
        {
            core.Ease = ease;
            core.Overshoot = float.NaN;
            core.Period = 0f;
        }
        return tween;
    }

    /// <summary>An ease with its overshoot (Back: default 1.70158) or amplitude and period (Elastic: defaults 1 and 0.3).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshootOrAmplitude, float period = 0f) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } core)
        {
            core.Ease = ease;
            core.Overshoot = overshootOrAmplitude;
            core.Period = period;
        }
        return tween;
    }

    /// <summary>Eases by a curve, read across its own time range (first key to last) as the tween plays.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : struct, ITweenHandle
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (tween.Handle.Live is { } core)
        {
            core.Ease = Ease.Custom;
            core.Curve = curve;
        }
        return tween;
    }

    /// <summary>Seconds to wait before the tween starts (once, not per loop).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : struct, ITweenHandle
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is a finite number of seconds, 0 or more.");
        if (tween.Handle.Live is { } core) core.Delay = seconds;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: forever; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } core)
        {
            core.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            core.LoopType = loopType;
        }
        return tween;
    }

    /// <summary>Counts real time instead of game time, so the tween plays while the time scale is 0 (pause screens).</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } core) core.Unscaled = unscaled;
        return tween;
    }

    /// <summary>The end value is an offset from the start value (a move "by" instead of "to").</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } core) core.Relative = relative;
        return tween;
    }

    /// <summary>
    /// Plays backwards: from the end value to the value the target has when the tween starts. The start
    /// is shown at once, through the delay. For value, path and colour tweens; others ignore it.
    /// </summary>
    public static T From<T>(this T tween) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } core)
        {
            if (core is SequenceCore or IntervalTween or EffectTween)
            {
                Log.Error($"A {core.KindName} cannot play From; only value and path tweens can.");
                return tween;
            }
            core.IsFrom = true;
            core.ApplyStartDuringDelay = true;
        }
        return tween;
    }

    /// <summary>Starts from <paramref name="startValue"/> instead of the target's value (shown at once, through the delay).</summary>
    public static T From<T, TValue>(this T tween, TValue startValue) where T : struct, ITweenHandle where TValue : struct
    {
        if (tween.Handle.Live is { } core)
        {
            if (core is IValueTween<TValue> value) value.SetStartValue(startValue);
            else Log.Error($"A {core.KindName} does not tween a {typeof(TValue).Name}; From({typeof(TValue).Name}) does nothing.");
        }
        return tween;
    }

    /// <summary>An id for <see cref="Tween.Kill"/> and the like (a string id matches by value).</summary>
    public static T SetId<T>(this T tween, object? id) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } core) core.Id = id;
        return tween;
    }

    /// <summary>
    /// The object the tween belongs to, for <see cref="Tween.Kill"/>; an engine object also bounds the
    /// tween's life when it had none (the tween dies when the object is destroyed).
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } core)
        {
            core.Target = target;
            if (core.LifeTarget is null && target is EngineObject engineObject) core.LifeTarget = engineObject;
        }
        return tween;
    }

    /// <summary>With false, a finished tween stays alive (at its end) until killed, to be restarted.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } core) core.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Called once, when the tween first starts (after its delay).</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } core) core.OnStart = callback;
        return tween;
    }

    /// <summary>Called on every step that changes the tween's position, after the values are set.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } core) core.OnUpdate = callback;
        return tween;
    }

    /// <summary>Called at the end of each loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } core) core.OnStepComplete = callback;
        return tween;
    }

    /// <summary>Called when the tween reaches its end (never for endless loops, except through Complete()).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } core) core.OnComplete = callback;
        return tween;
    }

    /// <summary>Called when the tween dies: killed, finished with auto-kill, or its target destroyed.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } core) core.OnKill = callback;
        return tween;
    }

    /// <summary>Called whenever the started tween goes back to its beginning: Restart, Rewind, a restarting loop (its own or its sequence's).</summary>
    public static T OnRewind<T>(this T tween, Action? callback) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } core) core.OnRewind = callback;
        return tween;
    }
}
