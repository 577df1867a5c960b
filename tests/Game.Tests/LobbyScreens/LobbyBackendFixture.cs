using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Virelo.Backend;
using Virelo.Backend.Config;
using Virelo.Game.Tests.Player;

namespace Virelo.Game.Tests.LobbyScreens;

/// <summary>
/// The real backend service for one test class, in-process on a free port with its own SQLite file, its
/// clock moved by the test, and the shipped title with a few changes the screens' tests need.
/// </summary>
public class LobbyBackendFixture : IAsyncLifetime
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "qorv-screens-" + Guid.NewGuid().ToString("N"));
    private RunningBackend? _backend;

    internal FakeClock Clock { get; } = new(new DateTimeOffset(2025, 3, 5, 12, 0, 0, TimeSpan.Zero));

    public Uri BaseUrl => _backend?.BaseUrl ?? throw new InvalidOperationException("The backend is not running.");

    /// <summary>Changes to the shipped title file before the service starts.</summary>
    protected virtual void EditTitle(JsonObject title) { }

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_directory);
        var title = JsonNode.Parse(await File.ReadAllTextAsync(Path.Combine(AppContext.BaseDirectory, "title.json")))!.AsObject();
        title["NameFilterFile"] = Path.Combine(AppContext.BaseDirectory, TitleConfig.DefaultNameFilterFile);
        // The screens' boards are filled with the plain statistics post the game sends today.
        foreach (var board in title["Leaderboards"]!.AsArray()) board!["VerifiedOnly"] = false;
        EditTitle(title);
        string titlePath = Path.Combine(_directory, "title.json");
        await File.WriteAllTextAsync(titlePath, title.ToJsonString());
        _backend = await BackendHost.StartAsync(new BackendOptions
        {
            DbConnection = "sqlite:" + Path.Combine(_directory, "b.db"),
            Urls = "http://127.0.0.1:0",
            TitlePath = titlePath,
            RateLimits = new RateLimitOptions { Enabled = false },
            TimeProvider = Clock,
            ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Warning),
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
