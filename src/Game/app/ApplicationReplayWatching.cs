/*
 * Turns a stored or received recording into an open replay viewer, or into a result that says why
 * it did not open. The player's own games are read from disk by TryRead through WatchFile, while
 * another player's arrive as bytes and are parsed in WatchPlayer. Both routes end in Watch, which
 * compares rules versions and opens the viewer. The object holds just its two paths' worth of
 * state and caches no replay, so each question reads the files again.
 */
using Virelo.Common;
using Virelo.Engine;
using Virelo.Lobby;
using Virelo.Player;
using Virelo.Replay;
using Virelo.Viewer;

namespace Virelo.App;

/// <summary>
/// The lobby's way to the replay viewer in the running application: the player's games from the replays kept
/// beside the save (<see cref="ReplayFiles"/>), another player's as the backend sent it, each checked against
/// this build's rules before the viewer opens over the lobby.
/// </summary>
public sealed class ApplicationReplayWatching : IReplayWatching
{
    private readonly ReplayFiles _files;
    private readonly string _gameDataPath;

    public ApplicationReplayWatching(string dataDirectory, string gameDataPath)
    {
        _files = new ReplayFiles(dataDirectory);
        _gameDataPath = gameDataPath;
    }

    /// <summary>The application's, for the core's data directory and the shipped game data.</summary>
    public static ApplicationReplayWatching For(CoreManager core) =>
        new(core.DataDirectory, Path.Combine(Resources.AssetRoot, "data", "gamedata.json"));

    /// <summary>
    /// Reads and parses the whole file on each access. True means readable, not watchable: the
    /// rules version is not compared here, so WatchOwnBest can still answer OtherRules.
    /// </summary>
    public bool HasOwnBestGame => TryRead(_files.BestPath, out _);

    public IReadOnlyList<RecordedGameInfo> RecentGames()
    {
        var games = new List<RecordedGameInfo>(ReplayFiles.LastCount);
        // Unreadable slots are skipped but the numbers are kept, because WatchRecent takes the
        // same number back. With slot 2 missing the list holds 1, 3 and so on, so a list index is
        // not a game number.
        for (int n = 1; n <= ReplayFiles.LastCount; n++)
            if (TryRead(_files.LastPath(n), out var replay)) games.Add(new RecordedGameInfo(n, replay.Recorded.Score, replay.RecordedAt));
        return games;
    }

    public ReplayWatchOpening WatchOwnBest(Action? left) => WatchFile(_files.BestPath, Localization.Get("Viewer/title_own_best"), left);

    public ReplayWatchOpening WatchRecent(int number, Action? left)
    {
        // Slots count from 1, so 0 or LastCount + 1 answers Missing before a path is built.
        if (number < 1 || number > ReplayFiles.LastCount) return ReplayWatchOpening.Missing;
        return WatchFile(_files.LastPath(number), Localization.Get("Viewer/title_own_game"), left);
    }

    public ReplayWatchOpening WatchPlayer(byte[] replay, string playerName, Action? left)
    {
        ArgumentNullException.ThrowIfNull(replay);
        GameReplay read;
        try
        {
            read = GameReplay.Read(replay);
        }
        catch (ReplayFormatException ex)
        {
            Log.Error($"The best game of {playerName} sent by the server cannot be read: {ex.Message}");
            return ReplayWatchOpening.Unreadable;
        }
        return Watch(read, Localization.Get("Viewer/title_player").Replace("{NAME}", playerName, StringComparison.Ordinal), left);
    }

    /// <summary>
    /// A damaged file also ends as Missing here, since TryRead reports just false; Unreadable for
    /// an own game can come only from Watch.
    /// </summary>
    private ReplayWatchOpening WatchFile(string path, string title, Action? left) =>
        TryRead(path, out var replay) ? Watch(replay, title, left) : ReplayWatchOpening.Missing;

    private ReplayWatchOpening Watch(GameReplay replay, string title, Action? left)
    {
        // The try covers the version lookup as well as the opening, because RulesVersionOf reads
        // the game data file and can fail with an IOException.
        try
        {
            if (!string.Equals(replay.RulesVersion, ReplayRunner.RulesVersionOf(_gameDataPath), StringComparison.Ordinal))
            {
                Log.Info($"A replay of rules {replay.RulesVersion} cannot be watched in this version.");
                return ReplayWatchOpening.OtherRules;
            }
            ReplayViewer.Open(replay, _gameDataPath, title, left);
            return ReplayWatchOpening.Opened;
        }
        catch (ReplayFormatException ex)
        {
            Log.Error($"The replay cannot be watched: {ex.Message}");
            return ReplayWatchOpening.Unreadable;
        }
        catch (IOException ex)
        {
            Log.Error($"The replay cannot be watched: the game data could not be read ({ex.Message}).");
            return ReplayWatchOpening.Unreadable;
        }
    }

    // A recording that is missing, too large or damaged counts as none (a damaged one is logged).
    private static bool TryRead(string path, out GameReplay replay)
    {
        // The null is a placeholder for the out parameter; callers may use the replay only when
        // the result is true.
        replay = null!;
        try
        {
            var info = new FileInfo(path);
            // The size is checked before ReadAllBytes, so an oversized file is never loaded into
            // memory. This exit logs nothing.
            if (!info.Exists || info.Length > GameReplay.MaxFileBytes) return false;
            replay = GameReplay.Read(File.ReadAllBytes(path));
            return true;
        }
        catch (ReplayFormatException ex)
        {
            Log.Error($"The recorded game {path} cannot be read: {ex.Message}");
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The recorded game {path} cannot be read: {ex.Message}");
            return false;
        }
    }
}
