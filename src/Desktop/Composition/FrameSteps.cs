namespace Virelo.Desktop;

/// <summary>
/// The window's frame times in whole 1/1200 s, the rest carried to the next frame, so nothing drifts. A
/// recorded game keeps each frame's step; whole ticks (20 for a 60 Hz frame) keep a game's recording small
/// and are the same number on every machine that plays it again.
/// </summary>
internal sealed class FrameSteps
{
    public const int TicksPerSecond = 1200;

    private double _carry;

    /// <summary>The step of this frame for <paramref name="realSeconds"/> of real time since the last.</summary>
    public float Next(float realSeconds)
    {
        if (!(realSeconds > 0f) || float.IsInfinity(realSeconds)) return 0f;
        double total = _carry + realSeconds;
        long ticks = (long)Math.Floor(total * TicksPerSecond);
        ticks = Math.Min(ticks, int.MaxValue / 2);
        _carry = Math.Clamp(total - ticks / (double)TicksPerSecond, 0.0, 1.0 / TicksPerSecond);
        return (int)ticks / (float)TicksPerSecond;
    }
}
