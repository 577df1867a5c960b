/*
 * Plays short games to their end and follows the result panel through its score, experience and
 * ranking dialogues. Each dialogue has a state in which it counts or animates and a done state in
 * which a confirm moves on, so the tests wait for the done state before they tap or press a key.
 * Scores, experience and leaderboard answers are set on the fixture's doubles before the panel
 * needs them, and the labels, sounds and lobby requests are then compared with worked values. The
 * last class follows the flying coins and their label out of the object pool and back.
 */
using Virelo.Common;
using Virelo.Engine;
using Virelo.InGame;
using static Virelo.InGame.InGameResult;

namespace Virelo.Game.Tests.InGame;

public class ResultTests
{
    /// <summary>Waits for each dialogue to be done and presses its confirm button, up to the wait for the ranking.</summary>
    internal static void ConfirmThroughTheDialogues(InGameFixture game)
    {
        // The state and the button are separate conditions, and the tap is sent only once both
        // hold.
        game.RunUntil(() => game.Result.State == StateType.DoneResult && game.Result.ConfirmButton!.ActiveSelf, 15f, "The score dialogue did not end");
        game.Tap(game.Result.BtnConfirm!.Transform);
        game.RunUntil(() => game.Result.State == StateType.DoneExp, 15f, "The experience dialogue did not end");
        game.Tap(game.Result.BtnConfirm!.Transform);
    }

    /// <summary>
    /// The optional callback adjusts the player state before the fixture is built, which is how a
    /// test gives the player an ability.
    /// </summary>
    private static InGameFixture ShortGame(Action<Puzzle.TestPlayerState>? more = null) => new(InGameFixture.ShortGame(1f, more));

    [Fact]
    public void The_score_counts_to_the_score_with_its_bonus_and_the_best_label_follows_only_past_the_old_best()
    {
        // An ability value of 10 means ten percent: 10,000 points earn a bonus of 1,000, so the
        // count must end at 11,000.
        using var game = ShortGame(p => p.Abilities[AbilityType.Result_GameScore_Bonus] = 10f);
        // Lies between zero and the final score, so that the count has to cross the old best on
        // its way.
        game.Core.BestScore = 3000;
        game.ScoreAndRunToResult(10_000);
        var result = game.Result;
        Assert.True(result.IsOpenPanel);
        Assert.Equal("BEST: 3,000", result.TxtBestScore!.Value);
        Assert.Equal("1,000 (10%)", result.TxtBonusScore!.Value);

        bool markBeforeBest = false;
        float lastShown = -1f;
        // The condition doubles as a probe on each check: while the score counts, it must never
        // fall, and any best mark seen at 3,000 or less is remembered. It ends when the scoring
        // leaves its basic stage.
        game.RunUntil(() =>
        {
            if (result.State != StateType.OnResult) return false;
            Assert.True(result.CurrentScore >= lastShown);
            lastShown = result.CurrentScore;
            if (result.CurrentScore <= 3000f) markBeforeBest |= result.BestScoreMark!.ActiveSelf;
            return result.ScoringState != ScoringStateType.Basic;
        }, 10f);

        Assert.False(markBeforeBest);
        Assert.Equal(11_000, result.TargetScore);
        Assert.Equal("11,000", result.TxtScore!.Value);
        Assert.True(result.BestScoreMark!.ActiveSelf);
        Assert.Equal("BEST: 11,000", result.TxtBestScore.Value);
        // One update with the bonus included; neither the bare 10,000 nor a value from the middle
        // of the count may be stored.
        Assert.Equal([11_000], game.Core.BestScoreUpdates);
        Assert.Contains("Result Enter", game.Sounds);
    }

