using Virelo.Common;
using Virelo.Events;
using Virelo.Game.Audio;

namespace Virelo.Game.Tests.Puzzle;

/// <summary>A resting board without any chain and without a special block is shuffled into a playable one.</summary>
public class ReshuffleTests
{
    // A 2 x 2 tiling of four kinds: no creature touches another of its kind, so nothing can be drawn.
    private const string DeadBoard = """
        ABABAB
        OCOCOC
        ABABAB
        OCOCOC
        ABABAB
        OCOCOC
        """;

    private static readonly NormalBlockType[] Kinds =
        [NormalBlockType.Arrowfish, NormalBlockType.Bangfish, NormalBlockType.Clam, NormalBlockType.Oyster, NormalBlockType.Shrimp];

    private static PuzzleGame NewGame(int seed = 1, Action<TestPlayerState>? player = null)
    {
        var game = new PuzzleGame(seed: seed, player: player);
        game.Layout(DeadBoard, Kinds);
        return game;
    }

    private static Dictionary<Point, Block> Snapshot(PuzzleGame game) => new(game.Manager.Blocks);

    private static void RunReshuffle(PuzzleGame game, int maxFrames = 300)
    {
        for (int i = 0; i < maxFrames && game.Manager.IsReshuffling; i++) game.Step();
        Assert.False(game.Manager.IsReshuffling);
    }

    [Fact]
    public void A_dead_board_shows_the_sign_holds_the_clock_and_flies_the_same_creatures_into_a_board_with_a_chain()
    {
        using var game = NewGame();
        var coin = (BlockNormal)game.BlockAt(1, 1);
        coin.Ability = NormalBlockAbility.Coin;
        var multiplier = (BlockNormal)game.BlockAt(6, 6);
        multiplier.Ability = NormalBlockAbility.ScoreMultiplier;
        multiplier.ScoreMultiplier = 150;
        var before = Snapshot(game);
        Assert.True(game.Manager.IsDeadBoard());

        game.StartInProgress();
        game.Events.Clear();
        game.Step();
        Assert.True(game.Manager.IsReshuffling);
        Assert.Contains(GameSoundNames.NoMoreMoves, game.Sounds);
        float clock = game.Manager.GameTimer;
        float fever = game.Manager.FeverScore;

        // The sign first: the creatures still sit where they were, the clock and the gauge wait.
        game.RunSeconds(GameManager.ReshuffleSignSeconds * 0.5f);
        Assert.Equal(clock, game.Manager.GameTimer);
        Assert.Equal(fever, game.Manager.FeverScore);
        Assert.Equal(before, Snapshot(game));

        game.RunSeconds(GameManager.ReshuffleSignSeconds * 0.5f + 0.1f);
        Assert.Contains(game.Manager.Blocks.Values, b => b.State == Block.StateType.Shuffle);
        Assert.Contains(GameSoundNames.BoardShuffle, game.Sounds);
        RunReshuffle(game);
        Assert.Equal(clock, game.Manager.GameTimer);

        var after = Snapshot(game);
        Assert.Equal(36, after.Count);
        Assert.Equal(before.Values.ToHashSet(), after.Values.ToHashSet());
        Assert.NotEqual(before, after);
        Assert.False(game.Manager.IsDeadBoard());
        foreach (var (cell, block) in after)
        {
            Assert.Equal(cell, block.Coord);
            Assert.Equal(Block.StateType.Idle, block.State);
            Assert.True(game.Manager.GetSlotPosition(cell, out var slot));
            Assert.Equal(slot, block.Transform.Position);
        }
        Assert.Equal(NormalBlockAbility.Coin, coin.Ability);
        Assert.Equal((NormalBlockAbility.ScoreMultiplier, 150), (multiplier.Ability, multiplier.ScoreMultiplier));
        Assert.Equal(1, game.Manager.ReshuffleCount);
        Assert.Equal([EvntGameReshuffle.PhaseType.Start, EvntGameReshuffle.PhaseType.End], game.Events.Reshuffles);

        // Play goes on: the clock runs again and a chain of the new board can be drawn.
        game.Step(10);
        Assert.True(game.Manager.GameTimer < clock);
        var player = new ScriptedPlayer(game);
        Assert.True(player.PlayOneChain());
        Assert.Equal(1, player.ChainsPlayed);
    }

    [Fact]
    public void The_new_order_depends_only_on_the_seed()
    {
        Dictionary<Point, NormalBlockType> Shuffled(int seed)
        {
            using var game = NewGame(seed);
            game.StartInProgress();
            game.Step();
            RunReshuffle(game);
            return game.Manager.Blocks.ToDictionary(p => p.Key, p => ((BlockNormal)p.Value).Type);
        }

        Assert.Equal(Shuffled(7), Shuffled(7));
        Assert.NotEqual(Shuffled(7), Shuffled(8));
    }

    [Fact]
    public void A_special_block_on_the_board_is_a_move_so_nothing_is_shuffled()
    {
        using var game = NewGame();
        game.PlaceSpecial(new Point(3, 3), SpecialBlockType.Bomb);
        game.StartInProgress();
        game.Step(30);
        Assert.False(game.Manager.IsReshuffling);
        Assert.Equal(0, game.Manager.ReshuffleCount);
    }

    [Fact]
    public void With_reduced_motion_the_reshuffle_is_shorter_and_the_creatures_fly_straight()
    {
        using var game = NewGame(player: p => p.PlayOptions = PlayOptions.Default with { ReducedMotion = true });
        game.StartInProgress();
        game.Step();
        int frames = 0;
        float highest = float.MinValue;
        var watched = game.BlockAt(1, 1);
        while (game.Manager.IsReshuffling && frames < 300)
        {
            game.Step();
            frames++;
            highest = MathF.Max(highest, watched.Transform.Position.Y);
        }
        float calm = GameManager.CalmReshuffleSignSeconds + GameManager.CalmReshuffleFlightSeconds;
        Assert.InRange(frames / 60f, calm - 0.05f, calm + 0.1f);
        Assert.True(game.Manager.GetSlotPosition(watched.Coord, out var end));
        Assert.True(game.Manager.GetSlotPosition(new Point(1, 1), out var start));
        Assert.True(highest <= MathF.Max(start.Y, end.Y) + 1e-4f, "no arc over the board");
    }

    /// <summary>Always the highest number: the shuffle then leaves every creature where it was.</summary>
    private sealed class HighestRandomSource : IRandomSource
    {
        public int Next(int minInclusive, int maxExclusive) => maxExclusive - 1;

        public double NextDouble() => 0.999;
    }

    [Fact]
    public void A_shuffle_that_comes_out_dead_gets_three_of_the_commonest_kind_in_a_row_from_elsewhere()
    {
        using var game = NewGame();
        var before = Snapshot(game);
        using (GameRandom.Use(new HighestRandomSource())) game.Manager.ArrangeShuffle();
        var after = Snapshot(game);

        Assert.False(game.Manager.IsDeadBoard());
        Assert.Equal(before.Values.ToHashSet(), after.Values.ToHashSet());
        // Only the swaps that built the row moved anything: two creatures came in, two went out in their place.
        int moved = after.Count(p => !ReferenceEquals(before[p.Key], p.Value));
        // Arrowfish is one of the four commonest kinds (nine each) and the lowest; the highest pick among the
        // lines of three is the last one listed, the top row's right end.
        foreach (var cell in new[] { new Point(4, 6), new Point(5, 6), new Point(6, 6) })
            Assert.Equal(NormalBlockType.Arrowfish, ((BlockNormal)after[cell]).Type);
        Assert.Equal(4, moved);
    }
}
