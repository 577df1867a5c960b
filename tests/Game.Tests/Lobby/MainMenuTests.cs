/*
 * Checks the main menu of a running lobby: the heart timer, the money counters, the experience
 * gauge, the buttons that open panels, and the layout of the counters. Most tests change the
 * core's state, step a frame so the menu can follow, and read the texts or sizes it shows. Where a
 * test needs a lobby with other panels, it creates the rig unloaded, registers its own lobby scene
 * and only then loads. A separate class measures that an idle lobby allocates no memory per frame.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.SharedUi;
using Virelo.Lobby;
using Virelo.Player;

namespace Virelo.Game.Tests.Lobby;

[Collection(SharedUiCollection.Name)]
public sealed class MainMenuTests
{
    [Fact]
    public void The_heart_timer_shows_only_below_the_maximum_and_counts_minutes_and_seconds()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        var menu = rig.Lobby.CtrlMainMenu!;

        // Fills the hearts to exactly the maximum, whatever the player starts with.
        rig.Core.ProcessHeart(Globals.MaxHeartCount - rig.Core.Heart, true);
        rig.Step();
        Assert.False(menu.HeartTimer!.ActiveSelf);

        rig.Core.ProcessHeart(-1, true);
        rig.Core.AssignNextHeartTime(3 * 3600 + 4 * 60 + 50);
        rig.Step();
        Assert.True(menu.HeartTimer.ActiveSelf);
        // The minutes part of the span, not its total minutes; the margin of the recharge time adds 5 s.
        Assert.Equal("04:55", menu.TxtHeartTimer!.Value);
        // The menu reads the rig's clock, not frame time, so ten seconds pass in a single step:
        // 04:55 becomes 04:45.
        rig.Clock.Advance(TimeSpan.FromSeconds(10));
        rig.Step();
        Assert.Equal("04:45", menu.TxtHeartTimer.Value);

        // About 3 h 4 min 45 s were left, so four hours overshoot the recharge time; the text
        // stops at zero and does not go negative.
        rig.Clock.Advance(TimeSpan.FromHours(4));
        rig.Step();
        Assert.Equal("00:00", menu.TxtHeartTimer.Value);
    }

    [Fact]
    public void Money_updates_follow_their_events_in_the_number_format()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        var menu = rig.Lobby.CtrlMainMenu!;
        rig.Core.ProcessGem(12345, false);
        // ProcessCoin adds an amount, so the current coins are subtracted to land on exactly
        // 1,234,567.
        rig.Core.ProcessCoin(1234567 - rig.Core.Coin, false);
        rig.Step();
        Assert.Equal("12,345", menu.TxtGem!.Value);
        Assert.Equal("1,234,567", menu.TxtCoin!.Value);
    }

    /// <summary>
    /// expOfLevel is a percentage of the level's own span, not an amount of experience. Level 30
    /// shows a full gauge even at 0 percent.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0f)]
    [InlineData(1, 50, 0.5f)]
    [InlineData(30, 0, 1f)]
    public void The_experience_gauge_is_the_ratio_of_its_scene_width(int level, int expOfLevel, float ratio)
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        var menu = rig.Lobby.CtrlMainMenu!;
        var data = Virelo.Data.DataManager.Instance;
        // Thresholds are cumulative: a level begins at the threshold of the level below, and level
        // 1 begins at 0.
        int before = level > 1 ? data.GetExpData(level - 1)?.threshold ?? 0 : 0;
        int span = (data.GetExpData(level)?.threshold ?? 0) - before;
        rig.Core.Record.Level = level;
        rig.Core.Record.Exp = before + (int)(span * expOfLevel / 100f);

        menu.UpdateProfile();

        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.TxtPlayerLevel!.Value);
        Assert.Equal(LobbyScene.ExpGaugeWidth, menu.DefaultExpGaugeWidth);
        // The cast to int above can drop a fraction of an experience point, hence the tolerance of
        // one unit of width.
        Assert.Equal(ratio * LobbyScene.ExpGaugeWidth, menu.RttrExpGauge!.SizeDelta.X, 1f);
    }

    [Fact]
    public void A_level_without_its_experience_record_leaves_the_gauge_as_it_was()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        var menu = rig.Lobby.CtrlMainMenu!;
        // An arbitrary width that no update would produce by chance, so a gauge that was redrawn
        // can be told from one left alone.
        menu.RttrExpGauge!.SizeDelta = new Vector2(123f, menu.RttrExpGauge.SizeDelta.Y);
        rig.Core.Record.Level = 999;
        menu.UpdateProfile();
        Assert.Equal(123f, menu.RttrExpGauge.SizeDelta.X);
    }

    [Fact]
    public void Buttons_of_panels_this_lobby_does_not_have_are_hidden_and_play_opens_the_ready_panel()
    {
        // Loading is put off so that the lobby scene registered next replaces the rig's own before
        // start-up builds it.
        using var rig = new LobbyRig(load: false);
        SceneManager.RegisterScene(CoreManager.LobbySceneName, _ => LobbyScene.BuildLobby().CtrlAchievements = null);
        rig.Load();
        rig.StartToLobby();
        var menu = rig.Lobby.CtrlMainMenu!;
        Assert.True(menu.BtnShop!.GameObject.ActiveInHierarchy);
        Assert.True(menu.BtnGemShop!.GameObject.ActiveInHierarchy);
        // ActiveSelf shows that the button itself was switched off; the visible buttons are
        // checked through the hierarchy, so their parents must be shown too.
        Assert.False(menu.BtnSocial!.GameObject.ActiveSelf);
        Assert.True(menu.BtnLeaderboard!.GameObject.ActiveInHierarchy);
        Assert.True(menu.BtnProfile!.GameObject.ActiveInHierarchy);
        Assert.True(menu.BtnOption!.GameObject.ActiveInHierarchy);

        rig.Tap(menu.BtnReadyGame!);
        Assert.Equal(LobbyStateType.Ready, rig.Lobby.State);
        Assert.True(rig.Lobby.CtrlReadyPanel!.IsOpenPanel);
    }

    [Fact]
    public void The_panel_buttons_open_their_panels_and_the_back_key_reaches_an_open_panel_before_the_quit_dialogue()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        var menu = rig.Lobby.CtrlMainMenu!;

        rig.Tap(menu.BtnOption!);
        Assert.True(rig.Lobby.CtrlOption!.IsOpenPanel);
        rig.PressKey(KeyCode.Escape);
        Assert.False(rig.Lobby.CtrlOption.IsOpenPanel);
        // The press that closed the panel must not also reach the quit dialogue.
        Assert.False(rig.Dialogue.IsOpenedDialogue);

        rig.Tap(menu.BtnLeaderboard!);
        Assert.True(rig.Lobby.CtrlLeaderboard!.IsOpenPanel);
        rig.PressKey(KeyCode.Escape);
        Assert.False(rig.Lobby.CtrlLeaderboard.IsOpenPanel);
        Assert.False(rig.Dialogue.IsOpenedDialogue);
    }

    [Fact]
    public void The_shop_buttons_reach_a_shop_once_the_lobby_has_one()
    {
        using var rig = new LobbyRig(load: false);
        var shop = new RecordingShop();
        SceneManager.RegisterScene(CoreManager.LobbySceneName, _ => LobbyScene.BuildLobby().CtrlShop = shop);
        rig.Load();
        rig.StartToLobby();
        var menu = rig.Lobby.CtrlMainMenu!;

        rig.Tap(menu.BtnCoinShop!);
        rig.Tap(menu.BtnShop!);
        Assert.Equal([ShopCategory.Coin, ShopCategory.Skin], shop.Opened);

        // OpenShopWithCategory of the recording shop only notes the category, so the test marks
        // the shop as open itself before pressing Escape.
        shop.Open = true;
        rig.PressKey(KeyCode.Escape);
        Assert.Equal(1, shop.Escaped);
        Assert.False(rig.Dialogue.IsOpenedDialogue);
    }

    /// <summary>
    /// Gives the left and right edge of an element from two opposite world corners, so counters
    /// under different parents can be compared.
    /// </summary>
    private static (float Left, float Right) Span(Transform t)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        t.GameObject.RectTransform!.GetWorldCorners(corners);
        return (corners[0].X, corners[2].X);
    }

    [Fact]
    public void Each_money_counter_keeps_its_icon_clear_of_the_previous_counters_shop_badge_and_the_screen_edges()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        var menu = rig.Lobby.CtrlMainMenu!;
        // Long amounts, as a rich player's counters show them.
        rig.Core.ProcessGem(9_999_999, false);
        rig.Core.ProcessCoin(9_999_999 - rig.Core.Coin, false);
        rig.Step();

        // The order is that of the counters from left to right; the loop below compares each icon
        // with the badge before it.
        Button[] badges = [menu.BtnGemShop!, menu.BtnCoinShop!, menu.BtnHeartShop!];
        // The icon is looked up by name beside the badge, so renaming it or moving it out of the
        // counter breaks this test.
        var icons = badges.Select(b => Span(b.Transform.Parent!.Find("Icon")!)).ToArray();
        var plus = badges.Select(b => Span(b.Transform)).ToArray();
        for (int i = 1; i < badges.Length; i++)
            Assert.True(plus[i - 1].Right < icons[i].Left, $"counter {i}: badge ends at {plus[i - 1].Right}, icon starts at {icons[i].Left}");
        Assert.True(icons[0].Left >= 0f, $"gem icon starts at {icons[0].Left}");
        Assert.True(plus[^1].Right <= Canvas.ReferenceResolution.X, $"heart badge ends at {plus[^1].Right}");
        // The amount's text ends before its own badge.
        var coinText = Span(menu.TxtCoin!.Transform);
        Assert.True(coinText.Right <= plus[1].Left, $"coin text ends at {coinText.Right}, its badge starts at {plus[1].Left}");
    }

    /// <summary>
    /// A panel without any UI that counts the calls it gets. It closes itself on Escape, as the
    /// lobby expects of a panel, and reports as open only what the test set.
    /// </summary>
    private class RecordingPanel : ILobbyPanel
    {
        public bool Open;
        public int Shown;
        public int Escaped;

        public bool IsOpenPanel => Open;

        public void ShowPanel() => Shown++;

        public void OnEscapeKey()
        {
            Escaped++;
            Open = false;
        }
    }

    private sealed class RecordingShop : RecordingPanel, ILobbyShopPanel
    {
        public List<ShopCategory> Opened { get; } = new();

        public void OpenShopWithCategory(ShopCategory category) => Opened.Add(category);

        public void OpenSkinShopWithSelection(ConceptType conceptType, SharkType sharkType)
        {
        }
    }
}

[Collection(SharedUiCollection.Name)]
public sealed class LobbyAllocationTests
{
    [Fact]
    public void An_idle_lobby_with_the_heart_timer_running_allocates_nothing_per_frame()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        // Four hearts fewer and a recharge ten minutes ahead keep the timer showing through all
        // the measured frames.
        rig.Core.ProcessHeart(-4, true);
        rig.Core.AssignNextHeartTime(600);
        rig.OpenReadyPanel();
        // Two seconds of frames let the panel finish opening and first-time work be done before
        // anything is measured.
        rig.Step(120);
        // The best of a few rounds, so that a collection or a first-time path elsewhere does not count.
        long best = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            // The count covers this thread only, and the frames are stepped on it, so allocations
            // of other threads do not disturb the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Step(120);
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, best);
    }
}