    /// <summary>
    /// 999 points earn no coins and 1,000 points the first ones. The last row meets the cap: 50,000
    /// points give a bonus of 1,600, which would be sixteen hundreds, yet fifteen coins fly.
    /// </summary>
    [Theory]
    [InlineData(999, 0, null)]
    [InlineData(1_000, 4, "Small Enter")]
    [InlineData(5_000, 6, "Big Enter")]
    [InlineData(30_000, 14, "Big Enter")]
    [InlineData(50_000, 15, "Big Enter")]
    public void Bonus_coins_fly_one_per_hundred_at_most_fifteen_and_the_coin_total_counts_them_in(int score, int coins, string? burst)
    {
        using var game = ShortGame();
        game.ScoreAndRunToResult(score);
        var result = game.Result;
        // The label is compared with the game's own calculation, while the number of flying coins
        // is compared with the fixed value of the row.
        int bonus = game.Game.CalculateBonusCoinForScore(score);
        game.RunUntil(() => result.ScoringState != ScoringStateType.Basic, 10f);
        // Start of the measured pause: without coins the confirm button must follow 0.75 seconds
        // after the count ends, give or take 0.05.
        float counted = Time.GameTime;

        if (coins == 0)
        {
            game.RunUntil(() => result.ConfirmButton!.ActiveSelf, 2f);
            Assert.Equal(0.75f, Time.GameTime - counted, 0.05f);
            Assert.Equal(StateType.DoneResult, result.State);
            Assert.Equal(0, result.LaunchedCoinCount);
            Assert.Equal("0 (0%)", result.TxtCoin!.Value);
            // No coin was launched, so the burst, the flight and the coin sound below do not apply
            // to this row.
            return;
        }
        game.RunUntil(() => result.CoinEffect!.ActiveSelf, 2f);
        Assert.Equal(burst, result.SAnimCoinEffect!.CurrentAnimation);
        game.RunUntil(() => result.State == StateType.DoneResult, 10f);
        Assert.Equal(coins, result.LaunchedCoinCount);
        Assert.Equal($"{bonus:N0} (0%)", result.TxtCoin!.Value);
        game.RunUntil(() => result.ConfirmButton!.ActiveSelf, 5f);
        // The sound belongs to the whole flight: it is heard once, however many coins fly.
        Assert.Single(game.Sounds, "Coin Obtaining");
    }

    [Fact]
    public void Confirm_presses_while_counting_do_nothing()
    {
        using var game = ShortGame();
        game.ScoreAndRunToResult(20_000);
        game.RunUntil(() => game.Result.State == StateType.OnResult, 2f);
        // Tries both ways in, the direct call and the back key. Neither may cut the count short,
        // and the key must not open the pause panel instead.
        game.Result.MoveToNextState();
        game.Input.KeyPress(KeyCode.Escape);
        game.PlayInput();
        Assert.Equal(StateType.OnResult, game.Result.State);
        Assert.False(game.Pause.IsOpenPanel);
    }

    /// <summary>
    /// The game itself credits 300 experience, as the first row shows. The second row reaches 0 +
    /// 600 + 300 = 900 but still shows level 2 and the old threshold of 300. The third reaches 900
    /// + 300 = 1,200, short of 1,650, and stays at level 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, "2", "300/300", true)]
    [InlineData(1, 0, 600, "2", "900/300", true)]      // past two thresholds: one level-up is shown
    [InlineData(3, 900, 0, "3", "1,200/1,650", false)]
    public void The_experience_gauge_fills_to_the_total_with_at_most_one_level_up(int level, int exp, int bonus, string levelText,
        string countText, bool levelUp)
    {
        using var game = ShortGame();
        game.Core.PlayerLevel = level;
        game.Core.BaseExp = exp;
        game.RunUntilState(GameManager.StateType.InProgress, 10f);
        // Credited while the game is in progress, so it joins the experience of the game and not
        // the base set above.
        if (bonus > 0) game.Game.AddExpBonus(bonus);
        game.ScoreAndRunToResult(500);
        game.RunUntil(() => game.Result.State == StateType.DoneResult && game.Result.ConfirmButton!.ActiveSelf, 10f);
        game.Tap(game.Result.BtnConfirm!.Transform);
        Assert.Equal(StateType.OnExp, game.Result.State);
        Assert.True(game.Result.ExpDialogue!.ActiveSelf);
        Assert.False(game.Result.ResultDialogue!.ActiveSelf);
        // The level-up text must still be hidden when the dialogue opens; it may appear only as
        // the gauge fills.
        Assert.False(game.Result.ExpLevelUpText!.ActiveSelf);

        game.RunUntil(() => game.Result.State == StateType.DoneExp, 15f);
        Assert.Equal(levelText, game.Result.TxtExpLevel!.Value);
        Assert.Equal(countText, game.Result.TxtExpCount!.Value);
        Assert.Equal(levelUp, game.Result.ExpLevelUpText.ActiveSelf);
        Assert.Equal(levelUp, game.Sounds.Contains("Result Level Up"));
        float full = game.Result.RttrExpGauge!.Parent!.GameObject.RectTransform!.SizeDelta.X;
        // A level-up leaves the gauge full. Otherwise it shows the share of the current level,
        // from 850 to 1,650: (1,200 - 850) / 800 = 0.4375 of the parent's width.
        float expected = levelUp ? 1f : (1200f - 850f) / (1650f - 850f);
        Assert.Equal(expected * full, game.Result.RttrExpGauge.SizeDelta.X, 1);
    }

