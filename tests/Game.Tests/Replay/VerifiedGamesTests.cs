/*
 * Records scripted games with GameRecording, submits their bytes through an OnlineRig connected to
 * the server fixture, and checks the answers against what was recorded. Both tests go through
 * Post, which sends games in batches and pumps the rig until the callbacks have filled one Verdict
 * per game, so verdicts and games line up by index. The first test expects honest games to be
 * confirmed and the best one served back; the second alters one claim at a time and expects a
 * particular error code for each. xUnit awaits InitializeAsync before a test reads BaseUrl, and a
 * rig logs in before it posts.
 */
using Virelo.Online;
using Virelo.Replay;

namespace Virelo.Game.Tests.Replay;

/// <summary>
/// Games the scripted player recorded, posted through the game's client to the real service, which re-plays
/// each with the game's own runner before the score ranks: every honest game is verified as played, and a
/// recording or a post that claims more than was played is refused.
/// </summary>
public sealed class VerifiedGamesTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test starts and stops its own
    /// fixture.
    /// </summary>
    private readonly Online.BackendServerFixture _server = new() { VerifiedOnly = true, ReplayThreads = 4 };

    public Task InitializeAsync() => _server.InitializeAsync();

    public Task DisposeAsync() => _server.DisposeAsync();

    /// <summary>
    /// The callbacks set exactly one of the two: Result when the game was taken, Error when it was
    /// refused. A Verdict that is itself null means no answer has come yet.
    /// </summary>
    private sealed record Verdict(SubmitGameReplayResult? Result, BackendError? Error);

    /// <summary>Posts the games a few at a time (as many as the service plays at once) and waits for every answer.</summary>
    private static Verdict[] Post(Online.OnlineRig rig, IReadOnlyList<(byte[] Replay, long Score, int Coins)> games)
    {
        var verdicts = new Verdict?[games.Count];
        // Equal to the fixture's ReplayThreads; change the two together, or posts will queue
        // behind one another and eat into the wait below.
        const int Batch = 4;
        for (int start = 0; start < games.Count; start += Batch)
        {
            rig.Host.MakeCurrent();
            // The last batch may be short: six games go as 0 to 3 and then 4 to 5.
            int end = Math.Min(start + Batch, games.Count);
            for (int i = start; i < end; i++)
            {
                // A for loop's variable is shared by every lambda made in it, so a callback that
                // runs after the loop has moved on would write to the wrong slot. The copy fixes
                // the slot at the time of posting.
                int index = i;
                rig.Manager.SubmitGameReplay(games[i].Replay, games[i].Score, games[i].Coins, r => verdicts[index] = new Verdict(r, null),
                    e => verdicts[index] = new Verdict(null, e));
            }
            // Looks only at this batch's slots, and a refusal fills a slot just as a success does,
            // so refused games do not hold up the wait.
            rig.Pump(() => verdicts.Skip(start).Take(end - start).All(v => v is not null), timeoutSeconds: 60);
        }
        return verdicts.Select(v => v!).ToArray();
    }

    [Fact]
    public void Two_hundred_honest_games_are_verified_as_played_and_the_best_of_them_ranks()
    {
        var setups = RecordedGamesReplayTests.Setups(200);
        var games = new GameRecording.RecordedGame[setups.Count];
        // Each session writes only its own ten slots (session 3 records setups 30 to 39 into games
        // 30 to 39), so the threads need no lock. Twenty sessions of ten must add up to the 200
        // setups asked for above.
        Parallel.For(0, 20, new ParallelOptions { MaxDegreeOfParallelism = 4 }, session =>
        {
            var played = GameRecording.RecordSession(setups.GetRange(session * 10, 10));
            for (int i = 0; i < played.Count; i++) games[session * 10 + i] = played[i];
        });

        using var rig = new Online.OnlineRig(_server.BaseUrl);
        rig.Login();
        var verdicts = Post(rig, games.Select(g => (g.Replay.ToBytes(), g.Replay.Recorded.Score, g.Replay.Recorded.Coins)).ToList());

        for (int i = 0; i < games.Length; i++)
        {
            var (result, error) = verdicts[i];
            Assert.True(error is null, $"game {i} ({games[i].Setup}) was refused: {error?.Error} {error?.ErrorMessage}");
            Assert.True(result!.Verified);
            Assert.Equal(games[i].Replay.Recorded.Score, result.Score);
            Assert.Equal(games[i].Replay.Recorded.Coins, result.Coins);
            // The version the service reports must equal the one worked out here from the game
            // data, which ties the verdict to the rules the games were recorded under.
            Assert.Equal(ReplayRunner.RulesVersionOf(GameRecording.GameDataPath), result.RulesVersion);
        }
        long best = games.Max(g => g.Replay.Recorded.Score);
        // The last game's answer carries the best score of the account, so it is compared with the
        // maximum over all the games and not with that game's own score.
        Assert.Equal(best, verdicts[^1].Result!.BestScore);

        // The board shows the best game, and serves its recording to whoever watches it.
        BestGameReplayResult? served = null;
        rig.Host.MakeCurrent();
        rig.Manager.RequestBestGameReplay(rig.Manager.PlayFabId, r => served = r, e => Assert.Fail(e.Error));
        rig.Pump(() => served is not null);
        // The score is read out of the served bytes, so this also shows that the stored recording
        // can still be parsed.
        Assert.Equal(best, GameReplay.Read(served!.Replay).Recorded.Score);
    }

    [Fact]
    public void A_recording_or_a_post_claiming_more_score_or_coins_than_the_game_made_is_refused_and_ranks_nothing()
    {
        var game = GameRecording.RecordSession([new RecordingSetup(777, Level: 8, StartItems: [Common.StartItemType.ScoreBooster])])[0].Replay;
        var played = game.Recorded;
        // Copies everything but the outcome, so the track is the one really played and only the
        // claim differs from it.
        GameReplay Claiming(ReplayOutcome claim) => new(game.RulesVersion, game.Track, claim, game.PlayerLevel, game.ScoreMultiplier, game.Skins,
            game.StartItems, game.CompletedLessons, game.PlayOptions, game.Background, game.RecordedAt);
        // Only the rules version differs here; track and outcome stay honest, so the refusal
        // cannot come from the score or the coins.
        var otherRules = new GameReplay("r1-0000000000000000", game.Track, played, game.PlayerLevel, game.ScoreMultiplier, game.Skins,
            game.StartItems, game.CompletedLessons, game.PlayOptions, game.Background, game.RecordedAt);

        using var rig = new Online.OnlineRig(_server.BaseUrl);
        rig.Login();
        // In the first two cases the post agrees with the forged recording, so comparing those two
        // would find nothing and only the played track contradicts them. The next two keep the
        // recording honest and raise the post by just 1, which shows that no tolerance is allowed.
        var cases = new (string What, byte[] Replay, long Score, int Coins, string Error)[]
        {
            ("a recording forged to a higher score", Claiming(played with { Score = played.Score + 5_000 }).ToBytes(), played.Score + 5_000, played.Coins,
                PlayFabManager.ReplayMismatch),
            ("a recording forged to more coins", Claiming(played with { Coins = played.Coins + 300 }).ToBytes(), played.Score, played.Coins + 300,
                PlayFabManager.ReplayMismatch),
            ("an honest recording posted with a higher score", game.ToBytes(), played.Score + 1, played.Coins, PlayFabManager.ReplayMismatch),
            ("an honest recording posted with more coins", game.ToBytes(), played.Score, played.Coins + 1, PlayFabManager.ReplayMismatch),
            ("a recording of other rules", otherRules.ToBytes(), played.Score, played.Coins, PlayFabManager.ReplayWrongRulesVersion),
            ("a damaged recording", Damaged(game.ToBytes()), played.Score, played.Coins, PlayFabManager.ReplayMalformed),
        };
        var verdicts = Post(rig, cases.Select(c => (c.Replay, c.Score, c.Coins)).ToList());
        for (int i = 0; i < cases.Length; i++)
        {
            Assert.True(verdicts[i].Result is null, $"{cases[i].What} was taken");
            Assert.True(cases[i].Error == verdicts[i].Error!.Error, $"{cases[i].What}: {verdicts[i].Error!.Error}");
        }

        BackendError? none = null;
        rig.Host.MakeCurrent();
        // Success is the failing branch here: the expected answer is an error, because none of the
        // six refused posts may have left a best game behind.
        rig.Manager.RequestBestGameReplay(rig.Manager.PlayFabId, _ => Assert.Fail("a refused game was kept"), e => none = e);
        rig.Pump(() => none is not null);
        Assert.Equal(PlayFabManager.ReplayNotFound, none!.Error);

        // The honest post of the same game is still taken afterwards.
        var honest = Post(rig, [(game.ToBytes(), played.Score, played.Coins)])[0];
        // For a refused post Result is null, so the condition is null and the assertion fails with
        // the error code as its message.
        Assert.True(honest.Result?.Verified, honest.Error?.Error);
    }

    /// <summary>
    /// Works on a clone, so the caller's bytes stay intact. XOR with a non-zero value is sure to
    /// change the middle byte, while the length stays the same.
    /// </summary>
    private static byte[] Damaged(byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        copy[copy.Length / 2] ^= 0x5A;
        return copy;
    }
}
