/*
 * Drives the shop's skin page on a ScreensRig without a backend, so purchases act directly on the
 * rig's Core and need no pumping. OpenSkinPage builds the shop and opens its skin tab, and Season
 * picks the entry of one season. Each season entry keeps a current shark, which decides the skin,
 * the price and the ability it shows. The purchase button opens the shop's dialogue for that skin,
 * Yes there pays and grants it, and a question in rig.Lobby then offers to equip it. The remaining
 * tests cover which shark an entry starts on and how a caller opens the page on a given skin.
 */
using System.Globalization;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Lobby;

namespace Virelo.Game.Tests.LobbyScreens;

/// <summary>The skin page of the shop: seasons, shark buttons, the purchase dialogue with its background bonus, the equip question.</summary>
public sealed class SkinShopScreenTests
{
    /// <summary>
    /// The step after building comes before opening, so the shop's components have run once by
    /// then. The caller disposes the rig.
    /// </summary>
    private static ScreensRig OpenSkinPage(out LobbyShop shop)
    {
        var rig = new ScreensRig();
        shop = LobbyScreenBuilders.BuildLobbyShop(rig.Parent);
        rig.Step();
        shop.OpenWithCategory(ShopCategory.Skin);
        rig.Step();
        return rig;
    }

    private static SkinShopItemEntry Season(LobbyShop shop, ConceptType season) => shop.SkinShopItemEntries.Single(e => e.ConceptType == season);