    [Fact]
    public void At_the_top_level_the_gauge_stays_full_and_no_level_up_or_level_31_is_shown()
    {
        using var game = ShortGame();
        // Level 30 is the top level here. The game's credit still raises the experience, but there
        // is no next level for the gauge to fill towards.
        game.Core.PlayerLevel = 30;
        game.Core.BaseExp = 117_850;
        game.RunUntilState(GameManager.StateType.InProgress, 10f);
        game.ScoreAndRunToResult(500);
        game.RunUntil(() => game.Result.State == StateType.DoneResult && game.Result.ConfirmButton!.ActiveSelf, 10f);
        game.Tap(game.Result.BtnConfirm!.Transform);
        game.RunUntil(() => game.Result.State == StateType.DoneExp, 15f);

        Assert.Equal("30", game.Result.TxtExpLevel!.Value);
        Assert.False(game.Result.ExpLevelUpText!.ActiveSelf);
        Assert.DoesNotContain("Result Level Up", game.Sounds);
        float full = game.Result.RttrExpGauge!.Parent!.GameObject.RectTransform!.SizeDelta.X;
        Assert.Equal(full, game.Result.RttrExpGauge.SizeDelta.X, 1);
    }

    [Fact]
    public void Without_a_better_place_the_confirm_after_the_experience_goes_straight_to_the_lobby()
    {
        using var game = ShortGame();
        // A failed post is how this test gets a game without a better place; the double answers at
        // once, so no wait is needed after the second confirm.
        game.Leaderboard.PostSucceeds = false;
        game.ScoreAndRunToResult(3_000);
        ConfirmThroughTheDialogues(game);
        Assert.Equal(StateType.DoneRanking, game.Result.State);
        // The second confirm alone has asked for the lobby; no third press is made.
        Assert.Equal(1, game.Core.ReturnLobbyRequests);
        Assert.False(game.Result.RankingDialogue!.ActiveSelf);
    }

    [Fact]
    public void A_better_place_shows_the_ranking_dialogue_with_both_entries_and_its_confirm_returns_to_the_lobby()
    {
        using var game = ShortGame();
        // Positions count from zero and labels from one: 9 before the game reads "10", 3 after the
        // query reads "4", and the rival at 4 reads "5". The old entry is set first because a
        // successful query overwrites it.
        game.Leaderboard.LbMyRanking = new LeaderboardEntryInfo(9, "me", "Me", 1_000);
        game.Leaderboard.EntryAfterQuery = _ => new LeaderboardEntryInfo(3, "me", "Me", 12_000);
        game.Leaderboard.NextAfterQuery = new LeaderboardEntryInfo(4, "other", "<b>Rival</b>", 11_500);
        game.ScoreAndRunToResult(12_000);
        ConfirmThroughTheDialogues(game);
        game.RunUntil(() => game.Result.State == StateType.OnRanking, 5f);
        var r = game.Result;
        Assert.True(r.RankingDialogue!.ActiveSelf);
        Assert.Equal("10", r.TxtRankingVariationPrev!.Value);
        Assert.Equal("4", r.TxtRankingVariationCurrent!.Value);
        Assert.Equal("4", r.TxtRankingPositionMy!.Value);
        Assert.Equal("12,000", r.TxtRankingScoreMy!.Value);
        Assert.Equal("Me", r.TxtRankingDisplayNameMy!.Value);
        Assert.Equal("5", r.TxtRankingPositionOther!.Value);
        Assert.Equal("11,500", r.TxtRankingScoreOther!.Value);
        // A display name is shown letter for letter: with rich text off, the tags in it are text
        // and do not format the label.
        Assert.Equal("<b>Rival</b>", r.TxtRankingDisplayNameOther!.Value);
        Assert.False(r.TxtRankingDisplayNameOther.RichText);
        Assert.True(r.RankingOtherRow!.ActiveSelf);

        // Sent while the ranking still animates, so it must be ignored; only the tap after
        // DoneRanking asks for the lobby.
        game.Result.MoveToNextState();
        Assert.Equal(0, game.Core.ReturnLobbyRequests);
        game.RunUntil(() => r.State == StateType.DoneRanking, 2f);
        game.Tap(r.BtnConfirm!.Transform);
        Assert.Equal(1, game.Core.ReturnLobbyRequests);
    }

