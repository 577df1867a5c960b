using Virelo.Common;
using Virelo.Replay;

namespace Virelo.Game.Tests.Replay;

/// <summary>
/// What only changes the look never changes a game: the same seed played by the same scripted player
/// ends the same, input for input, whatever the cosmetic draws are and whatever the window's shape; and the
/// game's generator is the same sequence on every machine.
/// </summary>
public sealed class CosmeticDrawTests
{
    [Fact]
    public void A_game_ends_the_same_input_for_input_whatever_the_cosmetic_draws_and_the_window()
    {
        var setup = new RecordingSetup(9001, Level: 8, StartItems: [StartItemType.TimeExtension]);
        GameRecording.RecordedGame low, high;
        using (CosmeticRandom.Use(new Fixed(0.0))) low = GameRecording.RecordSession([setup], 480, 1040)[0];
        using (CosmeticRandom.Use(new Fixed(0.999))) high = GameRecording.RecordSession([setup], 1920, 1080)[0];

        Assert.Equal(low.Replay.Recorded, high.Replay.Recorded);
        Assert.Equal(low.Replay.Track.Events, high.Replay.Track.Events);
        Assert.Equal(low.Replay.Track.Steps, high.Replay.Track.Steps);
        using (CosmeticRandom.Use(new Fixed(0.5)))
            Assert.Equal(low.Replay.Recorded, ReplayRunner.Run(low.Replay, GameRecording.GameDataPath, CancellationToken.None));
    }

    [Fact]
    public void Cosmetic_draws_take_nothing_from_the_game_s_generator()
    {
        var game = new SeededRandomSource(5);
        using var scope = GameRandom.Use(game);
        for (int i = 0; i < 100; i++)
        {
            CosmeticRandom.Range(0, 10);
            CosmeticRandom.Range(0f, 1f);
        }
        Assert.Equal(0, game.Draws);
    }

    [Fact]
    public void The_game_s_generator_is_one_fixed_sequence_per_seed()
    {
        // Pinned (xoshiro256** seeded by SplitMix64; seed 0 gives the algorithm's published first output): a change of
        // these numbers changes every recorded game and needs a new rules version.
        Assert.Equal([11091344671253066420UL, 13793997310169335082UL], First2(0));
        Assert.Equal([221, 276, 996, 967, 623, 147, 629, 180], Sequence(20240611));
        Assert.NotEqual(Sequence(20240611), Sequence(20240612));
        var bounded = new SeededRandomSource(3);
        for (int i = 0; i < 10_000; i++) Assert.InRange(bounded.Next(-5, 7), -5, 6);
        Assert.InRange(bounded.NextDouble(), 0.0, 1.0 - double.Epsilon);
    }

    private static int[] Sequence(long seed)
    {
        var source = new SeededRandomSource(seed);
        return Enumerable.Range(0, 8).Select(_ => source.Next(0, 1000)).ToArray();
    }

    private static ulong[] First2(long seed)
    {
        var source = new SeededRandomSource(seed);
        return [source.NextUInt64(), source.NextUInt64()];
    }

    private sealed class Fixed(double value) : IRandomSource
    {
        public int Next(int minInclusive, int maxExclusive) => minInclusive + (int)((maxExclusive - minInclusive) * value);

        public double NextDouble() => value;
    }
}
