/*
 * Checks the frame clock behind the static Time class: scaling and capping of a step, the frame
 * length taken from a fixed rate, and which EngineHost the static values describe at a given
 * moment.
 */
using Virelo.Engine;

namespace Virelo.Engine.Tests;

public class TimeTests
{
    [Fact]
    public void DeltaTimeIsScaledAndCappedWhileUnscaledIsNot()
    {
        using var host = new EngineHost();
        Time.TimeScale = 0.5f;
        host.Step(0.1f);
        Assert.Equal(0.05f, Time.DeltaTime, 5);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
        // The 2 s step is cut to MaximumDeltaTime before the 0.5 scale applies, yet real time
        // still adds all of it: 0.1 + 2 = 2.1.
        host.Step(2f);
        Assert.Equal(Time.MaximumDeltaTime * 0.5f, Time.DeltaTime, 5);
        Assert.Equal(2f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(2, Time.FrameCount);
        Assert.Equal(2.1f, Time.RealtimeSinceStartup, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1f);
    }

    [Fact]
    public void FixedFrameRateSetsTheDefaultFrameLength()
    {
        using var host = new EngineHost();
        Time.FixedFrameRate = 30;
        host.RunSeconds(1f);
        Assert.Equal(30, Time.FrameCount);
        Assert.Equal(1f, Time.GameTime, 4);
    }

    [Fact]
    public void EachHostHasItsOwnClockAndTheNewestIsCurrent()
    {
        using var first = new EngineHost();
        first.RunFrames(3);
        using var second = new EngineHost();
        Assert.Same(second, EngineHost.Current);
        Assert.Equal(0, Time.FrameCount);
        // Stepping a host makes it current again, so FrameCount now reads first's 3 + 1 frames.
        first.Step();
        Assert.Same(first, EngineHost.Current);
        Assert.Equal(4, Time.FrameCount);
    }
}
