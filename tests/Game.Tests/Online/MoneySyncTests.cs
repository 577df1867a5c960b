/*
 * Plays a client against the real service and checks that owed money reaches it once and in order.
 * A test changes the wallet, which books the change as owed, then runs a synchronisation that
 * hands the owed amounts over and reads the balances back, while the injector loses, holds or
 * fails chosen calls. Faults are scripted after the login, because the login makes calls to the
 * same operations and could use them up. Expected amounts start from a new account's 0 gems, 1000
 * coins and 7 hearts.
 */
using Virelo.Common;
using Virelo.Online;

namespace Virelo.Game.Tests.Online;

/// <summary>Owed money handed to the real service: changes during a flight, lost answers, failed reads.</summary>
[Collection(BackendServerCollection.Name)]
public sealed class MoneySyncTests
{
    private readonly BackendServerFixture _server;

    public MoneySyncTests(BackendServerFixture server) => _server = server;

    /// <summary>
    /// The caller owns the rig and must dispose it, hence the using right after each call. Without
    /// a device id the rig draws a random one, so each call works on an account of its own.
    /// </summary>
    private (OnlineRig Rig, FaultInjector Network) LoggedIn()
    {
        var network = new FaultInjector();
        var rig = new OnlineRig(_server.BaseUrl, network);
        rig.Login();
        Assert.True(rig.Manager.LoggedIn);
        return (rig, network);
    }

    /// <summary>The server's balances, read by a second session of the same account.</summary>
    private (int Gem, int Coin, int Heart) ServerBalances(OnlineRig rig)
    {
        // A fresh record under the same device id holds none of the first client's changes, and
        // without the injector no scripted fault can hit this read.
        using var reader = new OnlineRig(_server.BaseUrl, deviceId: rig.Record.UUID);
        reader.Login();
        var w = reader.Record.Wallet;
        return (w.GetMoney(MoneyType.Gem).Synced, w.GetMoney(MoneyType.Coin).Synced, w.GetMoney(MoneyType.Heart).Synced);
    }

    [Fact]
    public void A_spend_made_while_a_synchronisation_is_in_flight_stays_owed_and_is_settled_by_the_next()
    {
        var (rig, network) = LoggedIn();
        using var _ = rig;
        var wallet = rig.Record.Wallet;
        wallet.ProcessCoin(-100, false);
        network.Script("ExecuteCloudScript", new Fault(FaultKind.HoldAnswer));
        bool? synced = null;
        rig.Manager.RequestSyncMoneyToServer(() => synced = true, () => synced = false);
        // These frames let the hand-over leave with -100 before the next spend, which must not be
        // counted as part of it.
        rig.Host.RunFrames(30);
        wallet.ProcessCoin(-50, false);
        network.Release();
        rig.Pump(() => synced is not null);

        Assert.True(synced);
        // The answer settles just the 100 it carried: 1000 - 100 = 900 confirmed, -50 still owed,
        // 850 shown.
        Assert.Equal(900, wallet.GetMoney(MoneyType.Coin).Synced);
        Assert.Equal(-50, wallet.OwedCoin);
        Assert.Equal(850, wallet.Coin);

        Assert.True(rig.Sync());
        Assert.Equal((850, 0), (wallet.GetMoney(MoneyType.Coin).Synced, wallet.OwedCoin));
        Assert.Equal(850, ServerBalances(rig).Coin);
    }

    [Theory]
    [InlineData(FaultKind.LoseAnswer)]
    [InlineData(FaultKind.TimeOutAfterService)]
    [InlineData(FaultKind.LoseRequest)]
    public void A_hand_over_retried_after_a_network_fault_is_paid_exactly_once(FaultKind fault)
    {
        var (rig, network) = LoggedIn();
        using var _ = rig;
        var wallet = rig.Record.Wallet;
        wallet.ProcessCoin(-300, false);
        wallet.ProcessGem(20, false);
        network.Script("ExecuteCloudScript", new Fault(fault));

        Assert.True(rig.Sync());

        // Other scripts run through the same operation, so the body picks out the hand-overs.
        var attempts = network.RequestsOf("ExecuteCloudScript").Where(r => r.Body.Contains("SyncMoney")).ToList();
        Assert.Equal(2, attempts.Count);
        Assert.NotNull(attempts[0].RequestId);
        // The id lets the service recognise a hand-over it already applied, as after LoseAnswer;
        // after LoseRequest the second attempt is the first it sees. The client can't tell these
        // cases apart, so id and body must both stay the same.
        Assert.Equal(attempts[0].RequestId, attempts[1].RequestId);
        Assert.Equal(attempts[0].Body, attempts[1].Body);
        Assert.Equal((20, 700), (wallet.Gem, wallet.Coin));
        Assert.Equal((0, 0), (wallet.OwedGem, wallet.OwedCoin));
        var server = ServerBalances(rig);
        Assert.Equal((20, 700), (server.Gem, server.Coin));
    }

