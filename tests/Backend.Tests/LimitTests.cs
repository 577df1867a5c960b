/*
 * Checks the rate limiter by running small token buckets dry through real backend calls and then
 * moving the test clock. Each test starts a backend whose Limits settings tighten one bucket and
 * leave the others too large to matter, so a 429 can come only from the limit under test. The
 * calls are awaited one after another, so the exact request that is refused is known in advance.
 * The tests live in an abstract class, and the two sealed classes at the end run them against
 * SQLite and PostgreSQL.
 */
using Virelo.Backend.Tests.Infrastructure;

namespace Virelo.Backend.Tests;

/// <summary>
/// Rate limits that hold per player whatever ticket the player carries, per address before login, and for
/// renames on their own; counted in the store, so two instances on one database count together.
/// </summary>
public abstract class LimitTests
{
    protected LimitTests(IDatabaseSource db) => Db = db;

    protected IDatabaseSource Db { get; }

    /// <summary>
    /// Buckets refill at one token a second, renames at two an hour. A burst left at its default of
    /// 1000 is not reached by the few calls a test makes.
    /// </summary>
    private static Action<BackendOptions> Limits(int playerBurst = 1000, int addressBurst = 1000, int renameBurst = 1000) => o =>
    {
        o.RateLimits.Enabled = true;
        o.RateLimits.PerPlayerPerSecond = 1;
        o.RateLimits.PerPlayerBurst = playerBurst;
        o.RateLimits.PerAddressPerSecond = 1;
        o.RateLimits.PerAddressBurst = addressBurst;
        o.RateLimits.RenamesPerHour = 2;
        o.RateLimits.RenameBurst = renameBurst;
    };

    [SkippableFact]
    public async Task A_new_login_gives_a_player_no_fresh_allowance()
    {
        await using var backend = await TestBackend.StartAsync(Db, Limits(playerBurst: 6));
        var first = await backend.LoginAsync("limited-device");
        // Four calls here and one each on the second and third tickets spend the burst of 6, so
        // the seventh call is refused. If each ticket had its own bucket, none of them would come
        // near 6.
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(200, (await backend.CallAsync(first, "GetUserInventory", new { })).Status);
        }
        var second = await backend.LoginAsync("limited-device");
        var third = await backend.LoginAsync("limited-device");
        Assert.Equal(200, (await backend.CallAsync(second, "GetUserInventory", new { })).Status);
        Assert.Equal(200, (await backend.CallAsync(third, "GetUserInventory", new { })).Status);
        var limited = await backend.CallAsync(second, "GetUserInventory", new { });
        Assert.Equal((429, "APIClientRequestRateLimitExceeded", 1199), (limited.Status, limited.Error, limited.Json.GetProperty("errorCode").GetInt32()));
        // An empty bucket gains one token a second, so the wait for the next one is a full second.
        Assert.Equal(TimeSpan.FromSeconds(1), limited.RetryAfter);
        Assert.Equal(429, (await backend.CallAsync(first, "GetUserInventory", new { })).Status);

