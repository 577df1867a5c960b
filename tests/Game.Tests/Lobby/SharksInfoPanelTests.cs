/*
 * Drives the sharks-info panel as a player would, with taps and the back key in a lobby brought up
 * by LobbyRig. Open takes the way in from the main menu and asserts that it worked, so the tests
 * can start from an open panel; OwnAndEquip prepares skins beforehand. From there they check what
 * the panel shows, and that closing peels off one layer at a time: a dialogue, wardrobe or choice
 * of seas first, then the panel, then the question whether to quit.
 */
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.SharedUi;
using Virelo.Lobby;
using Virelo.Player;

namespace Virelo.Game.Tests.Lobby;

/// <summary>The sharks-info panel reached from the main menu in the running lobby, and the ways out of it.</summary>
[Collection(SharedUiCollection.Name)]
public sealed class SharksInfoPanelTests
{
    /// <summary>
    /// Writes ownership straight into the record, without a purchase, then equips through the core.
    /// Ownership comes first because a refused equip fails the test with the key as its message.
    /// The shark is looked up from the skin's data, so the keys must exist there. The closing step
    /// gives the lobby a frame to take up the change.
    /// </summary>
    private static void OwnAndEquip(LobbyRig rig, params string[] keys)
    {
        foreach (var key in keys)
        {
            var shark = (SharkType)Virelo.Data.DataManager.Instance.GetSharkData(key)!.category;
            rig.Core.Record.OwnedSharkSkins[shark].Add(key);
            Assert.True(rig.Core.EquipSharkSkin(key), key);
        }
        rig.Step();
    }

    /// <summary>
    /// Needs the lobby on its main menu with the button visible. The state and the panel are both
    /// checked because they are separate values that have to change together.
    /// </summary>
    private static LobbySharksInfo Open(LobbyRig rig)
    {
        var menu = rig.Lobby.CtrlMainMenu!;
        Assert.True(menu.BtnSharksInfo!.GameObject.ActiveInHierarchy);
        rig.Tap(menu.BtnSharksInfo);
        var info = rig.Lobby.CtrlSharksInfo!;
        Assert.Equal(LobbyStateType.SharksInfo, rig.Lobby.State);
        Assert.True(info.IsOpenPanel);
        return info;
    }

    [Fact]
    public void The_sharks_button_opens_the_panel_on_the_equipped_skins_and_their_abilities()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        OwnAndEquip(rig, "shark_telm_halloween_01", "shark_rosk_halloween_01");

        var info = Open(rig);

        // Ability 5 (Telm, 15 %) before ability 6 (Rosk, 8 %), the other slots empty.
        var slots = info.SharkAbilities;
        Assert.Equal(GameLogicUtility.AssembleAbilityText(AbilityType.FeverGauge_Decrement_Down, 15f), slots[0].TxtAbility!.Value);
        Assert.Equal(GameLogicUtility.AssembleAbilityText(AbilityType.Result_GameScore_Bonus, 8f), slots[1].TxtAbility!.Value);
        // A slot holding an ability wears the On background.
        Assert.Same(info.SharkAbilBgSprite.On, slots[1].ImgSlot!.Sprite);
        Assert.All(slots.Skip(2), slot => Assert.Equal("", slot.TxtAbility!.Value));
        Assert.Equal("Halloween", info.Sharks.Single(s => s.SharkType == SharkType.Telm).SAnim!.Skeleton!.SkinName);
        // Nuvi was given no skin, so it keeps the normal one: equipping is kept per shark.
        Assert.Equal("Normal", info.Sharks.Single(s => s.SharkType == SharkType.Nuvi).SAnim!.Skeleton!.SkinName);
        Assert.False(info.IsExpandedDetailView);

        // The abilities are read in the expanded view, which the panel's own button opens.
        rig.Tap(info.BtnExpand!);
        Assert.True(info.IsExpandedDetailView);
        Assert.True(slots[0].TxtAbility!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_close_button_goes_home_at_once_and_the_menu_can_open_the_panel_again()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        var info = Open(rig);
        // Expanded before closing, so that the folded state checked at the end is a real reset and
        // not just the state it was left in.
        rig.Tap(info.BtnExpand!);

        // Frames run only until the tap has been played, which leaves no extra time for a delayed
        // close.
        rig.Input.TapCanvas(LobbyRig.CentreOf(info.BtnClose!));
        while (!rig.Input.IsDone) rig.Step();

        Assert.False(info.IsOpenPanel);
        Assert.Equal(LobbyStateType.Leaderboard, rig.Lobby.State);
        Assert.False(rig.Dialogue.IsOpenedDialogue);

        // Opened again it starts folded, as every opening does.
        rig.Step();
        Open(rig);
        Assert.False(info.IsExpandedDetailView);
    }

    [Fact]
    public void The_back_key_closes_the_panel_and_only_the_next_press_asks_to_quit()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        var info = Open(rig);

