using Virelo.Engine;

namespace Virelo.InGame;

/// <summary>
/// A wait of some seconds of game time, stepped from a behaviour's Update instead of a coroutine, so that
/// starting one in play allocates nothing. It keeps a coroutine's <c>Wait.Seconds</c> timing: it counts
/// from the frame after the one it started in, sums the frames' scaled delta times (a time scale of 0
/// holds it) and is over in the first frame that reaches its length.
/// </summary>
public struct GameTimeWait
{
    // The same slack the engine's waits allow, so 60 frames of 1/60 s make one second.
    private const double Slack = 1e-6;

    private double _elapsed;
    private float _seconds;
    private int _startFrame;

    public bool IsRunning { get; private set; }

    public void Start(float seconds)
    {
        _seconds = seconds;
        _elapsed = 0.0;
        _startFrame = Time.FrameCount;
        IsRunning = true;
    }

    public void Stop() => IsRunning = false;

    /// <summary>Counts this frame; true once, in the frame the wait runs out.</summary>
    public bool Step()
    {
        if (!IsRunning || Time.FrameCount == _startFrame) return false;
        _elapsed += Time.DeltaTime;
        if (_elapsed + Slack < _seconds) return false;
        IsRunning = false;
        return true;
    }
}
