namespace Virelo.Engine;

/// <summary>
/// One animation played (or queued) on a track of an <see cref="AnimationState"/>. Its events fire before
/// the state's own.
/// </summary>
/// <remarks>
/// <para>
/// Entries are pooled by their state, so that playing and re-triggering animations allocates nothing. An
/// entry is its caller's until it ends (replaced, cleared, followed by the next one, or dropped from a
/// queue), which its End event tells when it had started. From then on it is retired: it reports
/// <see cref="HasEnded"/>, its <see cref="Generation"/> has moved on, setting <see cref="Loop"/> or
/// <see cref="TimeScale"/> does nothing, its handlers are dropped (after End has reached them) and new
/// ones are ignored, and <see cref="WaitForCompletion"/> is done at once.
/// </para>
/// <para>
/// From the state's next <see cref="AnimationState.Update"/> on, a retired entry may be handed out again
/// by SetAnimation or AddAnimation of the same state for another animation. Do not use an entry after its
/// End: a reference kept past it may by then stand for the new animation. Code that must keep one longer
/// keeps its <see cref="Generation"/> too and treats a different value as ended; the wait of
/// <see cref="WaitForCompletion"/> does so itself.
/// </para>
/// </remarks>
public sealed class TrackEntry
{
    private static readonly Func<bool> AlreadyDone = static () => true;

    private bool _loop;
    private float _timeScale = 1f;
    private bool _retired;
    private Action<TrackEntry>? _start;
    private Action<TrackEntry>? _complete;
    private Action<TrackEntry>? _end;
    private Action<TrackEntry, string>? _event;
    private CompletionWait? _wait;

    internal TrackEntry(AnimationData animation, int trackIndex, bool loop)
    {
        Animation = animation;
        TrackIndex = trackIndex;
        _loop = loop;
    }

    public AnimationData Animation { get; private set; }

    public string AnimationName => Animation.Name;

    public int TrackIndex { get; private set; }

