/*
 * Checks the leaderboards through the HTTP operations and, for ranking at scale, directly on the
 * store. Each test starts its own TestBackend on a new database, logs players in, posts scores
 * while moving the clock by hand, and compares whole lists of id, value and position. The abstract
 * class holds the tests, and one derived class per database kind supplies the source, so both
 * kinds must give the same results. The Skippable attributes are needed because StartAsync skips
 * when the source is unavailable.
 */
using System.Text.Json;
using Virelo.Backend.Config;
using Virelo.Backend.Storage;
using Virelo.Backend.Tests.Infrastructure;

namespace Virelo.Backend.Tests;

/// <summary>
/// The runner does not run an abstract class itself; the tests run once for each derived class,
/// with the source it passes in.
/// </summary>
public abstract class LeaderboardTests
{
    private const string _board = "Game Score";

    protected LeaderboardTests(IDatabaseSource db) => Db = db;

    protected IDatabaseSource Db { get; }

    /// <summary>
    /// Returns the reply without checking it, so a refused post shows up later as a wrong board.
    /// </summary>
    private static Task<ApiReply> PostAsync(TestBackend backend, Player player, long value) =>
        backend.CallAsync(player, "UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = _board, Value = value } } });

    /// <summary>
    /// Requires status 200 and keeps the entries in the order the service sent them, so comparing
    /// lists also checks the sort. Positions count from 0.
    /// </summary>
    private static async Task<List<(string Id, long Value, long Position)>> ListAsync(TestBackend backend, Player player, string operation, object body)
    {
        var reply = await backend.CallAsync(player, operation, body);
        Assert.Equal(200, reply.Status);
        return reply.Data.GetProperty("Leaderboard").EnumerateArray()
            .Select(e => (e.GetProperty("PlayFabId").GetString()!, e.GetProperty("StatValue").GetInt64(), e.GetProperty("Position").GetInt64()))
            .ToList();
    }

    /// <summary>
    /// Three levels of sorting are covered: 200 beats 100, the two scores of 100 lie a second
    /// apart, and the two scores of 50 share one instant, so the player id decides.
    /// </summary>
    [SkippableFact]
    public async Task Order_is_score_then_earlier_achievement_then_player_id()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var players = new List<Player>();
        for (var i = 0; i < 5; i++)
        {
            players.Add(await backend.LoginAsync());
        }
        await PostAsync(backend, players[0], 100);
        backend.Time.Advance(TimeSpan.FromSeconds(1));
        await PostAsync(backend, players[1], 100);
        await PostAsync(backend, players[2], 200);
        backend.Time.Advance(TimeSpan.FromSeconds(1));
        await PostAsync(backend, players[3], 50);
        await PostAsync(backend, players[4], 50);

        var top = await ListAsync(backend, players[0], "GetLeaderboard", new { StatisticName = _board, StartPosition = 0, MaxResultsCount = 30 });
        // Player ids come from the service, so the order of the tied pair has to be worked out
        // here, by ordinal comparison.
        var lastTwo = new[] { players[3].PlayFabId, players[4].PlayFabId }.Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(
            [(players[2].PlayFabId, 200L, 0L), (players[0].PlayFabId, 100L, 1L), (players[1].PlayFabId, 100L, 2L), (lastTwo[0], 50L, 3L), (lastTwo[1], 50L, 4L)],
            top);
        // Starting at 3 leaves two of the five entries, and they keep their places on the whole
        // board instead of counting from 0 again.
        var page = await ListAsync(backend, players[0], "GetLeaderboard", new { StatisticName = _board, StartPosition = 3, MaxResultsCount = 30 });
        Assert.Equal([3L, 4L], page.Select(e => e.Position));
    }

    /// <summary>
    /// The player reaches 500 five seconds before the rival and so leads the tie. Had the later
    /// post of 500 renewed the time, the player would drop behind.
    /// </summary>
    [SkippableFact]
    public async Task The_best_value_of_the_week_is_kept()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var player = await backend.LoginAsync();
        var rival = await backend.LoginAsync();
        await PostAsync(backend, player, 500);
        backend.Time.Advance(TimeSpan.FromSeconds(5));
        await PostAsync(backend, rival, 500);
        backend.Time.Advance(TimeSpan.FromSeconds(5));
        // A lower or equal post changes neither the value nor the moment it was reached.
        await PostAsync(backend, player, 300);
        await PostAsync(backend, player, 500);
        var top = await ListAsync(backend, player, "GetLeaderboard", new { StatisticName = _board, MaxResultsCount = 10 });
        Assert.Equal([(player.PlayFabId, 500L, 0L), (rival.PlayFabId, 500L, 1L)], top);

