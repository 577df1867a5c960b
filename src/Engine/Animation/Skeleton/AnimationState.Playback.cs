namespace Virelo.Engine;

public sealed partial class AnimationState
{
    /// <summary>Advances every track by <paramref name="delta"/> seconds (times <see cref="TimeScale"/>), firing events, completions and hand-overs to queued entries.</summary>
    public void Update(float delta)
    {
        // Not from an update that a handler of an outer one started: the outer one may still hold its ended entries.
        if (_updateDepth == 0 && _retired.Count > 0) FreeRetired();
        delta *= TimeScale;
        if (delta < 0f) delta = 0f;
        _updateDepth++;
        try
        {
            for (int i = 0; i < _tracks.Count; i++)
            {
                var entry = _tracks[i];
                if (entry is null) continue;
                float step = delta * entry.TimeScale;
                Advance(i, entry, step);
            }
        }
        finally
        {
            _updateDepth--;
        }
    }

    private void Advance(int trackIndex, TrackEntry entry, float step)
    {
        while (true)
        {
            float t0 = entry.TrackTime;
            float t1 = t0 + step;
            entry.TrackTime = t1;
            // Most frames pass no event and no end: the quiet stretch worked out last time says so at once.
            bool quiet = entry.Started && step >= 0f && t0 >= entry.QuietFrom && t1 + TimeSlack < entry.QuietUntil;
            if (t1 >= 0f && !quiet)
            {
                bool fromStart = !entry.Started;
                if (fromStart)
                {
                    entry.Started = true;
                    RaiseStart(entry);
                    if (!IsCurrent(trackIndex, entry)) return;
                }
                FireTimed(trackIndex, entry, fromStart ? MathF.Min(t0, 0f) : t0, t1, fromStart);
                if (!IsCurrent(trackIndex, entry)) return;
            }

            var next = entry.Next;
            if (next is null || entry.TrackTime + TimeSlack < next.Delay) return;
            // Hand over: the time past the hand-over point goes to the next entry.
            float left = MathF.Max(0f, entry.TrackTime - next.Delay);
            entry.Next = null;
            entry.HasEnded = true;
            _tracks[trackIndex] = next;
            RaiseEnd(entry);
            Retire(entry);
            if (!IsCurrent(trackIndex, next)) return;
            next.TrackTime = 0f;
            entry = next;
            step = left;
        }
    }

    private bool IsCurrent(int trackIndex, TrackEntry entry) =>
        (uint)trackIndex < (uint)_tracks.Count && ReferenceEquals(_tracks[trackIndex], entry) && !entry.HasEnded;

    /// <summary>
    /// Fires the events whose time the playhead passed from t0 to t1 (t0 itself only on the first update),
    /// and completions, pass by pass, so a frame over a loop's end fires the old pass's last events, the
    /// completion, then the new pass's first ones.
    /// </summary>
    private void FireTimed(int trackIndex, TrackEntry entry, float t0, float t1, bool includeStart)
    {
        var animation = entry.Animation;
        float duration = animation.Duration;
        var events = animation.EventArray;
        entry.ClearQuiet();
        if (duration <= 0f)
        {
            if (!entry.IsComplete)
            {
                entry.IsComplete = true;
                RaiseComplete(entry);
                if (!IsCurrent(trackIndex, entry)) return;
            }
            // Complete once and for all: nothing more can fire.
            entry.SetQuiet(float.NegativeInfinity, float.PositiveInfinity);
            return;
        }
        float end = t1 + TimeSlack;
        if (!entry.Loop)
        {
            if (!includeStart && t0 + TimeSlack >= duration)
            {
                entry.SetQuiet(t0, float.PositiveInfinity);
                return;
            }
            for (int e = 0; e < events.Length; e++)
            {
                float time = events[e].Time;
                if (Passed(time, t0, end, includeStart))
                {
                    RaiseEvent(entry, events[e].Name);
                    if (!IsCurrent(trackIndex, entry)) return;
                }
            }
            if (end >= duration && !entry.IsComplete)
            {
                entry.IsComplete = true;
                RaiseComplete(entry);
                if (!IsCurrent(trackIndex, entry)) return;
            }
            entry.SetQuiet(t1, NextSinglePassMoment(entry, t1));
            return;
        }

        int firstPass = (int)MathF.Floor(MathF.Max(0f, t0) / duration);
        int lastPass = (int)MathF.Floor(end / duration);
        for (int pass = firstPass; pass <= lastPass; pass++)
        {
            float passStart = pass * duration;
            for (int e = 0; e < events.Length; e++)
            {
                float time = passStart + events[e].Time;
                if (Passed(time, t0, end, includeStart))
                {
                    RaiseEvent(entry, events[e].Name);
                    if (!IsCurrent(trackIndex, entry)) return;
                }
            }
            float passEnd = passStart + duration;
            if (passEnd > t0 + TimeSlack && passEnd <= end)
            {
                entry.IsComplete = true;
                RaiseComplete(entry);
                if (!IsCurrent(trackIndex, entry)) return;
            }
        }
        entry.SetQuiet(t1, NextLoopMoment(entry, t1));
    }

