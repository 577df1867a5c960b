/*
 * Reads and writes one player's rows as SQL on a connection and transaction handed in already
 * open. It does not commit, roll back or dispose either, so its writes last only if the owner
 * commits. PlayerId and NowMs are fixed at construction, which gives the rows of one transaction
 * the same player and timestamp, and the request key tags ledger, review and verified game rows.
 * The methods share one connection, so await each call before starting the next.
 */
using System.Data.Common;
using System.Security.Cryptography;
using Virelo.Backend.Config;

namespace Virelo.Backend.Storage;

internal sealed class PlayerTransaction : IPlayerTransaction
{
    /// <summary>
    /// Needed for score posts, which use an instance method of the store; the other statements go
    /// through its static helpers.
    /// </summary>
    private readonly SqlBackendStore _store;
    private readonly DbConnection _connection;
    private readonly DbTransaction _tx;
    /// <summary>
    /// Null when the transaction runs without an idempotency key, so tagged rows may name no
    /// request.
    /// </summary>
    private readonly string? _requestKey;

    public PlayerTransaction(SqlBackendStore store, DbConnection connection, DbTransaction tx, string playerId, string? requestKey, long nowMs)
    {
        _store = store;
        _connection = connection;
        _tx = tx;
        PlayerId = playerId;
        _requestKey = requestKey;
        NowMs = nowMs;
    }

    public string PlayerId { get; }
    public long NowMs { get; }

