/*
 * Runs the leaderboard's watch feature end to end: one client posts a recorded game to a backend,
 * then a lobby rig opens the ranking, taps a row and checks the viewer or the dialogue that
 * follows. Posting comes first, because the board is loaded once and its rows are found by the id
 * that posting returned. Requests finish over several frames, so the tests pump until a busy flag
 * drops before reading results. The closing theory needs no board: it checks how backend errors
 * map to message terms.
 */
using Virelo.App;
using Virelo.Backend.Replays;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.LobbyScreens;
using Virelo.Game.Tests.Online;
using Virelo.Game.Tests.Replay;
using Virelo.Lobby;
using Virelo.Online;
using Virelo.Replay;
using Virelo.Viewer;

namespace Virelo.Game.Tests.Viewer;

/// <summary>
/// A top row of the leaderboard pressed, against the real service re-playing posted games with the game's own
/// runner: the busy ring turns while the listed player's best game comes, and the viewer opens on it; a player
/// with nothing stored, no connection and a game of other rules each get their own clear dialogue.
/// </summary>
public sealed class WatchFromLeaderboardTests : IAsyncLifetime
{
    /// <summary>
    /// The verifier compares against this value and the second test writes it into a replay, so
    /// both must share the one constant.
    /// </summary>
    private const string OtherRules = "r1-00000000000000aa";
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees games posted by
    /// another.
    /// </summary>
    private readonly BackendServerFixture _server = new() { ReplayVerifier = new RunnerVerifier(), VerifiedOnly = true };
    /// <summary>
    /// Static and lazy: recording happens once, on first use, and the theory cases never trigger
    /// it. Index 0 serves the watchable case, index 1 the one with other rules.
    /// </summary>
    private static readonly Lazy<List<GameRecording.RecordedGame>> _kGames =
        new(() => GameRecording.RecordSession([new RecordingSetup(301), new RecordingSetup(302)]));

    /// <summary>
    /// Dialogue texts are compared as English sentences, so the language is set before a test body
    /// runs.
    /// </summary>
    public WatchFromLeaderboardTests() => EnglishTerms.Use();

    /// <summary>
    /// xUnit awaits this after the constructor and before the test body, so the server is up when
    /// its BaseUrl is read.
    /// </summary>
    public Task InitializeAsync() => _server.InitializeAsync();

    /// <summary>
    /// Runs after the test body, when the rigs in its using blocks are already disposed, so clients
    /// go before their server.
    /// </summary>
    public Task DisposeAsync() => _server.DisposeAsync();

    /// <summary>
    /// The game's headless runner as the service's; a replay of <see cref="OtherRules"/> is taken as its own
    /// claim, as a service of that other version would.
    /// </summary>
    private sealed class RunnerVerifier : IReplayVerifier
    {
        /// <summary>
        /// Only a format error becomes a status, with zeros for the numbers; other exceptions,
        /// cancellation included, reach the caller.
        /// </summary>
        public ReplayCheck Check(ReadOnlyMemory<byte> replay, CancellationToken cancel)
        {
            try
            {
                var read = GameReplay.Read(replay.Span);
                var claim = read.Recorded;
                // The claim fills both the played and the claimed pair, so they agree: a claim of
                // 500 points and 3 coins gives 500, 3, 500, 3.
                if (read.RulesVersion == OtherRules)
                    return new ReplayCheck(ReplayCheckStatus.Verified, OtherRules, claim.Score, claim.Coins, claim.Score, claim.Coins, null);
                // The score and coins come from playing the game again; the claim is passed beside
                // them so the two can be compared.
                var played = ReplayRunner.Run(read, GameRecording.GameDataPath, cancel);
                return new ReplayCheck(ReplayCheckStatus.Verified, read.RulesVersion, played.Score, played.Coins, claim.Score, claim.Coins, null);
            }
            catch (ReplayFormatException ex)
            {
                return new ReplayCheck(ReplayCheckStatus.Malformed, "", 0, 0, 0, 0, ex.Message);
            }
        }
    }

