using Virelo.App;
using Virelo.Engine;
using Virelo.Game.Tests.Player;
using Virelo.Online;
using Virelo.Replay;

namespace Virelo.Game.Tests.Replay;

/// <summary>
/// The games waiting for the service: kept as files until answered, taken over by the next run, sent oldest
/// first once there is a session, kept through failures to reach the service, dropped on a final refusal.
/// </summary>
public sealed class ReplayOutboxTests : IAsyncLifetime, IClassFixture<ReplayOutboxTests.Games>
{
    private readonly Online.BackendServerFixture _server = new() { VerifiedOnly = true };
    private readonly Games _games;

    public ReplayOutboxTests(Games games) => _games = games;

    /// <summary>Three recorded games, made once for the class.</summary>
    public sealed class Games
    {
        internal IReadOnlyList<GameReplay> Replays { get; } = GameRecording.RecordSession(
            [new RecordingSetup(31), new RecordingSetup(32, Level: 5), new RecordingSetup(33, Level: 9)]).Select(g => g.Replay).ToArray();
    }

    public Task InitializeAsync() => _server.InitializeAsync();

    public Task DisposeAsync() => _server.DisposeAsync();

    private static ReplayOutbox NewOutbox(EngineHost host, string dataDirectory, PlayFabManager? backend)
    {
        host.MakeCurrent();
        var outbox = new GameObject("Outbox").AddComponent<ReplayOutbox>();
        outbox.Backend = backend;
        outbox.Open(dataDirectory);
        return outbox;
    }

    private static string[] Files(string dataDirectory)
    {
        string folder = Path.Combine(dataDirectory, ReplayFiles.FolderName, ReplayOutbox.FolderName);
        return Directory.Exists(folder) ? Directory.GetFiles(folder) : [];
    }

    [Fact]
    public void Games_kept_without_a_session_go_over_from_the_next_run_and_a_refused_one_is_dropped()
    {
        using var temp = new TempDirectory();
        var (first, second, third) = (_games.Replays[0], _games.Replays[1], _games.Replays[2]);
        var forged = new GameReplay(third.RulesVersion, third.Track, third.Recorded with { Score = third.Recorded.Score * 2 }, third.PlayerLevel,
            third.ScoreMultiplier, third.Skins, third.StartItems, third.CompletedLessons, third.PlayOptions, third.Background,
            third.RecordedAt.AddMinutes(3));

        // A run without a session: the games are kept, nothing goes.
        using (var offline = new Online.OnlineRig(null))
        {
            var outbox = NewOutbox(offline.Host, temp.Path, offline.Manager);
            outbox.Add(first);
            outbox.Add(forged);
            outbox.Add(second);
            offline.Host.RunFrames(10);
            Assert.Equal(3, outbox.Count);
            outbox.Flush();
            Assert.Equal(3, Files(temp.Path).Length);
            // The result screen's post of a game that cannot go says so at once.
            bool? posted = null;
            Assert.True(outbox.PostNow(second.Recorded.Score, () => posted = true, () => posted = false));
            Assert.False(posted);
            Assert.False(outbox.PostNow(second.Recorded.Score + 1, () => { }, () => { }));
        }

        // The next run takes them over and sends them once logged in: the honest two rank, the forged one is dropped.
        using var online = new Online.OnlineRig(_server.BaseUrl);
        var next = NewOutbox(online.Host, temp.Path, online.Manager);
        Assert.Equal(3, next.Count);
        Assert.False(next.PostNow(first.Recorded.Score, () => { }, () => { }));
        online.Login();
        online.Pump(() => next.Count == 0, timeoutSeconds: 60);
        next.Flush();
        Assert.Empty(Files(temp.Path));

        BestGameReplayResult? best = null;
        online.Host.MakeCurrent();
        online.Manager.RequestBestGameReplay(online.Manager.PlayFabId, r => best = r, e => Assert.Fail(e.Error));
        online.Pump(() => best is not null);
        Assert.Equal(Math.Max(first.Recorded.Score, second.Recorded.Score), best!.Score);
    }

    [Fact]
    public void A_game_the_service_could_not_be_reached_for_stays_and_goes_on_a_later_try()
    {
        using var temp = new TempDirectory();
        var game = _games.Replays[0];
        bool down = false;
        var network = new Online.FaultInjector { Policy = op => down && op == "SubmitGameReplay" ? new Online.Fault(Online.FaultKind.LoseRequest) : Online.Fault.None };
        using var rig = new Online.OnlineRig(_server.BaseUrl, network);
        rig.Login();
        var outbox = NewOutbox(rig.Host, temp.Path, rig.Manager);

        down = true;
        outbox.Add(game);
        bool? posted = null;
        Assert.True(outbox.PostNow(game.Recorded.Score, () => posted = true, () => posted = false));
        rig.Pump(() => posted is not null);
        Assert.False(posted);
        Assert.Equal(1, outbox.Count);

        // The service is back: the next try, after its pause, takes the game.
        down = false;
        rig.Host.RunSeconds(2f);
        Assert.Equal(1, outbox.Count);
        rig.Pump(() => outbox.Count == 0, timeoutSeconds: 60);
        outbox.Flush();
        Assert.Empty(Files(temp.Path));
    }
}
