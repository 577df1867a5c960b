/*
 * Measures the backend twice for each database given: first the store directly, then a real host
 * over HTTP. The store part seeds the board, times the ranking queries one after another and
 * closes the store. The host then opens the same connection string, so the HTTP load runs against
 * the seeded data. All clients share one HttpClient, the table of latencies per operation and an
 * error counter, and they stop at a common deadline.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Virelo.Backend;
using Virelo.Backend.Bench;
using Virelo.Backend.Config;
using Virelo.Backend.Services;
using Virelo.Backend.Storage;

// Backend benchmark, loopback only:
//   dotnet run -c Release --project bench/BackendBench -- [--players N] [--clients N] [--seconds N] [--db sqlite:PATH|postgres:CONN]...
// Seeds the "Game Score" board of the current week with N players, times top-30 and around-player queries on the
// store, then runs a mixed load of logins, syncs, inventory reads and leaderboard calls against a real host.
var players = 1_000_000;
var clients = 64;
var seconds = 10;
var databases = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    // Options that take a value advance i themselves, so the loop continues after that value.
    switch (args[i])
    {
        case "--players": players = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--clients": clients = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--seconds": seconds = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--db": databases.Add(args[++i]); break;
        default: Console.Error.WriteLine($"Unknown argument {args[i]}"); return 2;
    }
}
if (databases.Count == 0)
{
    databases.Add("sqlite:" + Path.Combine(Path.GetTempPath(), $"backend-bench-{Environment.ProcessId}.db"));
}

var title = TitleConfig.Load(Path.Combine(AppContext.BaseDirectory, "title.json"));
var board = title.FindLeaderboard("Game Score")!;
// Worked out once from the current UTC time, so seeding and direct queries use the same board
// period for all databases.
var version = LeaderboardPeriods.Version(board, DateTimeOffset.UtcNow);

foreach (var db in databases)
{
    // Prints only what precedes the first colon, so the rest of the connection string stays out of
    // the output.
    Console.WriteLine($"== {db.Split(':')[0]}: {players:N0} players, {clients} clients, {seconds} s");
    await using (var store = BackendStoreFactory.Create(db))
    {
        await store.InitializeAsync(default);
        // The fixed seed gives each database the same scores and the same sequence of looked-up
        // players.
        var random = new Random(42);
        var entries = new List<ScoreEntry>(players);
        for (var i = 0; i < players; i++)
        {
            // The id is B plus 15 hexadecimal digits, so all have 16 characters: i = 255 gives B,
            // thirteen zeros and FF.
            entries.Add(new ScoreEntry($"B{i:X15}", null, random.Next(0, 2_000_000), random.Next(0, 1_000_000)));
        }
        var seed = Stopwatch.StartNew();
        await store.ImportScoresAsync(board.StatisticName, version, entries, default);
        Console.WriteLine($"seeded in {seed.Elapsed.TotalSeconds:F1} s");

        var top = new Latencies();
        for (var i = 0; i < 300; i++)
        {
            var t = Stopwatch.GetTimestamp();
            await store.GetPageAsync(board.StatisticName, version, 0, 30, default);
            top.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        var around = new Latencies();
        for (var i = 0; i < 1000; i++)
        {
            var id = entries[random.Next(entries.Count)].PlayerId;
            var t = Stopwatch.GetTimestamp();
            // The four store calls count as one sample. The entry found here is the anchor for the
            // position and both neighbour queries. A 30-row window holding the player needs at
            // most 29 rows on one side, which covers a player in first or last place.
            var own = (await store.GetScoreAsync(board.StatisticName, version, id, default))!;
            await store.GetPositionAsync(board.StatisticName, version, own, default);
            await store.GetNeighboursAsync(board.StatisticName, version, own, true, 29, default);
            await store.GetNeighboursAsync(board.StatisticName, version, own, false, 29, default);
            around.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        Console.WriteLine($"top-30         {top.Summary()}");
        Console.WriteLine($"around-player  {around.Summary()}  (entry, position, 29 above, 29 below)");
    }

    // Port 0 lets the system choose a free port, which is then read from BaseUrl. Rate limits are
    // off because the whole load comes from one machine and would otherwise measure the limiter.
    var backend = await BackendHost.StartAsync(new BackendOptions
    {
        DbConnection = db,
        Urls = "http://127.0.0.1:0",
        RateLimits = { Enabled = false },
        ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Warning),
    });
    // Allows one connection per client, so requests do not wait for each other inside the HTTP
    // handler.
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients }) { BaseAddress = backend.BaseUrl };
    // Filled completely before the clients start and only read afterwards, so lookups need no
    // lock. Call accepts only these names.
    var byOperation = new Dictionary<string, Latencies>();
    foreach (var name in new[] { "LoginWithAndroidDeviceID", "ExecuteCloudScript", "GetUserInventory", "UpdatePlayerStatistics", "GetLeaderboardAroundPlayer", "GetLeaderboard" })
    {
        byOperation[name] = new Latencies();
    }
    var errors = 0;
    var stopAt = DateTime.UtcNow.AddSeconds(seconds);
    var load = Stopwatch.StartNew();

    // Posts one operation and returns its data element, or null after a failure status or a
    // transport error. The time covers sending, waiting and parsing the body.
    async Task<JsonElement?> Call(string operation, object body, string? ticket, string? requestId = null)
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
        var t = Stopwatch.GetTimestamp();
        try
        {
            using var response = await http.SendAsync(request);
            var json = await response.Content.ReadFromJsonAsync<JsonElement>();
            // Recorded before the status check, so error answers count as samples too, while a
            // request that fails in transport adds only to errors.
            byOperation[operation].Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            if (!response.IsSuccessStatusCode)
            {
                Interlocked.Increment(ref errors);
                return null;
            }
            return json.GetProperty("data");
        }
        catch (HttpRequestException)
        {
            Interlocked.Increment(ref errors);
            return null;
        }
    }

    await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
    {
        // Seeded by client number, so each client has its own sequence of choices.
        var random = new Random(c);
        var step = 0;
        while (DateTime.UtcNow < stopAt)
        {
            // Each client draws from its own 1000 device ids, so a login may create an account or
            // return to an earlier one.
            var login = await Call("LoginWithAndroidDeviceID",
                new { AndroidDeviceId = $"bench-{c}-{random.Next(1000)}", CreateAccount = true, InfoRequestParameters = new { GetPlayerProfile = true } }, null);
            // Without a login there is no ticket for the other calls, so the client tries again
            // until the deadline.
            if (login is not { } data)
            {
                continue;
            }
            var ticket = data.GetProperty("SessionTicket").GetString();
            // One login serves up to 20 rounds of five calls. The deadline is checked between
            // rounds, so a round already begun is finished.
            for (var round = 0; round < 20 && DateTime.UtcNow < stopAt; round++)
            {
                // The request id joins client, a step that keeps growing across logins, and the
                // tick count, so no two calls in a run share one.
                await Call("ExecuteCloudScript", new { FunctionName = "SyncMoney", FunctionParameter = new { OwedGem = 1, OwedCoin = 10, OwedHeart = 0 } },
                    ticket, $"bench-{c}-{step++}-{Environment.TickCount64}");
                await Call("GetUserInventory", new { }, ticket);
                await Call("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "Game Score", Value = random.Next(0, 2_000_000) } } }, ticket);
                await Call("GetLeaderboardAroundPlayer", new { StatisticName = "Game Score", MaxResultsCount = 30 }, ticket);
                await Call("GetLeaderboard", new { StatisticName = "Game Score", StartPosition = 0, MaxResultsCount = 30 }, ticket);
            }
        }
    }));
    var total = byOperation.Values.Sum(l => l.Count);
    // Divides by the measured time rather than the requested seconds, because the last rounds run
    // past the deadline.
    Console.WriteLine($"mixed load: {total:N0} calls in {load.Elapsed.TotalSeconds:F1} s = {total / load.Elapsed.TotalSeconds:N0} calls/s, errors {errors}");
    foreach (var (name, latencies) in byOperation)
    {
        Console.WriteLine($"  {name,-28}{latencies.Summary()}");
    }
    await backend.StopAsync();
}
return 0;
