using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Virelo.Backend.Config;
using Virelo.Backend.Storage;

namespace Virelo.Backend.Tests.Infrastructure;

/// <summary>The whole service on a test server over a fresh database, with a hand-moved clock.</summary>
public sealed class TestBackend : IAsyncDisposable
{
    /// <summary>
    /// A Wednesday at noon UTC, well away from the Monday reset. Leaderboard tests expect week
    /// numbers that follow from this date.
    /// </summary>
    public static readonly DateTimeOffset DefaultStart = new(2025, 3, 5, 12, 0, 0, TimeSpan.Zero);

    /// <summary>The title id of the frozen test title (and of the shipped one).</summary>
    public const string TitleId = "5E4C";

    private readonly WebApplication _app;
    private int _deviceCounter;

    private TestBackend(WebApplication app, FakeTime time, BackendOptions options)
    {
        _app = app;
        Time = time;
        Options = options;
        Http = app.GetTestClient();
    }

    public HttpClient Http { get; }
    public FakeTime Time { get; }
    public BackendOptions Options { get; }
    public IBackendStore Store => _app.Services.GetRequiredService<IBackendStore>();
    public IServiceProvider Services => _app.Services;

    /// <summary>The fake runner the service re-plays games with (the default one, or the test's own).</summary>
    public FakeVerifier Verifier => (FakeVerifier)Options.Replays.Verifier!;

