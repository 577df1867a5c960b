/*
 * Checks what the player sees and can do on the sharks-info panel, in the skin and background
 * pickers and in the ability wording. Each screen test builds one screen under a fresh ScreensRig,
 * steps it, then drives it by lobby events, direct calls or taps, and reads back the widgets, the
 * rig's Core and the dialogues noted by rig.Lobby. Ownership is written straight into the record,
 * so no shop or purchase is involved. Expected texts come from the same term tables as the shown
 * ones, which keeps the tests independent of the language.
 */
using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Lobby;

namespace Virelo.Game.Tests.LobbyScreens;

/// <summary>The sharks-info panel, the skin selection with its shark tabs and background page, and the ability texts.</summary>
// The ability texts are read twice from the process-wide term tables: no language switch may run in between.
[Collection(LanguageCollection.Name)]
public sealed class SharkInfoScreenTests
{
    /// <summary>
    /// Writes skins straight into the record's owned lists, without a purchase. The list is chosen
    /// by the skin's own data row, whose category is the number of its SharkType, so a key missing
    /// from the shark data throws here.
    /// </summary>
    private static void Own(ScreensRig rig, params string[] keys)
    {
        foreach (var key in keys)
        {
            var shark = (SharkType)Virelo.Data.DataManager.Instance.GetSharkData(key)!.category;
            rig.Core.Record.OwnedSharkSkins[shark].Add(key);
        }
    }

    /// <summary>
    /// Each row gives a type, its raw value and the text that must stand in place of {VALUE}. The
    /// 7.9 row proves cutting against rounding: it must give "+7%", not "+8%". The sign and unit
    /// depend on the type: seconds, percent, or a bare number for the fever gauge bonus.
    /// </summary>
    [Theory]
    [InlineData(AbilityType.GameTime_Extension, 3f, "+3s")]
    [InlineData(AbilityType.TimeExtend_Bonus, 1f, "+1s")]
    [InlineData(AbilityType.ScoreMultiplier_EnterProb_Up, 7.9f, "+7%")]
    [InlineData(AbilityType.BlockDestroy_FeverGauge_Bonus, 2f, "+2")]
    [InlineData(AbilityType.FeverGauge_Decrement_Down, 25f, "-25%")]
    [InlineData(AbilityType.Coin_Income_Bonus, 10f, "+10%")]
    public void An_ability_text_fills_in_its_value_cut_to_a_whole_number(AbilityType type, float value, string shown)
    {
        var text = GameLogicUtility.AssembleAbilityText(type, value);
        // The last arm catches whatever is not named above it and stands for the coin bonus, so a
        // new row with another type needs its own arm or it is compared with the coin term.
        string term = Localization.Get(type switch
        {
            AbilityType.GameTime_Extension => "Shark/ability_gametime_extenstion",
            AbilityType.TimeExtend_Bonus => "Shark/ability_timeextend_bonus",
            AbilityType.ScoreMultiplier_EnterProb_Up => "Shark/ability_scoremultiplier_enterprob_up",
            AbilityType.BlockDestroy_FeverGauge_Bonus => "Shark/ability_blockdestroy_fevergauge_bonus",
            AbilityType.FeverGauge_Decrement_Down => "Shark/ability_fevergauge_decrement_down",
            _ => "Shark/ability_coin_income_bonus",
        });
        // The unit of seconds is itself translated. For "+3s" the last letter is dropped and the
        // term for seconds is put behind "+3"; the other rows are used as written.
        string expected = shown.EndsWith('s') ? shown[..^1] + Localization.Get("Common/seconds") : shown;
        Assert.Equal(term.Replace("{VALUE}", expected), text);
        // The overload taking a plain number must agree with the one taking the enum. None and the
        // number 11 give an empty text even though a value of 5 is passed.
        Assert.Equal(text, GameLogicUtility.AssembleAbilityText((int)type, value));
        Assert.Equal("", GameLogicUtility.AssembleAbilityText(AbilityType.None, 5f));
        Assert.Equal("", GameLogicUtility.AssembleAbilityText(11, 5f));
    }

