using Virelo.Common;
using Virelo.Events;

namespace Virelo.Player;

/// <summary>
/// The phase of the run and the steps the scene flow takes with the core: the start-up's progress, the guard
/// against a second scene change while one runs, a game's entrance fee and the money synchronisation that a
/// game waits for before it starts.
/// </summary>
public sealed class RunPhase(CoreContext core, ServicesHub services)
{
    private GamePhaseType _phase = GamePhaseType.Loading;
    private bool _loadingProcess;
    private int _initialLoadingProgress;
    private bool _sceneChangeProcess;
    private bool _receivedGameStartTicket;
    private Action? _onGameStartTicket;

    public GamePhaseType Phase => _phase;

    public bool IsLoadingProcess => _loadingProcess;

    public bool IsSceneChangeProcess => _sceneChangeProcess;

    public int InitialLoadingProgress => _initialLoadingProgress;

    /// <summary>The lobby is shown and no scene change runs: a dialogue can be read.</summary>
    public bool IsQuietLobby => _phase == GamePhaseType.Lobby && !_sceneChangeProcess;

    /// <summary>
    /// The end of the start-up sequence: the run enters the lobby phase (the heart timer runs from now on, also
    /// during games) and the player is signed in to the achievement service when not yet.
    /// </summary>
    public void OnInitialLoadingComplete()
    {
        _phase = GamePhaseType.Lobby;
        _loadingProcess = false;
        if (!services.AchievementService.IsAuthenticated) services.SignInSocial();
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
        core.Wallet.ProcessHeart(-1, true);
        services.PostVcSpentEvent("entrance_fee", CoreManager.CurrencyHeart, 1);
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
        if (core.Backend is { } backend) backend.RequestSyncMoneyToServer(_onGameStartTicket ??= OnGameStartTicket, _onGameStartTicket);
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

    private void OnGameStartTicket() => _receivedGameStartTicket = true;
}
