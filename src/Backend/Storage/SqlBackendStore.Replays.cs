namespace Virelo.Backend.Storage;

// Verified games: every counted game under the hash of its replay (so that a replay counts once, whatever
// request id it comes under, and a retry finds its answer without re-playing), and the replay of each player's
// best verified game per board version, for anyone who wants to watch a listed player's game.
public abstract partial class SqlBackendStore
{
    /// <summary>The column type of raw bytes.</summary>
    protected abstract string BytesType { get; }

    private string[] ReplayTables()
    {
        var key = KeyTextType;
        var integer = IntegerType;
        return
        [
            $"""
            CREATE TABLE verified_games (
                player_id {key} NOT NULL REFERENCES players (player_id),
                replay_hash {key} NOT NULL,
                board {key} NOT NULL,
                version {integer} NOT NULL,
                score {integer} NOT NULL,
                coins {integer} NOT NULL,
                rules_version TEXT NOT NULL,
                response TEXT NOT NULL,
                request_key TEXT NULL,
                created_at {integer} NOT NULL,
                PRIMARY KEY (player_id, replay_hash))
            """,
            $"""
            CREATE TABLE best_replays (
                board {key} NOT NULL,
                version {integer} NOT NULL,
                player_id {key} NOT NULL REFERENCES players (player_id),
                score {integer} NOT NULL,
                coins {integer} NOT NULL,
                rules_version TEXT NOT NULL,
                replay {BytesType} NOT NULL,
                created_at {integer} NOT NULL,
                PRIMARY KEY (board, version, player_id))
            """,
        ];
    }

    public Task<string?> FindGameAnswerAsync(string playerId, IdempotencyKey? key, string replayHash, CancellationToken ct) =>
        WithRetryAsync(async connection =>
        {
            if (key is not null)
            {
                await using var find = Command(connection, null,
                    "SELECT operation, digest, response FROM requests WHERE player_id = @p AND request_key = @k",
                    ("@p", playerId), ("@k", key.Key));
                await using var reader = await find.ExecuteReaderAsync(ct);
                if (await reader.ReadAsync(ct))
                {
                    if (reader.GetString(0) != key.Operation || reader.GetString(1) != key.Digest)
                    {
                        throw Api.ApiException.Invalid("X-Request-Id", "This request id was already used for a different request.");
                    }
                    return reader.GetString(2);
                }
            }
            await using var game = Command(connection, null,
                "SELECT response FROM verified_games WHERE player_id = @p AND replay_hash = @h", ("@p", playerId), ("@h", replayHash));
            return await game.ExecuteScalarAsync(ct) as string;
        }, retryUniqueViolation: false, ct);

    public Task<StoredReplay?> GetBestReplayAsync(string board, long version, string playerId, CancellationToken ct) =>
        WithRetryAsync(async connection =>
        {
            // Only the replay of the game that is the entry now: a board that also takes plain posts may hold a
            // better value than the best verified game, and that value has nothing to watch.
            await using var command = Command(connection, null,
                """
                SELECT r.score, r.coins, r.rules_version, r.replay, r.created_at
                FROM best_replays r JOIN scores s ON s.board = r.board AND s.version = r.version AND s.player_id = r.player_id
                WHERE r.board = @b AND r.version = @v AND r.player_id = @p AND s.score = r.score
                """, ("@b", board), ("@v", version), ("@p", playerId));
            await using var reader = await command.ExecuteReaderAsync(ct);
            if (!await reader.ReadAsync(ct))
            {
                return null;
            }
            return new StoredReplay(playerId, board, version, ReadLong(reader, 0), (int)ReadLong(reader, 1), reader.GetString(2),
                (byte[])reader.GetValue(3), ReadLong(reader, 4));
        }, retryUniqueViolation: false, ct);
}
