namespace Virelo.Engine;

/// <summary>
/// The timeline every tween kind shares: delay, loops, ease, callbacks, and the move from one position
/// on that timeline to another. Subclasses say what a point of the timeline looks like
/// (<see cref="ApplyContent"/>). Instances are pooled by <see cref="TweenSystem"/> and reached by users
/// only through <see cref="TweenHandle"/>, whose generation check keeps a stale handle from touching a
/// recycled instance.
/// </summary>
/// <remarks>
/// Position runs from 0 to <see cref="Span"/> (the delay plus every loop). The system moves top-level
/// tweens by the frame's delta; a sequence moves its children to its own local time. Callbacks run in
/// the order OnStart, OnUpdate, OnStepComplete, OnComplete; OnKill when killed; OnRewind whenever a
/// started tween is sent back to its beginning (Restart, Rewind, a restarting loop of its own or of the
/// sequence that holds it).
/// </remarks>
internal abstract class TweenCore
{
    /// <summary>Slack for "has the end been reached", so 60 frames of 1/60 s finish a one-second tween.</summary>
    internal const double Epsilon = 1e-5;

    /// <summary>Full loops run one by one within a frame before the rest are skipped.</summary>
    private const int MaxCatchUpLoops = 64;

    internal int Generation;
    internal TweenSystem System = null!;
    internal bool InPool;

    internal float Delay;
    internal float Duration;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease;
    internal AnimationCurve? Curve;
    internal float Overshoot = float.NaN;
    internal float Period;
    internal bool Unscaled;
    internal bool Relative;
    internal bool IsFrom;
    internal bool ApplyStartDuringDelay;
    internal bool AutoKill = true;
    internal object? Id;
    internal object? Target;
    internal EngineObject? LifeTarget;
    internal Action? OnStart, OnUpdate, OnStepComplete, OnComplete, OnKill, OnRewind;

    internal SequenceCore? Parent;
    internal bool Playing;
    internal bool Killed;
    internal bool Completed;
    internal bool Captured;
    internal bool Started;
    internal double Position;
    internal int CompletedLoops;

    internal abstract int PoolIndex { get; }

    internal virtual Ease DefaultEase => Ease.OutQuad;

    /// <summary>What the kind is, for error messages.</summary>
    internal abstract string KindName { get; }

    /// <summary>Delay plus all loops; infinite for endless loops; a zero-length tween ends at its delay.</summary>
    internal double Span => Duration <= 0f ? Delay : Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    internal bool TargetGone => LifeTarget is { IsDestroyed: true };

    /// <summary>Reads the start values (at the moment the tween starts, or earlier for From tweens).</summary>
    internal abstract void Capture();

    /// <summary>
    /// Shows the content between two eased fractions of loop <paramref name="loop"/> (0 the start, 1 the
    /// end of the content; outside 0..1 while an overshooting ease swings past). Value tweens only need
    /// the second; sequences drive their children across the whole stretch.
    /// </summary>
    internal abstract void ApplyContent(int loop, float fromFraction, float toFraction);

    /// <summary>Shows the very start again (values at the beginning; a sequence's children rewound).</summary>
    internal virtual void RewindContent()
    {
        if (TargetGone) return;
        float f = Fraction(0, 0.0);
        ApplyContent(0, f, f);
    }

    internal virtual void OnLoopBegin(int loop)
    {
        if (LoopType == LoopType.Restart) Fire(OnRewind);
    }

    internal virtual void OnKilled() { }

    /// <summary>Drops references so a pooled instance holds nothing alive.</summary>
    internal virtual void ClearForPool() { }

    internal void Activate(TweenSystem system)
    {
        System = system;
        InPool = false;
        Playing = true;
        Ease = DefaultEase;
    }

    internal void ResetForPool()
    {
        Generation++;
        InPool = true;
        Delay = 0f;
        Duration = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Curve = null;
        Overshoot = float.NaN;
        Period = 0f;
        Unscaled = Relative = IsFrom = ApplyStartDuringDelay = false;
        AutoKill = true;
        Id = Target = null;
        LifeTarget = null;
        OnStart = OnUpdate = OnStepComplete = OnComplete = OnKill = OnRewind = null;
        Parent = null;
        Playing = Killed = Completed = Captured = Started = false;
        Position = 0;
        CompletedLoops = 0;
        ClearForPool();
    }

    internal float EaseFraction(float u) =>
        Ease == Ease.Custom && Curve is not null ? Curve.EvaluateNormalized(Math.Clamp(u, 0f, 1f)) : Easing.Evaluate(Ease, u, Overshoot, Period);

