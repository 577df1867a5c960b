using System.Numerics;
using Virelo.App;
using Virelo.Engine;
using Virelo.Events;
using Virelo.InGame;
using Virelo.Game.Tests.Player;
using Virelo.Game.Tests.SharedUi;
using Virelo.Lobby;
using Virelo.Player;
using Virelo.SharedUI;

namespace Virelo.Game.Tests.Lobby;

/// <summary>
/// The game started as the program starts it: the "Loading", "Lobby" and a stand-in "InGame" scene
/// registered, "Loading" loaded, and frames of 1/60 s stepped on a headless host with scripted mouse input
/// at the reference screen size. The player's files go to a data directory that does not exist yet; the
/// network is off unless a test turns it on. The term tables are the shipped ones, in English.
/// </summary>
internal sealed class LobbyRig : IDisposable
{
    public const float Frame = 1f / 60f;

    private static readonly LocalizationCatalog _kTerms = LoadTerms();
    private bool _entering;

    public LobbyRig(bool load = true, Action<LobbyRig>? beforeLoad = null, bool touch = false)
    {
        Input = new ScriptedInput(touch);
        Localization.Instance = _kTerms;
        _kTerms.SetLanguage("en");
        Host = new EngineHost { InputSource = Input };
        Host.SetScreenSize(1125, 2436);
        DataDirectory = Temp.File("player");
        Application.PersistentDataPath = DataDirectory;
        Application.InternetReachability = NetworkReachability.NotReachable;
        Host.SetService(new PlayerCoreSettings { DataDirectory = DataDirectory, Clock = Clock });
        LoadingScene.Register();
        LobbyScene.Register();
        InGameScene.Register();
        beforeLoad?.Invoke(this);
        if (load) Load();
    }

    public EngineHost Host { get; }

    /// <summary>A backend client is attached: waits leave the answers time to arrive.</summary>
    public bool Online { get; set; }

    public ScriptedInput Input { get; }

    public TempDirectory Temp { get; } = new();

    public string DataDirectory { get; }

    public FakeClock Clock { get; } = new(new DateTimeOffset(2026, 3, 14, 12, 0, 0, TimeSpan.Zero));

    /// <summary>Every <see cref="EvntInitialLoading"/> heard, as "Phase:progress".</summary>
    public List<string> Loading { get; } = new();

    /// <summary>How often the game screen's entrance cover came up (the flow entered the game).</summary>
    public int InGameEntered { get; private set; }

    public CoreManager Core => CoreManager.Instance;

    public LobbyUIManager Lobby => LobbyUIManager.Current as LobbyUIManager ?? throw new InvalidOperationException("The lobby is not loaded.");

    public string SavePath => Path.Combine(DataDirectory, SaveDataStore.FileName);

    public static string Text(string term) => _kTerms.Get(term);

    /// <summary>Loads "Loading", as the program does, and listens to the start-up's progress.</summary>
    public void Load()
    {
        SceneManager.LoadScene(CoreManager.LoadingSceneName);
        EventManager.Instance.AddListener<EvntInitialLoading>(e => Loading.Add($"{e.Phase}:{e.Progress}"));
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.RunFrames(1, Frame);
            bool entering = GameUIManager.HasInstance && GameUIManager.Instance.TransitionLobbyToInGame is { ActiveSelf: true };
            if (entering && !_entering) InGameEntered++;
            _entering = entering;
        }
    }

    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 3000, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
            // Backend answers come from other threads; give them time to arrive between frames.
            if (Online) Thread.Sleep(1);
        }
        Assert.Fail($"Not reached after {maxFrames} frames: {what ?? "condition"}");
    }

    /// <summary>Runs the start-up to its end (the intro plays through) and lets the lobby's entrance cover lift.</summary>
    public void StartToLobby()
    {
        StepUntil(() => CoreManager.HasInstance && Core.Phase == Common.GamePhaseType.Lobby, what: "the lobby phase");
        Seconds(1f);
    }

    /// <summary>
    /// From the lobby, with the three lessons marked done, into a normal game with the scripted player
    /// (installed before the load): the ready panel's start button is pressed as a player would.
    /// </summary>
    public void StartNormalGame()
    {
        Core.MarkCompleteTutorial(Common.TutorialType.InitialPlay);
        Core.MarkCompleteTutorial(Common.TutorialType.Lesson2);
        Core.MarkCompleteTutorial(Common.TutorialType.Lesson3);
        Tap(OpenReadyPanel().BtnStartGame!);
    }

    public bool IsSceneLoaded(string name) => SceneManager.GetSceneByName(name) is { IsLoaded: true };

    /// <summary>Presses and releases the mouse at the centre of the element, then lets the next frame run.</summary>
    public void Tap(Component element)
    {
        Input.TapCanvas(CentreOf(element));
        while (!Input.IsDone) Step();
        Step();
    }

    public void PressKey(KeyCode key)
    {
        Input.KeyPress(key);
        while (!Input.IsDone) Step();
        Step();
    }

    public static Vector2 CentreOf(Component element)
    {
        var rt = element.GameObject.RectTransform ?? throw new InvalidOperationException($"{element.Name} is not a UI element");
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>Opens the ready panel with the main menu's "Play".</summary>
    public LobbyReadyPanel OpenReadyPanel()
    {
        Tap(Lobby.CtrlMainMenu!.BtnReadyGame!);
        var ready = Lobby.CtrlReadyPanel!;
        Assert.True(ready.IsOpenPanel);
        return ready;
    }

    public GUIModalDialogue Dialogue => Lobby.CtrlModalDialogue!;

    public void Dispose()
    {
        Host.Dispose();
        Temp.Dispose();
    }

    private static LocalizationCatalog LoadTerms()
    {
        var catalog = new LocalizationCatalog();
        int read = catalog.LoadFolder(Path.Combine(AppContext.BaseDirectory, "assets", "localization"));
        Assert.True(read >= 4, $"term tables read: {read}");
        return catalog;
    }
}
