using Virelo.Engine;
using Virelo.Player;

namespace Virelo.Desktop;

/// <summary>
/// The player's data directory and what the program keeps there: the log, the art cache, the embedded
/// backend's database. Made once at start; the log goes to the console and to the rolling file here
/// until <see cref="Dispose"/>.
/// </summary>
public sealed class PlayerFiles : IDisposable
{
    public const string LogFileName = "qorvshark.log";
    public const string BackendDatabaseName = "backend.sqlite";

    private readonly ConsoleLogSink _console = new();
    private readonly FileLogSink _file;

    private PlayerFiles(string directory)
    {
        DataDirectory = directory;
        _file = new FileLogSink(directory, LogFileName);
        Log.AddSink(_console);
        Log.AddSink(_file);
    }

    public string DataDirectory { get; }

    public string LogPath => _file.CurrentPath;

    /// <summary>Rasterised art, by content hash and scale.</summary>
    public string ArtCacheDirectory => Path.Combine(DataDirectory, "cache", "art");

    public string BackendDatabasePath => Path.Combine(DataDirectory, BackendDatabaseName);

    /// <summary>
    /// Resolves the data directory (the override, else the platform's user data folder) and creates it.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> with the path when it
    /// cannot be made, and <see cref="InvalidOperationException"/> when no folder is known at all.
    /// </summary>
    public static PlayerFiles Open(string? overrideDirectory)
    {
        string directory = PlayerDataDirectory.Resolve(overrideDirectory);
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The data directory \"{directory}\" cannot be created: {e.Message}", e);
        }
        return new PlayerFiles(directory);
    }

    public void Dispose()
    {
        Log.RemoveSink(_file);
        Log.RemoveSink(_console);
        _file.Dispose();
    }
}
