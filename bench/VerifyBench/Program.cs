using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Virelo.Backend;
using Virelo.Backend.Config;
using Virelo.Backend.Replays;
using Virelo.Backend.VerifyBench;

// Verified games per second per core, and the latency a replay adds to a score post; see README.md beside this
// file. The runner is whatever IReplayVerifier MakeVerifier returns: the stand-in measures the service's own
// overhead (or a runner of a given cost); the game's runner is plugged in there once the backend can reach it.
var options = Options.Parse(args);
if (options is null)
{
    return 2;
}
var verifier = MakeVerifier(options);
byte[][] replays;
byte[][] latencyReplays;
// A recorded game is answered once per player (a repeat gets the first answer without a re-play), so each
// goes to every player once: game i is recording i / players of player i % players.
int latencyPlayers = 0;
int gamesPerLatencyPlayer = 1;
if (options.Replays is { } replayFolder)
{
    var recorded = Directory.GetFiles(replayFolder, "*.qreplay").Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToArray();
    if (recorded.Length == 0)
    {
        Console.Error.WriteLine($"No recorded games (*.qreplay) in {replayFolder}.");
        return 2;
    }
    int games = Math.Min(options.Games, recorded.Length * options.Players);
    replays = Enumerable.Range(0, games).Select(i => recorded[i / options.Players % recorded.Length]).ToArray();
    latencyReplays = Enumerable.Range(0, options.LatencySamples).Select(i => recorded[i % recorded.Length]).ToArray();
    latencyPlayers = (options.LatencySamples + recorded.Length - 1) / recorded.Length;
    gamesPerLatencyPlayer = recorded.Length;
    Console.WriteLine($"{games:N0} posts of {recorded.Length} recorded games ({recorded.Average(r => r.Length):N0} B on average), " +
        $"{options.Threads} runner threads, {options.Clients} clients, the game's own runner; {options.LatencySamples} latency samples.");
}
else
{
    replays = Enumerable.Range(0, options.Games)
        .Select(i => BenchVerifier.Make(1000 + (i * 37 % 900_000), i * 13 % 8001, i, options.Size)).ToArray();
    latencyReplays = Enumerable.Range(options.Games, options.LatencySamples)
        .Select(i => BenchVerifier.Make(1000 + (i * 37 % 900_000), i * 13 % 8001, i, options.Size)).ToArray();
    Console.WriteLine($"{options.Games:N0} games of {options.Size:N0} bytes, {options.Threads} runner threads, {options.Clients} clients, " +
        $"runner cost {options.Cost.TotalMilliseconds:F1} ms; {options.LatencySamples} latency samples.");
}

// 1. The runner alone on the same threads: the reference the service is measured against.
var claims = new ReplayCheck[replays.Length];
var bare = TimeThreads(options.Threads, replays.Length, i => claims[i] = verifier.Check(replays[i], CancellationToken.None));
if (claims.Any(c => c.Status != ReplayCheckStatus.Verified))
{
    Console.Error.WriteLine("The runner did not verify every bench replay.");
    return 1;
}
var bareRate = replays.Length / bare.TotalSeconds;

// 2. The service on loopback, SQLite in a temporary folder, the shipped title with a plain board beside it.
var folder = Directory.CreateTempSubdirectory("qorv-verifybench-").FullName;
try
{
    var titlePath = WriteTitle(folder);
    await using var backend = await BackendHost.StartAsync(new BackendOptions
    {
        DbConnection = "sqlite:" + Path.Combine(folder, "backend.db"),
        Urls = "http://127.0.0.1:0",
        TitlePath = titlePath,
        RateLimits = new RateLimitOptions { Enabled = false },
        Replays = new ReplayOptions { Verifier = verifier, Threads = options.Threads, QueueLength = options.Clients * 2 },
        // Stand-in games come with no fee paid, so after a player's first few the settlement marks each for
        // review with a warning line: the marks are written as they would be, the lines are not printed.
        ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Error),
    });
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Clients + 2 }) { BaseAddress = backend.BaseUrl };
    var tickets = new string[options.Players];
    for (var p = 0; p < tickets.Length; p++)
    {
        var login = await PostAsync(http, null, "LoginWithAndroidDeviceID",
            new { TitleId = "5E4C", AndroidDeviceId = $"bench-{p}", CreateAccount = true });
        tickets[p] = login.GetProperty("data").GetProperty("SessionTicket").GetString()!;
    }
    // Recorded games are timed for latency by players of their own (each game once each).
    var latencyTickets = new string[Math.Max(latencyPlayers, 0)];
    for (var p = 0; p < latencyTickets.Length; p++)
    {
        var login = await PostAsync(http, null, "LoginWithAndroidDeviceID",
            new { TitleId = "5E4C", AndroidDeviceId = $"bench-latency-{p}", CreateAccount = true });
        latencyTickets[p] = login.GetProperty("data").GetProperty("SessionTicket").GetString()!;
    }

    // 3. Throughput: every client posts the next game until all are in.
    var next = -1;
    var failures = 0;
    var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
    var wall = Stopwatch.StartNew();
    await Task.WhenAll(Enumerable.Range(0, options.Clients).Select(async _ =>
    {
        int i;
        while ((i = Interlocked.Increment(ref next)) < replays.Length)
        {
            if (!await SubmitAsync(http, tickets[i % tickets.Length], replays[i], claims[i]))
            {
                Interlocked.Increment(ref failures);
            }
        }
    }));
    wall.Stop();
    var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
    var serviceRate = (replays.Length - failures) / wall.Elapsed.TotalSeconds;

    // 4. Latency: one post at a time, a plain statistics post and a game with its replay taking turns.
    var plain = new Samples();
    var withReplay = new Samples();
    for (var i = 0; i < latencyReplays.Length; i++)
    {
        var ticket = latencyTickets.Length > 0 ? latencyTickets[i / gamesPerLatencyPlayer] : tickets[i % tickets.Length];
        var t = Stopwatch.GetTimestamp();
        await PostAsync(http, ticket, "UpdatePlayerStatistics",
            new { Statistics = new[] { new { StatisticName = "Bench Plain", Value = 1000 + i } } });
        plain.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        var check = verifier.Check(latencyReplays[i], CancellationToken.None);
        t = Stopwatch.GetTimestamp();
        if (!await SubmitAsync(http, ticket, latencyReplays[i], check))
        {
            failures++;
        }
        withReplay.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
    }

    var perCore = serviceRate / options.Threads;
    var perCpuSecond = (replays.Length - failures) / Math.Max(cpu.TotalSeconds, 1e-9);
    var addedP50 = withReplay.Percentile(50) - plain.Percentile(50);
    var addedP99 = withReplay.Percentile(99) - plain.Percentile(99);
    Console.WriteLine();
    Console.WriteLine($"{"figure",-44} {"service",12} {"reference",12} {"ratio",8}   goal");
    Row("verified games/s, all runner threads", serviceRate, bareRate, "");
    Row("verified games/s per core", perCore, bareRate / options.Threads, ">= 20");
    Row("verified games per process CPU second", perCpuSecond, double.NaN, "");
    Row("score post p50 ms (reference: plain post)", withReplay.Percentile(50), plain.Percentile(50), "");
    Row("score post p99 ms (reference: plain post)", withReplay.Percentile(99), plain.Percentile(99), "");
    Console.WriteLine($"{"latency added p50 / p99 ms",-44} {addedP50,12:F2} {addedP99,12:F2} {"",8}   p99 < 250");
    Console.WriteLine($"failed posts: {failures}");
    var met = failures == 0 && perCore >= 20 && addedP99 < 250;
    Console.WriteLine(met ? "Every goal met." : "A goal was missed.");
    return met ? 0 : 1;
}
finally
{
    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    Directory.Delete(folder, recursive: true);
}

