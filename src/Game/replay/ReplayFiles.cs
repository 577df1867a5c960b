using Virelo.Engine;

namespace Virelo.Replay;

/// <summary>
/// The replays kept beside the save, in its folder's "replays" folder: the player's best game
/// (<c>best.qreplay</c>) and the last ten (<c>last-01.qreplay</c>, the newest, to <c>last-10.qreplay</c>).
/// Each file is written to a temporary name, flushed and renamed over the old one, so a crash leaves the old
/// file or the new, never half of one. <see cref="Keep"/> does the writing on a worker, one game after the
/// other, so the frame that ends a game never waits for the disk; a failed write is logged and the game goes on.
/// </summary>
public sealed class ReplayFiles
{
    public const string FolderName = "replays";
    public const string BestFileName = "best.qreplay";
    public const int LastCount = 10;

    private readonly object _gate = new();
    private Task _writing = Task.CompletedTask;

    public ReplayFiles(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        Directory = Path.Combine(dataDirectory, FolderName);
    }

    /// <summary>The folder of the replays.</summary>
    public string Directory { get; }

    public string BestPath => Path.Combine(Directory, BestFileName);

    /// <summary>The path of the n-th latest game (1 is the newest).</summary>
    public string LastPath(int n) => Path.Combine(Directory, FormattableString.Invariant($"last-{n:D2}.qreplay"));

    /// <summary>Keeps a finished game in the background (writes queue behind each other).</summary>
    public Task Keep(GameReplay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var bytes = replay.ToBytes();
        long score = replay.Recorded.Score;
        lock (_gate)
        {
            _writing = _writing.ContinueWith(_ => Write(bytes, score), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            return _writing;
        }
    }

    /// <summary>Waits for the writes queued so far (the program's exit, tests).</summary>
    public void Flush()
    {
        Task writing;
        lock (_gate) writing = _writing;
        writing.Wait();
    }

    /// <summary>Keeps a finished game now, on the calling thread; false (and a logged error) when the disk refused.</summary>
    public bool Write(byte[] bytes, long score)
    {
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            for (int n = LastCount - 1; n >= 1; n--)
                if (File.Exists(LastPath(n))) File.Move(LastPath(n), LastPath(n + 1), overwrite: true);
            WriteAtomically(LastPath(1), bytes);
            if (score > BestScore()) WriteAtomically(BestPath, bytes);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The game's replay could not be written to {Directory}: {ex.Message}");
            return false;
        }
    }

    // The kept best's score; a best that cannot be read is replaced by the next game.
    private long BestScore()
    {
        try
        {
            var info = new FileInfo(BestPath);
            if (!info.Exists) return -1;
            if (info.Length > GameReplay.MaxFileBytes) return -1;
            return GameReplay.Read(File.ReadAllBytes(BestPath)).Recorded.Score;
        }
        catch (ReplayFormatException ex)
        {
            Log.Error($"The best game's replay {BestPath} is unreadable ({ex.Message}); the next game takes its place.");
            return -1;
        }
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        string temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
