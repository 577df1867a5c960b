using System.Numerics;
using Raylib_cs;

namespace Virelo.Engine.Raylib;

/// <summary>How the game window opens. The defaults are the game's: a portrait phone-shaped window.</summary>
public sealed record WindowOptions
{
    /// <summary>Window width in screen units (logical pixels; the framebuffer is larger on a HiDPI screen).</summary>
    public int Width { get; init; } = 480;

    /// <summary>Window height in screen units.</summary>
    public int Height { get; init; } = 1040;

    public string Title { get; init; } = "Qorv Shark";

    public bool Resizable { get; init; } = true;

    /// <summary>Render at the monitor's pixel density instead of letting the system upscale a blurry image.</summary>
    public bool HighDpi { get; init; } = true;

    public bool VSync { get; init; } = true;

    public bool Msaa4x { get; init; } = true;

    /// <summary>Frame cap while the game runs; 0 leaves the pace to vsync alone.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Most frames a second while paused (minimised, hidden or unfocused) and the picture still changes.</summary>
    public int BackgroundFps { get; init; } = 5;

    /// <summary>
    /// Longest wait for the system once the picture stopped changing (in the background, or with the game's
    /// clock stopped): the game still looks in this often for work of its own (a backend answer).
    /// </summary>
    public double IdleWakeSeconds { get; init; } = 0.5;

    /// <summary>How often a waiting window reads its events: the longest delay before a key or click is noticed.</summary>
    public double EventPollSeconds { get; init; } = 0.025;

    /// <summary>When true, losing the focus pauses the game like minimising it does.</summary>
    public bool PauseWhenUnfocused { get; init; } = true;

    public bool StartFullscreen { get; init; }

    /// <summary>
    /// When true, a window taller than <see cref="MonitorHeightShare"/> of the monitor it opens on is made
    /// smaller, keeping its shape, so the default window fits a laptop's screen. A size the player asked
    /// for is left as it is.
    /// </summary>
    public bool FitToMonitor { get; init; }

    /// <summary>The most of the monitor's height a fitted window takes.</summary>
    public const float MonitorHeightShare = 0.9f;

    /// <summary>The key that toggles fullscreen; <see cref="KeyboardKey.Null"/> turns the shortcut off.</summary>
    public KeyboardKey FullscreenKey { get; init; } = KeyboardKey.F11;

    public int MinWidth { get; init; } = 240;

    public int MinHeight { get; init; } = 320;

    /// <summary>The canvas the game lays its screens out on, in reference pixels.</summary>
    public Vector2 ReferenceSize { get; init; } = Letterbox.DefaultReferenceSize;

    /// <summary>raylib's own console lines at or above this level are printed.</summary>
    public TraceLogLevel RaylibLogLevel { get; init; } = TraceLogLevel.Warning;

    /// <summary>Checks the values and throws a clear error for a window that cannot be opened.</summary>
    public void Validate()
    {
        if (Width < 1 || Height < 1)
            throw new ArgumentOutOfRangeException(nameof(Width), $"Window size must be positive, got {Width} x {Height}.");
        if (ReferenceSize.X <= 0 || ReferenceSize.Y <= 0)
            throw new ArgumentOutOfRangeException(nameof(ReferenceSize), $"Reference canvas size must be positive, got {ReferenceSize}.");
        if (TargetFps < 0 || BackgroundFps < 1)
            throw new ArgumentOutOfRangeException(nameof(TargetFps), $"Frame rates must be TargetFps >= 0 and BackgroundFps >= 1, got {TargetFps} and {BackgroundFps}.");
        if (!(IdleWakeSeconds > 0) || !(EventPollSeconds > 0) || EventPollSeconds > IdleWakeSeconds || !double.IsFinite(IdleWakeSeconds))
            throw new ArgumentOutOfRangeException(nameof(IdleWakeSeconds),
                $"Waits must be positive with EventPollSeconds <= IdleWakeSeconds, got {EventPollSeconds} and {IdleWakeSeconds}.");
        if (MinWidth < 1 || MinHeight < 1)
            throw new ArgumentOutOfRangeException(nameof(MinWidth), $"Minimum window size must be positive, got {MinWidth} x {MinHeight}.");
    }
}
