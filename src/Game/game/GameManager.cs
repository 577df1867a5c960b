using System.Collections;
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Pool;

namespace Virelo.Game;

/// <summary>
/// The controller of one game, a singleton of the in-game scene, and the front door of the puzzle: every
/// operation forwards to the plain part that owns it. <see cref="Board"/> (cells, registry, refill) with its
/// <see cref="BlockFactory"/> (kinds, abilities, first boards); <see cref="ChainInput"/> (touch, chain,
/// release) with the <see cref="GrabbedChain"/> and its <see cref="GrabbingLine"/>; <see cref="ScoreKeeper"/>,
/// <see cref="FeverGauge"/> and <see cref="GameClock"/>; <see cref="SpecialBlocks"/>; <see cref="IdleHint"/> and
/// <see cref="BoardReshuffle"/>; <see cref="GameFlow"/> (the states from start to result, with
/// <see cref="ResultRanking"/>); <see cref="BlockEventRelay"/>.
/// </summary>
/// <remarks>
/// What the game needs from outside the board goes through the seams of its <see cref="GameContext"/>, each
/// with a harmless default: <see cref="UIHooks"/> (the HUD), <see cref="PlayerState"/> (the player's progress,
/// items and abilities), <see cref="VictimSink"/> (the sea's victims), and the service hub (<see cref="Core"/>,
/// <see cref="Leaderboard"/>, <see cref="Music"/>).
/// </remarks>
public partial class GameManager : IEffectsLayer
{
    public const string BoardPath = Game.Board.BoardPath;
    public const string BlockLayerName = ChainInput.BlockLayerName;
    public const float HintIdleSeconds = IdleHint.HintIdleSeconds;
    public const int HintStepsPerFrame = IdleHint.HintStepsPerFrame;
    public const float ReshuffleSignSeconds = BoardReshuffle.ReshuffleSignSeconds;
    public const float ReshuffleFlightSeconds = BoardReshuffle.ReshuffleFlightSeconds;
    public const float CalmReshuffleSignSeconds = BoardReshuffle.CalmReshuffleSignSeconds;
    public const float CalmReshuffleFlightSeconds = BoardReshuffle.CalmReshuffleFlightSeconds;

    private readonly GameContext _game = new();
    private readonly Board _board;
    private readonly GrabbedChain _chain = new();
    private readonly GrabbingLine _line;
    private readonly GameClock _clock;
    private readonly FeverGauge _fever;
    private readonly ScoreKeeper _score;
    private readonly SpecialBlocks _specials;
    private readonly ChainInput _input;
    private readonly IdleHint _hint;
    private readonly BoardReshuffle _reshuffle;
    private readonly BlockEventRelay _relay = new();
    private readonly GameFlow _flow;
    private GameInputTrack? _track;
    private IDisposable? _randomScope;

    public GameManager()
    {
        _board = new Board(_game);
        _line = new GrabbingLine(_game, _board, _chain);
        _clock = new GameClock(_game);
        _fever = new FeverGauge(_game);
        _score = new ScoreKeeper(_game, _board, _fever, _chain);
        _specials = new SpecialBlocks(_game, _board, _score, _fever, _chain);
        _input = new ChainInput(_game, _board, _chain, _line, _score, _fever, _clock, _specials);
        _hint = new IdleHint(_game, _board, _input);
        _reshuffle = new BoardReshuffle(_game, _board, _input, _hint);
        _flow = new GameFlow(_game, _board, _clock, _fever, _score, _input, _specials, _hint, _reshuffle, r => StartCoroutine(r), IsSceneAlive);
        _flow.ResultReached += OnResultReached;
    }

    /// <summary>Keeps the recordings of games; set before the game starts, or nothing is recorded.</summary>
    public IGameRecorder? Recorder { get; set; }

    /// <summary>A recorded game to play instead of the player's input; set before the game starts.</summary>
    public GameInputTrack? ReplayTrack { get; set; }

    /// <summary>The way the player's input reaches the board, recorded or replayed.</summary>
    public BoardInput BoardInput => _input.BoardInput;

    /// <summary>The track this game records or plays, once it started; null without one.</summary>
    public GameInputTrack? Track => _track;

