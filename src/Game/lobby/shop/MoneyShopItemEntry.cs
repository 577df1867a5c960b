using Virelo.Common;
using Virelo.Engine;
using Virelo.Online;
using Virelo.Player;

namespace Virelo.Lobby;

/// <summary>
/// One pack of the money page. What it gives and what it costs come from the backend's catalogue and store;
/// a pack priced "RM" is the day's free gift.
/// </summary>
public sealed class MoneyShopItemEntry : Behaviour
{
    public ShopCategory Category;
    public string StoreId = "";
    public string ItemId = "";
    public LobbyShop? CtrlParent;
    public Button? BtnPurchase;
    public Text? TxtAmount;
    public Text? TxtPrice;

    private string _purchaseVirtualCurrency = "";
    private uint _price;
    private ShopPrices.GiftState? _shownGift;
    private Sprite? _faceSprite;
    private SpriteState _faceStates;
    private bool _faceKept;

    public string PurchaseVirtualCurrency => _purchaseVirtualCurrency;

    public uint Price => _price;

    public bool IsGift => _purchaseVirtualCurrency == ShopPrices.RealMoney;

    protected override void Start() => BtnPurchase?.OnClick.AddListener(OnSelectPurchase);

    public void UpdateInformation()
    {
        var playFab = PlayFabManager.Instance;
        var store = playFab.GetStoreItem(ItemId);
        var catalog = playFab.GetCatalogItemInfo(ItemId);
        if (store is null || catalog is null) return;
        long amount = catalog.Bundle is { } bundle ? ExtractItemCountFromBundle(bundle) : 1;
        if (TxtAmount is not null) TxtAmount.Value = MakeAmountString(amount);
        if (store.VirtualCurrencyPrices is { } prices)
        {
            ExtractPurchasePriceFromStoreItem(prices, out _purchaseVirtualCurrency, out _price);
        }
        _shownGift = null;
        if (TxtPrice is not null) TxtPrice.Value = MakePriceText();
        // The page is built with its buttons off: a pack can only be bought once it knows what it costs.
        if (BtnPurchase is not null) BtnPurchase.Interactable = true;
    }

    /// <summary>Writes the gift's price text again when what it says has changed (the wait shrinks by the minute).</summary>
    public void RefreshGiftPrice()
    {
        if (!IsGift || TxtPrice is null) return;
        var state = ShopPrices.GetGiftState(ItemId);
        if (_shownGift == state) return;
        _shownGift = state;
        TxtPrice.Value = ShopPrices.GiftPriceText(state);
        ShowGiftWaiting(state);
    }

    /// <summary>The button looks spent (grey) while today's gift is taken; it still answers with the wait.</summary>
    public bool IsGiftWaiting => IsGift && _shownGift is { Known: true, Available: false };

    private void ShowGiftWaiting(in ShopPrices.GiftState state)
    {
        if (BtnPurchase?.TargetGraphic is not Image face) return;
        if (!_faceKept)
        {
            _faceKept = true;
            _faceSprite = face.Sprite;
            _faceStates = BtnPurchase.SpriteState;
        }
        bool waiting = state is { Known: true, Available: false };
        var spent = _faceStates.DisabledSprite;
        face.Sprite = waiting && spent is not null ? spent : _faceSprite;
        BtnPurchase.SpriteState = waiting && spent is not null ? new SpriteState(spent, spent) : _faceStates;
    }

    public string MakeAmountString(long amount) => ShopPrices.AmountText(StoreId, amount);

    public string MakePriceText()
    {
        if (IsGift)
        {
            var state = ShopPrices.GetGiftState(ItemId);
            _shownGift = state;
            ShowGiftWaiting(state);
            return ShopPrices.GiftPriceText(state);
        }
        return LobbyText.MoneyText(ShopPrices.MoneyIconIndex(_purchaseVirtualCurrency), _price);
    }

    public bool HasEnoughMoney()
    {
        var core = CoreManager.Instance;
        return _purchaseVirtualCurrency switch
        {
            "" => false,
            ShopPrices.RealMoney => true,
            ShopPrices.Gem => core.Gem >= _price,
            ShopPrices.Coin => core.Coin >= 0 && core.Coin >= _price,
            _ => false,
        };
    }

    public int GetPriceIconIndex() => ShopPrices.MoneyIconIndex(_purchaseVirtualCurrency);

    /// <summary>The first price of the store entry; an empty map gives no currency and 0.</summary>
    public static void ExtractPurchasePriceFromStoreItem(IReadOnlyDictionary<string, uint> vcContainer, out string vc, out uint price)
    {
        foreach (var pair in vcContainer)
        {
            vc = pair.Key;
            price = pair.Value;
            return;
        }
        vc = "";
        price = 0;
    }

    /// <summary>
    /// How much of this section's money a pack gives; a bundle of items alone counts its items. Nothing of
    /// this section's money in a currency bundle gives 0.
    /// </summary>
    public long ExtractItemCountFromBundle(CatalogItemBundleInfo bundleInfo)
    {
        if (bundleInfo.BundledVirtualCurrencies is { Count: > 0 } currencies)
        {
            var code = ShopPrices.CurrencyOf(Category);
            return code is not null && currencies.TryGetValue(code, out var amount) ? amount : 0;
        }
        return bundleInfo.BundledItems?.Count ?? 0;
    }

    private void OnSelectPurchase()
    {
        if (!HasEnoughMoney())
        {
            LobbyUIManager.Current.ShowInsufficientMessage(GetPriceIconIndex());
            return;
        }
        CtrlParent?.OnSelectShopItem(StoreId, ItemId, _purchaseVirtualCurrency, _price, MakePriceText());
    }
}
