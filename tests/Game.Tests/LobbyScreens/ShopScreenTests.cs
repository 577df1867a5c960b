/*
 * Drives the lobby shop's money page through a ScreensRig connected to the backend of
 * LobbyBackendFixture, then checks the texts, dialogues, balances and requests that result. Tests
 * that need store data start with Open, which logs in unless told not to, builds the shop and
 * waits until its loading ends. A purchase then follows one path: tap the pack, answer the
 * question in rig.Lobby, pump until OnPurchaseProcess falls, and read the balances from rig.Core.
 * Tests of pure layout or data rules create a ScreensRig without a backend. The fixture and its
 * clock are shared by the tests of this class.
 */
using System.Globalization;
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.Online;
using Virelo.Lobby;
using Virelo.Player.Services;

namespace Virelo.Game.Tests.LobbyScreens;

/// <summary>The shop's money page against the real service: loading, tabs and scrolling, purchases, daily gifts, videos.</summary>
public sealed class ShopScreenTests : IClassFixture<LobbyBackendFixture>
{
    /// <summary>
    /// xUnit creates the fixture once for the class but a new test object for each test, so the
    /// backend and its clock outlive a single test.
    /// </summary>
    private readonly LobbyBackendFixture _backend;

    public ShopScreenTests(LobbyBackendFixture backend) => _backend = backend;

    /// <summary>
    /// Logging in comes before the shop opens, because opening starts the store request. The caller
    /// owns the returned rig and must dispose it. Pass a FaultInjector to script failures or to
    /// count requests.
    /// </summary>
    private ScreensRig Open(ShopCategory category, out LobbyShop shop, FaultInjector? network = null, bool login = true)
    {
        var rig = new ScreensRig(_backend.BaseUrl, _backend.Clock, network);
        if (login) rig.Login();
        shop = LobbyScreenBuilders.BuildLobbyShop(rig.Parent);
        rig.Step();
        shop.OpenWithCategory(category);
        // A lambda can't capture an out parameter, so the wait below works on this local copy.
        var opened = shop;
        rig.Pump(() => !opened.OnInitializeProcess);
        rig.Step(2);
        return rig;
    }

    /// <summary>
    /// Single throws when the id is missing or appears twice, so each lookup also checks that an
    /// item has exactly one entry.
    /// </summary>
    private static MoneyShopItemEntry Entry(LobbyShop shop, string itemId) => shop.MoneyShopItemEntries.Single(e => e.ItemId == itemId);

    [Fact]
    public void The_money_page_shows_the_stores_packs_and_each_tab_brings_its_section_into_view()
    {
        using var rig = Open(ShopCategory.Gem, out var shop);

        Assert.True(shop.IsOpenPanel);
        Assert.Equal(1, rig.Lobby.MoneyCover);
        Assert.Equal(12, shop.MoneyShopItemEntries.Count);
        Assert.All(shop.MoneyShopItemEntries, e => Assert.True(e.BtnPurchase!.Interactable));
        // The sprite number selects the money icon: 0 for gems, 1 for coins, 2 for hearts.
        // MoneyText takes the same number first, so MoneyText(0, 30) is a price of 30 gems.
        Assert.Equal("<sprite=0> 200", Entry(shop, "iap_gem_004").TxtAmount!.Value);
        Assert.Equal("<sprite=2> 5", Entry(shop, "iap_heart_003").TxtAmount!.Value);
        Assert.Equal(LobbyText.MoneyText(0, 30), Entry(shop, "iap_heart_004").TxtPrice!.Value);
        Assert.Equal($"<sprite=1> {500.ToString("N0", CultureInfo.CurrentCulture)}", Entry(shop, "iap_heart_002").TxtPrice!.Value);
        Assert.Equal(LobbyText.Get("Lobby/shop_free_gift"), Entry(shop, "iap_gem_002").TxtPrice!.Value);
        Assert.Equal(2718f, shop.RttrMoneyShopContents!.SizeDelta.Y);
        Assert.Equal(ShopCategory.Gem, shop.HighlightedTab);
        // The normalized position runs from 1 at the top of the page to 0 at its end, so the gem
        // section is the first one.
        Assert.Equal(1f, shop.SrMoneyShop!.VerticalNormalizedPosition, 3);

        rig.Tap(shop.BtnTabHeart);
        rig.Pump(() => !shop.OnInitializeProcess);
        rig.Step(2);
        // Hearts are the second section, so the content has moved up by exactly one section
        // height.
        Assert.Equal(LobbyScreenBuilders.MoneyShopSectionHeight, shop.RttrMoneyShopContents.AnchoredPosition.Y, 1);
        Assert.Equal(ShopCategory.Heart, shop.HighlightedTab);

        rig.Tap(shop.BtnTabCoin);
        rig.Pump(() => !shop.OnInitializeProcess);
        rig.Step(2);
        // Coins are the last section, so their tab brings the page to its very end.
        Assert.Equal(0f, shop.SrMoneyShop.VerticalNormalizedPosition, 3);
        Assert.Equal(ShopCategory.Coin, shop.HighlightedTab);

        // The tab of the category the shop was opened with ignores presses, even after scrolling moved the highlight.
        shop.SrMoneyShop.VerticalNormalizedPosition = 1f;
        rig.Step(2);
        Assert.Equal(ShopCategory.Gem, shop.HighlightedTab);
        rig.Tap(shop.BtnTabCoin);
        Assert.Equal(1f, shop.SrMoneyShop.VerticalNormalizedPosition, 3);
        rig.Tap(shop.BtnTabGem);
        // Category was still Coin while the highlight already said Gem, which is why this press
        // was accepted. It brings the two back into agreement.
        rig.Pump(() => !shop.OnInitializeProcess);
        Assert.Equal(ShopCategory.Gem, shop.Category);

        shop.OnEscape();
        Assert.False(shop.IsOpenPanel);
        // Opening the page took one money cover; closing it has to give that one back, or the
        // count would stay above zero.
        Assert.Equal(0, rig.Lobby.MoneyCover);
    }