    // Scene references (set in the scene).
    public Transform? TrBlocks { get => _board.TrBlocks; set => _board.TrBlocks = value; }
    public Transform? TrEffects { get => _board.TrEffects; set => _board.TrEffects = value; }
    public Sprite?[] BoardSprites { get => _board.BoardSprites; set => _board.BoardSprites = value; }
    public SpriteRenderer? SrBoard { get => _board.SrBoard; set => _board.SrBoard = value; }
    public LineRenderer? GrabbingLineRenderer { get => _line.GrabbingLineRenderer; set => _line.GrabbingLineRenderer = value; }
    public float FeverDecPerSec { get => _fever.FeverDecPerSec; set => _fever.FeverDecPerSec = value; }
    public float PreFeverDecPerSec { get => _fever.PreFeverDecPerSec; set => _fever.PreFeverDecPerSec = value; }

    // The seams and the service hub.
    public IGameUIHooks UIHooks { get => _game.UIHooks; set => _game.UIHooks = value; }
    public IPlayerState PlayerState { get => _game.PlayerState; set => _game.PlayerState = value; }
    public IVictimSink VictimSink { get => _game.VictimSink; set => _game.VictimSink = value; }
    public IInGameCore Core { get => _game.Services.Core; set => _game.Services.Core = value; }
    public IInGameLeaderboard Leaderboard { get => _game.Services.Leaderboard; set => _game.Services.Leaderboard = value; }
    public IGameMusic Music { get => _game.Services.Music; set => _game.Services.Music = value; }
    public IInGameTutorial? Tutorial { get => _flow.Tutorial; set => _flow.Tutorial = value; }

    // The state the presentation reads every frame.
    public StateType GameState => _game.State;
    public float GameTimer => _clock.GameTimer;
    public bool IsTimeAlert => _clock.IsTimeAlert;
    public int GameScore => _score.GameScore;
    public bool Fever => _fever.Fever;
    public float FeverScore => _fever.FeverScore;
    public int Coin => _score.Coin;
    public int CoinEarned => _score.CoinEarned;
    public int CoinsPaid => _score.CoinsPaid;
    public int ChainCount => _score.ChainCount;
    public int SpecialBlocksUsed => _score.SpecialBlocksUsed;
    public int FeverCount => _fever.FeverCount;
    public int ExpBonus => _score.ExpBonus;
    public int LongestChain => _score.LongestChain;
    public float FeverSeconds => _fever.FeverSeconds;
    public ResultRankingState RankingState => _flow.Ranking.RankingState;
    public int PlayerLevelBeforeGame => _flow.PlayerLevelBeforeGame;
    public int PlayerExpBeforeGame => _flow.PlayerExpBeforeGame;
    public LeaderboardEntryInfo PlayerRankingBeforeGame => _flow.Ranking.PlayerRankingBeforeGame;
    public int TutorialLesson => _flow.TutorialLesson;
    public int FinalScore => _flow.FinalScore;
    public IReadOnlyDictionary<Point, Block> Blocks => _board.Blocks;
    public IReadOnlyList<NormalBlockType> NormalBlockTypes => _board.Factory.NormalBlockTypes;
    public IReadOnlyList<Point> BoardSlotOrder => _board.BoardSlotOrder;
    public IReadOnlyList<int> DestroyedColumns => _board.DestroyedColumns;
    public float CellSpacing => _board.CellSpacing;
    public int BoardVersion => _board.BoardVersion;
    public InputPahse InputPhase => _input.InputPhase;
    public IReadOnlyList<Point> GrabbedBlockPoints => _chain.Points;
    public int TutorialIndex => _input.TutorialIndex;
    public IReadOnlyList<Vector3> GrabbingLinePoints => _line.GrabbingLinePoints;
    public bool IsGrabbingLineEnabled => _line.IsGrabbingLineEnabled;
    public int GrabbingLineSortingOrder => _line.GrabbingLineSortingOrder;
    public IReadOnlyList<Point> HintPoints => _hint.HintPoints;
    public bool IsHintShown => _hint.IsHintShown;
    public float IdleTime => _hint.IdleTime;
    public bool IsReshuffling => _reshuffle.IsReshuffling;
    public int ReshuffleCount => _reshuffle.ReshuffleCount;
    public int GetSpecialBlocksMade(SpecialBlockType type) => _score.GetSpecialBlocksMade(type);

