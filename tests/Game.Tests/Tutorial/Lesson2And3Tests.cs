/*
 * Plays lessons 2 and 3 on a headless game and checks what the player sees, what the board does
 * and what is saved. The lessons passed to LessonGame as completed decide which one StartGame
 * returns: InitialPlay alone gives 2, InitialPlay with Lesson2 gives 3. A test then alternates
 * ReadBalloons, which taps balloons away until a block step waits or the lesson ends, with
 * FollowFinger, which plays the move being shown. Results are read from the lists the game object
 * collects, such as Events, Read and EndedLessons, and these keep growing for the life of one
 * game.
 */
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.SharedUi;
using Virelo.Tutorial;

namespace Virelo.Game.Tests.Tutorial;

/// <summary>
/// xUnit runs classes of one collection one after another. LessonGame sets statics such as
/// Localization.Instance and Time.TimeScale, which two games running at once could overwrite for
/// each other.
/// </summary>
[Collection(SharedUiCollection.Name)]
public class Lesson2And3Tests
{
    private static Point P(int x, int y) => new(x, y);

    /// <summary>
    /// Settles first, because a block that is still entering or filling has not come to rest. The
    /// block is returned so that the caller can keep its Identifier after the block has been used
    /// up.
    /// </summary>
    private static BlockSpecial SpecialAt(LessonGame game, int x, int y, SpecialBlockType type)
    {
        game.Settle();
        var block = Assert.IsAssignableFrom<BlockSpecial>(game.Manager.GetBlock(P(x, y)));
        Assert.Equal(type, block.GetSpecialBlockType());
        return block;
    }

