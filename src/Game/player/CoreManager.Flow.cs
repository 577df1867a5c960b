using System.Collections;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Game.Audio;
using Virelo.InGame;
using Virelo.Lobby;
using Virelo.Managers;
using Virelo.Online;
using Virelo.Pool;
using Virelo.SharedUI;

namespace Virelo.Player;

// The scene flow: the start-up sequence, the ways from the lobby into a game and back, and what the core
// does when the platform sends the application to the background and back.
public sealed partial class CoreManager
{
    public const string LoadingSceneName = "Loading";
    public const string LobbySceneName = "Lobby";
    public const string InGameSceneName = "InGame";

    private const float _kSceneActivationProgress = 0.8f;
    private const float _kLobbyExitSeconds = 1f;
    private const float _kInGameExitSeconds = 1.5f;
    private const float _kMusicFadeSeconds = 1.5f;
    private const float _kSeaLoopFadeSeconds = 1f;

    private Func<bool>? _isGameStartTicketMissing;
    private Func<bool>? _isLobbyLeaving;
    private Func<bool>? _isInGameLeaving;
    private Func<bool>? _isIntroPlaying;
    private Action? _onStaleLoginReconnected;
    private GameUIManager? _leavingInGameScreen;
    private LoadingSceneIntro? _intro;
    private readonly StartupSteps _startupSteps = new();

    /// <summary>
    /// The core runs the application: the start-up sequence when it starts, the scene transitions, the
    /// check of a stale login on resume. The "Loading" scene sets it on the core it builds; a core made on
    /// its own (tools, tests of one subsystem) keeps the player's state and runs no scene flow.
    /// </summary>
    public bool RunsSceneFlow { get; set; }

    /// <summary>The intro movie of a language code: Chinese (both scripts), Japanese, Korean, else English.</summary>
    public static string ChooseIntroMovie(string? languageCode) => languageCode switch
    {
        "zh-CN" or "zh-TW" => "CN_1125x2436.mp4",
        "ja" => "JP_1125x2436.mp4",
        "ko" => "KO_1125x2436.mp4",
        _ => "EN_1125x2436.mp4",
    };

    /// <summary>Leaves the lobby for a game: one heart, the lobby's exit cover, then the in-game scene. Ignored during a scene change.</summary>
    public void RequestPlayGame()
    {
        if (!RunsSceneFlow || !TryBeginSceneChange()) return;
        StartCoroutine(PlayGameProcess());
    }

    /// <summary>Leaves a game for the lobby. Ignored during a scene change.</summary>
    public void RequestReturnLobby()
    {
        if (!RunsSceneFlow || !TryBeginSceneChange()) return;
        StartCoroutine(FromInGameToLobbyProcess());
    }

    partial void OnStartSceneFlow()
    {
        if (!RunsSceneFlow) return;
        _isGameStartTicketMissing = () => !_receivedGameStartTicket;
        _isLobbyLeaving = () => LobbyUIManager.Current is { OnLobbyToInGameProcess: true };
        _isInGameLeaving = () => _leavingInGameScreen is { OnSceneChangeProcess: true };
        _isIntroPlaying = () => _intro is { IsPlaying: true };
        _onStaleLoginReconnected = () => { };
        // The game's way back to the lobby is this flow's, unless the program plugged in services of its own.
        var host = EngineHost.Current;
        if (host.GetService<InGameServices>() is null) host.SetService(InGameServices.ForApplication(RequestReturnLobby));
        StartCoroutine(InitialLoadingProcess());
    }

    // Back in the foreground after a pause. A window that is still unfocused is still in the background.
    partial void OnResumeSceneFlow()
    {
        if (RunsSceneFlow && Application.IsFocused) CheckStaleLogin();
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
        if (RunsSceneFlow && !Application.IsPaused) CheckStaleLogin();
    }

