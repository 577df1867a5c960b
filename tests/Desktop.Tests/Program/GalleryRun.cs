using Virelo.Desktop.Tests.Window;

namespace Virelo.Desktop.Tests.Program;

/// <summary>
/// The real program showing the gallery in a window wider than the canvas, 120 frames, a screenshot of the
/// last; then a second, short start on the same data directory (the art cache's second use). Shared by
/// the tests that read the runs.
/// </summary>
public sealed class GalleryRun : IDisposable
{
    public const int Width = 800;
    public const int Height = 1040;

    private readonly Lazy<ProcessResult?> _first;
    private readonly Lazy<ProcessResult?> _second;
    private string? _firstLog;

    public GalleryRun()
    {
        Root = Directory.CreateTempSubdirectory("qorvshark-gallery-").FullName;
        _first = new Lazy<ProcessResult?>(() => DisplayRunner.Unavailable() != null ? null : ProgramRunner.RunWindowed(
            "--gallery", "--frames", "120", "--window", $"{Width}x{Height}", "--screenshot", ScreenshotPath, "--data-dir", DataDirectory));
        _second = new Lazy<ProcessResult?>(() =>
        {
            ProcessResult? first = First;
            // Read the first run's log before the second adds to it.
            _firstLog = File.Exists(LogPath) ? File.ReadAllText(LogPath) : "";
            return first is null ? null : ProgramRunner.RunWindowed(
                "--gallery", "--offline", "--frames", "5", "--window", $"{Width}x{Height}", "--data-dir", DataDirectory);
        });
    }

    public string Root { get; }

    public string DataDirectory => Path.Combine(Root, "data");

    public string ScreenshotPath => Path.Combine(Root, "gallery.png");

    public string LogPath => Path.Combine(DataDirectory, "qorvshark.log");

    internal ProcessResult? First => _first.Value;

    internal ProcessResult? Second => _second.Value;

    /// <summary>The log as the first run left it.</summary>
    public string FirstLog
    {
        get
        {
            _ = Second;
            return _firstLog ?? "";
        }
    }

    /// <summary>What the second run added to the log.</summary>
    public string SecondLog
    {
        get
        {
            _ = Second;
            string all = File.Exists(LogPath) ? File.ReadAllText(LogPath) : "";
            return all.Length >= FirstLog.Length ? all[FirstLog.Length..] : all;
        }
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
