namespace Virelo.Engine;

/// <summary>
/// Plays a rig's animations on numbered tracks. Each track has a current entry and a queue behind it;
/// <see cref="Update"/> advances time (firing events and completions) and <see cref="Apply"/> poses a
/// skeleton: every frame starts from the setup pose and each track, lowest first, sets the channels its
/// animation keys. Advancing and applying allocate nothing, and neither does playing or queueing an
/// animation once the state has warmed up: ended entries are handed out again (see <see cref="TrackEntry"/>).
/// </summary>
public sealed partial class AnimationState
{
    // Slack for float sums of frame lengths, so 60 frames of 1/60 s reach a one-second end.
    private const float TimeSlack = 1e-5f;

    // More than a state ever keeps at once in practice; beyond it, ended entries are left to the collector.
    private const int MaxPooledEntries = 32;

    // Entries made with the state, so that even its first plays allocate nothing: enough for the busiest
    // rigs of the game (a shark that eats, reacts and queues its idle again within one frame).
    private const int ReadyEntries = 6;

    private readonly List<TrackEntry?> _tracks = new(2);

    // Entries that ended since the last update wait there, so that a caller looking at an entry right after
    // replacing it still sees it ended; the next update makes them free to hand out.
    private readonly List<TrackEntry> _retired = new(4);
    private readonly Stack<TrackEntry> _free = new(ReadyEntries);
    private int _updateDepth;

    public AnimationState(SkeletonData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        for (int i = 0; i < ReadyEntries; i++) _free.Push(new TrackEntry(AnimationData.Empty, 0, false));
    }

    public SkeletonData Data { get; }

    /// <summary>Multiplies the time given to <see cref="Update"/>; 0 holds every track.</summary>
    public float TimeScale { get; set; } = 1f;

    public int TrackCount => _tracks.Count;

    internal List<TrackEntry?> Tracks => _tracks;

    public event Action<TrackEntry>? Start;

    /// <summary>Each time a pass of an animation reaches its end (once for a single pass, every loop for a loop).</summary>
    public event Action<TrackEntry>? Complete;

    public event Action<TrackEntry>? End;

    /// <summary>An animation event: the entry it came from and the event's name.</summary>
    public event Action<TrackEntry, string>? Event;

    /// <summary>The entry playing on a track, or null.</summary>
    public TrackEntry? GetCurrent(int trackIndex) =>
        (uint)trackIndex < (uint)_tracks.Count ? _tracks[trackIndex] : null;

    /// <summary>Plays an animation now, dropping what the track was playing and had queued. An unknown name is reported and changes nothing.</summary>
    public TrackEntry? SetAnimation(int trackIndex, string animationName, bool loop)
    {
        var animation = Find(animationName);
        return animation is null ? null : SetAnimation(trackIndex, animation, loop);
    }

    public TrackEntry SetAnimation(int trackIndex, AnimationData animation, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animation);
        ArgumentOutOfRangeException.ThrowIfNegative(trackIndex);
        EnsureTrack(trackIndex);
        EndTrack(trackIndex);
        var entry = NewEntry(animation, trackIndex, loop);
        _tracks[trackIndex] = entry;
        return entry;
    }

    /// <summary>
    /// Queues an animation behind the last one of the track. A delay of 0 or less starts it when the one
    /// before completes (a loop: at the end of the pass it is in) plus the delay; a positive delay starts it
    /// that long after the one before started. On an empty track it plays at once, after a positive delay.
    /// </summary>
    public TrackEntry? AddAnimation(int trackIndex, string animationName, bool loop, float delay)
    {
        var animation = Find(animationName);
        return animation is null ? null : AddAnimation(trackIndex, animation, loop, delay);
    }

    public TrackEntry AddAnimation(int trackIndex, AnimationData animation, bool loop, float delay)
    {
        ArgumentNullException.ThrowIfNull(animation);
        ArgumentOutOfRangeException.ThrowIfNegative(trackIndex);
        EnsureTrack(trackIndex);
        var last = _tracks[trackIndex];
        if (last is null)
        {
            var first = NewEntry(animation, trackIndex, loop);
            first.TrackTime = -MathF.Max(0f, delay);
            _tracks[trackIndex] = first;
            return first;
        }
        while (last.Next is not null) last = last.Next;
        var entry = NewEntry(animation, trackIndex, loop);
        entry.Delay = delay > 0f ? delay : MathF.Max(0f, CompletionTime(last) + delay);
        last.Next = entry;
        return entry;
    }

    /// <summary>Clears a track's animation: the channels it keyed go back to their setup values.</summary>
    public TrackEntry SetEmptyAnimation(int trackIndex, float mixDuration = 0f) => SetAnimation(trackIndex, AnimationData.Empty, false);

    public TrackEntry AddEmptyAnimation(int trackIndex, float mixDuration, float delay) => AddAnimation(trackIndex, AnimationData.Empty, false, delay);

    public void ClearTrack(int trackIndex)
    {
        if ((uint)trackIndex >= (uint)_tracks.Count) return;
        EndTrack(trackIndex);
        _tracks[trackIndex] = null;
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrack(i);
    }

    private AnimationData? Find(string name)
    {
        var animation = Data.FindAnimation(name);
        if (animation is null) Log.Error($"Rig {Data.Source}: there is no animation \"{name}\"; the track is left as it was.");
        return animation;
    }

    private void EnsureTrack(int trackIndex)
    {
        while (_tracks.Count <= trackIndex) _tracks.Add(null);
    }

    /// <summary>Ends the current entry of a track (raising End if it had started) and drops its queue.</summary>
    private void EndTrack(int trackIndex)
    {
        var e = _tracks[trackIndex];
        _tracks[trackIndex] = null;
        while (e is not null)
        {
            var next = e.Next;
            if (!e.HasEnded)
            {
                e.HasEnded = true;
                if (e.Started) RaiseEnd(e);
                Retire(e);
            }
            e = next;
        }
    }

    private TrackEntry NewEntry(AnimationData animation, int trackIndex, bool loop)
    {
        if (!_free.TryPop(out var entry)) return new TrackEntry(animation, trackIndex, loop);
        entry.Reuse(animation, trackIndex, loop);
        return entry;
    }

    /// <summary>After an entry's End: it is the caller's no more, and can be handed out again after the next update.</summary>
    private void Retire(TrackEntry entry)
    {
        if (entry.IsRetired) return;
        entry.Retire();
        if (_retired.Count + _free.Count < MaxPooledEntries) _retired.Add(entry);
    }

    private void FreeRetired()
    {
        for (int i = 0; i < _retired.Count; i++) _free.Push(_retired[i]);
        _retired.Clear();
    }

    /// <summary>The track time at which an entry completes: its length, or for a playing loop the end of its current pass.</summary>
    private static float CompletionTime(TrackEntry entry)
    {
        float duration = entry.Animation.Duration;
        if (!entry.Loop || duration <= 0f || entry.TrackTime <= 0f) return duration;
        return (MathF.Floor((entry.TrackTime + TimeSlack) / duration) + 1f) * duration;
    }
}
