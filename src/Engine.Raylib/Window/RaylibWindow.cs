using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Virelo.Engine.Raylib;

/// <summary>
/// The game's native window: opens it, runs the per-frame bookkeeping (fullscreen key, resize, focus and
/// pause, frame pacing, screenshots) and closes it after the quit callbacks ran.
/// </summary>
/// <remarks>
/// A frame whose picture is the one already on the screen need not be presented: while the game is in the
/// background, or has stopped its own clock, the drawing side may call <see cref="SkipPresent"/> (see
/// <see cref="PresentOnlyOnChange"/>), and the window then waits for the system instead of redrawing
/// (<see cref="FramePacing"/>). <see cref="Wake"/> ends such a wait from any thread.
/// </remarks>
/// <example>
/// <code>
/// using var window = new RaylibWindow();
/// window.Open();
/// while (!window.ShouldClose)
/// {
///     window.BeginFrame();
///     Update(window.DeltaTime);          // runs even while paused or minimised
///     if (window.IsDrawing) Draw();      // false while nothing can be seen
///     window.EndFrame();
/// }
/// window.Close();                         // OnQuit handlers run, then the window closes
/// </code>
/// </example>
public sealed class RaylibWindow : IDisposable
{
    private readonly WindowActivity _activity;
    private readonly EventWait _events;
    private bool _open;
    private bool _closed;
    private bool _quitRequested;
    private bool _inFrame;
    private bool _skipPresent;
    private bool _redraw = true;
    private long _frameStart;
    private long _lastFrameStart;
    private string? _pendingScreenshot;
    private Vector2 _windowedSize;
    private Vector2 _windowedPosition;

    public RaylibWindow(WindowOptions? options = null)
    {
        Options = options ?? new WindowOptions();
        Options.Validate();
        _activity = new WindowActivity(Options.PauseWhenUnfocused);
        _activity.OnFocusChanged += focused => OnFocusChanged?.Invoke(focused);
        _activity.OnPauseChanged += HandlePauseChanged;
        _events = new EventWait(Options.EventPollSeconds);
        Letterbox = new Letterbox(new Vector2(Options.Width, Options.Height), 1f, Options.ReferenceSize);
    }

    public WindowOptions Options { get; }

    public bool IsOpen => _open;

    /// <summary>True once the player closed the window, or a quit was requested: the loop should end.</summary>
    public bool ShouldClose => _quitRequested || (_open && (RL.WindowShouldClose() || _events.CloseSeen));

    public bool QuitRequested => _quitRequested;

    /// <summary>Where the reference canvas sits in the window, for the current size and pixel density.</summary>
    public Letterbox Letterbox { get; private set; }

    /// <summary>Window size in window units (raylib's drawing and mouse coordinates).</summary>
    public Vector2 WindowSize => Letterbox.WindowSize;

    /// <summary>Framebuffer pixels per window unit.</summary>
    public float DpiScale => Letterbox.DpiScale;

    /// <summary>Framebuffer pixels per reference pixel: the scale the art pipeline rasterises at.</summary>
    public float PixelScale => Letterbox.PixelScale;

    /// <summary>A raylib camera that maps reference-canvas coordinates to window units (BeginMode2D).</summary>
    public Camera2D CanvasCamera =>
        new() { Offset = Letterbox.CanvasOrigin, Target = Vector2.Zero, Rotation = 0f, Zoom = Letterbox.Scale };

    public bool IsFullscreen { get; private set; }

    public bool IsFocused => _activity.IsFocused;

    /// <summary>False while minimised or hidden.</summary>
    public bool IsVisible => _activity.IsVisible;

    public bool IsPaused => _activity.IsPaused;

    /// <summary>True between BeginFrame and EndFrame when the frame is drawn (the window can be seen).</summary>
    public bool IsDrawing { get; private set; }

    /// <summary>Frames completed since the window opened.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Frames put on the screen since the window opened (a frame showing what was already there is not).</summary>
    public long PresentedFrames { get; private set; }

    /// <summary>Frames completed while the game was in the background (paused).</summary>
    public long BackgroundFrames { get; private set; }

