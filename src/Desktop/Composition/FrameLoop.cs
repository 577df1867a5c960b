using System.Diagnostics;
using Virelo.Engine;
using Virelo.Engine.Raylib;

namespace Virelo.Desktop;

/// <summary>
/// The main loop: in a window, begin frame, one engine step (which draws), end frame, until the window
/// closes, the game quits, Ctrl+C, or --frames N ran out; headless, the same steps of a fixed 1/60 s with
/// no window and no sleeping.
/// </summary>
internal sealed class FrameLoop
{
    private readonly EngineHost _host;
    private readonly DesktopOptions _options;
    private volatile bool _interrupted;
    private volatile RaylibPlatform? _platform;
    private readonly FrameSteps _steps = new();

    public FrameLoop(EngineHost host, DesktopOptions options)
    {
        _host = host;
        _options = options;
    }

    public int FramesRun { get; private set; }

    /// <summary>Called before every frame on the loop's thread (the backend hands over its address when it is up).</summary>
    public Action? BeforeFrame { get; init; }

    /// <summary>
    /// Ends the loop after the current frame as if the window had been closed (Ctrl+C, SIGTERM); a window
    /// waiting for events in the background is woken for it. Any thread.
    /// </summary>
    public void Interrupt()
    {
        _interrupted = true;
        _platform?.Wake();
    }

    public void RunWindowed(RaylibPlatform platform)
    {
        var watch = Stopwatch.StartNew();
        _platform = platform;
        // A signal that came before the window was there is not lost in the first wait.
        if (_interrupted) platform.Wake();
        string? screenshot = _options.ScreenshotPath;
        bool pictureLogged = false;
        while (_host.IsRunning && !_interrupted)
        {
            // A close of the window may be answered by a question first (during a game: the pause screen).
            if (platform.ShouldClose && (platform.Window.QuitRequested || _host.RequestClose())) break;
            bool last = _options.Frames > 0 && FramesRun + 1 >= _options.Frames;
            BeforeFrame?.Invoke();
            platform.BeginFrame();
            if (last && screenshot is not null) platform.Window.RequestScreenshot(screenshot);
            else if (screenshot is not null && _options.ScreenshotEvery > 0 && (FramesRun + 1) % _options.ScreenshotEvery == 0)
                platform.Window.RequestScreenshot(DesktopOptions.NumberedShot(screenshot, FramesRun + 1));
            _host.Step(_steps.Next(platform.DeltaTime));
            platform.EndFrame();
            FramesRun++;
            if (FramesRun == 1) Log.Info($"First frame drawn {StartupClock.ElapsedMilliseconds} ms after the start.");
            if (!pictureLogged && platform.Renderer.PicturesShown)
            {
                pictureLogged = true;
                Log.Info($"First picture shown {StartupClock.ElapsedMilliseconds} ms after the start (frame {FramesRun}).");
            }
            if (last) break;
        }
        // Closed by the player (or Ctrl+C) with a screenshot asked for: the picture is of one more frame.
        if (screenshot is not null && _options.Frames == 0 && _host.IsRunning)
        {
            platform.BeginFrame();
            platform.Window.RequestScreenshot(screenshot);
            _host.Step(_steps.Next(platform.DeltaTime));
            platform.EndFrame();
            FramesRun++;
        }
        if (screenshot is not null && File.Exists(screenshot)) Log.Info($"Screenshot saved to {Path.GetFullPath(screenshot)}");
        _platform = null;
        LogSummary(watch);
        RaylibWindow w = platform.Window;
        Log.Info($"Frames presented: {w.PresentedFrames} of {w.FrameCount}; in the background {w.BackgroundPresentedFrames} of {w.BackgroundFrames}.");
    }

    public void RunHeadless()
    {
        var watch = Stopwatch.StartNew();
        if (_options.ScreenshotPath is not null) Log.Error("--screenshot needs a window; nothing is saved in a headless run.");
        float step = 1f / 60f;
        while (_host.IsRunning && !_interrupted && (_options.Frames == 0 || FramesRun < _options.Frames))
        {
            BeforeFrame?.Invoke();
            _host.Step(step);
            FramesRun++;
        }
        LogSummary(watch);
    }

    private void LogSummary(Stopwatch watch)
    {
        double seconds = watch.Elapsed.TotalSeconds;
        Log.Info(FormattableString.Invariant($"Ran {FramesRun} frame(s) in {seconds:0.00} s ({(seconds > 0 ? FramesRun / seconds : 0):0} per second)."));
    }
}
