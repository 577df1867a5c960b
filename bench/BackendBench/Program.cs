/*
 * Runs the phases in order: seed the chosen systems, time the reads, close the clients, then put
 * the HTTP load on the seeded databases. The result variables live outside the try and stay null
 * for a phase that was skipped or not reached, so the report can still be printed after a failure.
 * One token, abort, stands for both the deadline and Ctrl+C. Servers in cleanup are disposed in
 * the finally block. The exit code is 0 when the goals are met and nothing failed, 1 otherwise,
 * and 2 when there are no options to run with.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Virelo.Backend;
using Virelo.Backend.Bench;
using Virelo.Backend.Config;
using Virelo.Backend.Services;
using Virelo.Backend.Storage;

// Backend benchmark, loopback only; see README.md beside this file. Starts its own throw-away PostgreSQL and
// redis-server (one of each, ended at the deadline even if this program is killed), seeds one board of the same
// players into PostgreSQL, Redis and a SQLite file, times the leaderboard reads on each, then runs an open-loop
// mixed load over HTTP against service instances on PostgreSQL and on SQLite, and prints every figure beside its goal.
var options = BenchOptions.Parse(args);
if (options is null)
{
    return 2;
}
var deadline = TimeSpan.FromMinutes(options.TimeoutMinutes);
using var abort = new CancellationTokenSource(deadline);
var cleanup = new List<IAsyncDisposable>();
Console.CancelKeyPress += (_, e) =>
{
    // Keeps the process alive on Ctrl+C, so that the finally blocks can stop the servers and
    // delete the files.
    e.Cancel = true;
    abort.Cancel();
};

var title = TitleConfig.Load(Path.Combine(AppContext.BaseDirectory, "title.json"));
var boardConfig = title.FindLeaderboard("Game Score")!;
var boardName = boardConfig.StatisticName;
// Taken once, so that seeding and reading name the same board version even if a period ends during
// the run.
var version = LeaderboardPeriods.Version(boardConfig, DateTimeOffset.UtcNow);
Console.WriteLine($"Seeding {options.Players:N0} players (fixed seed); {options.Samples:N0} samples per read; " +
    $"mixed load {options.Rate:N0} requests/s for {options.Seconds} s after {options.Warmup} s of warm-up; deadline {options.TimeoutMinutes} min.");
var board = new BenchBoard(options.Players);
var report = new Report();
QueryFigures.Result? pgReads = null, redisReads = null, sqliteReads = null;
MixedLoad? pgLoad = null, sqliteLoad = null;
var failed = false;

string? sqliteFolder = null;
try
{
    // One minute more than the program's own deadline, 31 minutes by default, which leaves time
    // for an orderly shutdown before the servers' limit is reached.
    var serverLimit = deadline + TimeSpan.FromMinutes(1);
    var targets = new List<QueryFigures.ITarget>();
    var stores = new List<SqlBackendStore>();
    RespClient? redisClient = null;
    ThrowawayRedis? redis = null;
    string? pgDb = null, sqliteDb = null;
    if (options.Runs("redis"))
    {
        redis = await ThrowawayRedis.StartAsync(serverLimit);
        // Registered right after the start, so that a failure in connecting or seeding still stops
        // the server.
        cleanup.Add(redis);
        redisClient = await RespClient.ConnectAsync(redis.Port);
        var t = Stopwatch.StartNew();
        await board.SeedRedisAsync(redisClient);
        Console.WriteLine($"Redis 7 sorted set (in memory): seeded in {t.Elapsed.TotalSeconds:F1} s");
        targets.Add(new QueryFigures.RedisTarget(redisClient, board.Count));
    }
    if (options.Runs("postgres"))
    {
        var pg = await ThrowawayPostgres.StartAsync(serverLimit);
        cleanup.Add(pg);
        // The same string is used again for the load, which therefore runs on the database seeded
        // here.
        pgDb = "postgres:" + await pg.CreateDatabaseAsync("bench");
        targets.Add(await SeedAsync("postgres", pgDb, "PostgreSQL (fsync and synchronous commit on)"));
    }
    if (options.Runs("sqlite"))
    {
        sqliteFolder = Directory.CreateTempSubdirectory("qorv-bench-sqlite-").FullName;
        sqliteDb = "sqlite:" + Path.Combine(sqliteFolder, "backend.db");
        targets.Add(await SeedAsync("sqlite", sqliteDb, "SQLite (one file, WAL)"));
    }
    // Seeding and the timed reads do not take the token, so a deadline that passes during them is
    // noticed at checks like this one between the phases.
    abort.Token.ThrowIfCancellationRequested();

    Console.WriteLine($"Leaderboard reads, {options.Samples:N0} samples each, the systems taking turns in blocks:");
    var reads = await QueryFigures.RunAsync(targets, board.Count, options.Samples);
    foreach (var (name, result) in reads)
    {
        Console.WriteLine($"  {name}");
        PrintReads(result);
    }
    // The keys are the targets' names; a system that did not run gives null.
    redisReads = reads.GetValueOrDefault("redis");
    pgReads = reads.GetValueOrDefault("postgres");
    sqliteReads = reads.GetValueOrDefault("sqlite");
    // Redis has no part in the HTTP load, so it is stopped here and does not compete for the
    // machine. The client closes before its server, and the removal keeps the finally block from
    // disposing the server again.
    if (redis is not null)
    {
        RedisBenchmarkReference(redis.Port, options.Players);
        await redisClient!.DisposeAsync();
        await redis.DisposeAsync();
        cleanup.Remove(redis);
    }
    // The service instances open the databases themselves, so the stores used for the reads are
    // closed before the load.
    foreach (var store in stores)
    {
        await store.DisposeAsync();
    }
    abort.Token.ThrowIfCancellationRequested();

    if (pgDb is not null)
    {
        Console.WriteLine("PostgreSQL, mixed load over HTTP:");
        pgLoad = await MixedAsync(pgDb, options.PostgresInstances);
    }
    abort.Token.ThrowIfCancellationRequested();
    if (sqliteDb is not null)
    {
        Console.WriteLine("SQLite, mixed load over HTTP:");
        sqliteLoad = await MixedAsync(sqliteDb, options.SqliteInstances);
    }

    // Opens and fills one store, adds it to the list that is closed after the reads, and wraps it
    // as a target. The parameter title is the printed label and hides the outer title
    // configuration.
    async Task<QueryFigures.ITarget> SeedAsync(string name, string db, string title)
    {
        var store = BackendStoreFactory.Create(db);
        stores.Add(store);
        await store.InitializeAsync(abort.Token);
        // Started after InitializeAsync, so the printed time covers the imports alone.
        var t = Stopwatch.StartNew();
        await board.SeedStoreAsync(store, boardName, version);
        Console.WriteLine($"{title}: seeded in {t.Elapsed.TotalSeconds:F1} s");
        return new QueryFigures.StoreTarget(name, store, board, boardName, version);
    }
}
catch (OperationCanceledException) when (abort.IsCancellationRequested)
{
    // Reached only when abort caused the cancellation; the filter lets other cancellations pass
    // through as unexpected errors.
    Console.Error.WriteLine("Stopped: the deadline passed or the run was interrupted; the figures so far follow.");
    failed = true;
}
catch (Exception ex) when (ex is InvalidOperationException or IOException or TimeoutException or System.Net.Sockets.SocketException
    or Npgsql.NpgsqlException or Microsoft.Data.Sqlite.SqliteException or HttpRequestException)
{
    Console.Error.WriteLine($"The run failed: {ex}");
    failed = true;
}
finally
{
    foreach (var server in cleanup)
    {
        await server.DisposeAsync();
    }
    if (sqliteFolder is not null)
    {
        // Pooled connections can hold the database file open after their store is closed, which
        // can block the deletion of the folder.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(sqliteFolder, recursive: true);
    }
}

Console.WriteLine();
Console.WriteLine($"== Results: {options.Players:N0} players, one run; times in ms ({Environment.ProcessorCount} cores, loopback)");
// The values go in the order PostgreSQL, Redis, SQLite, and the null-conditional calls pass null
// for a system without figures.
report.Ratio($"around-player ({QueryFigures.Window}) p50", pgReads?.Around.Percentile(50), redisReads?.Around.Percentile(50), sqliteReads?.Around.Percentile(50), 5);
report.Ceiling($"around-player ({QueryFigures.Window}) p99", pgReads?.Around.Percentile(99), redisReads?.Around.Percentile(99), sqliteReads?.Around.Percentile(99), 10);
report.Ratio("top-30 page p50", pgReads?.Top.Percentile(50), redisReads?.Top.Percentile(50), sqliteReads?.Top.Percentile(50), 5);
report.Ceiling("top-30 page p99", pgReads?.Top.Percentile(99), redisReads?.Top.Percentile(99), sqliteReads?.Top.Percentile(99), 10);
report.Ratio("deep page (rank > n/2) p50", pgReads?.Deep.Percentile(50), redisReads?.Deep.Percentile(50), sqliteReads?.Deep.Percentile(50), 5);
report.Ceiling("deep page (rank > n/2) p99", pgReads?.Deep.Percentile(99), redisReads?.Deep.Percentile(99), sqliteReads?.Deep.Percentile(99), 10);
// Redis is null in the mixed rows because the HTTP load does not run on it.
report.Ceiling($"mixed {options.Rate:N0}/s p50", pgLoad?.All.Percentile(50), null, sqliteLoad?.All.Percentile(50), 50);
report.Ceiling($"mixed {options.Rate:N0}/s p99", pgLoad?.All.Percentile(99), null, sqliteLoad?.All.Percentile(99), 50);
report.Info($"mixed {options.Rate:N0}/s max", pgLoad?.All.Max, null, sqliteLoad?.All.Max);
report.Count($"mixed {options.Rate:N0}/s errors", pgLoad?.Errors, sqliteLoad?.Errors, n => n == 0, "0 errors");
// Allows 2 percent below the requested rate: at 1000 per second, 980 sent still passes.
report.Count($"mixed requests sent per s", Rate(pgLoad), Rate(sqliteLoad), n => n >= options.Rate * 0.98, $">= {options.Rate:N0}/s held");
report.Print(Console.Out);
// Both parts are needed: failed covers a run that was cut short, whatever the report says about
// the figures it got.
return report.AllMet && !failed ? 0 : 1;

// Starts the service instances on an already seeded database, runs preparation and load against
// them and returns the finished load. The instances and the temporary title file are gone when it
// returns or throws.
async Task<MixedLoad> MixedAsync(string db, int instances)
{
    // The mix hands over made-up coin amounts with no game behind them; the service's plausibility check would
    // clamp and flag each one, which is its own test's business, not this load's.
    var titleNode = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "title.json")))!;
    // Creates the section if the title has none; the assignment below needs an object to write to.
    titleNode["Earnings"] ??= new System.Text.Json.Nodes.JsonObject();
    titleNode["Earnings"]!["CheckHandOvers"] = false;
    // Beside the shipped one, since the title's other files (the name filter) are found relative to it.
    var titlePath = Path.Combine(AppContext.BaseDirectory, $"title.bench-{Environment.ProcessId}.json");
    // The process id in the file name keeps two runs from the same folder from overwriting each
    // other's title.
    File.WriteAllText(titlePath, titleNode.ToJsonString());
    var hosts = new List<RunningBackend>();
    try
    {
        for (var i = 0; i < instances; i++)
        {
            // Port 0 lets the system choose a free port, so several instances can run side by
            // side; BaseUrl then gives the address for the load. Rate limits are off so that the
            // load is not turned away by them.
            hosts.Add(await BackendHost.StartAsync(new BackendOptions
            {
                DbConnection = db,
                Urls = "http://127.0.0.1:0",
                TitlePath = titlePath,
                RateLimits = { Enabled = false },
                ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Warning),
            }, abort.Token));
        }
        // The board size bounds the random start positions of the deep pages.
        var load = new MixedLoad(hosts.Select(h => h.BaseUrl).ToList(), board.Count, title.TitleId);
        await load.PrepareAsync(options.BenchPlayers);
        await load.RunAsync(options.Rate, TimeSpan.FromSeconds(options.Warmup), TimeSpan.FromSeconds(options.Seconds));
        Console.WriteLine($"  mixed load on {instances} instance(s): {load.Sent:N0} measured requests, {load.SentPerSecond:N0}/s sent " +
            $"(latest send {load.MaxSendLagMs:F1} ms behind schedule), errors {load.Errors}");
        Console.WriteLine($"    {"all",-30}{load.All.Summary()}");
        foreach (var (name, latencies) in load.ByOperation.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            Console.WriteLine($"    {name,-30}{latencies.Summary()}");
        }
        foreach (var (kind, count) in load.ErrorsByKind)
        {
            Console.WriteLine($"    error {kind}: {count}");
        }
        return load;
    }
    finally
    {
        // Stops the instances that did start, even if a later one failed to, and then deletes the
        // title file they were given.
        foreach (var host in hosts)
        {
            await host.StopAsync();
        }
        File.Delete(titlePath);
    }
}

static void PrintReads(QueryFigures.Result reads)
{
    Console.WriteLine($"    top-30 page           {reads.Top.Summary()}");
    Console.WriteLine($"    deep page             {reads.Deep.Summary()}");
    Console.WriteLine($"    around-player window  {reads.Around.Summary()}");
}

static long? Rate(MixedLoad? load) => load is null ? null : (long)Math.Round(load.SentPerSecond);

// redis-benchmark's own client, as a check that the bench's client does not slow Redis down.
static void RedisBenchmarkReference(int port, int players)
{
    try
    {
        // The timeout command ends the tool after 60 s. The -r value keeps the random number below
        // the player count, and the tool writes it with 12 digits, which matches the members made
        // by RedisMember.
        var info = new ProcessStartInfo("timeout", ["60", "redis-benchmark", "-h", "127.0.0.1", "-p", port.ToString(CultureInfo.InvariantCulture),
            "-c", "1", "-n", "20000", "-r", players.ToString(CultureInfo.InvariantCulture), "--csv", "ZREVRANK", BenchBoard.RedisKey, "m:__rand_int__"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(info)!;
        // Read to the end before waiting for the exit; the other way round, a full output pipe
        // could leave both processes waiting.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // The CSV has a header first, so the last line holds the figures; no output gives an empty
        // string.
        var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
        Console.WriteLine($"  redis-benchmark ZREVRANK, 1 client (rps, avg, min, p50, p95, p99, max ms): {last}");
    }
    catch (System.ComponentModel.Win32Exception ex)
    {
        // Process.Start throws this when the command cannot be started; the reference figure is
        // optional, so the run goes on.
        Console.WriteLine($"  redis-benchmark not run: {ex.Message}");
    }
}