static void Row(string name, double value, double reference, string goal) =>
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name,-44} {value,12:F2} {(double.IsNaN(reference) ? "" : reference.ToString("F2", CultureInfo.InvariantCulture)),12} {(double.IsNaN(reference) ? "" : (value / reference).ToString("F3", CultureInfo.InvariantCulture)),8}   {goal}"));

// The runner under measurement: the game's own over the shipped game data when recorded games are given,
// else the stand-in, which measures the service's own overhead (or a runner of a given cost).
static IReplayVerifier MakeVerifier(Options options)
{
    if (options.Replays is null) return new BenchVerifier(options.Cost);
    string data = Path.Combine(AppContext.BaseDirectory, "assets", "data", "gamedata.json");
    GameReplayVerifier.LoadGameTexts(data);
    return new GameReplayVerifier(data);
}

static TimeSpan TimeThreads(int threads, int count, Action<int> work)
{
    var next = -1;
    var clock = Stopwatch.StartNew();
    var workers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
    {
        int i;
        while ((i = Interlocked.Increment(ref next)) < count)
        {
            work(i);
        }
    })).ToList();
    workers.ForEach(t => t.Start());
    workers.ForEach(t => t.Join());
    return clock.Elapsed;
}

static async Task<bool> SubmitAsync(HttpClient http, string ticket, byte[] replay, ReplayCheck claim)
{
    using var request = new HttpRequestMessage(HttpMethod.Post, "/Client/SubmitGameReplay")
    {
        Content = JsonContent.Create(new { StatisticName = "Game Score", Score = claim.ClaimedScore, Coins = claim.ClaimedCoins, Replay = replay }),
    };
    request.Headers.Add("X-Authorization", ticket);
    request.Headers.Add("X-Request-Id", Guid.NewGuid().ToString("N"));
    using var response = await http.SendAsync(request);
    if (response.IsSuccessStatusCode)
    {
        return true;
    }
    Console.Error.WriteLine($"SubmitGameReplay: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
    return false;
}

static async Task<JsonElement> PostAsync(HttpClient http, string? ticket, string operation, object body)
{
    using var request = new HttpRequestMessage(HttpMethod.Post, "/Client/" + operation) { Content = JsonContent.Create(body) };
    if (ticket is not null)
    {
        request.Headers.Add("X-Authorization", ticket);
    }
    using var response = await http.SendAsync(request);
    var json = await response.Content.ReadFromJsonAsync<JsonElement>();
    if (!response.IsSuccessStatusCode)
    {
        throw new InvalidOperationException($"{operation}: {json}");
    }
    return json;
}

static string WriteTitle(string folder)
{
    var title = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "title.json")))!.AsObject();
    title["NameFilterFile"] = Path.Combine(AppContext.BaseDirectory, TitleConfig.DefaultNameFilterFile);
    var boards = title["Leaderboards"]!.AsArray();
    var plain = boards[0]!.DeepClone().AsObject();
    plain["StatisticName"] = "Bench Plain";
    plain["VerifiedOnly"] = false;
    boards.Add(plain);
    var path = Path.Combine(folder, "title.json");
    File.WriteAllText(path, title.ToJsonString());
    return path;
}
