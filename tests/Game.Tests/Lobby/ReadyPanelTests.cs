/*
 * Runs the ready panel in a complete lobby and checks what a player can do before a game: pay a
 * heart, choose start items, and close again. A test builds its own LobbyRig, brings it to the
 * lobby, sets hearts, coins, stock or tutorial progress on rig.Core, and then drives the interface
 * with taps and keys. Results are read twice, from the widgets and from the core's counters, so a
 * display that disagrees with the balance fails. Balances must be set after StartToLobby, since
 * the deltas are computed from the values present then.
 */
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.SharedUi;
using Virelo.Lobby;
using Virelo.Player;

namespace Virelo.Game.Tests.Lobby;

[Collection(SharedUiCollection.Name)]
public sealed class ReadyPanelTests
{
    /// <summary>
    /// Hearts are brought to zero by subtracting the current amount. The three seconds after the
    /// tap give a wrongly started scene change time to show itself; the panel must still be open
    /// and its button usable for another try.
    /// </summary>
    [Fact]
    public void Without_a_heart_start_shows_the_not_enough_hearts_dialogue_and_no_game_starts()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        rig.Core.ProcessHeart(-rig.Core.Heart, true);
        var ready = rig.OpenReadyPanel();

        rig.Tap(ready.BtnStartGame!);
        rig.Seconds(3f);

