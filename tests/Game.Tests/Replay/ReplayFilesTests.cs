/*
 * Exercises ReplayFiles on a real temporary folder: rotation with the best score, recovery from an
 * unreadable best file, and a folder that cannot be created. xUnit makes a new instance for each
 * test, so each has its own directory, deleted in Dispose. The failure tests also attach a
 * LogLines sink to the static Log and detach it in a finally block, so it does not outlive the
 * test.
 */
using Virelo.Engine;
using Virelo.Game;
using Virelo.Replay;

namespace Virelo.Game.Tests.Replay;

/// <summary>
/// The replays beside the save: the newest game is last-01 and the tenth before it last-10, the best score
/// stays in best.qreplay, an unreadable best gives way, and a disk that refuses is logged without breaking anything.
/// </summary>
public sealed class ReplayFilesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("qorvshark-replays-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Builds the smallest game needed here, a single frame, with the score also used as the seed.
    /// </summary>
    private static GameReplay Game(long score)
    {
        var track = new GameInputTrack(score);
        track.AddFrame(1f / 60f, false);
        return new GameReplay("r1-x", track, new ReplayOutcome(score, 0, 0, 0, 0, 0), 1, 100);
    }

    [Fact]
    public void The_last_ten_games_rotate_newest_first_and_the_best_score_stays()
    {
        var files = new ReplayFiles(_dir);
        // Twelve games push out the first two, 500 and 900, leaving 60 as last-01 and 100 as
        // last-10. The best, 1000, comes tenth, so the lower 50 and 60 after it must not replace
        // it.
        long[] scores = [500, 900, 100, 300, 200, 800, 700, 600, 400, 1000, 50, 60];
        foreach (long score in scores) files.Keep(Game(score));
        // Keep returns a task that may still be running, so the files are read only after the
        // flush.
        files.Flush();

        for (int n = 1; n <= ReplayFiles.LastCount; n++)
            Assert.Equal(scores[^n], GameReplay.Read(File.ReadAllBytes(files.LastPath(n))).Recorded.Score);
        Assert.False(File.Exists(Path.Combine(files.Directory, "last-11.qreplay")));
        Assert.Equal(1000, GameReplay.Read(File.ReadAllBytes(files.BestPath)).Recorded.Score);
        Assert.Empty(Directory.GetFiles(files.Directory, "*.tmp"));
    }

    [Fact]
    public void An_unreadable_best_gives_way_to_the_next_game()
    {
        var files = new ReplayFiles(_dir);
        Directory.CreateDirectory(files.Directory);
        File.WriteAllText(files.BestPath, "not a replay");
        var log = new LogLines();
        Log.AddSink(log);
        try
        {
            // Even a score as low as 10 must win, since the existing file yields no score to
            // compare with.
            Assert.True(files.Write(Game(10).ToBytes(), 10));
        }
        finally
        {
            Log.RemoveSink(log);
        }
        Assert.Equal(10, GameReplay.Read(File.ReadAllBytes(files.BestPath)).Recorded.Score);
        Assert.Contains(log.Errors, e => e.Contains(files.BestPath, StringComparison.Ordinal));
    }

    [Fact]
    public void A_disk_that_refuses_is_logged_and_the_game_goes_on()
    {
        // A plain file under the folder's name makes creating that folder fail.
        File.WriteAllText(Path.Combine(_dir, ReplayFiles.FolderName), "a file where the folder should be");
        var files = new ReplayFiles(_dir);
        var log = new LogLines();
        Log.AddSink(log);
        try
        {
            Assert.False(files.Write(Game(10).ToBytes(), 10));
            // Wait would rethrow a failure of the task, so passing this line shows that Keep only
            // logs it.
            files.Keep(Game(20)).Wait();
        }
        finally
        {
            Log.RemoveSink(log);
        }
        // One error from the direct Write and one from Keep.
        Assert.Equal(2, log.Errors.Count(e => e.Contains("could not be written", StringComparison.Ordinal)));
    }

    private sealed class LogLines : ILogSink
    {
        public List<string> Errors { get; } = new();

        public void Write(LogLevel level, string message)
        {
            if (level != LogLevel.Error) return;
            // Keep may log from another thread, hence the lock.
            lock (Errors) Errors.Add(message);
        }
    }
}
