namespace Virelo.Engine;

/// <summary>
/// Runs one host's tweens and animators, once per frame after coroutines and before LateUpdate
/// (<see cref="SystemPhase.AfterCoroutines"/>): the animators count their time, every top-level tween
/// steps in creation order, then the animators take their transitions (so a clip that ends this frame
/// has shown its end before its state is left). Tween objects are pooled per
/// kind and reused after they are killed; a finished tween is killed unless SetAutoKill(false).
/// </summary>
/// <remarks>
/// The system registers itself with its host the first time a tween or animator needs it
/// (<see cref="Of"/>); a program may call <c>TweenSystem.Of(host)</c> at start-up to fix its place among
/// the systems of that phase. A tween created during the tween step (in a callback) plays from the next
/// frame on; one created earlier in the frame plays its first step in this frame's tween step.
/// </remarks>
public sealed class TweenSystem : IEngineSystem
{
    private readonly EngineHost _host;
    private readonly List<TweenCore> _active = new(128);
    private readonly List<Animator?> _animators = new(16);
    private readonly Stack<TweenCompletionWait> _waits = new();
    private Stack<TweenCore>?[] _pools = new Stack<TweenCore>?[16];
    private bool _animatorsDirty;

    private TweenSystem(EngineHost host) => _host = host;

    public SystemPhase Phase => SystemPhase.AfterCoroutines;

    /// <summary>The source of the shakes' random directions; set a seeded one to repeat them.</summary>
    public Random Random { get; set; } = Random.Shared;

