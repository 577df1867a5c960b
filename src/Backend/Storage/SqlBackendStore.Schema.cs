/*
 * Defines the database schema as a list of numbered steps and brings a database up to date with
 * it. Migrations builds the steps from the column types the subclass supplies, and SchemaVersion
 * is their count. InitializeAsync passes that count to MigrateAsync, which reads the recorded
 * version, runs the missing steps in order and records each one, all in one write transaction. A
 * step's place in the list is its version number, so steps may only be added at the end.
 */
namespace Virelo.Backend.Storage;

public abstract partial class SqlBackendStore
{
    /// <summary>Schema steps in order; a database records the last one applied in schema_version.</summary>
    private string[][] Migrations()
    {
        // The column types come from the subclass, so the same step text serves each database.
        var key = KeyTextType;
        var integer = IntegerType;
        // The first inner array is version 1 and the last is version 4. A database that has
        // recorded a version skips its step from then on, so an edit to an applied step reaches
        // new databases only; a change to existing tables needs a step of its own. Later steps
        // build on earlier ones: version 3 alters scores and fills display_name from players, both
        // made in version 1. Other code leans on the constraints: the balance checks reject a
        // negative balance, and the primary key of requests admits one stored answer per player
        // and request id.
        return
        [
            [
                $"""
                CREATE TABLE players (
                    player_id {key} NOT NULL PRIMARY KEY,
                    device_hash {key} NOT NULL UNIQUE,
                    display_name TEXT NULL,
                    name_key TEXT NULL UNIQUE,
                    created_at {integer} NOT NULL,
                    last_login_at {integer} NULL)
                """,
                $"""
                CREATE TABLE sessions (
                    ticket_hash {key} NOT NULL PRIMARY KEY,
                    player_id {key} NOT NULL REFERENCES players (player_id),
                    created_at {integer} NOT NULL,
                    expires_at {integer} NOT NULL)
                """,
                "CREATE INDEX sessions_expiry ON sessions (expires_at)",
                $"""
                CREATE TABLE currencies (
                    player_id {key} NOT NULL REFERENCES players (player_id),
                    code {key} NOT NULL,
                    balance {integer} NOT NULL CHECK (balance >= 0),
                    recharge_anchor {integer} NOT NULL,
                    PRIMARY KEY (player_id, code))
                """,
                $"""
                CREATE TABLE ledger (
                    entry_id {IdentityColumn},
                    player_id {key} NOT NULL REFERENCES players (player_id),
                    code {key} NOT NULL,
                    delta {integer} NOT NULL,
                    balance_after {integer} NOT NULL CHECK (balance_after >= 0),
                    reason TEXT NOT NULL,
                    request_key TEXT NULL,
                    created_at {integer} NOT NULL)
                """,
                "CREATE INDEX ledger_player ON ledger (player_id, entry_id)",
                $"""
                CREATE TABLE requests (
                    player_id {key} NOT NULL REFERENCES players (player_id),
                    request_key {key} NOT NULL,
                    operation TEXT NOT NULL,
                    digest TEXT NOT NULL,
                    response TEXT NOT NULL,
                    created_at {integer} NOT NULL,
                    PRIMARY KEY (player_id, request_key))
                """,
                "CREATE INDEX requests_age ON requests (created_at)",
                $"""
                CREATE TABLE items (
                    instance_id {key} NOT NULL PRIMARY KEY,
                    player_id {key} NOT NULL REFERENCES players (player_id),
                    item_id {key} NOT NULL,
                    item_class TEXT NOT NULL,
                    catalog_version TEXT NOT NULL,
                    remaining_uses {integer} NULL,
                    unit_currency TEXT NOT NULL,
                    unit_price {integer} NOT NULL,
                    purchased_at {integer} NOT NULL)
                """,
                "CREATE INDEX items_player ON items (player_id, item_id)",
                $"""
                CREATE TABLE free_gifts (
                    player_id {key} NOT NULL REFERENCES players (player_id),
                    item_id {key} NOT NULL,
                    day {integer} NOT NULL,
                    claimed_at {integer} NOT NULL,
                    PRIMARY KEY (player_id, item_id, day))
                """,
                $"""
                CREATE TABLE scores (
                    board {key} NOT NULL,
                    version {integer} NOT NULL,
                    player_id {key} NOT NULL,
                    score {integer} NOT NULL,
                    neg_score {integer} NOT NULL,
                    achieved_at {integer} NOT NULL,
                    PRIMARY KEY (board, version, player_id))
                """,
                "CREATE INDEX scores_rank ON scores (board, version, neg_score, achieved_at, player_id)",
                $"""
                CREATE TABLE rank_buckets (
                    board {key} NOT NULL,
                    version {integer} NOT NULL,
                    level {integer} NOT NULL,
                    bucket {integer} NOT NULL,
                    n {integer} NOT NULL,
                    PRIMARY KEY (board, version, level, bucket))
                """,
            ],
            GuardTables(),
            [
                // Entries carry their player's display name, and the rank index holds it, so that a list is read
                // from the index alone instead of looking each name up.
                "ALTER TABLE scores ADD COLUMN display_name TEXT NULL",
                "UPDATE scores SET display_name = (SELECT p.display_name FROM players p WHERE p.player_id = scores.player_id)",
                "DROP INDEX scores_rank",
                "CREATE INDEX scores_rank ON scores (board, version, neg_score, achieved_at, player_id, display_name)",
                "CREATE INDEX scores_player ON scores (player_id)",
                // Rank counts with a fan-out of 16 instead of 256: a position reads at most 120 count rows instead of 1,020.
                .. RankBuckets.RebuildAllSql(),
            ],
            ReplayTables(),
        ];
    }

