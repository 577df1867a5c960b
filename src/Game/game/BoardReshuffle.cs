using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Game.Audio;

namespace Virelo.Game;

/// <summary>
/// The reshuffle: a resting board on which no chain of three can be drawn and no special block waits is
/// shuffled. A sign says so, then the creatures fly to new cells. The same blocks move, so coin and
/// multiplier blocks keep what they carry; the new order always holds a chain. The clock, the fever gauge
/// and the input wait meanwhile.
/// </summary>
public sealed class BoardReshuffle(GameContext game, Board board, ChainInput input, IdleHint hint)
{
    public const float ReshuffleSignSeconds = 1.1f;
    public const float ReshuffleFlightSeconds = 0.6f;

    // With reduced motion the sign is read sooner and the creatures go straight to their cells.
    public const float CalmReshuffleSignSeconds = 0.6f;
    public const float CalmReshuffleFlightSeconds = 0.25f;

    // The last creature leaves this much after the first, so the board stirs rather than jumps.
    private const float _kReshuffleStagger = 0.2f;

    private enum ReshuffleStep
    {
        None = 0,
        Sign = 1,
        Flight = 2,
    }

    private ReshuffleStep _reshuffleStep;
    private float _reshuffleTimer;
    private int _checkedBoardVersion = -1;
    private int _reshuffleCount;
    private readonly List<BlockNormal> _shuffleBlocks = new(36);
    private readonly List<Point> _shuffleCells = new(36);
    private readonly BoardShuffler _shuffler = new();
    private readonly int[] _shuffleKinds = new int[ChainFinder.CellCount];

    /// <summary>True from the "no more moves" sign until the shuffled creatures rest.</summary>
    public bool IsReshuffling => _reshuffleStep != ReshuffleStep.None;

    /// <summary>Reshuffles in this game so far.</summary>
    public int ReshuffleCount => _reshuffleCount;

    /// <summary>
    /// The board is full, no chain of three can be drawn and no special block is there to touch. (A board
    /// with empty cells is one being built or refilled; it is judged once it is whole.)
    /// </summary>
    public bool IsDeadBoard()
    {
        if (board.Blocks.Count < board.SlotCount || board.Blocks.Count == 0 || board.IsExistSpecialBlock()) return false;
        ChainFinder.Snapshot(board, _shuffleKinds);
        return !ChainFinder.HasChain(_shuffleKinds);
    }

    /// <summary>Once per change of the board, when it has come to rest: a dead board is shuffled.</summary>
    public void CheckDeadBoard()
    {
        if (_checkedBoardVersion == board.BoardVersion || !input.IsIdle || !board.IsBoardResting()) return;
        _checkedBoardVersion = board.BoardVersion;
        if (IsDeadBoard()) StartReshuffle();
    }

    private void StartReshuffle()
    {
        _reshuffleStep = ReshuffleStep.Sign;
        _reshuffleTimer = 0f;
        _reshuffleCount++;
        hint.ResetIdle();
        PuzzleSound.Play(GameSoundNames.NoMoreMoves);
        SendReshuffleEvent(EvntGameReshuffle.PhaseType.Start);
    }

    /// <summary>The frame's step of a running reshuffle: the sign's time, then the flight until every creature rests.</summary>
    public void UpdateReshuffle(float deltaTime)
    {
        _reshuffleTimer += deltaTime;
        bool calm = game.PlayerState.PlayOptions.ReducedMotion;
        switch (_reshuffleStep)
        {
            case ReshuffleStep.Sign:
                if (_reshuffleTimer < (calm ? CalmReshuffleSignSeconds : ReshuffleSignSeconds)) return;
                ArrangeShuffle();
                LaunchShuffle(calm);
                _reshuffleStep = ReshuffleStep.Flight;
                _reshuffleTimer = 0f;
                PuzzleSound.Play(GameSoundNames.BoardShuffle);
                break;
            case ReshuffleStep.Flight:
                for (int i = 0; i < _shuffleBlocks.Count; i++)
                    if (_shuffleBlocks[i].State == Block.StateType.Shuffle) return;
                _reshuffleStep = ReshuffleStep.None;
                _shuffleBlocks.Clear();
                _shuffleCells.Clear();
                _checkedBoardVersion = board.BoardVersion;
                SendReshuffleEvent(EvntGameReshuffle.PhaseType.End);
                break;
        }
    }

    /// <summary>
    /// Deals the board's creatures out to its cells anew (the registry changes at once; the blocks then fly),
    /// as <see cref="BoardShuffler"/> deals them.
    /// </summary>
    public void ArrangeShuffle()
    {
        _shuffleBlocks.Clear();
        _shuffleCells.Clear();
        for (int i = 0; i < ChainFinder.CellCount; i++)
        {
            var cell = ChainFinder.ToPoint(i);
            if (board.GetBlock(cell) is not BlockNormal normal) continue;
            _shuffleCells.Add(cell);
            _shuffleBlocks.Add(normal);
        }
        if (!_shuffler.Shuffle(_shuffleCells, _shuffleBlocks))
            Log.Error($"A reshuffle of {_shuffleBlocks.Count} creatures found no kind with three of them; the board may stay without a chain.");
        for (int i = 0; i < _shuffleCells.Count; i++) board.RemoveBlock(_shuffleCells[i]);
        for (int i = 0; i < _shuffleCells.Count; i++) board.AddBlock(_shuffleCells[i], _shuffleBlocks[i]);
    }

    private void LaunchShuffle(bool calm)
    {
        float flight = calm ? CalmReshuffleFlightSeconds : ReshuffleFlightSeconds;
        int count = _shuffleBlocks.Count;
        for (int i = 0; i < count; i++)
        {
            float delay = calm || count < 2 ? 0f : _kReshuffleStagger * i / (count - 1);
            _shuffleBlocks[i].ShuffleTo(_shuffleCells[i], delay, flight, arc: !calm);
        }
    }

    private static void SendReshuffleEvent(EvntGameReshuffle.PhaseType phase)
    {
        var events = EventManager.Instance;
        var e = events.GetEvent<EvntGameReshuffle>();
        e.Phase = phase;
        events.QueueEvent(e);
    }

    /// <summary>Forgets the creatures of a reshuffle (they go back to the pool with the board).</summary>
    public void Clear() => _shuffleBlocks.Clear();
}
