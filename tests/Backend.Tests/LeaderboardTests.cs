/*
 * Checks leaderboard ranking, paging, weekly versions, display names, schema upgrade and bulk
 * import against a real database. The abstract class holds the tests, and its two subclasses run
 * them on SQLite and on PostgreSQL. Most tests start a backend, log players in, post scores
 * through the API and read lists back, moving the backend's clock by hand to decide ties and week
 * changes. Others call the store directly and compare it with a plain in-memory sort.
 */
using System.Text.Json;
using CsCheck;
using Virelo.Backend.Config;
using Virelo.Backend.Storage;
using Virelo.Backend.Tests.Infrastructure;

namespace Virelo.Backend.Tests;

/// <summary>
/// Abstract, so xUnit runs the tests only through the subclasses, which supply the database.
/// </summary>
public abstract class LeaderboardTests
{
    private const string _board = "Game Score";

    protected LeaderboardTests(IDatabaseSource db) => Db = db;

    protected IDatabaseSource Db { get; }

    /// <summary>
    /// The reply's status is not checked here. A post that was refused shows up in the list the
    /// test reads afterwards.
    /// </summary>
    private static Task<ApiReply> PostAsync(TestBackend backend, Infrastructure.Player player, long value) =>
        backend.CallAsync(player, "UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = _board, Value = value } } });

    /// <summary>
    /// Keeps the entries in the order of the reply, without sorting, so callers can assert on the
    /// order itself.
    /// </summary>
    private static async Task<List<(string Id, long Value, long Position)>> ListAsync(TestBackend backend, Infrastructure.Player player, string operation, object body)
    {
        var reply = await backend.CallAsync(player, operation, body);
        Assert.Equal(200, reply.Status);
        return reply.Data.GetProperty("Leaderboard").EnumerateArray()
            .Select(e => (e.GetProperty("PlayFabId").GetString()!, e.GetProperty("StatValue").GetInt64(), e.GetProperty("Position").GetInt64()))
            .ToList();
    }

    [SkippableFact]
    public async Task Order_is_score_then_earlier_achievement_then_player_id()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var players = new List<Infrastructure.Player>();
        for (var i = 0; i < 5; i++)
        {
            players.Add(await backend.LoginAsync());
        }
        await PostAsync(backend, players[0], 100);
        // Separates the two posts of 100, so the first player must rank above the second by time
        // alone.
        backend.Time.Advance(TimeSpan.FromSeconds(1));
        await PostAsync(backend, players[1], 100);
        await PostAsync(backend, players[2], 200);
        backend.Time.Advance(TimeSpan.FromSeconds(1));
        await PostAsync(backend, players[3], 50);
        // The clock stands still between the two posts of 50, leaving only the player id to break
        // the tie.
        await PostAsync(backend, players[4], 50);

        var top = await ListAsync(backend, players[0], "GetLeaderboard", new { StatisticName = _board, StartPosition = 0, MaxResultsCount = 30 });
        // Login order says nothing about which id is smaller, so the expected order is worked out
        // with an ordinal comparison.
        var lastTwo = new[] { players[3].PlayFabId, players[4].PlayFabId }.Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(
            [(players[2].PlayFabId, 200L, 0L), (players[0].PlayFabId, 100L, 1L), (players[1].PlayFabId, 100L, 2L), (lastTwo[0], 50L, 3L), (lastTwo[1], 50L, 4L)],
            top);
        // Positions count from the top of the board, not of the page: starting at 3 on a board of
        // five gives 3 and 4, and the page ends early.
        var page = await ListAsync(backend, players[0], "GetLeaderboard", new { StatisticName = _board, StartPosition = 3, MaxResultsCount = 30 });
        Assert.Equal([3L, 4L], page.Select(e => e.Position));
    }