    /// <summary>
    /// The rows fit section lines at 2/3 and 1/3. Downwards the coin tab waits until 1/3 - 0.15 =
    /// 0.183, between 0.19 and 0.18; upwards the gem tab waits until 2/3 + 0.1 = 0.767, between
    /// 0.76 and 0.77. At 0.7 the highlight therefore depends on the direction: Gem on the way down,
    /// Heart on the way up.
    /// </summary>
    [Theory]
    // Down the page: gem to heart at the heart line, heart to coin only 0.15 below the coin line.
    [InlineData(new[] { 0.9f, 0.67f, 0.66f, 0.19f, 0.18f }, new[] { ShopCategory.Gem, ShopCategory.Gem, ShopCategory.Heart, ShopCategory.Heart, ShopCategory.Coin })]
    // Up the page: coin to heart at the coin line, heart to gem only 0.1 above the heart line.
    [InlineData(new[] { 0.1f, 0.33f, 0.34f, 0.76f, 0.77f }, new[] { ShopCategory.Coin, ShopCategory.Coin, ShopCategory.Heart, ShopCategory.Heart, ShopCategory.Gem })]
    public void The_tab_highlight_follows_the_scrolling_with_a_margin_against_flicker(float[] positions, ShopCategory[] highlights)
    {
        using var rig = new ScreensRig();
        var shop = LobbyScreenBuilders.BuildLobbyShop(rig.Parent);
        rig.Step();
        // The result depends on the highlight before it, so the page is first put at the end where
        // the row begins: 0.9 starts from the top, 0.1 from the bottom.
        shop.OnValueChangedMoneyShop(new Vector2(0f, positions[0] > 0.5f ? 1f : 0f));
        for (int i = 0; i < positions.Length; i++)
        {
            shop.OnValueChangedMoneyShop(new Vector2(0f, positions[i]));
            Assert.Equal(highlights[i], shop.HighlightedTab);
        }
    }

    /// <summary>
    /// Ties the page layout to the game data without a backend: an id, category or store changed on
    /// one side only fails here.
    /// </summary>
    [Fact]
    public void Every_money_entry_finds_its_game_record_by_the_catalogue_item_id()
    {
        using var rig = new ScreensRig();
        foreach (var (category, storeId, itemIds, _, _) in LobbyScreenBuilders.MoneyShopSections)
        {
            foreach (var id in itemIds)
            {
                var product = ShopPrices.FindProduct(id);
                Assert.True(product is not null, $"no game record has the product id {id}");
                // The record keeps its category as a number, so the numeric values of ShopCategory
                // are part of the data format and can't be reordered freely.
                Assert.Equal((int)category, product!.category);
                Assert.Equal(storeId, product.store_id);
            }
        }
    }

