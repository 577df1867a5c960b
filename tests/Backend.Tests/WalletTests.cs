/*
 * Checks the backend's player wallet through its calls: currency balances, owed amounts handed
 * over by ExecuteCloudScript, store purchases and daily gifts. The tests live in one abstract
 * class, and two sealed classes at the end run the same set against SQLite and Postgres. Each test
 * starts its own backend on the shared database source, logs in one or two new players, and then
 * compares replies and balances. Codes are GM for gems, CO for coins and HT for hearts, and
 * expected numbers build on a new player's 0, 1000 and 7. A request id, where one is passed, is
 * the last argument of CallAsync.
 */
using System.Text.Json;
using Virelo.Backend.Tests.Infrastructure;

namespace Virelo.Backend.Tests;

public abstract class WalletTests
{
    protected WalletTests(IDatabaseSource db) => Db = db;

    protected IDatabaseSource Db { get; }

    /// <summary>
    /// Builds the body of an ExecuteCloudScript call. Amounts are signed changes to the balance:
    /// -250 coins spends, 1800 earns. The event flag is true for CheckIn and false for any other
    /// function name.
    /// </summary>
    private static object Owed(long gem, long coin, long heart, string function = "SyncMoney") => new
    {
        FunctionName = function,
        FunctionParameter = new { OwedGem = gem, OwedCoin = coin, OwedHeart = heart },
        RevisionSelection = "Specific",
        SpecificRevision = 24,
        GeneratePlayStreamEvent = function == "CheckIn",
    };

