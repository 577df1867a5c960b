using System.Numerics;
using Virelo.Common;
using Virelo.Game.Audio;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Pool;

namespace Virelo.Game;

/// <summary>
/// The controller of one game, a singleton of the in-game scene: the board and its blocks, the chain
/// input, scores, fever, time and coins, and the special blocks. The parts live in the partial files
/// by concern (Board, Chain, Scoring, Special).
/// </summary>
/// <remarks>
/// What the game needs from outside the board goes through three settable seams, each with a harmless
/// default: <see cref="UIHooks"/> (the HUD), <see cref="PlayerState"/> (the player's progress, items and
/// abilities) and <see cref="VictimSink"/> (the sea's victims).
/// </remarks>
public partial class GameManager
{
    /// <summary>Parent of pooled effects shown without one of their own (set in the scene).</summary>
    public Transform? TrEffects;

    private StateType _state;
    private IGameUIHooks _uiHooks = NullGameUIHooks.Instance;
    private IPlayerState _playerState = DefaultPlayerState.Instance;
    private IVictimSink _victimSink = NullVictimSink.Instance;


    public StateType GameState => _state;

    public IGameUIHooks UIHooks
    {
        get => _uiHooks;
        set => _uiHooks = value ?? NullGameUIHooks.Instance;
    }

    public IPlayerState PlayerState
    {
        get => _playerState;
        set => _playerState = value ?? DefaultPlayerState.Instance;
    }

    public IVictimSink VictimSink
    {
        get => _victimSink;
        set => _victimSink = value ?? NullVictimSink.Instance;
    }

    protected override void Awake()
    {
        if (!RegisterSingleton()) return;
        _state = StateType.Loading;
        _plcInGame = FindPlaylistController(GameSoundNames.PlaylistController);
        _plcFever = FindPlaylistController(GameSoundNames.FeverPlaylistController);
        InitializeBoard();
        InitializeGrabbingLine();
    }

    // A scene unload disables everything before the first OnDestroy, and the blocks' holders may be destroyed
    // before this manager is: the pooled pieces have to go home while they are only disabled, or they die
    // with the scene and the next game makes them anew.
    protected override void OnDisable()
    {
        if (GameObject.IsDestroyRequested) ReturnPooledObjects();
    }

    protected override void OnDestroy() => ReturnPooledObjects();

    protected override void Update()
    {
        UpdateFeverMusic(Time.DeltaTime);
        switch (_state)
        {
            case StateType.Ready:
                UpdateInput();
                UpdateFeverScore();
                break;
            case StateType.InProgress:
                // A reshuffle holds the game: neither the clock nor the fever gauge runs, and nothing is touched.
                if (IsReshuffling)
                {
                    UpdateReshuffle(Time.DeltaTime);
                    break;
                }
                float timerAtFrameStart = _gameTimer;
                _gameTimer -= Time.DeltaTime;
                if (IsTouchBegan()) ResetIdle();
                UpdateInput();
                UpdateFeverScore();
                UpdateTimeAlert(timerAtFrameStart);
                if (!_fever && _gameTimer < 0f)
                {
                    OnGameTimeOver();
                    break;
                }
                UpdateHint(Time.DeltaTime);
                CheckDeadBoard();
                break;
            case StateType.OnTutorial:
                UpdateInput();
                break;
        }
    }

    /// <summary>Sets the state and tells everyone (<see cref="EvntGameState"/>).</summary>
    public void AssignGameState(StateType state)
    {
        _state = state;
        var events = EventManager.Instance;
        var e = events.GetEvent<EvntGameState>();
        e.State = state;
        events.QueueEvent(e);
    }

    /// <summary>
    /// Starts play at once, without the ready sequence: the timer set as a game starts, the kinds in play
    /// chosen and (with <paramref name="fillBoard"/>) the board filled in this frame, then the given state
    /// (<see cref="StateType.InProgress"/> by default). For tools, tests and the bench.
    /// </summary>
    public void StartPlayingNow(bool fillBoard = true, StateType state = StateType.InProgress)
    {
        _timeAlert = false;
        _gameTimer = CalculateTotalGameTime();
        InitateBoard();
        if (fillBoard) CreateInitialBlocksAtOnce();
        else InitializeBlockTypes(5);
        AssignGameState(state);
    }

    /// <summary>
    /// Shows a pooled effect at a world position under <see cref="TrEffects"/>. The parent is handed over
    /// directly rather than through the shared effects-parent hook, which another board may have set.
    /// </summary>
    public void ShowEffect(Vector3 position, string effectName)
    {
        var parent = TrEffects;
        if (parent is null || parent.IsDestroyed)
        {
            GameLogicUtility.CreateEffect(position, effectName);
            return;
        }
        GameLogicUtility.CreateEffect(parent, parent.InverseTransformPoint(position), Vector3.Zero, Quaternion.Identity,
            effectName, ParticleController.EDestroyType.OnEndPlay, 0f);
    }

    /// <summary>Asks the sea for a victim of the destroyed creature.</summary>
    public void CreateVictim(NormalBlockType blockType) => _victimSink.CreateVictim(blockType);

    private static PlaylistController? FindPlaylistController(string name)
    {
        // Looked up by walking the list, so that a scene without music logs nothing.
        var controllers = AudioManager.Instance.PlaylistControllers;
        for (int i = 0; i < controllers.Count; i++)
            if (controllers[i].Name == name) return controllers[i];
        return null;
    }

    /// <summary>
    /// Hands every pooled object under the board (<see cref="TrBlocks"/>, <see cref="TrEffects"/>) back to
    /// the pool and empties the registry. The pool outlives the in-game scene, so the way out of a game
    /// calls this before the scene is unloaded; the manager's destruction does it too, for what is left.
    /// </summary>
    public void ReturnPooledObjects()
    {
        _hintBlocks.Clear();
        _hintPoints.Clear();
        _shuffleBlocks.Clear();
        _blocks.Clear();
        _listeningBlocks.Clear();
        if (!ObjectPoolManager.HasInstance) return;
        ReturnChildren(TrBlocks);
        ReturnChildren(TrEffects);
    }

    private static void ReturnChildren(Transform? parent)
    {
        if (parent is null || parent.IsDestroyed) return;
        var pool = ObjectPoolManager.Instance;
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).GameObject;
            if (child.GetComponent<ObjectPoolEntry>() is { Used: true }) pool.Return(child);
        }
    }
}