        Assert.True(rig.Dialogue.IsOpenedDialogue);
        // The stored text holds a literal backslash and n plus a {MONEY} token, and the dialogue
        // must show both replaced. The later check for a real newline proves that this text
        // contains the escape, so the comparison does exercise the replacement.
        string expected = LobbyRig.Text("Lobby/not_enough_coin_no_move").Replace("\\n", "\n").Replace("{MONEY}", "<size=+5><sprite=2></size>");
        Assert.Equal(expected, rig.Dialogue.TxtMessage!.Value);
        Assert.Contains("\n", expected);
        Assert.False(rig.Core.IsSceneChangeProcess);
        Assert.Equal(0, rig.InGameEntered);
        Assert.Equal(0, rig.Core.Heart);
        Assert.True(ready.IsOpenPanel);
        Assert.True(ready.BtnStartGame!.Interactable);
    }

    [Fact]
    public void Exactly_one_heart_is_enough_to_start()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        // ProcessHeart takes a difference, not a target: with a new player's 7 hearts this passes
        // -6 and leaves exactly 1, the lowest balance that may start a game.
        rig.Core.ProcessHeart(1 - rig.Core.Heart, true);
        var ready = rig.OpenReadyPanel();

        rig.Tap(ready.BtnStartGame!);
        // Read straight after the tap, before waiting for the game: the button is already locked,
        // so a second press cannot start another game while the first one is loading.
        Assert.False(ready.BtnStartGame!.Interactable);
        rig.StepUntil(() => rig.InGameEntered == 1);
        Assert.Equal(0, rig.Core.Heart);
    }

    /// <summary>
    /// Follows one balance through the whole exchange: 2000 - 500 for the time item = 1500, then +
    /// 500 back - 1250 for the package = 750, and on closing + 1250 = 2000.
    /// </summary>
    [Fact]
    public void Start_items_are_paid_when_chosen_given_back_when_closed_and_the_package_replaces_the_singles()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        // With Lesson3 complete the tutorial cover is off and the shark figure is shown; a new
        // player gets the cover instead.
        rig.Core.MarkCompleteTutorial(TutorialType.Lesson3);
        rig.Core.ProcessCoin(2000 - rig.Core.Coin, true);
        var ready = rig.OpenReadyPanel();
        var strip = ready.CtrlStartItem!;
        var time = strip.Slots[StartItemType.TimeExtension];
        var package = strip.Slots[StartItemType.Package];
        Assert.False(ready.TutorialCover!.ActiveSelf);
        Assert.True(ready.SharkFigure!.ActiveSelf);
        Assert.Equal("500", time.TxtPrice!.Value);
        Assert.Equal("1,250", package.TxtPrice!.Value);
        Assert.True(strip.DefaultDescription!.ActiveSelf);

        rig.Tap(time.BtnSlot!);
        Assert.Equal(1500, rig.Core.Coin);
        Assert.Same(strip.SlotSprite.On, time.ImgSlot!.Sprite);
        Assert.False(time.Price!.ActiveSelf);
        Assert.False(strip.DefaultDescription.ActiveSelf);
        Assert.True(Description(strip, "TimeExtension").ActiveSelf);
        Assert.False(Description(strip, "ScoreBooster").ActiveSelf);

        rig.Tap(package.BtnSlot!);
        // 750 rather than 250 shows that the package refunds the single item it replaces: 1500 +
        // 500 - 1250.
        Assert.Equal(750, rig.Core.Coin);
        Assert.False(rig.Core.IsRegisterStartItem(StartItemType.TimeExtension));
        Assert.Same(strip.PackageSlotSprite.On, package.ImgSlot!.Sprite);
        Assert.Same(strip.SlotSprite.Off, time.ImgSlot.Sprite);
        // The single slot is locked while the package is chosen, but the package slot stays
        // usable. The descriptions of the three contained items light up together, although their
        // own slots are off.
        Assert.False(time.BtnSlot!.Interactable);
        Assert.True(package.BtnSlot!.Interactable);
        Assert.True(Description(strip, "TimeExtension").ActiveSelf);
        Assert.True(Description(strip, "ScoreBooster").ActiveSelf);
        Assert.True(Description(strip, "BlockAligning").ActiveSelf);

        // Closing gives everything back and hides the panel in the same frame.
        rig.Tap(ready.BtnClose!);
        Assert.Equal(2000, rig.Core.Coin);
        Assert.Equal(0, rig.Core.CalculateRegisteredStartItemCount());
        Assert.False(ready.IsOpenPanel);
        Assert.Equal(LobbyStateType.Leaderboard, rig.Lobby.State);
    }

    /// <summary>
    /// The new player's 1000 coins are left unchanged, which is below the package price of 1250.
    /// The purchase must fail as a whole: no coins taken, nothing registered, and the price still
    /// visible on the slot.
    /// </summary>
    [Fact]
    public void Too_few_coins_for_an_item_shows_the_coin_dialogue_and_the_slot_stays_unchosen()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        rig.Core.MarkCompleteTutorial(TutorialType.Lesson3);
        var ready = rig.OpenReadyPanel();
        var package = ready.CtrlStartItem!.Slots[StartItemType.Package];

        rig.Tap(package.BtnSlot!);

        Assert.Equal(1000, rig.Core.Coin);
        Assert.False(rig.Core.IsRegisterStartItem(StartItemType.Package));
        Assert.True(package.Price!.ActiveSelf);
        Assert.True(rig.Dialogue.IsOpenedDialogue);
        Assert.Contains("<sprite=1>", rig.Dialogue.TxtMessage!.Value);
    }

    /// <summary>
    /// The rows cover the edges of the count label: hidden at 0, exact up to 99, and "99+" from 100
    /// on. The empty text in the first row is not compared, because the label is hidden.
    /// </summary>
    [Theory]
    [InlineData(0, false, "")]
    [InlineData(2, true, "2")]
    [InlineData(99, true, "99")]
    [InlineData(100, true, "99+")]
    [InlineData(250, true, "99+")]
    public void An_owned_item_shows_its_count_and_is_chosen_from_stock(int owned, bool showsCount, string count)
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        rig.Core.MarkCompleteTutorial(TutorialType.Lesson3);
        rig.Core.SyncStartItemCount(StartItemType.BlockAligning, owned, owedSync: true);
        var ready = rig.OpenReadyPanel();
        var slot = ready.CtrlStartItem!.Slots[StartItemType.BlockAligning];

        Assert.Equal(showsCount, slot.Inventory!.ActiveSelf);
        if (showsCount) Assert.Equal(count, slot.TxtInventoryCount!.Value);
        // An item in stock offers the localized choice text in place of a price; with none owned,
        // the slot shows its cost of 500.
        Assert.Equal(owned > 0 ? LobbyRig.Text("Common/choice") : "500", slot.TxtPrice!.Value);

        rig.Tap(slot.BtnSlot!);
        // Stock is used before coins. With 2 owned, the tap leaves 1 and 1000 coins; with 0 owned
        // it costs 500, and the stock stays 0 instead of going negative.
        Assert.Equal(owned > 0 ? 1000 : 500, rig.Core.Coin);
        Assert.Equal(Math.Max(0, owned - 1), rig.Core.GetStartItemCount(StartItemType.BlockAligning));
        // Leaving by the back key must undo the choice in the currency it was paid in: the item
        // returns to stock, or the 500 coins return to the balance.
        rig.PressKey(KeyCode.Escape);
        Assert.Equal(owned, rig.Core.GetStartItemCount(StartItemType.BlockAligning));
        Assert.Equal(1000, rig.Core.Coin);
    }

    [Fact]
    public void A_new_player_sees_the_tutorial_cover_instead_of_the_shark()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        var ready = rig.OpenReadyPanel();
        Assert.True(ready.TutorialCover!.ActiveSelf);
        Assert.False(ready.SharkFigure!.ActiveSelf);
    }

    [Fact]
    public void The_heart_display_fills_one_slot_per_heart_and_counts_down_below_the_maximum()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        var fee = rig.Lobby.CtrlReadyPanel!.GameObject.GetComponent<LobbyEntranceFee>()!;
        Assert.Equal(Globals.MaxHeartCount, fee.CurrentSlots.Count);
        // A new player has 7: every slot full, two above the maximum.
        Assert.All(fee.CurrentSlots.Values, s => Assert.Same(fee.EntranceFeeSprite.On, s.ImgSlot!.Sprite));
        Assert.Equal("+2", fee.TxtCounter!.Value);
        Assert.Same(fee.RttrCounter, fee.GetCurrentEntranceFeeSlot());

        // At exactly the maximum the counter reads "+0", yet the current slot is already the last
        // heart slot; only above the maximum is it the counter itself.
        rig.Core.ProcessHeart(Globals.MaxHeartCount - rig.Core.Heart, true);
        rig.Step();
        Assert.Equal("+0", fee.TxtCounter.Value);
        Assert.Same(fee.CurrentSlots[Globals.MaxHeartCount].RttrSlot, fee.GetCurrentEntranceFeeSlot());

        // Two below the maximum of five leaves 3 hearts. Slots are keyed from 1, so 3 is the last
        // full one and 4 and 5 are empty.
        rig.Core.ProcessHeart(-2, true);
        rig.Core.AssignNextHeartTime(125);
        rig.Step(2);
        Assert.Same(fee.EntranceFeeSprite.On, fee.CurrentSlots[3].ImgSlot!.Sprite);
        Assert.Same(fee.EntranceFeeSprite.Off, fee.CurrentSlots[4].ImgSlot!.Sprite);
        Assert.Same(fee.EntranceFeeSprite.Off, fee.CurrentSlots[5].ImgSlot!.Sprite);
        // 125 seconds read as 02:05; the pattern also accepts 01 minutes, so time passing during
        // the steps does not break the test.
        Assert.Matches(@"^0[12]:[0-5]\d$", fee.TxtCounter.Value);
    }

    private static GameObject Description(GUIStartItem strip, string name) => strip.TrDescriptions!.Find(name)!.GameObject;
}
