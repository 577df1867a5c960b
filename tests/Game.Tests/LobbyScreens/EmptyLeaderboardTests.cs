/*
 * Checks what the leaderboard screen displays while a list has no rows, and how that changes with
 * the first score. The two screen tests take the same path: log in, build the screen, step once,
 * show the panel and pump until its request is over. They then post a score through the backend
 * manager, refresh and read the rows. Each class has its own fixture and so its own backend, which
 * keeps a score posted in one class off the other's board.
 */
using Virelo.Lobby;
using Virelo.SharedUI;

namespace Virelo.Game.Tests.LobbyScreens;

/// <summary>A board of a new week, on a service of its own: the screen says so instead of showing an empty list.</summary>
public sealed class EmptyLeaderboardTests : IClassFixture<LobbyBackendFixture>
{
    private readonly LobbyBackendFixture _backend;

    public EmptyLeaderboardTests(LobbyBackendFixture backend) => _backend = backend;

    [Fact]
    public void An_empty_board_shows_its_message_until_a_score_arrives_and_the_best_three_ranks_are_coloured()
    {
        using var rig = new ScreensRig(_backend.BaseUrl, _backend.Clock);
        rig.Login();
        var screen = LobbyScreenBuilders.BuildLobbyLeaderboard(rig.Parent);
        rig.Step();
        screen.ShowPanel();
        rig.Pump(() => !screen.OnRequestRanking);

        // The empty message and the offline message are separate objects; a request that succeeded
        // with no rows must show only the first.
        Assert.Empty(screen.RankingEntries);
        Assert.True(screen.EmptyMessage!.ActiveInHierarchy);
        Assert.False(screen.OfflineMessage!.ActiveInHierarchy);

        // Null means no answer yet. Both callbacks set a value, so a refused post ends the wait
        // and fails the assertion below instead of running into the pump's timeout.
        bool? posted = null;
        rig.PlayFab.PostLeaderboardScore("Game Score", 1234, () => posted = true, () => posted = false);
        rig.Pump(() => posted is not null);
        Assert.True(posted);
        // Opening the panel already loaded the list and started the refresh cooldown, during which
        // a tap sends nothing. The extra 0.1 s, about six frames at 60 per second, carries the rig
        // past its end.
        rig.RunSeconds(screen.RefreshDuration + 0.1f);
        rig.Tap(screen.BtnRefresh);
        rig.Pump(() => !screen.OnRequestRanking);

        var row = Assert.Single(screen.RankingEntries).GetComponent<LeaderboardEntry>()!;
        Assert.False(screen.EmptyMessage.ActiveInHierarchy);
        // Positions count from 0, so the only row is position 0 and gets the gold of first place.
        Assert.Equal(SharedUiPalette.RankGold, row.TxtPosition!.Color);
    }

    /// <summary>
    /// Positions are zero-based: 0, 1 and 2 have colours of their own, while 3, the first place off
    /// the podium, and 29 are both plain white.
    /// </summary>
    [Theory]
    [InlineData(0, 0xFF, 0xC8, 0x2E)]
    [InlineData(1, 0xC9, 0xD6, 0xE3)]
    [InlineData(2, 0xE0, 0x8A, 0x4C)]
    [InlineData(3, 0xFF, 0xFF, 0xFF)]
    [InlineData(29, 0xFF, 0xFF, 0xFF)]
    public void Only_the_podium_ranks_have_a_medal_colour(int position, byte r, byte g, byte b) =>
        Assert.Equal(Virelo.Engine.Color.FromBytes(r, g, b), LeaderboardEntry.RankColor(position));
}

/// <summary>A player who has not played this week, on a board of a service of its own: no rank of 0 on the My tab.</summary>
public sealed class UnrankedPlayerLeaderboardTests : IClassFixture<LobbyBackendFixture>
{
    private readonly LobbyBackendFixture _backend;

    public UnrankedPlayerLeaderboardTests(LobbyBackendFixture backend) => _backend = backend;

    [Fact]
    public void A_player_without_a_score_has_no_rank_on_the_my_tab_until_the_first_score()
    {
        using var rig = new ScreensRig(_backend.BaseUrl, _backend.Clock);
        rig.Login();
        var screen = LobbyScreenBuilders.BuildLobbyLeaderboard(rig.Parent);
        rig.Step();
        screen.ShowPanel();
        rig.Pump(() => !screen.OnRequestRanking);
        rig.RunSeconds(screen.RefreshDuration + 0.1f);

        rig.Tap(screen.BtnSortMy);
        rig.Pump(() => !screen.OnRequestRanking);
        Assert.Equal(Virelo.Common.LeaderboardSortType.My, screen.SortType);
        Assert.Empty(screen.RankingEntries);
        Assert.True(screen.MyEmptyMessage!.ActiveInHierarchy);
        Assert.False(screen.EmptyMessage!.ActiveInHierarchy);
        // An answer without rows is still stored for the board, so the lookup succeeds; -1 is the
        // index that says the player is not in it.
        Assert.True(screen.GetLeaderboardInfo("Game Score", out var info));
        Assert.Equal(-1, info.MyRankingIndex);

        bool? posted = null;
        rig.PlayFab.PostLeaderboardScore("Game Score", 4321, () => posted = true, () => posted = false);
        rig.Pump(() => posted is not null);
        rig.RunSeconds(screen.RefreshDuration + 0.1f);
        rig.Tap(screen.BtnRefresh);
        rig.Pump(() => !screen.OnRequestRanking);
        // The my tab asks for the list around the player, so the row is picked by its My flag;
        // Single also fails if two rows claim to be the player's.
        var mine = Assert.Single(screen.RankingEntries, r => r.GetComponent<LeaderboardEntry>()!.My).GetComponent<LeaderboardEntry>()!;
        Assert.Equal(4321, mine.Score);
        Assert.False(screen.MyEmptyMessage.ActiveInHierarchy);
    }
}
