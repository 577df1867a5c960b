/*
 * Plays games on a test fixture and checks the order of their states, from loading through the
 * ready sign, play and time up to the result, with the tutorial and the last pang as side
 * branches. Each test builds its own InGameFixture, drives it by frames or until a state is
 * reached, then reads what the fixture recorded on the way, such as states, scores, sounds and
 * credits. Player settings go in through the constructor, and other inputs are set before the run
 * that takes them up.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.InGame;
using static Virelo.Game.GameManager;

namespace Virelo.Game.Tests.InGame;

public class GameFlowTests
{
    [Fact]
    public void A_whole_game_played_through_the_input_runs_from_the_ready_sign_to_the_lobby_and_credits_the_reward_once()
    {
        // The automatic player has to finish the game alone, so the checks on its play are lower
        // bounds (more than 15 chains, more than 5,000 points), while the reward is checked
        // exactly against the game's own figures.
        using var game = new InGameFixture(p => p.ScoreMultiplier = 200, autoplay: true, seed: 7);
        var player = game.AutoPlayer!;

        game.RunUntilState(StateType.Ready, 5f);
        // The board is six by six, cells (1, 1) to (6, 6), so 36 blocks means no cell is empty
        // when the ready sign comes up.
        Assert.Equal(36, game.Game.Blocks.Count);
        game.RunUntilState(StateType.InProgress, 5f);
        // The whole-number third argument is a count of decimals: 59.98, one frame of a sixtieth
        // into play, still rounds to 60.0.
        Assert.Equal(60f, game.Game.GameTimer, 1);
        game.RunUntilState(StateType.Result, 120f);
        game.RunUntil(() => game.Core.ReturnLobbyRequests > 0, 60f, "The result screen never returned to the lobby.");

        // Only the first four states and the last are pinned. Whether a last pang comes between
        // time up and the result depends on the special blocks left over, which this test leaves
        // open.
        Assert.Equal(StateType.Loading, game.Events.States[0]);
        Assert.Equal([StateType.Ready, StateType.InProgress, StateType.TimeUp], game.Events.States.Skip(1).Take(3));
        Assert.Equal(StateType.Result, game.Events.States[^1]);
        Assert.True(player.ChainsPlayed > 15, $"{player.ChainsPlayed} chains");
        Assert.True(player.SpecialBlocksUsed > 0, "no special block used");
        Assert.Equal(1, player.GamesFinished);
        Assert.True(game.Game.GameScore > 5_000, $"score {game.Game.GameScore}");
        // Points may reach the game score only together with a score event, otherwise this sum
        // falls short.
        Assert.Equal(game.Events.Scores.Sum(s => s.Score), game.Game.GameScore);

        // The reward of the game, once: experience, coins with their analytics, the stage-clear event, the post.
        int final = game.Game.FinalScore;
        Assert.Equal(game.Game.GameScore, final);
        // Assert.Single fails on an empty list as well as on two entries and returns the one it
        // finds, so one line checks both that the credit came once and that its amount is right.
        Assert.Equal(game.Game.ExpBonus + 300, Assert.Single(game.Player.ExpCredits));
        int coins = game.Game.CalculateBasicCoin() + game.Game.CalculateBonusCoinForScore(final);
        Assert.Equal((coins, false), Assert.Single(game.Player.CoinCredits));
        Assert.Equal(("game_reward", "CO", coins), Assert.Single(game.Player.VcEarnEvents));
        Assert.Equal(("stage_clear", "score", final), Assert.Single(game.Core.Analytics));
        Assert.Single(game.Player.Achievements, "achievement_first_game");
        Assert.Equal(("Game Score", final), Assert.Single(game.Leaderboard.Posts));
        Assert.Equal([final], game.Core.BestScoreUpdates);
        Assert.True(game.Log.Errors.Count == 0, string.Join("\n", game.Log.Errors));
    }

    [Fact]
    public void Time_up_without_special_blocks_skips_the_last_pang_and_the_time_up_sign_is_waited_for()
    {
        // No special block is placed and no input is given, which is what lets time up lead
        // straight to the result.
        using var game = new InGameFixture(InGameFixture.ShortGame(2f));
        game.RunUntilState(StateType.TimeUp, 10f);
        float timeUp = Time.GameTime;
        game.RunUntilState(StateType.Result, 10f);

        Assert.Equal([StateType.Loading, StateType.Ready, StateType.InProgress, StateType.TimeUp, StateType.Result], game.Events.States);
        // The result may come three frames early or six late at sixty frames a second, as the
        // state is only seen at the end of a frame.
        Assert.InRange(Time.GameTime - timeUp, InGameScene.SignEnterSeconds - 0.05f, InGameScene.SignEnterSeconds + 0.1f);
        Assert.Contains("Time Up", game.Sounds);
        Assert.DoesNotContain("Last Pop", game.Sounds);
    }

    [Fact]
    public void A_fever_started_with_half_a_second_left_keeps_the_game_going_below_zero_until_it_ends_and_time_up_follows_in_that_frame()
    {
        using var game = new InGameFixture(InGameFixture.ShortGame(3f));
        game.RunUntilState(StateType.InProgress, 10f);
        game.RunUntil(() => game.Game.GameTimer < 0.5f, 5f);
        // The loop stops as soon as fever starts. The limit of four calls makes a gauge that fills
        // too slowly fail at the next line instead of hanging the test.
        for (int i = 0; i < 4 && !game.Game.Fever; i++) game.Game.ProcessFever(9, 0f);
        Assert.True(game.Game.Fever);

        bool wentBelowZero = false;
        while (game.Game.Fever)
        {
            game.Step();
            // Fever is asked again after the step because that step may have ended it; in that
            // last frame the state is no longer expected to be InProgress.
            if (game.Game.Fever)
            {
                Assert.Equal(StateType.InProgress, game.State);
                wentBelowZero |= game.Game.GameTimer < 0f;
            }
        }
        Assert.True(wentBelowZero);
        // Fever began just under 0.5, so ending below -1 means it carried the game on for about a
        // second and a half.
        Assert.True(game.Game.GameTimer < -1f);
        // No step is made after the loop, so the state must have changed in the very frame that
        // ended the fever.
        Assert.Equal(StateType.TimeUp, game.State);
        // The clock shows 0, never a negative number.
        Assert.Equal("0", game.Timer.TxtTimer!.Value);
    }

    [Fact]
    public void A_chain_held_when_time_runs_out_is_put_back_and_scores_nothing()
    {
        using var game = new InGameFixture(InGameFixture.ShortGame(2f));
        game.RunUntilState(StateType.InProgress, 10f);
        game.Settle();
        Point[] cells = [new(1, 1), new(2, 1), new(3, 1)];
        // ToArray makes the three replacements happen here, before the press, and keeps the
        // instances so that the end of the test can tell the same blocks from equal new ones.
        var blocks = cells.Select(c => game.Replace(c, NormalBlockType.Shrimp)).ToArray();
        // No release is queued: the chain has to be still in hand when the clock runs out.
        game.Input.Press(game.CellToScreen(cells[0])).MoveTo(game.CellToScreen(cells[1])).MoveTo(game.CellToScreen(cells[2]));
        while (!game.Input.IsDone) game.Step();
        game.Step();
        Assert.Equal(InputPahse.Grabbing, game.Game.InputPhase);
        Assert.Equal(3, game.Game.GetGrabbedPointCount());

        game.RunUntilState(StateType.TimeUp, 5f);
        // The hold is checked one frame after the change to time up, not in the frame of the
        // change itself.
        game.Step();

        Assert.Equal(InputPahse.Idle, game.Game.InputPhase);
        Assert.Equal(0, game.Game.GameScore);
        Assert.False(game.Events.Releases[^1]);
        for (int i = 0; i < cells.Length; i++)
        {
            // Same compares the instance, so a block that was removed and replaced by another
            // Shrimp would fail.
            Assert.Same(blocks[i], game.Game.GetBlock(cells[i]));
            Assert.Equal(Block.StateType.Idle, blocks[i].State);
        }
    }

    [Fact]
    public void Three_special_blocks_at_time_up_go_off_one_by_one_a_second_apart_each_on_a_refilled_board()
    {
        using var game = new InGameFixture(InGameFixture.ShortGame(2f));
        game.RunUntilState(StateType.InProgress, 10f);
        game.Settle();
        game.PlaceSpecial(new Point(1, 1), SpecialBlockType.Connector);
        game.PlaceSpecial(new Point(6, 6), SpecialBlockType.Bomb);
        game.PlaceSpecial(new Point(1, 6), SpecialBlockType.BlockRemover);

        game.RunUntilState(StateType.LastPang, 10f);
        float lastPang = Time.GameTime;
        var goneOff = new List<float>();
        // Matches the three blocks placed above; the count below relies on the settled board
        // having no other special block.
        int specials = 3;
        while (game.State == StateType.LastPang)
        {
            game.Step();
            int now = game.Game.Blocks.Values.Count(b => b is BlockSpecial);
            // A drop in the count marks one explosion. Two in the same frame would add a single
            // time, and the check for three entries after the loop would fail.
            if (now < specials)
            {
                goneOff.Add(Time.GameTime - lastPang);
                // Set off and refilled at once: the next one goes off on a full board.
                Assert.Equal(36, game.Game.Blocks.Count);
            }
            specials = now;
        }

        Assert.Equal(StateType.Result, game.State);
        Assert.Equal(3, goneOff.Count);
        // Counted from the start of the last pang, the blocks go off at about 2, 3 and 4 seconds,
        // each step within 0.05.
        Assert.Equal(2f, goneOff[0], 0.05f);
        Assert.Equal(1f, goneOff[1] - goneOff[0], 0.05f);
        Assert.Equal(1f, goneOff[2] - goneOff[1], 0.05f);
        Assert.Contains("Last Pop", game.Sounds);
        Assert.True(game.Game.GameScore > 0);
    }

    /// <summary>
    /// The expected lesson is the first one not completed: none done gives 1, InitialPlay done
    /// gives 2, and Lesson2 done as well gives 3.
    /// </summary>
    [Theory]
    [InlineData(new TutorialType[0], 1)]
    [InlineData(new[] { TutorialType.InitialPlay }, 2)]
    [InlineData(new[] { TutorialType.InitialPlay, TutorialType.Lesson2 }, 3)]
    public void A_pending_lesson_runs_on_the_tutorial_board_and_play_begins_only_after_it_ends(TutorialType[] completed, int lesson)
    {
        using var game = new InGameFixture(p =>
        {
            // The list is emptied first so that the case alone decides which lessons count as
            // done.
            p.CompletedTutorials.Clear();
            foreach (var done in completed) p.CompletedTutorials.Add(done);
        }, tutorial: true);
        game.RunUntilState(StateType.OnTutorial, 5f);
        Assert.Equal(lesson, game.Game.TutorialLesson);
        Assert.Equal([lesson], game.Tutorial.Lessons);
        float timer = game.Game.GameTimer;
        game.RunSeconds(3f);
        Assert.Equal(StateType.OnTutorial, game.State);
        // Exact equality is meant: the clock must not have been touched during the three seconds
        // of the lesson.
        Assert.Equal(timer, game.Game.GameTimer);

        game.Game.OnEndTutorial();
        // OnEndTutorial changes the state within the call; no frame is run before this check.
        Assert.Equal(StateType.Ready, game.State);
        game.RunUntilState(StateType.InProgress, 4f);
        Assert.Equal([StateType.Loading, StateType.OnTutorial, StateType.Ready, StateType.InProgress], game.Events.States);
    }

    [Fact]
    public void Without_a_tutorial_in_the_scene_a_pending_lesson_is_skipped_and_a_normal_game_starts()
    {
        // All lessons are pending here, but the fixture is not asked for a tutorial, so the lesson
        // number must stay 0.
        using var game = new InGameFixture(p => p.CompletedTutorials.Clear());
        game.RunUntilState(StateType.InProgress, 6f);
        Assert.Equal(0, game.Game.TutorialLesson);
        Assert.Equal([StateType.Loading, StateType.Ready, StateType.InProgress], game.Events.States);
    }

    [Fact]
    public void Start_items_in_play_complete_their_achievement_and_the_sea_loop_starts()
    {
        using var game = new InGameFixture();
        // Set after the fixture is built but before any frame is run, so the count must be read
        // during the run.
        game.Core.RegisteredStartItems = 2;
        game.RunUntilState(StateType.InProgress, 6f);
        Assert.Equal(["achievement_item"], game.Player.Achievements);
        Assert.Contains("Sea Environment Loop", game.Sounds);
    }

    [Fact]
    public void The_level_experience_and_ranking_of_the_player_are_taken_as_the_game_starts()
    {
        using var game = new InGameFixture();
        game.Core.PlayerLevel = 7;
        game.Core.BaseExp = 4321;
        game.Leaderboard.LbMyRanking = new LeaderboardEntryInfo(12, "me", "Me", 3456);
        game.RunUntilState(StateType.Ready, 5f);
        // The sources change once the game is ready. A game that read them live would now report
        // level 8 and an empty ranking instead of 7 and 3456.
        game.Core.PlayerLevel = 8;
        game.Leaderboard.LbMyRanking = default;
        Assert.Equal(7, game.Game.PlayerLevelBeforeGame);
        Assert.Equal(4321, game.Game.PlayerExpBeforeGame);
        Assert.Equal(3456, game.Game.PlayerRankingBeforeGame.StatValue);
        Assert.Equal(12, game.Game.PlayerRankingBeforeGame.Position);
    }
}
