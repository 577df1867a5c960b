using Virelo.Engine;
using Virelo.Game.Tests.Managers;
using Virelo.Player;
using Virelo.Player.Services;

namespace Virelo.Game.Tests.Player.Core;

/// <summary>
/// A headless engine with a <see cref="CoreManager"/> whose files live in a temporary directory, a fake clock,
/// a fake backend and lobby, and a quick local ad service. By default the save is loaded (a new player:
/// 1000 coins, 7 hearts) and the first frame has run, so that the manager has started.
/// </summary>
internal sealed class CoreFixture : IDisposable
{
    public CoreFixture(string? gameDataJson = null, bool load = true, bool start = true, bool fakeBackend = true, string? languageOverride = null)
    {
        Game = new GameHost(gameDataJson ?? CoreTestData.Json);
        Application.PersistentDataPath = Temp.Path;
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Game.Host.SetService(new PlayerCoreSettings { DataDirectory = Temp.Path, Clock = Clock, SaveFileSystem = Files, LanguageOverride = languageOverride });
        Core = new GameObject("CoreManager").AddComponent<CoreManager>();
        Core.Audio = Audio;
        if (fakeBackend) Core.Backend = Backend;
        Core.LobbyUI = Lobby;
        Ads = new LocalRewardedAdService(CoreManager.IsNetworkReachable, loadSeconds: 1.5f, videoSeconds: 5f, skipAfterSeconds: 2f, closeAfterSeconds: 3f);
        Core.AdService = Ads;
        Heard = new HeardEvents();
        if (load) Core.LoadData();
        if (start) Step();
        Lines.Clear();
        Files.ResetCount();
    }

    public TempDirectory Temp { get; } = new();

    public FakeClock Clock { get; } = new(new DateTimeOffset(2026, 3, 14, 12, 0, 0, TimeSpan.Zero));

    public CountingFileSystem Files { get; } = new();

    public GameHost Game { get; }

    public CoreManager Core { get; }

    public FakeBackend Backend { get; } = new();

    public FakeLobbyUI Lobby { get; } = new();

    public AudioManager Audio { get; } = new(new NullAudioDevice());

    public LocalRewardedAdService Ads { get; }

    public HeardEvents Heard { get; }

    public ThreadLines Lines { get; } = new();

    public string SavePath => Temp.File(SaveDataStore.FileName);

    /// <summary>Runs frames of 1/60 s; the bus delivers its queue at the end of each.</summary>
    public void Step(int frames = 1) => Game.Host.RunFrames(frames);

    /// <summary>The record as a fresh read of the save file finds it.</summary>
    public SaveDataModel ReadSaveFile()
    {
        var result = new SaveDataStore(Temp.Path, "test").Load();
        Assert.Equal(SaveDataSource.File, result.Source);
        return result.Model;
    }

    public void Dispose()
    {
        Game.Dispose();
        Lines.Dispose();
        Audio.Dispose();
        Temp.Dispose();
    }
}
