using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Game;
using Virelo.Managers;

namespace Virelo.Player;

/// <summary>
/// The application core, on the persistent root for the whole run: the player's save record and wallet,
/// start items, progression, skins and backgrounds, and the door to the ad, achievement and analytics
/// services. It is the player's side of a game (<see cref="IPlayerState"/>) for the puzzle.
/// </summary>
/// <remarks>
/// <para>
/// One class in partial files by concern: this one (creation, the save record and its file, the frame
/// step), <c>.Options</c> (options and identity in the record), <c>.Backend</c> (the backend client),
/// <c>.Wallet</c>, <c>.StartItems</c>,
/// <c>.Progression</c>, <c>.Skins</c>, <c>.Nickname</c>, <c>.Ads</c> and <c>.Services</c>. The scene flow
/// (start-up sequence, play and return transitions, resume) is the application's, above the screens
/// (<see cref="ISceneFlow"/>): it drives the phase fields declared here, with the steps found here: <see cref="BeginInitialLoading"/>,
/// <see cref="AddInitialLoadingProgress"/>, <see cref="TryBeginSceneChange"/>, <see cref="PayEntranceFee"/>,
/// <see cref="RequestGameStartSync"/>, <see cref="ClearStartItems"/>, <see cref="PostStartItemSpentEvents"/>,
/// the service initialisations of <c>.Services</c> and <c>.Ads</c>, and <c>RegisterEventHandlers</c> again
/// after each <c>EventManager.RemoveAll</c>. Its last start-up step calls <see cref="OnInitialLoadingComplete"/>.
/// </para>
/// <para>
/// The record exists from creation with its defaults and is replaced once, by <see cref="LoadData"/>. Until
/// then nothing is written, so that a save asked for too early can never put an empty record over the
/// player's file.
/// </para>
/// </remarks>
public sealed partial class CoreManager : Singleton<CoreManager>, IPlayerState
{
    public const string LoadingSceneName = "Loading";
    public const string LobbySceneName = "Lobby";
    public const string InGameSceneName = "InGame";

    private PlayerCoreSettings _settings = new();
    private SaveDataModel _saveData = new();
    private Wallet _wallet = null!;
    private SaveDataStore? _store;
    private bool _recordReady;
    private Action? _onQuitting;
    private Action _onGameStartTicket = null!;

    // Scene flow: the phase of the run and the transitions' flags (driven by CoreManager.Flow.cs).
    private GamePhaseType _phase = GamePhaseType.Loading;
    private bool _loadingProcess;
    private int _initialLoadingProgress;
    private bool _sceneChangeProcess;
    private bool _receivedGameStartTicket;
    private readonly StartupSteps _startupSteps = new();

    /// <summary>The settings read on creation (the host's <see cref="PlayerCoreSettings"/>, or the defaults).</summary>
    public PlayerCoreSettings Settings => _settings;

    /// <summary>The player's record for this run.</summary>
    public SaveDataModel Record => _saveData;

    /// <summary>The wallet over <see cref="Record"/>; the backend client settles money through it.</summary>
    public Wallet Wallet => _wallet;

    /// <summary>True once the record came from the file or was set up for a new player.</summary>
    public bool IsRecordLoaded => _recordReady;

    /// <summary>The directory of the save file and of the local services' files.</summary>
    public string DataDirectory => _settings.DataDirectory ?? Application.PersistentDataPath;

    public GamePhaseType Phase => _phase;

    public bool IsLoadingProcess => _loadingProcess;

    public bool IsSceneChangeProcess => _sceneChangeProcess;

    public int InitialLoadingProgress => _initialLoadingProgress;

    /// <summary>
    /// The scene flow that runs the application: the start-up sequence when the core starts, the scene
    /// transitions, the check of a stale login in the foreground. The "Loading" scene's builder gives the core
    /// it builds one; a core made on its own (tools, tests of one subsystem) keeps the player's state and
    /// runs no scene flow.
    /// </summary>
    public ISceneFlow? SceneFlow { get; set; }

    /// <summary>The start-up steps of the last start, with their real-time durations.</summary>
    public StartupSteps StartupSteps => _startupSteps;