    /// <summary>Frames put on the screen while the game was in the background.</summary>
    public long BackgroundPresentedFrames { get; private set; }

    /// <summary>
    /// Set by the game's side each frame: its clock stands still (time scale 0, the pause screen), so a
    /// picture that stopped changing stays the same until something happens and need not be redrawn.
    /// </summary>
    public bool IdleWhenUnchanged { get; set; }

    /// <summary>
    /// True during a drawn frame when it only needs presenting if its picture differs from the last one
    /// presented: the game is in the background or idle, nothing forces a redraw (a resize, the window
    /// shown again, new art) and no screenshot waits for this frame.
    /// </summary>
    public bool PresentOnlyOnChange => IsDrawing && (IsPaused || IdleWhenUnchanged) && !_redraw && _pendingScreenshot is null;

    /// <summary>Seconds since the previous frame began (0 on the first frame).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Raised in <see cref="Close"/> before the window goes away: save, release GPU resources.</summary>
    public event Action? OnQuit;

    /// <summary>Raised with true when the game should pause (minimised, hidden, unfocused) and false on resume.</summary>
    public event Action<bool>? OnPauseChanged;

    public event Action<bool>? OnFocusChanged;

    /// <summary>Raised at the start of a frame after the window size or pixel density changed.</summary>
    public event Action<Letterbox>? OnResized;