    /// <summary>The schema version this build writes.</summary>
    public int SchemaVersion => Migrations().Length;

    /// <summary>
    /// Can be called on each start: when the recorded version already equals SchemaVersion, no step
    /// runs.
    /// </summary>
    public Task InitializeAsync(CancellationToken ct) => MigrateAsync(SchemaVersion, ct);

    /// <summary>Applies the schema steps up to <paramref name="target"/>; tests use it to build an older database.</summary>
    internal async Task MigrateAsync(int target, CancellationToken ct)
    {
        // Goes through WithWriteAsync, so a transient failure or a unique-key violation runs the
        // whole migration again from the start, and the new run reads the recorded version afresh.
        await WithWriteAsync(async connection =>
        {
            // One transaction covers all steps and their version rows, so a failure midway leaves
            // the database at the version it had before.
            await using var tx = await BeginWriteAsync(connection, ct);
            // Must come before the version is read: an instance that waited for the lock then sees
            // the steps the other one committed and does not repeat them. A null means the store
            // has no such statement to run.
            if (MigrationLockSql is not null)
            {
                await ExecuteAsync(connection, tx, MigrationLockSql, ct);
            }
            // An empty database has no version table yet, so it is made here and not in a numbered
            // step, which could not be looked up without it.
            await ExecuteAsync(connection, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", ct);
            // Each applied step adds a row, so the highest one is the current version; COALESCE
            // gives 0 for a table without rows.
            var current = await ScalarLongAsync(connection, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_version", ct);
            var steps = Migrations();
            // Compared with the number of known steps and not with target, so a target below the
            // recorded version is no error and simply runs nothing. The throw comes before any
            // step has run.
            if (current > steps.Length)
            {
                throw new InvalidOperationException(
                    $"The database has schema version {current}, newer than this service ({steps.Length}).");
            }
            // Versions count from 1 and the array from 0. With current 2 and target 4, this runs
            // steps[2] and steps[3] and records 3 and 4. The target must not exceed the number of
            // steps, or the index runs past the array.
            for (var version = (int)current + 1; version <= target; version++)
            {
                // Statements run in the order written, since an index needs its table and the new
                // scores_rank can only take its name after the old one is dropped.
                foreach (var statement in steps[version - 1])
                {
                    await ExecuteAsync(connection, tx, statement, ct);
                }
                // Recorded in the same transaction as the step, so a version row never stands
                // without its tables.
                await ExecuteAsync(connection, tx, "INSERT INTO schema_version (version) VALUES (@v)", ct, ("@v", version));
            }
            await tx.CommitAsync(ct);
            // WithWriteAsync needs a result; the value is not used.
            return 0;
        }, retryUniqueViolation: true, ct);
    }
}
