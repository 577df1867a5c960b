using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Virelo.Backend;
using Virelo.Backend.Config;
using Virelo.Backend.Replays;

namespace Virelo.Game.Tests.Online;

/// <summary>The real backend service, in-process on a free port with its own SQLite file, shared by a collection.</summary>
public sealed class BackendServerFixture : IAsyncLifetime
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "qorv-online-" + Guid.NewGuid().ToString("N"));
    private RunningBackend? _backend;

    public Uri BaseUrl => _backend?.BaseUrl ?? throw new InvalidOperationException("The backend is not running.");

    /// <summary>The clock of the service's rules; null keeps the system clock.</summary>
    public TimeProvider? Time { get; init; }

    /// <summary>The runner that re-plays posted games; null: the game's own headless runner.</summary>
    public IReplayVerifier? ReplayVerifier { get; init; }

    /// <summary>The boards rank only games posted with a verified replay.</summary>
    public bool VerifiedOnly { get; init; }

    /// <summary>Hand-overs are held to what honest play can earn, as on the shipped title.</summary>
    public bool CheckHandOvers { get; init; }

    /// <summary>The service's re-play threads.</summary>
    public int ReplayThreads { get; init; } = 2;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_directory);
        // These tests hand over made-up earnings to see them arrive once; what honest play can earn, and the
        // clamping of the rest, have their own tests in the service and in the shop screen's video test.
        var title = JsonNode.Parse(await File.ReadAllTextAsync(Path.Combine(AppContext.BaseDirectory, "title.json")))!.AsObject();
        title["NameFilterFile"] = Path.Combine(AppContext.BaseDirectory, TitleConfig.DefaultNameFilterFile);
        title["Earnings"]!["CheckHandOvers"] = CheckHandOvers;
        // The game still posts its score as a plain statistic; these tests rank it as posted unless they test
        // the replay posts, which rank only verified games.
        foreach (var board in title["Leaderboards"]!.AsArray()) board!["VerifiedOnly"] = VerifiedOnly;
        var titlePath = Path.Combine(_directory, "title.json");
        await File.WriteAllTextAsync(titlePath, title.ToJsonString());
        _backend = await BackendHost.StartAsync(new BackendOptions
        {
            DbConnection = "sqlite:" + Path.Combine(_directory, "b.db"),
            Urls = "http://127.0.0.1:0",
            TitlePath = titlePath,
            // The fault tests send far more than a player would; the limits have their own tests in the service.
            RateLimits = new RateLimitOptions { Enabled = false },
            TimeProvider = Time ?? TimeProvider.System,
            // Without a runner of the test's own, the service plays posted games with the game's.
            Replays = { Verifier = ReplayVerifier, Threads = ReplayThreads },
            ConfigureLogging = logging => logging.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning),
        });
    }

    public async Task DisposeAsync()
    {
        if (_backend is not null) await _backend.StopAsync();
        try
        {
            Directory.Delete(_directory, recursive: true);
        }
        catch (IOException)
        {
            // A file the service still held; the temporary folder is the system's to clean.
        }
    }
}

[CollectionDefinition(Name)]
public sealed class BackendServerCollection : ICollectionFixture<BackendServerFixture>
{
    public const string Name = "Real backend service";
}
