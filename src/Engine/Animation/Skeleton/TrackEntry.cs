namespace Virelo.Engine;

/// <summary>
/// One animation played (or queued) on a track of an <see cref="AnimationState"/>. Its events fire before
/// the state's own. An entry is done with once it has ended (replaced, cleared or followed by the next one).
/// </summary>
public sealed class TrackEntry
{
    private Func<bool>? _isDone;

    internal TrackEntry(AnimationData animation, int trackIndex, bool loop)
    {
        Animation = animation;
        TrackIndex = trackIndex;
        Loop = loop;
    }

    public AnimationData Animation { get; }

    public string AnimationName => Animation.Name;

    public int TrackIndex { get; }

    public bool Loop { get; set; }

    /// <summary>Multiplies the state's time for this entry only.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds played so far (negative while a delay set on an empty track is running).</summary>
    public float TrackTime { get; internal set; }

    /// <summary>For a queued entry: the previous entry's track time at which this one takes over.</summary>
    public float Delay { get; internal set; }

    /// <summary>The entry queued to play after this one, or null.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>The animation's time now: wrapped for a loop, held at the end for a single pass.</summary>
    public float AnimationTime
    {
        get
        {
            float duration = Animation.Duration;
            if (duration <= 0f || TrackTime <= 0f) return 0f;
            if (!Loop) return MathF.Min(TrackTime, duration);
            float t = TrackTime % duration;
            // Exactly at a loop's end the last pose shows, not the first.
            return t == 0f ? duration : t;
        }
    }

    /// <summary>True once a single pass has reached its end, or a loop has finished at least one pass.</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>True once the entry has stopped being played (replaced, cleared, or followed by the next one).</summary>
    public bool HasEnded { get; internal set; }

    public bool IsEmpty => ReferenceEquals(Animation, AnimationData.Empty);

    internal bool Started;

    public event Action<TrackEntry>? Start;

    /// <summary>Each time a pass of the animation reaches its end.</summary>
    public event Action<TrackEntry>? Complete;

    public event Action<TrackEntry>? End;

    /// <summary>An animation event: the entry and the event's name.</summary>
    public event Action<TrackEntry, string>? Event;

    /// <summary>A wait for a coroutine: resumes once this entry has completed or ended.</summary>
    public WaitUntil WaitForCompletion() => Wait.Until(_isDone ??= () => IsComplete || HasEnded);

    internal void RaiseStart() => Raise(Start, "Start");

    internal void RaiseComplete() => Raise(Complete, "Complete");

    internal void RaiseEnd() => Raise(End, "End");

    internal void RaiseEvent(string name)
    {
        var handler = Event;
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

    public override string ToString() => $"{AnimationName} on track {TrackIndex}{(Loop ? " (loop)" : "")} at {TrackTime:0.###} s";
}
