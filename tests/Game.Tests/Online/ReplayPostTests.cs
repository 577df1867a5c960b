/*
 * Replays are posted to a running service whose verifier is LineVerifier, so a replay here is one
 * line of text that states both what the client claims and what re-playing gives. Replay writes
 * that line, Submit and Best start a call through the rig's manager and pump frames until a
 * callback has run, and LineVerifier takes the line apart on the service side. Replay and
 * LineVerifier share the order of the fields, so a change to one needs the same change in the
 * other. xUnit makes a new instance of the class for each test, so each test starts and stops its
 * own server fixture through IAsyncLifetime.
 */
using System.Globalization;
using System.Text;
using Virelo.Backend.Replays;
using Virelo.Online;

namespace Virelo.Game.Tests.Online;

/// <summary>
/// A finished game posted with its replay through the game's client, against the real service re-playing it with
/// a stand-in runner: the verdict comes back on the main thread, a refusal names what was wrong, and the best game
/// of a listed player comes back as the bytes that were posted.
/// </summary>
public sealed class ReplayPostTests : IAsyncLifetime
{
    private const string Board = "Game Score";
    private readonly BackendServerFixture _server = new() { ReplayVerifier = new LineVerifier(), VerifiedOnly = true };

    public Task InitializeAsync() => _server.InitializeAsync();

    public Task DisposeAsync() => _server.DisposeAsync();

    /// <summary>Reads "claimed score;claimed coins;played score;played coins;game" and plays it as it says.</summary>
    private sealed class LineVerifier : IReplayVerifier
    {
        public ReplayCheck Check(ReadOnlyMemory<byte> replay, CancellationToken cancel)
        {
            // Only the number of parts decides whether a replay is malformed: "junk" has no
            // semicolon, gives one part and is turned down before any number is parsed.
            var parts = Encoding.UTF8.GetString(replay.Span).Split(';');
            if (parts.Length != 5) return new ReplayCheck(ReplayCheckStatus.Malformed, "", 0, 0, 0, 0, "not a test replay");
            long Part(int i) => long.Parse(parts[i], CultureInfo.InvariantCulture);
            // The status is Verified even when claim and play differ, which leaves the comparison
            // to the service. The played pair goes first: "99000;310;4200;310;..." is passed on as
            // 4200, 310, then 99000, 310.
            return new ReplayCheck(ReplayCheckStatus.Verified, "r1-test", Part(2), (int)Part(3), Part(0), (int)Part(1), null);
        }
    }

    /// <summary>
    /// The Guid makes the bytes of each replay unique even when the four numbers are equal. It
    /// fills the fifth part that LineVerifier counts but does not read, and its "N" form holds no
    /// semicolon that would add a sixth.
    /// </summary>
    private static byte[] Replay(long claimedScore, int claimedCoins, long playedScore, int playedCoins) =>
        Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{claimedScore};{claimedCoins};{playedScore};{playedCoins};{Guid.NewGuid():N}"));

    /// <summary>
    /// The score and coins passed here are the call's own claim, apart from the one inside the
    /// replay, so a test has to give both the same numbers if it wants them to agree.
    /// </summary>
    private static (SubmitGameReplayResult? Result, BackendError? Error) Submit(OnlineRig rig, byte[] replay, long score, int coins)
    {
        // A test may hold two rigs, so the one about to call is made current first; the other may
        // have been current until now.
        rig.Host.MakeCurrent();
        SubmitGameReplayResult? result = null;
        BackendError? error = null;
        rig.Manager.SubmitGameReplay(replay, score, coins, r =>
        {
            Assert.True(rig.OnMainThread);
            result = r;
        }, e => error = e);
        // Either callback ends the wait, so a refusal comes back as the error half of the tuple
        // with a null result.
        rig.Pump(() => result is not null || error is not null);
        return (result, error);
    }

