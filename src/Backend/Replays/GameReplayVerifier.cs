using Virelo.Engine;
using Virelo.Replay;

namespace Virelo.Backend.Replays;

/// <summary>
/// Re-plays posted games with the game's own headless runner, under the rules of the game data file the
/// service ships with. A replay recorded under other rules is not played at all; one the runner cannot read
/// or play is malformed; one the budget cut short is over budget. Nothing a replay holds makes it throw.
/// </summary>
public sealed class GameReplayVerifier : IReplayVerifier
{
    // Each of the service's re-play threads keeps a host of its own from game to game: making the managers and
    // the pool anew for every game cost several megabytes a game, and the collections that took stopped the
    // other threads too.
    [ThreadStatic] private static ReplayWorker? t_worker;
    [ThreadStatic] private static string? t_workerData;

    private readonly string _gameDataPath;

    /// <param name="gameDataPath">the game data the game ships with (its assets/data/gamedata.json).</param>
    public GameReplayVerifier(string gameDataPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(gameDataPath);
        _gameDataPath = Path.GetFullPath(gameDataPath);
        // Read once now, so that a missing or unreadable file stops the service at start and not at the first game.
        RulesVersion = ReplayRunner.RulesVersionOf(_gameDataPath);
    }

    /// <summary>
    /// Reads the game's texts shipped beside <paramref name="gameDataPath"/> (its assets/localization), so that
    /// a re-play's HUD finds its terms as the game's does instead of logging each missing one. For a service on
    /// its own, once at start before any game is played; a game hosting the service has its texts already.
    /// </summary>
    public static void LoadGameTexts(string gameDataPath)
    {
        string? assets = Path.GetDirectoryName(Path.GetDirectoryName(Path.GetFullPath(gameDataPath)));
        string texts = Path.Combine(assets ?? ".", "localization");
        if (Localization.Languages.Count == 0 && Directory.Exists(texts)) Localization.LoadFolder(texts);
    }

    /// <summary>The rules this service plays by.</summary>
    public string RulesVersion { get; }

    public ReplayCheck Check(ReadOnlyMemory<byte> replay, CancellationToken cancel)
    {
        GameReplay game;
        try
        {
            game = GameReplay.Read(replay.Span);
        }
        catch (ReplayFormatException ex)
        {
            return Refused(ReplayCheckStatus.Malformed, "", ex.Message);
        }
        var claim = game.Recorded;
        // The data file may have been replaced under a running service; the runner reads it again when it changed.
        string rules = ReplayRunner.RulesVersionOf(_gameDataPath);
        if (!string.Equals(game.RulesVersion, rules, StringComparison.Ordinal))
        {
            return new ReplayCheck(ReplayCheckStatus.WrongRulesVersion, game.RulesVersion, 0, 0, claim.Score, claim.Coins,
                $"the replay was recorded under the rules {game.RulesVersion}; this service plays by {rules}");
        }
        try
        {
            var played = Worker().Run(game, cancel);
            return new ReplayCheck(ReplayCheckStatus.Verified, game.RulesVersion, played.Score, played.Coins, claim.Score, claim.Coins, null);
        }
        catch (OperationCanceledException)
        {
            return new ReplayCheck(ReplayCheckStatus.OverBudget, game.RulesVersion, 0, 0, claim.Score, claim.Coins, "the re-play ran past its budget");
        }
        catch (ReplayFormatException ex)
        {
            return new ReplayCheck(ReplayCheckStatus.Malformed, game.RulesVersion, 0, 0, claim.Score, claim.Coins, ex.Message);
        }
        // A game data file gone missing under the service is its own fault, not the replay's: that goes up.
        catch (Exception ex) when (ex is not OutOfMemoryException and not IOException and not UnauthorizedAccessException)
        {
            // A replay that makes the game itself fail is refused like an unreadable one; the service goes on.
            return new ReplayCheck(ReplayCheckStatus.Malformed, game.RulesVersion, 0, 0, claim.Score, claim.Coins,
                $"the game failed while re-playing it ({ex.GetType().Name}: {ex.Message})");
        }
    }

    private ReplayWorker Worker()
    {
        if (t_worker is null || !string.Equals(t_workerData, _gameDataPath, StringComparison.Ordinal))
        {
            t_worker?.Dispose();
            t_worker = new ReplayWorker(_gameDataPath);
            t_workerData = _gameDataPath;
        }
        return t_worker;
    }

    private static ReplayCheck Refused(ReplayCheckStatus status, string rules, string detail) => new(status, rules, 0, 0, 0, 0, detail);
}
