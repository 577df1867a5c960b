/*
 * Feeds hand-written inventory answers to a login and checks what the wallet and the inventory
 * hold afterwards. Rig builds a stub service around one answer and logs in; the login itself reads
 * the inventory, so the wallet is ready to check when Rig returns. The player record is new in
 * each test, so a currency the answer omits must still show a new player's amount.
 */
using Virelo.Online;

namespace Virelo.Game.Tests.Online;

/// <summary>Inventory answers that leave out parts: what is absent stays as it was.</summary>
public sealed class InventoryAnswerTests
{
    private const string Login = "{\"SessionTicket\":\"t\",\"PlayFabId\":\"P1\",\"NewlyCreated\":false}";

    private static OnlineRig Rig(string inventoryData)
    {
        // Operations without a case get an empty object, so the inventory answer alone decides the
        // balances.
        var stub = new StubBackend(r => r.Operation switch
        {
            "LoginWithAndroidDeviceID" => StubBackend.Success(Login),
            "GetUserInventory" => StubBackend.Success(inventoryData),
            "GetLeaderboardAroundPlayer" => StubBackend.Success("{\"Leaderboard\":[],\"Version\":1}"),
            "GetCatalogItems" => StubBackend.Success("{\"Catalog\":[]}"),
            "GetStoreItems" => StubBackend.Success("{\"Store\":[]}"),
            _ => StubBackend.Success("{}"),
        });
        var rig = new OnlineRig(new Uri("http://backend.test/"), stub);
        rig.Login();
        return rig;
    }

    [Fact]
    public void An_answer_without_gems_or_recharge_times_leaves_gems_and_the_next_heart_time_alone()
    {
        using var rig = Rig("{\"Inventory\":[{\"ItemId\":\"start_item_package\"}],\"VirtualCurrency\":{\"CO\":77,\"HT\":2}}");
        var wallet = rig.Record.Wallet;

        Assert.Equal(0, wallet.Gem);
        Assert.Equal((77, 2), (wallet.Coin, wallet.Heart));
        // MinValue is the untouched state: hearts were read, but without recharge times no due
        // time may be set.
        Assert.Equal(DateTime.MinValue, wallet.NextHeartTime);
        Assert.True(rig.Manager.IsExistItemInInventory("start_item_package"));
        Assert.False(rig.Manager.IsExistItemInInventory("start_item_time_extension"));
    }

    [Fact]
    public void An_answer_with_a_heart_recharge_time_makes_the_next_heart_due_that_long_after_plus_the_margin()
    {
        using var rig = Rig("{\"VirtualCurrency\":{\"GM\":9},\"VirtualCurrencyRechargeTimes\":{\"HT\":{\"SecondsToRecharge\":300,\"RechargeTime\":\"2025-03-05T12:05:00.000Z\",\"RechargeMax\":5}}}");
        var wallet = rig.Record.Wallet;

        Assert.Equal(9, wallet.Gem);
        Assert.Equal(Virelo.Player.SaveDataModel.NewPlayerCoin, wallet.Coin);
        // The span follows SecondsToRecharge (300), not the fixed RechargeTime date; the five
        // seconds leave room for the margin.
        Assert.InRange(wallet.TimeToNextHeart.TotalSeconds, 300, 305);
    }

    /// <summary>A balance a server minted past 32 bits (or a negative one) still reads: the wallet shows the nearest it can hold and says so.</summary>
    [Fact]
    public void Balances_beyond_what_the_wallet_holds_are_read_clamped_and_logged()
    {
        // Opened before the rig, because the clamping is logged during the login inside Rig.
        using var log = new Player.LogCapture();
        using var rig = Rig("{\"VirtualCurrency\":{\"GM\":-4,\"CO\":2200001000,\"HT\":9223372036854775807}}");
        var wallet = rig.Record.Wallet;

        Assert.True(rig.Manager.CheckedIn);
        // -4 becomes 0; 2200001000 is above int.MaxValue (2147483647) and stops there, as does the
        // largest 64-bit value in HT.
        Assert.Equal((0, int.MaxValue, int.MaxValue), (wallet.Gem, wallet.Coin, wallet.Heart));
        Assert.Contains(log.Lines(Virelo.Engine.LogLevel.Error), l => l.Contains("2200001000 CO", StringComparison.Ordinal));
    }
}