    /// <summary>Starts on a new database, or on <paramref name="database"/> to run a second instance beside another.</summary>
    public static async Task<TestBackend> StartAsync(
        IDatabaseSource source, Action<BackendOptions>? configure = null, string? titleJson = null, string? database = null)
    {
        Skip.IfNot(source.Available, source.SkipReason);
        var time = new FakeTime(DefaultStart);
        var options = new BackendOptions
        {
            DbConnection = database ?? await source.NewDatabaseAsync(),
            TimeProvider = time,
            RateLimits = { Enabled = false },
            // Games re-play through a fake runner unless a test brings its own.
            Replays = { Verifier = new FakeVerifier(), Threads = 2, QueueLength = 16 },
            ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Warning),
        };
        if (titleJson is null)
        {
            options.TitlePath = TestTitlePath;
        }
        else
        {
            var folder = Directory.CreateTempSubdirectory("qorv-title-").FullName;
            File.WriteAllText(Path.Combine(folder, "title.json"), titleJson);
            File.Copy(Path.Combine(AppContext.BaseDirectory, TitleConfig.DefaultNameFilterFile), Path.Combine(folder, TitleConfig.DefaultNameFilterFile));
            options.TitlePath = Path.Combine(folder, "title.json");
        }
        configure?.Invoke(options);
        var app = BackendHost.Build(options, builder => builder.WebHost.UseTestServer());
        await app.StartAsync();
        return new TestBackend(app, time, options);
    }

    /// <summary>A client whose requests pass through <paramref name="outer"/> before reaching the test server.</summary>
    public HttpClient CreateClient(DelegatingHandler outer)
    {
        var server = _app.GetTestServer();
        // The caller's handler is put in front of the server's, which lets FaultyNetwork drop a
        // request or its answer.
        outer.InnerHandler = server.CreateHandler();
        return new HttpClient(outer) { BaseAddress = server.BaseAddress };
    }

    /// <summary>The frozen title the service's tests run on unless they bring their own.</summary>
    public static string TestTitlePath => Path.Combine(AppContext.BaseDirectory, "TestTitle", "title.json");

    /// <summary>The frozen test title with a change, as text for <see cref="StartAsync"/>.</summary>
    public static string TestTitleWith(Action<JsonObject> edit)
    {
        var title = JsonNode.Parse(File.ReadAllText(TestTitlePath), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!
            .AsObject();
        title["NameFilterFile"] = TitleConfig.DefaultNameFilterFile;
        edit(title);
        return title.ToJsonString();
    }

    public async Task<Player> LoginAsync(string? deviceId = null)
    {
        deviceId ??= $"device-{Guid.NewGuid():N}-{Interlocked.Increment(ref _deviceCounter)}";
        var reply = await CallAsync("LoginWithAndroidDeviceID", new
        {
            TitleId,
            AndroidDeviceId = deviceId,
            CreateAccount = true,
            InfoRequestParameters = new { GetPlayerProfile = true },
        });
        Assert.Equal(200, reply.Status);
        return new Player(reply.Data.GetProperty("SessionTicket").GetString()!, reply.Data.GetProperty("PlayFabId").GetString()!, deviceId);
    }

    /// <summary>Posts an operation; a string body is sent as it is, anything else as JSON.</summary>
    public async Task<ApiReply> CallAsync(string operation, object? body, string? ticket = null, string? requestId = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/Client/" + operation);
        // Sending strings untouched lets tests post broken JSON. A null body becomes an empty one.
        var text = body as string ?? (body is null ? "" : JsonSerializer.Serialize(body));
        request.Content = new StringContent(text, Encoding.UTF8);
        // Replaces the text/plain type that StringContent sets by default.
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        if (ticket is not null)
        {
            // Added without validation, so a malformed ticket reaches the service and is not
            // rejected by the client.
            request.Headers.TryAddWithoutValidation("X-Authorization", ticket);
        }
        if (requestId is not null)
        {
            request.Headers.TryAddWithoutValidation("X-Request-Id", requestId);
        }
        using var response = await Http.SendAsync(request);
        var raw = await response.Content.ReadAsStringAsync();
        // Clone detaches the element from its document, so it stays usable in the returned reply.
        // An empty body leaves a default element of kind Undefined, for which ApiReply.Error is
        // null; a body that is not JSON throws here.
        var json = raw.Length == 0 ? default : JsonDocument.Parse(raw).RootElement.Clone();
        // Delta is filled when Retry-After is given in seconds; a missing header gives null.
        return new ApiReply((int)response.StatusCode, json, raw, response.Headers.RetryAfter?.Delta);
    }

    /// <summary>Sends exactly the given bytes and headers; an answer that is not JSON comes back with an undefined <see cref="ApiReply.Json"/>.</summary>
    public async Task<ApiReply> SendRawAsync(HttpMethod method, string pathAndQuery, byte[] body, IEnumerable<(string Name, string Value)> headers)
    {
        using var request = new HttpRequestMessage(method, pathAndQuery) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        foreach (var (name, value) in headers)
        {
            request.Headers.TryAddWithoutValidation(name, value);
        }
        using var response = await Http.SendAsync(request);
        var raw = await response.Content.ReadAsStringAsync();
        JsonElement json = default;
        try
        {
            json = raw.Length == 0 ? default : JsonDocument.Parse(raw).RootElement.Clone();
        }
        catch (JsonException)
        {
            // Left undefined: the caller counts an answer that is not the envelope.
        }
        return new ApiReply((int)response.StatusCode, json, raw, response.Headers.RetryAfter?.Delta);
    }

    public Task<ApiReply> CallAsync(Player player, string operation, object? body, string? requestId = null) =>
        CallAsync(operation, body, player.Ticket, requestId);

    /// <summary>
    /// Credits a balance the way an operator's grant would, straight in the store with its ledger row, for
    /// tests whose subject is not how money is earned.
    /// </summary>
    public async Task GiveAsync(Player player, string code, long amount)
    {
        await Store.RunPlayerTransactionAsync(player.PlayFabId, null, Time.GetUtcNow().ToUnixTimeMilliseconds(), async (tx, ct) =>
        {
            var current = (await tx.GetCurrenciesAsync(ct)).TryGetValue(code, out var c) ? c : null;
            var balance = (current?.Balance ?? 0) + amount;
            await tx.AppendLedgerAsync(code, amount, balance, "test grant", ct);
            await tx.SetCurrencyAsync(code, balance, current?.RechargeAnchorMs ?? tx.NowMs, ct);
            return "";
        }, default);
    }

    /// <summary>
    /// Maps each currency code to its amount as the inventory operation reports it. An amount that
    /// is not a whole number makes GetInt64 throw.
    /// </summary>
    public async Task<Dictionary<string, long>> BalancesAsync(Player player)
    {
        var reply = await CallAsync(player, "GetUserInventory", new { });
        Assert.Equal(200, reply.Status);
        return reply.Data.GetProperty("VirtualCurrency").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt64());
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
