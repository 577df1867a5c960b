using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Game;

/// <summary>
/// The idle hint: after a while in play without a touch or a chain, the blocks of one chain the player could
/// draw pulse until the next touch. The search runs in small steps over a few frames, so a frame never pays
/// for more than a sliver of it.
/// </summary>
public sealed class IdleHint(GameContext game, Board board, ChainInput input)
{
    /// <summary>Seconds of play without a touch or a chain before the hint shows.</summary>
    public const float HintIdleSeconds = 5f;

    /// <summary>Search steps a frame may spend on the hint (a few microseconds; see the hint bench).</summary>
    public const int HintStepsPerFrame = 1500;

    private readonly ChainFinder _hintFinder = new();
    private readonly List<Block> _hintBlocks = new(36);
    private readonly List<Point> _hintPoints = new(36);
    private float _idleTimer;
    private bool _hintSearching;
    private int _hintBoardVersion;

    /// <summary>The cells of the chain the hint shows, in an order a finger can draw; empty while none shows.</summary>
    public IReadOnlyList<Point> HintPoints => _hintPoints;

    public bool IsHintShown => _hintPoints.Count > 0;

    /// <summary>Seconds of play since the last touch or chain.</summary>
    public float IdleTime => _idleTimer;

    /// <summary>
    /// Every frame in play, after the input: counts the idle time and, once it is long enough, looks for a
    /// chain and shows it.
    /// </summary>
    public void UpdateHint(float deltaTime)
    {
        if (!game.PlayerState.PlayOptions.Hints || !input.IsIdle)
        {
            if (IsHintShown) HideHint();
            _hintSearching = false;
            return;
        }
        if (IsHintShown)
        {
            // A block of the hint went (a special block's work, a refill): show nothing rather than a wrong chain.
            if (_hintBoardVersion != board.BoardVersion) ResetIdle();
            return;
        }
        _idleTimer += deltaTime;
        if (_idleTimer < HintIdleSeconds) return;
        if (!_hintSearching || _hintBoardVersion != board.BoardVersion)
        {
            _hintFinder.Begin(board);
            _hintSearching = true;
            _hintBoardVersion = board.BoardVersion;
        }
        if (!_hintFinder.Step(HintStepsPerFrame)) return;
        _hintSearching = false;
        if (_hintFinder.BestLength >= Globals.BlockDestructionThreshold) ShowHint();
        // Nothing to show (a dead board waits for its reshuffle): look again after another idle spell.
        else _idleTimer = 0f;
    }

    private void ShowHint()
    {
        for (int i = 0; i < _hintFinder.BestLength; i++)
        {
            var point = _hintFinder.GetBestPoint(i);
            var block = board.GetBlock(point);
            if (block is null) continue;
            _hintPoints.Add(point);
            _hintBlocks.Add(block);
            block.SetHint(true);
        }
    }

    private void HideHint()
    {
        for (int i = 0; i < _hintBlocks.Count; i++) _hintBlocks[i].SetHint(false);
        _hintBlocks.Clear();
        _hintPoints.Clear();
    }

    /// <summary>The player touched the board or made a move: the hint goes and the idle time starts again.</summary>
    public void ResetIdle()
    {
        _idleTimer = 0f;
        _hintSearching = false;
        _hintFinder.Cancel();
        if (IsHintShown) HideHint();
    }

    /// <summary>Forgets the hint's blocks (they go back to the pool with the board).</summary>
    public void Clear()
    {
        _hintBlocks.Clear();
        _hintPoints.Clear();
    }
}