    [Fact]
    public void Lesson_2_makes_and_uses_the_bomb_the_changer_and_the_block_remover()
    {
        using var game = new LessonGame(TutorialType.InitialPlay);
        // Lesson 2 is chosen because InitialPlay is the one lesson marked complete in the save.
        Assert.Equal(2, game.StartGame());
        // Done from its start: that is what makes long chains give the stronger blocks in this lesson.
        Assert.True(game.IsSaved(TutorialType.Lesson2));
        Assert.DoesNotContain("tutorial_begin", game.Analytics.Lines);

        game.ReadBalloons();
        game.FollowFinger();
        var bomb = SpecialAt(game, 5, 4, SpecialBlockType.Bomb);
        game.ReadBalloons();
        game.FollowFinger();
        // The identifier ties the event to the bomb made above, so another bomb going off would
        // not satisfy this.
        Assert.Contains((bomb.Identifier, SpecialBlockType.Bomb), game.Events.SpecialBlocksUsed);

        game.ReadBalloons();
        game.FollowFinger();
        var changer = SpecialAt(game, 3, 2, SpecialBlockType.Changer);
        // No balloon between making the changer and using it.
        game.FollowFinger();
        Assert.Contains((changer.Identifier, SpecialBlockType.Changer), game.Events.SpecialBlocksUsed);
        // In a lesson the changer turns its cross into shrimp, which completes the next chain.
        Assert.All(new[] { P(3, 2), P(2, 2), P(4, 2), P(3, 1), P(3, 3) }, c => Assert.Equal(NormalBlockType.Shrimp, game.KindAt(c.x, c.y)));

        game.ReadBalloons();
        game.FollowFinger();
        var remover = SpecialAt(game, 5, 1, SpecialBlockType.BlockRemover);
        game.FollowFinger();
        Assert.Contains((remover.Identifier, SpecialBlockType.BlockRemover), game.Events.SpecialBlocksUsed);
        game.ReadBalloons();

        Assert.Equal([2], game.EndedLessons);
        // Read holds the balloon texts in the order they were tapped away, so a skipped, repeated
        // or reordered balloon fails here.
        Assert.Equal(InGameTutorial.GetLessonSpeechTerms(2).Select(LessonGame.English), game.Read);
        // Six moves were played but three releases are recorded: the chains that made the bomb,
        // the changer and the remover. Setting off a special block adds none.
        Assert.Equal([true, true, true], game.Events.Releases);
        // Finishing lesson 2 does not mark lesson 3, which is still due in the next game.
        Assert.False(game.IsSaved(TutorialType.Lesson3));
        // No chain in this lesson extended the time, so play must begin from the full game time.
        game.PlayOnAfterLesson(game.Manager.CalculateTotalGameTime());
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Lesson_2_refuses_wrong_moves_until_the_player_does_what_the_finger_shows()
    {
        using var game = new LessonGame(TutorialType.InitialPlay);
        game.StartGame();
        game.RunUntil(() => game.Tutorial.NextMark!.ActiveSelf, what: "the first balloon");

        // A tap on a creature while the guide talks only moves the balloon on.
        game.Tap(P(1, 6));
        Assert.Equal(LessonGame.English("Help/tutorial_006_002"), game.Tutorial.TxtSpeech!.Value);
        Assert.Empty(game.Events.BlockStates);
        game.ReadBalloons();

        // The seven bangfish, drawn from the wrong end: nothing starts.
        Assert.True(game.Tutorial.IsBlockStepRunning);
        // An empty BlockStates list shows that no block was even touched, and an empty Releases
        // list that no chain was begun and dropped.
        game.Drag(P(5, 4), P(6, 5), P(5, 6));
        Assert.Empty(game.Events.BlockStates);
        Assert.Empty(game.Events.Releases);
        // Five of them, then a detour onto a creature the lesson did not light: it is not added, and the
        // five are put back with nothing made.
        game.Drag(P(1, 6), P(2, 6), P(3, 6), P(4, 6), P(5, 6), P(6, 6));
        Assert.Equal([false], game.Events.Releases);
        // The index stays at 1, so the refused chain has not moved the lesson on and the same step
        // can be tried again.
        Assert.Equal(1, game.Manager.TutorialIndex);
        Assert.Equal(NormalBlockType.Bangfish, game.KindAt(1, 6));
        Assert.Empty(game.Events.SpecialBlocksUsed);
        Assert.Equal(0, game.Manager.GameScore);

        game.FollowFinger();
        // The list is cumulative: false is the chain put back above, true is the one just drawn.
        Assert.Equal([false, true], game.Events.Releases);
        var bomb = SpecialAt(game, 5, 4, SpecialBlockType.Bomb);
        game.ReadBalloons();

        // The bomb's step: another creature cannot be touched; the bomb is still there, then goes off.
        Assert.True(game.Tutorial.IsBlockStepRunning);
        game.Tap(P(1, 1));
        Assert.Empty(game.Events.SpecialBlocksUsed);
        // Compares references, so a new bomb put in the same cell would fail.
        Assert.Same(bomb, game.Manager.GetBlock(P(5, 4)));
        game.FollowFinger();
        // Compares the whole list, which also proves that the refused tap set nothing off before
        // the bomb.
        Assert.Equal([(bomb.Identifier, SpecialBlockType.Bomb)], game.Events.SpecialBlocksUsed);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Lesson_3_extends_the_time_with_a_twelve_chain_and_highlights_the_timer()
    {
        using var game = new LessonGame(TutorialType.InitialPlay, TutorialType.Lesson2);
        Assert.Equal(3, game.StartGame());
        // Lesson 3 is saved as done when it starts, not when it ends.
        Assert.True(game.IsSaved(TutorialType.Lesson3));
        Assert.Contains("tutorial_complete", game.Analytics.Lines);
        // Taken before any move, as the base for the clock checks below.
        float total = game.Manager.CalculateTotalGameTime();

        game.ReadBalloons();
        // Eleven of the twelve starfish are not enough: put back, and the clock is untouched.
        game.Drag(P(1, 6), P(1, 5), P(1, 4), P(1, 3), P(1, 2), P(2, 1), P(3, 1), P(4, 2), P(4, 3), P(4, 4), P(5, 5));
        Assert.Equal([false], game.Events.Releases);
        // Exact equality works because the clock does not run during the lesson, however many
        // frames the balloons and the drag took.
        Assert.Equal(total, game.Manager.GameTimer);
        Assert.Equal(1, game.Manager.TutorialIndex);

        game.FollowFinger();
        Assert.Equal([false, true], game.Events.Releases);
        Assert.Equal([4f], game.Events.TimeExtensions);
        // The twelve-chain adds 4 to the untouched total, matching the single extension event.
        Assert.Equal(total + 4f, game.Manager.GameTimer);
        game.ReadBalloons();
        // The highlight belongs to the balloons about the extended time and is off again once they
        // have been read.
        Assert.False(game.UI.CtrlTimer!.TutorialEffect!.ActiveSelf);

        Assert.Equal([3], game.EndedLessons);
        Assert.Equal(InGameTutorial.GetLessonSpeechTerms(3).Select(LessonGame.English), game.Read);
        // The clock stood still through the lesson; the extended time is the game's to play.
        game.PlayOnAfterLesson(total + 4f);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_timer_highlight_shows_while_lesson_3_talks_about_the_extended_time()
    {
        using var game = new LessonGame(TutorialType.InitialPlay, TutorialType.Lesson2);
        game.StartGame();
        game.ReadBalloons();
        var highlight = game.UI.CtrlTimer!.TutorialEffect!;
        Assert.False(highlight.ActiveSelf);
        game.FollowFinger();
        // Waits for the balloon without tapping it. ReadBalloons would run on to the end of the
        // lesson, when the highlight is already off.
        game.RunUntil(() => game.Tutorial.NextMark!.ActiveSelf, what: "the last balloons");
        Assert.True(highlight.ActiveSelf);
    }

    [Fact]
    public void Leaving_during_lesson_1_replays_it_in_the_next_game()
    {
        // Declared outside the using block so that the bytes outlive the first game, which must be
        // disposed before the next one is built.
        byte[] save;
        using (var first = new LessonGame())
        {
            Assert.Equal(1, first.StartGame());
            first.ReadBalloons();
            first.FollowFinger();
            first.ReadBalloons();
            // Read inside the using block, because disposing the game also disposes the temporary
            // directory that holds the save file.
            save = first.TakeSave();
        }

        // No completed lessons are passed, so the next game's progress comes from the save alone.
        using var next = new LessonGame(seed: 2, save);
        Assert.Equal(1, next.StartGame());
    }

    /// <summary>
    /// Lesson 2 counts as done from its start, so leaving halfway does not bring it back, unlike
    /// lesson 1.
    /// </summary>
    [Fact]
    public void A_player_who_left_during_lesson_2_gets_lesson_3_in_the_next_game()
    {
        byte[] save;
        using (var first = new LessonGame(TutorialType.InitialPlay))
        {
            Assert.Equal(2, first.StartGame());
            first.ReadBalloons();
            first.FollowFinger();
            save = first.TakeSave();
        }

        using var next = new LessonGame(seed: 2, save);
        Assert.Equal(3, next.StartGame());
        // Starfish is the creature lesson 3 scripts for this cell, so the board as well as the
        // number belongs to lesson 3.
        Assert.Equal(NormalBlockType.Starfish, next.KindAt(6, 4));
    }

    [Fact]
    public void After_the_third_lesson_games_start_without_a_lesson()
    {
        byte[] save;
        using (var first = new LessonGame(TutorialType.InitialPlay, TutorialType.Lesson2))
        {
            Assert.Equal(3, first.StartGame());
            save = first.TakeSave();
        }

        using var next = new LessonGame(seed: 2, save);
        next.RunUntil(() => next.State == GameManager.StateType.InProgress, what: "play");
        // Looks through the recorded states, so a tutorial state entered briefly and left again
        // would fail too.
        Assert.DoesNotContain(GameManager.StateType.OnTutorial, next.Events.States);
        Assert.Equal(0, next.Tutorial.RunningLesson);
        Assert.False(next.Tutorial.Panel!.ActiveSelf);
    }

    [Fact]
    public void The_coin_icons_of_creatures_left_under_the_cover_are_faded_for_the_step()
    {
        using var game = new LessonGame(TutorialType.InitialPlay);
        game.StartGame();
        game.RunUntil(() => game.Tutorial.NextMark!.ActiveSelf, what: "the first balloon");
        // A coin on one of the seven bangfish of the first step and one on a creature outside it.
        var lit = game.BlockAt(1, 6);
        var dark = game.BlockAt(1, 1);
        // Followers are created by hand, so the test does not depend on which creatures happened
        // to draw a coin.
        game.UI.CreateBlockFollower(NormalBlockAbility.Coin, lit.Identifier, lit.Transform, 0);
        game.UI.CreateBlockFollower(NormalBlockAbility.Coin, dark.Identifier, dark.Transform, 0);
        game.ReadBalloons();
        Assert.True(game.Tutorial.IsBlockStepRunning);
        game.Step();

        // Finds the canvas items drawn by the follower or its children and returns their highest
        // alpha. Parts at 0.4 and 0.2 give 0.4, so a result under 0.45 means that no part is
        // brighter. The NotEmpty check keeps an icon that is not drawn from passing as a faded
        // one.
        float Alpha(Block block)
        {
            var follower = game.UI.GetBlockFollower(block.Identifier)!;
            var items = DrawListing.Capture(game.Host).Canvas.Where(i => ReferenceEquals(i.Source is Component c ? c.GameObject : null, follower.GameObject)
                || (i.Source is Component d && d.Transform.IsChildOf(follower.Transform))).ToList();
            Assert.NotEmpty(items);
            return items.Max(i => i.Color.A);
        }
        Assert.True(Alpha(dark) < 0.45f, $"the icon in the dark is drawn at {Alpha(dark)}");
        Assert.True(Alpha(lit) > 0.95f, $"the icon on the lit creature is drawn at {Alpha(lit)}");

        game.FollowFinger();
        game.Step(2);
        Assert.False(game.Tutorial.IsBlockStepRunning);
        Assert.True(Alpha(dark) > 0.95f, "the icon is back to full once the step is over");
    }

    [Fact]
    public void The_finger_is_lent_by_the_pool_for_the_lesson_and_handed_back_at_its_end()
    {
        using var game = new LessonGame(TutorialType.InitialPlay, TutorialType.Lesson2);
        // The idle finger is inactive in the pool, so the search has to include inactive objects.
        // Single also proves that there is exactly one to lend.
        var pooled = Assert.Single(Virelo.Pool.ObjectPoolManager.Instance.GameObject.GetComponentsInChildren<TutorialFingerController>(includeInactive: true));
        Assert.False(pooled.Used);

        game.StartGame();
        game.ReadBalloons();
        // Waits until the finger shows and has a path, but plays no move, so the loan can be
        // inspected mid-step.
        game.WatchFinger();
        Assert.Same(pooled, game.Tutorial.Finger);
        Assert.True(pooled.Used);
        Assert.True(pooled.Transform.IsChildOf(game.Manager.TrEffects!));
        game.FollowFinger();
        game.ReadBalloons();

        Assert.Equal([3], game.EndedLessons);
        // The lesson drops its reference while the pooled object survives, inactive and with its
        // path cleared, ready to be lent again.
        Assert.Null(game.Tutorial.Finger);
        Assert.False(pooled.IsDestroyed);
        Assert.False(pooled.Used);
        Assert.False(pooled.GameObject.ActiveSelf);
        Assert.Empty(pooled.Path);
        Assert.Empty(game.Log.Errors);
    }
}
