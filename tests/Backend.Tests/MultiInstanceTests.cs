using System.Collections.Concurrent;
using Virelo.Backend.Tests.Infrastructure;

namespace Virelo.Backend.Tests;

/// <summary>
/// Three service instances on one database, as a shared server runs them behind a load balancer. Every money
/// request goes to all three at once with one request id and is retried once more afterwards, while the same
/// players' other purchases run beside it on the other instances. Exactly one copy may apply; the others must
/// replay its answer; the ledgers must explain every balance row by row.
/// </summary>
public abstract class MultiInstanceTests
{
    private const int _players = 6;

    protected MultiInstanceTests(IDatabaseSource db) => Db = db;

    protected IDatabaseSource Db { get; }

    private sealed record Intent(string Operation, object Body, long Gem, long Coin, int TimeExtensions);

    private static readonly Intent _coinPack = new("PurchaseItem",
        new { StoreId = "common_store", ItemId = "iap_coin_001", VirtualCurrency = "GM", Price = 10 }, -10, 1000, 0);

    private static readonly Intent _timeExtension = new("PurchaseItem",
        new { StoreId = "common_store", ItemId = "start_item_time_extension", VirtualCurrency = "CO", Price = 500 }, 0, -500, 1);

    private static Intent Gift(string itemId, long gems) =>
        new("ClaimFreeGift", new { StoreId = "common_store", ItemId = itemId }, gems, 0, 0);

    // Enough gems and coins for every purchase in any order, so that each intent must apply exactly once.
    private static readonly Intent[] _plan =
    [
        Gift("iap_gem_001", 30), Gift("iap_gem_002", 100),
        .. Enumerable.Repeat(_coinPack, 10), _timeExtension, _timeExtension,
    ];

    [SkippableFact]
    public async Task Three_instances_serving_the_same_players_never_double_or_lose_currency()
    {
        await using var first = await TestBackend.StartAsync(Db);
        await using var second = await TestBackend.StartAsync(Db, database: first.Options.DbConnection);
        await using var third = await TestBackend.StartAsync(Db, database: first.Options.DbConnection);
        TestBackend[] instances = [first, second, third];
        var players = new List<Infrastructure.Player>();
        for (var i = 0; i < _players; i++)
        {
            // A session made on one instance is good on the others: sessions live in the shared database.
            players.Add(await instances[i % 3].LoginAsync());
        }
        var gifts = _plan.Where(i => i.Operation == "ClaimFreeGift").ToArray();
        var purchases = _plan.Where(i => i.Operation != "ClaimFreeGift").ToArray();
        var answers = new ConcurrentDictionary<string, string>();

        async Task SendEverywhereAsync(Infrastructure.Player player, Intent intent, string key, int retryOn)
        {
            var copies = await Task.WhenAll(instances.Select(instance => instance.CallAsync(player, intent.Operation, intent.Body, key)));
            var retry = await instances[retryOn].CallAsync(player, intent.Operation, intent.Body, key);
            foreach (var reply in copies.Append(retry))
            {
                Assert.True(reply.Status == 200, $"{key}: {reply.Raw}");
                Assert.Equal(answers.GetOrAdd(key, reply.Raw), reply.Raw);
            }
        }

        // Gifts first, so that the purchases after them never run short whatever their order.
        await Task.WhenAll(players.Select((player, p) => Task.WhenAll(
            gifts.Select((gift, i) => SendEverywhereAsync(player, gift, $"{p}-gift-{i}", (p + i) % 3)))));
        await Task.WhenAll(players.Select((player, p) => Task.WhenAll(
            purchases.Select((intent, i) => SendEverywhereAsync(player, intent, $"{p}-buy-{i}", (p + i) % 3)))));

        var store = first.Store;
        for (var p = 0; p < _players; p++)
        {
            var player = players[p];
            var balances = await instances[p % 3].BalancesAsync(player);
            Assert.Equal(_plan.Sum(i => i.Gem), balances["GM"]);
            Assert.Equal(1000 + _plan.Sum(i => i.Coin), balances["CO"]);

            var ledger = await store.GetLedgerAsync(player.PlayFabId, default);
            foreach (var code in new[] { "GM", "CO" })
            {
                // Row by row, each balance follows from the one before: no write was lost between instances.
                var running = 0L;
                foreach (var row in ledger.Where(r => r.Code == code))
                {
                    running += row.Delta;
                    Assert.Equal(running, row.BalanceAfter);
                }
                Assert.Equal(balances[code], running);
            }
            var byKey = ledger.Where(r => r.RequestKey is not null).GroupBy(r => r.RequestKey!).ToDictionary(g => g.Key, g => g.ToList());
            Assert.Equal(_plan.Length, byKey.Count);
            for (var i = 0; i < gifts.Length; i++)
            {
                Assert.Equal(gifts[i].Gem, byKey[$"{p}-gift-{i}"].Where(r => r.Code == "GM").Sum(r => r.Delta));
            }
            for (var i = 0; i < purchases.Length; i++)
            {
                var rows = byKey[$"{p}-buy-{i}"];
                Assert.Equal((purchases[i].Gem, purchases[i].Coin),
                    (rows.Where(r => r.Code == "GM").Sum(r => r.Delta), rows.Where(r => r.Code == "CO").Sum(r => r.Delta)));
            }
            var items = await store.GetItemsAsync(player.PlayFabId, default);
            Assert.Equal(_plan.Sum(i => i.TimeExtensions),
                items.Where(i => i.ItemId == "start_item_time_extension").Sum(i => i.RemainingUses ?? 0));
        }
    }

