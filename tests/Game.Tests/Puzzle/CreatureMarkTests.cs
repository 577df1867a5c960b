/*
 * Checks the marks on a running board, by comparing each block's renderer with the path from
 * BlockTemplates.GetMarkPath, and on disk, by reading the picture behind that path. The board test
 * covers the kinds that were dealt, while the file test goes through every NormalBlockType, so a
 * new kind needs a picture of its own.
 */
using Virelo.Common;

namespace Virelo.Game.Tests.Puzzle;

/// <summary>The creatures' marks for players who tell colours apart poorly: one symbol per kind, on the tile's corner.</summary>
public class CreatureMarkTests
{
    [Fact]
    public void With_marks_on_every_creature_shows_its_own_kinds_symbol_and_a_switch_applies_to_the_board_at_once()
    {
        using var game = new PuzzleGame(player: p => p.PlayOptions = PlayOptions.Default with { CreatureMarks = true });
        game.Manager.StartPlayingNow();
        var symbols = new Dictionary<NormalBlockType, string>();
        foreach (var block in game.Manager.Blocks.Values.Cast<BlockNormal>())
        {
            var mark = block.MarkRenderer!;
            Assert.True(mark.Enabled);
            Assert.Equal(BlockTemplates.GetMarkPath(block.Type), mark.Sprite!.Name);
            symbols[block.Type] = mark.Sprite.Name;
            // One order above the creature, so the mark is drawn over it.
            Assert.Equal(block.Animator!.SortingOrder + 1, mark.SortingOrder);
        }
        // Equal counts mean that no two kinds on the board share a symbol.
        Assert.Equal(symbols.Count, symbols.Values.Distinct().Count());

        // No frame is stepped after the refresh, so the marks must already be off.
        game.Player.PlayOptions = PlayOptions.Default;
        game.Manager.RefreshCreatureMarks();
        Assert.All(game.Manager.Blocks.Values, b => Assert.False(b.MarkRenderer!.Enabled));
        // Special blocks carry no mark: they are no creature.
        game.PlaceSpecial(new Point(1, 1), SpecialBlockType.Bomb);
        Assert.Null(game.BlockAt(1, 1).MarkRenderer);
    }

    [Fact]
    public void Every_kind_has_a_mark_picture_of_its_own()
    {
        var art = Path.Combine(AppContext.BaseDirectory, "assets", "art");
        // A missing picture makes the read throw, which fails the test too.
        var pictures = Enum.GetValues<NormalBlockType>().Select(t => File.ReadAllText(Path.Combine(art, BlockTemplates.GetMarkPath(t) + ".svg"))).ToList();
        Assert.Equal(pictures.Count, pictures.Distinct().Count());
        Assert.All(pictures, svg => Assert.Contains("data-ppu=\"170\"", svg));
    }
}
