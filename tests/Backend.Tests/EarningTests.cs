/*
 * Plays clients against a test backend and checks what the service credits when they hand over the
 * amounts they say they are owed. A hand-over goes in through ExecuteCloudScript and answers with
 * Applied and, where something was cut, Clamped; the tests then compare balances, reviews and
 * ledger rows. HonestClient drives the long honest scripts, while the other tests send raw bodies
 * built by HandOver. Time moves only when a test advances or sets the backend's clock, so waits
 * between games and videos are explicit. The tests live in an abstract class that runs once per
 * database through the two classes at the end.
 */
using System.Text.Json;
using Virelo.Backend.Tests.Infrastructure;

namespace Virelo.Backend.Tests;

/// <summary>
/// Owed amounts against what honest play can earn, on the shipped title (the game's documented balance): an
/// honest player is never clamped or refused, a client that mints is clamped and marked for review, and the
/// balances stay within their ceilings.
/// </summary>
public abstract class EarningTests
{
    /// <summary>
    /// Indexes by which the honest client's counts are changed and read; the service's codes for
    /// the same currencies are GM, CO and HT.
    /// </summary>
    private const int _gem = 0, _coin = 1, _heart = 2;
    /// <summary>
    /// The most coins one spent heart can bring in under the shipped title; the heart-spending test
    /// below derives its final balance from it.
    /// </summary>
    private const long _mostPerGame = 8_000;

    protected EarningTests(IDatabaseSource db) => Db = db;

    protected IDatabaseSource Db { get; }