    [Fact]
    public void A_hand_over_whose_every_answer_was_lost_is_sent_again_with_its_id_and_never_paid_twice()
    {
        var (rig, network) = LoggedIn();
        using var _ = rig;
        var wallet = rig.Record.Wallet;
        wallet.ProcessCoin(-300, false);
        // Three lost answers use up the client's attempts, so the synchronisation fails although
        // the service took the spend.
        network.Script("ExecuteCloudScript", new Fault(FaultKind.LoseAnswer), new Fault(FaultKind.LoseAnswer), new Fault(FaultKind.LoseAnswer));

        Assert.False(rig.Sync());
        Assert.Equal(1, rig.Manager.UnsettledHandOverCount);
        // With no answer the client can't know that the spend was applied, so it stays owed and
        // the wallet shows 1000 - 300.
        Assert.Equal(-300, wallet.OwedCoin);
        Assert.Equal(700, wallet.Coin);
        var lostId = network.RequestsOf("ExecuteCloudScript").Last().RequestId;

        // This spend needs an id of its own. Joined with the lost one as -310 under a new id, it
        // would make the service take the 300 twice and end at 390 instead of 690.
        wallet.ProcessCoin(-10, false);
        Assert.True(rig.Sync());
        rig.Settle();

        // Leaves out the calls made before the second synchronisation, so a match on lostId is a
        // fresh send.
        var sent = network.RequestsOf("ExecuteCloudScript").Skip(4).ToList();
        Assert.Contains(sent, r => r.RequestId == lostId);
        Assert.Contains(sent, r => r.RequestId != lostId && r.Body.Contains("\"OwedCoin\":-10"));
        Assert.Equal(0, rig.Manager.UnsettledHandOverCount);
        Assert.Equal((690, 0), (wallet.Coin, wallet.OwedCoin));
        Assert.Equal(690, ServerBalances(rig).Coin);
    }

    [Fact]
    public void A_failed_balance_read_after_a_taken_hand_over_does_not_hand_it_over_again()
    {
        var (rig, network) = LoggedIn();
        using var _ = rig;
        var wallet = rig.Record.Wallet;
        wallet.ProcessCoin(-250, false);
        // Fails the read that follows the hand-over, not the hand-over itself: Sync reports
        // failure, yet the 250 coins are already settled.
        network.Script("GetUserInventory", new Fault(FaultKind.Status, 400));

        Assert.False(rig.Sync());
        Assert.Equal(0, wallet.OwedCoin);
        Assert.Equal(750, wallet.Coin);

        Assert.True(rig.Sync());
        var second = network.RequestsOf("ExecuteCloudScript").Last();
        // A synchronisation with nothing owed still goes out, carrying zero. A second -250 would
        // bring the balance to 500.
        Assert.Contains("\"OwedCoin\":0", second.Body);
        Assert.Equal(750, ServerBalances(rig).Coin);
    }

    [Fact]
    public void A_balance_read_that_crossed_a_hand_over_does_not_overwrite_the_newer_balance()
    {
        var (rig, network) = LoggedIn();
        using var _ = rig;
        var wallet = rig.Record.Wallet;
        network.Script("GetUserInventory", new Fault(FaultKind.HoldAnswer));
        bool staleRead = false;
        rig.Manager.GetInventory(false, () => staleRead = true);
        // The login made the first read, so a count of 2 means this one is out before the coins
        // are spent.
        rig.Pump(() => network.RequestsOf("GetUserInventory").Count == 2);

        wallet.ProcessCoin(-100, false);
        Assert.True(rig.Sync());
        Assert.Equal((900, 0), (wallet.GetMoney(MoneyType.Coin).Synced, wallet.OwedCoin));

        network.Release();
        rig.Pump(() => staleRead);
        rig.Settle();
        // The late answer belongs to a read sent before the spend. Its success callback still
        // runs, but applying its 1000 coins would undo the confirmed 900.
        Assert.Equal((900, 0), (wallet.GetMoney(MoneyType.Coin).Synced, wallet.OwedCoin));
    }