    protected override void Awake()
    {
        if (!RegisterSingleton()) return;
        EngineHost.Current.SetService<IEffectsLayer>(this);
        if (EventManager.HasInstance) PlayEventRoom.Reserve(EventManager.Instance);
        InitializeBoard();
        InitializeGrabbingLine();
    }

    protected override void Start()
    {
        _relay.Register();
        BeginTrack();
    }

    // A game with a track draws every number from a generator of its own seed, from its first frame on: that
    // and the track's input and time steps are all it takes to play it again.
    private void BeginTrack()
    {
        var track = ReplayTrack;
        if (track is not null) BoardInput.StartReplay(track);
        else if ((track = Recorder?.BeginGame(this)) is not null) BoardInput.StartRecording(track);
        if (track is null) return;
        _track = track;
        _randomScope = GameRandom.Use(new SeededRandomSource(track.Seed));
    }

    private void OnResultReached()
    {
        var track = BoardInput.Recording;
        if (track is null) return;
        BoardInput.StopRecording();
        try
        {
            Recorder?.EndGame(this, track);
        }
        catch (Exception ex)
        {
            Log.Error($"The game's recording could not be kept: {ex.Message}");
        }
    }

    // A scene unload disables everything before the first OnDestroy, and the blocks' holders may be destroyed
    // before this manager is: the pooled pieces have to go home while they are only disabled, or they die
    // with the scene and the next game makes them anew.
    protected override void OnDisable()
    {
        if (GameObject.IsDestroyRequested) ReturnPooledObjects();
    }

    protected override void OnDestroy()
    {
        _randomScope?.Dispose();
        _randomScope = null;
        ReturnPooledObjects();
        var host = EngineHost.CurrentOrNull;
        if (host is not null && ReferenceEquals(host.GetService<IEffectsLayer>(), this)) host.RemoveService<IEffectsLayer>();
    }

    // Effects shown without a parent of their own go under the board's, while this game lives.
    Transform? IEffectsLayer.EffectsParent => IsDestroyed ? null : TrEffects;

    protected override void Update() => _flow.Update();

    // The game's flow: start, lesson, time up, result.
    public void AssignGameState(StateType state) => _game.AssignGameState(state);
    public void StartPlayingNow(bool fillBoard = true, StateType state = StateType.InProgress) => _flow.StartPlayingNow(fillBoard, state);
    public void StartGame() => _flow.StartGame();
    public IEnumerator StartGameProcess() => _flow.StartGameProcess();
    public void OnEndTutorial() => _flow.OnEndTutorial();
    public IEnumerator TimeUpProcess() => _flow.TimeUpProcess();
    public IEnumerator PostProcesSendMyScore(int tryCount) => _flow.Ranking.PostProcesSendMyScore(tryCount);

    // The board.
    public void InitializeBoard() => _board.InitializeBoard();
    public void InitateBoard() => _board.InitateBoard();
    public bool GetSlotPosition(Point coord, out Vector3 position) => _board.GetSlotPosition(coord, out position);
    public Block? GetBlock(Point coord) => _board.GetBlock(coord);
    public void AddBlock(Point coord, Block block) => _board.AddBlock(coord, block);
    public void RemoveBlock(Point coord) => _board.RemoveBlock(coord);
    public void GetBlocksAtColumn(int col, List<FillBlockInfo> container) => _board.GetBlocksAtColumn(col, container);
    public void RecordDestroyedColumn(int col) => _board.RecordDestroyedColumn(col);
    public bool IsExistDestroyedColumn(int col) => _board.IsExistDestroyedColumn(col);
    public void ClearDestroyedColumns() => _board.ClearDestroyedColumns();
    public void FillBoardProcess() => _board.FillBoardProcess();
    public int GetNormalBlocksCount(NormalBlockType normalBlockType) => _board.GetNormalBlocksCount(normalBlockType);
    public bool IsExistSpecialBlock() => _board.IsExistSpecialBlock();
    public bool IsBoardResting() => _board.IsBoardResting();
    public void RefreshCreatureMarks() => _board.RefreshCreatureMarks();
    public void ShowEffect(Vector3 position, string effectName) => _board.ShowEffect(position, effectName);

    /// <summary>Asks the sea for a victim of the destroyed creature.</summary>
    public void CreateVictim(NormalBlockType blockType) => _game.VictimSink.CreateVictim(blockType);