    [SkippableFact]
    public async Task Concurrent_posts_and_renames_on_three_instances_keep_ranks_and_names_exact()
    {
        await using var first = await TestBackend.StartAsync(Db);
        await using var second = await TestBackend.StartAsync(Db, database: first.Options.DbConnection);
        await using var third = await TestBackend.StartAsync(Db, database: first.Options.DbConnection);
        TestBackend[] instances = [first, second, third];
        var players = new List<Infrastructure.Player>();
        for (var i = 0; i < 12; i++)
        {
            players.Add(await instances[i % 3].LoginAsync());
        }
        var random = new Random(5);
        // Every player posts eight values at once, spread over the instances, while one rename each runs beside them;
        // values repeat across players so that ties at one score are common.
        var posts = players.SelectMany((player, p) => Enumerable.Range(0, 8).Select(i => (Player: p, Value: (long)random.Next(0, 6) * 100, On: random.Next(3))))
            .ToList();
        var work = posts.Select(post => instances[post.On].CallAsync(players[post.Player], "UpdatePlayerStatistics",
                new { Statistics = new[] { new { StatisticName = "Game Score", Value = post.Value } } }))
            .Concat(players.Select((player, p) => instances[(p + 1) % 3].CallAsync(player, "UpdateUserTitleDisplayName", new { DisplayName = $"Skipper {p}" })));
        Assert.All(await Task.WhenAll(work), reply => Assert.Equal(200, reply.Status));

        // All instances share one clock reading, so ties fall to the player id.
        var expected = players.Select((player, p) => (player.PlayFabId, Name: $"Skipper {p}", Best: posts.Where(x => x.Player == p).Max(x => x.Value)))
            .OrderByDescending(e => e.Best).ThenBy(e => e.PlayFabId, StringComparer.Ordinal).ToList();
        var top = await first.CallAsync(players[0], "GetLeaderboard", new { StatisticName = "Game Score", MaxResultsCount = 100 });
        Assert.Equal(
            expected.Select((e, i) => (e.PlayFabId, e.Name, e.Best, (long)i)),
            top.Data.GetProperty("Leaderboard").EnumerateArray().Select(e => (e.GetProperty("PlayFabId").GetString()!,
                e.GetProperty("DisplayName").GetString()!, e.GetProperty("StatValue").GetInt64(), e.GetProperty("Position").GetInt64())));
        for (var i = 0; i < expected.Count; i++)
        {
            var entry = await first.Store.GetScoreAsync("Game Score", 61, expected[i].PlayFabId, default);
            Assert.Equal(i, await first.Store.GetPositionAsync("Game Score", 61, entry!, default));
        }
        Assert.Equal(expected.Count, await first.Store.CountEntriesAsync("Game Score", 61, default));
    }
}

public sealed class MultiInstanceTestsOnSqlite(SqliteSource db) : MultiInstanceTests(db), IClassFixture<SqliteSource>;

public sealed class MultiInstanceTestsOnPostgres(PostgresSource db) : MultiInstanceTests(db), IClassFixture<PostgresSource>;