        // One press is used up by one layer: it closes the panel and must not reach the quit
        // question as well.
        rig.PressKey(KeyCode.Escape);
        Assert.False(info.IsOpenPanel);
        Assert.Equal(LobbyStateType.Leaderboard, rig.Lobby.State);
        Assert.False(rig.Dialogue.IsOpenedDialogue);

        rig.PressKey(KeyCode.Escape);
        Assert.True(rig.Dialogue.IsOpenedDialogue);
        Assert.Equal(LobbyRig.Text("Common/game_exit_message"), rig.Dialogue.TxtMessage!.Value);
    }

    [Fact]
    public void With_a_dialogue_over_the_panel_the_back_key_closes_the_dialogue_first()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        var info = Open(rig);
        // Puts a dialogue on top of the open panel, so the two presses below have two layers to
        // close, the upper one first.
        rig.Lobby.ShowModalPanel("question", null, null);
        rig.Step();

        rig.PressKey(KeyCode.Escape);
        Assert.False(rig.Dialogue.IsOpenedDialogue);
        Assert.True(info.IsOpenPanel);

        rig.PressKey(KeyCode.Escape);
        Assert.False(info.IsOpenPanel);
    }

    [Fact]
    public void The_panel_covers_the_lobby_so_the_menu_beneath_cannot_be_pressed_while_it_is_open()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        var info = Open(rig);

        // The tap goes to the button's place on the screen, where the panel now lies on top. If it
        // passed through, the ready panel would open and the state would change.
        rig.Tap(rig.Lobby.CtrlMainMenu!.BtnReadyGame!);

        Assert.True(info.IsOpenPanel);
        Assert.Equal(LobbyStateType.SharksInfo, rig.Lobby.State);
        Assert.False(rig.Lobby.CtrlReadyPanel!.IsOpenPanel);
    }

    [Fact]
    public void A_lobby_without_the_panel_hides_its_button()
    {
        // Loading is put off so that the lobby scene can be registered anew first; once loaded, a
        // changed builder would come too late.
        using var rig = new LobbyRig(load: false);
        // Builds the usual lobby and then takes the panel's reference away, which is what the menu
        // goes by when it hides the button.
        SceneManager.RegisterScene(CoreManager.LobbySceneName, _ => LobbyScene.BuildLobby().CtrlSharksInfo = null);
        rig.Load();
        rig.StartToLobby();

        Assert.False(rig.Lobby.CtrlMainMenu!.BtnSharksInfo!.GameObject.ActiveSelf);
        // The neighbouring button stays visible, so it is the one button that is hidden and not
        // the menu around it.
        Assert.True(rig.Lobby.CtrlMainMenu.BtnShop!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_shark_opens_its_wardrobe_the_sea_opens_the_choice_of_seas_and_the_back_key_closes_them_first()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        var info = Open(rig);
        var wardrobe = (LobbySkinSelection)rig.Lobby.CtrlSkinSelection!;
        var seas = rig.Lobby.CtrlBGSelection!;

        var telm = info.Sharks.Single(s => s.SharkType == SharkType.Telm);
        rig.Tap(telm.BtnShark!);
        Assert.True(wardrobe.IsOpenPanel);
        Assert.Equal(SharkType.Telm, wardrobe.SharkType);
        // The wardrobe lies over the panel, so the key closes it and leaves the panel open.
        rig.PressKey(KeyCode.Escape);
        Assert.False(wardrobe.IsOpenPanel);
        Assert.True(info.IsOpenPanel);

        // Off the sharks, the sea itself: the choice of seas, with the sea in use marked.
        rig.Tap(info.BtnSeaView!);
        Assert.True(seas.IsOpenPanel);
        // A new player's sea is Normal01, so its entry is the one that carries the On sprite.
        var current = seas.Entries.Single(e => e.BackgroundType == BackgroundType.Normal01);
        Assert.Same(current.ButtonSprite.On, current.ImgButton!.Sprite);
        rig.PressKey(KeyCode.Escape);
        Assert.False(seas.IsOpenPanel);
        Assert.True(info.IsOpenPanel);

        // The two buttons under the view go the same ways; an owned sea is taken and the choice closes.
        rig.Core.MarkOwnedBackground(BackgroundType.Normal02);
        rig.Tap(info.BtnSeas!);
        Assert.True(seas.IsOpenPanel);
        rig.Tap(seas.Entries.Single(e => e.BackgroundType == BackgroundType.Normal02).BtnSlot!);
        Assert.Equal(BackgroundType.Normal02, rig.Core.BackgroundType);
        Assert.False(seas.IsOpenPanel);
        rig.Tap(info.BtnWardrobe!);
        Assert.True(wardrobe.IsOpenPanel);
        // The button names no shark, so the wardrobe opens on Nuvi, although Telm was the last one
        // looked at.
        Assert.Equal(SharkType.Nuvi, wardrobe.SharkType);
    }
}
