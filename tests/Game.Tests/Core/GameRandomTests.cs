/*
 * Checks how GameRandom turns raw draws into ranges and how a source is swapped for a limited
 * scope. The tests install a ScriptedRandomSource through GameRandom.Use, so each result follows
 * from a known draw, and disposing the scope brings the previous source back.
 */
using Virelo.Common;

namespace Virelo.Game.Tests.Core;

public class GameRandomTests
{
    [Fact]
    public void IntegerRangeExcludesTheTopAndAnEmptyRangeGivesItsBottom()
    {
        // One integer is scripted for three calls: a draw made for an empty range would find the
        // queue empty and throw.
        var source = new ScriptedRandomSource(ints: [4]);
        using (GameRandom.Use(source))
        {
            Assert.Equal(4, GameRandom.Range(0, 5));
            Assert.Equal(7, GameRandom.Range(7, 7));
            Assert.Equal(7, GameRandom.Range(7, 3));
        }

        // Empty ranges never ask the source.
        Assert.Equal([(0, 5)], source.IntRequests);
    }

    /// <summary>
    /// The top is reachable only through rounding: 2 + 4 × 0.99999999999 is closer to 6 than to the
    /// next lower float.
    /// </summary>
    [Theory]
    [InlineData(0.0, 2f)]
    [InlineData(0.5, 4f)]
    [InlineData(0.99999999999, 6f)]
    public void FloatRangeReachesBothEnds(double unit, float expected)
    {
        using (GameRandom.Use(new ScriptedRandomSource(doubles: [unit])))
            Assert.Equal(expected, GameRandom.Range(2f, 6f));
    }

    [Fact]
    public void ValueLiesBetweenZeroAndOne()
    {
        using (GameRandom.Use(new ScriptedRandomSource(doubles: [0.0, 0.25, 0.99999999999])))
        {
            Assert.Equal(0f, GameRandom.Value);
            Assert.Equal(0.25f, GameRandom.Value);
            Assert.Equal(1f, GameRandom.Value);
        }
    }

    [Fact]
    public void AScopedSourceEndsWithItsScopeAndNestsInside()
    {
        var global = GameRandom.Source;
        var outer = new ScriptedRandomSource(ints: [1, 3]);
        var inner = new ScriptedRandomSource(ints: [2]);
        using (GameRandom.Use(outer))
        {
            Assert.Equal(1, GameRandom.Range(0, 10));
            using (GameRandom.Use(inner))
                Assert.Equal(2, GameRandom.Range(0, 10));
            // The outer script goes on with 3, so the inner scope neither used up nor restarted
            // its queue.
            Assert.Equal(3, GameRandom.Range(0, 10));
        }

        Assert.Same(global, GameRandom.Source);
    }

    [Fact]
    public void TheDefaultSourceIsAnUnseededSystemRandom()
    {
        Assert.IsType<SystemRandomSource>(GameRandom.Source);
        Assert.Throws<ArgumentNullException>(() => GameRandom.Source = null!);
    }
}
