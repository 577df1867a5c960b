using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Virelo.Backend.Storage;

/// <summary>
/// The embedded store: one SQLite file in WAL mode. Write transactions begin IMMEDIATE, so writers queue on
/// the file lock instead of failing half way; readers run beside them on the WAL snapshot.
/// </summary>
public sealed class SqliteBackendStore : SqlBackendStore
{
    private readonly string _connectionString;

    // Pooled connections come back with their settings; only a new native connection needs them.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, object> _configured = new();

    public SqliteBackendStore(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        FilePath = full;
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var wal = connection.CreateCommand();
        wal.CommandText = "PRAGMA journal_mode=WAL";
        wal.ExecuteNonQuery();
    }

    public string FilePath { get; }

    private readonly SemaphoreSlim _writer = new(1, 1);

    protected override async ValueTask<IDisposable?> AcquireWriterAsync(CancellationToken ct)
    {
        await _writer.WaitAsync(ct);
        return new Releaser(_writer);
    }

    private sealed class Releaser(SemaphoreSlim gate) : IDisposable
    {
        private SemaphoreSlim? _gate = gate;

        public void Dispose() => Interlocked.Exchange(ref _gate, null)?.Release();
    }

    protected override string LockRows => "";
    protected override string ShareRows => "";
    protected override string? MigrationLockSql => null;
    protected override string IdentityColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";
    protected override string IntegerType => "INTEGER";
    protected override string KeyTextType => "TEXT";
    protected override string BytesType => "BLOB";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(ct);
            var handle = connection.Handle!;
            if (_configured.TryGetValue(handle, out _))
            {
                return connection;
            }
            await using var pragmas = connection.CreateCommand();
            // NORMAL is safe against corruption in WAL mode; a power cut can lose the last commits, which a
            // client's retry with the same request id then repeats.
            pragmas.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON; PRAGMA busy_timeout=30000";
            await pragmas.ExecuteNonQueryAsync(ct);
            _configured.AddOrUpdate(handle, handle);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    protected override ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct) =>
        ValueTask.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: false));

    protected override bool IsUniqueViolation(Exception ex) =>
        ex is SqliteException { SqliteErrorCode: 19, SqliteExtendedErrorCode: 2067 or 1555 };

    protected override bool IsTransient(Exception ex) =>
        ex is SqliteException { SqliteErrorCode: 5 or 6 };

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        _writer.Dispose();
        return ValueTask.CompletedTask;
    }
}
