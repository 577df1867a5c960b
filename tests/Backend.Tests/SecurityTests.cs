/*
 * Checks what the backend refuses through its client calls: absent, altered or expired tickets,
 * requests made for another player, malformed or oversized bodies, calls above the rate limit, and
 * names that are taken or banned. A test starts its own backend on the given database source, logs
 * players in, and checks the replies, often alongside wallets or rows read straight from the
 * store. Several tests send competing calls at once, where one account or one name may result. The
 * derived classes at the end run the same tests on SQLite and PostgreSQL.
 */
using System.Collections.Concurrent;
using Virelo.Backend.Names;
using Virelo.Backend.Services;
using Virelo.Backend.Tests.Infrastructure;

namespace Virelo.Backend.Tests;

public abstract class SecurityTests
{
    /// <summary>
    /// Feeds both the ticket theory and the malformed-body test, so a name added here is covered by
    /// the two of them.
    /// </summary>
    public static readonly string[] SessionOperations =
    [
        "ExecuteCloudScript", "GetUserInventory", "GetCatalogItems", "GetStoreItems", "PurchaseItem", "ClaimFreeGift", "GetFreeGifts",
        "UpdatePlayerStatistics", "GetLeaderboard", "GetLeaderboardAroundPlayer", "UpdateUserTitleDisplayName",
    ];

    protected SecurityTests(IDatabaseSource db) => Db = db;

    protected IDatabaseSource Db { get; }

    public static TheoryData<string> Operations() => new(SessionOperations);

    [SkippableTheory]
    [MemberData(nameof(Operations))]
    public async Task No_call_after_login_passes_without_a_valid_ticket(string operation)
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var player = await backend.LoginAsync();
        // One body with the fields of several operations serves them all. Fields an operation does
        // not use are harmless here, because the ticket has to be refused in any case.
        var body = new { FunctionName = "SyncMoney", FunctionParameter = new { OwedGem = 50 }, StoreId = "common_store", StatisticName = "Game Score" };

