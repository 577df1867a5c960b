/*
 * Checks how touches are limited while a lesson runs, and how an extra touch area outside the
 * board feeds a chain. LessonWithTargets numbers the target blocks and starts the lesson; the
 * tests then press, move and release through the input and step the game so that it reacts.
 * TutorialIndex names the target expected next and moves with the chain in both directions.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Game.Tests.Puzzle;

public class TutorialInputTests
{
    private const string Board = """
        CBCBCB
        BCBCBC
        CBCBCB
        BCBCBC
        CBCBCB
        AAAABC
        """;

    private static Point P(int x, int y) => new(x, y);

    private static PuzzleGame LessonWithTargets(params Point[] targets)
    {
        var game = new PuzzleGame();
        game.Layout(Board);
        // Targets count from 1 in the order given. The numbers go onto blocks of the laid out
        // board, so the layout has to come first, and fillBoard is false to keep it.
        for (int i = 0; i < targets.Length; i++) game.BlockAt(targets[i].x, targets[i].y).AssignTutorialTarget(i + 1);
        game.Manager.StartPlayingNow(fillBoard: false, state: GameManager.StateType.OnTutorial);
        game.Manager.StartBlockTutorial();
        game.Step();
        game.Events.Clear();
        return game;
    }

    [Fact]
    public void In_a_lesson_only_the_next_target_can_be_touched_and_the_chain_follows_the_targets()
    {
        using var game = LessonWithTargets(P(1, 1), P(2, 1), P(3, 1));
        // (2,1) is a target, but not the first one.
        game.Input.Press(game.Screen(P(2, 1)));
        game.Step();
        Assert.Equal(GameManager.InputPahse.Idle, game.Manager.InputPhase);
        // The refused press is released and played out, so that the next press starts afresh.
        game.Input.Release();
        game.PlayInput();

        game.Input.Press(game.Screen(P(1, 1)));
        game.Step();
        Assert.Equal(2, game.Manager.TutorialIndex);
        game.Input.MoveTo(game.Screen(P(2, 1)));
        game.Step();
        Assert.Equal(3, game.Manager.TutorialIndex);
        Assert.Equal(501, game.Manager.GrabbingLineSortingOrder);
        // Back onto the first target steps the lesson back.
        game.Input.MoveTo(game.Screen(P(1, 1)));
        game.Step();
        Assert.Equal(2, game.Manager.TutorialIndex);
        Assert.Equal([P(1, 1)], game.Manager.GrabbedBlockPoints);
        // Both moves and the release are given without steps between them. PlayInput then works
        // through them.
        game.Input.MoveTo(game.Screen(P(2, 1)));
        game.Input.MoveTo(game.Screen(P(3, 1)));
        game.Input.Release();
        game.PlayInput();
        Assert.Equal([true], game.Events.Releases);
        Assert.Equal(300, game.Manager.GameScore);
        // The gauge does not empty in a lesson.
        Assert.Equal(7f, game.Manager.FeverScore);
    }

    [Fact]
    public void A_lesson_chain_missing_a_target_is_put_back_and_the_lesson_starts_its_step_again()
    {
        using var game = LessonWithTargets(P(1, 1), P(2, 1), P(3, 1), P(4, 1));
        // Three blocks of one kind would do outside a lesson. Here the fourth target is missing,
        // so the release is refused, nothing scores and the index returns to 1.
        game.Drag(P(1, 1), P(2, 1), P(3, 1));
        Assert.Equal([false], game.Events.Releases);
        Assert.Equal(0, game.Manager.GameScore);
        Assert.Equal(1, game.Manager.TutorialIndex);
        Assert.All(new[] { P(1, 1), P(2, 1), P(3, 1) }, c => Assert.Equal(Block.StateType.Idle, game.Manager.GetBlock(c)!.State));
    }

    [Fact]
    public void Between_lesson_steps_nothing_can_be_touched()
    {
        using var game = LessonWithTargets(P(1, 1), P(2, 1), P(3, 1));
        // Stopping leaves the index at -99, which none of the targets carries, so even the first
        // one refuses the press.
        game.Manager.StopBlockTutorial();
        game.Input.Press(game.Screen(P(1, 1)));
        game.Step();
        Assert.Equal(GameManager.InputPahse.Idle, game.Manager.InputPhase);
        Assert.Equal(-99, game.Manager.TutorialIndex);
    }

    [Fact]
    public void An_extra_touch_area_starts_a_chain_on_its_cell_and_is_ignored_while_dragging()
    {
        using var game = new PuzzleGame();
        game.Layout(Board);
        game.StartInProgress();
        // An area below the board that stands for cell (1,1).
        var area = new GameObject("Extra", game.Scene.Root.Transform) { Tag = BlockExtraArea.ExtraAreaTag, Layer = BlockTemplates.BlockLayer };
        area.Transform.Position = new Vector3(-2.5f, -3.6f, 0f);
        area.AddComponent<Rigidbody2D>();
        area.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 0.6f);
        var extra = area.AddComponent<BlockExtraArea>();
        extra.x = 1;
        extra.y = 1;
        // The area lies outside the cells, so its screen point comes from the camera and not from
        // game.Screen.
        var below = game.Scene.Camera.WorldToScreenPoint(area.Transform.Position);

        game.Input.Press(new Vector2(below.X, below.Y));
        game.Step();
        Assert.Equal([P(1, 1)], game.Manager.GrabbedBlockPoints);
        game.Input.MoveTo(game.Screen(P(2, 1)));
        // Back over the area in the middle of the drag. If it still stood for (1,1), the chain
        // would step back to one block, as it does on a return to the earlier block. Both cells
        // must remain.
        game.Input.MoveTo(new Vector2(below.X, below.Y));
        game.Step(2);
        Assert.Equal([P(1, 1), P(2, 1)], game.Manager.GrabbedBlockPoints);
        game.Input.MoveTo(game.Screen(P(3, 1)));
        game.Input.Release();
        game.PlayInput();
        Assert.Equal([true], game.Events.Releases);
    }
}