    /// <summary>
    /// The earliest moment after <paramref name="from"/> at which a single pass could still fire something
    /// (an event still ahead, or its end), for an update that starts at or after it.
    /// </summary>
    private static float NextSinglePassMoment(TrackEntry entry, float from)
    {
        var animation = entry.Animation;
        float after = from + TimeSlack;
        float next = entry.IsComplete ? float.PositiveInfinity : animation.Duration;
        var events = animation.EventArray;
        for (int e = 0; e < events.Length; e++)
        {
            float time = events[e].Time;
            if (time > after && time < next) next = time;
        }
        return next;
    }

    /// <summary>
    /// The same for a loop: the earliest event or pass end after <paramref name="from"/>, reckoned exactly as
    /// <see cref="FireTimed"/> does, in the pass it is in and the next; nothing of a later pass comes sooner
    /// than that pass's start plus the earliest event time.
    /// </summary>
    private static float NextLoopMoment(TrackEntry entry, float from)
    {
        var animation = entry.Animation;
        float duration = animation.Duration;
        var events = animation.EventArray;
        float after = from + TimeSlack;
        float earliestEvent = 0f;
        for (int e = 0; e < events.Length; e++) earliestEvent = MathF.Min(earliestEvent, events[e].Time);
        int pass = (int)MathF.Floor(MathF.Max(0f, from) / duration);
        float next = (pass + 2) * duration + earliestEvent;
        for (int p = pass; p <= pass + 1; p++)
        {
            float passStart = p * duration;
            for (int e = 0; e < events.Length; e++)
            {
                float time = passStart + events[e].Time;
                if (time > after && time < next) next = time;
            }
            float passEnd = passStart + duration;
            if (passEnd > after && passEnd < next) next = passEnd;
        }
        return next;
    }


    // Both bounds carry the same slack, so a moment counted at the end of one update is not counted again
    // at the start of the next.
    private static bool Passed(float time, float t0, float end, bool includeStart) =>
        (includeStart ? time >= t0 : time > t0 + TimeSlack) && time <= end;

    /// <summary>Poses the skeleton now: setup values, then each track's keyed channels at its animation time, lowest track first.</summary>
    public void Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        skeleton.BeforeChange(overwritesPose: true);
        skeleton.ResetAnimatedChannels();
        for (int i = 0; i < _tracks.Count; i++)
        {
            var entry = _tracks[i];
            if (entry is null || entry.TrackTime < 0f) continue;
            ApplyAnimation(skeleton, entry.Animation, entry.AnimationTime);
        }
        skeleton.UpdateWorldTransform();
    }

    /// <summary>Sets the channels an animation keys, at animation time <paramref name="time"/>, on top of what the skeleton holds.</summary>
    internal static void ApplyAnimation(Skeleton skeleton, AnimationData animation, float time)
    {
        var poses = skeleton.Poses;
        var parts = skeleton.Data.PartArray;
        var timelines = animation.Timelines;
        for (int k = 0; k < timelines.Length; k++)
        {
            var timeline = timelines[k];
            if ((uint)timeline.Part >= (uint)poses.Length) continue;
            timeline.Evaluate(time, out float a, out float b);
            ref var pose = ref poses[timeline.Part];
            var part = parts[timeline.Part];
            switch (timeline.Channel)
            {
                case RigChannel.Translate:
                    pose.X = part.SetupX + a;
                    pose.Y = part.SetupY + b;
                    break;
                case RigChannel.Rotate:
                    pose.Rotation = part.SetupRotation + a;
                    break;
                case RigChannel.Scale:
                    pose.ScaleX = part.SetupScaleX * a;
                    pose.ScaleY = part.SetupScaleY * b;
                    break;
                case RigChannel.Alpha:
                    pose.Alpha = a;
                    break;
                case RigChannel.Sprite:
                    pose.Sprite = (int)a;
                    break;
            }
        }
    }

    private void RaiseStart(TrackEntry entry)
    {
        entry.RaiseStart();
        Raise(Start, entry, "Start");
    }

    private void RaiseComplete(TrackEntry entry)
    {
        entry.RaiseComplete();
        Raise(Complete, entry, "Complete");
    }

    private void RaiseEnd(TrackEntry entry)
    {
        entry.RaiseEnd();
        Raise(End, entry, "End");
    }

    private void RaiseEvent(TrackEntry entry, string name)
    {
        entry.RaiseEvent(name);
        var handler = Event;
        if (handler is null) return;
        try
        {
            handler(entry, name);
        }
        catch (Exception ex)
        {
            Log.Error($"An animation event handler of \"{entry.AnimationName}\" threw on \"{name}\": {ex}");
        }
    }

    private static void Raise(Action<TrackEntry>? handler, TrackEntry entry, string what)
    {
        if (handler is null) return;
        try
        {
            handler(entry);
        }
        catch (Exception ex)
        {
            Log.Error($"A {what} handler of animation \"{entry.AnimationName}\" threw: {ex}");
        }
    }
}
