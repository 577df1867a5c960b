/*
 * Follows a final score to the leaderboard: it is posted if it beats the earlier score, then the
 * player's entry is queried until it shows the new score. Game.RankingState is Processing
 * meanwhile and ends as Enable, when the ranking is worth showing, or Skip. TestLeaderboard plays
 * the backend: LbMyRanking is the entry before the game, EntryAfterQuery supplies the answers, and
 * its flags and Mode make calls fail, wait or stay unanswered. These must be set before
 * ScoreAndRunToResult, since the post belongs to the end of the game. The last two tests also
 * drive the result screen, which waits for the outcome.
 */
using Virelo.Common;
using Virelo.Engine;
using Virelo.InGame;
using static Virelo.Game.GameManager;

namespace Virelo.Game.Tests.InGame;

public class RankingTests
{
    private const int Score = 5000;

    /// <summary>
    /// The fixture reaches one second through the time ability: 1 - 60 = -59.
    /// </summary>
    private static InGameFixture ShortGame() => new(InGameFixture.ShortGame(1f));

    [Fact]
    public void A_final_score_not_above_the_score_before_the_game_posts_nothing_and_shows_no_ranking()
    {
        using var game = ShortGame();
        // The earlier score equals the new one, the edge of the rule: a tie is not an improvement.
        game.Leaderboard.LbMyRanking = new LeaderboardEntryInfo(3, "me", "Me", Score);
        game.ScoreAndRunToResult(Score);
        Assert.Equal(ResultRankingState.Skip, game.Game.RankingState);
        Assert.Empty(game.Leaderboard.Posts);
        Assert.Empty(game.Leaderboard.QueryTimes);
    }

    [Fact]
    public void A_failed_post_gives_skip_without_any_query()
    {
        using var game = ShortGame();
        game.Leaderboard.PostSucceeds = false;
        game.ScoreAndRunToResult(Score);
        Assert.Equal([("Game Score", Score)], game.Leaderboard.Posts);
        Assert.Equal(ResultRankingState.Skip, game.Game.RankingState);
        // Three seconds is longer than the two second wait before a first query, so a query
        // wrongly started would have shown up.
        game.RunSeconds(3f);
        Assert.Empty(game.Leaderboard.QueryTimes);
    }

    /// <summary>
    /// A smaller position is a better place, so going from 10 to 4 is shown and from 3 to 5 is not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4, true)]     // no entry before the game: any new entry is shown
    [InlineData(10, 500, 4, true)]  // a better place
    [InlineData(3, 100, 3, false)]  // the same place
    [InlineData(3, 100, 5, false)]  // a lower place
    public void The_ranking_is_shown_when_the_new_entry_is_a_first_one_or_a_better_place(int positionBefore, int scoreBefore,
        int positionAfter, bool shown)
    {
        using var game = ShortGame();
        // A score of 0 before the game also gives an empty id, so the first row describes a player
        // without an entry.
        game.Leaderboard.LbMyRanking = new LeaderboardEntryInfo(positionBefore, scoreBefore > 0 ? "me" : "", "Me", scoreBefore);
        game.Leaderboard.EntryAfterQuery = _ => new LeaderboardEntryInfo(positionAfter, "me", "Me", Score);
        game.ScoreAndRunToResult(Score);
        float result = Time.GameTime;
        Assert.Equal(ResultRankingState.Processing, game.Game.RankingState);

        game.RunUntil(() => game.Game.RankingState != ResultRankingState.Processing, 5f);
        Assert.Equal(shown ? ResultRankingState.Enable : ResultRankingState.Skip, game.Game.RankingState);
        Assert.Single(game.Leaderboard.QueryTimes);
        // The first query comes two seconds after the result, not at once; the tolerance allows
        // for whole frames.
        Assert.Equal(2f, game.Leaderboard.QueryTimes[0] - result, 0.05f);
    }

