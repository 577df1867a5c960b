/*
 * Checks the weighted choice, the rounding to even and the percentage helper of MathUtility. The
 * exact tests of the weighted choice feed every possible draw through a ScriptedRandomSource, so
 * the counts must equal the weights with no statistical tolerance. One further test uses a seeded
 * System.Random and accepts a band around the expected counts.
 */
using Virelo.Common;

namespace Virelo.Game.Tests.Core;

public class MathUtilityTests
{
    // Draws once for every possible r, so the counts are exactly the chances times the weight sum.
    private static int[] CountOverEveryDraw(int[] weights, Func<int> draw)
    {
        // Negative weights are left out of the sum because the chooser counts them as zero; [5,
        // -3, 4] needs 9 draws.
        var sum = weights.Sum(w => Math.Max(0, w));
        var counts = new int[weights.Length];
        // The script holds 0 to sum - 1, one value per call. A chooser that drew twice for one
        // choice would run out of values, and one that asked for too small a range would fail the
        // check inside the source.
        using (GameRandom.Use(new ScriptedRandomSource(ints: Enumerable.Range(0, sum))))
        {
            for (var r = 0; r < sum; r++)
                counts[draw()]++;
        }

        return counts;
    }

    [Fact]
    public void AZeroWeightIsNeverChosen()
    {
        // Draws 0 to 149 choose index 0 and draws 150 to 157 choose index 2, so index 1 gets
        // nothing.
        var counts = CountOverEveryDraw([150, 0, 8], () => MathUtility.RandomWeighted(150, 0, 8));
        Assert.Equal([150, 0, 8], counts);
    }

    [Fact]
    public void NothingToChooseGivesMinusOne()
    {
        // The script is empty, so a draw made before the check for a zero sum would throw.
        var source = new ScriptedRandomSource();
        using (GameRandom.Use(source))
        {
            Assert.Equal(-1, MathUtility.RandomWeighted(0, 0));
            Assert.Equal(-1, MathUtility.RandomWeighted(0, 0, 0, 0, 0, 0, 0));
            Assert.Equal(-1, MathUtility.RandomWeighted(new List<int>()));
            Assert.Equal(-1, MathUtility.RandomWeighted(null));
        }

        Assert.Empty(source.IntRequests);
    }

    [Fact]
    public void TheDrawIsUniformBelowTheWeightSum()
    {
        // 157 is the highest draw allowed below 150 + 0 + 8 = 158, and it must land on the last
        // index.
        var source = new ScriptedRandomSource(ints: [157]);
        using (GameRandom.Use(source))
            Assert.Equal(2, MathUtility.RandomWeighted(150, 0, 8));
        Assert.Equal([(0, 158)], source.IntRequests);
    }

    /// <summary>
    /// One row for each argument count from two to seven, with zeros placed so that a skipped or
    /// swapped position changes the counts.
    /// </summary>
    public static TheoryData<int[]> Arities => new()
    {
        { [3, 1] },
        { [0, 2, 5] },
        { [1, 0, 0, 4] },
        { [2, 2, 2, 0, 9] },
        { [0, 0, 0, 0, 0, 1] },
        { [5, 4, 3, 2, 1, 0, 7] },
    };

    [Theory]
    [MemberData(nameof(Arities))]
    public void EveryArgumentFormChoosesByPosition(int[] w)
    {
        Func<int> draw = w.Length switch
        {
            2 => () => MathUtility.RandomWeighted(w[0], w[1]),
            3 => () => MathUtility.RandomWeighted(w[0], w[1], w[2]),
            4 => () => MathUtility.RandomWeighted(w[0], w[1], w[2], w[3]),
            5 => () => MathUtility.RandomWeighted(w[0], w[1], w[2], w[3], w[4]),
            6 => () => MathUtility.RandomWeighted(w[0], w[1], w[2], w[3], w[4], w[5]),
            _ => () => MathUtility.RandomWeighted(w[0], w[1], w[2], w[3], w[4], w[5], w[6]),
        };
        Assert.Equal(w, CountOverEveryDraw(w, draw));
        Assert.Equal(w, CountOverEveryDraw(w, () => MathUtility.RandomWeighted(w.ToList())));
    }

    [Fact]
    public void TheSharedScratchListHoldsOnlyTheLatestWeights()
    {
        // If the first seven weights stayed in front of the next two, the second draw of 0 would
        // choose index 6 again instead of 1.
        using (GameRandom.Use(new ScriptedRandomSource(ints: [0, 0])))
        {
            Assert.Equal(6, MathUtility.RandomWeighted(0, 0, 0, 0, 0, 0, 1));
            Assert.Equal(1, MathUtility.RandomWeighted(0, 1));
        }
    }

    [Fact]
    public void ANegativeWeightCountsAsZero()
    {
        var counts = CountOverEveryDraw([5, -3, 4], () => MathUtility.RandomWeighted(5, -3, 4));
        Assert.Equal([5, 0, 4], counts);
    }

    /// <summary>
    /// The sum is one more than an int can hold and must be refused, not wrapped to a negative
    /// number.
    /// </summary>
    [Fact]
    public void WeightsBeyondTheIntegerRangeAreRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => MathUtility.RandomWeighted(int.MaxValue, 1));

    [Fact]
    public void DrawsFollowTheWeightsOverManyGames()
    {
        // A new block: none, score multiplier or coin, with the weights of a ceiling above 100.
        var counts = new int[3];
        // The fixed seed makes the run repeatable. The weights add up to 166, so 166000 draws
        // should give about 150000, 8000 and 8000.
        using (GameRandom.Use(new SystemRandomSource(new Random(20240611))))
        {
            for (var i = 0; i < 166_000; i++)
                counts[MathUtility.RandomWeighted(150, 8, 8)]++;
        }

        Assert.InRange(counts[0], 148_800, 151_200);
        Assert.InRange(counts[1], 7_600, 8_400);
        Assert.InRange(counts[2], 7_600, 8_400);
    }

    /// <summary>
    /// Only exact halves go to the even side: 2.5001 still rounds up to 3. The row of -2.5 rules
    /// out rounding down, which would give -3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4999f, 2)]
    [InlineData(2.5001f, 3)]
    public void RoundingSendsHalvesToTheEvenNeighbour(float value, int expected) =>
        Assert.Equal(expected, MathUtility.RoundToEven(value));

    [Theory]
    [InlineData(15f, 100, 15)]    // 100 experience with a 15 % bonus adds 15
    [InlineData(10f, 800, 80)]
    [InlineData(50f, 5, 2)]       // 2.5 goes to 2
    [InlineData(50f, 7, 4)]       // 3.5 goes to 4
    [InlineData(0f, 1000, 0)]
    public void PercentIsTakenInSinglePrecisionAndRounded(float percent, int amount, int expected) =>
        Assert.Equal(expected, MathUtility.Percent(percent, amount));
}
