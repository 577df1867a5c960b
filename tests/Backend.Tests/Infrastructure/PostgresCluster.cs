/*
 * Runs a private PostgreSQL server through its command-line programs and hands out databases in
 * it. InitializeAsync finds the programs, prepares a temp folder, starts the server and proves it
 * with a connection; only then does Available turn true, and NewDatabaseAsync throws until it
 * does. DisposeAsync stops the server and deletes the folder. An instance is driven either by
 * xUnit as a fixture or by SharedAsync, which keeps one for the process. External programs other
 * than pg_config go through Run, which turns a non-zero exit code into an exception.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Virelo.Backend.Tests.Infrastructure;

/// <summary>
/// A throw-away PostgreSQL cluster from the installed binaries, listening on 127.0.0.1 on a free port, stopped
/// when the test process ends. PostgreSQL refuses to run as root, so as root the cluster runs as the postgres
/// user in a folder that user owns. Missing binaries skip the tests unless QORV_REQUIRE_POSTGRES=1, where they
/// fail. One cluster serves the whole test run; each test gets its own database in it.
/// </summary>
public sealed class PostgresCluster : IDatabaseSource, IAsyncLifetime
{
    /// <summary>
    /// The Lazy holds the task, not the cluster: concurrent callers await the same start, and a
    /// failed start is reported to later callers rather than tried again.
    /// </summary>
    private static readonly Lazy<Task<PostgresCluster>> _shared = new(StartSharedAsync);

    /// <summary>The run's cluster, started on first use and stopped when the test process exits.</summary>
    public static Task<PostgresCluster> SharedAsync() => _shared.Value;

    private static async Task<PostgresCluster> StartSharedAsync()
    {
        var cluster = new PostgresCluster();
        await cluster.InitializeAsync();
        // ProcessExit takes a synchronous handler, so the clean-up is waited for here.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => cluster.DisposeAsync().GetAwaiter().GetResult();
        return cluster;
    }

    private string? _root;
    private string? _bin;
    private string? _adminConnection;
    private bool _asPostgresUser;
    /// <summary>
    /// Numbers the databases; raised with Interlocked because parallel test classes may ask at the
    /// same time.
    /// </summary>
    private int _next;

    public string Kind => "postgres";
    public bool Available { get; private set; }
    public string SkipReason { get; private set; } = "";
    public static bool Required => Environment.GetEnvironmentVariable("QORV_REQUIRE_POSTGRES") == "1";

    public async Task InitializeAsync()
    {
        _bin = FindBinaries();
        if (_bin is null)
        {
            SkipReason = "PostgreSQL binaries (initdb, pg_ctl) were not found; install the postgresql package to run these tests.";
            if (Required)
            {
                throw new InvalidOperationException(SkipReason + " QORV_REQUIRE_POSTGRES=1 requires them.");
            }
            // Returning normally leaves Available false and SkipReason set, which
            // TestBackend.StartAsync turns into a skipped test.
            return;
        }
        _asPostgresUser = Environment.UserName == "root";
        RemoveAbandonedClusters();
        _root = Directory.CreateTempSubdirectory("qorv-pg-").FullName;
        if (_asPostgresUser)
        {
            // The folder was made by root, but initdb and the server write to it as postgres.
            // Changing the owner itself needs root, hence asPostgres is false.
            Run("chown", ["postgres:postgres", _root], asPostgres: false);
        }
        var data = Path.Combine(_root, "data");
        // Trust authentication is what lets the connection strings below log in without a
        // password.
        Run(Path.Combine(_bin, "initdb"), ["-D", data, "-A", "trust", "-U", "postgres", "-E", "UTF8", "--no-locale", "--no-sync"], _asPostgresUser);
        var port = FreePort();
        // The Unix socket goes into the cluster's own folder. Turning off fsync,
        // synchronous_commit and full_page_writes gives up crash safety for speed, which suits
        // data that is deleted afterwards. Each test database has its own connection pool, so
        // max_connections has to cover them together.
        var settings = $"-p {port} -k {_root} -c listen_addresses=127.0.0.1 -c fsync=off -c synchronous_commit=off " +
            "-c full_page_writes=off -c max_connections=300";
        // With -w, pg_ctl returns once the server is ready, or fails after 60 seconds. The -l log
        // file also keeps the server from holding the output pipes that Run reads to their end.
        Run(Path.Combine(_bin, "pg_ctl"), ["-D", data, "-l", Path.Combine(_root, "log"), "-o", settings, "-w", "-t", "60", "start"], _asPostgresUser);
        _adminConnection = $"Host=127.0.0.1;Port={port};Username=postgres;Database=postgres;Pooling=false";
        await using var connection = new NpgsqlConnection(_adminConnection);
        await connection.OpenAsync();
        Available = true;
    }

    public async Task<string> NewDatabaseAsync()
    {
        if (!Available || _adminConnection is null)
        {
            throw new InvalidOperationException(SkipReason);
        }
        // The first database of process 4242 is t1_4242. Letters, digits and an underscore need no
        // quoting in CREATE DATABASE, which accepts no parameters for the name.
        var name = $"t{Interlocked.Increment(ref _next)}_{Environment.ProcessId}";
        await using var connection = new NpgsqlConnection(_adminConnection);
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = $"CREATE DATABASE {name}";
        await command.ExecuteNonQueryAsync();
        // The prefix tells the kind of database and is cut off again by RawSql. Pooling, off for
        // the admin connection, is turned on for the tests.
        return "postgres:" + new NpgsqlConnectionStringBuilder(_adminConnection) { Database = name, Pooling = true }.ConnectionString;
    }

    /// <summary>
    /// A test run that was killed leaves its cluster folder behind (a gigabyte or more after the heavier
    /// tests); folders older than an hour whose server is not running are removed before a new one is made.
    /// </summary>
    private static void RemoveAbandonedClusters()
    {
        foreach (var folder in Directory.EnumerateDirectories(Path.GetTempPath(), "qorv-pg-*"))
        {
            // Caught per folder, so one that cannot be removed stops neither the sweep nor the new
            // cluster.
            try
            {
                // The age limit also protects a folder another run has just made, which has no pid
                // file yet.
                if (Directory.GetLastWriteTimeUtc(folder) > DateTime.UtcNow.AddHours(-1)) continue;
                var pidFile = Path.Combine(folder, "data", "postmaster.pid");
                // The first line of postmaster.pid is the server's process id: with 4242 there,
                // the folder stays while /proc/4242 exists. A reused id merely keeps the folder
                // longer.
                if (File.Exists(pidFile) && int.TryParse(File.ReadLines(pidFile).FirstOrDefault(), out var pid) && Directory.Exists($"/proc/{pid}"))
                {
                    continue;
                }
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Could not remove the abandoned test cluster folder {folder}: {ex.Message}");
            }
        }
    }

    public Task DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        if (_bin is not null && _root is not null && Available)
        {
            // The server must stop before its files are deleted. Immediate mode skips the orderly
            // shutdown, whose result would be thrown away.
            Run(Path.Combine(_bin, "pg_ctl"), ["-D", Path.Combine(_root, "data"), "-m", "immediate", "-w", "stop"], _asPostgresUser);
        }
        if (_root is not null)
        {
            try
            {
                Directory.Delete(_root, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Could not remove the test cluster folder {_root}: {ex.Message}");
            }
        }
        return Task.CompletedTask;
    }

    private static string? FindBinaries()
    {
        // QORV_POSTGRES_BINDIR names the folder outright, for machines that keep PostgreSQL elsewhere.
        var chosen = Environment.GetEnvironmentVariable("QORV_POSTGRES_BINDIR");
        if (!string.IsNullOrEmpty(chosen))
        {
            // An explicit folder is final: if either program is missing there, the result is null
            // and no other place is searched.
            return File.Exists(Path.Combine(chosen, "initdb")) && File.Exists(Path.Combine(chosen, "pg_ctl")) ? chosen : null;
        }
        var candidates = new List<string>();
        try
        {
            var info = new ProcessStartInfo("pg_config", "--bindir") { RedirectStandardOutput = true, RedirectStandardError = true };
            using var process = Process.Start(info);
            if (process is not null)
            {
                var output = process.StandardOutput.ReadToEnd().Trim();
                process.WaitForExit();
                if (process.ExitCode == 0 && output.Length > 0)
                {
                    candidates.Add(output);
                }
            }
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No pg_config on the PATH; the Debian folders below may still hold the binaries.
        }
        if (Directory.Exists("/usr/lib/postgresql"))
        {
            // Sorted as numbers, 16 comes before 9, which text order would reverse; a name such as
            // 9.6 does not parse, counts as 0 and goes last.
            candidates.AddRange(Directory.GetDirectories("/usr/lib/postgresql")
                .OrderByDescending(d => int.TryParse(Path.GetFileName(d), out var v) ? v : 0)
                .Select(d => Path.Combine(d, "bin")));
        }
        // The folder from pg_config is tried first, and it too must hold both programs.
        return candidates.FirstOrDefault(d => File.Exists(Path.Combine(d, "initdb")) && File.Exists(Path.Combine(d, "pg_ctl")));
    }

    private static void Run(string file, string[] args, bool asPostgres)
    {
        var info = asPostgres ? new ProcessStartInfo("runuser") : new ProcessStartInfo(file);
        if (asPostgres)
        {
            info.ArgumentList.Add("-u");
            info.ArgumentList.Add("postgres");
            // Ends runuser's own options, so that flags such as -D reach the program.
            info.ArgumentList.Add("--");
            info.ArgumentList.Add(file);
        }
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        // The postgres user may have no access to the folder the tests were started from.
        info.WorkingDirectory = "/tmp";
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"Cannot start {file}.");
        // Both streams are read while the program runs; a full pipe would otherwise block it and
        // WaitForExit would not return.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({process.ExitCode}): {stdout.Result}{stderr.Result}");
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port; disposing the listener on return releases it
        // for the server.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
