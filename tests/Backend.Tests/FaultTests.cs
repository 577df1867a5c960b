/*
 * Runs 40 players, eight at a time, through 250 requests each against one backend. For each step
 * NextIntent draws a request together with the balance change it should cause, and TrySendAsync
 * sends it with a fault drawn by Pick. An answer of null means the client heard nothing, so the
 * loop sends the same intent again under the same key. Once all players are done and the network
 * is drained, the sums kept on the client are compared with the server's balances, and the ledger
 * is checked per request key. The two sealed classes at the end run the same test on their own
 * database fixture.
 */
using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Virelo.Backend.Tests.Infrastructure;
using static Virelo.Backend.Tests.Infrastructure.FaultyNetwork;

namespace Virelo.Backend.Tests;

/// <summary>
/// Spends and earns over a network that drops requests and answers and times out while the server still
/// works; the client retries each with its request id until it gets an answer. Every balance must end at
/// exactly the intended total, and every request's ledger rows must show it applied once.
/// </summary>
public abstract class FaultTests
{
    /// <summary>
    /// The product of the two must stay at the 10,000 the test is named for, and the minimum count
    /// of faults asserted below depends on it too.
    /// </summary>
    private const int _players = 40;
    private const int _sequencesPerPlayer = 250;

    protected FaultTests(IDatabaseSource db) => Db = db;

    protected IDatabaseSource Db { get; }

    /// <summary>
    /// What one request should do. The three numbers are signed changes, negative for a spend, and
    /// Body is kept as text so that each retry sends the same content.
    /// </summary>
    private sealed record Intent(string Operation, string Body, long Gem, long Coin, long Heart);

    [SkippableFact]
    public async Task Ten_thousand_faulty_sequences_lose_and_double_nothing()
    {
        // The earnings here are drawn at random, not played; what honest play can earn has its own tests.
        await using var backend = await TestBackend.StartAsync(Db,
            titleJson: TestBackend.TestTitleWith(t => t["Earnings"]!["CheckHandOvers"] = false));
        var network = new FaultyNetwork();
        using var client = backend.CreateClient(network);
        var players = await Task.WhenAll(Enumerable.Range(0, _players).Select(_ => backend.LoginAsync()));
        // Keyed by player and request key so that a ledger row can be traced back to its intent.
        // Concurrent because up to eight player loops write at once.
        var intents = new ConcurrentDictionary<(string Player, string Key), Intent>();
        var expected = new ConcurrentDictionary<string, long[]>();
        // Indexed by the numeric value of Fault, so its length must match the four weights given
        // to Pick.
        var faultsSeen = new int[4];

        await Parallel.ForEachAsync(Enumerable.Range(0, _players), new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (index, _) =>
        {
            var player = players[index];
            // Each player has its own Random with a fixed seed: an instance must not be shared
            // between threads, and the draws do not depend on how the players interleave.
            var random = new Random(1000 + index);
            // Gem, coin and heart as a new account holds them. If the starting balances in the
            // test title change, these must change too, or each final comparison is off by the
            // difference.
            var balance = new long[] { 0, 1000, 7 };
            for (var step = 0; step < _sequencesPerPlayer; step++)
            {
                // Drawn once, outside the retry loop. A new draw per attempt would send different
                // content under one request key.
                var intent = NextIntent(random, balance);
                var key = $"{index}-{step}";
                intents[(player.PlayFabId, key)] = intent;
                for (var attempt = 0; ; attempt++)
                {
                    // Attempts 0 to 5 may be faulted and attempt 6 is sent clean, so an unlucky
                    // run of draws cannot keep the loop going.
                    var fault = attempt >= 6 ? Fault.None : (Fault)Pick(random, [70, 10, 10, 10]);
                    Interlocked.Increment(ref faultsSeen[(int)fault]);
                    var status = await TrySendAsync(client, player, intent, key, fault);
                    if (status is { } code)
                    {
                        // NextIntent spends no more than the player holds, so a refusal here means
                        // that the server's balance has drifted from the client's.
                        Assert.Equal(200, code);
                        break;
                    }
                }
                // Added once per intent, however many sends it took. The next draw relies on these
                // sums as its spending limit.
                balance[0] += intent.Gem;
                balance[1] += intent.Coin;
                balance[2] += intent.Heart;
            }
            expected[player.PlayFabId] = balance;
        });
        // Must come before balances are read: the server may still be working on a request the
        // client gave up on, and its rows would otherwise be missed.
        await network.DrainAsync();

        // If each faulted send goes unanswered, 10,000 intents take about 10,000 / 0.7 = 14,300
        // sends, or roughly 1,430 for each fault weighted 10.
        Assert.True(faultsSeen.All(n => n > 1000), "every kind of fault happened often");
        Assert.Equal(_players * _sequencesPerPlayer, intents.Count);
        foreach (var player in players)
        {
            var balances = await backend.BalancesAsync(player);
            var want = expected[player.PlayFabId];
            Assert.Equal((want[0], want[1], want[2]), (balances["GM"], balances["CO"], balances["HT"]));

            var ledger = await backend.Store.GetLedgerAsync(player.PlayFabId, default);
            // Rows without a request key belong to no intent and are left out. A key that was not
            // sent makes the dictionary lookup throw, and a request lost entirely shows up in the
            // balance check above.
            foreach (var group in ledger.Where(r => r.RequestKey is not null).GroupBy(r => r.RequestKey!))
            {
                var intent = intents[(player.PlayFabId, group.Key)];
                // Summing per currency exposes a double application: a purchase applied twice
                // would give -20 gems and 2,000 coins under one key instead of -10 and 1,000.
                Assert.Equal(intent.Gem, group.Where(r => r.Code == "GM").Sum(r => r.Delta));
                Assert.Equal(intent.Coin, group.Where(r => r.Code == "CO").Sum(r => r.Delta));
                Assert.Equal(intent.Heart, group.Where(r => r.Code == "HT").Sum(r => r.Delta));
            }
        }
    }