    /// <summary>Tweens and sequences alive at the top level (not counting those inside sequences).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++)
                if (_active[i] is { Killed: false, InPool: false, Parent: null }) n++;
            return n;
        }
    }

    /// <summary>Pooled tween objects waiting for reuse, all kinds together.</summary>
    public int PooledCount
    {
        get
        {
            int n = 0;
            foreach (var pool in _pools) n += pool?.Count ?? 0;
            return n;
        }
    }

    /// <summary>The host's tween system, made and registered on first use.</summary>
    public static TweenSystem Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var system = host.GetService<TweenSystem>();
        if (system is not null) return system;
        system = new TweenSystem(host);
        host.SetService(system);
        host.AddSystem(system);
        return system;
    }

    internal static TweenSystem Current => Of(EngineHost.Current);

    internal static TweenSystem For(object? target) =>
        target is Component { GameObjectOrNull: { } go } ? Of(go.Host) : target is GameObject g ? Of(g.Host) : Current;

    internal T Rent<T>() where T : TweenCore, new()
    {
        int slot = PoolSlot<T>.Index;
        if (slot >= _pools.Length) Array.Resize(ref _pools, Math.Max(slot + 1, _pools.Length * 2));
        var pool = _pools[slot];
        var core = pool is { Count: > 0 } ? (T)pool.Pop() : new T();
        core.Activate(this);
        _active.Add(core);
        return core;
    }

    internal void Recycle(TweenCore core)
    {
        if (core.InPool) return;
        core.ResetForPool();
        int slot = core.PoolIndex;
        if (slot >= _pools.Length) Array.Resize(ref _pools, Math.Max(slot + 1, _pools.Length * 2));
        (_pools[slot] ??= new Stack<TweenCore>()).Push(core);
    }

    public void Tick(EngineHost host)
    {
        var clock = _host.Clock;
        float scaled = clock.DeltaTime;
        float unscaled = clock.UnscaledDeltaTime;
        AdvanceAnimators(scaled, unscaled);

        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var core = _active[i];
            if (core.Killed || core.InPool || core.Parent is not null) continue;
            if (core.TargetGone)
            {
                Kill(core, complete: false);
                continue;
            }
            if (!core.Playing) continue;
            try
            {
                core.Goto(core.Position + (core.Unscaled ? unscaled : scaled));
            }
            catch (Exception ex)
            {
                Fail(core, ex);
            }
        }
        DecideAnimators();
        Compact();
    }

    private void Compact()
    {
        int write = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var core = _active[i];
            if (core.InPool || core.Parent is not null) continue;
            if (core.Killed)
            {
                Recycle(core);
                continue;
            }
            _active[write++] = core;
        }
        _active.RemoveRange(write, _active.Count - write);
    }

    /// <summary>Kills a tween, logging (not throwing) what its callbacks throw.</summary>
    internal void Kill(TweenCore core, bool complete)
    {
        try
        {
            if (complete) core.CompleteInternal();
            core.KillInternal();
        }
        catch (Exception ex)
        {
            Fail(core, ex);
        }
    }

    internal void Fail(TweenCore core, Exception ex)
    {
        Log.Error($"A {core.KindName}{Describe(core)} threw and was killed: {ex}");
        while (core.Parent is not null) core = core.Parent;
        try
        {
            core.KillInternal();
        }
        catch (Exception again)
        {
            Log.Error($"The OnKill of a {core.KindName} threw: {again}");
        }
    }

    private static string Describe(TweenCore core) =>
        (core.Target ?? core.LifeTarget) switch
        {
            Component c when c.GameObjectOrNull is { } go => $" on \"{go.GetPath()}\"",
            GameObject g => $" on \"{g.GetPath()}\"",
            null => "",
            var other => $" of {other}",
        };

    /// <summary>Whether a top-level tween is bound to <paramref name="target"/>: its target, its id, or the object of its target component.</summary>
    private static bool Matches(TweenCore core, object target) =>
        ReferenceEquals(core.Target, target) || ReferenceEquals(core.Id, target)
        || (core.Target is Component { GameObjectOrNull: { } go } && ReferenceEquals(go, target))
        || (target is string s && core.Id is string id && string.Equals(s, id, StringComparison.Ordinal));

    internal int KillMatching(object? target, bool complete)
    {
        int n = 0;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var core = _active[i];
            if (core.Killed || core.InPool || core.Parent is not null) continue;
            if (target is not null && !Matches(core, target)) continue;
            Kill(core, complete);
            n++;
        }
        return n;
    }

    internal int ForEachMatching(object target, TweenOp op)
    {
        int n = 0;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var core = _active[i];
            if (core.Killed || core.InPool || core.Parent is not null || !Matches(core, target)) continue;
            n++;
            switch (op)
            {
                case TweenOp.Pause: core.Playing = false; break;
                case TweenOp.Play: if (!core.Completed) core.Playing = true; break;
                case TweenOp.Complete:
                    try { core.CompleteInternal(); }
                    catch (Exception ex) { Fail(core, ex); }
                    break;
                case TweenOp.Count: break;
            }
        }
        return n;
    }

    internal enum TweenOp { Pause, Play, Complete, Count }

    internal TweenCompletionWait RentWait(TweenCore? core, int generation)
    {
        var wait = _waits.Count > 0 ? _waits.Pop() : new TweenCompletionWait(this);
        wait.Begin(core, generation);
        return wait;
    }

    internal void ReturnWait(TweenCompletionWait wait) => _waits.Push(wait);

    internal void Register(Animator animator)
    {
        if (animator.TickIndex >= 0) return;
        animator.TickIndex = _animators.Count;
        _animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        int index = animator.TickIndex;
        if (index < 0) return;
        if (index < _animators.Count && ReferenceEquals(_animators[index], animator)) _animators[index] = null;
        animator.TickIndex = -1;
        _animatorsDirty = true;
    }

    private void AdvanceAnimators(float scaled, float unscaled)
    {
        int count = _animators.Count;
        for (int i = 0; i < count; i++)
        {
            var animator = _animators[i];
            if (animator is null) continue;
            try
            {
                animator.Advance(animator.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled);
            }
            catch (Exception ex)
            {
                animator.ReportException("Advance", ex);
            }
        }
    }

    private void DecideAnimators()
    {
        int count = _animators.Count;
        for (int i = 0; i < count; i++)
        {
            var animator = _animators[i];
            if (animator is null) continue;
            try
            {
                animator.Decide();
            }
            catch (Exception ex)
            {
                animator.ReportException("Decide", ex);
            }
        }
        if (!_animatorsDirty) return;
        _animatorsDirty = false;
        int write = 0;
        for (int i = 0; i < _animators.Count; i++)
        {
            var animator = _animators[i];
            if (animator is null) continue;
            animator.TickIndex = write;
            _animators[write++] = animator;
        }
        _animators.RemoveRange(write, _animators.Count - write);
    }
}
