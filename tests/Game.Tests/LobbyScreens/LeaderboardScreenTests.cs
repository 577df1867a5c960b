/*
 * Drives the leaderboard screen through taps and stepped frames and reads back its rows, timers
 * and request counts. Most tests log in to the fixture's backend, post scores, open the panel with
 * Open and pump until OnRequestRanking clears; the scrolling test hands the screen a made-up
 * result, and the offline test runs without a backend address. The fixture, with its board and
 * clock, is shared by the tests of the class, so scores posted by one can show up in another.
 * Expectations therefore rest on very high scores or on differences in request counts.
 */
using System.Globalization;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.Online;
using Virelo.Lobby;

namespace Virelo.Game.Tests.LobbyScreens;

/// <summary>The leaderboard screen against the real service: the lists, the reset countdown, refresh and the abuse guard.</summary>
public sealed class LeaderboardScreenTests : IClassFixture<LobbyBackendFixture>
{
    private const string Board = "Game Score";
    private readonly LobbyBackendFixture _backend;

    public LeaderboardScreenTests(LobbyBackendFixture backend) => _backend = backend;

    /// <summary>Another player with a score (and a name when given), through a client of its own.</summary>
    private void OtherPlayer(int score, string? name = null)
    {
        // Logs in as a separate player with its own host and client, which last only for this
        // call; the score stays on the shared backend.
        using var other = new OnlineRig(_backend.BaseUrl, clock: _backend.Clock);
        other.Login();
        if (name is not null)
        {
            bool? renamed = null;
            other.Manager.RequestUpdateDisplayName(name, _ => renamed = true, _ => renamed = false);
            other.Pump(() => renamed is not null);
            Assert.True(renamed);
        }
        Post(other.Host, other.Manager, other.Pump, score);
    }

    private static void Post(EngineHost host, Virelo.Online.PlayFabManager manager, Func<Func<bool>, double, int> pump, int score)
    {
        // A test can have two hosts alive, the screen's and another player's, so the one that owns
        // this manager is made current before it is used.
        host.MakeCurrent();
        bool? ok = null;
        manager.PostLeaderboardScore(Board, score, () => ok = true, () => ok = false);
        // The timeout is passed explicitly because a delegate does not carry the default value of
        // the method behind it.
        pump(() => ok is not null, 20);
        Assert.True(ok);
    }

    private static LobbyLeaderboard Open(ScreensRig rig)
    {
        var screen = LobbyScreenBuilders.BuildLobbyLeaderboard(rig.Parent);
        // One frame runs between building the screen and showing it, and the pump then waits for
        // the load that ShowPanel starts, so callers get a screen with its rows in place.
        rig.Step();
        screen.ShowPanel();
        rig.Pump(() => !screen.OnRequestRanking);
        return screen;
    }

    private static List<LeaderboardEntry> Rows(LobbyLeaderboard screen) =>
        screen.RankingEntries.Select(r => r.GetComponent<LeaderboardEntry>()!).ToList();

    [Fact]
    public void The_lists_show_ranks_from_one_names_or_ids_and_the_players_own_row()
    {
        // A board of its own, so that the other tests' players are not on it.
        using var rig = new ScreensRig(_backend.BaseUrl, _backend.Clock);
        // Five random hex digits keep the name distinct from others on the shared service, as in
        // "t3fa9cReef".
        string prefix = "t" + Guid.NewGuid().ToString("N")[..5];
        OtherPlayer(900_000_001, prefix + "Reef");
        OtherPlayer(900_000_000);
        rig.Login();
        // The three scores run 900,000,001, 900,000,000 and 899,999,999, far above the 1234 posted
        // elsewhere in this class, so they hold the first three places whichever test runs first.
        Post(rig.Host, rig.PlayFab, rig.Pump, 899_999_999);

        var screen = Open(rig);

        var rows = Rows(screen);
        // At least three, not exactly three: players from other tests may follow further down.
        Assert.True(rows.Count >= 3);
        Assert.Equal(["1", "2", "3"], rows.Take(3).Select(r => r.TxtPosition!.Value));
        Assert.Equal(prefix + "Reef", rows[0].TxtDisplayName!.Value);
        // The second player never set a display name, so the row's own DisplayName must already
        // hold a non-empty substitute, and the label must show that same text.
        Assert.Equal(rows[1].DisplayName, rows[1].TxtDisplayName!.Value);
        Assert.False(string.IsNullOrEmpty(rows[1].DisplayName));
        // Grouping separators depend on the culture, so the expected text is formatted with the
        // current one instead of being written out.
        Assert.Equal(899_999_999.ToString("N0", CultureInfo.CurrentCulture), rows[2].TxtScore!.Value);
        Assert.True(rows[2].My);
        Assert.Same(rows[2].BackgroundSprite.On, rows[2].ImgBackground!.Sprite);
        Assert.Same(rows[0].BackgroundSprite.Off, rows[0].ImgBackground!.Sprite);
        Assert.Same(screen.SortTopSprite.On, screen.ImgSortTop!.Sprite);
        Assert.Same(screen.SortMySprite.Off, screen.ImgSortMy!.Sprite);
        Assert.Equal(0f, screen.RttrContainer!.AnchoredPosition.Y, 1);
        // The container is sized from the row count: three rows give three row heights plus 10.
        // The scroll range depends on this height.
        Assert.Equal(LobbyScreenBuilders.LeaderboardRowHeight * rows.Count + 10f, screen.RttrContainer!.SizeDelta.Y, 3);

        // The weekly board resets on Monday 00:00 UTC; the fake clock stands on Wednesday noon.
        string expected = $"{Localization.Get("Lobby/remain_time")}: 4{Localization.Get("Common/days")} 12{Localization.Get("Common/hours")} 0{Localization.Get("Common/minutes")}";
        Assert.Equal(expected, screen.TxtResetTimer!.Value);

        rig.Tap(screen.BtnSortMy);
        rig.Pump(() => !screen.OnRequestRanking);
        Assert.Equal(LeaderboardSortType.My, screen.SortType);
        Assert.Same(screen.SortMySprite.On, screen.ImgSortMy!.Sprite);
        var around = Rows(screen);
        Assert.Contains(around, r => r.My);
    }

