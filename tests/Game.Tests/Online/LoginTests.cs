/*
 * Runs the login sequence through an OnlineRig and checks the manager's state, the events it
 * raises and the requests it sends. A full login signs in by device id, checks in with the money
 * the wallet owes, and then reads the inventory and catalog; a failure at one step keeps the later
 * ones from running. Listeners are added before the login starts, so that no event is missed. Most
 * tests use the collection's server, with a FaultInjector where a fault or a request count is
 * needed, and the refused login uses a stub.
 */
using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Game.Tests.Player;
using Virelo.Online;

namespace Virelo.Game.Tests.Online;

/// <summary>The login sequence against the real service, and its offline paths.</summary>
[Collection(BackendServerCollection.Name)]
public sealed class LoginTests
{
    private readonly BackendServerFixture _server;

    public LoginTests(BackendServerFixture server) => _server = server;

    [Fact]
    public void The_first_login_creates_an_account_that_the_next_login_of_the_device_finds_again()
    {
        // The server is shared by the collection, so a random device id makes sure that the first
        // login finds no account.
        var device = "device-" + Guid.NewGuid().ToString("N");
        string firstId;
        using (var first = new OnlineRig(_server.BaseUrl, deviceId: device))
        {
            var results = new List<(bool, LoginType)>();
            EventManager.Instance.AddListener<EvntInitialLoginResult>(e => results.Add((e.LoggedIn, e.LoginType)));
            first.Login();
            first.Host.Step();

            Assert.True(first.Manager.LoggedIn);
            Assert.True(first.Manager.CheckedIn);
            Assert.Equal(LoginType.Custom, first.Manager.LoginType);
            Assert.False(string.IsNullOrEmpty(first.Manager.PlayFabId));
            Assert.Equal("", first.Manager.DisplayName);
            Assert.True(first.Manager.ReceivedCatalog);
            Assert.True(first.Manager.ReceivedShopItems);
            Assert.Equal([(true, LoginType.Custom)], results);
            firstId = first.Manager.PlayFabId;
        }

        // The first rig is disposed by now, so the only thing the two logins have in common is the
        // device id and the server's memory of it.
        using var second = new OnlineRig(_server.BaseUrl, deviceId: device);
        second.Login();
        Assert.True(second.Manager.LoggedIn);
        Assert.Equal(firstId, second.Manager.PlayFabId);
    }

    [Fact]
    public void A_reconnect_logs_in_again_without_announcing_the_start_up_result()
    {
        using var rig = new OnlineRig(_server.BaseUrl);
        int announced = 0;
        EventManager.Instance.AddListener<EvntInitialLoginResult>(_ => announced++);
        rig.Login(initial: true);
        var id = rig.Manager.PlayFabId;
        rig.Login(initial: false);
        rig.Host.Step();

        // Two logins succeeded but only the one with initial set to true was announced.
        Assert.Equal(1, announced);
        Assert.True(rig.Manager.LoggedIn);
        Assert.Equal(id, rig.Manager.PlayFabId);
    }

    /// <summary>
    /// The four rows cross both values of initial with the two causes, no reachable network and no
    /// backend address. Unlike a reconnect that succeeds, an offline one does announce its result,
    /// even when initial is false.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void Without_network_or_backend_the_login_ends_at_once_with_the_offline_events(bool initial, bool backendConfigured)
    {
        var injector = new FaultInjector();
        using var rig = new OnlineRig(backendConfigured ? _server.BaseUrl : null, injector);
        // With no answer from a server, DisplayName has to come from this saved name.
        rig.Record.SaveData!.GameUserID = "Cached Name";
        if (backendConfigured) Application.InternetReachability = NetworkReachability.NotReachable;
        int offline = 0;
        var results = new List<(bool, LoginType)>();
        EventManager.Instance.AddListener<EvntMoneyUpdateForOffline>(_ => offline++);
        EventManager.Instance.AddListener<EvntInitialLoginResult>(e => results.Add((e.LoggedIn, e.LoginType)));

        var routine = rig.Manager.StartCoroutine(rig.Manager.LoginWithPlayFabProcess(initial));
        // Checked before any frame is run, so the coroutine must have finished within
        // StartCoroutine, without waiting for anything.
        Assert.True(routine.IsDone);
        rig.Host.Step();

        Assert.Equal(1, offline);
        Assert.Equal([(false, LoginType.None)], results);
        Assert.False(rig.Manager.LoggedIn);
        Assert.Equal("Cached Name", rig.Manager.DisplayName);
        Assert.Empty(injector.Requests);
    }