    // The blocks and the first board.
    public static string? GetNormalBlockName(NormalBlockType blockType) => BlockFactory.GetNormalBlockName(blockType);
    public static NormalBlockType ChangeTutorialBlockType(int lesson, Point coord, NormalBlockType kind) =>
        LessonBoards.ChangeTutorialBlockType(lesson, coord, kind);
    public static int LessonKindsBeside(int lesson, Point cell) => LessonBoards.LessonKindsBeside(lesson, cell);
    public void InitializeBlockTypes(int blockCount) => _board.Factory.InitializeBlockTypes(blockCount);
    public NormalBlockType GetBlockTypeAtRandom() => _board.Factory.GetBlockTypeAtRandom();
    public void SetNormalBlockTypes(IReadOnlyList<NormalBlockType> kinds) => _board.Factory.SetNormalBlockTypes(kinds);
    public BlockNormal? CreateNormalBlock(Point coord, NormalBlockType normalBlockType) => _board.Factory.CreateNormalBlock(coord, normalBlockType);
    public NormalBlockAbility RandomizeNormalBlockAbility() => _board.Factory.RandomizeNormalBlockAbility();
    public int CalculateAbilityNoramlBlockCount() => _board.Factory.CalculateAbilityNoramlBlockCount();
    public int RandomizeScoreMultiplier() => _board.Factory.RandomizeScoreMultiplier();
    public IEnumerator CreateInitialBlocksProcess() => _board.Factory.CreateInitialBlocksProcess();
    public void CreateInitialBlocksAtOnce() => _board.Factory.CreateInitialBlocksAtOnce();
    public BlockNormal? PlaceNormalBlock(Point coord, NormalBlockType normalBlockType) => _board.Factory.PlaceNormalBlock(coord, normalBlockType);
    public IEnumerator CreateInitialBlocksForTutorialProcess(int lesson) => _board.Factory.CreateInitialBlocksForTutorialProcess(lesson);
    public void CreateInitialBlocksForTutorialAtOnce(int lesson) => _board.Factory.CreateInitialBlocksForTutorialAtOnce(lesson);

    // The chain.
    public static bool CanConnectBlock(Point a, Point b) => ChainInput.CanConnectBlock(a, b);
    public void UpdateInputForIdle() => _input.UpdateInputForIdle();
    public void UpdateInputForGrabbing() => _input.UpdateInputForGrabbing();
    public GameObject? SearchBlock(Vector2 screenPosition) => _input.SearchBlock(screenPosition);
    public bool ProcessBlockPress(GameObject found) => _input.ProcessBlockPress(found);

    /// <summary>Raised with the block (or extra touch area) when a press on it started nothing.</summary>
    public event Action<GameObject>? PressIgnored
    {
        add => _input.PressIgnored += value;
        remove => _input.PressIgnored -= value;
    }
    public void ProcessConnectionBlock(GameObject? next) => _input.ProcessConnectionBlock(next);
    public void ProcessReleaseGrabbing(bool forceRelease) => _input.ProcessReleaseGrabbing(forceRelease);
    public void PlayGrabbedDestroySound() => _input.PlayGrabbedDestroySound();
    public void StartBlockTutorial() => _input.StartBlockTutorial();
    public void StopBlockTutorial() => _input.StopBlockTutorial();
    public bool ValidateTutorialBlockRelease() => _input.ValidateTutorialBlockRelease();
    public void AddGrabbedPoint(Point coord) => _chain.AddGrabbedPoint(coord);
    public void RemoveGrabbedPoint(Point coord) => _chain.RemoveGrabbedPoint(coord);
    public void ClearGrabbedPoints() => _chain.ClearGrabbedPoints();
    public int GetGrabbedPointCount() => _chain.Count;
    public bool GetGrabbedBlockPoint(int sequence, out Point coord) => _chain.GetGrabbedBlockPoint(sequence, out coord);
    public void InitializeGrabbingLine() => _line.InitializeGrabbingLine();
    public void DrawGrabbingLine() => _line.DrawGrabbingLine();
    public void DisableGrabbingLine() => _line.DisableGrabbingLine();