    /// <summary>A spend never exceeds what the client knows it has, so the intended total is exact.</summary>
    private static Intent NextIntent(Random random, long[] balance)
    {
        if (balance[0] >= 10 && random.Next(5) == 0)
        {
            // The -10 and 1000 restate the price and content of this store item, so they must
            // agree with the title data the backend runs on.
            return new Intent("PurchaseItem",
                """{"CatalogVersion":"Shop","StoreId":"common_store","ItemId":"iap_coin_001","VirtualCurrency":"GM","Price":10}""", -10, 1000, 0);
        }
        // Half the time earns 0 to earn - 1, otherwise spends 0 to have. Upper bounds are
        // exclusive, hence have + 1: with 7 hearts and earn 3 the result lies between -7 and 2,
        // and spending everything is possible.
        long Change(long have, int earn) => random.Next(2) == 0 ? random.Next(0, earn) : -random.NextInt64(0, have + 1);
        var gem = Change(balance[0], 60);
        var coin = Change(balance[1], 900);
        var heart = Change(balance[2], 3);
        var body = JsonSerializer.Serialize(new
        {
            FunctionName = random.Next(4) == 0 ? "CheckIn" : "SyncMoney",
            FunctionParameter = new { OwedGem = gem, OwedCoin = coin, OwedHeart = heart },
        });
        return new Intent("ExecuteCloudScript", body, gem, coin, heart);
    }

    /// <summary>
    /// Returns the HTTP status, or null when no answer arrived. Null does not say whether the
    /// server applied the request, which is why the caller must repeat it with the same key. A new
    /// message is built per call because HttpClient refuses to send one twice.
    /// </summary>
    private static async Task<int?> TrySendAsync(HttpClient client, Infrastructure.Player player, Intent intent, string key, Fault fault)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/Client/" + intent.Operation)
        {
            Content = new StringContent(intent.Body, Encoding.UTF8, new MediaTypeHeaderValue("application/json")),
        };
        request.Headers.Add("X-Authorization", player.Ticket);
        request.Headers.Add("X-Request-Id", key);
        // Request options stay inside the client process, so the fault reaches the network handler
        // without becoming part of what the server receives.
        request.Options.Set(FaultKey, fault);
        try
        {
            using var response = await client.SendAsync(request);
            return (int)response.StatusCode;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
        {
            return null;
        }
    }

    /// <summary>
    /// Picks an index with a chance proportional to its weight by subtracting weights until the
    /// roll turns negative. With 70, 10, 10, 10 a roll of 75 goes to 5, then to -5, and gives index
    /// 1.
    /// </summary>
    private static int Pick(Random random, int[] weights)
    {
        var roll = random.Next(weights.Sum());
        for (var i = 0; i < weights.Length; i++)
        {
            roll -= weights[i];
            if (roll < 0)
            {
                return i;
            }
        }
        // Reached only when the weights are empty or sum to zero, since otherwise the roll is
        // smaller than their sum.
        return 0;
    }
}

/// <summary>
/// The abstract base is not run by itself. xUnit creates one fixture for this class and passes it
/// to the constructor.
/// </summary>
public sealed class FaultTestsOnSqlite(SqliteSource db) : FaultTests(db), IClassFixture<SqliteSource>;

public sealed class FaultTestsOnPostgres(PostgresSource db) : FaultTests(db), IClassFixture<PostgresSource>;
