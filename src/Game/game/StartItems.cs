using Virelo.Common;

namespace Virelo.Game;

/// <summary>
/// What the start items the player brought do to a game: the aligned first board, the doubled scores and the
/// seven extra seconds. The package counts as each of the three.
/// </summary>
public sealed class StartItems(GameContext game)
{
    private readonly float _kStartItemTimeExtensionBonus = 7f;
    private readonly float _kStartItemTimeScoreBooster = 2f;

    /// <summary>The first board's creatures are sorted into runs of a kind.</summary>
    public bool AlignsBlocks => InEffect(StartItemType.BlockAligning);

    /// <summary>Seconds the items add to the game's time.</summary>
    public float TimeBonus => InEffect(StartItemType.TimeExtension) ? _kStartItemTimeExtensionBonus : 0f;

    /// <summary>A chain's score with the score booster, when it is in effect.</summary>
    public int BoostScore(int score) =>
        InEffect(StartItemType.ScoreBooster) ? MathUtility.RoundToEven(_kStartItemTimeScoreBooster * score) : score;

    private bool InEffect(StartItemType item) =>
        game.PlayerState.IsRegisterStartItem(item) || game.PlayerState.IsRegisterStartItem(StartItemType.Package);
}