    // A login older than ten minutes in the background is not trusted: the lobby logs in again. During a
    // game no lobby is loaded and nothing happens.
    private void CheckStaleLogin()
    {
        if (_phase != GamePhaseType.Lobby || !PlayFabManager.HasInstance) return;
        if (!PlayFabManager.Instance.IsLoginStale) return;
        LobbyUIManager.Current?.RequestReconnectingToServer(_onStaleLoginReconnected);
    }

    private IEnumerator InitialLoadingProcess()
    {
        _startupSteps.Begin();
        BeginInitialLoading();
        LoadData();
        _startupSteps.Mark("save");
        PlayIntroMovie();
        yield return Wait.Frame;

        // The intro covers the screen like a full-screen movie; everything that does not need the player
        // is done beneath it (the loading screen and the lobby are drawn under it), and only the lobby's
        // entrance waits for it to end.
        SendInitialLoadingEvent(EvntInitialLoading.PhaseType.Start, 0);
        CalculateAbilities();
        ApplyOptionFromSaveData();
        AddInitialLoadingProgress(5);
        InitializeSocial();
        AddInitialLoadingProgress(5);
        if (InitializeAdNetworks()) RequestRewardedVideo();
        InitializeAnalytics();
        AddInitialLoadingProgress(5);
        _startupSteps.Mark("services");
        yield return LoadSceneProcess(LobbySceneName);
        yield return Wait.Frame;
        _startupSteps.Mark("lobby scene");

        AddInitialLoadingProgress(25);
        yield return ObjectPoolManager.Instance.InitiateIngameScene();
        _startupSteps.Mark("object pool");
        AddInitialLoadingProgress(10);
        yield return ResourceManager.Instance.InitiateIngameScene();
        AddInitialLoadingProgress(10);
        yield return Wait.Frame;
        _startupSteps.Mark("icon sets");

        LobbyUIManager.Current?.Initiate();
        AddInitialLoadingProgress(10);
        SendInitialLoadingEvent(EvntInitialLoading.PhaseType.LoginToServer, 0);
        yield return PlayFabManager.Instance.LoginWithPlayFabProcess(true);
        _startupSteps.Mark("login");

        if (_intro is { IsPlaying: true }) yield return Wait.While(_isIntroPlaying!);
        if (_intro is not null) LogIntro(_intro);
        _startupSteps.Mark("intro");

        SendInitialLoadingEvent(EvntInitialLoading.PhaseType.Complete, 0);
        StartLobbyMusic();
        UnloadScene(LoadingSceneName);
        LobbyUIManager.Current?.EnterLobbyScene();
        OnInitialLoadingComplete();
        // Start-up time to an interactive lobby and where it went, for the start-up figures.
        var sinceStart = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Log.Info($"Lobby ready {sinceStart.TotalMilliseconds:N0} ms after the program started.");
        Log.Info($"Start-up steps after the first frame: {_startupSteps.Summary()}.");
    }

    /// <summary>The start-up steps of the last start, with their real-time durations.</summary>
    public StartupSteps StartupSteps => _startupSteps;

    private static void LogIntro(LoadingSceneIntro intro)
    {
        int ms = (int)MathF.Round(intro.Elapsed * 1000f);
        Log.Info(intro.WasSkipped ? $"Intro skipped after {ms} ms." : $"Intro played for {ms} ms.");
    }