    [Fact]
    public void A_seasonal_skin_bought_with_gems_brings_its_background_and_once_equipped_its_ability_shows_in_shark_info()
    {
        using var rig = OpenSkinPage(out var shop);
        // The info screen is built before the purchase because it must already exist when the
        // state event is raised further down.
        var info = LobbyScreenBuilders.BuildLobbySharksInfo(rig.Parent);
        rig.Step();
        // 300 gems cover the price of 250 once and leave 50, which is checked after the purchase.
        rig.Core.ProcessGem(300, false);
        var christmas = Season(shop, ConceptType.Christmas);
        Assert.True(shop.SkinShop!.ActiveSelf);
        Assert.False(shop.MoneyShop!.ActiveSelf);
        Assert.Equal(SharkType.Nuvi, christmas.CurrentSharkType);
        Assert.Equal(LobbyText.MoneyText(0, 250), christmas.PriceText!.Value);
        // Christmas is the last season on the page, so the page is scrolled to its end before the
        // entry's buttons are tapped.
        shop.SrSkinShop!.VerticalNormalizedPosition = 0f;
        rig.Step();

        // Choosing a shark changes only what the entry shows and offers. The purchase button then
        // takes the skin of this shark, as the data key below confirms.
        rig.Tap(christmas.GetSharkButton(SharkType.Rosk).Btn);
        Assert.Equal(SharkType.Rosk, christmas.CurrentSharkType);
        Assert.True(christmas.IsSharkShown(SharkType.Rosk));
        Assert.False(christmas.IsSharkShown(SharkType.Nuvi));
        Assert.Same(shop.SharkButtonSprite.On, christmas.GetSharkButton(SharkType.Rosk).ImgButton!.Sprite);
        Assert.Equal(GameLogicUtility.AssembleAbilityText(AbilityType.BlockDestroy_GameScore_Bonus, 10f), christmas.AbilityText!.Value);

        rig.Tap(christmas.PurchaseButton);
        Assert.True(shop.IsSkinPurchaseDialogueOpen);
        Assert.Equal("shark_rosk_christmas_01", shop.PurchaseSkinDataKey);
        // The dialogue holds a figure for each shark, found by the shark's name; the chosen one is
        // active and wears the season's skin.
        var rosk = shop.PurchaseDialogueSharks["Rosk"];
        Assert.True(rosk.Shark.ActiveSelf);
        Assert.False(shop.PurchaseDialogueSharks["Nuvi"].Shark.ActiveSelf);
        Assert.Equal("Christmas", rosk.SAnim!.Skeleton!.SkinName);
        Assert.Equal(LobbyText.Get("Lobby/sharkshop_skin_purchase_message")
            .Replace("{VALUE}", Localization.Get("Shark/shark_rosk_christmas_01_name"))
            .Replace("{PRICE}", LobbyText.MoneyText(0, 250)), shop.TxtPurchaseMessage!.Value);
        Assert.True(shop.PurchaseBgDialogue!.ActiveSelf);
        // The message has two places: this one while the background offer shares the dialogue, and
        // PurchaseMessageAloneY when it stands alone.
        Assert.Equal(LobbyShop.PurchaseMessageY, shop.TxtPurchaseMessage.GameObject.RectTransform!.AnchoredPosition.Y);
        Assert.Equal(LobbyText.Get("Lobby/sharkshop_bg_message_01").Replace("{NAME}", Localization.Get("Shark/christmas")),
            shop.TxtPurchaseBgMessage!.Value);
        Assert.Equal("lobby/screens/bg_thumb_4_on", shop.ImgPurchaseBgIcon!.Sprite!.Name);
        // The shark stands in the sea of its season, the one that comes with it.
        Assert.Equal("lobby/screens/bg_view_christmas", shop.ImgPurchaseStage!.Sprite!.Name);

        rig.Tap(shop.BtnPurchaseYes);
        Assert.False(shop.IsSkinPurchaseDialogueOpen);
        Assert.Equal(50, rig.Core.Gem);
        Assert.True(rig.Core.IsOwnedSharkSkin("shark_rosk_christmas_01"));
        // The background is part of the skin's price: 300 - 250 leaves 50 with both owned.
        Assert.True(rig.Core.IsOwnedBackground(BackgroundType.Christmas));
        Assert.Single(rig.Lobby.SystemMessages);
        Assert.Equal(LobbyText.Get("Lobby/sharkshop_skin_purchase_success_message"), rig.Lobby.Last.Message);
        Assert.True(rig.Lobby.Last.IsQuestion);
        rig.Step();
        // Ownership is kept for each shark, so buying Rosk's skin leaves Nuvi's in the same season
        // for sale.
        Assert.True(christmas.IsOwnedCoverShown(SharkType.Rosk));
        Assert.False(christmas.IsOwnedCoverShown(SharkType.Nuvi));
        Assert.Equal(LobbyText.Get("Common/owned"), christmas.PriceText.Value);

        // Yes to the question puts the skin on; the sharks info then shows its ability.
        rig.Lobby.Answer(yes: true);
        Assert.Equal(LobbyText.Get("Lobby/sharkshop_skin_equip_success_message"), rig.Lobby.Last.Message);
        Assert.Equal("shark_rosk_christmas_01", rig.Core.GetEquippedSharkDataKey(SharkType.Rosk));
        rig.Raise<EvntLobbyState>(e => e.State = LobbyStateType.SharksInfo);
        Assert.Equal(GameLogicUtility.AssembleAbilityText(AbilityType.BlockDestroy_GameScore_Bonus, 10f), info.SharkAbilities[0].TxtAbility!.Value);
        Assert.Equal("Christmas", info.Sharks.Single(s => s.SharkType == SharkType.Rosk).SAnim!.Skeleton!.SkinName);

        // The season's next skin comes without the background: it is owned now.
        rig.Raise<EvntLobbyState>(e => e.State = LobbyStateType.Leaderboard);
        rig.Tap(christmas.GetSharkButton(SharkType.Telm).Btn);
        // Only 50 gems are left, yet the dialogue may open: the balance is checked at Yes, not
        // here.
        rig.Tap(christmas.PurchaseButton);
        Assert.Equal("shark_telm_christmas_01", shop.PurchaseSkinDataKey);
        Assert.True(shop.IsSkinPurchaseDialogueOpen);
        Assert.False(shop.PurchaseBgDialogue.ActiveSelf);
        Assert.Equal(LobbyShop.PurchaseMessageAloneY, shop.TxtPurchaseMessage!.GameObject.RectTransform!.AnchoredPosition.Y);
        rig.Tap(shop.BtnPurchaseNo);
        Assert.False(shop.IsSkinPurchaseDialogueOpen);
    }