    [Fact]
    public void A_pack_bought_with_coins_is_charged_by_the_backend_and_the_wallet_is_read_back()
    {
        using var rig = Open(ShopCategory.Heart, out var shop);
        // The pack costs 500 coins and gives one heart, so 1000 and 7 must become 500 and 8.
        Assert.Equal((1000, 7), (rig.Core.Coin, rig.Core.Heart));
        var pack = Entry(shop, "iap_heart_002");

        rig.Tap(pack.BtnPurchase);
        var question = rig.Lobby.Last;
        Assert.True(question.IsQuestion);
        Assert.Equal(LobbyText.Get("Lobby/iapshop_purchase_message").Replace("{PRICE}", pack.MakePriceText()), question.Message);
        rig.Lobby.Answer(yes: true);
        // The flag is up as soon as Yes is answered. Without this check the pump below could end
        // at once and prove nothing about the purchase.
        Assert.True(shop.OnPurchaseProcess);
        rig.Pump(() => !shop.OnPurchaseProcess);
        rig.Settle();

        Assert.Equal(LobbyText.Get("Lobby/iapshop_purchase_success_message"), rig.Lobby.Last.Message);
        Assert.Equal((500, 8), (rig.Core.Coin, rig.Core.Heart));
        // The server's own figure is 500 and nothing is owed, so the payment was not booked as a
        // local change still to be handed over.
        Assert.Equal((500, 0), (rig.Core.Wallet.GetMoney(MoneyType.Coin).Synced, rig.Core.OwedCoin));

        // Another read of the server's wallet agrees.
        bool read = false;
        // Both callbacks end the wait, so a failed read doesn't hang here; the balance check after
        // it decides.
        rig.PlayFab.GetInventory(false, () => read = true, () => read = true);
        rig.Pump(() => read);
        Assert.Equal(500, rig.Core.Coin);
    }

    [Fact]
    public void Too_little_money_shows_the_not_enough_dialogue_with_the_price_icon_and_sends_nothing()
    {
        // No fault is scripted. The injector serves only as a record of requests, to show that no
        // purchase was sent.
        var network = new FaultInjector();
        using var rig = Open(ShopCategory.Coin, out var shop, network);

        rig.Tap(Entry(shop, "iap_coin_004").BtnPurchase);

        Assert.Equal([0], rig.Lobby.InsufficientIcons);
        // The balance is checked before the question is asked, so the player never confirms a
        // purchase that can't be paid.
        Assert.Empty(rig.Lobby.Dialogues);
        Assert.Empty(network.RequestsOf("PurchaseItem"));
    }

    [Fact]
    public void A_refused_purchase_shows_the_failure_and_changes_no_balance()
    {
        var network = new FaultInjector();
        using var rig = Open(ShopCategory.Heart, out var shop, network);
        // The fault is scripted after Open, so login and store loading are already done, and it is
        // aimed at the purchase request.
        network.Script("PurchaseItem", new Fault(FaultKind.Status, 400));
        rig.Tap(Entry(shop, "iap_heart_002").BtnPurchase);
        rig.Lobby.Answer(yes: true);
        // The purchase flag must fall after a refusal too; otherwise this wait would not succeed
        // and the shop would stay busy.
        rig.Pump(() => !shop.OnPurchaseProcess);
        rig.Settle();

        Assert.Equal(LobbyText.Get("Lobby/iapshop_purchase_failure_message"), rig.Lobby.Last.Message);
        Assert.Equal((1000, 7), (rig.Core.Coin, rig.Core.Heart));
    }

