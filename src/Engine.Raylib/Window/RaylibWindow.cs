using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Virelo.Engine.Raylib;

/// <summary>
/// The game's native window: opens it, runs the per-frame bookkeeping (fullscreen key, resize, focus and
/// pause, frame pacing, screenshots) and closes it after the quit callbacks ran.
/// </summary>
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
    private bool _open;
    private bool _closed;
    private bool _quitRequested;
    private bool _inFrame;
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
        Letterbox = new Letterbox(new Vector2(Options.Width, Options.Height), 1f, Options.ReferenceSize);
    }

    public WindowOptions Options { get; }

    public bool IsOpen => _open;

    /// <summary>True once the player closed the window, or a quit was requested: the loop should end.</summary>
    public bool ShouldClose => _quitRequested || (_open && RL.WindowShouldClose());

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
        Letterbox = ReadLetterbox();
        _windowedSize = Letterbox.WindowSize;
        _windowedPosition = RL.GetWindowPosition();
        if (Options.StartFullscreen) SetFullscreen(true);
        _lastFrameStart = 0;
    }

    /// <summary>Ends the loop at the next <see cref="ShouldClose"/> check, as the close button does.</summary>
    public void RequestQuit() => _quitRequested = true;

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
        _activity.Update(RL.IsWindowFocused(), visible);

        // A minimised window may report a zero size; keep the last real layout so nothing re-rasterises for it.
        if (visible)
        {
            Letterbox current = ReadLetterbox();
            if (current != Letterbox)
            {
                Letterbox = current;
                OnResized?.Invoke(current);
            }
        }

        IsDrawing = visible;
        if (IsDrawing) RL.BeginDrawing();
    }

    /// <summary>Presents the frame (taking a requested screenshot first) and paces a paused game.</summary>
    public void EndFrame()
    {
        RequireOpen();
        if (!_inFrame) throw new InvalidOperationException("EndFrame called without BeginFrame.");
        _inFrame = false;
        if (IsDrawing)
        {
            if (_pendingScreenshot is { } path)
            {
                _pendingScreenshot = null;
                SaveScreenshot(path);
            }
            RL.EndDrawing();
        }
        else
        {
            // Nothing to present, but the window must still hear the system (restore, close).
            RL.PollInputEvents();
        }
        IsDrawing = false;
        FrameCount++;

        if (IsPaused)
        {
            // raylib's own limiter busy-waits the last part of each frame; a sleep costs nothing.
            double frame = 1.0 / Options.BackgroundFps;
            double left = frame - Stopwatch.GetElapsedTime(_frameStart).TotalSeconds;
            if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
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
        // While paused the frame is paced by a sleep in EndFrame instead of raylib's limiter.
        RL.SetTargetFPS(paused ? 0 : Options.TargetFps);
        OnPauseChanged?.Invoke(paused);
    }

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
