using System.Data.Common;

namespace Virelo.Backend.Storage;

/// <summary>
/// The store over plain SQL shared by SQLite and PostgreSQL. Subclasses supply connections, the write
/// transaction, row locking and error classification; every statement here is parameterised and portable
/// (upserts with ON CONFLICT, row-value comparisons).
/// </summary>
public abstract partial class SqlBackendStore : IBackendStore
{
    private const int _maxAttempts = 8;

    /// <summary>Opens a connection ready for use.</summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>Begins a transaction that may write; on SQLite it takes the write lock at once.</summary>
    protected abstract ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct);

    /// <summary>Clause appended to a SELECT to lock the rows read until the transaction ends.</summary>
    protected abstract string LockRows { get; }

    /// <summary>Clause appended to a SELECT to keep the rows read from changing until the transaction ends.</summary>
    protected abstract string ShareRows { get; }

    /// <summary>SQL that serialises schema migrations across instances, run first in the migration transaction.</summary>
    protected abstract string? MigrationLockSql { get; }

    /// <summary>
    /// After a bulk load: refreshes the planner's statistics of the leaderboard tables (and whatever else lets the
    /// first queries after a large load already take the rank index), outside any transaction.
    /// </summary>
    protected virtual Task RefreshAfterBulkLoadAsync(DbConnection connection, CancellationToken ct) =>
        ExecuteAsync(connection, null, "ANALYZE", ct);

    /// <summary>Whether a page's descent through the rank-count levels joins each level to the one above (see RankQueries.Page).</summary>
    protected virtual bool JoinRankLevels => true;

    protected abstract string IdentityColumn { get; }
    protected abstract string IntegerType { get; }
    protected abstract string KeyTextType { get; }

    /// <summary>A constraint violation on a unique key or primary key.</summary>
    protected abstract bool IsUniqueViolation(Exception ex);

    /// <summary>A failure that the same work may not meet again: lock contention, serialisation, deadlock.</summary>
    protected abstract bool IsTransient(Exception ex);

    public abstract ValueTask DisposeAsync();

    /// <summary>
    /// Held around each write transaction. The default holds nothing; a store whose database admits one
    /// writer at a time queues its writers here instead of letting them spin on the database lock.
    /// </summary>
    protected virtual ValueTask<IDisposable?> AcquireWriterAsync(CancellationToken ct) => ValueTask.FromResult<IDisposable?>(null);

    /// <summary><see cref="WithRetryAsync"/> for work that writes.</summary>
    protected Task<T> WithWriteAsync<T>(Func<DbConnection, Task<T>> work, bool retryUniqueViolation, CancellationToken ct) =>
        WithRetryAsync(async connection =>
        {
            using var writer = await AcquireWriterAsync(ct);
            return await work(connection);
        }, retryUniqueViolation, ct);

    protected static DbCommand Command(DbConnection connection, DbTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    protected static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct, params (string, object?)[] args)
    {
        await using var command = Command(connection, tx, sql, args);
        return await command.ExecuteNonQueryAsync(ct);
    }

    protected static async Task<long> ScalarLongAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct, params (string, object?)[] args)
    {
        await using var command = Command(connection, tx, sql, args);
        var value = await command.ExecuteScalarAsync(ct);
        return value is null or DBNull ? 0 : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Runs work on a fresh connection, again from the start when it fails transiently (or, when asked, on a
    /// unique-key race whose second run takes the other path). The work must hold no state across runs.
    /// </summary>
    protected async Task<T> WithRetryAsync<T>(Func<DbConnection, Task<T>> work, bool retryUniqueViolation, CancellationToken ct)
    {
        for (var attempt = 1; ; attempt++)
        {
            await using var connection = await OpenAsync(ct);
            try
            {
                return await work(connection);
            }
            catch (Exception ex) when (attempt < _maxAttempts
                && (IsTransient(ex) || (retryUniqueViolation && IsUniqueViolation(ex))))
            {
                await Task.Delay(TimeSpan.FromMilliseconds(Random.Shared.Next(1, 5 << attempt)), ct);
            }
        }
    }

    protected static string? ReadNullableString(DbDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : reader.GetString(ordinal);

    protected static long? ReadNullableLong(DbDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : Convert.ToInt64(reader.GetValue(ordinal), System.Globalization.CultureInfo.InvariantCulture);

    protected static long ReadLong(DbDataReader reader, int ordinal) =>
        Convert.ToInt64(reader.GetValue(ordinal), System.Globalization.CultureInfo.InvariantCulture);
}