    /// <summary>The eased fraction of the content at time <paramref name="timeInLoop"/> of a loop (a yoyo's odd loops run backwards).</summary>
    internal float Fraction(int loop, double timeInLoop)
    {
        float u = Duration > 0f ? (float)(timeInLoop / Duration) : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) u = 1f - u;
        return EaseFraction(u);
    }

    /// <summary>Moves to <paramref name="position"/> on the timeline, showing what lies there and firing the callbacks passed.</summary>
    internal void Goto(double position)
    {
        if (Killed) return;
        double span = Span;
        if (!(position > 0)) position = 0;
        if (position >= span - Epsilon) position = span;
        double old = Position;
        if (position == old && Started) return;
        Position = position;

        if (position < Delay)
        {
            if (Started && old >= Delay)
            {
                Completed = false;
                CompletedLoops = 0;
                RewindContent();
                Fire(OnRewind);
            }
            else if (ApplyStartDuringDelay && !Captured && !TargetGone)
            {
                Captured = true;
                Capture();
                RewindContent();
            }
            return;
        }

        if (!Captured)
        {
            if (TargetGone) return;
            Captured = true;
            Capture();
        }
        if (!Started)
        {
            Started = true;
            Fire(OnStart);
            if (Killed) return;
        }

        if (Duration <= 0f)
        {
            int last = Loops < 0 ? 0 : Loops - 1;
            ApplySegment(last, 0.0, 0.0);
            if (Killed) return;
            CompletedLoops = last + 1;
            Finish();
            return;
        }

        double duration = Duration;
        Split(position - Delay, out int newLoop, out double newTime);
        Split(Math.Max(0.0, old - Delay), out int oldLoop, out double oldTime);
        if (newLoop == oldLoop)
        {
            ApplySegment(newLoop, oldTime, newTime);
        }
        else if (newLoop > oldLoop)
        {
            ApplySegment(oldLoop, oldTime, duration);
            if (Killed) return;
            CompletedLoops = oldLoop + 1;
            Fire(OnStepComplete);
            if (Killed) return;
            int loop = Math.Max(oldLoop + 1, newLoop - MaxCatchUpLoops);
            for (; loop < newLoop; loop++)
            {
                OnLoopBegin(loop);
                if (Killed) return;
                ApplySegment(loop, 0.0, duration);
                if (Killed) return;
                CompletedLoops = loop + 1;
                Fire(OnStepComplete);
                if (Killed) return;
            }
            CompletedLoops = newLoop;
            OnLoopBegin(newLoop);
            if (Killed) return;
            ApplySegment(newLoop, 0.0, newTime);
        }
        else
        {
            ApplySegment(oldLoop, oldTime, 0.0);
            for (int loop = oldLoop - 1; loop > newLoop && !Killed; loop--) ApplySegment(loop, duration, 0.0);
            if (Killed) return;
            ApplySegment(newLoop, duration, newTime);
            CompletedLoops = newLoop;
        }
        if (Killed) return;
        if (position < span) Completed = false;
        Fire(OnUpdate);
        if (Killed) return;
        if (position >= span)
        {
            CompletedLoops = Loops;
            Finish();
        }
    }

    private void Finish()
    {
        Completed = true;
        Fire(OnStepComplete);
        if (Killed) return;
        Fire(OnComplete);
        if (Killed || !Completed) return;
        Playing = false;
        if (Parent is null && AutoKill) KillInternal();
    }

    /// <summary>Which loop a time after the delay falls in, and how far into it; the end of the last loop stays in the last loop.</summary>
    private void Split(double time, out int loop, out double timeInLoop)
    {
        double duration = Duration;
        double index = Math.Floor(time / duration);
        if (Loops >= 0 && index >= Loops)
        {
            loop = Loops - 1;
            timeInLoop = duration;
            return;
        }
        loop = index >= int.MaxValue ? int.MaxValue - 1 : (int)index;
        timeInLoop = Math.Clamp(time - index * duration, 0.0, duration);
    }

    private void ApplySegment(int loop, double fromTime, double toTime)
    {
        if (TargetGone) return;
        ApplyContent(loop, Fraction(loop, fromTime), Fraction(loop, toTime));
    }

    /// <summary>Back to the beginning, values included; a started tween fires OnRewind.</summary>
    internal void RewindInternal()
    {
        bool moved = Started && (Position > 0 || Completed);
        if (Captured) RewindContent();
        Position = 0;
        CompletedLoops = 0;
        Completed = false;
        if (moved) Fire(OnRewind);
    }

    /// <summary>Jumps to the end (for endless loops, the end of the loop now playing) and fires the callbacks on the way.</summary>
    internal void CompleteInternal()
    {
        if (Killed || Completed) return;
        if (Loops >= 0)
        {
            Goto(Span);
            return;
        }
        // End the loop now playing by treating it as the last, then give the loops back so that a
        // tween kept alive (SetAutoKill(false)) loops forever again after a Restart.
        int current = Duration > 0f && Position > Delay ? (int)Math.Min(int.MaxValue - 1, Math.Floor((Position - Delay) / Duration)) : 0;
        Loops = current + 1;
        try
        {
            Goto(Span);
        }
        finally
        {
            Loops = -1;
        }
    }

    internal void KillInternal()
    {
        if (Killed) return;
        Killed = true;
        Playing = false;
        OnKilled();
        Fire(OnKill);
    }

    internal static void Fire(Action? callback) => callback?.Invoke();

    internal float ElapsedSeconds(bool includeLoops)
    {
        double t = Math.Max(0.0, Position - Delay);
        if (!includeLoops && Duration > 0f) t -= Math.Floor(t / Duration) * Duration;
        return (float)t;
    }
}
