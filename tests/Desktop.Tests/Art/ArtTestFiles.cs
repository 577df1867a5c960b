/*
 * Gives art tests a private folder tree on disk and a way to read back logged errors. A test
 * writes SVG text into the art folder, runs a build with options pointing at that tree, then
 * inspects the cache folder or the captured messages. Both helpers take effect in their
 * constructors and are undone by Dispose, so a test should hold them in a using.
 */
using Virelo.Engine;

namespace Virelo.Desktop.Tests.Art;

/// <summary>Throw-away art and cache folders for one test, deleted afterwards.</summary>
internal sealed class ArtTestFiles : IDisposable
{
    public ArtTestFiles()
    {
        // The GUID gives each instance its own root, so tests running side by side do not meet in
        // the same folder.
        Root = Path.Combine(Path.GetTempPath(), "qorv-art-test-" + Guid.NewGuid().ToString("N"));
        ArtDirectory = Path.Combine(Root, "art");
        CacheDirectory = Path.Combine(Root, "cache");
        // The cache folder is not created here. Until a build makes it, OnlyCacheEntry throws
        // DirectoryNotFoundException instead of reporting a count.
        Directory.CreateDirectory(ArtDirectory);
    }

    public string Root { get; }

    public string ArtDirectory { get; }

    public string CacheDirectory { get; }

    public Virelo.Engine.Raylib.ArtBuildOptions Options(bool cache = true) =>
        new() { ArtDirectory = ArtDirectory, CacheDirectory = cache ? CacheDirectory : null, PageSize = 256, Padding = 2 };

    public string Write(string name, string svg)
    {
        string path = Path.Combine(ArtDirectory, name + ".svg");
        // A name may contain a folder: "ui/a" becomes art/ui/a.svg, and WriteAllText would throw
        // if art/ui did not exist.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, svg);
        return path;
    }

    public static string Rect(int w, int h, string colour = "#FF0000", string extra = "") =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\" {extra}><rect width=\"{w}\" height=\"{h}\" fill=\"{colour}\"/></svg>";

    /// <summary>The folder of the single cached build.</summary>
    public string OnlyCacheEntry()
    {
        var dirs = Directory.GetDirectories(CacheDirectory);
        Assert.Single(dirs);
        return dirs[0];
    }

    public void Dispose()
    {
        // An IOException, such as a file still in use, leaves the folder behind rather than
        // failing the test; other exception types still surface.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>The repository's assets/art, found above the test binaries.</summary>
    public static string RepositoryArt()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string art = Path.Combine(dir.FullName, "assets", "art");
            // Both the art folder and the solution file must sit in the same directory, so an
            // assets/art folder copied beside the binaries is passed over.
            if (Directory.Exists(art) && File.Exists(Path.Combine(dir.FullName, "QorvShark.sln"))) return art;
        }
        throw new DirectoryNotFoundException("assets/art not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>Collects log lines while alive. Other tests log at the same time, so look for lines naming your own files.</summary>
internal sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public LogCapture() => Log.AddSink(this);

    public void Write(LogLevel level, string message)
    {
        // Log calls can come from other threads, and adding to the list while Errors enumerates it
        // would break the enumeration.
        lock (_lines) _lines.Add((level, message));
    }

    public List<string> Errors(string containing)
    {
        // The query is lazy, so ToList has to run inside the lock; returning the query itself
        // would read the list after the lock is released.
        lock (_lines) return _lines.Where(l => l.Level == LogLevel.Error && l.Message.Contains(containing, StringComparison.Ordinal)).Select(l => l.Message).ToList();
    }

    public void Dispose() => Log.RemoveSink(this);
}
