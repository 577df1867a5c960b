/*
 * Checks the statistics page opened from the profile, before any game and after three recorded
 * ones, and the duration format it uses. Games enter through Core.RecordGameSummary, and the page
 * shows the new figures when it is opened again.
 */
using Virelo.Common;
using Virelo.Lobby;

namespace Virelo.Game.Tests.LobbyScreens;

/// <summary>The profile's statistics page: the record's figures, opened from the profile and closed by the back key first.</summary>
public sealed class StatisticsScreenTests
{
    /// <summary>
    /// The expected texts are English, and xUnit runs this constructor before each test.
    /// </summary>
    public StatisticsScreenTests() => EnglishTerms.Use();

    [Fact]
    public void The_page_shows_the_games_figures_from_the_profile_and_dashes_before_the_first_game()
    {
        using var rig = new ScreensRig();
        var profile = LobbyScreenBuilders.BuildLobbyProfile(rig.Parent);
        rig.Step();
        profile.ShowPanel();
        rig.Step();
        rig.Tap(profile.BtnStatistics);
        var page = profile.CtrlStatistics!;
        Assert.True(page.IsOpenPanel);
        Assert.Equal("0", page.TxtGamesPlayed!.Value);
        // Without a game there is no score to show, so a dash stands here, while counts and times
        // start at a real zero.
        Assert.Equal(LobbyStatistics.NoValue, page.TxtBestScore!.Value);
        Assert.Equal(LobbyStatistics.NoValue, page.TxtAverageScore!.Value);
        Assert.Equal(LobbyStatistics.NoValue, page.TxtLongestChain!.Value);
        Assert.Equal("0s", page.TxtFeverTime!.Value);

        // Back to the profile, three games later.
        profile.OnEscapeKey();
        Assert.False(page.IsOpenPanel);
        Assert.True(profile.IsOpenPanel);
        // The three games add up to 149,550 points, an average of 49,850; 3,740.5 fever seconds,
        // or 1h 2m; and 2,905 coins. The longest chain is the maximum, 14, not a sum.
        rig.Core.RecordGameSummary(new GameSummary(48_250, 14, 3, 2, 1, 1, 16.5f, 640));
        rig.Core.RecordGameSummary(new GameSummary(61_900, 11, 2, 1, 1, 0, 24f, 810));
        rig.Core.RecordGameSummary(new GameSummary(39_400, 9, 1, 1, 0, 1, 3_700f, 1_455));
        rig.Core.UpdateBestScore(61_900);
        rig.Tap(profile.BtnStatistics);

        Assert.Equal("3", page.TxtGamesPlayed.Value);
        Assert.Equal("61,900", page.TxtBestScore.Value);
        Assert.Equal("49,850", page.TxtAverageScore.Value);
        Assert.Equal("14", page.TxtLongestChain.Value);
        Assert.Equal("1h 2m", page.TxtFeverTime.Value);
        Assert.Equal("<sprite=1> 2,905", page.TxtCoinsEarned!.Value);
        Assert.Equal(["6", "4", "2", "2"], page.TxtSpecialBlocks.Select(t => t!.Value));
        // A new store reads the save from disk, so the games were written and not just kept in
        // memory.
        Assert.Equal(3, new Virelo.Player.SaveDataStore(rig.Temp.Path, "test").Load().Model.Statistics.GamesPlayed);
    }

    /// <summary>
    /// Fractions are cut, not rounded: 59.9 stays 59s. From one hour on, the seconds are dropped.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0s")]
    [InlineData(59.9, "59s")]
    [InlineData(754.2, "12m 34s")]
    [InlineData(7_260.0, "2h 1m")]
    public void Fever_time_reads_in_the_largest_two_units(double seconds, string text) =>
        Assert.Equal(text, LobbyStatistics.FormatDuration(seconds));
}
