using Virelo.Replay;

namespace Virelo.Game.Tests.Replay;

/// <summary>
/// One host kept from re-play to re-play, as the service's threads keep theirs: the games end exactly as
/// recorded whatever was played on the host before, and a game that fails or is cut short leaves nothing
/// behind for the next.
/// </summary>
public sealed class ReplayWorkerTests
{
    [Fact]
    public void Games_re_played_one_after_another_on_one_host_end_as_recorded_and_a_cut_or_refused_game_starts_the_host_anew()
    {
        var setups = RecordedGamesReplayTests.Setups(12);
        var games = GameRecording.RecordSession(setups);
        using var worker = new ReplayWorker(GameRecording.GameDataPath);

        // Twice through, in another order the second time: the pool and the bus carry over from game to game.
        var order = Enumerable.Range(0, games.Count).Concat(Enumerable.Range(0, games.Count).Reverse()).ToList();
        foreach (int i in order)
        {
            var outcome = worker.Run(GameReplay.Read(games[i].Replay.ToBytes()), CancellationToken.None);
            Assert.True(games[i].Replay.Recorded == outcome, $"game {i}: recorded {games[i].Replay.Recorded}, re-played {outcome}");
        }
        Assert.Equal(order.Count, worker.GamesOnHost);

        // Cancelled before it starts, then refused as its scene loads (a skin the data does not have): the next
        // game gets a fresh host and still ends as recorded.
        using (var cancel = new CancellationTokenSource())
        {
            cancel.Cancel();
            Assert.Throws<OperationCanceledException>(() => worker.Run(games[0].Replay, cancel.Token));
        }
        var forgedSkin = new GameReplay(games[1].Replay.RulesVersion, games[1].Replay.Track, games[1].Replay.Recorded, games[1].Replay.PlayerLevel,
            games[1].Replay.ScoreMultiplier, ["no-such-skin"]);
        Assert.Throws<ReplayFormatException>(() => worker.Run(forgedSkin, CancellationToken.None));
        Assert.Equal(games[2].Replay.Recorded, worker.Run(games[2].Replay, CancellationToken.None));
        Assert.Equal(1, worker.GamesOnHost);
    }
}
