/*
 * Drives the manager's leaderboard calls through an OnlineRig and checks both what the callbacks
 * receive and what the manager then holds in LbMyRanking and LbNextPlayerOfMe. Answers arrive
 * while frames run, so Post, Top and Around start a request and pump until a callback has set a
 * local. The ordering test starts a server of its own, while the tests of refused input and errors
 * use the collection's server with a FaultInjector that records or spoils requests. The extraction
 * cases log in against a stub and hand rows straight to ExtractMyRanking.
 */
using Virelo.Common;
using Virelo.Online;

namespace Virelo.Game.Tests.Online;

/// <summary>Posting to "Game Score", the top and around-player lists, and the player's remembered entries.</summary>
[Collection(BackendServerCollection.Name)]
public sealed class LeaderboardTests
{
    private const string Board = "Game Score";
    private readonly BackendServerFixture _server;

    public LeaderboardTests(BackendServerFixture server) => _server = server;

    /// <summary>
    /// The local has three states: null until a callback runs, then true or false. Pumping until it
    /// is not null lets a refusal end the wait too, so it shows as a failed assertion.
    /// </summary>
    private static void Post(OnlineRig rig, int score)
    {
        rig.Host.MakeCurrent();
        bool? ok = null;
        rig.Manager.PostLeaderboardScore(Board, score, () => ok = true, () => ok = false);
        rig.Pump(() => ok is not null);
        Assert.True(ok);
    }

    /// <summary>
    /// Besides returning the list, the request refreshes the remembered entries of this rig's own
    /// player, which is why the test reads LbMyRanking right after calling it.
    /// </summary>
    private static GetLeaderboardResult Top(OnlineRig rig, int count)
    {
        rig.Host.MakeCurrent();
        GetLeaderboardResult? result = null;
        rig.Manager.RequestLeaderboard(Board, count, r => result = r, e => Assert.Fail(e.ToString()));
        rig.Pump(() => result is not null);
        return result!;
    }

    private static GetLeaderboardResult Around(OnlineRig rig, int count)
    {
        rig.Host.MakeCurrent();
        GetLeaderboardResult? result = null;
        rig.Manager.RequestLbAroundPlayer(Board, count, r => result = r, e => Assert.Fail(e.ToString()));
        rig.Pump(() => result is not null);
        return result!;
    }

