using Virelo.Engine;

namespace Virelo.InGame;

/// <summary>
/// A wait for one animation entry to complete or end, stepped from a behaviour's LateUpdate (after the
/// rigs have advanced in Update, as a coroutine waiting on <see cref="TrackEntry.WaitForCompletion"/> sees
/// them), so that waiting allocates nothing. It is over from the frame after the one it started in, in the
/// first frame the entry has completed, ended or been handed to another animation.
/// </summary>
public struct AnimationEndWait
{
    private TrackEntry? _entry;
    private int _generation;
    private int _startFrame;

    public bool IsRunning { get; private set; }

    public void Start(TrackEntry entry)
    {
        _entry = entry;
        _generation = entry.Generation;
        _startFrame = Time.FrameCount;
        IsRunning = true;
    }

    public void Stop()
    {
        IsRunning = false;
        _entry = null;
    }

    /// <summary>Looks at the entry this frame; true once, in the frame it is done.</summary>
    public bool Step()
    {
        if (!IsRunning || Time.FrameCount == _startFrame) return false;
        var entry = _entry!;
        if (entry.Generation == _generation && !entry.IsComplete && !entry.HasEnded) return false;
        Stop();
        return true;
    }
}