    [SkippableFact]
    public async Task The_best_value_of_the_week_is_kept()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var player = await backend.LoginAsync();
        var rival = await backend.LoginAsync();
        await PostAsync(backend, player, 500);
        // The gap gives the player the earlier 500. If the repeated 500 further down renewed that
        // moment, the rival would move ahead.
        backend.Time.Advance(TimeSpan.FromSeconds(5));
        await PostAsync(backend, rival, 500);
        backend.Time.Advance(TimeSpan.FromSeconds(5));
        // A lower or equal post changes neither the value nor the moment it was reached.
        await PostAsync(backend, player, 300);
        await PostAsync(backend, player, 500);
        var top = await ListAsync(backend, player, "GetLeaderboard", new { StatisticName = _board, MaxResultsCount = 10 });
        Assert.Equal([(player.PlayFabId, 500L, 0L), (rival.PlayFabId, 500L, 1L)], top);

        // One point more is enough to lead, although it is reached later.
        await PostAsync(backend, rival, 501);
        top = await ListAsync(backend, player, "GetLeaderboard", new { StatisticName = _board, MaxResultsCount = 10 });
        Assert.Equal(rival.PlayFabId, top[0].Id);
    }

    /// <summary>
    /// Columns are the player's rank, the requested count, and the first and last positions
    /// expected, both inclusive. An even count puts the extra entry below: rank 10 with 4 gives one
    /// above and two below, so 9 to 12. Places missing at one end are filled from the other: rank
    /// 19 of 0 to 19 with 5 gives 15 to 19. A count beyond the board returns all twenty.
    /// </summary>
    [SkippableTheory]
    [InlineData(0, 5, 0, 4)]
    [InlineData(1, 5, 0, 4)]
    [InlineData(10, 5, 8, 12)]
    [InlineData(10, 4, 9, 12)]
    [InlineData(19, 5, 15, 19)]
    [InlineData(18, 30, 0, 19)]
    [InlineData(7, 1, 7, 7)]
    public async Task Around_the_player_centres_on_them_within_the_board(int rank, int count, long first, long last)
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var players = new List<Infrastructure.Player>();
        for (var i = 0; i < 20; i++)
        {
            var p = await backend.LoginAsync();
            players.Add(p);
            // Scores fall from 1000 to 810 in steps of ten, so a player's index in the list is
            // also their position.
            await PostAsync(backend, p, 1000 - (i * 10));
        }
        var list = await ListAsync(backend, players[rank], "GetLeaderboardAroundPlayer", new { StatisticName = _board, MaxResultsCount = count });
        Assert.Equal(Enumerable.Range((int)first, (int)(last - first + 1)).Select(i => (long)i), list.Select(e => e.Position));
        Assert.Equal(list.Select(e => e.Position).Select(i => players[(int)i].PlayFabId), list.Select(e => e.Id));
        Assert.Contains(list, e => e.Id == players[rank].PlayFabId);
    }

    [SkippableFact]
    public async Task A_player_without_a_value_is_shown_after_the_last_entry()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var ranked = new List<Infrastructure.Player>();
        for (var i = 0; i < 6; i++)
        {
            var p = await backend.LoginAsync();
            ranked.Add(p);
            // Scores rise with the index, so the last to post leads and ranked[0], with 100, holds
            // position 5.
            await PostAsync(backend, p, 100 + i);
        }
        var newcomer = await backend.LoginAsync();
        var list = await ListAsync(backend, newcomer, "GetLeaderboardAroundPlayer", new { StatisticName = _board, MaxResultsCount = 3 });
        // The newcomer counts as one of the three, with value 0 and position 6, one past the six
        // real entries. The other two places go to the entries just above.
        Assert.Equal([(ranked[1].PlayFabId, 101L, 4L), (ranked[0].PlayFabId, 100L, 5L), (newcomer.PlayFabId, 0L, 6L)], list);
    }

    [SkippableFact]
    public async Task Entries_carry_display_names_version_and_next_reset()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var player = await backend.LoginAsync();
        await backend.CallAsync(player, "UpdateUserTitleDisplayName", new { DisplayName = "Reef Runner" });
        await PostAsync(backend, player, 42);
        var reply = await backend.CallAsync(player, "GetLeaderboardAroundPlayer", new { StatisticName = _board, MaxResultsCount = 5 });
        var entry = reply.Data.GetProperty("Leaderboard")[0];
        Assert.Equal("Reef Runner", entry.GetProperty("DisplayName").GetString());
        // 2025-03-05 lies in week 61 counted from Monday 2024-01-01; the next reset is Monday 2025-03-10.
        Assert.Equal(61, reply.Data.GetProperty("Version").GetInt64());
        Assert.Equal("2025-03-10T00:00:00.000Z", reply.Data.GetProperty("NextReset").GetString());
    }

    [SkippableFact]
    public async Task The_weekly_reset_starts_a_new_version_and_keeps_the_old_one()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        // The last second of a Sunday. Weeks turn at midnight UTC, so one second later is day 434
        // after the starting Monday, and 434 / 7 = 62.
        backend.Time.Set(new DateTimeOffset(2025, 3, 9, 23, 59, 59, TimeSpan.Zero));
        var player = await backend.LoginAsync();
        await PostAsync(backend, player, 900);

        backend.Time.Advance(TimeSpan.FromSeconds(1));
        var fresh = await backend.CallAsync(player, "GetLeaderboard", new { StatisticName = _board, MaxResultsCount = 10 });
        Assert.Equal(62, fresh.Data.GetProperty("Version").GetInt64());
        Assert.Equal("2025-03-17T00:00:00.000Z", fresh.Data.GetProperty("NextReset").GetString());
        // The player's 900 belongs to version 61 and must not appear in the new week.
        Assert.Equal(0, fresh.Data.GetProperty("Leaderboard").GetArrayLength());

        // Lower than last week's 900 but still accepted, because the best value is kept per
        // version.
        await PostAsync(backend, player, 100);
        var current = await ListAsync(backend, player, "GetLeaderboardAroundPlayer", new { StatisticName = _board, MaxResultsCount = 3 });
        Assert.Equal([(player.PlayFabId, 100L, 0L)], current);
        var previous = await ListAsync(backend, player, "GetLeaderboard", new { StatisticName = _board, MaxResultsCount = 3, Version = 61 });
        Assert.Equal([(player.PlayFabId, 900L, 0L)], previous);

        // A past version can be read by its number, as just shown, but a post that names it is
        // refused.
        var stale = await backend.CallAsync(player, "UpdatePlayerStatistics",
            new { Statistics = new[] { new { StatisticName = _board, Value = 5000, Version = 61 } } });
        Assert.Equal("InvalidParams", stale.Error);
    }

    /// <summary>
    /// Raw request bodies with the error each must give. Only the unknown statistic has its own
    /// code; a value out of range, a fraction, an empty list and an object in place of the array
    /// share the other.
    /// </summary>
    public static TheoryData<string, string> BadStatistics => new()
    {
        { """{"Statistics":[{"StatisticName":"Coins","Value":5}]}""", "StatisticNotFound" },
        { """{"Statistics":[{"StatisticName":"Game Score","Value":-1}]}""", "InvalidParams" },
        { """{"Statistics":[{"StatisticName":"Game Score","Value":1000000001}]}""", "InvalidParams" },
        { """{"Statistics":[{"StatisticName":"Game Score","Value":1.5}]}""", "InvalidParams" },
        { """{"Statistics":[]}""", "InvalidParams" },
        { """{"Statistics":{"StatisticName":"Game Score","Value":1}}""", "InvalidParams" },
    };

    [SkippableTheory]
    [MemberData(nameof(BadStatistics))]
    public async Task Invalid_posts_are_refused(string body, string error)
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var player = await backend.LoginAsync();
        Assert.Equal(error, (await backend.CallAsync(player, "UpdatePlayerStatistics", body)).Error);
        // A refused post must also leave no entry behind.
        Assert.Empty(await ListAsync(backend, player, "GetLeaderboard", new { StatisticName = _board, MaxResultsCount = 10 }));
    }

    // Scores on the edges of the rank-count buckets (each level spans 16 times the one below, keys are
    // score + 2^31), and a narrow range below them that makes many ties.
    private static readonly long[] _edges =
    [
        -1, 0, 15, 16, 17, 255, 256, 4095, 4096, 65_535, 65_536, (1 << 20) - 1, 1 << 20, (1 << 24) - 1, 1 << 24,
        (1 << 28) - 1, 1 << 28, int.MaxValue, -16, -17, -(1 << 28), int.MinValue,
    ];

    /// <summary>
    /// Player becomes an id such as P03, and At is an offset in milliseconds from a fixed base
    /// time.
    /// </summary>
    private sealed record Post(int Player, long Value, long At, StatisticAggregation Aggregation);

    /// <summary>
    /// Twelve players and at most fifty posts make repeated posts by one player likely. Values 0 to
    /// 6 and three possible times produce many ties, while the edge values spread over the bucket
    /// levels. Times are drawn independently, so a later post may carry an earlier time.
    /// </summary>
    private static readonly Gen<Post> _post = Gen.Select(
        Gen.Int[0, 11],
        Gen.Frequency((3, Gen.Int[0, 6].Select(v => (long)v)), (2, Gen.OneOf(_edges))),
        Gen.Int[0, 2],
        Gen.Frequency((4, Gen.Const(StatisticAggregation.Max)), (1, Gen.Const(StatisticAggregation.Last))),
        (player, value, at, aggregation) => new Post(player, value, at, aggregation));

    /// <summary>
    /// Gives each sample a board name of its own, since all samples write to the same store and
    /// would otherwise see each other's entries.
    /// </summary>
    private int _boards;

    [SkippableFact]
    public async Task Positions_pages_and_windows_match_a_full_sort()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var store = backend.Store;
        await _post.Array[1, 50].SampleAsync(async posts =>
        {
            var board = $"Property {Interlocked.Increment(ref _boards)}";
            // The model of the board: one entry per player, updated by the same rules the store
            // must follow.
            var best = new Dictionary<string, ScoreEntry>(StringComparer.Ordinal);
            foreach (var post in posts)
            {
                var id = $"P{post.Player:D2}";
                var result = await store.SubmitScoreAsync(board, 0, id, post.Value, post.Aggregation, 1_000 + post.At, default);
                // A first post always counts and an equal score never does. After 5, a post of 3
                // is ignored under Max but replaces the entry under Last.
                var changes = !best.TryGetValue(id, out var old) || (old.Score != post.Value
                    && (post.Aggregation == StatisticAggregation.Last || post.Value > old.Score));
                Assert.Equal(changes, result.Changed);
                if (changes)
                {
                    // The time changes together with the score, so an ignored post also leaves the
                    // tie-break as it was.
                    best[id] = new ScoreEntry(id, null, post.Value, 1_000 + post.At);
                }
            }
            var sorted = best.Values.OrderByDescending(e => e.Score).ThenBy(e => e.AchievedAtMs)
                .ThenBy(e => e.PlayerId, StringComparer.Ordinal).ToList();
            var n = sorted.Count;
            Assert.Equal(n, await store.CountEntriesAsync(board, 0, default));
            // Runs to one past the end, where Skip yields nothing and the store must return an
            // empty page too.
            for (var start = 0; start <= n + 1; start++)
            {
                Assert.Equal(sorted.Skip(start).Take(3), await store.GetPageAsync(board, 0, start, 3, default));
            }
            for (var rank = 0; rank < n; rank++)
            {
                Assert.Equal(rank, await store.GetPositionAsync(board, 0, sorted[rank], default));
                foreach (var count in new[] { 1, 4, 30 })
                {
                    var others = count - 1;
                    // Half of the others go above, rounded down, or more when too few entries lie
                    // below, but never more than exist. With n = 10, rank 9 and count 4, others is
                    // 3 and none lie below, so above = min(9, max(1, 3)) = 3 and the window is 6
                    // to 9.
                    var above = Math.Min(rank, Math.Max(others / 2, others - (n - 1 - rank)));
                    // Takes what is left over, capped by the end of the board. With n = 10, rank 4
                    // and count 30, above is 4 and below is min(5, 25) = 5, which is the whole
                    // board.
                    var below = Math.Min(n - 1 - rank, others - above);
                    var expected = Enumerable.Range(rank - above, above + below + 1).Select(i => new RankedEntry(sorted[i], i));
                    Assert.Equal(expected, await store.GetAroundAsync(board, 0, sorted[rank].PlayerId, count, default));
                }
            }
            // The generator stops at P11, so this player has no entry. The store answers with an
            // empty list, whereas the API shows such a player after the last entry.
            Assert.Empty(await store.GetAroundAsync(board, 0, "P99", 5, default));
        }, iter: 40, threads: 1, print: posts => string.Join(", ", posts.Select(p => $"P{p.Player}={p.Value}@{p.At}/{p.Aggregation}")));
    }

    [SkippableFact]
    public async Task A_database_of_the_first_schema_is_upgraded_with_names_and_exact_ranks()
    {
        // This test opens a database itself instead of starting a backend, so it has to check for
        // availability first.
        Skip.IfNot(Db.Available, Db.SkipReason);
        var database = await Db.NewDatabaseAsync();
        await using var store = BackendStoreFactory.Create(database);
        // Stops at schema 1, so that the rows below are in place before the later migrations run.
        await store.MigrateAsync(1, default);
        // What the first schema held: entries without names, counts in the old 256-wide layout.
        var entries = Enumerable.Range(0, 40).Select(i => new ScoreEntry($"U{i:D3}", $"Diver {i}", (i % 7) * 300, i % 3)).ToList();
        // Names go only into the players table. The expected entries carry them too, so the
        // upgrade has to bring them to the scores.
        await RawSql.ExecuteAsync(database, "INSERT INTO players (player_id, device_hash, display_name, created_at) VALUES " +
            string.Join(", ", entries.Select(e => $"('{e.PlayerId}', 'dev-{e.PlayerId}', '{e.DisplayName}', 0)")));
        await RawSql.ExecuteAsync(database, "INSERT INTO scores (board, version, player_id, score, neg_score, achieved_at) VALUES " +
            string.Join(", ", entries.Select(e => $"('{_board}', 61, '{e.PlayerId}', {e.Score}, {-e.Score}, {e.AchievedAtMs})")));
        // Bucket numbers are (score + 2^31) divided by the bucket width: 2^31 / 256^3 = 128 covers
        // all 40 entries, and 2^31 / 256 = 8388608 covers scores 0 to 255, which are the six
        // entries with score 0. Rows for other buckets are left out, so exact ranks cannot come
        // from these counts alone.
        await RawSql.ExecuteAsync(database,
            $"INSERT INTO rank_buckets (board, version, level, bucket, n) VALUES ('{_board}', 61, 3, 128, 40), ('{_board}', 61, 1, 8388608, 6)");

        await store.InitializeAsync(default);
        // Entries 21 apart, such as 0 and 21, share both score and time, so the player id decides
        // many places.
        var sorted = entries.OrderByDescending(e => e.Score).ThenBy(e => e.AchievedAtMs).ThenBy(e => e.PlayerId, StringComparer.Ordinal).ToList();
        Assert.Equal(40, await store.CountEntriesAsync(_board, 61, default));
        for (var i = 0; i < sorted.Count; i++)
        {
            Assert.Equal(i, await store.GetPositionAsync(_board, 61, sorted[i], default));
        }
        Assert.Equal(sorted.Skip(25).Take(10), await store.GetPageAsync(_board, 61, 25, 10, default));
        // Five entries around rank 19 are two on each side, so the window starts at 17.
        Assert.Equal(sorted.Skip(17).Take(5).Select((e, i) => new RankedEntry(e, 17 + i)),
            await store.GetAroundAsync(_board, 61, sorted[19].PlayerId, 5, default));
    }

    [SkippableFact]
    public async Task A_new_display_name_shows_in_every_list_and_in_later_posts()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var player = await backend.LoginAsync();
        var rival = await backend.LoginAsync();
        await PostAsync(backend, player, 300);
        await PostAsync(backend, rival, 200);
        // Renamed after posting, so entries that already exist must show the new name as well.
        Assert.Equal(200, (await backend.CallAsync(player, "UpdateUserTitleDisplayName", new { DisplayName = "Coral Queen" })).Status);
        // Into the next week: the new version's first entry copies the name as well.
        backend.Time.Advance(TimeSpan.FromDays(7));
        // Logging in with the same device id returns the same player, whose name and old entries
        // are expected below.
        player = await backend.LoginAsync(player.DeviceId);
        rival = await backend.LoginAsync(rival.DeviceId);
        await PostAsync(backend, player, 100);

        // An entry without the property yields null, which is how the rival, who never set a name,
        // appears.
        static List<string?> Names(ApiReply reply) =>
            reply.Data.GetProperty("Leaderboard").EnumerateArray()
                .Select(e => e.TryGetProperty("DisplayName", out var n) ? n.GetString() : null).ToList();
        Assert.Equal(new List<string?> { "Coral Queen", null },
            Names(await backend.CallAsync(player, "GetLeaderboard", new { StatisticName = _board, MaxResultsCount = 10, Version = 61 })));
        Assert.Equal(new List<string?> { "Coral Queen", null },
            Names(await backend.CallAsync(rival, "GetLeaderboardAroundPlayer", new { StatisticName = _board, MaxResultsCount = 3, Version = 61 })));
        // Without a Version the current week is read, where only the player has posted.
        Assert.Equal(new List<string?> { "Coral Queen" }, Names(await backend.CallAsync(rival, "GetLeaderboard", new { StatisticName = _board, StartPosition = 0 })));
    }

    [SkippableFact]
    public async Task Imported_boards_rank_like_posted_ones()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var store = (SqlBackendStore)backend.Store;
        // 7919 and 5000 share no factor, so the 1200 scores are all different and arrive unsorted.
        // The score alone settles the order here.
        var entries = Enumerable.Range(0, 1200).Select(i => new ScoreEntry($"I{i:D6}", null, (i * 7919) % 5000, i % 13)).ToList();
        await store.ImportScoresAsync("Imported", 3, entries, default);
        var sorted = entries.OrderByDescending(e => e.Score).ThenBy(e => e.AchievedAtMs).ThenBy(e => e.PlayerId, StringComparer.Ordinal).ToList();
        Assert.Equal(1200, await store.CountEntriesAsync("Imported", 3, default));
        // Samples the first, last and some inner ranks instead of querying all 1200.
        foreach (var i in new[] { 0, 1, 599, 1000, 1199 })
        {
            Assert.Equal(i, await store.GetPositionAsync("Imported", 3, sorted[i], default));
        }
    }
}

/// <summary>
/// The class fixture makes one source that all tests of this class share.
/// </summary>
public sealed class LeaderboardTestsOnSqlite(SqliteSource db) : LeaderboardTests(db), IClassFixture<SqliteSource>;

/// <summary>
/// Runs the same tests on the other database, so a difference in ordering or SQL behaviour shows as
/// a failure in one class only.
/// </summary>
public sealed class LeaderboardTestsOnPostgres(PostgresSource db) : LeaderboardTests(db), IClassFixture<PostgresSource>;