    /// <summary>Changes with every end of the entry's life: a value kept from before no longer matches once the entry has ended.</summary>
    public int Generation { get; private set; }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (_retired) return;
            _loop = value;
            ClearQuiet();
        }
    }

    /// <summary>Multiplies the state's time for this entry only.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!_retired) _timeScale = value;
        }
    }

    /// <summary>Seconds played so far (negative while a delay set on an empty track is running).</summary>
    public float TrackTime { get; internal set; }

    /// <summary>For a queued entry: the previous entry's track time at which this one takes over.</summary>
    public float Delay { get; internal set; }

    /// <summary>The entry queued to play after this one, or null.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>The animation's time now: wrapped for a loop, held at the end for a single pass.</summary>
    public float AnimationTime => TimeIn(Animation.Duration, TrackTime, _loop);

    /// <summary>The animation time at a track time: wrapped for a loop, held at the end for a single pass.</summary>
    internal static float TimeIn(float duration, float trackTime, bool loop)
    {
        if (duration <= 0f || trackTime <= 0f) return 0f;
        if (!loop) return MathF.Min(trackTime, duration);
        float t = trackTime % duration;
        // Exactly at a loop's end the last pose shows, not the first.
        return t == 0f ? duration : t;
    }

    /// <summary>True once a single pass has reached its end, or a loop has finished at least one pass.</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>True once the entry has stopped being played (replaced, cleared, or followed by the next one).</summary>
    public bool HasEnded { get; internal set; }

    public bool IsEmpty => ReferenceEquals(Animation, AnimationData.Empty);

    internal bool Started;

    // A stretch of track time in which nothing can fire: an update that starts at or after QuietFrom and
    // ends (with the slack) before QuietUntil passes no event, completion or end, so it can skip the search.
    internal float QuietFrom { get; private set; } = float.PositiveInfinity;
    internal float QuietUntil { get; private set; } = float.NegativeInfinity;

    internal void SetQuiet(float from, float until)
    {
        QuietFrom = from;
        QuietUntil = until;
    }

    internal void ClearQuiet()
    {
        QuietFrom = float.PositiveInfinity;
        QuietUntil = float.NegativeInfinity;
    }

    internal bool IsRetired => _retired;

    public event Action<TrackEntry>? Start
    {
        add { if (!_retired) _start += value; }
        remove => _start -= value;
    }

    /// <summary>Each time a pass of the animation reaches its end.</summary>
    public event Action<TrackEntry>? Complete
    {
        add { if (!_retired) _complete += value; }
        remove => _complete -= value;
    }

    public event Action<TrackEntry>? End
    {
        add { if (!_retired) _end += value; }
        remove => _end -= value;
    }

    /// <summary>An animation event: the entry and the event's name.</summary>
    public event Action<TrackEntry, string>? Event
    {
        add { if (!_retired) _event += value; }
        remove => _event -= value;
    }

    /// <summary>
    /// A wait for a coroutine: resumes once this entry has completed or ended. It belongs to the entry's
    /// present life, so it is done when the entry is handed out again, whatever the new animation does.
    /// </summary>
    public WaitUntil WaitForCompletion()
    {
        if (_retired) return Wait.Until(AlreadyDone);
        var wait = _wait;
        if (wait is null || (wait.Generation != Generation && !wait.Consumed))
        {
            // The wait of an earlier life may still be held by a coroutine; that one keeps its own.
            wait = new CompletionWait(this);
            _wait = wait;
        }
        wait.Arm(Generation);
        return Wait.Until(wait.IsDone);
    }

    /// <summary>Makes a retired (or new) entry the entry of a new animation.</summary>
    internal void Reuse(AnimationData animation, int trackIndex, bool loop)
    {
        Animation = animation;
        TrackIndex = trackIndex;
        _loop = loop;
        _timeScale = 1f;
        TrackTime = 0f;
        Delay = 0f;
        Next = null;
        IsComplete = false;
        HasEnded = false;
        Started = false;
        _retired = false;
        ClearQuiet();
    }

    /// <summary>Ends the entry's life once its End handlers have run: nothing a holder does reaches the state any more.</summary>
    internal void Retire()
    {
        HasEnded = true;
        _retired = true;
        Next = null;
        _start = null;
        _complete = null;
        _end = null;
        _event = null;
        Generation++;
    }

    internal void RaiseStart() => Raise(_start, "Start");

    internal void RaiseComplete() => Raise(_complete, "Complete");

    internal void RaiseEnd() => Raise(_end, "End");

    internal void RaiseEvent(string name)
    {
        var handler = _event;
        if (handler is null) return;
        try
        {
            handler(this, name);
        }
        catch (Exception ex)
        {
            Log.Error($"An animation event handler of \"{AnimationName}\" threw on \"{name}\": {ex}");
        }
    }

    private void Raise(Action<TrackEntry>? handler, string what)
    {
        if (handler is null) return;
        try
        {
            handler(this);
        }
        catch (Exception ex)
        {
            Log.Error($"A {what} handler of animation \"{AnimationName}\" threw: {ex}");
        }
    }

    public override string ToString() => $"{AnimationName} on track {TrackIndex}{(_loop ? " (loop)" : "")} at {TrackTime:0.###} s";

    /// <summary>
    /// The condition of one life's wait. Once it has said "done", the coroutine that waited has moved on,
    /// so the entry may arm it again for a later life instead of making another.
    /// </summary>
    private sealed class CompletionWait
    {
        private readonly TrackEntry _entry;
        private int _generation;

        public CompletionWait(TrackEntry entry)
        {
            _entry = entry;
            IsDone = Check;
        }

        public Func<bool> IsDone { get; }

        public int Generation => _generation;

        public bool Consumed { get; private set; }

        public void Arm(int generation)
        {
            if (generation == _generation && Consumed) return;
            _generation = generation;
            Consumed = false;
        }

        private bool Check()
        {
            bool done = _entry.Generation != _generation || _entry.IsComplete || _entry.HasEnded;
            if (done) Consumed = true;
            return done;
        }
    }
}