    [Fact]
    public void A_gift_pack_is_free_once_a_day_and_says_when_the_next_one_comes()
    {
        var network = new FaultInjector();
        using var rig = Open(ShopCategory.Gem, out var shop, network);
        var gift = Entry(shop, "iap_gem_001");
        Assert.True(gift.IsGift);
        Assert.Equal(LobbyText.Get("Lobby/shop_free_gift"), gift.TxtPrice!.Value);

        rig.Tap(gift.BtnPurchase);
        Assert.Equal(LobbyText.Get("Lobby/iapshop_free_gift_message"), rig.Lobby.Last.Message);
        rig.Lobby.Answer(yes: true);
        rig.Pump(() => !shop.OnPurchaseProcess);
        rig.Settle();
        Assert.Equal(LobbyText.Get("Lobby/iapshop_free_gift_success_message"), rig.Lobby.Last.Message);
        Assert.Equal(20, rig.Core.Gem);

        // Taken: the price tells how long until the next UTC day, and a press only says so.
        var now = _backend.Clock.GetUtcNow();
        // Gift days change at midnight UTC, not at the player's local midnight.
        var nextDay = new DateTimeOffset(now.UtcDateTime.Date.AddDays(1), TimeSpan.Zero);
        var wait = ShopPrices.GetGiftState("iap_gem_001");
        Assert.False(wait.Available);
        // Part of a minute counts as a whole one: with 90.5 minutes left the ceiling gives 91,
        // shown as 1 hour and 31 minutes. The text therefore never promises the gift too early.
        Assert.Equal((int)Math.Ceiling((nextDay - now).TotalMinutes), wait.Hours * 60 + wait.Minutes);
        Assert.Equal(LobbyText.Get("Lobby/shop_free_gift_next").Replace("{VALUE}", ShopPrices.WaitText(wait)), gift.TxtPrice.Value);
        // It looks spent, not like a green button waiting to be pressed.
        var face = (Virelo.Engine.Image)gift.BtnPurchase!.TargetGraphic!;
        // The button must still take presses, since a tap explains the wait. The disabled sprite
        // is therefore put on the face itself, and on the pressed state so that a press doesn't
        // change the look.
        var spent = gift.BtnPurchase.SpriteState.DisabledSprite;
        Assert.True(gift.IsGiftWaiting);
        Assert.NotNull(spent);
        Assert.Same(spent, face.Sprite);
        Assert.Same(spent, gift.BtnPurchase.SpriteState.PressedSprite);
        // The count is taken before the tap and compared after it, so the earlier successful claim
        // doesn't matter.
        int claims = network.RequestsOf("ClaimFreeGift").Count;
        rig.Tap(gift.BtnPurchase);
        Assert.Equal(LobbyText.Get("Lobby/iapshop_free_gift_wait_message").Replace("{VALUE}", ShopPrices.WaitText(wait)), rig.Lobby.Last.Message);
        Assert.False(rig.Lobby.Last.IsQuestion);
        Assert.Equal(claims, network.RequestsOf("ClaimFreeGift").Count);

        // The next day the same pack is free again, and the shown price follows by itself.
        _backend.Clock.Advance(nextDay - now + TimeSpan.FromMinutes(1));
        // Nothing is tapped or reopened in this time, so the entry has to refresh its own price
        // and face within 1.1 seconds.
        rig.RunSeconds(1.1f);
        Assert.Equal(LobbyText.Get("Lobby/shop_free_gift"), gift.TxtPrice.Value);
        Assert.False(gift.IsGiftWaiting);
        Assert.NotSame(spent, face.Sprite);
        rig.Tap(gift.BtnPurchase);
        rig.Lobby.Answer(yes: true);
        rig.Pump(() => !shop.OnPurchaseProcess);
        rig.Settle();
        // The second claim pays another 20 on top of the first, which shows that the service also
        // accepts the new day.
        Assert.Equal(40, rig.Core.Gem);
    }

    [Fact]
    public void Offline_a_money_tab_shows_the_network_error_and_logged_out_it_offers_the_reconnect()
    {
        using var rig = Open(ShopCategory.Gem, out var shop, login: false);
        // Without the store's prices no pack can be bought: every button stays greyed.
        Assert.All(shop.MoneyShopItemEntries, e => Assert.False(e.BtnPurchase!.Interactable));
        Assert.Equal(LobbyText.Get("Lobby/shop_connection_error"), rig.Lobby.Last.Message);
        Assert.True(rig.Lobby.Last.IsQuestion);
        rig.Lobby.Answer(yes: true);
        Assert.Equal(1, rig.Lobby.Reconnects);
        Assert.Equal(2, rig.Lobby.Dialogues.Count);

        Application.InternetReachability = NetworkReachability.NotReachable;
        shop.OpenWithCategory(ShopCategory.Coin);
        Assert.Equal(LobbyText.Get("Common/network_error_common"), rig.Lobby.Last.Message);
        // There is no pump before this check: without a network the shop reports the error at once
        // and starts no loading that would need to finish.
        Assert.False(shop.OnInitializeProcess);
        Assert.True(shop.IsOpenPanel);
    }

    [Fact]
    public void A_video_watched_to_its_end_pays_the_entrys_reward()
    {
        using var rig = Open(ShopCategory.Gem, out var shop);
        // Loading takes 0.1 and the video 0.2 seconds, with no delay for skipping or closing, so
        // the 3 seconds run below cover the whole video.
        rig.Core.AdService = new LocalRewardedAdService(Virelo.Player.CoreManager.IsNetworkReachable, loadSeconds: 0.1f, videoSeconds: 0.2f,
            skipAfterSeconds: 0f, closeAfterSeconds: 0f);
        var ad = shop.Panel!.GetComponentsInChildren<ShopAdEntry>(includeInactive: true).Single(a => a.MoneyType == MoneyType.Gem);
        Assert.Equal(LobbyText.MoneyText(0, 3), ad.TxtReward!.Value);

        rig.Tap(ad.BtnWatch);
        rig.RunSeconds(3f);
        // The service grants the video before the entry pays it.
        rig.Settle();
        rig.Step(2);

        Assert.Equal(3, rig.Core.Gem);
        // The reward is first booked on the client: the three gems are in the balance and also
        // owed until the service takes them over.
        Assert.Equal(3, rig.Core.OwedGem);
        Assert.Equal(LobbyText.Get("Common/ad_money_result").Replace("{MONEY}", LobbyText.MoneyText(0, 3)), rig.Lobby.Last.Message);

        // The grant stands behind the hand-over: the service takes the three gems whole.
        bool synced = false;
        rig.PlayFab.RequestSyncMoneyToServer(() => synced = true, () => Assert.Fail("the hand-over failed"));
        rig.Pump(() => synced);
        rig.Settle();
        // The balance stays at 3 while the debt falls to 0: the hand-over moves the gems to the
        // server's side and doesn't pay them again.
        Assert.Equal((3, 0), (rig.Core.Gem, rig.Core.OwedGem));
    }