    [Fact]
    public void A_second_synchronisation_waits_for_the_first_so_the_server_sees_them_in_order()
    {
        var (rig, network) = LoggedIn();
        using var _ = rig;
        var wallet = rig.Record.Wallet;
        // 7 + 3 = 10 hearts, which the spend of 10 below needs: if that spend reached the service
        // first, it would meet a balance of 7.
        wallet.ProcessHeart(3, false);
        network.Script("ExecuteCloudScript", new Fault(FaultKind.HoldAnswer));
        var outcomes = new List<string>();
        rig.Manager.RequestSyncMoneyToServer(() => outcomes.Add("first"), () => outcomes.Add("first failed"));
        rig.Host.RunFrames(10);
        // Spends the hearts the first synchronisation is still carrying to the server.
        wallet.ProcessHeart(-10, false);
        rig.Manager.RequestSyncMoneyToServer(() => outcomes.Add("second"), () => outcomes.Add("second failed"));
        rig.Host.RunFrames(30);
        // The second request has had 30 frames and still waits, because the answer to the first is
        // held.
        Assert.Single(network.RequestsOf("ExecuteCloudScript"), r => r.Body.Contains("SyncMoney"));

        network.Release();
        rig.Pump(() => outcomes.Count == 2);
        rig.Settle();

        // The hand-overs reach the server one after the other; the inventory reads that follow each of them
        // may answer in either order, so both callbacks are due but not in a fixed order.
        Assert.Equal(["first", "second"], outcomes.Order());
        Assert.Equal((0, 0), (wallet.Heart, wallet.OwedHeart));
        Assert.Equal(0, ServerBalances(rig).Heart);
    }

    [Fact]
    public void Without_a_login_the_synchronisation_fails_at_once_and_sends_nothing()
    {
        var network = new FaultInjector();
        using var rig = new OnlineRig(_server.BaseUrl, network);
        rig.Record.Wallet.ProcessHeart(-1, false);
        int failures = 0;
        rig.Manager.RequestSyncMoneyToServer(() => Assert.Fail("not logged in"), () => failures++);

        // Checked without stepping a frame: the failure callback runs inside the request call
        // itself, and the spend stays owed.
        Assert.Equal(1, failures);
        Assert.Empty(network.Requests);
        Assert.Equal(-1, rig.Record.Wallet.OwedHeart);
    }

    [Fact]
    public void Hearts_below_the_recharge_maximum_set_the_next_heart_time_from_the_server()
    {
        var (rig, _) = LoggedIn();
        using var __ = rig;
        var wallet = rig.Record.Wallet;
        wallet.ProcessHeart(-4, false);
        Assert.True(rig.Sync());

        Assert.Equal(3, wallet.Heart);
        var left = wallet.TimeToNextHeart.TotalSeconds;
        // A range, because time passes between the server's answer and this check and the client
        // adds a small margin to the due time.
        Assert.InRange(left, 590, 605.5);
    }

    /// <summary>
    /// The service refuses a hand-over that spends more than it holds. The client reads the balances, cuts the
    /// owed spend to what the service can pay, and hands the rest (the coins earned alongside) over again,
    /// instead of sending the same refused spend for ever.
    /// </summary>
    [Fact]
    public void A_refused_overspend_is_cut_to_the_balance_and_the_rest_is_handed_over()
    {
        var (rig, network) = LoggedIn();
        using var _ = rig;
        var wallet = rig.Record.Wallet;
        // The confirmed part says more hearts than the service holds (7), as after a lost change.
        wallet.SyncHeartWithServer(20, false);
        // The client believes in 20 hearts and lets 15 go, but the service holds 7 and refuses.
        wallet.ProcessHeart(-15, false);
        wallet.ProcessCoin(300, false);

        Assert.False(rig.Sync());
        rig.Settle();
        // The owed -15 is cut to -7, so the wallet shows 0 hearts and not -8. The refusal covered
        // the whole hand-over, so the 300 coins are still owed too.
        Assert.Equal((7, -7), (wallet.GetMoney(MoneyType.Heart).Synced, wallet.OwedHeart));
        Assert.Equal(300, wallet.OwedCoin);

        Assert.True(rig.Sync());
        Assert.Equal((0, 0), (wallet.GetMoney(MoneyType.Heart).Synced, wallet.OwedHeart));
        Assert.Equal((1300, 0), (wallet.GetMoney(MoneyType.Coin).Synced, wallet.OwedCoin));
        Assert.Equal((0, 1300, 0), ServerBalances(rig));
        // One refused hand-over and one with the reduced amounts: the refused one is not repeated.
        Assert.Equal(2, network.RequestsOf("ExecuteCloudScript").Count(r => HandOverRestartTests.CarriesMoney(r.Body)));
    }
}