    public void Open()
    {
        ObjectDisposedException.ThrowIf(_closed, this);
        if (_open) throw new InvalidOperationException("The window is already open.");

        ConfigFlags flags = 0;
        if (Options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (Options.HighDpi) flags |= ConfigFlags.HighDpiWindow;
        if (Options.VSync) flags |= ConfigFlags.VSyncHint;
        if (Options.Msaa4x) flags |= ConfigFlags.Msaa4xHint;
        // Without it raylib stops inside its event poll for as long as the window is minimised, where
        // neither a termination signal nor the game's own background work gets a turn; the window paces
        // a minimised game itself.
        flags |= ConfigFlags.AlwaysRunWindow;
        RL.SetTraceLogLevel(Options.RaylibLogLevel);
        RL.SetConfigFlags(flags);
        RL.InitWindow(Options.Width, Options.Height, Options.Title);
        if (!RL.IsWindowReady())
            throw new InvalidOperationException(
                "Could not open the game window: no display, or no OpenGL 3.3 driver (see raylib's lines above).");
        _open = true;

        // Escape is the game's back key, not a way to quit.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(Options.MinWidth, Options.MinHeight);
        RL.SetTargetFPS(Options.TargetFps);
        if (Options.FitToMonitor) FitToMonitor();
        Letterbox = ReadLetterbox();
        _windowedSize = Letterbox.WindowSize;
        _windowedPosition = RL.GetWindowPosition();
        if (Options.StartFullscreen) SetFullscreen(true);
        _lastFrameStart = 0;
    }

    // The monitor is only known once the window is open: shrink it there and centre it on that monitor.
    private void FitToMonitor()
    {
        int monitor = RL.GetCurrentMonitor();
        int monitorHeight = RL.GetMonitorHeight(monitor);
        int monitorWidth = RL.GetMonitorWidth(monitor);
        var size = FittedSize(new Vector2(Options.Width, Options.Height), new Vector2(monitorWidth, monitorHeight),
            new Vector2(Options.MinWidth, Options.MinHeight));
        if (size.X == Options.Width && size.Y == Options.Height) return;
        RL.SetWindowSize((int)size.X, (int)size.Y);
        var origin = RL.GetMonitorPosition(monitor);
        RL.SetWindowPosition((int)(origin.X + (monitorWidth - size.X) * 0.5f), (int)(origin.Y + (monitorHeight - size.Y) * 0.5f));
        Log.Info($"Window made {size.X}x{size.Y} to fit the {monitorWidth}x{monitorHeight} screen.");
    }

    /// <summary>
    /// A window size no taller than <see cref="WindowOptions.MonitorHeightShare"/> of the monitor's height
    /// (nor wider than its width), with the asked size's shape and at least the minimum size; the asked size
    /// when it fits or the monitor is unknown (a zero size).
    /// </summary>
    public static Vector2 FittedSize(Vector2 asked, Vector2 monitor, Vector2 minimum)
    {
        if (!(monitor.X > 0f) || !(monitor.Y > 0f) || !(asked.X > 0f) || !(asked.Y > 0f)) return asked;
        float scale = MathF.Min(1f, MathF.Min(monitor.Y * WindowOptions.MonitorHeightShare / asked.Y, monitor.X * WindowOptions.MonitorHeightShare / asked.X));
        if (scale >= 1f) return asked;
        return new Vector2(MathF.Max(minimum.X, MathF.Floor(asked.X * scale)), MathF.Max(minimum.Y, MathF.Floor(asked.Y * scale)));
    }

    /// <summary>Ends the loop at the next <see cref="ShouldClose"/> check, as the close button does.</summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>Ends a wait for the system at once (or the next one), from any thread: a signal handler calls it.</summary>
    public void Wake() => _events.Wake();

    /// <summary>Presents the next drawn frame even when its picture looks unchanged (the art or fonts behind it were replaced).</summary>
    public void RequestRedraw() => _redraw = true;

    /// <summary>
    /// Called during a drawn frame that drew nothing because its picture is the one on the screen: the frame
    /// is not presented. Only honoured while <see cref="PresentOnlyOnChange"/> holds.
    /// </summary>
    public void SkipPresent()
    {
        if (PresentOnlyOnChange) _skipPresent = true;
    }

    /// <summary>The next key press for the input (queued during a wait, else raylib's); 0 when none.</summary>
    internal int NextKeyPressed() => _events.NextKeyPressed();

    /// <summary>The next typed character for the input (queued during a wait, else raylib's); 0 when none.</summary>
    internal int NextCharPressed() => _events.NextCharPressed();

    public void ToggleFullscreen() => SetFullscreen(!IsFullscreen);

    /// <summary>
    /// Borderless fullscreen on the window's monitor (no video-mode switch, so leaving it is instant);
    /// leaving it restores the windowed size and position the window had before.
    /// </summary>
    public void SetFullscreen(bool fullscreen)
    {
        RequireOpen();
        if (fullscreen == IsFullscreen) return;
        if (fullscreen)
        {
            _windowedSize = new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
            _windowedPosition = RL.GetWindowPosition();
            RL.ToggleBorderlessWindowed();
        }
        else
        {
            RL.ToggleBorderlessWindowed();
            RL.SetWindowSize((int)_windowedSize.X, (int)_windowedSize.Y);
            RL.SetWindowPosition((int)_windowedPosition.X, (int)_windowedPosition.Y);
        }
        IsFullscreen = fullscreen;
    }

    /// <summary>The size the window returns to when fullscreen ends.</summary>
    public Vector2 WindowedSize => IsFullscreen ? _windowedSize : WindowSize;

    /// <summary>
    /// Starts a frame: applies the fullscreen key, notices resizes, focus and visibility, and begins
    /// drawing when the window can be seen.
    /// </summary>
    public void BeginFrame()
    {
        RequireOpen();
        if (_inFrame) throw new InvalidOperationException("BeginFrame called twice without EndFrame.");
        _inFrame = true;
        _frameStart = Stopwatch.GetTimestamp();
        DeltaTime = _lastFrameStart == 0 ? 0f : (float)Stopwatch.GetElapsedTime(_lastFrameStart, _frameStart).TotalSeconds;
        _lastFrameStart = _frameStart;

        if (Options.FullscreenKey != KeyboardKey.Null && RL.IsKeyPressed(Options.FullscreenKey)) ToggleFullscreen();

        bool visible = !RL.IsWindowMinimized() && !RL.IsWindowHidden();
        // Shown again: what was on the screen may be gone.
        if (visible && !_activity.IsVisible) _redraw = true;
        bool wasPaused = _activity.IsPaused, wasVisible = _activity.IsVisible;
        _activity.Update(RL.IsWindowFocused(), visible);
        _events.Snapshot(_activity.IsFocused, visible);
        // Unfocused, then minimised as well: still paused, but worth a line.
        if (wasPaused && IsPaused && wasVisible != visible) LogBackground();

        // A minimised window may report a zero size; keep the last real layout so nothing re-rasterises for it.
        if (visible)
        {
            Letterbox current = ReadLetterbox();
            if (current != Letterbox)
            {
                Letterbox = current;
                _redraw = true;
                OnResized?.Invoke(current);
            }
        }

        IsDrawing = visible;
        if (IsDrawing) RL.BeginDrawing();
    }

    /// <summary>
    /// Presents the frame (taking a requested screenshot first), unless it was skipped, then paces the next
    /// one (<see cref="FramePacing"/>): a frame not presented, or one of a game in the background, is
    /// followed by a wait for the system that a key, the pointer, a resize or <see cref="Wake"/> ends early.
    /// </summary>
    public void EndFrame()
    {
        RequireOpen();
        if (!_inFrame) throw new InvalidOperationException("EndFrame called without BeginFrame.");
        _inFrame = false;
        bool presented = IsDrawing && !_skipPresent;
        if (presented)
        {
            if (_pendingScreenshot is { } path)
            {
                _pendingScreenshot = null;
                SaveScreenshot(path);
            }
            // Also reads the window's events for the next frame.
            RL.EndDrawing();
            PresentedFrames++;
            if (IsPaused) BackgroundPresentedFrames++;
            _redraw = false;
        }
        _skipPresent = false;
        IsDrawing = false;
        FrameCount++;
        if (IsPaused) BackgroundFrames++;

        double wait = FramePacing.WaitSeconds(IsPaused, presented, IdleWhenUnchanged, Options);
        if (!presented || wait > 0)
        {
            // Nothing presented still has to hear the system (restore, close); raylib's own limiter
            // busy-waits the last part of each frame, where this wait sleeps.
            double left = wait - Stopwatch.GetElapsedTime(_frameStart).TotalSeconds;
            _events.Wait(Math.Max(0, left), polled: presented);
        }
    }

    /// <summary>
    /// Saves the frame being drawn as a PNG (in framebuffer pixels) when it is presented at the end of
    /// this frame, or the next drawn one. Failures are written to the engine log.
    /// </summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _pendingScreenshot = Path.GetFullPath(path);
    }

