/*
 * Sells one product from a pooled list entry whose creator fills in the public fields. OnUsed then
 * finds the owning shop and writes icon, amount and price from those fields, so they must be set
 * before it runs, or UpdateInformation called after a change. A click checks the player's money
 * and either reports the shortage or hands the purchase to the shop.
 */
using System.Numerics;
using Virelo.Engine;
using Virelo.Managers;
using Virelo.Pool;

namespace Virelo.Lobby;

/// <summary>
/// The pooled twin of <see cref="MoneyShopItemEntry"/> for lists built at run time: its creator sets what it
/// sells and for how much; it shows the product's icon and, for more than one unit, the amount.
/// </summary>
public sealed class ShopItemEntry : ObjectPoolEntry
{
    public const string PoolName = "Shop_Item_Entry_01";

    public string StoreId = "";
    public string ItemId = "";
    public string ItemName = "";
    public string PurchaseVirualCurrency = "";
    public uint Price;
    public int Amount;

    public GameObject? AmountText;
    public Image? ImgIcon;
    public Text? TxtAmount;
    public Text? TxtPrice;

    private Button? _btnSlot;
    private LobbyShop? _ctrlParent;

    protected override void Awake()
    {
        base.Awake();
        _btnSlot = GetComponent<Button>();
        _btnSlot?.OnClick.AddListener(OnSelectPurchase);
    }

    public override void OnUsed(Transform? parent)
    {
        base.OnUsed(parent);
        // Looked up on every use, as a pooled entry may land under another parent; inactive
        // parents count, so a switched-off page is no obstacle.
        _ctrlParent = GetComponentInParent<LobbyShop>(includeInactive: true);
        UpdateInformation();
        CachedTransform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// An amount of 1 or less hides the amount box and leaves its text unwritten.
    /// </summary>
    public void UpdateInformation()
    {
        if (ImgIcon is not null && ShopPrices.FindProduct(ItemId) is { } product)
        {
            ImgIcon.Sprite = ResourceManager.Instance.GetIAPIcon(product.icon_index);
        }
        LobbyScreenKit.SetActive(AmountText, Amount > 1);
        if (Amount > 1 && TxtAmount is not null) TxtAmount.Value = AssembleAmountString();
        if (TxtPrice is not null) TxtPrice.Value = MakePriceText();
    }

    public string AssembleAmountString() => ShopPrices.AmountText(StoreId, Amount);

    public string MakePriceText() => PurchaseVirualCurrency == ShopPrices.RealMoney
        ? ShopPrices.GiftPriceText(ShopPrices.GetGiftState(ItemId))
        : LobbyText.MoneyText(ShopPrices.MoneyIconIndex(PurchaseVirualCurrency), Price);

    /// <summary>
    /// A balance equal to the price is enough: 80 gems buy a pack for 80. "RM" passes because
    /// nothing is paid, while an empty code, hearts or any other code cannot pay.
    /// </summary>
    public bool HasEnoughMoney()
    {
        var core = Virelo.Player.CoreManager.Instance;
        return PurchaseVirualCurrency switch
        {
            "" => false,
            ShopPrices.RealMoney => true,
            ShopPrices.Gem => core.Gem >= Price,
            ShopPrices.Coin => core.Coin >= 0 && core.Coin >= Price,
            _ => false,
        };
    }

    private void OnSelectPurchase()
    {
        if (!HasEnoughMoney())
        {
            LobbyUIManager.Current.ShowInsufficientMessage(ShopPrices.MoneyIconIndex(PurchaseVirualCurrency));
            return;
        }
        // The price text is built anew, so a gift's waiting time is that of the click.
        _ctrlParent?.OnSelectShopItem(StoreId, ItemId, PurchaseVirualCurrency, Price, MakePriceText());
    }
}