    /// <summary>The intro movie of a language code: Chinese (both scripts), Japanese, Korean, else English.</summary>
    public static string ChooseIntroMovie(string? languageCode) => languageCode switch
    {
        "zh-CN" or "zh-TW" => "CN_1125x2436.mp4",
        "ja" => "JP_1125x2436.mp4",
        "ko" => "KO_1125x2436.mp4",
        _ => "EN_1125x2436.mp4",
    };

    /// <summary>The lobby's dialogues and covers, while the lobby scene is loaded; null skips them.</summary>
    public ILobbyUI? LobbyUI { get; set; }

    /// <summary>Where the save file lives and how it is written.</summary>
    public SaveDataStore Store =>
        _store ??= new SaveDataStore(DataDirectory, Application.Version, _settings.Clock, _settings.SaveFileSystem);

    protected override void Awake()
    {
        if (!RegisterSingleton()) return;
        _settings = EngineHost.Current.GetService<PlayerCoreSettings>() ?? new PlayerCoreSettings();
        _wallet = new Wallet(SaveData, _settings.Clock) { Record = _saveData };
        _wallet.MoneyUpdated += SendMoneyUpdateEvent;
        _onHeartSyncFinished = OnHeartSyncFinished;
        _onGameStartTicket = OnGameStartTicket;
        _onQuitting = OnApplicationQuitting;
        Application.Quitting += _onQuitting;
        LoadNicknameFilters();
        InitializeStartItems();
        ResetAbilities();
    }

    protected override void Start()
    {
        LinkBackendClient();
        InitializeInstallAttribution();
        SetDragThreshold();
        RegisterEventHandlers();
        SceneFlow?.Start();
    }

