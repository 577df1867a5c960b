/*
 * Checks the adapters that ApplicationInGameServices.Create puts between a game and the
 * application. The player and core adapters must read from and write to the running core, and the
 * leaderboard adapter must pass its calls to the backend manager. Both tests build the core
 * fixture, and the backend test its manager too, before they call Create.
 */
using Virelo.App;
using Virelo.Game.Tests.Player.Core;
using Virelo.InGame;
using Virelo.Online;

namespace Virelo.Game.Tests.InGame;

public class ServiceAdapterTests
{
    [Fact]
    public void The_core_answers_for_the_game_and_takes_its_best_score_and_stage_clear_event()
    {
        using var core = new CoreFixture();
        var analytics = new RecordingAnalytics();
        core.Core.AnalyticsService = analytics;
        int returns = 0;
        // The callback handed over here is what a lobby request must run, so the counter shows
        // that the request gets through.
        var services = ApplicationInGameServices.Create(() => returns++);
        var player = Assert.IsType<CoreManagerPlayerState>(services.Player);
        Assert.Equal(core.Core.ScoreMultiplier, player.ScoreMultiplier);
        Assert.Equal(core.Core.IsCompletedTutorial(Common.TutorialType.Lesson3), player.IsCompletedTutorial(Common.TutorialType.Lesson3));
        var session = Assert.IsType<CoreManagerInGameCore>(services.Core);

        Assert.Equal(core.Core.PlayerLevel, session.PlayerLevel);
        Assert.Equal(core.Core.PlayerExp, session.PlayerExp);
        session.UpdateBestScore(12_345);
        // Read from both sides: the write must reach the core itself, not a copy kept in the
        // adapter.
        Assert.Equal(12_345, core.Core.BestScore);
        Assert.Equal(12_345, session.BestScore);
        session.PostAnalyticsEvent("stage_clear", "score", 12_345);
        Assert.Contains("stage_clear score=12345", analytics.Lines);
        session.RequestReturnLobby();
        Assert.Equal(1, returns);
        Assert.False(session.IsSceneChangeProcess);
    }

    [Fact]
    public void A_backend_client_that_is_not_logged_in_fails_the_post_at_once()
    {
        using var core = new CoreFixture();
        // A new manager that nobody has logged in.
        var manager = new Virelo.Engine.GameObject("PlayFabManager").AddComponent<PlayFabManager>();
        var leaderboard = Assert.IsType<PlayFabInGameLeaderboard>(ApplicationInGameServices.Create().Leaderboard);
        bool failed = false, succeeded = false;
        leaderboard.PostLeaderboardScore("Game Score", 1000, () => succeeded = true, () => failed = true);
        // No frame runs between the post and this check, so the failure callback must come within
        // the call itself.
        Assert.True(failed);
        Assert.False(succeeded);
        Assert.Equal(manager.LbMyRanking.StatValue, leaderboard.LbMyRanking.StatValue);
    }
}