    private static (BestGameReplayResult? Result, BackendError? Error) Best(OnlineRig rig, string playFabId)
    {
        rig.Host.MakeCurrent();
        BestGameReplayResult? result = null;
        BackendError? error = null;
        rig.Manager.RequestBestGameReplay(playFabId, r => result = r, e => error = e);
        rig.Pump(() => result is not null || error is not null);
        return (result, error);
    }

    [Fact]
    public void A_verified_game_ranks_and_its_replay_comes_back_to_another_player()
    {
        using var player = new OnlineRig(_server.BaseUrl);
        using var viewer = new OnlineRig(_server.BaseUrl);
        player.Login();
        viewer.Login();
        var replay = Replay(4200, 310, 4200, 310);
        var (result, error) = Submit(player, replay, 4200, 310);
        Assert.Null(error);
        // The player's first verified game is a new best, and all 310 claimed coins are accepted
        // because the play gives the same 310.
        Assert.Equal((true, 4200L, 310, 310L, true, Board), (result!.Verified, result.Score, result.Coins, result.CoinsAccepted, result.NewBest, result.StatisticName));

        viewer.Host.MakeCurrent();
        GetLeaderboardResult? top = null;
        viewer.Manager.RequestLeaderboard(Board, 10, r => top = r, e => Assert.Fail(e.ToString()));
        viewer.Pump(() => top is not null);
        // The viewer is logged in too but has posted no game, so the board holds the player's
        // entry alone.
        Assert.Equal([(player.Manager.PlayFabId, 4200)], top!.Leaderboard!.Select(e => (e.PlayFabId, e.StatValue)));

        var (best, missing) = Best(viewer, player.Manager.PlayFabId!);
        Assert.Null(missing);
        // The arrays are compared byte by byte, and the Guid in them shows that it is this very
        // replay and not one with the same numbers.
        Assert.Equal(replay, best!.Replay);
        Assert.Equal((4200L, 310, "r1-test"), (best.Score, best.Coins, best.RulesVersion));

        // A player without a verified game has nothing to watch.
        var (_, none) = Best(player, viewer.Manager.PlayFabId!);
        Assert.Equal((BackendErrorKind.Refused, PlayFabManager.ReplayNotFound), (none!.Kind, none.Error));
    }

    [Fact]
    public void A_forged_game_is_refused_with_the_reason_and_ranks_nothing()
    {
        using var rig = new OnlineRig(_server.BaseUrl);
        rig.Login();
        // The call and the replay both claim 99000 while the play gives 4200. The coins agree at
        // 310, so the score is the only thing to refuse.
        var (result, error) = Submit(rig, Replay(99_000, 310, 4200, 310), 99_000, 310);
        Assert.Null(result);
        Assert.Equal((BackendErrorKind.Refused, 400, PlayFabManager.ReplayMismatch, false),
            (error!.Kind, error.HttpCode, error.Error, error.MayHaveBeenApplied));
        Assert.Contains("Score", error.ErrorDetails!.Keys);

        var (_, malformed) = Submit(rig, Encoding.UTF8.GetBytes("junk"), 1, 1);
        Assert.Equal(PlayFabManager.ReplayMalformed, malformed!.Error);
        // Neither refused post may leave a stored game behind, so asking for the player's own best
        // finds none.
        var (_, nothing) = Best(rig, rig.Manager.PlayFabId!);
        Assert.Equal(PlayFabManager.ReplayNotFound, nothing!.Error);
    }

    [Fact]
    public void Without_a_session_nothing_is_sent()
    {
        using var rig = new OnlineRig(_server.BaseUrl);
        // The replay is well formed and its claim matches its play, so the missing login is the
        // only reason left for the error.
        var (_, error) = Submit(rig, Replay(1, 1, 1, 1), 1, 1);
        Assert.Equal(BackendErrorKind.NotLoggedIn, error!.Kind);
        Assert.Equal(0, rig.Client.CallsInFlight);
    }
}
