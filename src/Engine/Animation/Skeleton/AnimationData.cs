namespace Virelo.Engine;

/// <summary>A named animation of a rig: its length, whether it loops, its keyed channels and its events.</summary>
public sealed class AnimationData
{
    internal static readonly AnimationData Empty = new("<empty>", 0f, false, [], []);

    internal AnimationData(string name, float duration, bool loop, RigTimeline[] timelines, AnimationEvent[] events)
    {
        Name = name;
        Duration = duration;
        Loop = loop;
        Timelines = timelines;
        Events = events;
    }

    public string Name { get; }

    /// <summary>Seconds; 0 only for the empty animation that clears a track.</summary>
    public float Duration { get; }

    /// <summary>Whether the rig asks for this animation to loop (callers choose when they play it).</summary>
    public bool Loop { get; }

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }

    internal RigTimeline[] Timelines { get; }

    internal AnimationEvent[] EventArray => (AnimationEvent[])Events;
}