    [Fact]
    public void The_sharks_info_shows_the_equipped_skins_the_sea_and_the_positive_abilities_in_order()
    {
        using var rig = new ScreensRig();
        var info = LobbyScreenBuilders.BuildLobbySharksInfo(rig.Parent);
        rig.Step();

        // The panel listens to the lobby state: SharksInfo shows it, and Ready hides it again at
        // the end of the test. No open or close method is called.
        rig.Raise<EvntLobbyState>(e => e.State = LobbyStateType.SharksInfo);
        Assert.True(info.Panel!.ActiveSelf);
        Assert.False(info.IsExpandedDetailView);
        // With the starting skins no slot has an ability to show, so all of them keep the off
        // background and a blank text. This is the baseline for the slots checked after equipping.
        Assert.All(info.SharkAbilities, slot =>
        {
            Assert.Same(info.SharkAbilBgSprite.Off, slot.ImgSlot!.Sprite);
            Assert.Equal("", slot.TxtAbility!.Value);
        });

        // Abilities 2 (4 %) and 5 (15 %) only: the first two slots, in ability order.
        Own(rig, "shark_hurdo_halloween_01", "shark_telm_halloween_01");
        // The result is asserted so that a refused equip fails here, and not later as a missing
        // ability text.
        Assert.True(rig.Core.EquipSharkSkin("shark_telm_halloween_01"));
        Assert.True(rig.Core.EquipSharkSkin("shark_hurdo_halloween_01"));
        rig.Step();
        var slots = info.SharkAbilities;
        Assert.Equal(GameLogicUtility.AssembleAbilityText(AbilityType.ScoreMultiplier_EnterProb_Up, 4f), slots[0].TxtAbility!.Value);
        Assert.Equal(GameLogicUtility.AssembleAbilityText(AbilityType.FeverGauge_Decrement_Down, 15f), slots[1].TxtAbility!.Value);
        Assert.Same(info.SharkAbilBgSprite.On, slots[1].ImgSlot!.Sprite);
        Assert.Same(info.SharkAbilBgSprite.Off, slots[2].ImgSlot!.Sprite);
        // A season is a skin inside the shark's skeleton, so equipping changes the skin name and
        // not the figure. Nuvi was not touched and must still wear Normal.
        var telm = info.Sharks.Single(s => s.SharkType == SharkType.Telm);
        Assert.Equal("Halloween", telm.SAnim!.Skeleton!.SkinName);
        Assert.Equal("Normal", info.Sharks.Single(s => s.SharkType == SharkType.Nuvi).SAnim!.Skeleton!.SkinName);

        rig.Tap(info.BtnExpand);
        Assert.True(info.IsExpandedDetailView);
        rig.Tap(info.BtnFold);
        Assert.False(info.IsExpandedDetailView);

        rig.Core.RequestChangeBackground(BackgroundType.Normal02);
        rig.Step();
        // The backgrounds are children named after the BackgroundType values, with the current one
        // switched on and the previous one off. Renaming a child or an enum value breaks this
        // lookup. The thumbnail counts from zero, so Normal02 shows picture 1.
        Assert.True(info.TrBackgrounds!.Find("Normal02")!.GameObject.ActiveSelf);
        Assert.False(info.TrBackgrounds.Find("Normal01")!.GameObject.ActiveSelf);
        Assert.Equal("lobby/screens/bg_thumb_1_on", info.ImgBackgroundFolded!.Sprite!.Name);

        rig.Raise<EvntLobbyState>(e => e.State = LobbyStateType.Ready);
        Assert.False(info.Panel.ActiveSelf);
    }

    /// <summary>
    /// Takes a snapshot of the rows, so call it again after the list changes. It fits the skin page
    /// only, since the background page fills Entries with rows carrying BGSelectionEntry.
    /// </summary>
    private static List<SharkSkinSelectionEntry> SkinRows(LobbySkinSelection screen) =>
        screen.Entries.Select(e => e.GetComponent<SharkSkinSelectionEntry>()!).ToList();

