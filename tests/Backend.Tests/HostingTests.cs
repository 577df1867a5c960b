/*
 * Tests the backend as a hosted service and the way several instances share one database. The
 * first test starts the embedded host on a real port, logs in over HTTP and stops it. The second
 * lets four stores set up the same empty database at once. The third runs two backends on one
 * database and sends purchases and a retried request to both, so correct results depend on what
 * the database holds and not on the memory of one process.
 */
using System.Net.Http.Json;
using Microsoft.Extensions.Logging;
using System.Text.Json;
using Virelo.Backend.Storage;
using Virelo.Backend.Tests.Infrastructure;

namespace Virelo.Backend.Tests;

public abstract class HostingTests
{
    protected HostingTests(IDatabaseSource db) => Db = db;

    protected IDatabaseSource Db { get; }

    [SkippableFact]
    public async Task The_embedded_host_listens_on_a_free_loopback_port_and_stops()
    {
        // Has to come before NewDatabaseAsync, so that a machine without this database reports the
        // test as skipped instead of failed.
        Skip.IfNot(Db.Available, Db.SkipReason);
        // Port 0 asks the operating system for a free port, so parallel runs do not collide. The
        // port in use is known only after the start, through BaseUrl.
        var backend = await BackendHost.StartAsync(new BackendOptions
        {
            DbConnection = await Db.NewDatabaseAsync(),
            Urls = "http://127.0.0.1:0",
            ConfigureLogging = logging => logging.ClearProviders(),
        });
        Assert.Equal("127.0.0.1", backend.BaseUrl.Host);
        Assert.NotEqual(0, backend.BaseUrl.Port);
        using (var http = new HttpClient { BaseAddress = backend.BaseUrl })
        {
            Assert.Equal("Healthy", (await http.GetFromJsonAsync<JsonElement>("/health")).GetProperty("status").GetString());
            var login = await http.PostAsJsonAsync("/Client/LoginWithAndroidDeviceID",
                new { TitleId = TestBackend.TitleId, AndroidDeviceId = "host-test", CreateAccount = true });
            Assert.True(login.IsSuccessStatusCode, await login.Content.ReadAsStringAsync());
        }
        await backend.StopAsync();
        // A second stop must complete without throwing, so an owner may stop the host more than
        // once.
        await backend.StopAsync();
        using var after = new HttpClient { BaseAddress = backend.BaseUrl, Timeout = TimeSpan.FromSeconds(5) };
        // The assertion accepts only HttpRequestException, the refused connection. A listener that
        // was still open but silent would run into the 5 s timeout and throw a different
        // exception.
        await Assert.ThrowsAsync<HttpRequestException>(() => after.GetAsync("/health"));
    }

    [SkippableFact]
    public async Task Schema_is_versioned_and_set_up_once_however_many_instances_start()
    {
        Skip.IfNot(Db.Available, Db.SkipReason);
        var database = await Db.NewDatabaseAsync();
        var stores = Enumerable.Range(0, 4).Select(_ => BackendStoreFactory.Create(database)).ToList();
        // Starting all four together makes them compete to create the schema. The single call
        // after it covers a database that is already set up.
        await Task.WhenAll(stores.Select(s => s.InitializeAsync(default)));
        await stores[0].InitializeAsync(default);
        // This 4 is the schema version and is unrelated to the four stores, so it changes with the
        // schema.
        Assert.Equal(4, stores[0].SchemaVersion);
        foreach (var store in stores)
        {
            await store.DisposeAsync();
        }
    }

    [SkippableFact]
    public async Task Two_instances_on_one_database_share_players_and_never_overdraw()
    {
        await using var first = await TestBackend.StartAsync(Db);
        // Reuses the first backend's connection, which makes the two instances share data.
        await using var second = await TestBackend.StartAsync(Db, database: first.Options.DbConnection);
        var player = await first.LoginAsync("shared-device");
        var same = await second.LoginAsync("shared-device");
        // The same device id must lead to the same account whichever instance handles the login.
        Assert.Equal(player.PlayFabId, same.PlayFabId);
        await first.GiveAsync(player, "GM", 100);

        var buy = new { StoreId = "common_store", ItemId = "iap_coin_001", VirtualCurrency = "GM", Price = 10 };
        // 24 purchases at once, 12 on each instance. Each login result is used with the instance
        // that issued it.
        var replies = await Task.WhenAll(Enumerable.Range(0, 24).Select(i =>
            i % 2 == 0 ? first.CallAsync(player, "PurchaseItem", buy) : second.CallAsync(same, "PurchaseItem", buy)));
        // 100 gems pay for exactly ten purchases at 10 each, so the other 14 must be refused. An
        // instance that checked the balance without regard to the other would let more through.
        Assert.Equal(10, replies.Count(r => r.Status == 200));
        Assert.All(replies.Where(r => r.Status != 200), r => Assert.Equal("InsufficientFunds", r.Error));
        // Ten purchases of 1,000 coins on top of the starting 1,000.
        Assert.Equal((0L, 11_000L), ((await second.BalancesAsync(same))["GM"], (await first.BalancesAsync(player))["CO"]));

        // A retry that lands on the other instance replays the first answer.
        var one = await first.CallAsync(player, "ExecuteCloudScript", new { FunctionName = "SyncMoney", FunctionParameter = new { OwedCoin = -5 } }, "cross-1");
        var two = await second.CallAsync(same, "ExecuteCloudScript", new { FunctionName = "SyncMoney", FunctionParameter = new { OwedCoin = -5 } }, "cross-1");
        Assert.Equal(one.Raw, two.Raw);
        // 11,000 - 5, taken once. Applying the retry as well would leave 10,990.
        Assert.Equal(10_995, (await first.BalancesAsync(player))["CO"]);
    }
}

public sealed class HostingTestsOnSqlite(SqliteSource db) : HostingTests(db), IClassFixture<SqliteSource>;

public sealed class HostingTestsOnPostgres(PostgresSource db) : HostingTests(db), IClassFixture<PostgresSource>;