    // Several rigs live side by side here; each helper makes its rig's host the current one first.
    [Fact]
    public async Task Posted_scores_come_back_in_order_with_zero_based_positions_and_the_players_own_entry()
    {
        // A board of its own, so that the places are the test's.
        var server = new BackendServerFixture();
        await server.InitializeAsync();
        try
        {
            using var low = new OnlineRig(server.BaseUrl);
            using var high = new OnlineRig(server.BaseUrl);
            using var middle = new OnlineRig(server.BaseUrl);
            using var none = new OnlineRig(server.BaseUrl);
            // All four accounts must exist before the first post, since posting needs a login.
            foreach (var rig in new[] { low, high, middle, none }) rig.Login();
            Post(low, 500);
            Post(high, 900);
            Post(middle, 700);

            var top = Top(middle, 30);
            Assert.Equal([(0, high.Manager.PlayFabId, 900), (1, middle.Manager.PlayFabId, 700), (2, low.Manager.PlayFabId, 500)],
                top.Leaderboard!.Select(e => (e.Position, e.PlayFabId, e.StatValue)));
            Assert.NotNull(top.NextReset);
            Assert.True(top.Version > 0);
            // The list was asked for by the middle player, so that player's own row (place 1, 700)
            // is remembered, and the row after it (place 2) belongs to the low scorer.
            Assert.Equal((1, 700), (middle.Manager.LbMyRanking.Position, middle.Manager.LbMyRanking.StatValue));
            Assert.Equal((2, low.Manager.PlayFabId), (middle.Manager.LbNextPlayerOfMe.Position, middle.Manager.LbNextPlayerOfMe.PlayFabId));

            var around = Around(low, 5);
            Assert.Equal(low.Manager.PlayFabId, around.Leaderboard!.Last().PlayFabId);
            Assert.Equal((2, 500), (low.Manager.LbMyRanking.Position, low.Manager.LbMyRanking.StatValue));
            // The low scorer holds the last row, so no row follows and the next entry gets
            // position -1.
            Assert.Equal(-1, low.Manager.LbNextPlayerOfMe.Position);

            // A player without a score is in no list: both remembered entries become "none".
            Top(none, 30);
            Assert.Equal(new LeaderboardEntryInfo(-1, "", "", 0), none.Manager.LbMyRanking);

            // The login itself asks for the place around the player.
            high.Login(initial: false);
            // This rig has only posted since its first login, when it had no score yet, so place 0
            // with 900 can only come from the second login.
            Assert.Equal((0, 900), (high.Manager.LbMyRanking.Position, high.Manager.LbMyRanking.StatValue));
            Assert.Equal(middle.Manager.PlayFabId, high.Manager.LbNextPlayerOfMe.PlayFabId);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    [Fact]
    public void Posting_without_a_name_or_a_login_fails_at_once_without_a_request()
    {
        var network = new FaultInjector();
        using var rig = new OnlineRig(_server.BaseUrl, network);
        int failures = 0;
        // This call has to come before Login: it covers the missing login, and the one below
        // covers the empty name.
        rig.Manager.PostLeaderboardScore(Board, 10, () => Assert.Fail("not logged in"), () => failures++);
        rig.Login();
        // The login sends requests of its own, so the count is taken after it.
        int before = network.Requests.Count;
        rig.Manager.PostLeaderboardScore("", 10, () => Assert.Fail("no name"), () => failures++);

        // No frame runs between the second post and this check, so the failure callback must have
        // been called inside PostLeaderboardScore itself.
        Assert.Equal(2, failures);
        Assert.Equal(before, network.Requests.Count);
    }

    [Fact]
    public void A_list_request_with_an_empty_name_never_calls_back()
    {
        var network = new FaultInjector();
        using var rig = new OnlineRig(_server.BaseUrl, network);
        rig.Login();
        int before = network.Requests.Count;
        int calls = 0;
        rig.Manager.RequestLeaderboard("", 30, _ => calls++, _ => calls++);
        rig.Manager.RequestLbAroundPlayer(null, 30, _ => calls++, _ => calls++);
        // Ten frames give a late callback the chance to show up; success and error both raise the
        // same counter, so zero rules out either.
        rig.Host.RunFrames(10);

        Assert.Equal(0, calls);
        Assert.Equal(before, network.Requests.Count);
    }

    [Fact]
    public void An_error_leaves_the_remembered_entries_as_they_were()
    {
        var network = new FaultInjector();
        using var rig = new OnlineRig(_server.BaseUrl, network);
        rig.Login();
        var before = (rig.Manager.LbMyRanking, rig.Manager.LbNextPlayerOfMe);
        // The fault is scripted after the login, so that it hits the list request made below.
        network.Script("GetLeaderboard", new Fault(FaultKind.Status, 400));
        BackendError? error = null;
        rig.Manager.RequestLeaderboard(Board, 30, _ => Assert.Fail("refused"), e => error = e);
        rig.Pump(() => error is not null);

        Assert.Equal(before, (rig.Manager.LbMyRanking, rig.Manager.LbNextPlayerOfMe));
    }

    public static TheoryData<string[], int, int> Extractions => new()
    {
        // the ids in the order received → the position remembered for the player, then for the next row
        { new[] { "a", "me", "b" }, 1, 2 },
        { new[] { "a", "b", "me" }, 2, -1 },
        { new[] { "a", "b" }, -1, -1 },
        { new[] { "me" }, 0, -1 },
    };

    [Theory]
    [MemberData(nameof(Extractions))]
    public void ExtractMyRanking_remembers_the_players_row_and_the_one_after_it(string[] ids, int myPosition, int nextPosition)
    {
        // The stub gives the same answer to every request. What matters in it is the PlayFabId
        // "me", the id that ExtractMyRanking must find among the rows.
        var stub = new StubBackend(_ => StubBackend.Success("{\"SessionTicket\":\"t\",\"PlayFabId\":\"me\"}"));
        using var rig = new OnlineRig(new Uri("http://backend.test/"), stub);
        rig.Manager.InitialLoginWithLoginType();
        rig.Pump(() => rig.Manager.LoggedIn);
        // Each row's score follows from its place: row 0 has 1000, row 1 has 999. A wrong row
        // would therefore show in the score as well as in the position.
        var entries = ids.Select((id, i) => new PlayerLeaderboardEntry { PlayFabId = id, Position = i, StatValue = 1000 - i }).ToList();

        rig.Manager.ExtractMyRanking(entries);

        Assert.Equal(myPosition, rig.Manager.LbMyRanking.Position);
        // With "me" at index 1 the expected score is 1000 - 1 = 999; when the player is in no row,
        // the position is -1 and the score 0.
        Assert.Equal(myPosition < 0 ? 0 : 1000 - myPosition, rig.Manager.LbMyRanking.StatValue);
        Assert.Equal(nextPosition, rig.Manager.LbNextPlayerOfMe.Position);
    }
}
