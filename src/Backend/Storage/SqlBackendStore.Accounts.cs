/*
 * Signs devices in, looks up sessions and players, changes display names and deletes rows that
 * have run out. The writing methods run through WithWriteAsync and open a transaction with
 * BeginWriteAsync, so a new account, its balances, its ledger lines and its first session appear
 * together or not at all. The two lookups go through WithRetryAsync without a transaction. A login
 * stores the session under its ticket hash, FindSessionAsync finds it by that hash, and
 * CleanupAsync removes it once its expiry has passed.
 */
namespace Virelo.Backend.Storage;

public abstract partial class SqlBackendStore
{
    /// <summary>
    /// Returns null, with nothing written, when no player has the device hash and the request does
    /// not ask for an account. The variables that collect the found row are declared inside the
    /// lambda, so a rerun starts without anything left from the failed attempt.
    /// </summary>
    public Task<LoginOutcome?> LoginAsync(LoginRequest request, CancellationToken ct) =>
        // A unique-key race here is two first logins of one device, or a player-id collision: the rerun finds
        // the account the other one created, or draws a new id.
        WithWriteAsync(async connection =>
        {
            await using var tx = await BeginWriteAsync(connection, ct);
            string? playerId = null;
            string? displayName = null;
            long? previousLogin = null;
            // The previous login time has to be read here, before the update further down replaces
            // last_login_at with the current moment.
            await using (var find = Command(connection, tx,
                $"SELECT player_id, display_name, last_login_at FROM players WHERE device_hash = @d {LockRows}",
                ("@d", request.DeviceHash)))
            await using (var reader = await find.ExecuteReaderAsync(ct))
            {
                if (await reader.ReadAsync(ct))
                {
                    playerId = reader.GetString(0);
                    displayName = ReadNullableString(reader, 1);
                    previousLogin = ReadNullableLong(reader, 2);
                }
            }

            var created = false;
            if (playerId is null)
            {
                if (!request.CreateAccount)
                {
                    await tx.RollbackAsync(ct);
                    return null;
                }
                playerId = request.NewPlayerId();
                created = true;
                // The new row gets no display name, and its last login equals its creation time,
                // so the player's second login reports the moment of the first as the previous
                // one.
                await ExecuteAsync(connection, tx,
                    "INSERT INTO players (player_id, device_hash, created_at, last_login_at) VALUES (@p, @d, @t, @t)",
                    ct, ("@p", playerId), ("@d", request.DeviceHash), ("@t", request.NowMs));
                foreach (var currency in request.InitialCurrencies)
                {
                    await ExecuteAsync(connection, tx,
                        "INSERT INTO currencies (player_id, code, balance, recharge_anchor) VALUES (@p, @c, @b, @a)",
                        ct, ("@p", playerId), ("@c", currency.Code), ("@b", currency.Balance), ("@a", currency.RechargeAnchorMs));
                    // The opening balance gets a ledger line in the same transaction as its
                    // currency row, so neither can be stored without the other.
                    await InsertLedgerAsync(connection, tx, playerId, currency.Code, currency.Balance, currency.Balance,
                        "initial", null, request.NowMs, ct);
                }
            }
            else
            {
                await ExecuteAsync(connection, tx, "UPDATE players SET last_login_at = @t WHERE player_id = @p",
                    ct, ("@t", request.NowMs), ("@p", playerId));
            }

            // Each login adds a session and leaves the player's earlier ones in place, so several
            // tickets can be valid at once.
            await ExecuteAsync(connection, tx,
                "INSERT INTO sessions (ticket_hash, player_id, created_at, expires_at) VALUES (@h, @p, @t, @e)",
                ct, ("@h", request.TicketHash), ("@p", playerId), ("@t", request.NowMs), ("@e", request.TicketExpiresMs));
            await tx.CommitAsync(ct);
            return (LoginOutcome?)new LoginOutcome(playerId, created, displayName, created ? null : previousLogin);
        }, retryUniqueViolation: true, ct);