    /// <summary>
    /// Holds just the codes that have a row: a currency never written is absent, not zero, and the
    /// caller must supply its starting balance. The query takes no lock itself and relies on the
    /// player's lock held by the transaction.
    /// </summary>
    public async Task<IReadOnlyDictionary<string, StoredCurrency>> GetCurrenciesAsync(CancellationToken ct)
    {
        var map = new Dictionary<string, StoredCurrency>(StringComparer.Ordinal);
        await using var command = SqlBackendStore.CommandInternal(_connection, _tx,
            "SELECT code, balance, recharge_anchor FROM currencies WHERE player_id = @p", ("@p", PlayerId));
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            var code = reader.GetString(0);
            // Convert accepts whichever integer type the provider returns for the column.
            map[code] = new StoredCurrency(code, Convert.ToInt64(reader.GetValue(1)), Convert.ToInt64(reader.GetValue(2)));
        }
        return map;
    }

    /// <summary>
    /// Inserts the row without comparing it to the stored balance, so the caller must keep the two
    /// in step: going from 100 to 70 needs a delta of -30, a balanceAfter of 70 and a
    /// SetCurrencyAsync call with 70.
    /// </summary>
    public Task AppendLedgerAsync(string code, long delta, long balanceAfter, string reason, CancellationToken ct) =>
        SqlBackendStore.InsertLedgerAsync(_connection, _tx, PlayerId, code, delta, balanceAfter, reason, _requestKey, NowMs, ct);

    /// <summary>
    /// Takes the new absolute balance, not a change, so compute it from a balance read in this same
    /// transaction; one read earlier could overwrite another request's update.
    /// </summary>
    public async Task SetCurrencyAsync(string code, long balance, long rechargeAnchorMs, CancellationToken ct)
    {
        // Zero is allowed. A negative value throws before any SQL runs, and no upper limit is
        // applied here.
        if (balance < 0)
        {
            throw new InvalidOperationException($"A balance of {code} would become negative.");
        }
        await SqlBackendStore.ExecuteInternalAsync(_connection, _tx,
            """
            INSERT INTO currencies (player_id, code, balance, recharge_anchor) VALUES (@p, @c, @b, @a)
            ON CONFLICT (player_id, code) DO UPDATE SET balance = excluded.balance, recharge_anchor = excluded.recharge_anchor
            """,
            ct, ("@p", PlayerId), ("@c", code), ("@b", balance), ("@a", rechargeAnchorMs));
    }

    /// <summary>
    /// A stackable grant tops up an instance the player already has; otherwise a new instance is
    /// inserted. The result pairs the item as it now stands with the uses this grant added.
    /// </summary>
    public async Task<GrantedItem> GrantItemAsync(ItemGrant grant, CancellationToken ct)
    {
        if (grant.Stackable)
        {
            StoredItem? existing = null;
            // The inner scope closes the reader and its command before the UPDATE, because an open
            // reader keeps the connection busy. Ordering by instance id picks the same row each
            // time if the player holds several instances of the item.
            await using (var find = SqlBackendStore.CommandInternal(_connection, _tx,
                """
                SELECT instance_id, item_id, item_class, catalog_version, remaining_uses, unit_currency, unit_price, purchased_at
                FROM items WHERE player_id = @p AND item_id = @i ORDER BY instance_id LIMIT 1
                """, ("@p", PlayerId), ("@i", grant.ItemId)))
            await using (var reader = await find.ExecuteReaderAsync(ct))
            {
                if (await reader.ReadAsync(ct))
                {
                    existing = SqlBackendStore.ReadItem(reader);
                }
            }
            if (existing is not null)
            {
                // A missing count is taken as 0, so 3 left plus a grant of 2 stores 5. Only the
                // count changes: the instance keeps its own class, catalogue version, price and
                // purchase time, and those of the grant are ignored.
                var uses = (existing.RemainingUses ?? 0) + (grant.Uses ?? 0);
                await SqlBackendStore.ExecuteInternalAsync(_connection, _tx,
                    "UPDATE items SET remaining_uses = @u WHERE instance_id = @i", ct, ("@u", (long)uses), ("@i", existing.InstanceId));
                return new GrantedItem(existing with { RemainingUses = uses }, grant.Uses);
            }
        }
        // Reached for non-stackable grants and for the first grant of a stackable item. Null uses
        // stay null, meaning no counter, which differs from 0.
        var item = new StoredItem(NewInstanceId(), grant.ItemId, grant.ItemClass, grant.CatalogVersion, grant.Uses,
            grant.UnitCurrency, grant.UnitPrice, NowMs);
        await SqlBackendStore.ExecuteInternalAsync(_connection, _tx,
            """
            INSERT INTO items (instance_id, player_id, item_id, item_class, catalog_version, remaining_uses, unit_currency, unit_price, purchased_at)
            VALUES (@i, @p, @item, @class, @cv, @u, @uc, @up, @t)
            """,
            ct, ("@i", item.InstanceId), ("@p", PlayerId), ("@item", item.ItemId), ("@class", item.ItemClass),
            ("@cv", item.CatalogVersion), ("@u", item.RemainingUses is null ? null : (long)item.RemainingUses.Value),
            ("@uc", item.UnitCurrency), ("@up", item.UnitPrice), ("@t", NowMs));
        return new GrantedItem(item, grant.Uses);
    }

    /// <summary>
    /// The insert is itself the check: it affects one row for a new claim and none when the player,
    /// item and day already exist. A conflict raises no error, so the transaction stays usable,
    /// whereas a unique violation would abort it in PostgreSQL.
    /// </summary>
    public async Task<bool> TryClaimGiftAsync(string itemId, long utcDay, CancellationToken ct)
    {
        var inserted = await SqlBackendStore.ExecuteInternalAsync(_connection, _tx,
            """
            INSERT INTO free_gifts (player_id, item_id, day, claimed_at) VALUES (@p, @i, @d, @t)
            ON CONFLICT (player_id, item_id, day) DO NOTHING
            """,
            ct, ("@p", PlayerId), ("@i", itemId), ("@d", utcDay), ("@t", NowMs));
        return inserted == 1;
    }

    public async Task<IReadOnlyDictionary<string, long>> GetAllowancesAsync(CancellationToken ct)
    {
        var map = new Dictionary<string, long>(StringComparer.Ordinal);
        await using var command = SqlBackendStore.CommandInternal(_connection, _tx,
            "SELECT kind, amount FROM allowances WHERE player_id = @p", ("@p", PlayerId));
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            map[reader.GetString(0)] = Convert.ToInt64(reader.GetValue(1));
        }
        return map;
    }

    /// <summary>
    /// Replaces the stored amount instead of adding to it, so a counter must be read with
    /// GetAllowancesAsync, changed and written back within one transaction.
    /// </summary>
    public Task SetAllowanceAsync(string kind, long amount, CancellationToken ct) =>
        SqlBackendStore.ExecuteInternalAsync(_connection, _tx,
            """
            INSERT INTO allowances (player_id, kind, amount) VALUES (@p, @k, @a)
            ON CONFLICT (player_id, kind) DO UPDATE SET amount = excluded.amount
            """,
            ct, ("@p", PlayerId), ("@k", kind), ("@a", amount));

    /// <summary>
    /// A plain insert, so repeated marks add up as separate rows. The mark is lost if the
    /// transaction rolls back.
    /// </summary>
    public Task AddReviewAsync(string reason, string details, CancellationToken ct) =>
        SqlBackendStore.ExecuteInternalAsync(_connection, _tx,
            "INSERT INTO reviews (player_id, reason, details, request_key, created_at) VALUES (@p, @r, @d, @k, @t)",
            ct, ("@p", PlayerId), ("@r", reason), ("@d", details), ("@k", _requestKey), ("@t", NowMs));

    /// <summary>
    /// The cast turns both a missing row and a database null into null.
    /// </summary>
    public async Task<string?> FindVerifiedGameAsync(string replayHash, CancellationToken ct)
    {
        await using var command = SqlBackendStore.CommandInternal(_connection, _tx,
            "SELECT response FROM verified_games WHERE player_id = @p AND replay_hash = @h", ("@p", PlayerId), ("@h", replayHash));
        return await command.ExecuteScalarAsync(ct) as string;
    }

    /// <summary>
    /// Has no conflict clause, so look the replay up with FindVerifiedGameAsync first. The answer
    /// stored here is the text that lookup later returns.
    /// </summary>
    public Task RecordVerifiedGameAsync(VerifiedGame game, string answer, CancellationToken ct) =>
        SqlBackendStore.ExecuteInternalAsync(_connection, _tx,
            """
            INSERT INTO verified_games (player_id, replay_hash, board, version, score, coins, rules_version, response, request_key, created_at)
            VALUES (@p, @h, @b, @v, @s, @c, @r, @a, @k, @t)
            """,
            ct, ("@p", PlayerId), ("@h", game.ReplayHash), ("@b", game.Board), ("@v", game.Version), ("@s", game.Score),
            ("@c", (long)game.Coins), ("@r", game.RulesVersion), ("@a", answer), ("@k", _requestKey), ("@t", NowMs));

    /// <summary>
    /// Passes this connection and transaction on, so the score commits or rolls back with the
    /// player's other writes.
    /// </summary>
    public Task<ScoreSubmission> SubmitScoreAsync(string board, long version, long value, StatisticAggregation aggregation, CancellationToken ct) =>
        _store.SubmitScoreInAsync(_connection, _tx, board, version, PlayerId, value, aggregation, NowMs, ct);

    /// <summary>
    /// Keeps one replay per board, version and player and overwrites it without comparing scores,
    /// so call it only once the score is known to be a new best.
    /// </summary>
    public Task StoreBestReplayAsync(StoredReplay replay, CancellationToken ct) =>
        SqlBackendStore.ExecuteInternalAsync(_connection, _tx,
            """
            INSERT INTO best_replays (board, version, player_id, score, coins, rules_version, replay, created_at)
            VALUES (@b, @v, @p, @s, @c, @r, @bytes, @t)
            ON CONFLICT (board, version, player_id) DO UPDATE SET score = excluded.score, coins = excluded.coins,
                rules_version = excluded.rules_version, replay = excluded.replay, created_at = excluded.created_at
            """,
            ct, ("@b", replay.Board), ("@v", replay.Version), ("@p", PlayerId), ("@s", replay.Score), ("@c", (long)replay.Coins),
            ("@r", replay.RulesVersion), ("@bytes", replay.Replay), ("@t", NowMs));

    /// <summary>
    /// Eight random bytes become 16 uppercase hex digits. The ids carry no time order, so sorting
    /// by them does not sort by purchase.
    /// </summary>
    private static string NewInstanceId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
}