    /// <summary>
    /// The other tests count from these three amounts, so a change to the save defaults shifts
    /// their expected balances too.
    /// </summary>
    [SkippableFact]
    public async Task New_player_starts_with_the_save_defaults()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var player = await backend.LoginAsync();
        Assert.Equal(new Dictionary<string, long> { ["GM"] = 0, ["CO"] = 1000, ["HT"] = 7 }, await backend.BalancesAsync(player));
    }

    [SkippableTheory]
    [InlineData("CheckIn")]
    [InlineData("SyncMoney")]
    public async Task Server_functions_apply_owed_amounts_and_echo_the_revision(string function)
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var player = await backend.LoginAsync();
        var reply = await backend.CallAsync(player, "ExecuteCloudScript", Owed(0, -250, -2, function));
        Assert.Equal(200, reply.Status);
        Assert.Equal(function, reply.Data.GetProperty("FunctionName").GetString());
        // 24 is the SpecificRevision that Owed puts in the request, so the reply has to repeat the
        // revision asked for.
        Assert.Equal(24, reply.Data.GetProperty("Revision").GetInt32());
        var result = reply.Data.GetProperty("FunctionResult");
        Assert.Equal(-250, result.GetProperty("Applied").GetProperty("CO").GetInt64());
        Assert.False(result.TryGetProperty("Clamped", out _));
        // The two games those hearts paid for may hand over their coins.
        var earned = await backend.CallAsync(player, "ExecuteCloudScript", Owed(0, 1800 + 2400, 0, function));
        Assert.False(earned.Data.GetProperty("FunctionResult").TryGetProperty("Clamped", out _));
        // Coins go 1000 - 250 = 750, then 750 + 4200 = 4950; hearts go 7 - 2 = 5. Both functions
        // must reach the same totals.
        Assert.Equal(new Dictionary<string, long> { ["GM"] = 0, ["CO"] = 4950, ["HT"] = 5 }, await backend.BalancesAsync(player));
    }

    [SkippableFact]
    public async Task A_retry_with_the_same_request_id_replays_without_paying_twice()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var player = await backend.LoginAsync();
        var first = await backend.CallAsync(player, "ExecuteCloudScript", Owed(0, -100, -1), "req-1");
        var again = await backend.CallAsync(player, "ExecuteCloudScript", Owed(0, -100, -1), "req-1");
        Assert.Equal(200, again.Status);
        // The raw text is compared, so the retry has to give back the first answer as it was, not
        // one worked out again from the current balance.
        Assert.Equal(first.Raw, again.Raw);
        // Two calls but one payment: 1000 - 100 = 900 coins and 7 - 1 = 6 hearts.
        Assert.Equal((900, 6), await CoinsAndHeartsAsync(backend, player));

        // The same body under a new id is a new hand-over and is paid again, so the id, not the
        // content, marks a retry.
        var other = await backend.CallAsync(player, "ExecuteCloudScript", Owed(0, -100, -1), "req-2");
        Assert.Equal(200, other.Status);
        Assert.Equal((800, 5), await CoinsAndHeartsAsync(backend, player));
    }

    [SkippableFact]
    public async Task A_request_id_reused_for_a_different_request_is_refused_and_changes_nothing()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var player = await backend.LoginAsync();
        Assert.Equal(200, (await backend.CallAsync(player, "ExecuteCloudScript", Owed(0, -10, 0), "same")).Status);
        // Only the coin amount differs from the first request. Replaying the first answer would
        // hide from the caller that the 99 coins were not taken, so the call has to fail.
        var reused = await backend.CallAsync(player, "ExecuteCloudScript", Owed(0, -99, 0), "same");
        Assert.Equal(400, reused.Status);
        Assert.Equal("InvalidParams", reused.Error);
        Assert.Equal(990, (await backend.BalancesAsync(player))["CO"]);
    }

    /// <summary>
    /// Two players use one id with different amounts. If ids were shared between players, the
    /// second call would be refused as a reuse; instead each pays its own amount, leaving 995 and
    /// 993.
    /// </summary>
    [SkippableFact]
    public async Task Request_ids_belong_to_one_player()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var a = await backend.LoginAsync();
        var b = await backend.LoginAsync();
        Assert.Equal(200, (await backend.CallAsync(a, "ExecuteCloudScript", Owed(0, -5, 0), "shared-id")).Status);
        Assert.Equal(200, (await backend.CallAsync(b, "ExecuteCloudScript", Owed(0, -7, 0), "shared-id")).Status);
        Assert.Equal(995, (await backend.BalancesAsync(a))["CO"]);
        Assert.Equal(993, (await backend.BalancesAsync(b))["CO"]);
    }

    /// <summary>
    /// The first two rows lie one step outside the 32-bit integer range, above int.MaxValue and
    /// below int.MinValue. The others are a number far past that range, a fraction and a number
    /// sent as text.
    /// </summary>
    [SkippableTheory]
    [InlineData("OwedGem", 2_147_483_648L)]
    [InlineData("OwedGem", -2_147_483_649L)]
    [InlineData("OwedCoin", 1e12)]
    [InlineData("OwedHeart", 0.5)]
    [InlineData("OwedCoin", "100")]
    public async Task Amounts_the_game_cannot_have_sent_are_refused_whole(string field, object amount)
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var player = await backend.LoginAsync();
        // The last entry overwrites the one for the tested field, while the others stay valid.
        // With OwedGem at fault, both -1 amounts could have been applied on their own, so
        // unchanged balances show that nothing was taken in part.
        var parameters = new Dictionary<string, object> { ["OwedGem"] = 0, ["OwedCoin"] = -1, ["OwedHeart"] = -1, [field] = amount };
        var reply = await backend.CallAsync(player, "ExecuteCloudScript", new { FunctionName = "SyncMoney", FunctionParameter = parameters });
        Assert.Equal((400, "InvalidParams"), (reply.Status, reply.Error));
        Assert.Equal(JsonValueKind.Object, reply.Json.GetProperty("errorDetails").ValueKind);
        Assert.Equal(new Dictionary<string, long> { ["GM"] = 0, ["CO"] = 1000, ["HT"] = 7 }, await backend.BalancesAsync(player));
    }

    /// <summary>
    /// Each row overdraws one currency of a new player: 1001 of 1000 coins, 1 of 0 gems, 8 of 7
    /// hearts. In the last row the 10 coins are affordable, so it also checks that they stay when
    /// the hearts fail. The final column is the code that errorDetails must name.
    /// </summary>
    public static TheoryData<string, long, long, long, string> Overspends => new()
    {
        { "coins", 0, -1001, 0, "CO" },
        { "gems", -1, 0, 0, "GM" },
        { "hearts, with coins that would have been fine", 0, -10, -8, "HT" },
    };

    [SkippableTheory]
    [MemberData(nameof(Overspends))]
    public async Task A_hand_over_spending_past_the_balance_is_refused_and_applies_nothing(string why, long gem, long coin, long heart, string code)
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var player = await backend.LoginAsync();
        var reply = await backend.CallAsync(player, "ExecuteCloudScript", Owed(gem, coin, heart), "over-1");
        // Assert.True takes a message, so a failing row is reported by its description.
        Assert.True((400, "InsufficientFunds") == (reply.Status, reply.Error), why);
        Assert.Equal(1059, reply.Json.GetProperty("errorCode").GetInt32());
        Assert.True(reply.Json.GetProperty("errorDetails").TryGetProperty(code, out _), why);
        Assert.Equal(new Dictionary<string, long> { ["GM"] = 0, ["CO"] = 1000, ["HT"] = 7 }, await backend.BalancesAsync(player));
        // A row left under the refused id would make the ledger disagree with the unchanged
        // balances.
        Assert.DoesNotContain(await backend.Store.GetLedgerAsync(player.PlayFabId, default), r => r.RequestKey == "over-1");
        // Refused, not stored: the same request id may carry a corrected hand-over.
        Assert.Equal(200, (await backend.CallAsync(player, "ExecuteCloudScript", Owed(0, -1000, -7), "over-1")).Status);
        // 1000 - 1000 and 7 - 7: spending down to exactly zero is allowed, and only going below it
        // is refused.
        Assert.Equal(new Dictionary<string, long> { ["GM"] = 0, ["CO"] = 0, ["HT"] = 0 }, await backend.BalancesAsync(player));
    }

    [SkippableFact]
    public async Task An_unknown_server_function_fails_and_changes_nothing()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var player = await backend.LoginAsync();
        var reply = await backend.CallAsync(player, "ExecuteCloudScript", Owed(0, -10, 0, "GiveMeGems"));
        Assert.Equal("CloudScriptNotFound", reply.Error);
        Assert.Equal(1000, (await backend.BalancesAsync(player))["CO"]);
    }

    /// <summary>
    /// Mixes a grant, a spend, a purchase and a timed recharge, then rebuilds the balances from the
    /// ledger. Gems: 40 - 10 = 30. Coins: 1000 - 300 + 1000 from the pack = 1700. Hearts: 7 - 4 =
    /// 3, and 25 minutes later 3 + 2 = 5.
    /// </summary>
    [SkippableFact]
    public async Task Ledger_explains_every_balance()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var player = await backend.LoginAsync();
        await backend.GiveAsync(player, "GM", 40);
        await backend.CallAsync(player, "ExecuteCloudScript", Owed(0, -300, -4), "a");
        await backend.CallAsync(player, "PurchaseItem", new { CatalogVersion = "Shop", StoreId = "common_store", ItemId = "iap_coin_001", VirtualCurrency = "GM", Price = 10 }, "b");
        backend.Time.Advance(TimeSpan.FromMinutes(25));
        // The owed amounts are all zero, so the hearts gained come from elapsed time alone. The
        // recharge is booked under this call's id, which the ledger check below looks for.
        await backend.CallAsync(player, "ExecuteCloudScript", Owed(0, 0, 0, "CheckIn"), "c");

        var ledger = await backend.Store.GetLedgerAsync(player.PlayFabId, default);
        var balances = await backend.BalancesAsync(player);
        foreach (var (code, balance) in balances)
        {
            var rows = ledger.Where(r => r.Code == code).ToList();
            // The sum starts from nothing, so the starting 1000 coins and 7 hearts must be ledger
            // rows as well.
            Assert.Equal(balance, rows.Sum(r => r.Delta));
            // Relies on the ledger coming back oldest first and on each currency having at least
            // one row; with no rows the index would throw.
            Assert.Equal(balance, rows[^1].BalanceAfter);
        }
        Assert.Contains(ledger, r => r.Reason == "recharge" && r.Code == "HT" && r.Delta == 2 && r.RequestKey == "c");
        Assert.Equal(new Dictionary<string, long> { ["GM"] = 30, ["CO"] = 1700, ["HT"] = 5 }, balances);
    }

    /// <summary>
    /// The pack costs 18 gems, 100 - 18 = 82, and adds 10 hearts, 7 + 10 = 17, so bought hearts may
    /// go above the starting number.
    /// </summary>
    [SkippableFact]
    public async Task Purchase_debits_and_grants_the_pack_in_one_step()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var player = await backend.LoginAsync();
        await backend.GiveAsync(player, "GM", 100);
        var reply = await backend.CallAsync(player, "PurchaseItem",
            new { CatalogVersion = "Shop", StoreId = "common_store", ItemId = "iap_heart_002", VirtualCurrency = "GM", Price = 18 });
        Assert.Equal(200, reply.Status);
        Assert.Equal(new Dictionary<string, long> { ["GM"] = 82, ["CO"] = 1000, ["HT"] = 17 }, await backend.BalancesAsync(player));
    }

    /// <summary>
    /// The pack and the single item have different store ids, but both are granted as
    /// start_item_time_extension. Assert.Single fails if the second purchase adds an entry of its
    /// own instead of raising RemainingUses, which reaches 4 for the two together.
    /// </summary>
    [SkippableFact]
    public async Task Stackable_start_items_add_their_uses_to_one_instance()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var player = await backend.LoginAsync();
        var pack = new { StoreId = "common_store", ItemId = "start_item_time_extension_pack", VirtualCurrency = "CO", Price = 1350 };
        await backend.GiveAsync(player, "CO", 2000);
        Assert.Equal(200, (await backend.CallAsync(player, "PurchaseItem", pack)).Status);
        Assert.Equal(200, (await backend.CallAsync(player, "PurchaseItem", new { StoreId = "common_store", ItemId = "start_item_time_extension", VirtualCurrency = "CO", Price = 500 })).Status);

        var inventory = (await backend.CallAsync(player, "GetUserInventory", new { })).Data.GetProperty("Inventory");
        var item = Assert.Single(inventory.EnumerateArray());
        Assert.Equal("start_item_time_extension", item.GetProperty("ItemId").GetString());
        Assert.Equal(4, item.GetProperty("RemainingUses").GetInt32());
        Assert.Equal(3000 - 1350 - 500, (await backend.BalancesAsync(player))["CO"]);
    }

    /// <summary>
    /// The error code shows which check caught the fault. A price of 9 for the 10-gem pack is
    /// WrongPrice, while 230 for iap_coin_004 passes as its price and fails only against the 50
    /// gems held. A negative price or one sent as text is InvalidParams, not WrongPrice.
    /// </summary>
    public static TheoryData<string, object, string> PurchaseFaults => new()
    {
        { "price differs", new { StoreId = "common_store", ItemId = "iap_coin_001", VirtualCurrency = "GM", Price = 9 }, "WrongPrice" },
        { "not enough gems", new { StoreId = "common_store", ItemId = "iap_coin_004", VirtualCurrency = "GM", Price = 230 }, "InsufficientFunds" },
        { "not sold for coins", new { StoreId = "common_store", ItemId = "iap_coin_001", VirtualCurrency = "CO", Price = 10 }, "WrongVirtualCurrency" },
        { "real money", new { StoreId = "common_store", ItemId = "iap_gem_001", VirtualCurrency = "RM", Price = 99 }, "WrongVirtualCurrency" },
        { "unknown item", new { StoreId = "common_store", ItemId = "iap_gold_001", VirtualCurrency = "GM", Price = 1 }, "ItemNotFound" },
        { "unknown store", new { StoreId = "black_market", ItemId = "iap_coin_001", VirtualCurrency = "GM", Price = 10 }, "StoreNotFound" },
        { "negative price", new { StoreId = "common_store", ItemId = "iap_coin_001", VirtualCurrency = "GM", Price = -10 }, "InvalidParams" },
        { "price as text", new { StoreId = "common_store", ItemId = "iap_coin_001", VirtualCurrency = "GM", Price = "10" }, "InvalidParams" },
    };

    [SkippableTheory]
    [MemberData(nameof(PurchaseFaults))]
    public async Task Faulty_purchases_are_refused_and_leave_the_wallet(string why, object request, string error)
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var player = await backend.LoginAsync();
        // 50 gems cover the 10-gem pack, so a lack of funds cannot be the reason that its other
        // faults are refused.
        await backend.GiveAsync(player, "GM", 50);
        var reply = await backend.CallAsync(player, "PurchaseItem", request);
        Assert.True(reply.Status == 400, why);
        Assert.Equal(error, reply.Error);
        Assert.Equal(new Dictionary<string, long> { ["GM"] = 50, ["CO"] = 1000, ["HT"] = 7 }, await backend.BalancesAsync(player));
        Assert.Empty((await backend.CallAsync(player, "GetUserInventory", new { })).Data.GetProperty("Inventory").EnumerateArray());
    }

    [SkippableFact]
    public async Task A_daily_gift_is_given_once_per_utc_day_per_pack()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        // One minute before UTC midnight, so that a single step of the clock later reaches the
        // next day.
        backend.Time.Set(new DateTimeOffset(2025, 3, 5, 23, 59, 0, TimeSpan.Zero));
        var player = await backend.LoginAsync();
        var gift = new { StoreId = "common_store", ItemId = "iap_gem_002" };

        var first = await backend.CallAsync(player, "ClaimFreeGift", gift);
        Assert.Equal(200, first.Status);
        Assert.Equal("2025-03-06T00:00:00.000Z", first.Data.GetProperty("NextAvailable").GetString());
        Assert.Equal(100, first.Data.GetProperty("GrantedVirtualCurrency").GetProperty("GM").GetInt64());

        var second = await backend.CallAsync(player, "ClaimFreeGift", gift);
        Assert.Equal("FreeGiftAlreadyClaimed", second.Error);
        // In the error, NextAvailable is a list with the time as its first entry; in the
        // successful reply above it is a plain string.
        Assert.Equal("2025-03-06T00:00:00.000Z", second.Json.GetProperty("errorDetails").GetProperty("NextAvailable")[0].GetString());

        // A different pack can still be claimed on the same day, so the limit is kept per pack.
        // Two of the four gifts are now taken.
        Assert.Equal(200, (await backend.CallAsync(player, "ClaimFreeGift", new { StoreId = "common_store", ItemId = "iap_gem_001" })).Status);
        var status = (await backend.CallAsync(player, "GetFreeGifts", new { StoreId = "common_store" })).Data.GetProperty("Gifts");
        Assert.Equal(4, status.GetArrayLength());
        Assert.Equal(2, status.EnumerateArray().Count(g => !g.GetProperty("Available").GetBoolean()));

        // This lands exactly on 00:00, the announced NextAvailable, so the gift must open at that
        // instant and not just after it. The gems add up to 100 + 30 + 100 = 230.
        backend.Time.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(200, (await backend.CallAsync(player, "ClaimFreeGift", gift)).Status);
        Assert.Equal(230, (await backend.BalancesAsync(player))["GM"]);
    }

    /// <summary>
    /// Without the id, a second claim on the same day fails with FreeGiftAlreadyClaimed, so the
    /// replay has to win over the daily limit. A balance of 30 and not 60 shows a single grant.
    /// </summary>
    [SkippableFact]
    public async Task A_gift_retry_with_its_request_id_replays_instead_of_failing()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var player = await backend.LoginAsync();
        var gift = new { StoreId = "common_store", ItemId = "iap_gem_001" };
        var first = await backend.CallAsync(player, "ClaimFreeGift", gift, "gift-1");
        var retry = await backend.CallAsync(player, "ClaimFreeGift", gift, "gift-1");
        Assert.Equal(200, retry.Status);
        Assert.Equal(first.Raw, retry.Raw);
        Assert.Equal(30, (await backend.BalancesAsync(player))["GM"]);
    }

    /// <summary>
    /// Other tests buy iap_coin_001 from this same store, so it does exist there; ItemNotFound here
    /// means that it is not on offer as a gift.
    /// </summary>
    [SkippableTheory]
    [InlineData("iap_coin_001")]
    [InlineData("start_item_package")]
    public async Task Packs_not_priced_in_real_money_are_no_gift(string itemId)
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var player = await backend.LoginAsync();
        var reply = await backend.CallAsync(player, "ClaimFreeGift", new { StoreId = "common_store", ItemId = itemId });
        Assert.Equal("ItemNotFound", reply.Error);
        Assert.Equal(1000, (await backend.BalancesAsync(player))["CO"]);
    }

    [SkippableFact]
    public async Task Concurrent_purchases_never_overdraw()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var player = await backend.LoginAsync();
        await backend.GiveAsync(player, "GM", 50);
        var buy = new { StoreId = "common_store", ItemId = "iap_coin_001", VirtualCurrency = "GM", Price = 10 };
        // Select is lazy, but WhenAll runs through it at once, so all twelve calls are started
        // before any result is awaited. 50 gems pay for 5 packs of 10 and the other 7 calls must
        // fail. Coins: 1000 + 5 * 1000 = 6000.
        var replies = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => backend.CallAsync(player, "PurchaseItem", buy)));
        Assert.Equal(5, replies.Count(r => r.Status == 200));
        Assert.All(replies.Where(r => r.Status != 200), r => Assert.Equal("InsufficientFunds", r.Error));
        Assert.Equal(new Dictionary<string, long> { ["GM"] = 0, ["CO"] = 6000, ["HT"] = 7 }, await backend.BalancesAsync(player));
    }

    private static async Task<(long Coins, long Hearts)> CoinsAndHeartsAsync(TestBackend backend, Infrastructure.Player player)
    {
        var balances = await backend.BalancesAsync(player);
        return (balances["CO"], balances["HT"]);
    }
}

/// <summary>
/// xUnit does not run the abstract base itself; it runs the inherited tests through this class. It
/// creates one SqliteSource for the class and hands it to the new instance made for each test.
/// </summary>
public sealed class WalletTestsOnSqlite(SqliteSource db) : WalletTests(db), IClassFixture<SqliteSource>;

public sealed class WalletTestsOnPostgres(PostgresSource db) : WalletTests(db), IClassFixture<PostgresSource>;