    [Fact]
    public void A_refused_login_is_logged_announces_no_login_and_checks_nothing_in()
    {
        var stub = new StubBackend(_ => StubBackend.Error(400, "BadRequest", "AccountNotFound", 1001, "No account is linked to this device."));
        using var rig = new OnlineRig(new Uri("http://backend.test/"), stub);
        using var log = new LogCapture();
        var results = new List<(bool, LoginType)>();
        EventManager.Instance.AddListener<EvntInitialLoginResult>(e => results.Add((e.LoggedIn, e.LoginType)));
        rig.Login();
        rig.Host.Step();

        Assert.False(rig.Manager.LoggedIn);
        Assert.False(rig.Manager.CheckedIn);
        Assert.Equal([(false, LoginType.None)], results);
        // A single request shows two things: a 400 is not tried again, and neither the check-in
        // nor any read follows a refused login.
        Assert.Equal(["LoginWithAndroidDeviceID"], stub.Requests.Select(r => r.Operation));
        Assert.Contains("[Playfab] Error (HTTP: 400, BadRequest) (API: /Client/LoginWithAndroidDeviceID)", log.Lines(LogLevel.Error));
        // No list was requested, so this 0 is the untouched starting value and not first place. A
        // list without the player would have set -1. Code that reads Position therefore needs to
        // know whether a list has arrived.
        Assert.Equal(0, rig.Manager.LbMyRanking.Position);
    }

    [Fact]
    public void A_failed_check_in_keeps_the_login_and_the_owed_money_and_reads_no_inventory()
    {
        var injector = new FaultInjector();
        using var rig = new OnlineRig(_server.BaseUrl, injector);
        rig.Record.Wallet.ProcessCoin(-120, false);
        rig.Record.Wallet.ProcessGem(4, false);
        // One scripted fault is enough because a 400 is final. Were it retried, the second attempt
        // would get through and the player would be checked in.
        injector.Script("ExecuteCloudScript", new Fault(FaultKind.Status, 400));
        rig.Login();

        Assert.True(rig.Manager.LoggedIn);
        Assert.False(rig.Manager.CheckedIn);
        // The server refused the hand-over, so the debt stays in the wallet for a later one.
        Assert.Equal(-120, rig.Record.Wallet.OwedCoin);
        Assert.Equal(4, rig.Record.Wallet.OwedGem);
        Assert.Empty(injector.RequestsOf("GetUserInventory"));
        Assert.Empty(injector.RequestsOf("GetCatalogItems"));
        // The 400 is a definite answer, so no hand-over is left open. Only one whose answer never
        // came has to be kept under its id.
        Assert.Equal(0, rig.Manager.UnsettledHandOverCount);
    }

    [Fact]
    public void Check_in_hands_over_the_owed_money_and_the_wallet_ends_equal_to_the_server()
    {
        var device = "device-" + Guid.NewGuid().ToString("N");
        using var rig = new OnlineRig(_server.BaseUrl, deviceId: device);
        var wallet = rig.Record.Wallet;
        wallet.ProcessGem(5, false);
        wallet.ProcessCoin(-200, false);
        wallet.ProcessHeart(-3, false);
        rig.Login();

        // A new account starts with 0 gems, 1000 coins and 7 hearts, so the changes give 0 + 5 =
        // 5, 1000 - 200 = 800 and 7 - 3 = 4.
        Assert.Equal((5, 800, 4), (wallet.GetMoney(MoneyType.Gem).Synced, wallet.GetMoney(MoneyType.Coin).Synced, wallet.GetMoney(MoneyType.Heart).Synced));
        Assert.Equal((0, 0, 0), (wallet.OwedGem, wallet.OwedCoin, wallet.OwedHeart));
        Assert.True(rig.Record.Saves > 0);

        // Another install on the same device sees the server's balances, not its own defaults.
        using var other = new OnlineRig(_server.BaseUrl, deviceId: device);
        other.Login();
        Assert.Equal((5, 800, 4), (other.Record.Wallet.Gem, other.Record.Wallet.Coin, other.Record.Wallet.Heart));
    }

    [Fact]
    public void The_login_turns_stale_more_than_ten_minutes_after_it_succeeded()
    {
        var clock = new FakeClock(new DateTimeOffset(2025, 3, 5, 12, 0, 0, TimeSpan.Zero));
        using var rig = new OnlineRig(_server.BaseUrl, clock: clock);
        // Without a login there is nothing to grow old, so the flag is false here too.
        Assert.False(rig.Manager.IsLoginStale);
        rig.Login();
        Assert.Equal(new DateTime(2025, 3, 5, 12, 0, 0), rig.Manager.LoginTime);

        // The limit itself still counts as fresh: at 12:10:00 the login is not stale, one second
        // later it is.
        clock.Advance(TimeSpan.FromMinutes(10));
        Assert.False(rig.Manager.IsLoginStale);
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(rig.Manager.IsLoginStale);

        // A reconnect takes a new login time, 12:10:01, and the age starts from zero again.
        rig.Login(initial: false);
        Assert.False(rig.Manager.IsLoginStale);
    }

    [Fact]
    public void An_expired_session_logs_the_player_out_so_that_the_game_offers_to_reconnect()
    {
        using var rig = new OnlineRig(_server.BaseUrl);
        rig.Login();
        // The manager still believes it is logged in, so the request does go out, and the server's
        // refusal of the ticket is what clears LoggedIn.
        rig.Client.SessionTicket = "expired-ticket";
        bool? synced = null;
        rig.Manager.RequestSyncMoneyToServer(() => synced = true, () => synced = false);
        rig.Pump(() => synced is not null);

        Assert.False(synced);
        Assert.False(rig.Manager.LoggedIn);
        rig.Login(initial: false);
        Assert.True(rig.Manager.LoggedIn);
    }
}
