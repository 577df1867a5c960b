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
        _dataSource = NpgsqlDataSource.Create(connectionString);
    }

    protected override string LockRows => "FOR UPDATE";

    // One fixed advisory lock number for this service's migrations.
    protected override string? MigrationLockSql => "SELECT pg_advisory_xact_lock(7306513)";
    protected override string IdentityColumn => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";
    protected override string IntegerType => "BIGINT";

    // Byte order for keys, so that tie-breaks by player id do not depend on the database's locale.
    protected override string KeyTextType => "TEXT COLLATE \"C\"";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) =>
        await _dataSource.OpenConnectionAsync(ct);

    protected override async ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct) =>
        await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, ct);

    protected override bool IsUniqueViolation(Exception ex) =>
        ex is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    protected override bool IsTransient(Exception ex) =>
        ex is PostgresException { SqlState: PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected }
        || ex is NpgsqlException { IsTransient: true };

    public override ValueTask DisposeAsync() => _dataSource.DisposeAsync();
}
