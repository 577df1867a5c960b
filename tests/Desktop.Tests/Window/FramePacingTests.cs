using Virelo.Engine.Raylib;

namespace Virelo.Desktop.Tests.Window;

public class FramePacingTests
{
    private static readonly WindowOptions Options = new() { TargetFps = 60, BackgroundFps = 5, IdleWakeSeconds = 0.5 };

    [Theory]
    // paused, presented, clock stopped -> longest wait before the next frame
    [InlineData(false, true, false, 0.0)]        // playing: vsync and the limiter pace it
    [InlineData(false, true, true, 0.0)]         // pause screen still changing: full rate
    [InlineData(false, false, true, 0.5)]        // pause screen standing still: wait for the player
    [InlineData(false, false, false, 1.0 / 60)]  // a skipped frame with a running clock keeps the frame rate
    [InlineData(true, true, false, 0.2)]         // background, picture changing: five a second at most
    [InlineData(true, true, true, 0.2)]
    [InlineData(true, false, false, 0.5)]        // background, unchanged or minimised: wait for the system
    [InlineData(true, false, true, 0.5)]
    public void Waits_follow_the_window_state(bool paused, bool presented, bool clockStopped, double expected)
    {
        Assert.Equal(expected, FramePacing.WaitSeconds(paused, presented, clockStopped, Options), 9);
    }
}
