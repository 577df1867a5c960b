using System.Diagnostics;
using System.Numerics;
using Virelo.Data;
using Virelo.Engine;
using Virelo.Game.Tests.Player;
using Virelo.Player;
using Virelo.Lobby;
using Virelo.Online;
using Virelo.Pool;

namespace Virelo.Game.Tests.LobbyScreens;

/// <summary>
/// A headless lobby for the screens: a portrait screen with scripted input and one canvas, the shipped game
/// data, the pool with the screens' rows, the backend manager (with a client of the real service when a
/// URL is given) and a fake lobby that records dialogues. Frames are stepped on the test's thread.
/// </summary>
internal sealed class ScreensRig : IDisposable
{
    private static readonly string[] _kGuiKinds =
        ["op_Leaderboard_Selection_Entry_01", "op_Shark_Skin_Selection_Entry_01", "op_Bg_Selection_Entry_01", "op_Help_Page_Entry_01"];

    private Exception? _callbackFault;

    public ScreensRig(Uri? baseUrl = null, TimeProvider? clock = null, HttpMessageHandler? handler = null)
    {
        Input = new ScriptedInput();
        Host = new EngineHost { InputSource = Input };
        Host.MakeCurrent();
        Host.SetScreenSize(1125, 2436);
        Application.PersistentDataPath = Temp.Path;
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        var store = new GameDataStore();
        Assert.True(store.Load(Path.Combine(AppContext.BaseDirectory, "assets", "data", "gamedata.json")));
        Host.SetService(store);

        Lobby = new FakeLobby();
        LobbyUIManager.Attach(Lobby);

        Client = new BackendClient(new BackendClientOptions
        {
            BaseUrl = baseUrl,
            Handler = handler,
            RetryDelay = TimeSpan.Zero,
            Timeout = TimeSpan.FromSeconds(10),
        });
        Client.CallbackFailed += ex => _callbackFault ??= ex;
        Host.SetService(Client);
        Host.SetService(new PlayerCoreSettings { DataDirectory = Temp.Path, Clock = clock ?? TimeProvider.System });
        PlayFab = new GameObject("PlayFabManager").AddComponent<PlayFabManager>();
        if (clock is not null) PlayFab.Clock = clock;
        Core = new GameObject("CoreManager").AddComponent<CoreManager>();
        Core.Audio = Audio;
        Core.LobbyUI = Lobby;
        Core.LoadData();
        Core.Record.UUID = "device-" + Guid.NewGuid().ToString("N");
        PlayFab.PlayerRecord = new CorePlayerRecord(Core);

        LobbyScreenTemplates.RegisterAll();
        LobbyScreenTemplates.RegisterIconSets();
        Virelo.SharedUI.SharedUiTemplates.RegisterTemplates();
        var icons = Virelo.Managers.ResourceManager.Instance.InitiateIngameScene();
        while (icons.MoveNext()) { }
        var pool = ObjectPoolManager.Instance;
        foreach (var kind in _kGuiKinds)
        {
            var record = DataManager.Instance.GetObjectPoolData(kind);
            if (record is not null && Resources.HasTemplate(record.template_path)) pool.LoadObjects(record, initial: true);
        }

        Canvas = new GameObject("Canvas", isUi: true).AddComponent<Canvas>();
    }

    public EngineHost Host { get; }

    public ScriptedInput Input { get; }

    public Canvas Canvas { get; }

    public FakeLobby Lobby { get; }

    public BackendClient Client { get; }

    public PlayFabManager PlayFab { get; }

    public CoreManager Core { get; }

    public AudioManager Audio { get; } = new(new NullAudioDevice());

    public TempDirectory Temp { get; } = new();

    public Transform Parent => Canvas.Transform;

    /// <summary>
    /// Steps frames until the condition holds. While calls are out and none has come back, it waits in real
    /// time without stepping, so that an answer costs the same game time however long the service takes.
    /// </summary>
    public int Pump(Func<bool> done, double timeoutSeconds = 20)
    {
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > timeoutSeconds) throw new TimeoutException($"Not done after {frames} frames.");
            if (Client.CallsInFlight > 0 && Client.CompletionsWaiting == 0)
            {
                Thread.Sleep(1);
                continue;
            }
            Step();
            frames++;
        }
        return frames;
    }

    public void Step(int frames = 1)
    {
        Host.MakeCurrent();
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            ThrowCallbackFault();
        }
    }

    /// <summary>Steps until every call sent has been answered and delivered.</summary>
    public void Settle() => Pump(() => Client.CallsInFlight == 0);

    public void Login()
    {
        Host.MakeCurrent();
        var routine = PlayFab.StartCoroutine(PlayFab.LoginWithPlayFabProcess(true));
        Pump(() => routine.IsDone);
        Assert.True(PlayFab.LoggedIn);
    }

    /// <summary>The canvas point at the centre of an element.</summary>
    public static Vector2 CentreOf(Component element)
    {
        Canvas.ForceUpdateCanvases();
        var rt = element.GameObject.RectTransform ?? throw new InvalidOperationException($"{element.Name} is no UI element.");
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
    }

    /// <summary>Taps the centre of an element as a player would and lets the tap play out.</summary>
    public void Tap(Component? element)
    {
        Assert.NotNull(element);
        Host.MakeCurrent();
        Input.TapCanvas(CentreOf(element!));
        while (!Input.IsDone) Step();
        Step();
    }

    /// <summary>Taps a text field, clears it with the backspace key and types <paramref name="text"/>, as a player would.</summary>
    public void TypeInto(InputField? field, string text)
    {
        Assert.NotNull(field);
        Tap(field);
        Assert.True(field!.IsFocused);
        Input.KeyPress(KeyCode.End);
        for (int i = 0; i < field.Text.Length; i++) Input.KeyPress(KeyCode.Backspace);
        if (text.Length > 0) Input.Type(text);
        while (!Input.IsDone) Step();
        Step();
    }

    /// <summary>Raises an event on the bus at once, as its sender would.</summary>
    public void Raise<T>(Action<T> fill) where T : Virelo.Events.GameEvent, new()
    {
        Host.MakeCurrent();
        var bus = Virelo.Events.EventManager.Instance;
        var e = bus.GetEvent<T>();
        fill(e);
        bus.TriggerEvent(e);
    }

    /// <summary>Runs frames for this many seconds of game time.</summary>
    public void RunSeconds(float seconds)
    {
        Host.MakeCurrent();
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            Host.Step(1f / 60f);
            ThrowCallbackFault();
        }
    }

    private void ThrowCallbackFault()
    {
        if (_callbackFault is null) return;
        var fault = _callbackFault;
        _callbackFault = null;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(fault);
    }

    public void Dispose()
    {
        Host.Dispose();
        Client.Dispose();
        Audio.Dispose();
        Temp.Dispose();
    }
}
