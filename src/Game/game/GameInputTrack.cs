namespace Virelo.Game;

/// <summary>
/// What a game needs to run again exactly besides its player: the seed of its generator, the time step and
/// pause state of every frame (as runs), and the inputs the board took. A recording game appends to it; a
/// replayed game reads it.
/// </summary>
public sealed class GameInputTrack
{
    private readonly List<FrameStepRun> _steps;
    private readonly List<BoardInputEvent> _events;

    public GameInputTrack(long seed)
        : this(seed, new List<FrameStepRun>(), new List<BoardInputEvent>())
    {
    }

    public GameInputTrack(long seed, List<FrameStepRun> steps, List<BoardInputEvent> events)
    {
        Seed = seed;
        _steps = steps ?? throw new ArgumentNullException(nameof(steps));
        _events = events ?? throw new ArgumentNullException(nameof(events));
        foreach (var run in steps) FrameCount += run.Count;
    }

    public long Seed { get; }

    public IReadOnlyList<FrameStepRun> Steps => _steps;

    public IReadOnlyList<BoardInputEvent> Events => _events;

    /// <summary>Frames recorded (the sum of the runs).</summary>
    public int FrameCount { get; private set; }

    /// <summary>Adds the next frame's step to the runs.</summary>
    public void AddFrame(float deltaTime, bool paused)
    {
        int last = _steps.Count - 1;
        if (last >= 0 && _steps[last].Paused == paused && _steps[last].DeltaTime.Equals(deltaTime))
            _steps[last] = _steps[last] with { Count = _steps[last].Count + 1 };
        else
            _steps.Add(new FrameStepRun(deltaTime, paused, 1));
        FrameCount++;
    }

    public void AddEvent(in BoardInputEvent e) => _events.Add(e);

    /// <summary>Replaces the last event (a press that turned out to start a chain replaces the touch noted before it).</summary>
    public bool ReplaceLast(BoardInputKind kind, int frame, in BoardInputEvent replacement)
    {
        int last = _events.Count - 1;
        if (last < 0 || _events[last].Kind != kind || _events[last].Frame != frame) return false;
        _events[last] = replacement;
        return true;
    }
}