    [Fact]
    public void A_first_place_with_no_one_below_shows_only_the_players_own_row()
    {
        using var game = ShortGame();
        // Position 0 with a score is first place. The old entry is left unset, which reads as a
        // dash, and the double's default next entry has position -1, which hides the other row.
        game.Leaderboard.EntryAfterQuery = _ => new LeaderboardEntryInfo(0, "me", "Me", 12_000);
        game.ScoreAndRunToResult(12_000);
        ConfirmThroughTheDialogues(game);
        game.RunUntil(() => game.Result.State == StateType.OnRanking, 5f);
        var r = game.Result;
        Assert.Equal("-", r.TxtRankingVariationPrev!.Value);
        Assert.Equal("1", r.TxtRankingPositionMy!.Value);
        Assert.False(r.RankingOtherRow!.ActiveSelf);
    }

    /// <summary>
    /// Position 0 alone does not prove a first place: with a score of 0 it means no entry and gives
    /// a dash, with a score of 10 it gives "1". Large ranks are grouped, so 1233 gives "1,234".
    /// </summary>
    [Theory]
    [InlineData(-1, 0, "-")]
    [InlineData(0, 0, "-")]
    [InlineData(0, 10, "1")]
    [InlineData(1233, 10, "1,234")]
    public void A_rank_shows_its_position_plus_one_or_a_dash_without_an_entry(int position, int score, string text) =>
        Assert.Equal(text, RankText(new LeaderboardEntryInfo(position, "x", "x", score)));

    [Fact]
    public void The_back_key_does_what_the_confirm_button_does_dialogue_by_dialogue()
    {
        using var game = ShortGame();
        // With the post failing there is no ranking dialogue, so two key presses lead all the way
        // to the lobby request.
        game.Leaderboard.PostSucceeds = false;
        game.ScoreAndRunToResult(2_000);
        game.RunUntil(() => game.Result.State == StateType.DoneResult, 10f);
        game.Input.KeyPress(KeyCode.Escape);
        game.PlayInput();
        Assert.Equal(StateType.OnExp, game.Result.State);
        game.RunUntil(() => game.Result.State == StateType.DoneExp, 10f);
        game.Input.KeyPress(KeyCode.Escape);
        game.PlayInput();
        Assert.Equal(1, game.Core.ReturnLobbyRequests);
        Assert.False(game.Pause.IsOpenPanel);
    }
}

/// <summary>
/// Checks where the bonus coins and their "+" label live during the flight and after it, by looking
/// under the floating parents first and under the pool later.
/// </summary>
public class ResultPoolTests
{
    [Fact]
    public void The_bonus_coins_and_their_label_come_from_the_pool_and_go_back_to_it()
    {
        using var game = new InGameFixture(InGameFixture.ShortGame(1f));
        game.ScoreAndRunToResult(50_000);
        var result = game.Result;
        // Catches the moment when all fifteen coins are launched and some are still in the air.
        // Others may have landed by then, so the next check asks only for at least one.
        game.RunUntil(() => result.LaunchedCoinCount == 15 && result.RttrFloatingObjects!.ChildCount > 0, 10f);
        var pooled = result.RttrFloatingObjects!.GetComponentsInChildrenList<FloatingResultScoreCoin>();
        Assert.NotEmpty(pooled);
        Assert.All(pooled, c => Assert.Equal(InGameResult.ScoreCoinKind, c.Data!.pool_id));
        var label = Assert.Single(result.RttrFloatingObjectsTop!.GetComponentsInChildrenList<FloatingRewardCount>());
        Assert.Equal(InGameResult.RewardCountKind, label.Data!.pool_id);
        // The label shows the whole bonus of 1,600, not the 1,500 that fifteen coins of one
        // hundred would make.
        Assert.Equal("+1,600", label.TxtCount!.Value);
        game.RunUntil(() => result.State == InGameResult.StateType.DoneResult, 10f);
        // Gives the last coins and the label time to finish after the state changes, before both
        // parents must be empty.
        game.Step(120);
        Assert.Empty(result.RttrFloatingObjects!.GetComponentsInChildrenList<FloatingResultScoreCoin>());
        Assert.Empty(result.RttrFloatingObjectsTop!.GetComponentsInChildrenList<FloatingRewardCount>());
        var pool = Virelo.Pool.ObjectPoolManager.Instance;
        // An object kept under the pool must also be marked as free, or it could not be told from
        // one in use.
        Assert.All(pool.GetComponentsInChildrenList<FloatingResultScoreCoin>(), c => Assert.False(c.Used));
        Assert.All(pool.GetComponentsInChildrenList<FloatingRewardCount>(), c => Assert.False(c.Used));
        Assert.True(game.Log.Errors.Count == 0, string.Join("\n", game.Log.Errors));
    }
}