    [Fact]
    public void Tapping_a_shark_lists_its_skins_with_its_tab_selected_and_an_owned_row_equips_and_closes()
    {
        using var rig = new ScreensRig();
        var screen = LobbyScreenBuilders.BuildLobbySkinSelection(rig.Parent);
        rig.Step();
        // Owning this one extra skin gives the list its three cases: row 0 is equipped, row 1 is
        // owned but not worn, and rows 2 and 3 are not owned.
        Own(rig, "shark_telm_vacation_01");

        screen.OnClickShark(SharkType.Telm);
        rig.Step();

        var rows = SkinRows(screen);
        // The row order is part of the check, because the assertions below pick their rows by
        // index.
        Assert.Equal(["shark_telm_normal_01", "shark_telm_vacation_01", "shark_telm_halloween_01", "shark_telm_christmas_01"], rows.Select(r => r.DataKey));
        var tabs = screen.TrSharkSkinTabs!;
        Assert.Same(screen.InnerTabSprite.On, tabs.Find("Telm")!.GameObject.GetComponent<Image>()!.Sprite);
        Assert.Same(screen.InnerTabSprite.Off, tabs.Find("Nuvi")!.GameObject.GetComponent<Image>()!.Sprite);
        // The on sprite of the button marks the equipped row, while NotMineMark marks a skin that
        // is not owned. The two are independent: row 1 is neither equipped nor marked.
        Assert.Same(rows[0].ButtonSprite.On, rows[0].ImgButton!.Sprite);
        Assert.False(rows[1].NotMineMark!.ActiveSelf);
        Assert.True(rows[2].NotMineMark!.ActiveSelf);
        Assert.False(rows[0].Ability!.ActiveSelf);
        // Without an ability box the name sits in the middle of its row; above the box otherwise.
        Assert.Equal(0f, rows[0].TxtName!.GameObject.RectTransform!.AnchoredPosition.Y);
        Assert.Equal(SharkSkinSelectionEntry.NameAboveAbilityY, rows[1].TxtName!.GameObject.RectTransform!.AnchoredPosition.Y);
        Assert.Equal(GameLogicUtility.AssembleAbilityText(AbilityType.BlockDestroy_FeverGauge_Bonus, 2f), rows[1].TxtAbility!.Value);
        Assert.Equal(Localization.Get("Shark/shark_telm_vacation_01_name"), rows[1].TxtName!.Value);
        // A row holds figures of several sharks under TrSharks, found by shark name. The listed
        // shark's figure is active, and its skeleton wears the season of the row.
        var figure = rows[1].TrSharks!.Find("Telm")!.GameObject;
        Assert.True(figure.ActiveSelf);
        Assert.False(rows[1].TrSharks!.Find("Nuvi")!.GameObject.ActiveSelf);
        Assert.Equal("Vacation", figure.GetComponent<SkeletonGraphic>()!.Skeleton!.SkinName);

        // The tab of the shark already listed does nothing.
        var before = screen.Entries.ToList();
        // The list was copied before this tap, because comparing Entries with itself would pass
        // whatever the tap did.
        rig.Tap(tabs.Find("Telm")!.GameObject.GetComponent<Button>());
        Assert.Equal(before, screen.Entries);

        rig.Tap(rows[1].BtnSlot);
        Assert.Equal("shark_telm_vacation_01", rig.Core.GetEquippedSharkDataKey(SharkType.Telm));
        Assert.False(screen.IsOpenPanel);
    }

    [Fact]
    public void A_skin_not_owned_offers_the_shops_skin_page_on_that_skin()
    {
        using var rig = new ScreensRig();
        var screen = LobbyScreenBuilders.BuildLobbySkinSelection(rig.Parent);
        rig.Step();
        screen.ShowPanel();
        rig.Step();
        var rows = SkinRows(screen);
        Assert.Equal("shark_nuvi_normal_01", rows[0].DataKey);

        // Row 3 is Nuvi's Christmas skin, which nobody gave to this player, so the tap asks a
        // question instead of equipping.
        rig.Tap(rows[3].BtnSlot);

        Assert.Equal(LobbyText.Get("Lobby/info_sharkskin_to_shop"), rig.Lobby.Last.Message);
        // The picker stays open behind the question. Answering yes only passes the season and the
        // shark on to the shop; the equipped skin remains the normal one.
        Assert.True(screen.IsOpenPanel);
        rig.Lobby.Answer(yes: true);
        Assert.Equal([(ConceptType.Christmas, SharkType.Nuvi)], rig.Lobby.SkinShopOpenings);
        Assert.Equal("shark_nuvi_normal_01", rig.Core.GetEquippedSharkDataKey(SharkType.Nuvi));
    }

