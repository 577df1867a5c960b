using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.SharedUi;
using Virelo.Tutorial;

namespace Virelo.Game.Tests.Tutorial;

// The lessons read the process-wide term tables, which the shared screens' tests switch between languages.
[Collection(SharedUiCollection.Name)]
public class Lesson1Tests
{
    private static Point P(int x, int y) => new(x, y);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_start_plays_lesson_1_through_to_a_normal_game(bool touch)
    {
        using var game = new LessonGame(seed: 1, save: null, touch);
        Assert.Equal(1, game.StartGame());
        Assert.True(game.Tutorial.Panel!.ActiveSelf);
        Assert.Equal(1, game.Tutorial.RunningLesson);
        Assert.Contains("tutorial_begin", game.Analytics.Lines);

        // Three chains and the connector, each with its balloons first.
        for (int step = 0; step < 4; step++)
        {
            game.ReadBalloons();
            game.FollowFinger();
        }
        game.ReadBalloons();

        Assert.Equal([1], game.EndedLessons);
        Assert.Equal(InGameTutorial.GetLessonSpeechTerms(1).Select(LessonGame.English), game.Read);
        Assert.Equal([true, true, true], game.Events.Releases);
        Assert.Single(game.Events.SpecialBlocksUsed, u => u.Type == SpecialBlockType.Connector);
        Assert.False(game.Tutorial.Panel.ActiveSelf);
        Assert.Null(game.Tutorial.Finger);
        Assert.True(game.IsSaved(TutorialType.InitialPlay));
        Assert.False(game.IsSaved(TutorialType.Lesson2));

        // The same board becomes a normal game: the ready sign, then play with the clock running, to the result.
        Assert.Equal(GameManager.StateType.Ready, game.State);
        game.RunUntil(() => game.State == GameManager.StateType.InProgress, what: "play");
        float time = game.Manager.GameTimer;
        Assert.Equal(game.Manager.CalculateTotalGameTime(), time);
        int score = game.Manager.GameScore;
        game.Drag(game.FindChainOfThree()!);
        Assert.True(game.Manager.GameScore > score, "a chain after the lesson scores");
        Assert.True(game.Manager.GameTimer < time);
        game.RunUntil(() => game.State == GameManager.StateType.Result, maxFrames: 90 * 60, what: "the result");
        Assert.Equal(
            [GameManager.StateType.Loading, GameManager.StateType.OnTutorial, GameManager.StateType.Ready, GameManager.StateType.InProgress],
            game.Events.States.Take(4));
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Lesson_1_refuses_wrong_moves_and_starts_the_step_again()
    {
        using var game = new LessonGame();
        game.StartGame();
        game.ReadBalloons();

        // Step 1: the three oysters, lit above the cover; the finger traces them.
        Assert.True(game.Tutorial.IsBlockStepRunning);
        Assert.True(game.Tutorial.InGameCover!.ActiveSelf);
        game.WatchFinger();
        var finger = game.Tutorial.Finger!;
        Assert.Equal([game.SlotOf(P(2, 4)), game.SlotOf(P(3, 4)), game.SlotOf(P(4, 4))], finger.Path);
        Assert.True(finger.IsFingering);
        Assert.Equal(InGameTutorial.TargetSortingOrder, game.BlockAt(3, 4).Animator!.SortingOrder);

        // A creature outside the step, and the step's second creature, cannot start a chain.
        game.Input.Press(game.CellToScreen(P(1, 1)));
        game.Input.Release();
        game.Input.Press(game.CellToScreen(P(3, 4)));
        game.Input.Release();
        game.PlayInput();
        Assert.Empty(game.Events.BlockStates);
        Assert.Equal(1, game.Manager.TutorialIndex);

        // Grabbing the first creature sends the finger away.
        game.Input.Press(game.CellToScreen(P(2, 4)));
        game.Step(20);
        Assert.Equal(2, game.Manager.TutorialIndex);
        Assert.False(finger.GameObject.ActiveSelf);

        // Two of the three: put back, nothing scored, the finger comes back and the step starts again.
        game.Input.MoveTo(game.CellToScreen(P(3, 4)));
        game.Input.Release();
        game.PlayInput();
        Assert.Equal([false], game.Events.Releases);
        Assert.Equal(0, game.Manager.GameScore);
        Assert.Equal(1, game.Manager.TutorialIndex);
        Assert.Equal(Block.StateType.Idle, game.BlockAt(2, 4).State);
        Assert.True(finger.GameObject.ActiveSelf);
        Assert.True(finger.IsFingering);

        game.FollowFinger();
        Assert.Equal([false, true], game.Events.Releases);
        Assert.Equal(300, game.Manager.GameScore);
        game.Step();
        Assert.False(game.Tutorial.IsBlockStepRunning);
        Assert.False(game.Tutorial.InGameCover.ActiveSelf);
        Assert.Equal(-99, game.Manager.TutorialIndex);

        // Step 2: the spikefish have fallen into a zigzag around the starfish.
        game.ReadBalloons();
        Assert.Equal(NormalBlockType.Starfish, game.KindAt(3, 4));
        Assert.All(new[] { P(2, 4), P(3, 5), P(4, 4), P(5, 5) }, c => Assert.Equal(NormalBlockType.Spikefish, game.KindAt(c.x, c.y)));
        game.Settle();
        game.Input.Press(game.CellToScreen(P(2, 4)));
        game.Input.MoveTo(game.CellToScreen(P(3, 5)));
        game.PlayInput();
        Assert.Equal(3, game.Manager.TutorialIndex);
        // Back onto the first creature: the chain and the step go back one.
        game.Input.MoveTo(game.CellToScreen(P(2, 4)));
        game.PlayInput();
        Assert.Equal(2, game.Manager.TutorialIndex);
        Assert.Equal([P(2, 4)], game.Manager.GrabbedBlockPoints);
        game.Input.MoveTo(game.CellToScreen(P(3, 5)));
        game.Input.MoveTo(game.CellToScreen(P(4, 4)));
        game.Input.MoveTo(game.CellToScreen(P(5, 5)));
        game.Input.Release();
        game.PlayInput();
        Assert.Equal([false, true, true], game.Events.Releases);

        // Step 3: three arrowfish would be a chain in a game, but the lesson wants all six.
        game.ReadBalloons();
        game.Drag(P(1, 2), P(2, 1), P(3, 2));
        Assert.Equal([false, true, true, false], game.Events.Releases);
        Assert.Equal(1, game.Manager.TutorialIndex);
        Assert.Equal(NormalBlockType.Arrowfish, game.KindAt(1, 2));
        game.FollowFinger();
        game.Settle();
        var connector = Assert.IsAssignableFrom<BlockSpecial>(game.Manager.GetBlock(P(5, 2)));
        Assert.Equal(SpecialBlockType.Connector, connector.GetSpecialBlockType());

        // The connector step: the finger taps on it in place.
        game.ReadBalloons();
        game.WatchFinger();
        Assert.Equal([game.SlotOf(P(5, 2))], game.Tutorial.Finger!.Path);
        Assert.False(game.Tutorial.Finger.IsFingering);
        Assert.True(game.Tutorial.Finger.GetComponent<Animator>()!.GetBool(TutorialFingerController.POINTING));
        game.FollowFinger();
        Assert.Equal([(connector.Identifier, SpecialBlockType.Connector)], game.Events.SpecialBlocksUsed);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_pause_button_works_over_a_lesson_and_its_press_does_not_move_the_balloon_on()
    {
        using var game = new LessonGame();
        game.StartGame();
        game.RunUntil(() => game.Tutorial.NextMark!.ActiveSelf, what: "the first balloon");
        string first = game.Tutorial.TxtSpeech!.Value;
        var pause = game.UI.RttrCanvas!.Find("Pause Button")!;

        game.TapElement(pause);
        Assert.True(game.UI.CtrlPauseScreen!.IsOpenPanel);
        game.Step(120);
        Assert.True(game.Tutorial.IsWaitingForTouch);
        Assert.Equal(first, game.Tutorial.TxtSpeech.Value);

        game.TapElement(game.UI.CtrlPauseScreen.BtnContinue!);
        Assert.False(game.UI.CtrlPauseScreen.IsOpenPanel);
        game.ReadBalloons();
        Assert.Equal([first, LessonGame.English("Help/tutorial_001_002")], game.Read);
        Assert.True(game.Tutorial.IsBlockStepRunning);
    }

    [Fact]
    public void During_a_step_the_cover_dims_everything_but_the_steps_creatures_line_and_finger()
    {
        using var game = new LessonGame();
        game.StartGame();
        game.ReadBalloons();
        game.WatchFinger();
        game.Input.Press(game.CellToScreen(P(2, 4)));
        game.Input.MoveTo(game.CellToScreen(P(3, 4)));
        game.PlayInput();

        // The board's layer of the world: the sea and the board picture below it, the blocks, the line, the
        // cover and the finger on it. (The board's borders and the sharks have layers of their own above.)
        var all = DrawListing.Capture(game.Host).World;
        int coverAt = all.ToList().FindIndex(i => i.SpriteName == "tutorial/cover");
        Assert.True(coverAt >= 0, "the cover is drawn");
        int layer = all[coverAt].SortingLayer;
        Assert.All(all.Take(coverAt).Where(i => i.SortingLayer != layer), i => Assert.True(i.SortingLayer < layer, $"{i.SourcePath} under the cover's layer"));
        var world = all.Where(i => i.SortingLayer == layer).ToList();
        int cover = world.FindIndex(i => i.SpriteName == "tutorial/cover");
        Assert.Equal(TutorialBuilders.CoverSortingOrder, world[cover].SortingOrder);
        Assert.All(world.Take(cover), i => Assert.True(i.SortingOrder < TutorialBuilders.CoverSortingOrder, $"{i.SourcePath} under the cover"));
        var above = world.Skip(cover + 1).Select(i => i.SortingOrder).Distinct().Order().ToList();
        // The grabbing line, the step's creatures (the oysters' parts) and nothing else of the board.
        Assert.Contains(501, above);
        Assert.Contains(InGameTutorial.TargetSortingOrder, above);
        Assert.All(above, order => Assert.True(order > TutorialBuilders.CoverSortingOrder));
        // Every lit part belongs to one of the three oysters, and each of them is lit.
        var oysters = new[] { P(2, 4), P(3, 4), P(4, 4) }.Select(game.SlotOf).ToList();
        var lit = world.Skip(cover + 1).Where(i => i.SortingOrder == InGameTutorial.TargetSortingOrder)
            .Select(i => oysters.FindIndex(o => Vector2.Distance(i.Rect.Center, new Vector2(o.X, o.Y)) < 0.5f)).ToList();
        Assert.DoesNotContain(-1, lit);
        Assert.Equal([0, 1, 2], lit.Distinct().Order());
    }
}
