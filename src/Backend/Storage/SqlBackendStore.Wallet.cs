/*
 * Reads a player's currencies, ledger, items and claimed gifts, and runs the transactions that
 * change what a player owns. The reads are single statements under WithRetryAsync that fill a new
 * collection on each attempt. RunPlayerTransactionAsync locks the player, looks for a stored
 * answer to the same request, and otherwise runs the caller's work through a PlayerTransaction and
 * stores its answer before the commit. The static helpers at the end write ledger rows, read items
 * and give other types of the assembly access to the protected command methods.
 */
using System.Data.Common;

namespace Virelo.Backend.Storage;

public abstract partial class SqlBackendStore
{
    /// <summary>
    /// Ordered by code, so the list comes in the same order on each call; a player without
    /// currencies gives an empty list.
    /// </summary>
    public Task<IReadOnlyList<StoredCurrency>> GetCurrenciesAsync(string playerId, CancellationToken ct) =>
        WithRetryAsync(async connection =>
        {
            var list = new List<StoredCurrency>();
            await using var command = Command(connection, null,
                "SELECT code, balance, recharge_anchor FROM currencies WHERE player_id = @p ORDER BY code", ("@p", playerId));
            await using var reader = await command.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct))
            {
                list.Add(new StoredCurrency(reader.GetString(0), ReadLong(reader, 1), ReadLong(reader, 2)));
            }
            return (IReadOnlyList<StoredCurrency>)list;
        }, retryUniqueViolation: false, ct);

    /// <summary>
    /// Rows come by rising entry_id, not by created_at, so entries that share a timestamp still
    /// have a fixed order. The request key is null for an entry written without a request id.
    /// </summary>
    public Task<IReadOnlyList<LedgerEntry>> GetLedgerAsync(string playerId, CancellationToken ct) =>
        WithRetryAsync(async connection =>
        {
            var list = new List<LedgerEntry>();
            await using var command = Command(connection, null,
                """
                SELECT entry_id, code, delta, balance_after, reason, request_key, created_at
                FROM ledger WHERE player_id = @p ORDER BY entry_id
                """, ("@p", playerId));
            await using var reader = await command.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct))
            {
                list.Add(new LedgerEntry(ReadLong(reader, 0), reader.GetString(1), ReadLong(reader, 2), ReadLong(reader, 3),
                    reader.GetString(4), ReadNullableString(reader, 5), ReadLong(reader, 6)));
            }
            return (IReadOnlyList<LedgerEntry>)list;
        }, retryUniqueViolation: false, ct);

    /// <summary>
    /// Items bought at the same millisecond would have no fixed order by purchased_at alone, so the
    /// unique instance_id breaks the tie.
    /// </summary>
    public Task<IReadOnlyList<StoredItem>> GetItemsAsync(string playerId, CancellationToken ct) =>
        WithRetryAsync(async connection =>
        {
            var list = new List<StoredItem>();
            await using var command = Command(connection, null,
                """
                SELECT instance_id, item_id, item_class, catalog_version, remaining_uses, unit_currency, unit_price, purchased_at
                FROM items WHERE player_id = @p ORDER BY purchased_at, instance_id
                """, ("@p", playerId));
            await using var reader = await command.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct))
            {
                list.Add(ReadItem(reader));
            }
            return (IReadOnlyList<StoredItem>)list;
        }, retryUniqueViolation: false, ct);

    /// <summary>
    /// Holds item ids compared ordinally, so ids that differ only in case stay distinct. The day
    /// must be numbered as it was when the claim was stored, since the match is exact.
    /// </summary>
    public Task<IReadOnlySet<string>> GetGiftsClaimedAsync(string playerId, long utcDay, CancellationToken ct) =>
        WithRetryAsync(async connection =>
        {
            var set = new HashSet<string>(StringComparer.Ordinal);
            await using var command = Command(connection, null,
                "SELECT item_id FROM free_gifts WHERE player_id = @p AND day = @d", ("@p", playerId), ("@d", utcDay));
            await using var reader = await command.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct))
            {
                set.Add(reader.GetString(0));
            }
            return (IReadOnlySet<string>)set;
        }, retryUniqueViolation: false, ct);

    /// <summary>
    /// The work returns the answer to store and may run more than once, as a transient failure or
    /// unique-key violation starts everything again. It must therefore write through the
    /// transaction it is given and have no effects outside it that cannot bear repeating.
    /// </summary>
    public Task<TransactionOutcome> RunPlayerTransactionAsync(
        string playerId,
        IdempotencyKey? key,
        long nowMs,
        Func<IPlayerTransaction, CancellationToken, Task<string>> work,
        CancellationToken ct) =>
        // The player's row lock orders all money work of one player, so a retry waits for the first attempt
        // and then finds its stored answer. The unique key on (player, request id) is the last line of defence,
        // and a violation there reruns the whole transaction, which then takes the replay path.
        WithWriteAsync(async connection =>
        {
            await using var tx = await BeginWriteAsync(connection, ct);
            object? locked;
            // This has to be the first statement: looking for the stored answer before holding the
            // lock could miss one that a parallel attempt is about to commit.
            await using (var lockPlayer = Command(connection, tx,
                $"SELECT player_id FROM players WHERE player_id = @p {LockRows}", ("@p", playerId)))
            {
                locked = await lockPlayer.ExecuteScalarAsync(ct);
            }
            // No row means there is nothing to lock, so the work must not go on.
            if (locked is null or DBNull)
            {
                throw new InvalidOperationException("The session's player does not exist.");
            }
            // Without a key there is no replay check and no stored answer, so each such call does
            // its work anew.
            if (key is not null)
            {
                await using var find = Command(connection, tx,
                    "SELECT operation, digest, response FROM requests WHERE player_id = @p AND request_key = @k",
                    ("@p", playerId), ("@k", key.Key));
                await using var reader = await find.ExecuteReaderAsync(ct);
                if (await reader.ReadAsync(ct))
                {
                    // A request id stands for one operation with one digest. The same id with the
                    // same operation but another digest is a different request and must not get
                    // the old answer.
                    var sameRequest = reader.GetString(0) == key.Operation && reader.GetString(1) == key.Digest;
                    var response = reader.GetString(2);
                    // The response is read out first because the reader is closed here; it must be
                    // closed before the rollback, as an open reader keeps the connection busy. The
                    // second dispose at the end of the scope does nothing.
                    await reader.DisposeAsync();
                    // Nothing has been written yet, so this only ends the transaction and releases
                    // the player's row, for a replay and for a mismatch alike.
                    await tx.RollbackAsync(ct);
                    if (!sameRequest)
                    {
                        throw Api.ApiException.Invalid("X-Request-Id", "This request id was already used for a different request.");
                    }
                    return new TransactionOutcome(response, Replayed: true);
                }
            }

            // Shares this connection and transaction, so what the work writes through it commits
            // or rolls back with the stored answer.
            var player = new PlayerTransaction(this, connection, tx, playerId, key?.Key, nowMs);
            var answer = await work(player, ct);
            // Stored before the commit and in the same transaction: the effects and the answer
            // appear together, so a retry finds both or neither. If the work throws, this is not
            // reached and the transaction is dropped uncommitted.
            if (key is not null)
            {
                await ExecuteAsync(connection, tx,
                    """
                    INSERT INTO requests (player_id, request_key, operation, digest, response, created_at)
                    VALUES (@p, @k, @o, @d, @r, @t)
                    """,
                    ct, ("@p", playerId), ("@k", key.Key), ("@o", key.Operation), ("@d", key.Digest), ("@r", answer), ("@t", nowMs));
            }
            await tx.CommitAsync(ct);
            return new TransactionOutcome(answer, Replayed: false);
        }, retryUniqueViolation: true, ct);

    /// <summary>
    /// Runs in the caller's transaction, so the entry stands or falls with the balance change it
    /// records. The balance is stored as passed and not worked out from delta: after a delta of -30
    /// on 100, the caller passes 70. The table's check rejects a negative one, and a null request
    /// key becomes NULL.
    /// </summary>
    internal static async Task InsertLedgerAsync(
        DbConnection connection, DbTransaction tx, string playerId, string code, long delta, long balanceAfter,
        string reason, string? requestKey, long nowMs, CancellationToken ct)
    {
        await ExecuteAsync(connection, tx,
            """
            INSERT INTO ledger (player_id, code, delta, balance_after, reason, request_key, created_at)
            VALUES (@p, @c, @d, @b, @r, @k, @t)
            """,
            ct, ("@p", playerId), ("@c", code), ("@d", delta), ("@b", balanceAfter), ("@r", reason), ("@k", requestKey), ("@t", nowMs));
    }

    /// <summary>
    /// Reads by position, so a query must select the eight columns in the order GetItemsAsync uses.
    /// A NULL in remaining_uses stays null and does not become 0.
    /// </summary>
    internal static StoredItem ReadItem(DbDataReader reader) => new(
        reader.GetString(0),
        reader.GetString(1),
        reader.GetString(2),
        reader.GetString(3),
        reader.IsDBNull(4) ? null : (int)ReadLong(reader, 4),
        reader.GetString(5),
        ReadLong(reader, 6),
        ReadLong(reader, 7));

    /// <summary>
    /// ExecuteAsync is protected; this opens it to the assembly, but with a transaction required,
    /// so such a statement cannot run outside one by oversight.
    /// </summary>
    internal static Task<int> ExecuteInternalAsync(DbConnection connection, DbTransaction tx, string sql, CancellationToken ct, params (string, object?)[] args) =>
        ExecuteAsync(connection, tx, sql, ct, args);

    /// <summary>
    /// The caller owns the returned command and must dispose it.
    /// </summary>
    internal static DbCommand CommandInternal(DbConnection connection, DbTransaction tx, string sql, params (string, object?)[] args) =>
        Command(connection, tx, sql, args);
}
