/*
 * Creates, runs and removes a private PostgreSQL server for the bench. StartAsync finds the
 * binaries, runs initdb in a new temporary folder, starts the server through ServerProcess and
 * returns only once a login succeeds. CreateDatabaseAsync then adds a database and hands back its
 * connection string. DisposeAsync stops the server before deleting the folder that holds its data,
 * socket and log, and StartAsync takes the same path when the server does not come up.
 */
using System.Diagnostics;
using Npgsql;

namespace Virelo.Backend.Bench;

/// <summary>
/// A PostgreSQL cluster of its own in a temporary folder, on 127.0.0.1 and a free port, removed at the end. It
/// keeps PostgreSQL's durable defaults (fsync, synchronous commit), so a commit costs what it costs in service.
/// As root the server runs as the postgres user, which PostgreSQL requires.
/// </summary>
internal sealed class ThrowawayPostgres : IAsyncDisposable
{
    private readonly string _root;
    private readonly string _bin;
    private readonly bool _asPostgres;
    private readonly Process _server;

    private ThrowawayPostgres(string root, string bin, bool asPostgres, Process server, int port)
    {
        _root = root;
        _bin = bin;
        _asPostgres = asPostgres;
        _server = server;
        Port = port;
    }

    public int Port { get; }

    /// <summary>
    /// No password is needed because initdb sets trust authentication. Npgsql keeps one pool per
    /// distinct connection string, so the cap of 64 applies to each database: four full pools make
    /// 256 connections, still under the server's max_connections of 300.
    /// </summary>
    public string ConnectionString(string database) =>
        $"Host=127.0.0.1;Port={Port};Username=postgres;Database={database};Maximum Pool Size=64";

    public static async Task<ThrowawayPostgres> StartAsync(TimeSpan limit)
    {
        var bin = FindBinaries() ?? throw new InvalidOperationException(
            "PostgreSQL binaries (initdb, postgres) were not found; install the postgresql package or set QORV_POSTGRES_BINDIR.");
        var asPostgres = Environment.UserName == "root";
        var root = Directory.CreateTempSubdirectory("qorv-bench-pg-").FullName;
        // The new folder belongs to root, so without the change of owner initdb, run as postgres,
        // could not create the data folder in it.
        if (asPostgres)
        {
            ServerProcess.Run("chown", ["postgres:postgres", root], asPostgresUser: false);
        }
        var data = Path.Combine(root, "data");
        ServerProcess.Run(Path.Combine(bin, "initdb"), ["-D", data, "-A", "trust", "-U", "postgres", "-E", "UTF8", "--no-locale"], asPostgres);
        var port = ServerProcess.FreePort();
        var server = ServerProcess.StartBounded(Path.Combine(bin, "postgres"),
        [
            "-D", data, "-p", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "-k", root,
            "-c", "listen_addresses=127.0.0.1", "-c", "max_connections=300", "-c", "shared_buffers=1GB",
            "-c", "max_wal_size=4GB", "-c", "checkpoint_timeout=15min",
        ], limit, asPostgres, Path.Combine(root, "server.log"));
        // Built before the server is known to be up, so that the catch below can use DisposeAsync
        // to stop it and remove the folder.
        var pg = new ThrowawayPostgres(root, bin, asPostgres, server, port);
        try
        {
            await ServerProcess.WaitForPortAsync(port, server, TimeSpan.FromSeconds(60), "PostgreSQL");
            // The port opens a moment before the server takes logins.
            for (var attempt = 0; ; attempt++)
            {
                try
                {
                    // Unpooled, so the probe's connection really closes and does not stay idle on
                    // the server.
                    await using var connection = new NpgsqlConnection(pg.ConnectionString("postgres") + ";Pooling=false");
                    await connection.OpenAsync();
                    break;
                }
                catch (PostgresException ex) when (ex.SqlState == PostgresErrorCodes.CannotConnectNow && attempt < 100)
                {
                    // Only the "cannot connect now" state is retried, up to 100 times at 100 ms,
                    // so about 10 seconds of pauses; other errors go to the outer catch at once.
                    await Task.Delay(100);
                }
            }
        }
        catch
        {
            await pg.DisposeAsync();
            throw;
        }
        return pg;
    }

    /// <summary>
    /// The name goes into the SQL unquoted, as an identifier cannot be a parameter, so it must be a
    /// plain lower-case identifier: PostgreSQL would create Bench as bench, while the returned
    /// string would still ask for Bench.
    /// </summary>
    public async Task<string> CreateDatabaseAsync(string name)
    {
        await using var connection = new NpgsqlConnection(ConnectionString("postgres") + ";Pooling=false");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = $"CREATE DATABASE {name}";
        await command.ExecuteNonQueryAsync();
        return ConnectionString(name);
    }

    public async ValueTask DisposeAsync()
    {
        // Closes the idle pooled connections of the whole process, not just those to this server.
        NpgsqlConnection.ClearAllPools();
        try
        {
            // The fast mode disconnects clients instead of waiting for them, and -w with -t 30
            // waits up to 30 seconds for the stop. A failure, for example because the server has
            // already ended, is only printed, so the clean-up below still runs.
            ServerProcess.Run(Path.Combine(_bin, "pg_ctl"), ["-D", Path.Combine(_root, "data"), "-m", "fast", "-w", "-t", "30", "stop"], _asPostgres);
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine($"Stopping the bench's PostgreSQL: {ex.Message}");
        }
        if (!_server.WaitForExit(15_000))
        {
            // The handle is the timeout or runuser wrapper; killing that alone would leave
            // postgres running on the folder about to be deleted.
            _server.Kill(entireProcessTree: true);
        }
        _server.Dispose();
        await Task.Yield();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not remove {_root}: {ex.Message}");
        }
    }

    /// <summary>
    /// The folder from the environment variable is tried first, then the installed versions, newest
    /// first; the first one holding both initdb and postgres wins, and null means none does.
    /// Versions compare as numbers, so 16 comes before 9, which text order would reverse; a name
    /// such as 9.6 does not parse, counts as 0 and goes last.
    /// </summary>
    private static string? FindBinaries()
    {
        var chosen = Environment.GetEnvironmentVariable("QORV_POSTGRES_BINDIR");
        var candidates = new List<string>();
        if (!string.IsNullOrEmpty(chosen))
        {
            candidates.Add(chosen);
        }
        if (Directory.Exists("/usr/lib/postgresql"))
        {
            candidates.AddRange(Directory.GetDirectories("/usr/lib/postgresql")
                .OrderByDescending(d => int.TryParse(Path.GetFileName(d), out var v) ? v : 0)
                .Select(d => Path.Combine(d, "bin")));
        }
        return candidates.FirstOrDefault(d => File.Exists(Path.Combine(d, "initdb")) && File.Exists(Path.Combine(d, "postgres")));
    }
}