    /// <summary>Another player posts <paramref name="replay"/> under <paramref name="name"/>; returns its id.</summary>
    private string PostedBy(GameReplay replay, string name)
    {
        using var other = new OnlineRig(_server.BaseUrl);
        other.Login();
        // Null means unanswered. Both callbacks set a value, so a refusal ends the wait just as
        // success does.
        bool? renamed = null;
        other.Manager.RequestUpdateDisplayName(name, _ => renamed = true, _ => renamed = false);
        other.Pump(() => renamed is not null);
        SubmitGameReplayResult? result = null;
        BackendError? error = null;
        other.Manager.SubmitGameReplay(replay.ToBytes(), replay.Recorded.Score, replay.Recorded.Coins, r => result = r, e => error = e);
        // Either callback ends the wait, so exactly one assertion follows for the error; once that
        // is null, the result must be set.
        other.Pump(() => result is not null || error is not null, 60);
        Assert.Null(error);
        Assert.True(result!.Verified);
        return other.Manager.PlayFabId!;
    }

    /// <summary>
    /// The rig is returned undisposed and the caller takes it over with a using block. The last
    /// pump waits for the ranking request, so the rows can be looked up on return.
    /// </summary>
    private static (ScreensRig Rig, LobbyLeaderboard Screen) OpenBoard(Uri url)
    {
        var rig = new ScreensRig(url);
        rig.Login();
        ReplayWatching.Attach(new ApplicationReplayWatching(rig.Temp.Path, GameRecording.GameDataPath));
        var screen = LobbyScreenBuilders.BuildLobbyLeaderboard(rig.Parent);
        rig.Step();
        screen.ShowPanel();
        rig.Pump(() => !screen.OnRequestRanking);
        return (rig, screen);
    }

    /// <summary>
    /// Single throws when the id is missing and also when two rows carry it, so the lookup is a
    /// check in itself.
    /// </summary>
    private static LeaderboardEntry Row(LobbyLeaderboard screen, string playFabId) =>
        screen.RankingEntries.Select(r => r.GetComponent<LeaderboardEntry>()!).Single(e => e.PlayFabId == playFabId);

    [Fact]
    public void A_top_row_opens_the_listed_players_best_game_fetched_from_the_service()
    {
        var game = _kGames.Value[0].Replay;
        string name = "Reef" + Guid.NewGuid().ToString("N")[..4];
        string id = PostedBy(game, name);
        var (rig, screen) = OpenBoard(_server.BaseUrl);
        using (rig)
        {
            var row = Row(screen, id);
            Assert.True(row.Watchable);
            Assert.True(screen.WatchHint!.ActiveInHierarchy);
            rig.Tap(row);
            // Asked for: the busy ring turns until the answer is in.
            Assert.True(screen.OnRequestReplay || ReplayViewer.Current is not null);
            // A quick answer may already have closed the request, so the ring is checked only
            // while the flag is up.
            if (screen.OnRequestReplay) Assert.True(screen.NetworkMessage!.ActiveInHierarchy);
            rig.Pump(() => !screen.OnRequestReplay);
            Assert.False(screen.NetworkMessage!.ActiveInHierarchy);
            Assert.Empty(rig.Lobby.Dialogues);

            var viewer = ReplayViewer.Current;
            Assert.NotNull(viewer);
            Assert.Equal($"{name}'s best game", viewer!.TxtTitle!.Value);
            // The title proves only whose row was tapped; the seed ties the stage to the posted
            // game.
            Assert.Equal(game.Seed, viewer.Stage!.Replay.Seed);
            viewer.Leave();
            Assert.True(screen.IsOpenPanel);

            // The player's own rank list is for reading: its rows open nothing.
            screen.StartCoroutine(screen.RequestLeaderboardProcess(LeaderboardSortType.My, cooldown: false));
            rig.Pump(() => !screen.OnRequestRanking);
            Assert.All(screen.RankingEntries, r => Assert.False(r.GetComponent<LeaderboardEntry>()!.Watchable));
            Assert.False(screen.WatchHint.ActiveInHierarchy);
        }
    }

