using System.Data;
using System.Data.Common;
using Npgsql;

namespace Virelo.Backend.Storage;

/// <summary>
/// The shared store for several service instances on one PostgreSQL database. Transactions run at READ
/// COMMITTED and take explicit row locks (the player's row for money, the entry's row for scores); unique
/// constraints settle the races that locks cannot see (first login of a device, display names).
/// </summary>
public sealed class PostgresBackendStore : SqlBackendStore
{
    private readonly NpgsqlDataSource _dataSource;

    public PostgresBackendStore(string connectionString)
    {
        _dataSource = NpgsqlDataSource.Create(WithPoolDefaults(connectionString));
    }

    /// <summary>
    /// The connection settings this service runs best with, where the connection string leaves them open.
    /// Every statement is one of a few dozen fixed texts, so each pooled connection keeps them prepared: the
    /// leaderboard statements cost more to plan than to run. The service sets no session state, so a connection
    /// handed back to the pool needs no reset (which would also drop those prepared statements). Prepared
    /// statements keep one generic plan: every statement here is a key lookup or a short index range whose best
    /// plan does not depend on the values, and PostgreSQL's default of comparing plan costs kept re-planning the
    /// leaderboard statements on every run. JIT compilation and parallel workers are off: no statement here reads
    /// more than a few hundred rows, yet the planner's cost guesses for the chained rank-count steps and for
    /// computed LIMITs can run high enough to start either, and that costs hundreds of milliseconds (JIT) or a
    /// scan of the board (parallel plans) for statements that run in well under one.
    /// </summary>
    public static string WithPoolDefaults(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (!Mentions(connectionString, "Max Auto Prepare", "MaxAutoPrepare"))
        {
            builder.MaxAutoPrepare = 64;
        }
        if (!Mentions(connectionString, "Auto Prepare Min Usages", "AutoPrepareMinUsages"))
        {
            builder.AutoPrepareMinUsages = 2;
        }
        if (!Mentions(connectionString, "No Reset On Close", "NoResetOnClose"))
        {
            builder.NoResetOnClose = true;
        }
        var serverOptions = builder.Options ?? "";
        if (!serverOptions.Contains("jit=", StringComparison.OrdinalIgnoreCase))
        {
            serverOptions += " -c jit=off";
        }
        if (!serverOptions.Contains("plan_cache_mode=", StringComparison.OrdinalIgnoreCase))
        {
            serverOptions += " -c plan_cache_mode=force_generic_plan";
        }
        if (!serverOptions.Contains("max_parallel_workers_per_gather=", StringComparison.OrdinalIgnoreCase))
        {
            serverOptions += " -c max_parallel_workers_per_gather=0";
        }
        builder.Options = serverOptions.Trim();
        return builder.ConnectionString;
    }

    private static bool Mentions(string connectionString, params string[] keys)
    {
        var parsed = new System.Data.Common.DbConnectionStringBuilder { ConnectionString = connectionString };
        foreach (var key in keys)
        {
            if (parsed.ContainsKey(key))
            {
                return true;
            }
        }
        return false;
    }

    protected override string LockRows => "FOR UPDATE";

    protected override string ShareRows => "FOR SHARE";

    protected override bool JoinRankLevels => false;

    // One fixed advisory lock number for this service's migrations.
    protected override string? MigrationLockSql => "SELECT pg_advisory_xact_lock(7306513)";
    protected override string IdentityColumn => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";
    protected override string IntegerType => "BIGINT";
    protected override string BytesType => "BYTEA";

    // Byte order for keys, so that tie-breaks by player id do not depend on the database's locale.
    protected override string KeyTextType => "TEXT COLLATE \"C\"";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) =>
        await _dataSource.OpenConnectionAsync(ct);

    protected override async ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct) =>
        await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, ct);

    // VACUUM also marks the loaded pages all-visible, so that lists read the rank index without the table.
    protected override async Task RefreshAfterBulkLoadAsync(DbConnection connection, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = "VACUUM (ANALYZE) scores, rank_buckets, players";
        await command.ExecuteNonQueryAsync(ct);
    }

    protected override bool IsUniqueViolation(Exception ex) =>
        ex is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    protected override bool IsTransient(Exception ex) =>
        ex is PostgresException { SqlState: PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected }
        || ex is NpgsqlException { IsTransient: true };

    public override ValueTask DisposeAsync() => _dataSource.DisposeAsync();
}