    [Fact]
    public void The_background_page_changes_an_owned_sea_and_refuses_one_not_owned()
    {
        using var rig = new ScreensRig();
        var screen = LobbyScreenBuilders.BuildLobbySkinSelection(rig.Parent);
        rig.Step();
        screen.ShowPanel();
        // The page is switched after ShowPanel because showing the panel starts on the skin page,
        // as the end of this test confirms.
        screen.SelectCategory(LobbySkinSelection.BackgroundPage);
        rig.Step();

        var rows = screen.Entries.Select(e => e.GetComponent<BGSelectionEntry>()!).ToList();
        // There is one row for each BackgroundType in enum order, so a row's index follows the
        // enum. Row 0 is the current sea, row 1 is owned as well, and row 2 is locked.
        Assert.Equal(Enum.GetValues<BackgroundType>(), rows.Select(r => r.BackgroundType));
        Assert.Same(rows[0].ButtonSprite.On, rows[0].ImgButton!.Sprite);
        Assert.False(rows[1].LockCoever!.ActiveSelf);
        Assert.True(rows[2].LockCoever!.ActiveSelf);
        Assert.Equal(GameLogicUtility.GetLocalizedBgName(BackgroundType.Halloween), rows[3].TxtName!.Value);
        Assert.Equal("lobby/screens/bg_thumb_2_off", rows[2].ImgIcon!.Sprite!.Name);

        // Three outcomes are walked through in an order that keeps the panel usable: the current
        // sea leaves it open, a locked one shows a message and changes nothing, and only the owned
        // other one changes the sea and closes it.
        rig.Tap(rows[0].BtnSlot);
        Assert.True(screen.IsOpenPanel);
        rig.Tap(rows[2].BtnSlot);
        Assert.Equal(LobbyText.Get("Lobby/bg_selection_not_mine"), rig.Lobby.Last.Message);
        Assert.Equal(BackgroundType.Normal01, rig.Core.BackgroundType);
        rig.Tap(rows[1].BtnSlot);
        Assert.Equal(BackgroundType.Normal02, rig.Core.BackgroundType);
        Assert.False(screen.IsOpenPanel);

        // Reopening the skin page returns the background rows and starts again from Nuvi.
        screen.ShowPanel();
        Assert.Equal(SharkType.Nuvi, screen.SharkType);
        Assert.All(screen.Entries, e => Assert.NotNull(e.GetComponent<SharkSkinSelectionEntry>()));
    }

    [Fact]
    public void The_stand_alone_background_panel_follows_the_same_rule_and_closes_itself()
    {
        using var rig = new ScreensRig();
        var panel = LobbyScreenBuilders.BuildLobbyBGSelection(rig.Parent);
        rig.Step();
        panel.ShowPanel();
        rig.Step();
        var rows = panel.Entries;
        Assert.Equal(5, rows.Count);
        // The last of the five seas is locked at the start, so it serves as the refused case here;
        // row 1 is the owned one.
        Assert.True(rows[4].LockCoever!.ActiveSelf);

        rig.Tap(rows[4].BtnSlot);
        Assert.Equal(LobbyText.Get("Lobby/bg_selection_not_mine"), rig.Lobby.Last.Message);
        Assert.True(panel.IsOpenPanel);
        rig.Tap(rows[1].BtnSlot);
        Assert.Equal(BackgroundType.Normal02, rig.Core.BackgroundType);
        Assert.False(panel.IsOpenPanel);
    }

    /// <summary>
    /// Position 1 is the top and 0 the bottom, so the plain value is 1 - index / (count - 1): row 1
    /// of 4 gives 1 - 1/3, about 0.667. Row 1 of 10 would give about 0.889 but must snap to 1. A
    /// single row, where that divisor is zero, must give 1.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 1f)]
    [InlineData(3, 4, 0f)]
    [InlineData(1, 4, 1f - 1f / 3f)]
    [InlineData(1, 10, 1f)]
    [InlineData(9, 10, 0f)]
    [InlineData(0, 1, 1f)]
    public void An_equipped_row_is_scrolled_into_view_snapping_near_the_ends(int index, int count, float expected) =>
        Assert.Equal(expected, LobbySkinSelection.ScrollPositionFor(index, count), 4);
}
