using System.Numerics;
using Virelo.Common;
using Virelo.Events;

namespace Virelo.Game;

/// <summary>
/// One game's score, coins and experience bonus, and its figures for the player's statistics: what chains and
/// special blocks score (doubled in fever), what a final score pays, and the end-of-game reward.
/// </summary>
public sealed class ScoreKeeper
{
    private readonly GameContext _game;
    private readonly Board _board;
    private readonly FeverGauge _fever;
    private readonly GrabbedChain _chain;

    private int _totalScore;
    private int _coin;
    private int _coinEarned;
    private int _coinsPaid;
    private int _chains;
    private int _specialBlocksUsed;
    private int _expBonus;
    // This game's figures for the player's statistics.
    private int _longestChain;
    private readonly int[] _specialBlocksMade = new int[4];

    public ScoreKeeper(GameContext game, Board board, FeverGauge fever, GrabbedChain chain)
    {
        _game = game;
        _board = board;
        _fever = fever;
        _chain = chain;
    }

    public int GameScore => _totalScore;

    /// <summary>Coins collected in this game, as the HUD shows them (a coin counts once it has flown to the counter).</summary>
    public int Coin => _coin;

    /// <summary>
    /// Coins this game has earned: a coin counts the moment its block goes, not when its flight to the HUD ends,
    /// so the reward never depends on how long a flight across the player's window takes.
    /// </summary>
    public int CoinEarned => _coinEarned;

    /// <summary>The coins the end-of-game reward paid (0 before time up).</summary>
    public int CoinsPaid => _coinsPaid;

    /// <summary>Chains destroyed in this game.</summary>
    public int ChainCount => _chains;

    /// <summary>Special blocks set off in this game, by the player or in the last pang.</summary>
    public int SpecialBlocksUsed => _specialBlocksUsed;

    /// <summary>Experience collected in this game on top of the fixed amount a game gives.</summary>
    public int ExpBonus => _expBonus;

    /// <summary>The longest chain destroyed in this game.</summary>
    public int LongestChain => _longestChain;

    /// <summary>Special blocks of a kind made in this game.</summary>
    public int GetSpecialBlocksMade(SpecialBlockType type) => (uint)type < (uint)_specialBlocksMade.Length ? _specialBlocksMade[(int)type] : 0;

    /// <summary>A destroyed chain of <paramref name="count"/> blocks, for the longest-chain figure.</summary>
    public void RecordChain(int count)
    {
        _chains++;
        if (count > _longestChain) _longestChain = count;
    }

    /// <summary>A special block was set off.</summary>
    public void RecordSpecialBlockUsed() => _specialBlocksUsed++;

    /// <summary>A special block of a kind was made.</summary>
    public void RecordSpecialBlockMade(SpecialBlockType type)
    {
        int made = (int)type;
        if ((uint)made < (uint)_specialBlocksMade.Length) _specialBlocksMade[made]++;
    }

    /// <summary>100 a block, plus 50 × (1 + 2 + …) for every block beyond three.</summary>
    public int CalculateBasicScore(int blockCount)
    {
        int a = Math.Max(0, blockCount - Globals.BlockDestructionThreshold);
        int score = blockCount * Globals.BlockDestructionBaseScore + Globals.BlockDestructionBonusScore * (a * (a + 1) / 2);
        float bonus = _game.GetAbility(AbilityType.BlockDestroy_GameScore_Bonus);
        if (bonus > 0f) score += MathUtility.Percent(bonus, score);
        return score;
    }

    /// <summary>Scores a released chain at its head; <paramref name="multiplier"/> is the summed percent of its multiplier blocks.</summary>
    public void ProcessGrabbingScore(int blockCount, int multiplier)
    {
        if (!_chain.GetGrabbedBlockPoint(0, out var head) || !_board.GetSlotPosition(head, out var position)) return;
        int score = CalculateBasicScore(blockCount);
        score = _game.StartItems.BoostScore(score);
        if (multiplier > 0) score = MathUtility.Percent(multiplier, score);
        ProcessScore(score, position);
    }