    /// <summary>
    /// Three refusals on one board, in an order that matters: the second case relabels the row the
    /// first one used, the third finds it by its new label, and the connection is cut last because
    /// the earlier cases need it.
    /// </summary>
    [Fact]
    public void A_best_game_that_cannot_be_watched_is_explained()
    {
        var played = _kGames.Value[1].Replay;
        // Track, result and level are those of a real recording; the rules version is what sets
        // this replay apart.
        var foreign = new GameReplay(OtherRules, played.Track, played.Recorded, played.PlayerLevel, played.ScoreMultiplier, recordedAt: played.RecordedAt);
        string foreignId = PostedBy(foreign, "Kelp" + Guid.NewGuid().ToString("N")[..4]);
        var (rig, screen) = OpenBoard(_server.BaseUrl);
        using (rig)
        {
            // Recorded by another version of the game.
            rig.Tap(Row(screen, foreignId));
            rig.Pump(() => !screen.OnRequestReplay);
            Assert.Null(ReplayViewer.Current);
            Assert.Equal(LobbyText.Get(LobbyLeaderboard.ReplayOtherRulesTerm), rig.Lobby.Last.Message);

            // A player with nothing stored (the row of a player who has no verified game).
            var row = Row(screen, foreignId);
            // Only the row's id changes, not the server's data. The watching player has posted
            // nothing, so the request finds no game.
            row.PlayFabId = rig.PlayFab.PlayFabId!;
            rig.Tap(row);
            rig.Pump(() => !screen.OnRequestReplay);
            Assert.Equal(LobbyText.Get(LobbyLeaderboard.ReplayNotFoundTerm), rig.Lobby.Last.Message);

            // No connection: nothing is sent.
            Application.InternetReachability = NetworkReachability.NotReachable;
            // Earlier dialogues stay in the list, so the count is taken before the tap: from 2 it
            // must go to 3.
            int dialogues = rig.Lobby.Dialogues.Count;
            // Finds the row relabelled above, which now carries the player's own id.
            rig.Tap(Row(screen, rig.PlayFab.PlayFabId!));
            // Checked without pumping: the refusal has to come from the tap itself, before a
            // request starts.
            Assert.False(screen.OnRequestReplay);
            Assert.Equal(0, rig.Client.CallsInFlight);
            Assert.Equal(dialogues + 1, rig.Lobby.Dialogues.Count);
            Assert.Equal("Watching a player's game needs a connection to the game server.\nPlease try again later.", rig.Lobby.Last.Message);
            Assert.Null(ReplayViewer.Current);
        }
    }

    /// <summary>
    /// A refusal is told apart by its error string, while the other kinds decide by kind alone: a
    /// timeout gives the offline term, a service fault the general failure term.
    /// </summary>
    [Theory]
    [InlineData(BackendErrorKind.Refused, PlayFabManager.ReplayNotFound, LobbyLeaderboard.ReplayNotFoundTerm)]
    [InlineData(BackendErrorKind.Refused, PlayFabManager.ReplayWrongRulesVersion, LobbyLeaderboard.ReplayOtherRulesTerm)]
    [InlineData(BackendErrorKind.NotLoggedIn, "", LobbyLeaderboard.ReplayOfflineTerm)]
    [InlineData(BackendErrorKind.ConnectionFailed, "", LobbyLeaderboard.ReplayOfflineTerm)]
    [InlineData(BackendErrorKind.Timeout, "", LobbyLeaderboard.ReplayOfflineTerm)]
    [InlineData(BackendErrorKind.ServiceFault, "ServiceUnavailable", LobbyLeaderboard.ReplayFailedTerm)]
    [InlineData(BackendErrorKind.InvalidAnswer, "", LobbyLeaderboard.ReplayFailedTerm)]
    public void Each_failure_of_the_fetch_has_its_message(BackendErrorKind kind, string error, string term)
    {
        var failure = new BackendError(kind, 0, "", error, 0, "", null, "/Client/GetBestGameReplay", mayHaveBeenApplied: false);
        Assert.Equal(term, LobbyLeaderboard.ReplayFailureTerm(failure));
        Assert.False(string.IsNullOrEmpty(LobbyText.Get(term)));
        // Rejects a lookup that merely hands the key back, which the check for empty text would
        // let through.
        Assert.NotEqual(term, LobbyText.Get(term));
    }
}