    [Fact]
    public void A_backend_that_keeps_the_old_score_gives_skip_after_four_queries_two_seconds_apart()
    {
        using var game = ShortGame();
        var before = new LeaderboardEntryInfo(8, "me", "Me", 100);
        game.Leaderboard.LbMyRanking = before;
        // The answer still carries 100 and not 5000, which marks it as not yet updated and leads
        // to another query.
        game.Leaderboard.EntryAfterQuery = _ => before;
        game.ScoreAndRunToResult(Score);
        float result = Time.GameTime;

        game.RunUntil(() => game.Game.RankingState != ResultRankingState.Processing, 12f);
        Assert.Equal(ResultRankingState.Skip, game.Game.RankingState);
        Assert.Equal(4, game.Leaderboard.QueryTimes.Count);
        // Queries fall about 2, 4, 6 and 8 s after the result, and the fourth stale answer ends
        // the attempt at 8 s.
        Assert.Equal(8f, Time.GameTime - result, 0.1f);
        for (int i = 1; i < 4; i++) Assert.Equal(2f, game.Leaderboard.QueryTimes[i] - game.Leaderboard.QueryTimes[i - 1], 0.05f);
        // The logged number is the next attempt, so query 1 logs 2 and query 4 logs 5, although no
        // fifth query follows.
        Assert.Equal(["Retry request updated leaderboard: 2", "Retry request updated leaderboard: 3", "Retry request updated leaderboard: 4",
            "Retry request updated leaderboard: 5"], game.Log.Infos.Where(l => l.StartsWith("Retry", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failed_query_gives_skip_at_once()
    {
        using var game = ShortGame();
        game.Leaderboard.QuerySucceeds = false;
        game.ScoreAndRunToResult(Score);
        game.RunUntil(() => game.Game.RankingState != ResultRankingState.Processing, 5f);
        Assert.Equal(ResultRankingState.Skip, game.Game.RankingState);
        // A failed query is not repeated, unlike one that succeeds with an old score.
        Assert.Single(game.Leaderboard.QueryTimes);
    }

    [Fact]
    public void Late_answers_keep_the_result_screen_waiting_with_its_busy_ring_until_they_come()
    {
        using var game = ShortGame();
        game.Leaderboard.Mode = TestLeaderboard.Answer.Held;
        game.Leaderboard.EntryAfterQuery = _ => new LeaderboardEntryInfo(2, "me", "Me", Score);
        game.ScoreAndRunToResult(Score);
        ResultTests.ConfirmThroughTheDialogues(game);
        Assert.Equal(InGameResult.StateType.WaitingRanking, game.Result.State);
        Assert.True(game.Result.NetworkRing!.ActiveSelf);

        game.RunSeconds(1f);
        Assert.Equal(InGameResult.StateType.WaitingRanking, game.Result.State);
        game.Leaderboard.ReleaseHeld();            // the post
        // Long enough for the two second wait after the post's answer, so the one held answer is
        // now the first query's.
        game.RunSeconds(2.5f);
        Assert.Equal(1, game.Leaderboard.HeldAnswers);
        Assert.Equal(ResultRankingState.Processing, game.Game.RankingState);
        game.Leaderboard.ReleaseHeld();            // the first query
        // The ranking state and the screen that follows it must both have changed within these two
        // frames.
        game.Step(2);

        Assert.Equal(ResultRankingState.Enable, game.Game.RankingState);
        Assert.Equal(InGameResult.StateType.OnRanking, game.Result.State);
        Assert.False(game.Result.NetworkRing.ActiveSelf);
        Assert.Equal(0, game.Core.ReturnLobbyRequests);
    }

    [Fact]
    public void A_backend_that_never_answers_gives_up_after_its_deadline_and_the_screen_can_leave()
    {
        using var game = ShortGame();
        game.Leaderboard.Mode = TestLeaderboard.Answer.Never;
        game.ScoreAndRunToResult(Score);
        ResultTests.ConfirmThroughTheDialogues(game);
        Assert.Equal(InGameResult.StateType.WaitingRanking, game.Result.State);

        // The limit leaves room for the deadline to pass. Leaving shows as a lobby request,
        // without a ranking being displayed first.
        game.RunUntil(() => game.Core.ReturnLobbyRequests > 0, 15f, "The screen never left");
        Assert.Equal(ResultRankingState.Skip, game.Game.RankingState);
        Assert.Contains(game.Log.Errors, e => e.Contains("did not answer", StringComparison.Ordinal));
    }
}
