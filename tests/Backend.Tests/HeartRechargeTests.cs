/*
 * Checks how hearts refill over time, first as plain arithmetic and then through a running
 * backend. The rule tests call HeartRecharge directly with a balance, an anchor time and a current
 * time, so they need no database. The database tests spend hearts through cloud script calls, move
 * the backend's clock by hand and read the result with HeartsAsync. A new player starts with 7
 * hearts, above the recharge maximum of 5, and most of the expected numbers follow from that.
 */
using Virelo.Backend.Config;
using Virelo.Backend.Services;
using Virelo.Backend.Storage;
using Virelo.Backend.Tests.Infrastructure;

namespace Virelo.Backend.Tests;

public sealed class HeartRechargeRuleTests
{
    /// <summary>
    /// One heart per 600 seconds up to 5. The expected values in the cases below are worked out
    /// from these two numbers.
    /// </summary>
    private static readonly CurrencyConfig _hearts = new() { Code = "HT", RechargeSeconds = 600, RechargeMax = 5 };

    // balance, anchor offset (s before now), expected balance, expected anchor offset (s before now)
    [Theory]
    [InlineData(2, 0, 2, 0)]
    [InlineData(2, 599, 2, 599)]
    [InlineData(2, 600, 3, 0)]
    [InlineData(2, 1250, 4, 50)]
    [InlineData(2, 1800, 5, 0)]
    [InlineData(2, 99_999, 5, 0)]
    [InlineData(5, 99_999, 5, 0)]
    [InlineData(12, 99_999, 12, 0)]
    [InlineData(0, -300, 0, 0)]
    public void Whole_intervals_add_one_each_up_to_the_maximum(long balance, long anchorAgo, long expected, long expectedAnchorAgo)
    {
        // Cases are in seconds and the stored anchor is in milliseconds, hence the factors of
        // 1000. With balance 2 and an anchor 1,250 s ago, two whole intervals give 4 and the
        // remaining 50 s stay on the anchor. On reaching the maximum, or with an anchor in the
        // future, the anchor becomes now.
        const long now = 10_000_000_000;
        var settled = HeartRecharge.Settle(new StoredCurrency("HT", balance, now - (anchorAgo * 1000)), _hearts, now, out var added);
        Assert.Equal(expected, settled.Balance);
        // A balance already above the maximum, such as 12, is neither raised nor cut, so nothing
        // counts as added.
        Assert.Equal(Math.Max(0, expected - balance), added);
        Assert.Equal(now - (expectedAnchorAgo * 1000), settled.RechargeAnchorMs);
    }

    [Fact]
    public void Seconds_to_recharge_count_from_the_running_interval_and_are_zero_when_full()
    {
        const long now = 1_000_000;
        // 150 s of the 600 s interval have passed, which leaves 450. The second value is the
        // moment the interval ends, in milliseconds.
        Assert.Equal((450, now + 450_000), HeartRecharge.Next(new StoredCurrency("HT", 3, now - 150_000), _hearts, now));
        Assert.Equal(0, HeartRecharge.Next(new StoredCurrency("HT", 5, now - 150_000), _hearts, now).Seconds);
        // A currency configured without a recharge interval also reports zero seconds.
        Assert.Equal(0, HeartRecharge.Next(new StoredCurrency("CO", 5, 0), new CurrencyConfig { Code = "CO" }, now).Seconds);
    }
}

public abstract class HeartRechargeTests
{
    protected HeartRechargeTests(IDatabaseSource db) => Db = db;

    protected IDatabaseSource Db { get; }

    /// <summary>
    /// SyncMoney takes signed changes, so a spend is sent as a negative OwedHeart.
    /// </summary>
    private static object Spend(int hearts) => new
    {
        FunctionName = "SyncMoney",
        FunctionParameter = new { OwedGem = 0, OwedCoin = 0, OwedHeart = -hearts },
    };

    /// <summary>
    /// Reads the balance and the seconds to the next heart from one inventory reply, so both
    /// describe the same moment. The seconds are 0 when nothing is recharging.
    /// </summary>
    private static async Task<(long Hearts, int Seconds)> HeartsAsync(TestBackend backend, Infrastructure.Player player)
    {
        var data = (await backend.CallAsync(player, "GetUserInventory", new { })).Data;
        var recharge = data.GetProperty("VirtualCurrencyRechargeTimes").GetProperty("HT");
        Assert.Equal(5, recharge.GetProperty("RechargeMax").GetInt32());
        return (data.GetProperty("VirtualCurrency").GetProperty("HT").GetInt64(), recharge.GetProperty("SecondsToRecharge").GetInt32());
    }