        var missing = await backend.CallAsync(operation, body);
        Assert.Equal((401, "NotAuthenticated"), (missing.Status, missing.Error));
        // Changing just the first character keeps the length and the alphabet of a real ticket,
        // and the condition ensures the result differs from the original.
        var forged = await backend.CallAsync(operation, body, (player.Ticket[0] == 'A' ? "B" : "A") + player.Ticket[1..]);
        Assert.Equal((401, "InvalidSessionTicket"), (forged.Status, forged.Error));
        var huge = await backend.CallAsync(operation, body, new string('t', 5000));
        Assert.Equal((401, "InvalidSessionTicket"), (huge.Status, huge.Error));
        // Had one of the refused SyncMoney calls run, the 50 gems it asks for would show up here.
        Assert.Equal(0, (await backend.BalancesAsync(player))["GM"]);
    }

    [SkippableFact]
    public async Task Tickets_are_random_stored_hashed_and_expire()
    {
        await using var backend = await TestBackend.StartAsync(Db, o => o.SessionLifetime = TimeSpan.FromHours(24));
        var first = await backend.LoginAsync("same-device");
        var second = await backend.LoginAsync("same-device");
        Assert.Equal(first.PlayFabId, second.PlayFabId);
        Assert.NotEqual(first.Ticket, second.Ticket);
        // Turns the URL form of Base64 back into the standard one. The single "=" fits a ticket
        // whose length leaves 3 when divided by 4, such as 32 bytes in 43 characters; with another
        // length the conversion throws. At least 16 bytes are required.
        Assert.True(Convert.FromBase64String(first.Ticket.Replace('-', '+').Replace('_', '/') + "=").Length >= 16);

        // The raw ticket finds nothing, and its hash finds the session, so the store's key is the
        // hash.
        Assert.Null(await backend.Store.FindSessionAsync(first.Ticket, default));
        Assert.Equal(first.PlayFabId, (await backend.Store.FindSessionAsync(SessionTickets.Hash(first.Ticket), default))?.PlayerId);

        // The ticket works at 23:59:59 and is refused at 24:00:00. The successful call in between
        // also shows that use does not extend a session.
        backend.Time.Advance(TimeSpan.FromHours(24) - TimeSpan.FromSeconds(1));
        Assert.Equal(200, (await backend.CallAsync(first, "GetUserInventory", new { })).Status);
        backend.Time.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal("InvalidSessionTicket", (await backend.CallAsync(first, "GetUserInventory", new { })).Error);
        var fresh = await backend.LoginAsync("same-device");
        Assert.Equal(200, (await backend.CallAsync(fresh, "GetUserInventory", new { })).Status);
    }

    [SkippableFact]
    public async Task A_device_without_an_account_is_not_created_unless_asked()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var refused = await backend.CallAsync("LoginWithAndroidDeviceID", new { TestBackend.TitleId, AndroidDeviceId = "ghost", CreateAccount = false });
        Assert.Equal("AccountNotFound", refused.Error);
        var created = await backend.CallAsync("LoginWithAndroidDeviceID", new { TestBackend.TitleId, AndroidDeviceId = "ghost", CreateAccount = true });
        Assert.True(created.Data.GetProperty("NewlyCreated").GetBoolean());
        // CreateAccount false matters only for an unknown device: here the account exists, so the
        // login succeeds and returns the same id.
        var again = await backend.CallAsync("LoginWithAndroidDeviceID", new { TestBackend.TitleId, AndroidDeviceId = "ghost", CreateAccount = false });
        Assert.False(again.Data.GetProperty("NewlyCreated").GetBoolean());
        Assert.Equal(created.Data.GetProperty("PlayFabId").GetString(), again.Data.GetProperty("PlayFabId").GetString());
    }

    /// <summary>
    /// Eight first logins race for one device. All must succeed and agree on the account, so a
    /// login that loses the race to create it has to pick up the winner's.
    /// </summary>
    [SkippableFact]
    public async Task Concurrent_first_logins_of_one_device_make_one_account()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var logins = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => backend.LoginAsync("racing-device")));
        Assert.Single(logins.Select(l => l.PlayFabId).Distinct());
    }

    [SkippableFact]
    public async Task One_player_can_neither_read_nor_change_another_players_wallet()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var attacker = await backend.LoginAsync();
        var victim = await backend.LoginAsync();
        await backend.GiveAsync(victim, "GM", 77);

        // The player id in the body has no effect. The call succeeds and shows the caller's own
        // balance of 0, not the other player's 77.
        var read = await backend.CallAsync(attacker, "GetUserInventory", new { PlayFabId = victim.PlayFabId });
        Assert.Equal(0, read.Data.GetProperty("VirtualCurrency").GetProperty("GM").GetInt64());
        // The other player's id is put in both places where a handler might read it, and -77 would
        // empty that wallet exactly. The reply is not checked, because the balances below decide.
        await backend.CallAsync(attacker, "ExecuteCloudScript",
            new { FunctionName = "SyncMoney", PlayFabId = victim.PlayFabId, FunctionParameter = new { OwedGem = -77, PlayFabId = victim.PlayFabId } });
        // The caller holds no gems, so a price of 10 could be met only from the other wallet.
        await backend.CallAsync(attacker, "PurchaseItem",
            new { PlayFabId = victim.PlayFabId, StoreId = "common_store", ItemId = "iap_coin_001", VirtualCurrency = "GM", Price = 10 });

        Assert.Equal(77, (await backend.BalancesAsync(victim))["GM"]);
        Assert.Equal(1000, (await backend.BalancesAsync(victim))["CO"]);
        // Balances show the end state alone. The ledger also rules out a purchase booked to this
        // player along the way.
        Assert.All(await backend.Store.GetLedgerAsync(victim.PlayFabId, default), r => Assert.NotEqual("purchase:iap_coin_001", r.Reason));
    }

    [SkippableFact]
    public async Task Ten_thousand_malformed_bodies_get_client_errors_and_change_nothing_they_should_not()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var player = await backend.LoginAsync();
        var bystander = await backend.LoginAsync();
        // A fixed seed yields the same bodies on each run, so a reported failure can be repeated.
        var bodies = JunkJson.Sample(JunkJson.Body, 10_000, seed: 20_250_305);
        var operations = SessionOperations.Append("LoginWithAndroidDeviceID").ToArray();
        var failures = new ConcurrentBag<string>();
        await Parallel.ForEachAsync(Enumerable.Range(0, bodies.Count), new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (i, _) =>
        {
            // Goes round the twelve operations by index, which gives each of them about 833 of the
            // 10,000 bodies.
            var operation = operations[i % operations.Length];
            var reply = await backend.CallAsync(operation, bodies[i], player.Ticket);
            // Success is allowed, since a random body can happen to be valid. What fails is a
            // server error, or a reply whose JSON lacks the expected code.
            var wellFormed = reply.Status == 200
                ? reply.Json.GetProperty("code").GetInt32() == 200
                : reply.Status is >= 400 and < 500 && reply.Json.GetProperty("errorCode").GetInt32() > 0;
            if (!wellFormed)
            {
                // Collected instead of asserted, so that one bad reply does not end the run; the
                // bag takes additions from the eight workers at once.
                failures.Add($"{operation} {Cut(bodies[i])} -> {Cut(reply.ToString())}");
            }
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Take(5)));
        // Some of the calls may rightly have changed the sender's wallet, so it must merely not be
        // negative. The bystander sent nothing and must hold exactly the starting amounts.
        Assert.All((await backend.BalancesAsync(player)).Values, v => Assert.True(v >= 0));
        Assert.Equal(new Dictionary<string, long> { ["GM"] = 0, ["CO"] = 1000, ["HT"] = 7 }, await backend.BalancesAsync(bystander));
    }

    private static string Cut(string s) => s.Length > 300 ? s[..300] + "..." : s;

    [SkippableFact]
    public async Task Oversized_bodies_are_refused_before_parsing()
    {
        await using var backend = await TestBackend.StartAsync(Db, o => o.MaxBodyBytes = 64 * 1024);
        var player = await backend.LoginAsync();
        // About 70 KiB against a limit of 64 KiB. The name would break the length rule too, so
        // BodyTooLarge instead of InvalidParams shows that size is checked first.
        var big = "{\"DisplayName\":\"" + new string('a', 70 * 1024) + "\"}";
        var reply = await backend.CallAsync(player, "UpdateUserTitleDisplayName", big);
        Assert.Equal((413, "BodyTooLarge"), (reply.Status, reply.Error));
    }

    [SkippableFact]
    public async Task Rate_limits_answer_429_with_retry_after()
    {
        await using var backend = await TestBackend.StartAsync(Db, o =>
        {
            o.RateLimits.Enabled = true;
            // Five calls may come at once, after which one more is earned per second. Of the eight
            // sent below, the first five must pass and the last must be refused; the sixth and
            // seventh are left unchecked.
            o.RateLimits.PerPlayerBurst = 5;
            o.RateLimits.PerPlayerPerSecond = 1;
        });
        var player = await backend.LoginAsync();
        var replies = new List<ApiReply>();
        for (var i = 0; i < 8; i++)
        {
            replies.Add(await backend.CallAsync(player, "GetUserInventory", new { }));
        }
        Assert.True(replies.Take(5).All(r => r.Status == 200));
        var limited = replies[^1];
        Assert.Equal((429, "APIClientRequestRateLimitExceeded"), (limited.Status, limited.Error));
        Assert.Equal(1199, limited.Json.GetProperty("errorCode").GetInt32());
        // A shorter wait would be of no use to the client, as a new call takes a full second to
        // earn.
        Assert.True(limited.RetryAfter >= TimeSpan.FromSeconds(1));
        // Another player's bucket is untouched.
        var other = await backend.LoginAsync();
        Assert.Equal(200, (await backend.CallAsync(other, "GetUserInventory", new { })).Status);
    }

    /// <summary>
    /// Sixteen players claim two spellings of one name at the same moment. A single winner across
    /// both shows that uniqueness rests on the key, not on the text.
    /// </summary>
    [SkippableFact]
    public async Task Concurrent_claims_of_one_display_name_have_exactly_one_winner()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var players = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => backend.LoginAsync()));
        var replies = await Task.WhenAll(players.Select((p, i) =>
            backend.CallAsync(p, "UpdateUserTitleDisplayName", new { DisplayName = i % 2 == 0 ? "Tide Hunter" : "TIDE HUNTER" })));
        Assert.Single(replies, r => r.Status == 200);
        Assert.All(replies.Where(r => r.Status != 200), r => Assert.Equal("NameNotAvailable", r.Error));
    }

    [SkippableFact]
    public async Task A_player_may_change_the_case_of_their_own_name()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var player = await backend.LoginAsync();
        Assert.Equal(200, (await backend.CallAsync(player, "UpdateUserTitleDisplayName", new { DisplayName = "coral king" })).Status);
        // Both spellings have the same key, so this succeeds because the key's holder is the
        // player who asks.
        Assert.Equal(200, (await backend.CallAsync(player, "UpdateUserTitleDisplayName", new { DisplayName = "Coral King" })).Status);
        var login = await backend.CallAsync("LoginWithAndroidDeviceID",
            new { TestBackend.TitleId, AndroidDeviceId = player.DeviceId, CreateAccount = true, InfoRequestParameters = new { GetPlayerProfile = true } });
        // Read back through a login, to show that the new spelling was stored and not just
        // accepted.
        Assert.Equal("Coral King", login.Data.GetProperty("InfoResultPayload").GetProperty("PlayerProfile").GetProperty("DisplayName").GetString());
    }

    /// <summary>
    /// A null error means the name is taken as valid. Length runs from 5 to 20 as
    /// DisplayNameRules.ByteLength counts it: ten Hangul syllables make 20 and pass, eleven make 22
    /// and fail, and two kana make only 4.
    /// </summary>
    public static TheoryData<string, string?> Names => new()
    {
        { "abcd", "InvalidParams" },
        { "abcde", null },
        { "  abcde  ", null },
        { "abcdefghijklmnopqrst", null },
        { "abcdefghijklmnopqrstu", "InvalidParams" },
        { "상어상어상어상어상어", null },
        { "상어상어상어상어상어상", "InvalidParams" },
        { "サメ", "InvalidParams" },
        { "🦈🦈🦈🦈🦈", null },
        { "🦈🦈🦈🦈🦈🦈", "InvalidParams" },
        { "bad\u0007name", "InvalidParams" },
        { "   ", "InvalidParams" },
        { "xxfuckxx", "ProfaneDisplayName" },
        { "개새끼야야", "ProfaneDisplayName" },
        { "お前は死ねよ", "ProfaneDisplayName" },
        { "你是傻逼吗", "ProfaneDisplayName" },
        { "상어운영자", "ProfaneDisplayName" },
        { "aDmIn77", "ProfaneDisplayName" },
        { "ａｄｍｉｎ12", "ProfaneDisplayName" },
        { "Аdmin Fin", "ProfaneDisplayName" },
        { "Ｓｅａ Ｆｉｎ", null },
    };

    [SkippableTheory]
    [MemberData(nameof(Names))]
    public async Task Display_names_follow_the_games_length_and_word_rules(string name, string? error)
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var player = await backend.LoginAsync();
        var reply = await backend.CallAsync(player, "UpdateUserTitleDisplayName", new { DisplayName = name });
        Assert.Equal(error, reply.Error);
        if (error is null)
        {
            // The reply carries the name as Normalize leaves it, which may differ from what was
            // sent.
            Assert.Equal(DisplayNameRules.Normalize(name), reply.Data.GetProperty("DisplayName").GetString());
        }
    }

    [SkippableFact]
    public async Task No_one_takes_a_name_that_only_looks_different()
    {
        await using var backend = await TestBackend.StartAsync(Db);
        var owner = await backend.LoginAsync();
        Assert.Equal(200, (await backend.CallAsync(owner, "UpdateUserTitleDisplayName", new { DisplayName = "Tide Hunter" })).Status);
        var other = await backend.LoginAsync();
        foreach (var lookAlike in new[] { "Тide Нunter", "ＴＩＤＥ ＨＵＮＴＥＲ", "Tídé Hunter", "TIde HuNter", "Tide Hunter " })
        {
            var reply = await backend.CallAsync(other, "UpdateUserTitleDisplayName", new { DisplayName = lookAlike });
            Assert.True(reply.Error == "NameNotAvailable", $"{lookAlike}: {reply.Raw}");
        }
        // One more letter makes a new key, so the player refused above is still free to take this
        // name.
        Assert.Equal(200, (await backend.CallAsync(other, "UpdateUserTitleDisplayName", new { DisplayName = "Tide Hunters" })).Status);
    }

    [SkippableFact]
    public async Task Names_stored_under_older_rules_get_current_keys_at_start_and_the_older_account_keeps_a_contested_one()
    {
        // Declared outside the block because the second backend must open the same database after
        // the first has been disposed.
        string database;
        Infrastructure.Player older, younger, plain;
        await using (var first = await TestBackend.StartAsync(Db))
        {
            database = first.Options.DbConnection;
            older = await first.LoginAsync();
            // Puts a minute between the two accounts, so that it is clear which is the older when
            // both claim one key.
            first.Time.Advance(TimeSpan.FromMinutes(1));
            younger = await first.LoginAsync();
            plain = await first.LoginAsync();
            // The keys the earlier rules made: compatibility form in capitals, blind to look-alikes.
            await first.Store.SetDisplayNameAsync(older.PlayFabId, "Tide Hunter", "TIDE HUNTER", 0, default);
            // The first letter is Cyrillic, so this key differs from the one above and both rows
            // can be stored. Writing to the store directly avoids the keys the service would make
            // today.
            await first.Store.SetDisplayNameAsync(younger.PlayFabId, "Тide Hunter", "ТIDE HUNTER", 0, default);
            await first.Store.SetDisplayNameAsync(plain.PlayFabId, "Coral King", "CORAL KING", 0, default);
        }
        // Starting on the existing database is the step that replaces the old keys; the test does
        // not ask for it separately.
        await using var second = await TestBackend.StartAsync(Db, database: database);
        var newcomer = await second.LoginAsync();
        // The name begins with a Cyrillic letter, which the stored capitals-only key would not
        // have matched. The refusal shows that the key was rebuilt.
        Assert.Equal("NameNotAvailable", (await second.CallAsync(newcomer, "UpdateUserTitleDisplayName", new { DisplayName = "Сoral King" })).Error);
        Assert.Equal("NameNotAvailable", (await second.CallAsync(newcomer, "UpdateUserTitleDisplayName", new { DisplayName = "tide hunter" })).Error);
        // The younger look-alike keeps its name but no longer holds its key: the older account does.
        Assert.Equal("Тide Hunter", (await second.Store.GetPlayerAsync(younger.PlayFabId, default))?.DisplayName);
        // Even its own current name is refused to the younger account, as the key now belongs to
        // the older one, which may set it again below.
        Assert.Equal("NameNotAvailable", (await second.CallAsync(younger, "UpdateUserTitleDisplayName", new { DisplayName = "Тide Hunter" })).Error);
        Assert.Equal(200, (await second.CallAsync(older, "UpdateUserTitleDisplayName", new { DisplayName = "Tide Hunter" })).Status);
        // The start has already brought the keys to this rules version, so running the step again
        // must change nothing.
        Assert.Equal(0, (await second.Store.RekeyDisplayNamesAsync(NameSkeleton.RulesVersion, DisplayNameRules.UniqueKey, default)).Rekeyed);
    }
}

public sealed class SecurityTestsOnSqlite(SqliteSource db) : SecurityTests(db), IClassFixture<SqliteSource>;

/// <summary>
/// A class of its own gives these tests their own PostgreSQL source; a test added to the base class
/// runs here without further work.
/// </summary>
public sealed class SecurityTestsOnPostgres(PostgresSource db) : SecurityTests(db), IClassFixture<PostgresSource>;
