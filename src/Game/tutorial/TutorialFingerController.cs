using System.Collections;
using System.Numerics;
using Virelo.Engine;
using Virelo.Pool;

namespace Virelo.Tutorial;

/// <summary>
/// The lesson's pointing finger (pooled as "Tutorial_Finger_01"): it traces the chain the player is to draw,
/// over and over, leaving a trail, or taps in place on a single block.
/// </summary>
/// <remarks>
/// The object's position is the fingertip. Its animator has the bool "Pointing" (a tap in place) and the
/// trigger "Exit" (the finger leaves). The trail is cleared each time the trace starts again, so it always
/// shows one pass along the chain.
/// </remarks>
public sealed class TutorialFingerController : ObjectPoolEntry
{
    public static readonly int POINTING = Animator.StringToHash("Pointing");
    public static readonly int EXIT = Animator.StringToHash("Exit");

    /// <summary>The animator state that plays while the finger leaves.</summary>
    public const string ExitStateName = "Exit";

    /// <summary>The trail behind the fingertip (set by the template).</summary>
    public TrailRenderer? Trail;

    /// <summary>Trail width in board cells; scaled by the finger's parent, which may scale a cell.</summary>
    public float TrailWidthCells = 0.18f;

    private const float _kTraceDelay = 0.5f;
    private const float _kLoopPause = 0.5f;
    private const float _kExitSeconds = 0.2f;
    private const int _kPathResolution = 10;

    private readonly List<Vector3> _path = new(12);
    private Animator? _animator;
    private Sequence? _sequence;
    private Action? _clearTrail;

    /// <summary>The points of the trace, in order (world positions).</summary>
    public IReadOnlyList<Vector3> Path => _path;

    /// <summary>Whether a trace is running.</summary>
    public bool IsFingering => _sequence is { IsActive: true };

    // Looked up when first needed: the template adds the animator after this component.
    private Animator? FingerAnimator => _animator is { IsDestroyed: false } ? _animator : _animator = GetComponentInChildren<Animator>();

    public override void OnReturnToObjectPool()
    {
        StopAllCoroutines();
        KillSequence();
        ClearPath();
        base.OnReturnToObjectPool();
    }

    protected override void OnDestroy() => KillSequence();

    public void AddPath(Vector3 position) => _path.Add(position);

    public void ClearPath() => _path.Clear();

    /// <summary>
    /// Starts the gesture: with one point, a tap in place there; with more, a trace through every point
    /// taking <paramref name="duration"/> seconds after a short wait, then a pause, looping until stopped.
    /// </summary>
    public void StartFingering(float duration)
    {
        StopAllCoroutines();
        KillSequence();
        if (_path.Count >= 1) Transform.Position = _path[0];
        ClearTrail();
        if (_path.Count >= 2)
        {
            var trace = Transform.TweenPath(_path, Math.Max(duration, 0.01f), PathType.CatmullRom, _kPathResolution)
                .SetEase(Ease.Linear)
                .OnStart(_clearTrail ??= ClearTrail)
                .OnRewind(_clearTrail);
            _sequence = Tween.Sequence()
                .AppendInterval(_kTraceDelay)
                .Append(trace)
                .AppendInterval(_kLoopPause)
                .SetLoops(-1, LoopType.Restart)
                .SetTarget(this);
        }
        var animator = FingerAnimator;
        if (animator is null) return;
        // Called again while it was leaving: it comes straight back.
        if (animator.IsInState(ExitStateName) && animator.DefaultState is { } idle) animator.Play(idle);
        animator.ResetTrigger(EXIT);
        animator.SetBool(POINTING, _path.Count < 2);
    }

    /// <summary>Stops the trace and lets the finger leave; ends when the leaving has played.</summary>
    public IEnumerator StopFingerProcess()
    {
        KillSequence();
        FingerAnimator?.SetTrigger(EXIT);
        yield return Wait.Seconds(_kExitSeconds);
    }

    public void KillSequence()
    {
        if (_sequence is { } sequence) sequence.Kill();
        _sequence = null;
    }

    public void ClearTrail()
    {
        var trail = Trail;
        if (trail is null || trail.IsDestroyed) return;
        trail.WidthMultiplier = MathF.Abs(Transform.LossyScale.X);
        trail.StartWidth = TrailWidthCells;
        trail.EndWidth = TrailWidthCells;
        trail.Clear();
    }
}
