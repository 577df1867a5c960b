namespace Virelo.Common;

public static partial class GameLogicUtility
{
    // Final score bands and the coins each pays: a score below _kScoreBandBounds[i] pays _kScoreBandCoins[i];
    // a score at or above the last bound pays the last entry.
    private static readonly int[] _kScoreBandBounds = [1000, 5000, 10000, 20000, 30000, 50000, 75000, 100000, 150000, 200000, 300000];
    private static readonly int[] _kScoreBandCoins = [0, 400, 600, 800, 1200, 1400, 1600, 1800, 2100, 2500, 2700, 3000];

    /// <summary>The coins a final score pays before any income bonus.</summary>
    public static int GetScoreCoinBand(int score)
    {
        for (var i = 0; i < _kScoreBandBounds.Length; i++)
        {
            if (score < _kScoreBandBounds[i])
                return _kScoreBandCoins[i];
        }

        return _kScoreBandCoins[^1];
    }

    /// <summary>
    /// The coins a final score pays at the end of a game: its band plus <paramref name="coinIncomeBonus"/>
    /// percent of it (the equipped skins' <c>Coin_Income_Bonus</c>; 0 or less adds nothing).
    /// </summary>
    public static int CalculateBonusCoinForScore(int score, float coinIncomeBonus)
    {
        var band = GetScoreCoinBand(score);
        return coinIncomeBonus > 0f ? band + MathUtility.Percent(coinIncomeBonus, band) : band;
    }
}