    [Fact]
    public void Refresh_waits_for_its_cooldown_and_rapid_loading_earns_the_abuse_penalty()
    {
        // A slow service: what the screen counts is game time, which must not depend on how long answers take.
        var network = new FaultInjector { Latency = TimeSpan.FromMilliseconds(120) };
        using var rig = new ScreensRig(_backend.BaseUrl, _backend.Clock, network);
        rig.Login();
        Post(rig.Host, rig.PlayFab, rig.Pump, 1234);
        // Both kinds of list request are counted, since the top tab and the my tab use different
        // calls.
        int Loads() => network.RequestsOf("GetLeaderboard").Count + network.RequestsOf("GetLeaderboardAroundPlayer").Count;
        // Requests made up to this point are taken as the baseline, so the later counts cover only
        // what the screen sends.
        int loginLoads = Loads();

        var screen = Open(rig);
        Assert.Equal(loginLoads + 1, Loads());
        Assert.True(screen.RefreshOff!.ActiveSelf);
        Assert.False(screen.BtnRefresh!.Interactable);

        // During the cooldown the refresh button sends nothing; its cover empties as the cooldown runs out.
        rig.Tap(screen.BtnRefresh);
        Assert.Equal(loginLoads + 1, Loads());
        rig.RunSeconds(screen.RefreshDuration * 0.5f);
        // Half the cooldown has gone, so the fill should be near 0.5; the wide range allows for
        // the frames spent on the tap.
        Assert.InRange(screen.ImgRefreshOff!.FillAmount, 0.3f, 0.7f);
        rig.RunSeconds(screen.RefreshDuration * 0.5f + 0.1f);
        Assert.False(screen.RefreshOff.ActiveSelf);
        Assert.True(screen.BtnRefresh.Interactable);

        rig.Tap(screen.BtnRefresh);
        rig.Pump(() => !screen.OnRequestRanking);
        Assert.Equal(loginLoads + 2, Loads());
        Assert.Equal(LeaderboardSortType.Top, screen.SortType);

        // The checking window of those loads closes; five loads within five seconds then start the penalty.
        rig.RunSeconds(screen.RefreshDuration + 6f);
        Assert.Equal(LobbyLeaderboard.AbusingState.None, screen.Abusing);
        rig.Tap(screen.BtnRefresh);
        rig.Pump(() => !screen.OnRequestRanking);
        for (int i = 0; i < 4; i++)
        {
            rig.Tap(i % 2 == 0 ? screen.BtnSortMy : screen.BtnSortTop);
            rig.Pump(() => !screen.OnRequestRanking);
        }
        // Two loads came before this burst and five in it, hence 7 above the baseline. The fifth
        // is still sent; the penalty stops what comes after it.
        Assert.Equal(loginLoads + 7, Loads());
        Assert.Equal(LobbyLeaderboard.AbusingState.Penalty, screen.Abusing);
        Assert.True(screen.RefreshOff.ActiveSelf);
        // The penalty reuses the refresh timer, now set to the longer AbuseDuration, so the same
        // cover shows it running down.
        Assert.Equal(screen.AbuseDuration, screen.RefreshCooldownTimer, 1);

        // A tab press in the penalty shows the message and sends nothing.
        rig.Tap(screen.BtnSortMy);
        Assert.Equal(loginLoads + 7, Loads());
        Assert.Equal(LobbyText.Get("Lobby/leaderboard_abuse_message"), rig.Lobby.Last.Message);
        Assert.False(rig.Lobby.Last.IsQuestion);
        int messages = rig.Lobby.Dialogues.Count;

        // Once the cover is gone the refresh still meets the message until the 15 s are over.
        rig.RunSeconds(screen.AbuseDuration + 0.1f);
        // The cover and the penalty end at different times: the button looks free again here, yet
        // the tap below only adds another message and sends no request.
        Assert.False(screen.RefreshOff.ActiveSelf);
        rig.Tap(screen.BtnRefresh);
        Assert.Equal(messages + 1, rig.Lobby.Dialogues.Count);
        Assert.Equal(loginLoads + 7, Loads());
        // Together with the AbuseDuration + 0.1 s already run, this makes 15.2 s of game time,
        // just past the 15 s limit.
        rig.RunSeconds(15.1f - screen.AbuseDuration);
        Assert.Equal(LobbyLeaderboard.AbusingState.None, screen.Abusing);
        rig.Tap(screen.BtnRefresh);
        rig.Pump(() => !screen.OnRequestRanking);
        Assert.Equal(loginLoads + 8, Loads());
    }