    protected override void Update()
    {
        DispatchServiceCallbacks();
        if (_phase == GamePhaseType.Lobby) UpdateHeartTimer();
        ShowSaveNotices();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            // Back in the foreground after a pause. A window that is still unfocused is still in the background.
            if (SceneFlow is { } flow && Application.IsFocused) flow.OnForeground();
            return;
        }
        if (!_loadingProcess && _recordReady) SaveData();
    }

    // Losing the window's focus sends the game to the background as a pause does, and getting it back
    // brings it to the foreground, unless the window is still minimised (paused).
    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            if (!Application.IsPaused && !_loadingProcess && _recordReady) SaveData();
            return;
        }
        if (SceneFlow is { } flow && !Application.IsPaused) flow.OnForeground();
    }

    protected override void OnDestroy()
    {
        if (_onQuitting is not null && EngineHost.CurrentOrNull is not null) Application.Quitting -= _onQuitting;
        if (_wallet is not null) _wallet.MoneyUpdated -= SendMoneyUpdateEvent;
        DetachServiceHandlers();
    }

    /// <summary>
    /// Reads the save file into a new record; a new player (no file, or neither the file nor its backup
    /// usable) gets <see cref="InitializeSaveData"/>. Unreadable files are reported and set aside by
    /// <see cref="SaveDataStore"/>.
    /// </summary>
    public void LoadData()
    {
        var result = Store.Load();
        NoteLoadResult(result);
        _saveData = result.Model;
        _wallet.Record = _saveData;
        _recordReady = true;
        if (result.IsNew) InitializeSaveData();
    }

    /// <summary>Sets the new-player values (device id, language, 1000 coins, 7 hearts, level 1, ...) and writes the file.</summary>
    public void InitializeSaveData()
    {
        _saveData.InitializeNewPlayer(Application.DeviceUniqueIdentifier, Localization.CurrentLanguage);
        _recordReady = true;
        SaveData();
    }

    /// <summary>
    /// Writes the whole record; true when it reached the disk. A failed write is logged by the store and leaves
    /// the files on disk as they were; the next save tries again. Before the record is loaded nothing is written.
    /// </summary>
    public bool SaveData()
    {
        if (!_recordReady)
        {
            Log.Error("Save data is not loaded yet; the save file is left as it is.");
            return false;
        }
        return Store.Save(_saveData);
    }

    /// <summary>
    /// The end of the start-up sequence: the run enters the lobby phase (the heart timer runs from now on, also
    /// during games) and the player is signed in to the achievement service when not yet.
    /// </summary>
    public void OnInitialLoadingComplete()
    {
        _phase = GamePhaseType.Lobby;
        _loadingProcess = false;
        if (!AchievementService.IsAuthenticated) SignInSocial();
    }

    /// <summary>
    /// Marks the start of a transition between lobby and game; false, changing nothing, while one runs, so that
    /// a second request is ignored. The flow ends it with <see cref="EndSceneChange"/>.
    /// </summary>
    public bool TryBeginSceneChange()
    {
        if (_sceneChangeProcess) return false;
        _sceneChangeProcess = true;
        return true;
    }

    public void EndSceneChange() => _sceneChangeProcess = false;

    /// <summary>
    /// The entrance fee of a game: one heart, written at once (it also carries the unsaved payments of the
    /// start items), and its analytics spend event.
    /// </summary>
    public void PayEntranceFee()
    {
        ProcessHeart(-1, true);
        PostVcSpentEvent("entrance_fee", CurrencyHeart, 1);
    }

    /// <summary>The money synchronisation of a game's start has answered, successfully or not.</summary>
    public bool IsReceivedGameStartTicket => _receivedGameStartTicket;

    /// <summary>
    /// Asks for the money synchronisation of a game's start; its success and its failure both set
    /// <see cref="IsReceivedGameStartTicket"/>, so the game starts also offline.
    /// </summary>
    public void RequestGameStartSync()
    {
        _receivedGameStartTicket = false;
        if (Backend is { } backend) backend.RequestSyncMoneyToServer(_onGameStartTicket, _onGameStartTicket);
        else OnGameStartTicket();
    }

    /// <summary>Begins the start-up sequence: the loading phase, progress 0.</summary>
    public void BeginInitialLoading()
    {
        _phase = GamePhaseType.Loading;
        _loadingProcess = true;
        _initialLoadingProgress = 0;
    }

    /// <summary>Adds to the start-up progress (at most 100 in all) and announces the new total.</summary>
    public void AddInitialLoadingProgress(int add)
    {
        _initialLoadingProgress = Math.Clamp(_initialLoadingProgress + add, 0, 100);
        SendInitialLoadingEvent(EvntInitialLoading.PhaseType.LoadingProgress, _initialLoadingProgress);
    }

    /// <summary>Queues <see cref="EvntInitialLoading"/> for the loading screen and the lobby.</summary>
    public static void SendInitialLoadingEvent(EvntInitialLoading.PhaseType phase, int progress)
    {
        var bus = EventManager.Instance;
        var e = bus.GetEvent<EvntInitialLoading>();
        e.Phase = phase;
        e.Progress = progress;
        bus.QueueEvent(e);
    }

    /// <summary>Leaves the lobby for a game: one heart, the lobby's exit cover, then the in-game scene. Ignored during a scene change.</summary>
    public void RequestPlayGame() => SceneFlow?.RequestPlayGame();

    /// <summary>Leaves a game for the lobby. Ignored during a scene change.</summary>
    public void RequestReturnLobby() => SceneFlow?.RequestReturnLobby();

    /// <summary>Every registration is dropped at a scene change; the next scene registers its own, and the core its one.</summary>
    public void ResetEventBus()
    {
        EventManager.Instance.RemoveAll();
        RegisterEventHandlers();
    }

    // Handlers on the bus are dropped at every scene transition; the flow registers them again afterwards.
    private void RegisterEventHandlers()
    {
        EventManager.Instance.AddListener<EvntDisplayNameUpdated>(OnDisplayNameUpdated);
    }

    // Half a centimetre on the screen, so that a tap that wobbles is still a tap.
    private static void SetDragThreshold()
    {
        float pixels = Screen.Dpi * 0.5f / 2.54f;
        EventSystem.Current.PixelDragThreshold = (int)MathF.Round(pixels, MidpointRounding.ToEven);
    }

    private void OnGameStartTicket() => _receivedGameStartTicket = true;

    private void OnApplicationQuitting()
    {
        if (_recordReady) SaveData();
    }
}