    /// <summary>Runs the quit callbacks, then closes the window. Safe to call more than once.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        if (!_open) return;
        try
        {
            OnQuit?.Invoke();
        }
        finally
        {
            if (_inFrame && IsDrawing) RL.EndDrawing();
            _inFrame = false;
            RL.CloseWindow();
            _open = false;
        }
    }

    public void Dispose() => Close();

    private void SaveScreenshot(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot not saved, cannot create the folder of {path}: {e.Message}");
            return;
        }
        // Draw calls wait in raylib's batch until the frame ends; the screen holds them only once flushed.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = RL.LoadImageFromScreen();
        try
        {
            if (!RL.ExportImage(image, path)) Log.Error($"Screenshot not saved: raylib could not write {path}");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private void HandlePauseChanged(bool paused)
    {
        // While paused the frame is paced by the wait in EndFrame instead of raylib's limiter.
        RL.SetTargetFPS(paused ? 0 : Options.TargetFps);
        if (paused) LogBackground();
        else Log.Info($"Window back in the foreground: {BackgroundPresentedFrames} of {BackgroundFrames} background frame(s) presented.");
        OnPauseChanged?.Invoke(paused);
    }

    private void LogBackground() =>
        Log.Info($"Window in the background ({(_activity.IsVisible ? "unfocused" : "minimised or hidden")}): drawing only what changes;"
            + $" {PresentedFrames} frame(s) presented so far.");

    private Letterbox ReadLetterbox()
    {
        var size = new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
        return new Letterbox(size, ReadDpiScale(), Options.ReferenceSize);
    }

    private float ReadDpiScale()
    {
        // Without the HiDPI flag raylib renders one pixel per window unit whatever the monitor's density.
        if (!Options.HighDpi) return 1f;
        float scale = RL.GetWindowScaleDPI().X;
        return scale >= 0.5f && float.IsFinite(scale) ? scale : 1f;
    }

    private void RequireOpen()
    {
        if (!_open) throw new InvalidOperationException("The window is not open.");
    }
}