    [Fact]
    public void A_video_the_service_does_not_grant_pays_nothing_and_says_when_the_next_one_pays()
    {
        using var rig = Open(ShopCategory.Coin, out var shop);
        rig.Core.AdService = new LocalRewardedAdService(Virelo.Player.CoreManager.IsNetworkReachable, loadSeconds: 0.1f, videoSeconds: 0.2f,
            skipAfterSeconds: 0f, closeAfterSeconds: 0f);
        var ad = shop.Panel!.GetComponentsInChildren<ShopAdEntry>(includeInactive: true).Single(a => a.MoneyType == MoneyType.Coin);
        int coins = rig.Core.Coin;
        // A video ended a moment ago on this account (from another device, say): the next cannot have ended yet.
        bool granted = false;
        // This claim uses up the grant, so the one made after the watched video comes too soon. It
        // must succeed itself, or the test would check nothing, hence the failing error callback.
        rig.PlayFab.ClaimVideoReward(_ => granted = true, e => Assert.Fail(e.Error));
        rig.Pump(() => granted);

        rig.Tap(ad.BtnWatch);
        rig.RunSeconds(3f);
        rig.Settle();
        rig.Step(2);

        Assert.Equal((coins, 0), (rig.Core.Coin, rig.Core.OwedCoin));
        // Emptying the placeholder leaves the fixed start of the text. The waiting time after it
        // depends on the clock and is not compared. This works only while the term has its
        // placeholder at the end.
        Assert.StartsWith(LobbyText.Get("Lobby/shop_free_gift_next").Replace("{VALUE}", "", StringComparison.Ordinal), rig.Lobby.Last.Message);
    }

    [Fact]
    public void Amounts_come_from_the_bundle_of_the_entrys_own_money()
    {
        using var rig = new ScreensRig();
        var shop = LobbyScreenBuilders.BuildLobbyShop(rig.Parent);
        rig.Step();
        var gem = shop.MoneyShopItemEntries.First(e => e.Category == ShopCategory.Gem);
        var bundle = new Virelo.Online.CatalogItemBundleInfo { BundledVirtualCurrencies = new() { ["GM"] = 1200, ["CO"] = 5 } };
        // The gem entry reads the GM amount and passes over CO. With CO alone the answer is 0, not
        // the amount of the other money.
        Assert.Equal(1200, gem.ExtractItemCountFromBundle(bundle));
        Assert.Equal(0, gem.ExtractItemCountFromBundle(new() { BundledVirtualCurrencies = new() { ["CO"] = 5 } }));
        // With no currency in the bundle the items are counted instead, repeats included, so three
        // times the same id gives 3.
        Assert.Equal(3, gem.ExtractItemCountFromBundle(new() { BundledVirtualCurrencies = new(), BundledItems = ["a", "a", "a"] }));
        Assert.Equal(0, gem.ExtractItemCountFromBundle(new()));
        // Amounts are grouped as prices are: a coin pack's thousands read at a glance.
        Assert.Equal("<sprite=0> 1,200", gem.MakeAmountString(1200));
        var coin = shop.MoneyShopItemEntries.First(e => e.Category == ShopCategory.Coin);
        Assert.Equal("<sprite=1> 27,500", coin.MakeAmountString(27_500));
        // An empty price list must not throw; it yields a price of 0.
        MoneyShopItemEntry.ExtractPurchasePriceFromStoreItem(new Dictionary<string, uint>(), out var vc, out var price);
        Assert.Equal(("", 0u), (vc, price));
        // An entry whose store data never came keeps no price: pressing it meets the not-enough dialogue with the gem icon.
        Assert.False(gem.HasEnoughMoney());
        Assert.Equal(0, gem.GetPriceIconIndex());
    }
}