    // Scores, fever, time and coins.
    public int CalculateBasicScore(int blockCount) => _score.CalculateBasicScore(blockCount);
    public void ProcessGrabbingScore(int blockCount, int multiplier) => _score.ProcessGrabbingScore(blockCount, multiplier);
    public void ProcessScore(int score, Point coord) => _score.ProcessScore(score, coord);
    public void ProcessScore(int score, Vector3 position) => _score.ProcessScore(score, position);
    public int CalculateFeverScore(int blockCount) => _fever.CalculateFeverScore(blockCount);
    public void ProcessFever(int blockCount, float bonusScore) => _fever.ProcessFever(blockCount, bonusScore);
    public void UpdateFeverScore() => _fever.UpdateFeverScore();
    public float CalculateTotalGameTime() => _clock.CalculateTotalGameTime();
    public float CalculateExtendedTime(int blockCount) => _clock.CalculateExtendedTime(blockCount);
    public void ProcessCoin(int variation) => _score.ProcessCoin(variation);
    public void EarnCoin(int variation) => _score.EarnCoin(variation);
    public void ShowCoin(int variation) => _score.ShowCoin(variation);
    public int CalculateBasicCoin() => _score.CalculateBasicCoin();
    public int CalculateFinalBonusScore() => _score.CalculateFinalBonusScore();
    public int CalculateBonusCoinForScore(int score) => _score.CalculateBonusCoinForScore(score);
    public void AddExpBonus(int exp) => _score.AddExpBonus(exp);
    public int ProcessGameReward() => _score.ProcessGameReward();
    public GameSummary CalculateGameSummary(int finalScore, int coins) => _score.CalculateGameSummary(finalScore, coins);

    // Special blocks.
    public static void CollectCrossCells(Point source, List<Point> cells) => SpecialBlocks.CollectCrossCells(source, cells);
    public static void CollectSquareCells(Point source, List<Point> cells) => SpecialBlocks.CollectSquareCells(source, cells);
    public void ProcessSpecialBlockCreation() => _specials.ProcessSpecialBlockCreation();
    public void CreateSpecialBlock(int detructionCount, Point coord) => _specials.CreateSpecialBlock(detructionCount, coord);
    public string GetSpecialBlockName(int detructionCount) => _specials.GetSpecialBlockName(detructionCount);
    public bool ProcessSpecialBlockSelection(Block block) => _specials.ProcessSpecialBlockSelection(block);
    public bool ProcessSpecialBlockLastPang(Block block) => _specials.ProcessSpecialBlockLastPang(block);
    public void OnSelectBlockRemoverCross(Point sourceCoord) => _specials.OnSelectBlockRemoverCross(sourceCoord);
    public void OnSelectBlockRemover(Point sourceCoord) => _specials.OnSelectBlockRemover(sourceCoord);
    public void OnSelectChanger(Point sourceCoord) => _specials.OnSelectChanger(sourceCoord);
    public void OnSelectBomb(Point sourceCoord) => _specials.OnSelectBomb(sourceCoord);
    public void OnLastPangBlockChanger(Point sourceCoord) => _specials.OnLastPangBlockChanger(sourceCoord);

    // The idle hint and the reshuffle.
    public void ResetIdle() => _hint.ResetIdle();
    public bool IsDeadBoard() => _reshuffle.IsDeadBoard();
    public void ArrangeShuffle() => _reshuffle.ArrangeShuffle();

    // The blocks in use hear the board's events through one registration.
    internal void AddBlockListener(Block block) => _relay.AddBlockListener(block);
    internal void RemoveBlockListener(Block block) => _relay.RemoveBlockListener(block);
    internal int BlockListenerCount => _relay.BlockListenerCount;

    /// <summary>
    /// Hands every pooled object under the board (<see cref="TrBlocks"/>, <see cref="TrEffects"/>) back to
    /// the pool and empties the registry. The pool outlives the in-game scene, so the way out of a game
    /// calls this before the scene is unloaded; the manager's destruction does it too, for what is left.
    /// </summary>
    public void ReturnPooledObjects()
    {
        _hint.Clear();
        _reshuffle.Clear();
        _relay.Clear();
        _board.ReturnPooledObjects();
    }

    // A leaderboard answer can come after the scene has gone; then there is no one left to tell.
    private bool IsSceneAlive() => !(IsDestroyed || IsDestroyRequested || GameObject.IsDestroyed || !GameObject.ActiveInHierarchy);
}