    [SkippableFact]
    public async Task Hearts_refill_one_per_interval_from_the_server_clock()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var player = await backend.LoginAsync();
        await backend.CallAsync(player, "ExecuteCloudScript", Spend(5));
        // 7 - 5 = 2, and the interval starts at the spend because the balance was above the
        // maximum until then.
        Assert.Equal((2, 600), await HeartsAsync(backend, player));

        backend.Time.Advance(TimeSpan.FromSeconds(599));
        Assert.Equal((2, 1), await HeartsAsync(backend, player));
        backend.Time.Advance(TimeSpan.FromSeconds(1));
        // Exactly 600 s after the spend the heart is added and a new full interval begins.
        Assert.Equal((3, 600), await HeartsAsync(backend, player));
        backend.Time.Advance(TimeSpan.FromSeconds(900));
        // 900 s is one interval plus 300 s, so one heart is added and 300 s remain. This fails if
        // the rest is dropped when a heart is granted.
        Assert.Equal((4, 300), await HeartsAsync(backend, player));
        backend.Time.Advance(TimeSpan.FromHours(5));
        // Five hours would be 30 intervals, but only one heart fits below the maximum.
        Assert.Equal((5, 0), await HeartsAsync(backend, player));
    }

    [SkippableFact]
    public async Task Above_the_maximum_recharge_waits_until_the_balance_falls_below_it()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var player = await backend.LoginAsync();
        Assert.Equal((7, 0), await HeartsAsync(backend, player));

        // Hours at 7 hearts bank nothing: after spending down to 4 a full interval must still pass.
        backend.Time.Advance(TimeSpan.FromHours(3));
        await backend.CallAsync(player, "ExecuteCloudScript", Spend(3));
        Assert.Equal((4, 600), await HeartsAsync(backend, player));
        backend.Time.Advance(TimeSpan.FromSeconds(600));
        // The heart that reaches the maximum also ends the countdown, and the extra hour that
        // follows adds nothing.
        Assert.Equal((5, 0), await HeartsAsync(backend, player));
        backend.Time.Advance(TimeSpan.FromHours(1));
        Assert.Equal((5, 0), await HeartsAsync(backend, player));
    }

    [SkippableFact]
    public async Task A_heart_pack_may_exceed_the_maximum()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var player = await backend.LoginAsync();
        await backend.GiveAsync(player, "GM", 10);
        // 7 - 6 leaves 1 heart, and the pack then brings the balance to 6, one above the maximum.
        await backend.CallAsync(player, "ExecuteCloudScript", Spend(6));
        var buy = await backend.CallAsync(player, "PurchaseItem", new { StoreId = "common_store", ItemId = "iap_heart_001", VirtualCurrency = "GM", Price = 10 });
        Assert.Equal(200, buy.Status);
        Assert.Equal((6, 0), await HeartsAsync(backend, player));
        backend.Time.Advance(TimeSpan.FromHours(2));
        // Two more hours neither add to the surplus nor trim it back to 5.
        Assert.Equal((6, 0), await HeartsAsync(backend, player));
    }

    [SkippableFact]
    public async Task Check_in_stores_the_recharge_so_a_later_write_does_not_grant_it_again()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var player = await backend.LoginAsync();
        // Spending all 7 leaves 0, so each heart seen later in this test comes from recharge.
        await backend.CallAsync(player, "ExecuteCloudScript", Spend(7));
        backend.Time.Advance(TimeSpan.FromSeconds(1300));
        // At 1,300 s two hearts are due and 100 s of the third interval have passed. The owed
        // amounts are all zero, so the recharge is the only change to hearts in this call.
        await backend.CallAsync(player, "ExecuteCloudScript", new { FunctionName = "CheckIn", FunctionParameter = new { OwedGem = 0, OwedCoin = 0, OwedHeart = 0 } });
        backend.Time.Advance(TimeSpan.FromSeconds(499));
        await backend.CallAsync(player, "ExecuteCloudScript", new { FunctionName = "SyncMoney", FunctionParameter = new { OwedCoin = 1 } });
        // 100 + 499 = 599 s into the third interval, so 1 s remains. Had the check-in left the old
        // anchor in place, the coin write would count 1,799 s from the spend and grant two hearts
        // again.
        Assert.Equal((2, 1), await HeartsAsync(backend, player));
        var ledger = await backend.Store.GetLedgerAsync(player.PlayFabId, default);
        // The balance alone does not show how it came about, so the ledger must also hold exactly
        // two recharged hearts.
        Assert.Equal(2, ledger.Where(r => r.Code == "HT" && r.Reason == "recharge").Sum(r => r.Delta));
    }
}

public sealed class HeartRechargeTestsOnSqlite(SqliteSource db) : HeartRechargeTests(db), IClassFixture<SqliteSource>;

public sealed class HeartRechargeTestsOnPostgres(PostgresSource db) : HeartRechargeTests(db), IClassFixture<PostgresSource>;
