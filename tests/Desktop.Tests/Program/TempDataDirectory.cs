namespace Virelo.Desktop.Tests.Program;

/// <summary>A throw-away player data directory for one run of the program.</summary>
internal sealed class TempDataDirectory : IDisposable
{
    public TempDataDirectory() => Path = Directory.CreateTempSubdirectory("qorvshark-data-").FullName;

    public string Path { get; }

    public string LogPath => System.IO.Path.Combine(Path, "qorvshark.log");

    public string ReadLog() => File.Exists(LogPath) ? File.ReadAllText(LogPath) : "";

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