    [Fact]
    public void Too_few_coins_keep_the_dialogue_open_and_buy_nothing()
    {
        using var rig = OpenSkinPage(out var shop);
        var vacation = Season(shop, ConceptType.Vacation);
        Assert.Equal(LobbyText.MoneyText(1, 15000), vacation.PriceText!.Value);

        rig.Tap(vacation.PurchaseButton);
        Assert.True(shop.IsSkinPurchaseDialogueOpen);
        Assert.Equal(LobbyText.Get("Lobby/sharkshop_skin_purchase_message").Replace("{VALUE}", Localization.Get("Shark/shark_nuvi_vacation_01_name"))
            .Replace("{PRICE}", $"<sprite=1> {15000.ToString("N0", CultureInfo.CurrentCulture)}"), shop.TxtPurchaseMessage!.Value);
        // The price of 15,000 against 1,000 coins is noticed only now. The dialogue stays open,
        // and icon 1 tells the player that coins are missing.
        rig.Tap(shop.BtnPurchaseYes);

        Assert.Equal([1], rig.Lobby.InsufficientIcons);
        Assert.True(shop.IsSkinPurchaseDialogueOpen);
        Assert.Equal(1000, rig.Core.Coin);
        Assert.False(rig.Core.IsOwnedSharkSkin("shark_nuvi_vacation_01"));
    }

    [Fact]
    public void A_season_whose_skins_are_all_owned_opens_on_nuvi_as_owned_and_its_button_does_nothing()
    {
        using var rig = OpenSkinPage(out var shop);
        // The skins are written straight into the record, past the purchase, so the entries don't
        // learn of it until InitiateSkinShopEntries is called below.
        foreach (var shark in LobbyScreenBuilders.Sharks)
        {
            rig.Core.Record.OwnedSharkSkins[shark].Add(LobbyScreenBuilders.SeasonSkinKey(shark, ConceptType.Halloween));
        }
        // Counterpart to the full season: with only Nuvi's skin owned, Vacation must open on Rosk,
        // the next shark still for sale.
        rig.Core.Record.OwnedSharkSkins[SharkType.Nuvi].Add("shark_nuvi_vacation_01");
        shop.InitiateSkinShopEntries();

        var halloween = Season(shop, ConceptType.Halloween);
        // With nothing left to sell, the entry falls back to Nuvi.
        Assert.Equal(SharkType.Nuvi, halloween.CurrentSharkType);
        Assert.Equal(LobbyText.Get("Common/owned"), halloween.PriceText!.Value);
        Assert.Equal(SharkType.Rosk, Season(shop, ConceptType.Vacation).CurrentSharkType);
        rig.Tap(halloween.PurchaseButton);
        Assert.False(shop.IsSkinPurchaseDialogueOpen);
    }

    /// <summary>
    /// Three seasons share the scroll range evenly from top to bottom: the first stands at 1, the
    /// second at 0.5, the third at 0.
    /// </summary>
    [Theory]
    [InlineData(ConceptType.Vacation, 1f)]
    [InlineData(ConceptType.Halloween, 0.5f)]
    [InlineData(ConceptType.Christmas, 0f)]
    public void Opening_on_one_skin_shows_its_season_and_shark(ConceptType season, float scroll)
    {
        using var rig = new ScreensRig();
        var shop = LobbyScreenBuilders.BuildLobbyShop(rig.Parent);
        rig.Step();

        shop.OpenSkinShopWithSelection(season, SharkType.Ovessa);
        rig.Step();

        Assert.True(shop.IsOpenPanel);
        Assert.Equal(ShopCategory.Skin, shop.HighlightedTab);
        Assert.True(shop.SkinShop!.ActiveSelf);
        Assert.Equal(SharkType.Ovessa, Season(shop, season).CurrentSharkType);
        // The selection must touch only the requested season; the others keep Nuvi, where an entry
        // starts while nothing is owned.
        Assert.All(shop.SkinShopItemEntries.Where(e => e.ConceptType != season), e => Assert.Equal(SharkType.Nuvi, e.CurrentSharkType));
        Assert.Equal(scroll, shop.SrSkinShop!.VerticalNormalizedPosition, 2);
    }

    [Fact]
    public void Without_a_lobby_the_skin_selection_reaches_the_scenes_shop()
    {
        using var rig = new ScreensRig();
        var shop = LobbyScreenBuilders.BuildLobbyShop(rig.Parent);
        rig.Step();
        LobbyUIManager.Detach(rig.Lobby);

        // With the rig's lobby detached, Current must still give an object that can be called and
        // that finds the shop in the scene, so callers need no null check.
        LobbyUIManager.Current.OpenSkinShopWithSelection(ConceptType.Halloween, SharkType.Hurdo);

        Assert.True(shop.IsOpenPanel);
        Assert.Equal(SharkType.Hurdo, Season(shop, ConceptType.Halloween).CurrentSharkType);
    }
}
