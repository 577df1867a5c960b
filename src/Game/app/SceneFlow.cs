using System.Collections;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Game.Audio;
using Virelo.InGame;
using Virelo.Lobby;
using Virelo.Managers;
using Virelo.Online;
using Virelo.Player;
using Virelo.Pool;
using Virelo.SharedUI;
using static Virelo.Player.CoreManager;

namespace Virelo.App;

/// <summary>
/// The scene flow, above the screens: the start-up sequence, the ways from the lobby into a game and back,
/// and the check of a stale login when the application comes back to the foreground. It drives the core's
/// steps (<see cref="CoreManager"/>) and the screens of each scene, and runs on the core's coroutines.
/// </summary>
public sealed class SceneFlow : ISceneFlow
{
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
    private readonly CoreManager _core;
    private readonly StartupSteps _startupSteps;

    public SceneFlow(CoreManager core)
    {
        _core = core ?? throw new ArgumentNullException(nameof(core));
        _startupSteps = core.StartupSteps;
    }

    /// <summary>Leaves the lobby for a game: one heart, the lobby's exit cover, then the in-game scene. Ignored during a scene change.</summary>
    public void RequestPlayGame()
    {
        if (!_core.TryBeginSceneChange()) return;
        _core.StartCoroutine(PlayGameProcess());
    }

    /// <summary>Leaves a game for the lobby. Ignored during a scene change.</summary>
    public void RequestReturnLobby()
    {
        if (!_core.TryBeginSceneChange()) return;
        _core.StartCoroutine(FromInGameToLobbyProcess());
    }

    public void Start()
    {
        _isGameStartTicketMissing = () => !_core.IsReceivedGameStartTicket;
        _isLobbyLeaving = () => LobbyUIManager.Current is { OnLobbyToInGameProcess: true };
        _isInGameLeaving = () => _leavingInGameScreen is { OnSceneChangeProcess: true };
        _isIntroPlaying = () => _intro is { IsPlaying: true };
        _onStaleLoginReconnected = () => { };
        // The game's way back to the lobby is this flow's, unless the program plugged in services of its own.
        var host = EngineHost.Current;
        if (host.GetService<InGameServices>() is null) host.SetService(ApplicationInGameServices.Create(RequestReturnLobby));
        if (host.GetService<IReplayWatching>() is null) host.SetService<IReplayWatching>(ApplicationReplayWatching.For(_core));
        _core.StartCoroutine(InitialLoadingProcess());
    }

    // A login older than ten minutes in the background is not trusted: the lobby logs in again. During a
    // game no lobby is loaded and nothing happens.
    public void OnForeground()
    {
        if (_core.Phase != GamePhaseType.Lobby || !PlayFabManager.HasInstance) return;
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

    private static void LogIntro(LoadingSceneIntro intro)
    {
        int ms = (int)MathF.Round(intro.Elapsed * 1000f);
        Log.Info(intro.WasSkipped ? $"Intro skipped after {ms} ms." : $"Intro played for {ms} ms.");
    }

    private IEnumerator PlayGameProcess()
    {
        _core.PayEntranceFee();
        var lobby = LobbyUIManager.Current;
        lobby?.EnterInGameScene();
        yield return Wait.Seconds(_kLobbyExitSeconds);

        _core.ResetEventBus();
        yield return Wait.Frame;

        _core.RequestGameStartSync();
        yield return LoadSceneProcess(InGameSceneName);

        _core.Audio.FindPlaylistController(GameSoundNames.PlaylistController)?.FadeToVolume(0f, _kMusicFadeSeconds);
        yield return Wait.Frame;
        yield return Wait.Frame;

        Resources.UnloadUnusedAssets();
        yield return Wait.Frame;

        // No time limit: the backend client always answers, offline at once.
        if (!_core.IsReceivedGameStartTicket) yield return Wait.While(_isGameStartTicketMissing!);
        if (_isLobbyLeaving!()) yield return Wait.While(_isLobbyLeaving!);

        LobbyUIManager.Current?.HideLobbyToInGameTransition();
        FindInGameScreen()?.EnterInGameScene();
        _core.PostStartItemSpentEvents();
        yield return Wait.Frame;

        UnloadScene(LobbySceneName);
        _core.EndSceneChange();
    }

    private IEnumerator FromInGameToLobbyProcess()
    {
        SendInGameToLobbyEvent(EvntInGameToLobby.PhaseType.Start);
        // The pause screen may have stopped the clock.
        Time.TimeScale = 1f;
        _core.Audio.FadeOutAllOfSound(GameSoundNames.SeaEnvironmentLoop, _kSeaLoopFadeSeconds);
        _leavingInGameScreen = FindInGameScreen();
        _leavingInGameScreen?.ExitInGameScene();
        yield return Wait.Seconds(_kInGameExitSeconds);

        _core.ResetEventBus();
        _core.ClearStartItems();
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
        _core.EndSceneChange();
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

    private void PlayIntroMovie()
    {
        _intro = EngineObject.FindObjectOfType<LoadingSceneIntro>();
        _intro?.Play(ChooseIntroMovie(Localization.CurrentLanguageCode));
    }

    // The game may have faded the music controller out; the lobby's music starts audible.
    private void StartLobbyMusic()
    {
        var controller = _core.Audio.FindPlaylistController(GameSoundNames.PlaylistController);
        if (controller is null) return;
        controller.FadeToVolume(1f, 0f);
        controller.StartPlaylist(GameSoundNames.LobbyBgm);
    }

    // The core's start-up steps, under the names the start-up sequence calls them by.
    private void BeginInitialLoading() => _core.BeginInitialLoading();

    private void LoadData() => _core.LoadData();

    private void CalculateAbilities() => _core.CalculateAbilities();

    private void ApplyOptionFromSaveData() => _core.ApplyOptionFromSaveData();

    private void AddInitialLoadingProgress(int add) => _core.AddInitialLoadingProgress(add);

    private void InitializeSocial() => _core.InitializeSocial();

    private bool InitializeAdNetworks() => _core.InitializeAdNetworks();

    private void RequestRewardedVideo() => _core.RequestRewardedVideo();

    private void InitializeAnalytics() => _core.InitializeAnalytics();

    private void OnInitialLoadingComplete() => _core.OnInitialLoadingComplete();

    private static GameUIManager? FindInGameScreen() => GameUIManager.HasInstance ? GameUIManager.Instance : null;

    private static void SendInGameToLobbyEvent(EvntInGameToLobby.PhaseType phase)
    {
        var bus = EventManager.Instance;
        var e = bus.GetEvent<EvntInGameToLobby>();
        e.Phase = phase;
        bus.QueueEvent(e);
    }
}
