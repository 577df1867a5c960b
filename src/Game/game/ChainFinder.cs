using Virelo.Common;

namespace Virelo.Game;

/// <summary>
/// Looks for chains on a snapshot of the board's resting creatures: whether any chain of three can be drawn
/// at all, and the longest chain a bounded depth-first search finds, in small steps that can be spread over
/// frames (the idle hint). Creatures connect in all eight directions, as the finger connects them.
/// </summary>
/// <remarks>
/// The search is bounded twice: each starting cell may take <see cref="StepsPerStart"/> steps, and each call
/// to <see cref="Step"/> as many as it is given, so the result depends only on the board and the numbers,
/// never on the machine's speed. Everything lives in fixed arrays: a search allocates nothing.
/// </remarks>
public sealed class ChainFinder
{
    public const int Side = 6;
    public const int CellCount = Side * Side;

    /// <summary>A cell without a resting creature.</summary>
    public const int NoKind = -1;

    private static readonly int[] _kDx = [-1, 0, 1, -1, 1, -1, 0, 1];
    private static readonly int[] _kDy = [-1, -1, -1, 0, 0, 1, 1, 1];

    private readonly int[] _kinds = new int[CellCount];
    private readonly int[] _path = new int[CellCount];
    private readonly byte[] _nextDirection = new byte[CellCount];
    private readonly int[] _best = new int[CellCount];
    private int _bestLength;
    private ulong _used;
    private int _depth;
    private int _nextStart;
    private int _startStepsLeft;
    private bool _running;

    /// <summary>How many steps a search may spend on the chains from one starting cell.</summary>
    public int StepsPerStart = 300;

    public bool IsRunning => _running;

    /// <summary>The length of the longest chain found so far (0 before any).</summary>
    public int BestLength => _bestLength;

    /// <summary>The i-th cell of the longest chain found, in an order a finger can draw.</summary>
    public Point GetBestPoint(int index)
    {
        if ((uint)index >= (uint)_bestLength) throw new ArgumentOutOfRangeException(nameof(index));
        return ToPoint(_best[index]);
    }

    /// <summary>The cell index of a board point (row-major from the bottom-left), or -1 off the board.</summary>
    public static int ToIndex(Point p) =>
        p.x >= 1 && p.x <= Side && p.y >= 1 && p.y <= Side ? (p.y - 1) * Side + (p.x - 1) : -1;

    public static Point ToPoint(int index) => new(index % Side + 1, index / Side + 1);

    /// <summary>The kinds of the board's resting normal blocks, <see cref="NoKind"/> elsewhere.</summary>
    public static void Snapshot(Board board, Span<int> kinds)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (kinds.Length < CellCount) throw new ArgumentException("Room for every cell is needed.", nameof(kinds));
        for (int i = 0; i < CellCount; i++)
        {
            kinds[i] = board.GetBlock(ToPoint(i)) is BlockNormal { State: Block.StateType.Idle } normal ? (int)normal.Type : NoKind;
        }
    }

    /// <summary>
    /// Whether some chain of three can be drawn: some creature has two neighbours of its own kind. (Any three
    /// connected creatures of a kind include one joined to both others, so this is the whole test.)
    /// </summary>
    public static bool HasChain(ReadOnlySpan<int> kinds)
    {
        for (int i = 0; i < CellCount; i++)
        {
            int kind = kinds[i];
            if (kind == NoKind) continue;
            int same = 0;
            for (int d = 0; d < 8; d++)
            {
                int n = Neighbour(i, d);
                if (n >= 0 && kinds[n] == kind && ++same >= 2) return true;
            }
        }
        return false;
    }

    /// <summary>Starts a search on the board as it rests now.</summary>
    public void Begin(Board board)
    {
        Snapshot(board, _kinds);
        Restart();
    }

    /// <summary>Starts a search on given kinds (<see cref="NoKind"/> for a cell without a creature).</summary>
    public void Begin(ReadOnlySpan<int> kinds)
    {
        if (kinds.Length < CellCount) throw new ArgumentException("Every cell's kind is needed.", nameof(kinds));
        kinds[..CellCount].CopyTo(_kinds);
        Restart();
    }

    public void Cancel() => _running = false;

    /// <summary>
    /// Goes on with the search for at most <paramref name="maxSteps"/> steps (each a look at one neighbour);
    /// true once it is over, the longest chain found then final.
    /// </summary>
    public bool Step(int maxSteps)
    {
        while (_running && maxSteps-- > 0)
        {
            if (_depth == 0 && !PushNextStart()) _running = false;
            else Advance();
        }
        return !_running;
    }

    private void Restart()
    {
        _bestLength = 0;
        _used = 0;
        _depth = 0;
        _nextStart = 0;
        _running = true;
    }

    private bool PushNextStart()
    {
        while (_nextStart < CellCount && _kinds[_nextStart] == NoKind) _nextStart++;
        if (_nextStart >= CellCount) return false;
        _startStepsLeft = StepsPerStart;
        Push(_nextStart++);
        return true;
    }

    private void Advance()
    {
        int top = _depth - 1;
        int cell = _path[top];
        int direction = _nextDirection[top];
        if (direction >= 8 || _startStepsLeft <= 0)
        {
            _used &= ~(1UL << cell);
            _depth--;
            return;
        }
        _nextDirection[top] = (byte)(direction + 1);
        _startStepsLeft--;
        int next = Neighbour(cell, direction);
        if (next < 0 || (_used & (1UL << next)) != 0 || _kinds[next] != _kinds[cell]) return;
        Push(next);
        if (_depth > _bestLength)
        {
            Array.Copy(_path, _best, _depth);
            _bestLength = _depth;
        }
    }

    private void Push(int cell)
    {
        _path[_depth] = cell;
        _nextDirection[_depth] = 0;
        _used |= 1UL << cell;
        _depth++;
    }

    private static int Neighbour(int cell, int direction)
    {
        int x = cell % Side + _kDx[direction];
        int y = cell / Side + _kDy[direction];
        return (uint)x < Side && (uint)y < Side ? y * Side + x : -1;
    }
}
