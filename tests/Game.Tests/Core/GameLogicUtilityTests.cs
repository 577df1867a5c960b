/*
 * Checks the game's reward and lookup rules against fixed tables of inputs and results: coins for
 * a score, start item prices, money icons, the look of a concept and the experience gauge. Each
 * rule is a static call on GameLogicUtility, and the tests share no state of their own. The gauge
 * is checked first against the shipped level records, so new thresholds there can require new rows
 * here, and then against a small hand-made table with gaps in it.
 */
using Virelo.Common;
using Virelo.Data;
using Virelo.Game.Tests.Data;

namespace Virelo.Game.Tests.Core;

public class GameLogicUtilityTests
{
    /// <summary>
    /// The pairs 999/1000, 4999/5000 and 299999/300000 show that a band includes its lower bound.
    /// The top band has no upper end, so int.MaxValue still pays 3000.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(999, 0)]
    [InlineData(1000, 400)]
    [InlineData(4999, 400)]
    [InlineData(5000, 600)]
    [InlineData(10000, 800)]      // a game of 10000 points without coin blocks pays 800
    [InlineData(20000, 1200)]
    [InlineData(30000, 1400)]
    [InlineData(50000, 1600)]
    [InlineData(75000, 1800)]
    [InlineData(100000, 2100)]
    [InlineData(150000, 2500)]
    [InlineData(200000, 2700)]
    [InlineData(299999, 2700)]
    [InlineData(300000, 3000)]
    [InlineData(int.MaxValue, 3000)]
    public void FinalScoresPayTheirBand(int score, int coins)
    {
        Assert.Equal(coins, GameLogicUtility.GetScoreCoinBand(score));
        // With a bonus of 0 the full calculation must return the bare band, so both calls share
        // one expected value.
        Assert.Equal(coins, GameLogicUtility.CalculateBonusCoinForScore(score, 0f));
    }

    /// <summary>
    /// The bonus is a percentage of the band, not of the score: 100000 points pay 2100, and 15 % of
    /// that adds 315, giving 2415. A score below the first band stays at 0 whatever the bonus.
    /// </summary>
    [Theory]
    [InlineData(10000, 10f, 880)]
    [InlineData(100000, 15f, 2415)]
    [InlineData(300000, 20f, 3600)]
    [InlineData(999, 20f, 0)]
    [InlineData(10000, -10f, 800)]  // a value of 0 or less has no effect
    public void TheCoinIncomeBonusAddsToTheBand(int score, float bonus, int coins) =>
        Assert.Equal(coins, GameLogicUtility.CalculateBonusCoinForScore(score, bonus));

    /// <summary>
    /// None and an undefined value such as 42 both get the fallback price of 9999 instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(StartItemType.TimeExtension, 500)]
    [InlineData(StartItemType.ScoreBooster, 500)]
    [InlineData(StartItemType.BlockAligning, 500)]
    [InlineData(StartItemType.Package, 1250)]
    [InlineData(StartItemType.None, 9999)]
    [InlineData((StartItemType)42, 9999)]
    public void StartItemPrices(StartItemType item, int price) =>
        Assert.Equal(price, GameLogicUtility.GetStartItemPrice(item));

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(7, 0)]
    public void PriceTypesShowTheirMoneyIcon(int priceType, int icon) =>
        Assert.Equal(icon, GameLogicUtility.GetMoneyIconIndex(priceType));

    /// <summary>
    /// None and an undefined concept fall back to the normal look. Both lookups must agree on that,
    /// or a background would appear with the skin of another concept.
    /// </summary>
    [Theory]
    [InlineData(ConceptType.None, BackgroundType.Normal01, "Normal")]
    [InlineData(ConceptType.Normal, BackgroundType.Normal01, "Normal")]
    [InlineData(ConceptType.Vacation, BackgroundType.Vacation, "Vacation")]
    [InlineData(ConceptType.Halloween, BackgroundType.Halloween, "Halloween")]
    [InlineData(ConceptType.Christmas, BackgroundType.Christmas, "Christmas")]
    [InlineData((ConceptType)9, BackgroundType.Normal01, "Normal")]
    public void ConceptsGiveTheirBackgroundAndRigSkin(ConceptType concept, BackgroundType background, string skin)
    {
        Assert.Equal(background, GameLogicUtility.GetBackgroundTypeFromConcept(concept));
        Assert.Equal(skin, GameLogicUtility.GetConceptName((int)concept));
    }

    /// <summary>
    /// The share is (exp - previous threshold) / (threshold - previous threshold), held between 0
    /// and 1. For level 2 with 575 that is (575 - 300) / (850 - 300) = 0.5. Level 1 starts from 0,
    /// level 30 and above are always full, and level 0 is empty.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0f)]
    [InlineData(1, 150, 0.5f)]
    [InlineData(1, 900, 1f)]
    [InlineData(2, 575, 0.5f)]     // level 2 runs from 300 to 850
    [InlineData(2, 100, 0f)]
    [InlineData(10, 14250, 1f)]
    [InlineData(29, 106550, 0.5f)] // 102900 to 110200
    [InlineData(30, 0, 1f)]
    [InlineData(31, 0, 1f)]
    [InlineData(0, 500, 0f)]
    public void TheExperienceGaugeShowsTheShareOfTheCurrentLevel(int level, int exp, float ratio) =>
        Assert.Equal(ratio, GameLogicUtility.CalculateExpRatio(GameDataAsset.Shipped.BuildTables(), level, exp), 4);

    [Fact]
    public void TheExperienceGaugeIsEmptyWithoutUsableRecords()
    {
        // Levels 2 and 4 are left out on purpose, and levels 5 and 6 share one threshold, so each
        // assertion below meets a different unusable case.
        var tables = new GameDataTables(
            [
                new ExpData { Key = "exp_001", level = 1, threshold = 0 },
                new ExpData { Key = "exp_003", level = 3, threshold = 500 },
                new ExpData { Key = "exp_005", level = 5, threshold = 900 },
                new ExpData { Key = "exp_006", level = 6, threshold = 900 },
            ],
            null,
            null,
            null);

        Assert.Equal(0f, GameLogicUtility.CalculateExpRatio(tables, 1, 10));   // threshold 0
        Assert.Equal(0f, GameLogicUtility.CalculateExpRatio(tables, 3, 400));  // no record for level 2
        Assert.Equal(0f, GameLogicUtility.CalculateExpRatio(tables, 4, 400));  // no record for level 4
        Assert.Equal(0f, GameLogicUtility.CalculateExpRatio(tables, 6, 950));  // a level of no span
    }
}