    /// <summary>Adds a score shown at a cell; nothing at all when the cell has no slot.</summary>
    public void ProcessScore(int score, Point coord)
    {
        if (_board.GetSlotPosition(coord, out var position)) ProcessScore(score, position);
    }

    /// <summary>Adds a score shown at a world position, doubled during fever.</summary>
    public void ProcessScore(int score, Vector3 position)
    {
        if (_fever.Fever) score *= 2;
        _totalScore += score;
        var events = EventManager.Instance;
        var e = events.GetEvent<EvntGameScore>();
        e.Score = score;
        e.SorucePosition = position;
        events.QueueEvent(e);
    }

    /// <summary>Coins earned and shown at once.</summary>
    public void ProcessCoin(int variation)
    {
        EarnCoin(variation);
        ShowCoin(variation);
    }

    /// <summary>Coins earned now, shown later (<see cref="ShowCoin"/>) when their flight reaches the counter.</summary>
    public void EarnCoin(int variation) => _coinEarned += variation;

    /// <summary>Earned coins reach the HUD's counter.</summary>
    public void ShowCoin(int variation)
    {
        _coin += variation;
        var events = EventManager.Instance;
        events.QueueEvent(events.GetEvent<EvntGameCoinObtained>());
    }

    public int CalculateBasicCoin()
    {
        float bonus = _game.GetAbility(AbilityType.Coin_Income_Bonus);
        return _coinEarned + (bonus > 0f ? MathUtility.Percent(bonus, _coinEarned) : 0);
    }

    public int CalculateFinalBonusScore()
    {
        float bonus = _game.GetAbility(AbilityType.Result_GameScore_Bonus);
        return bonus > 0f ? MathUtility.Percent(bonus, _totalScore) : 0;
    }

    /// <summary>The coins a final score pays, with the coin-income ability.</summary>
    public int CalculateBonusCoinForScore(int score) =>
        GameLogicUtility.CalculateBonusCoinForScore(score, _game.GetAbility(AbilityType.Coin_Income_Bonus));

    /// <summary>
    /// Adds experience to the game's bonus. Not logged here: it comes with most chains, and a line made per
    /// chain would allocate in play; the total is logged when the player is credited at the end of the game.
    /// </summary>
    public void AddExpBonus(int exp) => _expBonus += exp;

    /// <summary>
    /// The end-of-game reward, applied once at time up: the final score (with its bonus), coins (collected
    /// plus the score's coins) and experience (the game's 300 plus the bonus collected), then the analytics
    /// call for the coins. The coins go first and unsaved, so that the write the experience makes carries
    /// both: a game's reward is on the disk whole or not at all. Returns the final score.
    /// </summary>
    public int ProcessGameReward()
    {
        var player = _game.PlayerState;
        int finalScore = _totalScore + CalculateFinalBonusScore();
        int coins = CalculateBasicCoin() + CalculateBonusCoinForScore(finalScore);
        _coinsPaid = coins;
        player.ProcessCoin(coins, false);
        player.ProcessPlayerExp(_expBonus + 300);
        player.PostVcEarnEvent("game_reward", "CO", coins);
        player.RecordGameSummary(CalculateGameSummary(finalScore, coins));
        return finalScore;
    }

    /// <summary>This game's figures for the player's statistics, with the final score and the coins it paid.</summary>
    public GameSummary CalculateGameSummary(int finalScore, int coins) => new(
        finalScore,
        _longestChain,
        _specialBlocksMade[(int)SpecialBlockType.Connector],
        _specialBlocksMade[(int)SpecialBlockType.Bomb],
        _specialBlocksMade[(int)SpecialBlockType.Changer],
        _specialBlocksMade[(int)SpecialBlockType.BlockRemover],
        _fever.FeverSeconds,
        coins);
}
