/*
 * Drives SubmitGameReplay and GetBestGameReplay end to end against a backend started afresh in the
 * test, with a fake verifier in place of the game's runner in most cases and a clock moved by
 * hand. A test starts its host through StartAsync, logs players in, posts bodies that Game builds
 * from FakeReplay bytes, and reads the effect back with TopAsync or AllowancesAsync. Where timing
 * or queueing matters, it waits for the verifier to report a start before it moves the clock or
 * posts again. The abstract class holds the tests, and the two sealed classes at the end run them
 * on SQLite and PostgreSQL.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Virelo.Backend.Replays;
using Virelo.Backend.Tests.Infrastructure;

namespace Virelo.Backend.Tests;

/// <summary>
/// Games posted with their replay: only a game that re-plays to what it claims reaches a verified-only board,
/// every other post is refused with its own error and one log line, retries are answered without a second
/// re-play, the worker pool refuses what it cannot queue and stops what runs past its budget, and the best
/// game of a listed player can be fetched.
/// </summary>
public abstract class ReplayTests
{
    /// <summary>
    /// Must match the first leaderboard of the test title, because VerifiedTitle marks a board
    /// verified-only by position and not by name.
    /// </summary>
    private const string _board = "Game Score";

    protected ReplayTests(IDatabaseSource db) => Db = db;

    protected IDatabaseSource Db { get; }

    /// <summary>
    /// Score and coins are the claim made beside the recording. Passing numbers that differ from
    /// those inside the bytes is how a test makes a false claim.
    /// </summary>
    internal static object Game(byte[] replay, long score, int coins, string board = _board) =>
        new { StatisticName = board, Score = score, Coins = coins, Replay = Convert.ToBase64String(replay) };

    /// <summary>The frozen test title with its board verified-only and a second board that ranks plain posts.</summary>
    private static string VerifiedTitle() => TestBackend.TestTitleWith(t =>
    {
        var boards = t["Leaderboards"]!.AsArray();
        boards[0]!["VerifiedOnly"] = true;
        // A JSON node can have one parent, so adding the first board itself a second time would
        // throw. The deep clone also keeps the edits below away from the verified-only board.
        var plain = boards[0]!.DeepClone().AsObject();
        plain["StatisticName"] = "Plain";
        plain["VerifiedOnly"] = false;
        boards.Add(plain);
    });

    /// <summary>
    /// A test's own configure runs after the logging set-up, so it has the last word on the options
    /// set here. With no collector given, logging is left as TestBackend sets it.
    /// </summary>
    private Task<TestBackend> StartAsync(Action<BackendOptions>? configure = null, LogCollector? logs = null) =>
        TestBackend.StartAsync(Db, o =>
        {
            if (logs is not null)
            {
                o.ConfigureLogging = logging =>
                {
                    logging.ClearProviders();
                    // Refusals other than a mismatch are expected at Information, so a higher
                    // minimum would drop the lines the refusal test counts.
                    logging.SetMinimumLevel(LogLevel.Information);
                    logging.AddProvider(logs);
                };
            }
            configure?.Invoke(o);
        }, titleJson: VerifiedTitle());

    /// <summary>
    /// Returns up to ten rows in the order of the reply. The status is checked first, so a refused
    /// read fails here instead of passing for an empty board.
    /// </summary>
    private static async Task<List<(string Id, long Value)>> TopAsync(TestBackend backend, Infrastructure.Player player, string board = _board)
    {
        var reply = await backend.CallAsync(player, "GetLeaderboard", new { StatisticName = board, MaxResultsCount = 10 });
        Assert.Equal(200, reply.Status);
        return reply.Data.GetProperty("Leaderboard").EnumerateArray()
            .Select(e => (e.GetProperty("PlayFabId").GetString()!, e.GetProperty("StatValue").GetInt64())).ToList();
    }

    /// <summary>
    /// Follows one player's best through 1200, a lower 800 that leaves it alone, a 1500 that
    /// replaces it, and a seven-day step into a new version of the board.
    /// </summary>
    [SkippableFact]
    public async Task Only_verified_games_are_ranked_and_the_best_one_can_be_watched()
    {
        await using var backend = await StartAsync();
        var player = await backend.LoginAsync();
        var rival = await backend.LoginAsync();
        var first = FakeReplay.Honest(1200, 55);
        var reply = await backend.CallAsync(player, "SubmitGameReplay", Game(first, 1200, 55), "game-1");
        Assert.True(reply.Status == 200, reply.Raw);
        var data = reply.Data;
        Assert.Equal((true, 1200L, 55, 55L, true, 1200L, FakeReplay.Rules, _board),
            (data.GetProperty("Verified").GetBoolean(), data.GetProperty("Score").GetInt64(), data.GetProperty("Coins").GetInt32(),
             data.GetProperty("CoinsAccepted").GetInt64(), data.GetProperty("NewBest").GetBoolean(), data.GetProperty("BestScore").GetInt64(),
             data.GetProperty("RulesVersion").GetString(), data.GetProperty("StatisticName").GetString()));

        // The statistics post the game sends today is taken, says it was not ranked, and changes nothing.
        var plain = await backend.CallAsync(player, "UpdatePlayerStatistics",
            new { Statistics = new[] { new { StatisticName = _board, Value = 999_999 }, new { StatisticName = "Plain", Value = 999_999 } } });
        // The call succeeds as a whole although one of its two statistics was not ranked. A client
        // learns of that from NotRanked, not from the status.
        Assert.Equal(200, plain.Status);
        Assert.Equal([_board], plain.Data.GetProperty("NotRanked").EnumerateArray().Select(e => e.GetString()));
        Assert.Contains("SubmitGameReplay", plain.Data.GetProperty("Reason").GetString(), StringComparison.Ordinal);
        Assert.Equal([(player.PlayFabId, 1200L)], await TopAsync(backend, rival));
        // The same value sent in the same call does rank here, which shows that the verified-only
        // rule is applied board by board and does not reject the whole post.
        Assert.Equal([(player.PlayFabId, 999_999L)], await TopAsync(backend, rival, "Plain"));

        // A lower game is verified but keeps the best; another player fetches the best game of a listed player.
        var lower = await backend.CallAsync(player, "SubmitGameReplay", Game(FakeReplay.Honest(800, 10), 800, 10));
        Assert.Equal((false, 1200L), (lower.Data.GetProperty("NewBest").GetBoolean(), lower.Data.GetProperty("BestScore").GetInt64()));
        var best = await backend.CallAsync(rival, "GetBestGameReplay", new { PlayFabId = player.PlayFabId, StatisticName = _board });
        Assert.True(best.Status == 200, best.Raw);
        // The recording has to come back byte for byte, and it must still be the 1200 game: the
        // verified 800 posted in between may not overwrite it.
        Assert.Equal(first, Convert.FromBase64String(best.Data.GetProperty("Replay").GetString()!));
        Assert.Equal((1200L, 55, FakeReplay.Rules), (best.Data.GetProperty("Score").GetInt64(), best.Data.GetProperty("Coins").GetInt32(),
            best.Data.GetProperty("RulesVersion").GetString()));

        var better = FakeReplay.Honest(1500, 70);
        Assert.Equal(200, (await backend.CallAsync(player, "SubmitGameReplay", Game(better, 1500, 70))).Status);
        best = await backend.CallAsync(rival, "GetBestGameReplay", new { PlayFabId = player.PlayFabId, StatisticName = _board });
        Assert.Equal(better, Convert.FromBase64String(best.Data.GetProperty("Replay").GetString()!));
        Assert.Equal([(player.PlayFabId, 1500L)], await TopAsync(backend, rival));

        // Next week the board starts again; last week's best stays watchable under its version.
        var lastWeek = best.Data.GetProperty("Version").GetInt64();
        backend.Time.Advance(TimeSpan.FromDays(7));
        // Logging in again on the same device yields the same account with a new ticket, so the
        // reads below do not hang on a ticket issued seven days earlier.
        rival = await backend.LoginAsync(rival.DeviceId);
        // Without a Version the call looks at the current period, where the player has no game
        // yet. The answer is an error, not last week's recording.
        Assert.Equal("ReplayNotFound", (await backend.CallAsync(rival, "GetBestGameReplay", new { PlayFabId = player.PlayFabId, StatisticName = _board })).Error);
        var old = await backend.CallAsync(rival, "GetBestGameReplay", new { PlayFabId = player.PlayFabId, StatisticName = _board, Version = lastWeek });
        Assert.Equal(better, Convert.FromBase64String(old.Data.GetProperty("Replay").GetString()!));
    }

    /// <summary>
    /// These strings are keys into both switches of the test below. A key missing from them falls
    /// to the default arms, which send 200 KiB and expect BodyTooLarge; "far too large" relies on
    /// that.
    /// </summary>
    public static TheoryData<string> Refusals() =>
    [
        "forged score", "forged coins", "post claims more than its recording", "recording claims more than its re-play", "other rules",
        "junk bytes", "not base64", "too large", "far too large",
    ];

    [SkippableTheory]
    [MemberData(nameof(Refusals))]
    public async Task A_game_that_does_not_re_play_as_claimed_is_refused_with_its_own_error_and_one_log_line(string fault)
    {
        var logs = new LogCollector();
        // With a limit of 65,536 bytes, "too large" sends 65,537, about 87,000 characters in
        // Base64, and is refused for its replay. "Far too large" sends 204,800 bytes, about
        // 273,000 characters, and is refused for its whole body. The body limit has to lie between
        // the two for the cases to stay distinct.
        await using var backend = await StartAsync(o => o.Replays.MaxReplayBytes = 64 * 1024, logs);
        var player = await backend.LoginAsync();
        // Three results can disagree: the post, the recording's own claim and the re-play. Forged
        // takes the recording's claim first and what the re-play yields second, so Forged(1300,
        // 55, 1200, 55) posted as 1200 agrees with the re-play and is still refused for what the
        // recording says.
        object body = fault switch
        {
            "forged score" => Game(FakeReplay.Forged(90_000, 55, 1200, 55), 90_000, 55),
            "forged coins" => Game(FakeReplay.Forged(1200, 8000, 1200, 55), 1200, 8000),
            "post claims more than its recording" => Game(FakeReplay.Honest(1200, 55), 1300, 55),
            "recording claims more than its re-play" => Game(FakeReplay.Forged(1300, 55, 1200, 55), 1200, 55),
            "other rules" => Game(FakeReplay.OtherRules(1200, 55), 1200, 55),
            "junk bytes" => Game([0xFF, 0x00, 0x13, 0x37], 1200, 55),
            "not base64" => new { StatisticName = _board, Score = 1200, Coins = 55, Replay = "@@not base64@@" },
            "too large" => Game(new byte[(64 * 1024) + 1], 1200, 55),
            _ => Game(new byte[200 * 1024], 1200, 55),
        };
        // The four kinds of disagreement share one error. The remaining faults are told apart by
        // what stopped them: rules version, unreadable data, replay size or body size.
        var (status, error, code) = fault switch
        {
            "forged score" or "forged coins" or "post claims more than its recording" or "recording claims more than its re-play" =>
                (400, "ReplayMismatch", 9110),
            "other rules" => (400, "ReplayWrongRulesVersion", 9111),
            "junk bytes" or "not base64" => (400, "ReplayMalformed", 9113),
            "too large" => (413, "ReplayTooLarge", 9114),
            _ => (413, "BodyTooLarge", 1068),
        };
        // Drops what start and login wrote, so the single-line check below concerns this call
        // alone. It has to come before the post.
        logs.Lines.Clear();
        var reply = await backend.CallAsync(player, "SubmitGameReplay", body, "forged-1");
        Assert.Equal((status, error, code), (reply.Status, reply.Error, reply.Json.GetProperty("errorCode").GetInt32()));
        Assert.False(string.IsNullOrWhiteSpace(reply.Json.GetProperty("errorMessage").GetString()));
        var lines = logs.Lines.Where(l => l.Message.Contains("SubmitGameReplay", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        Assert.Contains($"refused: {error}", line.Message, StringComparison.Ordinal);
        // A mismatch is the one refusal here expected as a warning; the others stay at
        // Information.
        Assert.Equal(error == "ReplayMismatch" ? LogLevel.Warning : LogLevel.Information, line.Level);
        if (error == "ReplayMismatch")
        {
            Assert.True(reply.Json.GetProperty("errorDetails").EnumerateObject().Any(), reply.Raw);
        }
        if (error == "ReplayWrongRulesVersion")
        {
            // The details map a field name to a list of strings, hence the index before reading
            // the text.
            Assert.Equal("r1-ffffffffffffffff", reply.Json.GetProperty("errorDetails").GetProperty("RulesVersion")[0].GetString());
        }

        // Nothing counted: the board is empty and an honest game under the same request id is taken afterwards.
        Assert.Empty(await TopAsync(backend, player));
        // A refused post does not use up its request id. Contrast the repeated-post test, where an
        // id that belongs to a counted game refuses any other body.
        Assert.Equal(200, (await backend.CallAsync(player, "SubmitGameReplay", Game(FakeReplay.Honest(700, 5), 700, 5), "forged-1")).Status);
        Assert.Equal([(player.PlayFabId, 700L)], await TopAsync(backend, player));
    }

    /// <summary>
    /// Time moves by hand here: at 1999 ms the re-play must still be running, and at exactly 2000
    /// ms it must be stopped.
    /// </summary>
    [SkippableFact]
    public async Task A_re_play_past_its_budget_is_stopped_and_refused_and_frees_its_thread()
    {
        await using var backend = await StartAsync(o =>
        {
            // With a single thread, the honest game at the end can be verified only if the stopped
            // re-play has given its thread back.
            o.Replays.Threads = 1;
            o.Replays.Budget = TimeSpan.FromSeconds(2);
        });
        var player = await backend.LoginAsync();
        // Not awaited, since this re-play does not end by itself and the clock that stops it is
        // moved further down.
        var pending = backend.CallAsync(player, "SubmitGameReplay", Game(FakeReplay.Endless(1200, 55), 1200, 55));
        // Until the re-play has started, LastToken does not belong to it and the check at 1999 ms
        // would prove nothing.
        await backend.Verifier.WaitStartedAsync();
        backend.Time.Advance(TimeSpan.FromMilliseconds(1999));
        Assert.False(backend.Verifier.LastToken.IsCancellationRequested);
        Assert.False(pending.IsCompleted);
        // 1999 + 1 reaches the two-second budget without passing it, so the limit itself already
        // counts as over budget.
        backend.Time.Advance(TimeSpan.FromMilliseconds(1));
        var reply = await pending;
        Assert.Equal((400, "ReplayOverBudget", 9112), (reply.Status, reply.Error, reply.Json.GetProperty("errorCode").GetInt32()));
        Assert.Empty(await TopAsync(backend, player));
        Assert.Equal(200, (await backend.CallAsync(player, "SubmitGameReplay", Game(FakeReplay.Honest(900, 1), 900, 1))).Status);
    }

    /// <summary>
    /// One thread and a queue of one give room for two games: the first runs, the second waits, and
    /// the third must be refused without waiting for either.
    /// </summary>
    [SkippableFact]
    public async Task A_full_queue_refuses_at_once_as_retryable_and_the_retry_is_taken()
    {
        await using var backend = await StartAsync(o =>
        {
            o.Replays.Threads = 1;
            o.Replays.QueueLength = 1;
        });
        var pool = backend.Services.GetRequiredService<ReplayVerificationPool>();
        var player = await backend.LoginAsync();
        var running = backend.CallAsync(player, "SubmitGameReplay", Game(FakeReplay.Held(100, 1), 100, 1));
        // The first game has to leave the queue for the thread before the second is posted.
        // Otherwise the second could find the one place taken and be refused itself.
        await backend.Verifier.WaitStartedAsync();
        var waiting = backend.CallAsync(player, "SubmitGameReplay", Game(FakeReplay.Held(200, 2), 200, 2));
        // InFlight counts the running game and the waiting one. The post travels on its own task,
        // so the count is polled; posting the third too early might let it take the free place.
        await WaitUntilAsync(() => pool.InFlight == 2);

        // The same body is sent twice under one request id, as a client that retries would do.
        var honest = Game(FakeReplay.Honest(300, 3), 300, 3);
        var full = await backend.CallAsync(player, "SubmitGameReplay", honest, "late-1");
        Assert.Equal((503, "ReplayQueueFull", 9115, TimeSpan.FromSeconds(1)),
            (full.Status, full.Error, full.Json.GetProperty("errorCode").GetInt32(), full.RetryAfter));

        // Both held games need a release, the one on the thread and the one queued behind it.
        // Their posts are awaited first so that the retry finds room.
        backend.Verifier.Release(2);
        Assert.Equal((200, 200), ((await running).Status, (await waiting).Status));
        var retry = await backend.CallAsync(player, "SubmitGameReplay", honest, "late-1");
        Assert.Equal(200, retry.Status);
        // 300 beats the held games' 100 and 200, so this best can come only from the retry having
        // been counted.
        Assert.Equal(300, retry.Data.GetProperty("BestScore").GetInt64());
    }

    /// <summary>
    /// A repeat is recognised by its request id or by the replay itself, so a client that lost the
    /// first answer can post again with the same id, a new one or none.
    /// </summary>
    [SkippableFact]
    public async Task A_repeated_post_is_answered_as_the_first_without_a_second_re_play_or_count()
    {
        await using var backend = await StartAsync();
        var player = await backend.LoginAsync();
        var replay = FakeReplay.Honest(1200, 55);
        var first = await backend.CallAsync(player, "SubmitGameReplay", Game(replay, 1200, 55), "same-1");
        Assert.Equal(200, first.Status);
        // Snapshots of the verifier's count and the player's allowances, taken after the counted
        // post. The repeats must leave both as they are.
        var checks = backend.Verifier.Checks;
        var allowances = await AllowancesAsync(backend, player);

        var again = await backend.CallAsync(player, "SubmitGameReplay", Game(replay, 1200, 55), "same-1");
        var otherId = await backend.CallAsync(player, "SubmitGameReplay", Game(replay, 1200, 55), "same-2");
        var noId = await backend.CallAsync(player, "SubmitGameReplay", Game(replay, 1200, 55));
        // Comparing raw text means the stored answer is given again, not worked out anew: it still
        // reports a new best of 1200 although that best already stands.
        Assert.Equal([first.Raw, first.Raw, first.Raw], new[] { again.Raw, otherId.Raw, noId.Raw });
        Assert.Equal(checks, backend.Verifier.Checks);
        Assert.Equal(allowances, await AllowancesAsync(backend, player));

        // The same id for another game, or the counted replay with another claim, is refused.
        Assert.Equal("InvalidParams", (await backend.CallAsync(player, "SubmitGameReplay", Game(FakeReplay.Honest(5, 5), 5, 5), "same-1")).Error);
        // The claim of 8000 coins against the recorded 55 is refused from what is known of the
        // counted replay, as the unchanged number of checks below shows.
        var forged = await backend.CallAsync(player, "SubmitGameReplay", Game(replay, 1200, 8000), "same-3");
        Assert.Equal("ReplayMismatch", forged.Error);
        Assert.Equal(checks, backend.Verifier.Checks);
    }

    /// <summary>
    /// Sets up one player with a verified entry on the verified-only board and a plain entry on the
    /// other, then asks as a second player who has no entry at all.
    /// </summary>
    [SkippableFact]
    public async Task The_best_replay_is_served_only_for_a_player_whose_entry_is_a_verified_game()
    {
        await using var backend = await StartAsync();
        var player = await backend.LoginAsync();
        var viewer = await backend.LoginAsync();
        Assert.Equal(200, (await backend.CallAsync(player, "UpdatePlayerStatistics",
            new { Statistics = new[] { new { StatisticName = "Plain", Value = 500 } } })).Status);
        Assert.Equal(200, (await backend.CallAsync(player, "SubmitGameReplay", Game(FakeReplay.Honest(400, 4), 400, 4, "Plain"))).Status);
        Assert.Equal(200, (await backend.CallAsync(player, "SubmitGameReplay", Game(FakeReplay.Honest(400, 4), 400, 4))).Status);

        // The cases separate a sound question with nothing to show (ReplayNotFound) from a bad or
        // missing player id (InvalidParams) and an unknown board (StatisticNotFound).
        var cases = new (object Body, string Error)[]
        {
            (new { PlayFabId = viewer.PlayFabId, StatisticName = _board }, "ReplayNotFound"),
            // On a board that takes plain posts the entry is a plain 500, above the verified 400: nothing to watch.
            (new { PlayFabId = player.PlayFabId, StatisticName = "Plain" }, "ReplayNotFound"),
            (new { PlayFabId = "not-a-player", StatisticName = _board }, "InvalidParams"),
            (new { PlayFabId = player.PlayFabId, StatisticName = "Nope" }, "StatisticNotFound"),
            (new { StatisticName = _board }, "InvalidParams"),
        };
        foreach (var (body, error) in cases)
        {
            Assert.Equal(error, (await backend.CallAsync(viewer, "GetBestGameReplay", body)).Error);
        }
        Assert.Equal(200, (await backend.CallAsync(viewer, "GetBestGameReplay", new { PlayFabId = player.PlayFabId, StatisticName = _board })).Status);
        // The body is the one that has just succeeded, so the missing ticket alone accounts for
        // the refusal.
        Assert.Equal("NotAuthenticated", (await backend.CallAsync("GetBestGameReplay", new { PlayFabId = player.PlayFabId, StatisticName = _board })).Error);
    }

    [SkippableFact]
    public async Task A_service_without_a_replay_runner_refuses_games_as_unavailable()
    {
        await using var backend = await StartAsync(o =>
        {
            // Both settings are needed. With the verifier null but the game runner left on, the
            // service builds a runner of its own, as the next test shows.
            o.Replays.Verifier = null;
            o.Replays.UseGameRunner = false;
        });
        var player = await backend.LoginAsync();
        var reply = await backend.CallAsync(player, "SubmitGameReplay", Game(FakeReplay.Honest(1, 1), 1, 1));
        Assert.Equal((503, "ServiceUnavailable"), (reply.Status, reply.Error));
        // The refusal is marked as temporary: a client is told when to try again.
        Assert.NotNull(reply.RetryAfter);
    }

    [SkippableFact]
    public async Task Without_a_runner_of_its_own_the_service_plays_games_by_the_shipped_rules_and_will_not_start_without_them()
    {
        // The block disposes this backend before the second start is tried.
        await using (var backend = await StartAsync(o => o.Replays.Verifier = null))
        {
            // Start puts the runner it built into the options, which is where the test can see its
            // type.
            var verifier = Assert.IsType<GameReplayVerifier>(backend.Options.Replays.Verifier);
            Assert.StartsWith("r1-", verifier.RulesVersion);
            var player = await backend.LoginAsync();
            // A fake's line is no recording of the game's: the real runner cannot read it.
            var reply = await backend.CallAsync(player, "SubmitGameReplay", Game(FakeReplay.Honest(1, 1), 1, 1));
            Assert.Equal((400, "ReplayMalformed"), (reply.Status, reply.Error));
        }

        string missing = Path.Combine(Path.GetTempPath(), "qorv-no-such-folder", "gamedata.json");
        // ThrowsAny accepts derived types, so a missing file and a missing folder both satisfy it.
        // The failure must come from the start itself, before any game is posted.
        var ex = await Assert.ThrowsAnyAsync<IOException>(() => StartAsync(o =>
        {
            o.Replays.Verifier = null;
            o.Replays.GameDataPath = missing;
        }));
        Assert.Contains(missing, ex.Message);
    }

    /// <summary>
    /// Allowances are read through the transaction object, so this opens a player transaction and
    /// carries the result out in a captured local. The delegate has to run before the return, or
    /// the local would still be null.
    /// </summary>
    internal static async Task<IReadOnlyDictionary<string, long>> AllowancesAsync(TestBackend backend, Infrastructure.Player player)
    {
        IReadOnlyDictionary<string, long>? read = null;
        await backend.Store.RunPlayerTransactionAsync(player.PlayFabId, null, 0, async (tx, ct) =>
        {
            read = await tx.GetAllowancesAsync(ct);
            return "";
        }, default);
        return read!;
    }

    /// <summary>
    /// Polls in real time, not on the backend's clock, for up to 3000 waits of 10 ms, about 30
    /// seconds. The condition is evaluated once more at the end, so it should stay true once
    /// reached.
    /// </summary>
    private static async Task WaitUntilAsync(Func<bool> condition)
    {
        for (var i = 0; i < 3000 && !condition(); i++)
        {
            await Task.Delay(10);
        }
        Assert.True(condition(), "the state was not reached");
    }
}

/// <summary>
/// xUnit creates one source for this class and passes it to the constructor of each test's
/// instance, so the tests share the source but not a backend.
/// </summary>
public sealed class ReplayTestsOnSqlite(SqliteSource db) : ReplayTests(db), IClassFixture<SqliteSource>;

public sealed class ReplayTestsOnPostgres(PostgresSource db) : ReplayTests(db), IClassFixture<PostgresSource>;
