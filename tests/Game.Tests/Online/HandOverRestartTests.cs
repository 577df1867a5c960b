using System.Text.Json;
using Virelo.Common;

namespace Virelo.Game.Tests.Online;

/// <summary>
/// The process dies at each step of a hand-over of owed money, and starts again from what its last save left
/// on the disk: the money the service holds plus what the client still owes is every change the player made
/// (and saved), exactly: the stored hand-over goes out again under its own request id, so the service answers
/// what it already did rather than doing it twice.
/// </summary>
[Collection(BackendServerCollection.Name)]
public sealed class HandOverRestartTests
{
    private static readonly MoneyType[] Currencies = [MoneyType.Gem, MoneyType.Coin, MoneyType.Heart];

    private readonly BackendServerFixture _server;

    public HandOverRestartTests(BackendServerFixture server) => _server = server;

    public enum KillPoint
    {
        /// <summary>In the save that writes the hand-over into the record: nothing was sent.</summary>
        InTheSaveThatRecordsIt,

        /// <summary>The request is on its way but has not reached the service.</summary>
        BeforeItReachesTheService,

        /// <summary>The service committed it; the answer never came back (a clean quit at this point is the same).</summary>
        AfterTheServiceCommitted,

        /// <summary>The answer came; the process died in the save that settles it.</summary>
        InTheSaveThatSettlesIt,

        /// <summary>All done and saved before the process died.</summary>
        AfterItSettled,
    }

    [Theory]
    [InlineData(KillPoint.InTheSaveThatRecordsIt)]
    [InlineData(KillPoint.BeforeItReachesTheService)]
    [InlineData(KillPoint.AfterTheServiceCommitted)]
    [InlineData(KillPoint.InTheSaveThatSettlesIt)]
    [InlineData(KillPoint.AfterItSettled)]
    public void A_kill_at_any_step_of_a_hand_over_neither_loses_nor_doubles_money(KillPoint point)
    {
        var network = new FaultInjector();
        var first = new OnlineRig(_server.BaseUrl, network, o => o.MaxAttempts = 1);
        first.Login();
        Assert.True(first.Manager.CheckedIn);
        var wallet = first.Record.Wallet;
        long[] expected = [wallet.Gem, wallet.Coin, wallet.Heart];
        // What a game and a video leave owed: a heart paid, coins earned, a gem from the video.
        wallet.ProcessHeart(-2, withSave: true);
        wallet.ProcessCoin(450, withSave: false);
        wallet.ProcessGem(3, withSave: true);
        expected[0] += 3;
        expected[1] += 450;
        expected[2] -= 2;

        KillDuringHandOver(first, network, point);

        var restarted = TestPlayerRecord.Restart(first.Record.Disk);
        var network2 = new FaultInjector();
        using (var second = new OnlineRig(_server.BaseUrl, network2, record: restarted))
        {
            second.Login();
            Assert.True(second.Manager.CheckedIn, "the check-in after the restart settles what travelled");
            second.Settle();
            var w = second.Record.Wallet;
            for (int c = 0; c < 3; c++)
            {
                Assert.True(w.GetOwed(Currencies[c]) == 0, $"{point}: {Currencies[c]} still owed {w.GetOwed(Currencies[c])}");
                Assert.True(expected[c] == w.GetMoney(Currencies[c]).Synced, $"{point}: {Currencies[c]} is {w.GetMoney(Currencies[c]).Synced}, expected {expected[c]}");
            }
            Assert.Empty(restarted.SaveData!.MoneyOutbox);
        }

        Assert.Equal(expected, ServerBalances(first.Record.UUID));
        // Every hand-over that carried the amounts went under one request id, however often it was sent.
        var carrying = network.RequestsOf("ExecuteCloudScript").Concat(network2.RequestsOf("ExecuteCloudScript"))
            .Where(r => CarriesMoney(r.Body)).Select(r => r.RequestId).Distinct().ToList();
        Assert.Single(carrying);
    }

    private static void KillDuringHandOver(OnlineRig rig, FaultInjector network, KillPoint point)
    {
        var record = rig.Record;
        bool? outcome = null;
        void Sync() => rig.Manager.RequestSyncMoneyToServer(() => outcome = true, () => outcome = false);
        try
        {
            switch (point)
            {
                case KillPoint.InTheSaveThatRecordsIt:
                    record.DieInSave = m => m.MoneyOutbox.Count > 0;
                    Assert.Throws<SimulatedKill>(Sync);
                    Assert.DoesNotContain(network.RequestsOf("ExecuteCloudScript"), r => CarriesMoney(r.Body));
                    break;
                case KillPoint.BeforeItReachesTheService:
                    network.Script("ExecuteCloudScript", new Fault(FaultKind.HoldRequest));
                    Sync();
                    rig.Pump(() => network.RequestsOf("ExecuteCloudScript").Any(r => CarriesMoney(r.Body)));
                    break;
                case KillPoint.AfterTheServiceCommitted:
                    network.Script("ExecuteCloudScript", new Fault(FaultKind.LoseAnswer));
                    Sync();
                    rig.Pump(() => outcome is not null);
                    Assert.False(outcome);
                    break;
                case KillPoint.InTheSaveThatSettlesIt:
                    bool recorded = false;
                    record.DieInSave = m =>
                    {
                        if (m.MoneyOutbox.Count > 0) recorded = true;
                        return recorded && m.MoneyOutbox.Count == 0;
                    };
                    Sync();
                    Assert.Throws<SimulatedKill>(() => rig.Pump(() => outcome is not null));
                    break;
                case KillPoint.AfterItSettled:
                    Sync();
                    rig.Pump(() => outcome is not null);
                    Assert.True(outcome);
                    break;
            }
        }
        finally
        {
            record.DiskFrozen = true;
            rig.Dispose();
        }
    }

    private long[] ServerBalances(string device)
    {
        using var reader = new OnlineRig(_server.BaseUrl, deviceId: device);
        reader.Login();
        var w = reader.Record.Wallet;
        return [w.GetMoney(MoneyType.Gem).Synced, w.GetMoney(MoneyType.Coin).Synced, w.GetMoney(MoneyType.Heart).Synced];
    }

    internal static bool CarriesMoney(string body)
    {
        using var json = JsonDocument.Parse(body);
        var args = json.RootElement.GetProperty("FunctionParameter");
        return args.GetProperty("OwedGem").GetInt32() != 0 || args.GetProperty("OwedCoin").GetInt32() != 0 ||
               args.GetProperty("OwedHeart").GetInt32() != 0;
    }
}
