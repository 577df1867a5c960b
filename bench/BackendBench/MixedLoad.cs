/*
 * Sends HTTP requests to backend instances at a fixed rate and gathers latencies and error counts
 * by operation. PrepareAsync has to finish before RunAsync, because it fills the player array the
 * schedule draws from. RunAsync starts a thread that draws the player, operation and seed of a
 * request and hands them to OneAsync on the thread pool; OneAsync builds the body, and CallAsync
 * sends it and records the outcome in the shared collections. The figures are complete once
 * RunAsync has returned.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;

namespace Virelo.Backend.Bench;

/// <summary>
/// An open-loop load over HTTP: requests leave on a fixed schedule whatever the answers do, and each latency
/// runs from the moment its request was due, so a stall shows in the figures instead of slowing the load.
/// The mix is a game's: many list and inventory reads, score posts, money syncs and purchases with request ids,
/// some logins. Requests go round-robin to the given service instances.
/// </summary>
internal sealed class MixedLoad
{
    private readonly HttpClient[] _instances;
    private readonly int _boardSize;
    private readonly Latencies _all = new();
    private readonly ConcurrentDictionary<string, Latencies> _byOperation = new();
    /// <summary>
    /// Counts failures from preparation and warm-up too, unlike the latencies, which hold measured
    /// requests alone.
    /// </summary>
    private readonly ConcurrentDictionary<string, int> _errors = new();
    private long _requestIds;

    private sealed record BenchPlayer(string Device, string Ticket);

    private BenchPlayer[] _players = [];

    private readonly string _titleId;

    public MixedLoad(IReadOnlyList<Uri> instances, int boardSize, string titleId)
    {
        _titleId = titleId;
        // An open loop can have many requests waiting at once, so the connection cap is high; a
        // low one would add queueing in the client to the figures. A request over the ten seconds
        // is cancelled and CallAsync counts it as an error.
        _instances = instances.Select(u => new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = 1024,
            PooledConnectionIdleTimeout = TimeSpan.FromMinutes(5),
        })
        {
            BaseAddress = u,
            Timeout = TimeSpan.FromSeconds(10),
        }).ToArray();
        _boardSize = boardSize;
    }

    public Latencies All => _all;

    public IReadOnlyDictionary<string, Latencies> ByOperation => _byOperation;

    public int Errors => _errors.Values.Sum();

    public IReadOnlyDictionary<string, int> ErrorsByKind => _errors;

    /// <summary>
    /// Requests of the measured part, without the warm-up.
    /// </summary>
    public int Sent { get; private set; }

    /// <summary>
    /// From the start of the schedule to the last answer, so it includes the warm-up and the wait
    /// for late answers.
    /// </summary>
    public TimeSpan Elapsed { get; private set; }

    /// <summary>Requests per second that left on schedule over the whole run, warm-up included.</summary>
    public double SentPerSecond { get; private set; }

    /// <summary>How late the schedule sent its latest request: the client's own share of any delay.</summary>
    public double MaxSendLagMs { get; private set; }

    /// <summary>Logs the players in, gives each its daily gems and a score, so that every later call has real state.</summary>
    public async Task PrepareAsync(int players)
    {
        // The parallel bodies write to different slots, so the array needs no lock; it becomes
        // visible to the load as a whole, after the last login.
        var list = new BenchPlayer[players];
        await Parallel.ForEachAsync(Enumerable.Range(0, players), new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, ct) =>
        {
            var device = $"bench-device-{i}";
            var login = await CallAsync(i, "LoginWithAndroidDeviceID",
                new { TitleId = _titleId, AndroidDeviceId = device, CreateAccount = true, InfoRequestParameters = new { GetPlayerProfile = true } }, null, null)
                ?? throw new InvalidOperationException("A bench player could not log in.");
            var ticket = login.GetProperty("SessionTicket").GetString()!;
            // Gems for the purchases in the mix: the shipped title's two daily gifts give 80, eight coin packs.
            await CallAsync(i, "ClaimFreeGift", new { StoreId = "common_store", ItemId = "iap_gem_001" }, ticket, NextRequestId());
            await CallAsync(i, "ClaimFreeGift", new { StoreId = "common_store", ItemId = "iap_gem_002" }, ticket, NextRequestId());
            // Seeding with the index gives a player the same starting score in every run.
            await CallAsync(i, "UpdatePlayerStatistics", Score(new Random(i)), ticket, null);
            list[i] = new BenchPlayer(device, ticket);
        });
        _players = list;
        // A failed gift or score call returns null and is merely counted, so the count is checked
        // here, before a load runs with players that lack gems or a score.
        if (!_errors.IsEmpty)
        {
            throw new InvalidOperationException("Preparing the bench players failed: " +
                string.Join("; ", _errors.Select(e => $"{e.Key} x{e.Value}")));
        }
    }

    /// <summary>Runs <paramref name="warmup"/> unmeasured, then <paramref name="measured"/> at the same rate.</summary>
    public async Task RunAsync(int perSecond, TimeSpan warmup, TimeSpan measured)
    {
        // At 1000 per second with 5 s of warm-up and 20 s measured, this gives 5000 and a total of
        // 25,000; request 5000 is the first one measured.
        var warmupCount = (int)(perSecond * warmup.TotalSeconds);
        var total = warmupCount + (int)(perSecond * measured.TotalSeconds);
        var interval = Stopwatch.Frequency / (double)perSecond;
        var pending = new List<Task>(total);
        // A thread of its own keeps the schedule from waiting for a pool thread while requests
        // crowd the pool.
        var scheduler = new Thread(() =>
        {
            var random = new Random(11);
            var origin = Stopwatch.GetTimestamp();
            var lag = 0.0;
            for (var i = 0; i < total; i++)
            {
                // Computed from the origin and not from the previous request, so rounding and late
                // sends do not add up over the run.
                var due = origin + (long)(i * interval);
                while (true)
                {
                    var wait = due - Stopwatch.GetTimestamp();
                    if (wait <= 0)
                    {
                        break;
                    }
                    // More than 2 ms ahead it sleeps, which may overrun; the last 2 ms are spun to
                    // hit the due time closely.
                    if (wait > Stopwatch.Frequency / 500)
                    {
                        Thread.Sleep(1);
                    }
                    else
                    {
                        Thread.SpinWait(50);
                    }
                }
                lag = Math.Max(lag, Stopwatch.GetElapsedTime(due).TotalMilliseconds);
                var measure = i >= warmupCount;
                var player = random.Next(_players.Length);
                var pick = random.Next(100);
                // Random is not thread-safe, so all draws from the shared one happen on this
                // thread, and OneAsync gets a seed for its own. The order of the draws fixes the
                // sequence that seed 11 repeats from run to run.
                var seed = random.Next();
                var instance = i % _instances.Length;
                // Queues the request and goes on without waiting for its answer. The captured
                // variables are declared inside the loop, so a later turn does not change them.
                pending.Add(Task.Run(() => OneAsync(instance, player, pick, seed, due, measure)));
            }
            SentPerSecond = total / Stopwatch.GetElapsedTime(origin).TotalSeconds;
            MaxSendLagMs = lag;
        })
        { IsBackground = true, Priority = ThreadPriority.AboveNormal, Name = "load schedule" };
        var clock = Stopwatch.StartNew();
        scheduler.Start();
        // Joins on a pool thread so that the caller is not blocked. The list of pending tasks may
        // be read only after this, since the schedule thread adds to it without a lock.
        await Task.Run(scheduler.Join);
        await Task.WhenAll(pending);
        Elapsed = clock.Elapsed;
        Sent = total - warmupCount;
    }

    private async Task OneAsync(int instance, int index, int pick, int seed, long due, bool measure)
    {
        var player = _players[index];
        var random = new Random(seed);
        // pick runs from 0 to 99 and the bounds are cumulative percentages: "< 35" after "< 25"
        // gives the top page 10 percent, and pick 37 reads a deep page. The flag at the end asks
        // for a request id. The cast to object in the first arm lets the different anonymous types
        // share one tuple type.
        var (operation, body, withId) = pick switch
        {
            < 15 => ("GetLeaderboardAroundPlayer", (object)new { StatisticName = "Game Score", MaxResultsCount = 30 }, false),
            < 20 => ("GetLeaderboardAroundPlayer", new { StatisticName = "Game Score", MaxResultsCount = 5 }, false),
            < 25 => ("GetLeaderboardAroundPlayer", new { StatisticName = "Game Score", MaxResultsCount = 3 }, false),
            < 35 => ("GetLeaderboard", new { StatisticName = "Game Score", StartPosition = 0, MaxResultsCount = 30 }, false),
            < 40 => ("GetLeaderboard", new { StatisticName = "Game Score", StartPosition = random.Next(_boardSize), MaxResultsCount = 30 }, false),
            < 50 => ("UpdatePlayerStatistics", Score(random), false),
            < 70 => ("GetUserInventory", new { }, false),
            < 82 => ("ExecuteCloudScript", new
            {
                FunctionName = "SyncMoney",
                FunctionParameter = new { OwedGem = 0, OwedCoin = random.Next(10, 200), OwedHeart = 0 },
                RevisionSelection = "Specific",
                SpecificRevision = 24,
            }, true),
            < 87 => ("PurchaseItem", new { StoreId = "common_store", ItemId = "iap_coin_001", VirtualCurrency = "GM", Price = 10 }, true),
            < 90 => ("GetCatalogItems", new { }, false),
            < 95 => ("GetStoreItems", new { CatalogVersion = "Shop", StoreId = "common_store" }, false),
            _ => ("LoginWithAndroidDeviceID", new { TitleId = _titleId, AndroidDeviceId = player.Device, CreateAccount = true, InfoRequestParameters = new { GetPlayerProfile = true } }, false),
        };
        // Top and deep pages call the same operation; the separate name keeps their latencies
        // apart while the URL stays the same.
        var name = operation == "GetLeaderboard" && pick >= 35 ? "GetLeaderboard (deep page)" : operation;
        // A login goes out without a ticket, and its answer is dropped, so the player keeps the
        // ticket from the preparation. During warm-up the timing is null and no latency is
        // recorded.
        await CallAsync(instance, operation, body, operation.StartsWith("Login", StringComparison.Ordinal) ? null : player.Ticket,
            withId ? NextRequestId() : null, measure ? (name, due) : null);
    }

    private static object Score(Random random) =>
        new { Statistics = new[] { new { StatisticName = "Game Score", Value = random.Next(0, 2_000_000) } } };

    /// <summary>
    /// Interlocked because concurrent requests take ids; the counter belongs to this object, so
    /// another MixedLoad starts again at bench-1.
    /// </summary>
    private string NextRequestId() => $"bench-{Interlocked.Increment(ref _requestIds)}";

    /// <summary>
    /// Returns the "data" element of a successful answer. On an error status, or on a network,
    /// timeout or JSON failure, it counts the error and returns null, so the caller decides whether
    /// that is fatal.
    /// </summary>
    private async Task<JsonElement?> CallAsync(int instance, string operation, object body, string? ticket, string? requestId,
        (string Name, long Due)? timing = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/Client/" + operation) { Content = JsonContent.Create(body) };
        if (ticket is not null)
        {
            request.Headers.Add("X-Authorization", ticket);
        }
        if (requestId is not null)
        {
            request.Headers.Add("X-Request-Id", requestId);
        }
        try
        {
            // The remainder is needed because PrepareAsync passes a player index, not an instance
            // index.
            using var response = await _instances[instance % _instances.Length].SendAsync(request);
            var json = await response.Content.ReadFromJsonAsync<JsonElement>();
            // The clock is read after the body has been received and parsed. Answers with an error
            // status are timed as well; a request that ends in an exception adds no latency.
            if (timing is { } t)
            {
                var ms = Stopwatch.GetElapsedTime(t.Due).TotalMilliseconds;
                _all.Add(ms);
                _byOperation.GetOrAdd(t.Name, _ => new Latencies()).Add(ms);
            }
            if (!response.IsSuccessStatusCode)
            {
                var code = json.TryGetProperty("error", out var e) ? e.GetString() : null;
                _errors.AddOrUpdate($"{operation}: {(int)response.StatusCode} {code}", 1, (_, n) => n + 1);
                return null;
            }
            return json.GetProperty("data");
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or JsonException)
        {
            _errors.AddOrUpdate($"{operation}: {ex.GetType().Name}", 1, (_, n) => n + 1);
            return null;
        }
    }
}