    /// <summary>
    /// Null means that no row has this ticket hash. The query does not look at the expiry: a
    /// session past its end is still returned until CleanupAsync deletes it, and the caller gets
    /// expires_at to compare with its own clock.
    /// </summary>
    public Task<SessionRecord?> FindSessionAsync(string ticketHash, CancellationToken ct) =>
        WithRetryAsync(async connection =>
        {
            await using var command = Command(connection, null,
                "SELECT player_id, expires_at FROM sessions WHERE ticket_hash = @h", ("@h", ticketHash));
            await using var reader = await command.ExecuteReaderAsync(ct);
            return await reader.ReadAsync(ct) ? new SessionRecord(reader.GetString(0), ReadLong(reader, 1)) : null;
        }, retryUniqueViolation: false, ct);

    public Task<PlayerRecord?> GetPlayerAsync(string playerId, CancellationToken ct) =>
        WithRetryAsync(async connection =>
        {
            await using var command = Command(connection, null,
                "SELECT player_id, display_name, created_at, last_login_at FROM players WHERE player_id = @p", ("@p", playerId));
            await using var reader = await command.ExecuteReaderAsync(ct);
            return await reader.ReadAsync(ct)
                ? new PlayerRecord(reader.GetString(0), ReadNullableString(reader, 1), ReadLong(reader, 2), ReadNullableLong(reader, 3))
                : null;
        }, retryUniqueViolation: false, ct);

    /// <summary>
    /// Stores the name, its unique key and the rules version the key was made under; with that
    /// version recorded, RekeyDisplayNamesAsync passes over the row until a higher one is asked
    /// for. A key held by another player is an expected answer here, not a race, so the violation
    /// is caught and a rerun is switched off.
    /// </summary>
    public Task<NameClaimResult> SetDisplayNameAsync(string playerId, string name, string uniqueKey, int rulesVersion, CancellationToken ct) =>
        WithWriteAsync(async connection =>
        {
            await using var tx = await BeginWriteAsync(connection, ct);
            try
            {
                // Leaderboard entries keep a copy of the name; the player's row lock orders this against posts.
                await ExecuteAsync(connection, tx,
                    """
                    UPDATE players SET display_name = @n, name_key = @k, name_rules = @r WHERE player_id = @p;
                    UPDATE scores SET display_name = @n WHERE player_id = @p
                    """,
                    ct, ("@n", name), ("@k", uniqueKey), ("@r", (long)rulesVersion), ("@p", playerId));
            }
            catch (Exception ex) when (IsUniqueViolation(ex))
            {
                // The rollback covers both updates, so the player and the board entries keep the
                // old name together.
                await tx.RollbackAsync(ct);
                return NameClaimResult.Taken;
            }
            await tx.CommitAsync(ct);
            return NameClaimResult.Claimed;
        }, retryUniqueViolation: false, ct);

    /// <summary>
    /// Returns the number of rows deleted from the three tables together. The limits differ at the
    /// edge: a session that expires exactly at nowMs goes, while a request created exactly at the
    /// cutoff stays.
    /// </summary>
    public Task<long> CleanupAsync(long nowMs, long requestCutoffMs, CancellationToken ct) =>
        WithWriteAsync(async connection =>
        {
            await using var tx = await BeginWriteAsync(connection, ct);
            var removed = await ExecuteAsync(connection, tx, "DELETE FROM sessions WHERE expires_at <= @t", ct, ("@t", nowMs));
            removed += await ExecuteAsync(connection, tx, "DELETE FROM requests WHERE created_at < @t", ct, ("@t", requestCutoffMs));
            // A bucket whose theoretical arrival time has passed is full again: dropping it changes nothing.
            removed += await ExecuteAsync(connection, tx, "DELETE FROM rate_limits WHERE tat <= @t", ct, ("@t", nowMs));
            await tx.CommitAsync(ct);
            return (long)removed;
        }, retryUniqueViolation: false, ct);
}