        // One point more is enough to pass the leader, although it was reached later.
        await PostAsync(backend, rival, 501);
        top = await ListAsync(backend, player, "GetLeaderboard", new { StatisticName = _board, MaxResultsCount = 10 });
        Assert.Equal(rival.PlayFabId, top[0].Id);
    }

    /// <summary>
    /// The window has count / 2 places after the player and the rest before: rank 10 with count 4
    /// gives 9 to 12. At an edge it shifts and keeps its size, so rank 19 with count 5 gives 15 to
    /// 19. A count above the board's size returns the whole board, as 18 with 30 does.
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
        var players = new List<Player>();
        for (var i = 0; i < 20; i++)
        {
            var p = await backend.LoginAsync();
            players.Add(p);
            // Scores fall by 10 per login, from 1000 to 810, so a player's index in the list
            // equals the position on the board.
            await PostAsync(backend, p, 1000 - (i * 10));
        }
        var list = await ListAsync(backend, players[rank], "GetLeaderboardAroundPlayer", new { StatisticName = _board, MaxResultsCount = count });
        Assert.Equal(Enumerable.Range((int)first, (int)(last - first + 1)).Select(i => (long)i), list.Select(e => e.Position));
        // Each position must carry the player who holds it, which a check of the numbers alone
        // would not show.
        Assert.Equal(list.Select(e => e.Position).Select(i => players[(int)i].PlayFabId), list.Select(e => e.Id));
        Assert.Contains(list, e => e.Id == players[rank].PlayFabId);
    }

    /// <summary>
    /// Scores rise with each login, so ranked[0] with 100 is last, at position 5. The newcomer
    /// appears behind it at 6 with value 0, and the window of three fills up with the two entries
    /// before.
    /// </summary>
    [SkippableFact]
    public async Task A_player_without_a_value_is_shown_after_the_last_entry()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var ranked = new List<Player>();
        for (var i = 0; i < 6; i++)
        {
            var p = await backend.LoginAsync();
            ranked.Add(p);
            await PostAsync(backend, p, 100 + i);
        }
        var newcomer = await backend.LoginAsync();
        var list = await ListAsync(backend, newcomer, "GetLeaderboardAroundPlayer", new { StatisticName = _board, MaxResultsCount = 3 });
        Assert.Equal([(ranked[1].PlayFabId, 101L, 4L), (ranked[0].PlayFabId, 100L, 5L), (newcomer.PlayFabId, 0L, 6L)], list);
    }

    /// <summary>
    /// The version counts weeks from zero: the start date is 429 days after 2024-01-01, and 429 / 7
    /// rounds down to 61.
    /// </summary>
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

    /// <summary>
    /// Follows one player across the reset: the new week starts empty, the old one can still be
    /// read by its version, and it no longer takes posts.
    /// </summary>
    [SkippableFact]
    public async Task The_weekly_reset_starts_a_new_version_and_keeps_the_old_one()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        // The last second of Sunday, so the one-second step below lands exactly on Monday
        // midnight, the first moment of week 62.
        backend.Time.Set(new DateTimeOffset(2025, 3, 9, 23, 59, 59, TimeSpan.Zero));
        var player = await backend.LoginAsync();
        await PostAsync(backend, player, 900);

        backend.Time.Advance(TimeSpan.FromSeconds(1));
        var fresh = await backend.CallAsync(player, "GetLeaderboard", new { StatisticName = _board, MaxResultsCount = 10 });
        Assert.Equal(62, fresh.Data.GetProperty("Version").GetInt64());
        Assert.Equal("2025-03-17T00:00:00.000Z", fresh.Data.GetProperty("NextReset").GetString());
        Assert.Equal(0, fresh.Data.GetProperty("Leaderboard").GetArrayLength());

        await PostAsync(backend, player, 100);
        var current = await ListAsync(backend, player, "GetLeaderboardAroundPlayer", new { StatisticName = _board, MaxResultsCount = 3 });
        Assert.Equal([(player.PlayFabId, 100L, 0L)], current);
        // Naming version 61 reads the closed week, which still holds 900 although 100 was posted
        // since.
        var previous = await ListAsync(backend, player, "GetLeaderboard", new { StatisticName = _board, MaxResultsCount = 3, Version = 61 });
        Assert.Equal([(player.PlayFabId, 900L, 0L)], previous);

        // The value 5000 would beat both weeks, so the refusal is due to the version and not to a
        // lower score.
        var stale = await backend.CallAsync(player, "UpdatePlayerStatistics",
            new { Statistics = new[] { new { StatisticName = _board, Value = 5000, Version = 61 } } });
        Assert.Equal("InvalidParams", stale.Error);
    }

    /// <summary>
    /// Pairs of body and expected error. The bodies are raw strings, which CallAsync sends
    /// unchanged, so a fraction or an object in place of the array arrives as written. An unknown
    /// statistic name has an error of its own; the other cases share InvalidParams.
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
        // An error must also leave nothing behind, so the board is read again and has to be empty.
        Assert.Empty(await ListAsync(backend, player, "GetLeaderboard", new { StatisticName = _board, MaxResultsCount = 10 }));
    }

    /// <summary>
    /// Feeds the same random scores to the store and to a plain dictionary, then compares counts,
    /// positions, pages and neighbours with a full sort of the dictionary. Working on the store
    /// allows negative scores, which the HTTP operation refuses.
    /// </summary>
    [SkippableFact]
    public async Task Positions_from_rank_counts_match_a_full_sort()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var store = backend.Store;
        // A fixed seed gives the same sequence on each run, so a failure can be repeated.
        var random = new Random(7);
        // The values sit on both sides of byte boundaries, such as 255 and 256 or 65,535 and
        // 65,536, and at the ends of the int range, where an error in ranking by parts of a number
        // would show.
        long[] edges = [0, 1, 255, 256, 257, 65_535, 65_536, 16_777_215, 16_777_216, int.MaxValue, -1, -256, int.MinValue];
        var best = new Dictionary<string, (long Score, long At)>();
        for (var step = 0; step < 600; step++)
        {
            var id = $"P{random.Next(250):D5}";
            // A quarter of the scores are edge values; the others are among 40 multiples of 1000,
            // so ties are frequent. With 50 possible times and 250 ids, the later sort keys are
            // needed as well.
            var value = random.Next(4) == 0 ? edges[random.Next(edges.Length)] : random.Next(0, 40) * 1000;
            var at = 1_000 + random.Next(50);
            var result = await store.SubmitScoreAsync("Test", 0, id, value, StatisticAggregation.Max, at, default);
            // The model takes a strictly higher score alone, so an equal one keeps the time
            // recorded first, even when the new time is earlier.
            if (!best.TryGetValue(id, out var old) || value > old.Score)
            {
                best[id] = (value, at);
                Assert.True(result.Changed);
            }
        }
        var sorted = best.OrderByDescending(p => p.Value.Score).ThenBy(p => p.Value.At).ThenBy(p => p.Key, StringComparer.Ordinal)
            .Select(p => p.Key).ToList();
        Assert.Equal(sorted.Count, await store.CountEntriesAsync("Test", 0, default));
        // Every entry is checked: its index in the sorted list must be the position the store
        // works out for it.
        for (var i = 0; i < sorted.Count; i++)
        {
            var entry = await store.GetScoreAsync("Test", 0, sorted[i], default);
            Assert.Equal(i, await store.GetPositionAsync("Test", 0, entry!, default));
        }
        var page = await store.GetPageAsync("Test", 0, 0, 100, default);
        Assert.Equal(sorted.Take(100), page.Select(e => e.PlayerId));
        // Neighbours are returned outwards from the entry at position 100. Those ahead come as 99,
        // 98 down to 90, hence the Reverse; those behind come as 101 up to 110.
        var middle = (await store.GetScoreAsync("Test", 0, sorted[100], default))!;
        Assert.Equal(sorted.Skip(90).Take(10).Reverse(), (await store.GetNeighboursAsync("Test", 0, middle, true, 10, default)).Select(e => e.PlayerId));
        Assert.Equal(sorted.Skip(101).Take(10), (await store.GetNeighboursAsync("Test", 0, middle, false, 10, default)).Select(e => e.PlayerId));
    }

    /// <summary>
    /// Loads a board in one call, not score by score, and expects the same ranking rules to hold.
    /// </summary>
    [SkippableFact]
    public async Task Imported_boards_rank_like_posted_ones()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        // The cast is needed to reach the import on the concrete store class.
        var store = (SqlBackendStore)backend.Store;
        // 7919 and 5000 share no factor, so the 1200 scores are distinct and scattered: i = 1
        // gives 2919 and i = 2 gives 838. The entries therefore do not arrive in ranked order.
        var entries = Enumerable.Range(0, 1200).Select(i => new ScoreEntry($"I{i:D6}", null, (i * 7919) % 5000, i % 13)).ToList();
        await store.ImportScoresAsync("Imported", 3, entries, default);
        var sorted = entries.OrderByDescending(e => e.Score).ThenBy(e => e.AchievedAtMs).ThenBy(e => e.PlayerId, StringComparer.Ordinal).ToList();
        Assert.Equal(1200, await store.CountEntriesAsync("Imported", 3, default));
        // Samples both ends and the inside of the board, as each position costs a query of its
        // own.
        foreach (var i in new[] { 0, 1, 599, 1000, 1199 })
        {
            Assert.Equal(i, await store.GetPositionAsync("Imported", 3, sorted[i], default));
        }
    }
}

/// <summary>
/// The fixture gives this class one temporary folder, in which each test gets its own database
/// file.
/// </summary>
public sealed class LeaderboardTestsOnSqlite(SqliteSource db) : LeaderboardTests(db), IClassFixture<SqliteSource>;

/// <summary>
/// The fixture wraps the cluster shared by the run, so this class starts no server of its own if
/// one is already up.
/// </summary>
public sealed class LeaderboardTestsOnPostgres(PostgresSource db) : LeaderboardTests(db), IClassFixture<PostgresSource>;