    /// <summary>
    /// Read from the test output folder, so the title has to be copied there by the build.
    /// </summary>
    private static string ShippedTitle() => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "title.json"));

    private Task<TestBackend> StartShippedAsync() => TestBackend.StartAsync(Db, titleJson: ShippedTitle());

    /// <summary>
    /// Builds the function call a client sends. Amounts are changes, not totals: HandOver(0, 5_000,
    /// -1) reports 5,000 coins earned and one heart spent.
    /// </summary>
    private static object HandOver(long gem, long coin, long heart, string function = "SyncMoney") => new
    {
        FunctionName = function,
        FunctionParameter = new { OwedGem = gem, OwedCoin = coin, OwedHeart = heart },
    };

    /// <summary>
    /// Plays fifty games with purchases, videos, gifts, refunds and lost hand-overs mixed in, then
    /// requires that no review was written. Since a clamp leaves a review, an empty list shows that
    /// nothing was cut.
    /// </summary>
    [SkippableFact]
    public async Task An_honest_player_of_fifty_games_is_never_clamped_or_refused()
    {
        await using var backend = await StartShippedAsync();
        var client = new HonestClient(backend, await backend.LoginAsync());
        await client.ReadAsync();
        // The fixed seed makes the script repeatable. Adding, removing or reordering a draw shifts
        // all the later ones, which can change the totals checked at the end.
        var random = new Random(50);
        var videos = 0;
        var gifts = 0;
        var maxedGames = 0;
        // No real day is -1, so the gifts are claimed before the first game as well as after each
        // change of day.
        var day = -1L;

        // First lobby: a start item switched on, the heart timer's hand-over takes its price, it is switched off
        // again, and the next hand-over comes before any game was played: only the give-back explains the coins.
        client.Change(_coin, -500);
        await client.HandOverAsync();
        client.Change(_coin, 500);
        await client.HandOverAsync();

        for (var game = 0; game < 50; game++)
        {
            // Whole UTC days since the Unix epoch: a day has 86,400,000 milliseconds.
            var today = backend.Time.GetUtcNow().ToUnixTimeMilliseconds() / 86_400_000;
            if (today != day)
            {
                day = today;
                foreach (var gift in new[] { "iap_gem_001", "iap_gem_002", "iap_heart_001" })
                {
                    // A claim may be turned down without failing the test; only successful ones
                    // count towards the minimum at the end.
                    gifts += await client.ClaimGiftAsync(gift) ? 1 : 0;
                }
            }
            // The first games are plain ones at the top pay, so that nothing but the games explains the coins.
            var plain = game < 3;
            if (!plain && random.Next(3) == 0)
            {
                // 8 to 39 seconds, which keeps clear of the five seconds that must lie between two
                // video grants.
                backend.Time.Advance(TimeSpan.FromSeconds(random.Next(8, 40)));
                var currency = random.Next(3);
                // The client picks the reward: three gems, one heart or 300 coins.
                videos += await client.WatchVideoAsync(currency, currency switch { _gem => 3, _heart => 1, _ => 300 }) ? 1 : 0;
            }
            if (!plain && random.Next(5) == 0)
            {
                var (item, code, price) = random.Next(4) switch
                {
                    0 => ("iap_heart_003", "CO", 2200L),
                    1 => ("iap_coin_001", "GM", 10L),
                    2 => ("start_item_score_booster_pack", "CO", 1350L),
                    _ => ("iap_heart_004", "GM", 30L),
                };
                await client.BuyAsync(item, code, price);
            }
            if (!plain && random.Next(3) == 0 && client.Count(_coin) >= 500)
            {
                // Switches a start item on for 500 coins. The optional hand-over and the optional
                // give-back below vary whether the price and its return reach the service
                // together, apart, or with the price alone.
                client.Change(_coin, -500);
                if (random.Next(3) == 0)
                {
                    await client.HandOverAsync();
                }
                if (random.Next(3) == 0)
                {
                    client.Change(_coin, 500);
                }
            }
            if (random.Next(20) == 0 && client.Count(_coin) >= 15_000)
            {
                // Large spending now and then, so that the balance also falls sharply; the count
                // is checked first because a client cannot spend what it lacks.
                client.Change(_coin, -15_000);
            }
            if (random.Next(10) == 0 && client.Count(_gem) >= 250)
            {
                client.Change(_gem, -250);
            }

            // A heart pays for the game: wait for the recharge, or buy one.
            while (client.Count(_heart) < 1)
            {
                // 10 to 39 minutes pass per round. The hand-over after it lets the client catch up
                // with recharged hearts, and only if there is still none are 2,200 coins spent on
                // one, so the loop ends by either way.
                backend.Time.Advance(TimeSpan.FromMinutes(random.Next(10, 40)));
                await client.HandOverAsync();
                if (client.Count(_heart) < 1 && client.Count(_coin) >= 2200)
                {
                    await client.BuyAsync("iap_heart_003", "CO", 2200);
                }
            }
            // The fee is taken before the hand-over, so the service learns of the spent heart
            // before, or together with, the coins that the game earns.
            client.Change(_heart, -1);
            // Now and then the game-start hand-over finds no network: everything stays owed for the next one.
            if (random.Next(7) != 0)
            {
                // Games 0, 11, 22, 33 and 44 use CheckIn when their hand-over is not skipped, so
                // both functions are exercised with the same amounts.
                await client.HandOverAsync(game % 11 == 0 ? "CheckIn" : "SyncMoney");
            }
            backend.Time.Advance(TimeSpan.FromSeconds(random.Next(62, 120)));
            // The plain games and about a quarter of the others earn the maximum. The upper bound
            // of Next is exclusive, so the + 1 keeps 8,000 reachable in the remaining draws too.
            var earned = plain || random.Next(4) == 0 ? _mostPerGame : random.Next(0, (int)_mostPerGame + 1);
            maxedGames += earned == _mostPerGame ? 1 : 0;
            client.Change(_coin, earned);
        }
        // The last game's coins are still owed here, along with anything left from skipped
        // hand-overs; without this call they would go unchecked.
        await client.HandOverAsync();

        // Guards against an empty success: if the random script stopped reaching videos, gifts or
        // top pay, the missing reviews would prove little.
        Assert.True(videos >= 5 && gifts >= 3 && maxedGames >= 5, $"the script exercised too little: {videos} videos, {gifts} gifts, {maxedGames} games at the top pay");
        Assert.Empty(await backend.Store.GetReviewsAsync(client.Player.PlayFabId, default));
    }

    /// <summary>
    /// Covers a game whose fee is invisible: +1 heart from the video and -1 for the game sum to 0,
    /// yet 8,000 coins must be accepted 70 seconds later without a review.
    /// </summary>
    [SkippableFact]
    public async Task A_heart_from_a_video_pays_for_a_game_whose_coins_then_come_in_full()
    {
        await using var backend = await StartShippedAsync();
        var client = new HonestClient(backend, await backend.LoginAsync());
        await client.ReadAsync();
        // The video's heart and the game's fee cancel out in one hand-over: the service sees no heart spent.
        Assert.True(await client.WatchVideoAsync(_heart, 1));
        client.Change(_heart, -1);
        await client.HandOverAsync();
        backend.Time.Advance(TimeSpan.FromSeconds(70));
        client.Change(_coin, _mostPerGame);
        await client.HandOverAsync();
        Assert.Empty(await backend.Store.GetReviewsAsync(client.Player.PlayFabId, default));
    }

    /// <summary>
    /// Asks for ten million coins 220 times without spending a heart. The service answers normally
    /// but credits nothing, and keeps one review per request.
    /// </summary>
    [SkippableFact]
    public async Task A_minting_loop_is_clamped_every_time_and_marked_for_review()
    {
        await using var backend = await StartShippedAsync();
        var player = await backend.LoginAsync();
        for (var i = 0; i < 220; i++)
        {
            // A separate request id per round makes these new hand-overs; with a repeated id the
            // service would replay the earlier answer instead.
            var reply = await backend.CallAsync(player, "ExecuteCloudScript", HandOver(0, 10_000_000, 0), $"mint-{i}");
            // A clamp is not an error: the call succeeds, and the answer splits the requested
            // amount into applied and clamped.
            Assert.Equal(200, reply.Status);
            var result = HonestClient.FunctionResult(reply);
            Assert.Equal(0, result.GetProperty("Applied").GetProperty("CO").GetInt64());
            Assert.Equal(10_000_000, result.GetProperty("Clamped").GetProperty("CO").GetInt64());
        }
        var inventory = await backend.CallAsync(player, "GetUserInventory", new { });
        // Still the 1,000 coins a new player starts with.
        Assert.Equal(1000, inventory.Data.GetProperty("VirtualCurrency").GetProperty("CO").GetInt32());
        var reviews = await backend.Store.GetReviewsAsync(player.PlayFabId, default);
        Assert.Equal(220, reviews.Count);
        using var details = JsonDocument.Parse(reviews[0].Details);
        Assert.Equal(10_000_000, details.RootElement.GetProperty("Clamped").GetProperty("CO").GetInt64());
        // Reviews come back oldest first and carry the id of the request that caused them.
        Assert.Equal("mint-0", reviews[0].RequestKey);

        // A retry of a clamped hand-over replays its answer and marks nothing again.
        var again = await backend.CallAsync(player, "ExecuteCloudScript", HandOver(0, 10_000_000, 0), "mint-0");
        Assert.Equal(200, again.Status);
        Assert.Equal(220, (await backend.Store.GetReviewsAsync(player.PlayFabId, default)).Count);
    }

    /// <summary>
    /// Asks for far more than a game pays with each heart spent, so the amount credited shows the
    /// limit per heart.
    /// </summary>
    [SkippableFact]
    public async Task Spending_hearts_buys_at_most_a_games_pay_each_until_the_hearts_run_out()
    {
        await using var backend = await StartShippedAsync();
        var player = await backend.LoginAsync();
        var statuses = new List<string?>();
        for (var i = 0; i < 9; i++)
        {
            // No request id is passed, so that the identical bodies are not tied together as
            // retries of one request.
            var reply = await backend.CallAsync(player, "ExecuteCloudScript", HandOver(0, 10_000_000, -1));
            statuses.Add(reply.Error);
        }
        // Seven hearts, seven games' pay; then the hearts are gone and the hand-over is refused whole.
        Assert.Equal(Enumerable.Repeat<string?>(null, 7).Concat(["InsufficientFunds", "InsufficientFunds"]), statuses);
        var balances = await backend.BalancesAsync(player);
        // 1,000 + 7 * 8,000 = 57,000 coins. The two refused calls add nothing, which shows that a
        // hand-over lacking its heart is rejected as a whole, not clamped.
        Assert.Equal((1000 + (7 * _mostPerGame), 0L), (balances["CO"], balances["HT"]));
    }

    /// <summary>
    /// A grant records only that a video was watched; the later hand-over decides whether it paid
    /// gems or a heart. Two grants therefore cover 3 gems and 1 heart together, and are used up by
    /// them.
    /// </summary>
    [SkippableFact]
    public async Task Gems_and_hearts_come_only_from_videos_the_service_granted()
    {
        await using var backend = await StartShippedAsync();
        var player = await backend.LoginAsync();
        Assert.Equal(200, (await backend.CallAsync(player, "ClaimVideoReward", new { })).Status);
        // Six seconds is more than the required gap of five, so the second claim is granted.
        backend.Time.Advance(TimeSpan.FromSeconds(6));
        Assert.Equal(200, (await backend.CallAsync(player, "ClaimVideoReward", new { })).Status);

        // Two videos: one paid three gems, the other a heart.
        var reply = await backend.CallAsync(player, "ExecuteCloudScript", HandOver(3, 0, 1));
        var result = HonestClient.FunctionResult(reply);
        Assert.Equal((3L, 1L), (result.GetProperty("Applied").GetProperty("GM").GetInt64(), result.GetProperty("Applied").GetProperty("HT").GetInt64()));
        // Clamped is left out of the answer when nothing was cut, so readers must not expect the
        // property.
        Assert.False(result.TryGetProperty("Clamped", out _));
        Assert.Empty(await backend.Store.GetReviewsAsync(player.PlayFabId, default));

        // No video behind these: clamped, and marked.
        var none = await backend.CallAsync(player, "ExecuteCloudScript", HandOver(4, 0, 1));
        var clamped = HonestClient.FunctionResult(none).GetProperty("Clamped");
        Assert.Equal((4L, 1L), (clamped.GetProperty("GM").GetInt64(), clamped.GetProperty("HT").GetInt64()));
        // Gems and hearts were both cut, but a hand-over gives a single review, not one per
        // currency.
        Assert.Single(await backend.Store.GetReviewsAsync(player.PlayFabId, default));
        // The rejected 4 gems and 1 heart left no trace: 0 + 3 gems, 7 + 1 hearts and the starting
        // 1,000 coins.
        Assert.Equal(new Dictionary<string, long> { ["GM"] = 3, ["CO"] = 1000, ["HT"] = 8 }, await backend.BalancesAsync(player));
    }

    /// <summary>
    /// Walks through the three rules of video grants in turn: a repeated request id replays its
    /// answer, grants lie at least five seconds apart, and forty are allowed per UTC day.
    /// </summary>
    [SkippableFact]
    public async Task Video_grants_are_limited_per_day_and_by_a_videos_length_and_replay_by_request_id()
    {
        await using var backend = await StartShippedAsync();
        // A fixed start at 20:00 UTC makes the expected timestamps exact and leaves room for the
        // forty grants before midnight.
        backend.Time.Set(new DateTimeOffset(2025, 3, 5, 20, 0, 0, TimeSpan.Zero));
        var player = await backend.LoginAsync();
        var first = await backend.CallAsync(player, "ClaimVideoReward", new { }, "video-1");
        Assert.Equal(200, first.Status);
        Assert.Equal(1, first.Data.GetProperty("UnclaimedVideos").GetInt64());
        // Compares the raw text, so the replay must match the first answer exactly and not count a
        // second video.
        Assert.Equal(first.Raw, (await backend.CallAsync(player, "ClaimVideoReward", new { }, "video-1")).Raw);

        var soon = await backend.CallAsync(player, "ClaimVideoReward", new { }, "video-2");
        Assert.Equal((400, "VideoRewardLimitReached", 9101), (soon.Status, soon.Error, soon.Json.GetProperty("errorCode").GetInt32()));
        // The clock has not moved since the first grant at 20:00:00, so the next one is open five
        // seconds later.
        Assert.Equal("2025-03-05T20:00:05.000Z", soon.Json.GetProperty("errorDetails").GetProperty("NextAvailable")[0].GetString());

        // Grants 2 to 40. The refused claim above did not use up a place, and a wait of exactly
        // five seconds is enough.
        for (var i = 2; i <= 40; i++)
        {
            backend.Time.Advance(TimeSpan.FromSeconds(5));
            Assert.Equal(200, (await backend.CallAsync(player, "ClaimVideoReward", new { })).Status);
        }
        // The gap is respected here too, so only the daily limit can cause the refusal, and the
        // next opening is midnight instead of five seconds on.
        backend.Time.Advance(TimeSpan.FromSeconds(5));
        var spent = await backend.CallAsync(player, "ClaimVideoReward", new { });
        Assert.Equal("VideoRewardLimitReached", spent.Error);
        Assert.Equal("2025-03-06T00:00:00.000Z", spent.Json.GetProperty("errorDetails").GetProperty("NextAvailable")[0].GetString());

        backend.Time.Set(new DateTimeOffset(2025, 3, 6, 0, 0, 0, TimeSpan.Zero));
        var tomorrow = await backend.CallAsync(player, "ClaimVideoReward", new { });
        // The daily count restarts at 1, while the grants not yet handed over carry across
        // midnight: 40 + 1 = 41.
        Assert.Equal((200, 41L, 1L), (tomorrow.Status, tomorrow.Data.GetProperty("UnclaimedVideos").GetInt64(), tomorrow.Data.GetProperty("VideosToday").GetInt64()));
    }

    /// <summary>
    /// Follows one coin balance against a lowered ceiling of 10,000 through a hand-over, an
    /// oversized stored balance and a purchase. The steps build on each other's balances, so their
    /// order matters.
    /// </summary>
    [SkippableFact]
    public async Task Balances_stop_at_their_ceiling_and_older_balances_above_it_are_cut_back()
    {
        var title = TestBackend.TestTitleWith(t => t["Currencies"]![1]!["MaxBalance"] = 10_000);
        await using var backend = await TestBackend.StartAsync(Db, titleJson: title);
        var player = await backend.LoginAsync();
        // 1,000 + 8,000 = 9,000, which leaves room for just 1,000 more.
        await backend.GiveAsync(player, "CO", 8_000);

        // One heart spent: a game's pay may come in, but not past the ceiling.
        var reply = await backend.CallAsync(player, "ExecuteCloudScript", HandOver(0, 5_000, -1));
        var result = HonestClient.FunctionResult(reply);
        // 5,000 is within a game's pay, so only the ceiling cuts it: 1,000 fit and 4,000 are
        // clamped.
        Assert.Equal((1_000L, 4_000L), (result.GetProperty("Applied").GetProperty("CO").GetInt64(), result.GetProperty("Clamped").GetProperty("CO").GetInt64()));
        Assert.Contains("ceiling", Assert.Single(await backend.Store.GetReviewsAsync(player.PlayFabId, default)).Details, StringComparison.Ordinal);

        // A balance written before the ceiling (here straight into the store) reads as the ceiling and is cut
        // back, with its ledger row, by the next change.
        await backend.GiveAsync(player, "CO", 2_147_000_000);
        Assert.Equal(10_000, (await backend.BalancesAsync(player))["CO"]);
        // Spending one coin starts from the ceiling and not from the stored two billion: 10,000 -
        // 1 = 9,999.
        Assert.Equal(200, (await backend.CallAsync(player, "ExecuteCloudScript", HandOver(0, -1, 0))).Status);
        Assert.Equal(9_999, (await backend.BalancesAsync(player))["CO"]);
        var ledger = await backend.Store.GetLedgerAsync(player.PlayFabId, default);
        Assert.Contains(ledger, r => r.Code == "CO" && r.Reason == "ceiling" && r.BalanceAfter == 10_000);
        // The coin deltas in the ledger must add up to the balance; a cut made without its own row
        // would break this sum.
        Assert.Equal(9_999, ledger.Where(r => r.Code == "CO").Sum(r => r.Delta));

        // A pack stops at the ceiling too, and says what it really credited.
        await backend.GiveAsync(player, "GM", 10);
        // The coins stand at 9,999, so the pack has room for a single coin, yet the purchase
        // succeeds.
        var pack = await backend.CallAsync(player, "PurchaseItem", new { StoreId = "common_store", ItemId = "iap_coin_001", VirtualCurrency = "GM", Price = 10 });
        Assert.Equal(200, pack.Status);
        Assert.Equal(10_000, (await backend.BalancesAsync(player))["CO"]);
    }

    /// <summary>
    /// With CheckHandOvers off, gems without a video and coins without a heart are accepted; the
    /// ceiling and the check for sufficient funds still hold.
    /// </summary>
    [SkippableFact]
    public async Task A_title_that_trusts_its_clients_applies_what_is_handed_over_up_to_the_ceiling()
    {
        var title = TestBackend.TestTitleWith(t => t["Earnings"]!["CheckHandOvers"] = false);
        await using var backend = await TestBackend.StartAsync(Db, titleJson: title);
        var player = await backend.LoginAsync();
        var reply = await backend.CallAsync(player, "ExecuteCloudScript", HandOver(50, 2_000_000_000, 0));
        var result = HonestClient.FunctionResult(reply);
        Assert.Equal(50, result.GetProperty("Applied").GetProperty("GM").GetInt64());
        // The ceiling is 1,000,000,000 and the player already has 1,000, so 999,999,000 are
        // applied and the other 1,000,001,000 of the two billion are clamped.
        Assert.Equal(1_000_000_000 - 1000, result.GetProperty("Applied").GetProperty("CO").GetInt64());
        Assert.Equal(1_000_000_000 + 1000, result.GetProperty("Clamped").GetProperty("CO").GetInt64());
        // The player has the 50 gems just applied, so taking 51 must fail.
        Assert.Equal("InsufficientFunds", (await backend.CallAsync(player, "ExecuteCloudScript", HandOver(-51, 0, 0))).Error);
    }
}

/// <summary>
/// xUnit does not run the abstract base itself; this class runs its tests on SQLite, with one
/// source shared by all of them.
/// </summary>
public sealed class EarningTestsOnSqlite(SqliteSource db) : EarningTests(db), IClassFixture<SqliteSource>;

public sealed class EarningTestsOnPostgres(PostgresSource db) : EarningTests(db), IClassFixture<PostgresSource>;
