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

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1366, 768)]
    public void On_a_wide_window_the_covers_halves_meet_on_one_pixel_at_the_boards_right_edge_and_dim_the_hud_column(int width, int height)
    {
        using var game = LessonGame.OnWindow(width, height);
        game.StartGame();
        game.ReadBalloons();
        game.WatchFinger();
        game.Input.Press(game.CellToScreen(P(2, 4)));
        game.Input.MoveTo(game.CellToScreen(P(3, 4)));
        game.PlayInput();

        var listing = DrawListing.Capture(game.Host);
        var low = Assert.Single(listing.World, i => i.SpriteName == "tutorial/cover").ScreenRect!.Value;
        var high = Assert.Single(listing.Canvas, i => i.SpriteName == "tutorial/cover").ScreenRect!.Value;
        // The world's half from the left up to the seam, the HUD's from the seam to the right, both the whole height.
        float seam = low.X + low.Width;
        Assert.Equal(MathF.Round(seam), seam, 0.01f);
        Assert.Equal(seam, high.X, 0.01f);
        Assert.True(low.X <= 0f && high.X + high.Width >= width, "the halves do not reach the window's sides");
        Assert.True(low.Y <= 0f && low.Y + low.Height >= height && high.Y <= 0f && high.Y + high.Height >= height, "the halves do not span the height");
        // The whole board under the world's half, the score and the timer under the HUD's.
        var corner = game.ToScreen(game.UI.TrBoardTop!.Position);
        Assert.InRange(seam, game.CellToScreen(P(6, 1)).X, width * 0.75f);
        var score = Assert.Single(listing.Canvas, i => i.SpriteName == "ingame/hud/score_plate").ScreenRect!.Value;
        Assert.True(score.X >= seam, $"the score at {score} is left of the seam at {seam}");
        Assert.True(corner.X < seam);
    }

    [Fact]
    public void During_a_step_the_cover_dims_the_whole_world_and_the_hud_but_the_steps_creatures_line_and_finger()
    {
        using var game = new LessonGame();
        game.StartGame();
        game.ReadBalloons();
        game.WatchFinger();
        game.Input.Press(game.CellToScreen(P(2, 4)));
        game.Input.MoveTo(game.CellToScreen(P(3, 4)));
        game.Input.MoveTo(game.CellToScreen(P(4, 4)));
        game.PlayInput();

        var listing = DrawListing.Capture(game.Host);
        var world = listing.World;
        int cover = Assert.Single(Enumerable.Range(0, world.Count), i => world[i].SpriteName == "tutorial/cover");
        Assert.Equal(SortingLayer.NameToID(TutorialBuilders.CoverSortingLayer), SortingLayer.NameToID("Foreground"));
        Assert.Equal(TutorialBuilders.CoverSortingOrder, world[cover].SortingOrder);

        // Under it: the sea, the board, every other creature, and the layers above the blocks' own.
        var under = world.Take(cover).ToList();
        Assert.Contains(under, i => i.SourcePath?.Contains("Board Border Top", StringComparison.Ordinal) == true);
        Assert.Contains(under, i => i.SortingLayer == SortingLayer.GetLayerValueFromID(SortingLayer.NameToID("Effect")));
        Assert.Contains(under, i => Near(i, game.SlotOf(P(1, 1))));

        // Over it only the three oysters (each of them), the chain's line and the finger.
        var oysters = new[] { P(2, 4), P(3, 4), P(4, 4) }.Select(game.SlotOf).ToList();
        var over = world.Skip(cover + 1).ToList();
        Assert.All(over, i => Assert.True(
            i.Source is LineRenderer || i.SourcePath?.Contains(InGameTutorial.FingerKind, StringComparison.Ordinal) == true
                || (i.SortingOrder == InGameTutorial.TargetSortingOrder && oysters.Any(o => Near(i, o))),
            $"{i} is drawn over the cover"));
        Assert.Equal([0, 1, 2], over.Where(i => i.SortingOrder == InGameTutorial.TargetSortingOrder)
            .Select(i => oysters.FindIndex(o => Near(i, o))).Distinct().Order());
        Assert.Contains(over, i => i.Source is LineRenderer);
        Assert.Contains(over, i => i.SpriteName == "tutorial/finger");

        // The HUD's half: over the score, the timer and the pause button, under the chain's counter, and
        // meeting the world's half at the board's top edge.
        var canvas = listing.Canvas;
        int hudCover = Assert.Single(Enumerable.Range(0, canvas.Count), i => canvas[i].SpriteName == "tutorial/cover");
        Assert.Contains(canvas.Take(hudCover), i => i.SpriteName == "ingame/hud/score_plate");
        Assert.Contains(canvas.Take(hudCover), i => i.SpriteName == "ingame/hud/icon_pause");
        Assert.Contains(canvas.Skip(hudCover + 1), i => i.SpriteName == "ingame/grab_counter");
        var low = world[cover].ScreenRect!.Value;
        var high = canvas[hudCover].ScreenRect!.Value;
        float seam = game.ToScreen(game.UI.TrBoardTop!.Position).Y;
        Assert.Equal(seam, low.Y < high.Y ? low.Y + low.Height : low.Y, 0.5f);
        Assert.Equal(seam, low.Y < high.Y ? high.Y : high.Y + high.Height, 0.5f);
        Assert.True(low.X <= 0f && low.X + low.Width >= 1125f && high.X <= 0f && high.X + high.Width >= 1125f, "both halves span the screen");

        // The step done, the creatures go back on their layer; the lesson done, the line goes back too.
        game.Input.Release();
        game.PlayInput();
        game.Step(2);
        Assert.Empty(DrawListing.Capture(game.Host).WithSprite("tutorial/cover"));
        Assert.DoesNotContain(Renderers(game), r => r.SortingLayerName == TutorialBuilders.CoverSortingLayer && r is not LineRenderer);
        for (int step = 0; step < 3; step++)
        {
            game.ReadBalloons();
            game.FollowFinger();
        }
        game.ReadBalloons();
        Assert.Equal([1], game.EndedLessons);
        Assert.Equal(SortingLayer.DefaultName, game.Manager.GrabbingLineRenderer!.SortingLayerName);
        Assert.DoesNotContain(Renderers(game), r => r.SortingLayerName == TutorialBuilders.CoverSortingLayer);
    }

    [Fact]
    public void Leaving_in_the_middle_of_a_step_puts_the_lit_creatures_back_on_their_layer_for_the_pool()
    {
        using var game = new LessonGame();
        game.StartGame();
        game.ReadBalloons();
        game.WatchFinger();
        var oysters = new[] { game.BlockAt(2, 4), game.BlockAt(3, 4), game.BlockAt(4, 4) }
            .Select(b => b.GetComponentInChildren<SkeletonAnimation>()!).ToList();
        Assert.All(oysters, r => Assert.Equal(TutorialBuilders.CoverSortingLayer, r.SortingLayerName));

        // The game hands its creatures back to the pool as its scene goes; the pool outlives the scene, and
        // the next game must not draw them over the board's borders.
        game.Manager.ReturnPooledObjects();
        var unload = SceneManager.UnloadSceneAsync(Virelo.InGame.InGameScene.SceneName);
        Assert.NotNull(unload);
        game.RunUntil(() => unload.IsDone, what: "the scene to unload");
        Assert.All(oysters, r => Assert.False(r.IsDestroyed));
        Assert.All(oysters, r => Assert.Equal(SortingLayer.DefaultName, r.SortingLayerName));
    }

    // Within the creature's own cell: its parts spread over the cell, a whole cell from its neighbours.
    private static bool Near(DrawItem item, System.Numerics.Vector3 slot) =>
        Vector2.Distance(item.Rect.Center, new Vector2(slot.X, slot.Y)) < Virelo.InGame.InGameScene.CellSize * 0.5f;

    private static List<Renderer> Renderers(LessonGame game)
    {
        var list = new List<Renderer>();
        foreach (var (_, block) in game.Manager.Blocks) block.GetComponentsInChildren(list);
        return list;
    }
}
