using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Game.Audio;

namespace Virelo.Game;

// The reshuffle: a resting board on which no chain of three can be drawn and no special block waits is
// shuffled. A sign says so, then the creatures fly to new cells. The same blocks move, so coin and
// multiplier blocks keep what they carry; the new order always holds a chain. The clock, the fever gauge
// and the input wait meanwhile.
public partial class GameManager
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
    private readonly List<Block> _shuffleBlocks = new(36);
    private readonly List<Point> _shuffleCells = new(36);
    private readonly List<int> _shuffleTriples = new(48);
    private readonly int[] _shuffleKinds = new int[ChainFinder.CellCount];

    /// <summary>True from the "no more moves" sign until the shuffled creatures rest.</summary>
    public bool IsReshuffling => _reshuffleStep != ReshuffleStep.None;

    /// <summary>Reshuffles in this game so far.</summary>
    public int ReshuffleCount => _reshuffleCount;

    /// <summary>Every registered block rests in its cell.</summary>
    public bool IsBoardResting()
    {
        foreach (var pair in _blocks)
            if (pair.Value.State != Block.StateType.Idle) return false;
        return true;
    }

    /// <summary>
    /// The board is full, no chain of three can be drawn and no special block is there to touch. (A board
    /// with empty cells is one being built or refilled; it is judged once it is whole.)
    /// </summary>
    public bool IsDeadBoard()
    {
        if (_blocks.Count < _boardSlots.Count || _blocks.Count == 0 || IsExistSpecialBlock()) return false;
        ChainFinder.Snapshot(this, _shuffleKinds);
        return !ChainFinder.HasChain(_shuffleKinds);
    }

    // Once per change of the board, when it has come to rest: a dead board is shuffled.
    private void CheckDeadBoard()
    {
        if (_checkedBoardVersion == _boardVersion || _inputPhase != InputPahse.Idle || !IsBoardResting()) return;
        _checkedBoardVersion = _boardVersion;
        if (IsDeadBoard()) StartReshuffle();
    }

    private void StartReshuffle()
    {
        _reshuffleStep = ReshuffleStep.Sign;
        _reshuffleTimer = 0f;
        _reshuffleCount++;
        ResetIdle();
        PuzzleSound.Play(GameSoundNames.NoMoreMoves);
        SendReshuffleEvent(EvntGameReshuffle.PhaseType.Start);
    }

    private void UpdateReshuffle(float deltaTime)
    {
        _reshuffleTimer += deltaTime;
        bool calm = _playerState.PlayOptions.ReducedMotion;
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
                _checkedBoardVersion = _boardVersion;
                SendReshuffleEvent(EvntGameReshuffle.PhaseType.End);
                break;
        }
    }

    /// <summary>
    /// Deals the board's creatures out to its cells anew (the registry changes at once; the blocks then fly):
    /// a shuffle through the game's random source, and, when the shuffle happens to hold no chain, three of
    /// the most common kind put in a row.
    /// </summary>
    public void ArrangeShuffle()
    {
        _shuffleBlocks.Clear();
        _shuffleCells.Clear();
        for (int i = 0; i < ChainFinder.CellCount; i++)
        {
            var cell = ChainFinder.ToPoint(i);
            if (GetBlock(cell) is not BlockNormal normal) continue;
            _shuffleCells.Add(cell);
            _shuffleBlocks.Add(normal);
        }
        for (int i = _shuffleBlocks.Count - 1; i > 0; i--)
        {
            int j = GameRandom.Range(0, i + 1);
            (_shuffleBlocks[i], _shuffleBlocks[j]) = (_shuffleBlocks[j], _shuffleBlocks[i]);
        }
        if (!ShuffledKindsHaveChain()) PutThreeInARow();
        for (int i = 0; i < _shuffleCells.Count; i++) RemoveBlock(_shuffleCells[i]);
        for (int i = 0; i < _shuffleCells.Count; i++) AddBlock(_shuffleCells[i], _shuffleBlocks[i]);
    }

    private bool ShuffledKindsHaveChain()
    {
        Array.Fill(_shuffleKinds, ChainFinder.NoKind);
        for (int i = 0; i < _shuffleCells.Count; i++)
            _shuffleKinds[ChainFinder.ToIndex(_shuffleCells[i])] = (int)((BlockNormal)_shuffleBlocks[i]).Type;
        return ChainFinder.HasChain(_shuffleKinds);
    }

    // A random straight line of three cells gets creatures of the most common kind, swapped in from elsewhere.
    private void PutThreeInARow()
    {
        int kind = MostCommonShuffledKind(out int count);
        if (count < Globals.BlockDestructionThreshold)
        {
            Log.Error($"A reshuffle of {_shuffleBlocks.Count} creatures found no kind with three of them; the board may stay without a chain.");
            return;
        }
        _shuffleTriples.Clear();
        int side = ChainFinder.Side;
        for (int i = 0; i < ChainFinder.CellCount; i++)
        {
            int x = i % side, y = i / side;
            if (x + 2 < side && HasShuffled(i) && HasShuffled(i + 1) && HasShuffled(i + 2)) _shuffleTriples.Add(i * 2);
            if (y + 2 < side && HasShuffled(i) && HasShuffled(i + side) && HasShuffled(i + 2 * side)) _shuffleTriples.Add(i * 2 + 1);
        }
        if (_shuffleTriples.Count == 0) return;
        int pick = _shuffleTriples[GameRandom.Range(0, _shuffleTriples.Count)];
        int start = pick / 2, step = pick % 2 == 0 ? 1 : side;
        for (int k = 0; k < 3; k++)
        {
            int target = ListIndexOfCell(start + k * step);
            if (KindAt(target) == kind) continue;
            for (int other = 0; other < _shuffleBlocks.Count; other++)
            {
                if (KindAt(other) != kind || IsInLine(ChainFinder.ToIndex(_shuffleCells[other]), start, step)) continue;
                (_shuffleBlocks[target], _shuffleBlocks[other]) = (_shuffleBlocks[other], _shuffleBlocks[target]);
                break;
            }
        }
    }

    private int MostCommonShuffledKind(out int count)
    {
        Span<int> counts = stackalloc int[8];
        for (int i = 0; i < _shuffleBlocks.Count; i++) counts[KindAt(i)]++;
        int best = 0;
        for (int k = 1; k < counts.Length; k++)
            if (counts[k] > counts[best]) best = k;
        count = counts[best];
        return best;
    }

    private int KindAt(int listIndex) => (int)((BlockNormal)_shuffleBlocks[listIndex]).Type;

    private bool HasShuffled(int cellIndex) => ListIndexOfCell(cellIndex) >= 0;

    private int ListIndexOfCell(int cellIndex)
    {
        var cell = ChainFinder.ToPoint(cellIndex);
        for (int i = 0; i < _shuffleCells.Count; i++)
            if (_shuffleCells[i] == cell) return i;
        return -1;
    }

    private static bool IsInLine(int cellIndex, int start, int step) =>
        cellIndex == start || cellIndex == start + step || cellIndex == start + 2 * step;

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

    private void SendReshuffleEvent(EvntGameReshuffle.PhaseType phase)
    {
        var events = EventManager.Instance;
        var e = events.GetEvent<EvntGameReshuffle>();
        e.Phase = phase;
        events.QueueEvent(e);
    }
}
