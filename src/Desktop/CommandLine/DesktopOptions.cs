namespace Virelo.Desktop;

/// <summary>What the player (or a test) asked for on the command line.</summary>
public sealed class DesktopOptions
{
    public string? DataDirectory { get; set; }
    public string? Language { get; set; }
    public int WindowWidth { get; set; } = 480;
    public int WindowHeight { get; set; } = 1040;
    public bool Fullscreen { get; set; }

    /// <summary>Quit after this many frames (0: run until the window closes).</summary>
    public int Frames { get; set; }

    /// <summary>Save the last frame as PNG here before quitting.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>With <see cref="ScreenshotPath"/>: also save every Nth frame, numbered (0: only the last).</summary>
    public int ScreenshotEvery { get; set; }

    /// <summary>No window: run the frame loop with the null backends.</summary>
    public bool Headless { get; set; }

    /// <summary>Show the UI-kit and text gallery instead of the game.</summary>
    public bool Gallery { get; set; }

    /// <summary>Use this backend instead of starting the embedded one.</summary>
    public Uri? ServerUrl { get; set; }

    /// <summary>Play without any backend.</summary>
    public bool Offline { get; set; }

    /// <summary>A scripted player plays the game (for demos, tests and benchmarks).</summary>
    public bool Autoplay { get; set; }

    /// <summary>With <see cref="Autoplay"/>: play this many games, then quit (0: keep playing).</summary>
    public int Games { get; set; }

    /// <summary>"shots/a.png" and frame 120 make "shots/a-000120.png", so a series sorts by time.</summary>
    public static string NumberedShot(string path, int frame)
    {
        string folder = Path.GetDirectoryName(path) ?? "";
        string name = Path.GetFileNameWithoutExtension(path);
        string extension = Path.GetExtension(path);
        return Path.Combine(folder, FormattableString.Invariant($"{name}-{frame:D6}{(extension.Length > 0 ? extension : ".png")}"));
    }

    /// <summary>Re-play this recorded game (with <see cref="Headless"/>) and check its result.</summary>
    public string? ReplayPath { get; set; }

    public bool ShowHelp { get; set; }
    public bool ShowVersion { get; set; }
}
