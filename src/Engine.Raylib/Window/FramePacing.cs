namespace Virelo.Engine.Raylib;

/// <summary>
/// How long the window may wait for the system (input, a resize, a close, a signal) before it runs its
/// next frame. A running game goes straight on: vsync and raylib's limiter pace what it presents. A game
/// in the background (minimised, hidden, unfocused) runs at most <see cref="WindowOptions.BackgroundFps"/>
/// frames a second while its picture still changes, and once it stops changing only wakes every
/// <see cref="WindowOptions.IdleWakeSeconds"/>. A game that stopped its own clock (the pause screen) runs
/// at full rate while its picture changes, and waits the same way once it shows the same frame again.
/// </summary>
public static class FramePacing
{
    /// <summary>The longest wait before the next frame, in seconds; 0 means no wait.</summary>
    /// <param name="paused">The window is in the background.</param>
    /// <param name="presented">This frame was put on the screen (false: the picture had not changed, or nothing can be seen).</param>
    /// <param name="idleWhenUnchanged">The game's clock stands still, so an unchanged picture stays unchanged until something happens.</param>
    /// <param name="options">The window's frame rates.</param>
    public static double WaitSeconds(bool paused, bool presented, bool idleWhenUnchanged, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (paused) return presented ? 1.0 / options.BackgroundFps : options.IdleWakeSeconds;
        if (presented) return 0;
        if (idleWhenUnchanged) return options.IdleWakeSeconds;
        // Not presented without a reason to idle: keep the running frame rate instead of spinning.
        return 1.0 / (options.TargetFps > 0 ? options.TargetFps : 60);
    }
}