    private IEnumerator PlayGameProcess()
    {
        _receivedGameStartTicket = false;
        PayEntranceFee();
        var lobby = LobbyUIManager.Current;
        lobby?.EnterInGameScene();
        yield return Wait.Seconds(_kLobbyExitSeconds);

        ResetEventBus();
        yield return Wait.Frame;

        RequestGameStartSync();
        yield return LoadSceneProcess(InGameSceneName);

        Audio.FindPlaylistController(GameSoundNames.PlaylistController)?.FadeToVolume(0f, _kMusicFadeSeconds);
        yield return Wait.Frame;
        yield return Wait.Frame;

        Resources.UnloadUnusedAssets();
        yield return Wait.Frame;

        // No time limit: the backend client always answers, offline at once.
        if (!_receivedGameStartTicket) yield return Wait.While(_isGameStartTicketMissing!);
        if (_isLobbyLeaving!()) yield return Wait.While(_isLobbyLeaving!);

        LobbyUIManager.Current?.HideLobbyToInGameTransition();
        FindInGameScreen()?.EnterInGameScene();
        PostStartItemSpentEvents();
        yield return Wait.Frame;

        UnloadScene(LobbySceneName);
        EndSceneChange();
    }

    private IEnumerator FromInGameToLobbyProcess()
    {
        SendInGameToLobbyEvent(EvntInGameToLobby.PhaseType.Start);
        // The pause screen may have stopped the clock.
        Time.TimeScale = 1f;
        Audio.FadeOutAllOfSound(GameSoundNames.SeaEnvironmentLoop, _kSeaLoopFadeSeconds);
        _leavingInGameScreen = FindInGameScreen();
        _leavingInGameScreen?.ExitInGameScene();
        yield return Wait.Seconds(_kInGameExitSeconds);

        ResetEventBus();
        ClearStartItems();
        yield return Wait.Frame;

        yield return LoadSceneProcess(LobbySceneName);
        yield return Wait.Frame;

        Resources.UnloadUnusedAssets();
        yield return Wait.Frame;

        LobbyUIManager.Current?.Initiate();
        if (_isInGameLeaving!()) yield return Wait.While(_isInGameLeaving!);
        _leavingInGameScreen = null;

        SendInGameToLobbyEvent(EvntInGameToLobby.PhaseType.OnComplete);
        LobbyUIManager.Current?.EnterLobbyScene();
        yield return Wait.Frame;

        StartLobbyMusic();
        UnloadScene(InGameSceneName);
        SendInGameToLobbyEvent(EvntInGameToLobby.PhaseType.Complete);
        EndSceneChange();
    }

    /// <summary>
    /// Loads a scene next to the persistent root and waits until it is loaded, letting it activate only
    /// once its load is past 80 %. A scene without a builder is reported by the engine and not waited for.
    /// </summary>
    private static IEnumerator LoadSceneProcess(string sceneName)
    {
        var operation = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        if (operation is null) yield break;
        while (!operation.IsDone)
        {
            operation.AllowSceneActivation = operation.Progress > _kSceneActivationProgress;
            yield return Wait.Frame;
        }
    }

    private static void UnloadScene(string sceneName)
    {
        if (SceneManager.GetSceneByName(sceneName) is { IsLoaded: true } scene) SceneManager.UnloadSceneAsync(scene);
    }

    // Every registration is dropped at a scene change; the next scene registers its own, and the core its one.
    private void ResetEventBus()
    {
        EventManager.Instance.RemoveAll();
        RegisterEventHandlers();
    }

    private void PlayIntroMovie()
    {
        _intro = FindObjectOfType<LoadingSceneIntro>();
        _intro?.Play(ChooseIntroMovie(Localization.CurrentLanguageCode));
    }

    // The game may have faded the music controller out; the lobby's music starts audible.
    private void StartLobbyMusic()
    {
        var controller = Audio.FindPlaylistController(GameSoundNames.PlaylistController);
        if (controller is null) return;
        controller.FadeToVolume(1f, 0f);
        controller.StartPlaylist(GameSoundNames.LobbyBgm);
    }

    private static GameUIManager? FindInGameScreen() => GameUIManager.HasInstance ? GameUIManager.Instance : null;

    private static void SendInGameToLobbyEvent(EvntInGameToLobby.PhaseType phase)
    {
        var bus = EventManager.Instance;
        var e = bus.GetEvent<EvntInGameToLobby>();
        e.Phase = phase;
        bus.QueueEvent(e);
    }
}
