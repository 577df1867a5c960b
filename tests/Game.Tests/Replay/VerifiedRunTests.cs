/*
 * Plays three automatic games in a LobbyRig whose backend client talks to a running server
 * fixture, then compares local results with what the service holds. Client, network state and
 * autoplay session are set up in the rig's beforeLoad hook; the test then steps frames until the
 * session has ended and the ReplayOutbox is empty. Only then do the helpers read the outcome:
 * KeptScores from the recording files, BoardBest from the service, and Settle through a hand-over
 * of the owed money. They use PlayFabManager.Instance or the rig's data directory, so they need a
 * rig that has started.
 */
using Virelo.App;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.Lobby;
using Virelo.Game.Tests.SharedUi;
using Virelo.InGame;
using Virelo.Online;
using Virelo.Replay;

namespace Virelo.Game.Tests.Replay;

/// <summary>
/// The whole program's way with a game's recording, against the real service with the shipped title's checks
/// (boards of verified games only, hand-overs held to what honest play earns): the scripted player's games go
/// over with their recordings, rank as played, and every coin they paid is taken.
/// </summary>
[Collection(SharedUiCollection.Name)]
public sealed class VerifiedRunTests : IAsyncLifetime
{
    private readonly Online.BackendServerFixture _server = new() { VerifiedOnly = true, CheckHandOvers = true };

    public Task InitializeAsync() => _server.InitializeAsync();

    public Task DisposeAsync() => _server.DisposeAsync();

    private BackendClient Client(LobbyRig rig)
    {
        var client = new BackendClient(new BackendClientOptions { BaseUrl = _server.BaseUrl, RetryDelay = TimeSpan.Zero, Timeout = TimeSpan.FromSeconds(10) });
        rig.Host.SetService(client);
        return client;
    }

    private static AutoPlaySession Autoplay(LobbyRig rig, int games)
    {
        var session = AutoPlaySession.Install(rig.Host, games);
        // With QuitWhenEnded off the program keeps running after the last game, which the test
        // needs in order to step frames for the uploads and the hand-over.
        session.QuitWhenEnded = false;
        return session;
    }

    private static void MarkTutorialsDone(LobbyRig rig)
    {
        rig.Core.MarkCompleteTutorial(TutorialType.InitialPlay);
        rig.Core.MarkCompleteTutorial(TutorialType.Lesson2);
        rig.Core.MarkCompleteTutorial(TutorialType.Lesson3);
    }

    private static ReplayOutbox Outbox(LobbyRig rig) => PlayFabManager.Instance.GameObject.GetComponent<ReplayOutbox>()!;

    private static long[] KeptScores(LobbyRig rig)
    {
        var files = new ReplayFiles(rig.DataDirectory);
        // Slots without a file are dropped, so the length of the array is the number of games
        // kept. The scores come in slot order.
        return Enumerable.Range(1, ReplayFiles.LastCount).Select(files.LastPath).Where(File.Exists)
            .Select(p => GameReplay.Read(File.ReadAllBytes(p)).Recorded.Score).ToArray();
    }

    private static long BoardBest(LobbyRig rig)
    {
        long? best = null;
        PlayFabManager.Instance.RequestBestGameReplay(PlayFabManager.Instance.PlayFabId, r => best = GameReplay.Read(r.Replay).Recorded.Score,
            e => Assert.Fail($"no best game on the board: {e.Error} {e.ErrorMessage}"));
        rig.StepUntil(() => best is not null, what: "the board's best game");
        return best!.Value;
    }

    /// <summary>Hands the owed money over and reads the balances back; the coins then are what the service holds.</summary>
    private static void Settle(LobbyRig rig)
    {
        // Null means no answer yet, so the wait ends on failure too and the assertion after it
        // reports the failure instead of a timeout.
        bool? synced = null;
        PlayFabManager.Instance.RequestSyncMoneyToServer(() => synced = true, () => synced = false);
        rig.StepUntil(() => synced is not null, what: "the hand-over");
        Assert.True(synced);
        bool? read = null;
        // Asked only once the hand-over has succeeded; balances read earlier could lack the coins
        // just sent.
        PlayFabManager.Instance.GetInventory(owedSync: false, () => read = true, () => read = false);
        rig.StepUntil(() => read is not null, what: "the balances");
        Assert.True(read);
    }

    [Fact]
    public void The_scripted_players_games_rank_as_played_and_every_coin_they_paid_is_taken()
    {
        AutoPlaySession? session = null;
        BackendClient? client = null;
        using var rig = new LobbyRig(beforeLoad: r =>
        {
            client = Client(r);
            Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
            r.Online = true;
            session = Autoplay(r, games: 3);
        });
        // Using locals are disposed in reverse order, so the client goes before the rig it serves.
        using var _ = client;
        rig.StartToLobby();
        MarkTutorialsDone(rig);
        // Read after the tutorials are marked, so the difference taken later covers only what came
        // after that.
        int coinsBefore = rig.Core.Coin;

        // The limit is 54,000 frames, or 15 minutes of play at 60 frames a second.
        rig.StepUntil(() => session!.Outcome != AutoPlayOutcome.Running, maxFrames: 60 * 900, what: "the end of the run");
        Assert.True(session!.Outcome == AutoPlayOutcome.Finished, session.FailureReason);
        var outbox = Outbox(rig);
        // The end of the last game does not mean its recording has been answered; asking the board
        // before the outbox is empty could miss a game.
        rig.StepUntil(() => outbox.Count == 0, what: "every game answered");

        var scores = KeptScores(rig);
        Assert.Equal(3, scores.Length);
        Assert.Equal(scores.Max(), BoardBest(rig));

        int coinsEarned = rig.Core.Coin - coinsBefore;
        // Without any coins earned, the checks below would pass without proving anything.
        Assert.True(coinsEarned > 0);
        int coinsHere = rig.Core.Coin;
        Settle(rig);
        // Settle has replaced the local balance with the service's, so a coin the service did not
        // take would show up here as a lower number.
        Assert.Equal(coinsHere, rig.Core.Coin);
        Assert.Equal(0, rig.Core.OwedCoin);
    }
}