    /// <summary>
    /// Position 1 is the top of the list and 0 the bottom. With 30 rows, index 10 gives 1 - 10/29,
    /// about 0.66. The top tab stays at 1 even when the player is last, and on the my tab an absent
    /// player (-1) gives 0.
    /// </summary>
    [Theory]
    [InlineData(LeaderboardSortType.Top, 29, 1f)]
    [InlineData(LeaderboardSortType.My, 0, 1f)]
    [InlineData(LeaderboardSortType.My, 29, 0f)]
    [InlineData(LeaderboardSortType.My, 10, 1f - 10f / 29f)]
    [InlineData(LeaderboardSortType.My, -1, 0f)]
    public void The_my_tab_scrolls_the_players_own_row_into_view(LeaderboardSortType sort, int myIndex, float expected)
    {
        using var rig = new ScreensRig(_backend.BaseUrl, _backend.Clock);
        // The login supplies the PlayFabId by which the screen recognises the player's own row.
        rig.Login();
        var screen = LobbyScreenBuilders.BuildLobbyLeaderboard(rig.Parent);
        rig.Step();
        var result = new Virelo.Online.GetLeaderboardResult { Leaderboard = new(), NextReset = null };
        for (int i = 0; i < 30; i++)
        {
            result.Leaderboard.Add(new Virelo.Online.PlayerLeaderboardEntry
            {
                PlayFabId = i == myIndex ? rig.PlayFab.PlayFabId : "other" + i,
                DisplayName = i % 3 == 0 ? "" : "Name " + i,
                Position = i,
                StatValue = 1000 - i,
            });
        }

        // The result goes straight to the handler, with no request sent; LoadLeaderboardEntries
        // then builds the rows from what the handler stored.
        screen.OnResultLeaderboardAround(Board, result);
        screen.LoadLeaderboardEntries(sort);

        Assert.True(screen.GetLeaderboardInfo(Board, out var info));
        Assert.Equal(myIndex, info.MyRankingIndex);
        Assert.False(screen.GetLeaderboardInfo("", out _));
        Assert.Equal(30, screen.RankingEntries.Count);
        Assert.Equal(expected, screen.ScrollRect!.VerticalNormalizedPosition, 2);
        var rows = Rows(screen);
        // A row without a display name shows the backend id.
        Assert.Equal("other3", rows[3].TxtDisplayName!.Value);
        Assert.Equal("Name 4", rows[4].TxtDisplayName!.Value);
        Assert.Equal(myIndex >= 0 ? 1 : 0, rows.Count(r => r.My));

        // A reset drops the stored result as well as the rows, so the board can no longer be
        // looked up.
        screen.ResetLeaderboard();
        Assert.Empty(screen.RankingEntries);
        Assert.False(screen.GetLeaderboardInfo(Board, out _));
    }

    [Fact]
    public void Offline_the_panel_opens_without_a_request_and_the_tabs_ask_the_connection_check()
    {
        using var rig = new ScreensRig();
        var screen = LobbyScreenBuilders.BuildLobbyLeaderboard(rig.Parent);
        rig.Step();
        screen.ShowPanel();
        rig.Step(2);

        Assert.True(screen.IsOpenPanel);
        Assert.False(screen.OnRequestRanking);
        Assert.Equal("-", screen.TxtResetTimer!.Value);
        Assert.Empty(screen.RankingEntries);
        // An empty panel says why it is empty.
        Assert.True(screen.OfflineMessage!.ActiveInHierarchy);
        Assert.False(screen.EmptyMessage!.ActiveInHierarchy);
        // Forces the connection check to fail. The tap must then leave the sort type alone, so the
        // highlighted tab never disagrees with the list.
        rig.Lobby.Connected = false;
        rig.Tap(screen.BtnSortMy);
        Assert.Equal(LeaderboardSortType.Top, screen.SortType);
        screen.OnEscapeKey();
        Assert.False(screen.IsOpenPanel);
    }
}