        // Another player has a bucket of their own; and the clock refills this one.
        Assert.Equal(200, (await backend.CallAsync(await backend.LoginAsync(), "GetUserInventory", new { })).Status);
        // Two seconds bring back two tokens: the next two calls pass and the third is refused. The
        // refused calls above took nothing, or the refill would not cover both.
        backend.Time.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(200, (await backend.CallAsync(third, "GetUserInventory", new { })).Status);
        Assert.Equal(200, (await backend.CallAsync(first, "GetUserInventory", new { })).Status);
        Assert.Equal(429, (await backend.CallAsync(first, "GetUserInventory", new { })).Status);
    }

    [SkippableFact]
    public async Task Two_instances_on_one_database_share_a_players_limit()
    {
        await using var one = await TestBackend.StartAsync(Db, Limits(playerBurst: 10));
        // Passing the first instance's connection string puts both instances on the same database.
        await using var two = await TestBackend.StartAsync(Db, Limits(playerBurst: 10), database: one.Options.DbConnection);
        var onOne = await one.LoginAsync("shared-limit");
        var onTwo = await two.LoginAsync("shared-limit");
        var replies = new List<int>();
        for (var i = 0; i < 12; i++)
        {
            replies.Add((await (i % 2 == 0 ? one.CallAsync(onOne, "GetUserInventory", new { }) : two.CallAsync(onTwo, "GetUserInventory", new { }))).Status);
        }
        // With a bucket per instance each side would see only 6 of the 12 calls and refuse none.
        // The shared bucket of 10 lets exactly the first ten through, whichever instance takes
        // them.
        Assert.Equal(Enumerable.Repeat(200, 10).Concat([429, 429]), replies);
    }

    [SkippableFact]
    public async Task Before_login_the_address_is_limited_and_guessed_tickets_count_against_it()
    {
        // The five address tokens go to the login, the three guessed tickets and the call without
        // a ticket, so the second login is the sixth request and gets the 429.
        await using var backend = await TestBackend.StartAsync(Db, Limits(addressBurst: 5));
        var player = await backend.LoginAsync();
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal("InvalidSessionTicket", (await backend.CallAsync("GetUserInventory", new { }, "guess-" + i)).Error);
        }
        Assert.Equal("NotAuthenticated", (await backend.CallAsync("GetUserInventory", new { })).Error);
        var login = await backend.CallAsync("LoginWithAndroidDeviceID", new { TestBackend.TitleId, AndroidDeviceId = "another", CreateAccount = true });
        Assert.Equal((429, "APIClientRequestRateLimitExceeded"), (login.Status, login.Error));
        // The logged-in player counts against the player, not the address.
        Assert.Equal(200, (await backend.CallAsync(player, "GetUserInventory", new { })).Status);
    }

    [SkippableFact]
    public async Task Renames_have_a_limit_of_their_own_that_survives_a_new_login()
    {
        await using var backend = await TestBackend.StartAsync(Db, Limits(renameBurst: 2));
        var player = await backend.LoginAsync("renamer");
        Assert.Equal(200, (await backend.CallAsync(player, "UpdateUserTitleDisplayName", new { DisplayName = "Reef Runner" })).Status);
        // The other player's attempt fails on the taken name and draws on that player's own rename
        // bucket, not on the renamer's.
        Assert.Equal("NameNotAvailable", (await backend.CallAsync(await backend.LoginAsync(), "UpdateUserTitleDisplayName", new { DisplayName = "Reef Runner" })).Error);
        // A rename refused as invalid still costs a token. Together with the successful one it
        // empties the burst of 2, which is why the next rename gets a 429 even on a new ticket.
        Assert.Equal("InvalidParams", (await backend.CallAsync(player, "UpdateUserTitleDisplayName", new { DisplayName = "Fin" })).Error);
        var again = await backend.LoginAsync("renamer");
        var limited = await backend.CallAsync(again, "UpdateUserTitleDisplayName", new { DisplayName = "Kelp Keeper" });
        Assert.Equal((429, "APIClientRequestRateLimitExceeded"), (limited.Status, limited.Error));
        // Two renames an hour make one token every 30 minutes, and the clock has not moved since
        // the bucket ran empty.
        Assert.Equal(TimeSpan.FromMinutes(30), limited.RetryAfter);
        // Only renames wait; the rest of the game goes on.
        Assert.Equal(200, (await backend.CallAsync(again, "GetUserInventory", new { })).Status);
        backend.Time.Advance(TimeSpan.FromMinutes(30));
        Assert.Equal(200, (await backend.CallAsync(again, "UpdateUserTitleDisplayName", new { DisplayName = "Kelp Keeper" })).Status);
    }

    [SkippableFact]
    public async Task Full_buckets_are_dropped_by_the_cleanup_and_nothing_changes_for_the_player()
    {
        await using var backend = await TestBackend.StartAsync(Db, Limits(playerBurst: 2));
        var player = await backend.LoginAsync();
        Assert.Equal(200, (await backend.CallAsync(player, "GetUserInventory", new { })).Status);
        Assert.Equal(200, (await backend.CallAsync(player, "GetUserInventory", new { })).Status);
        Assert.Equal(429, (await backend.CallAsync(player, "GetUserInventory", new { })).Status);
        var now = backend.Time.GetUtcNow().ToUnixTimeMilliseconds();
        // No time has passed, so the player's bucket is still empty and has to stay. Dropping it
        // now would hand the player a fresh burst.
        Assert.Equal(0, await backend.Store.CleanupAsync(now, 0, default));
        backend.Time.Advance(TimeSpan.FromSeconds(3));
        // Three seconds are more than the two needed to refill a burst of 2. The count is a lower
        // bound because the login's address bucket may have filled up as well.
        Assert.True(await backend.Store.CleanupAsync(now + 3000, 0, default) >= 1);
        // A player without a stored bucket starts with a full one, so deleting a full bucket loses
        // no information.
        Assert.Equal(200, (await backend.CallAsync(player, "GetUserInventory", new { })).Status);
    }
}

/// <summary>
/// xUnit creates the fixture once for this class and passes it to the constructor for each
/// inherited test.
/// </summary>
public sealed class LimitTestsOnSqlite(SqliteSource db) : LimitTests(db), IClassFixture<SqliteSource>;

public sealed class LimitTestsOnPostgres(PostgresSource db) : LimitTests(db), IClassFixture<PostgresSource>;
