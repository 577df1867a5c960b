using Virelo.Engine;
using Virelo.Online;
using Virelo.Player;
using Virelo.Player.Services;

namespace Virelo.Lobby;

// Buying a pack: with game money through the backend's purchase, or, for an "RM" pack, as the day's gift.
public sealed partial class LobbyShop
{
    private const string _kFreeGiftAlreadyClaimed = "FreeGiftAlreadyClaimed";

    public void OnSelectShopItem(string storeId, string itemId, string vc, uint price, string priceText)
    {
        if (string.IsNullOrEmpty(itemId)) return;
        var host = LobbyUIManager.Current;
        if (vc == ShopPrices.RealMoney)
        {
            // A gift already taken today is not offered again; the player learns when the next one comes.
            var state = ShopPrices.GetGiftState(itemId);
            if (state is { Known: true, Available: false })
            {
                ShowGiftWaitMessage(state);
                return;
            }
            host.ShowModalPanel(LobbyText.Get("Lobby/iapshop_free_gift_message"), () => RequestFreeGift(itemId), null);
            return;
        }
        string message = LobbyText.Get("Lobby/iapshop_purchase_message").Replace("{PRICE}", priceText, StringComparison.Ordinal);
        host.ShowModalPanel(message, () => RequestPurchaseItem(storeId, itemId, vc, price), null);
    }

    /// <summary>
    /// Buys a pack with game money: what is owed goes to the server first, then the backend takes the price
    /// and the wallet is read back. The price is never taken here.
    /// </summary>
    public void RequestPurchaseItem(string storeId, string itemId, string virtualCurrency, uint price)
    {
        if (!VaildateConnection("Common/network_error_common")) return;
        _onPurchaseProcess = true;
        ShowNetworkMessage();
        var core = CoreManager.Instance;
        core.PostAnalyticsEvent("item_purchase", AnalyticsParameter.Of("item_uid", itemId),
            AnalyticsParameter.Of("currency_type", virtualCurrency), AnalyticsParameter.Of("amount", 1));
        var playFab = PlayFabManager.Instance;
        playFab.RequestSyncMoneyToServer(
            () => playFab.PurchaseItem(itemId, virtualCurrency, price,
                _ =>
                {
                    EndPurchase();
                    playFab.GetInventory(false);
                    LobbyUIManager.Current.ShowModalPanel(LobbyText.Get("Lobby/iapshop_purchase_success_message"), null);
                },
                error =>
                {
                    EndPurchase();
                    ShowPurchaseFailure();
                    core.PostAnalyticsEvent("item_purchase_fail", AnalyticsParameter.Of("item_uid", itemId),
                        AnalyticsParameter.Of("currency_type", virtualCurrency), AnalyticsParameter.Of("reason", error.Error));
                }),
            () =>
            {
                EndPurchase();
                ShowPurchaseFailure();
            });
    }

    /// <summary>
    /// Takes an "RM" pack as the day's gift: the backend credits it to the server wallet, then the wallet and
    /// the entries are read again. A gift the backend refuses is reported as such, never as received.
    /// </summary>
    public void RequestFreeGift(string itemId)
    {
        var playFab = PlayFabManager.Instance;
        if (!playFab.IsInternetReachable())
        {
            ShowCommonNetworkErrorMessage();
            return;
        }
        _onPurchaseProcess = true;
        ShowNetworkMessage();
        playFab.ClaimFreeGift(itemId,
            _ => playFab.GetInventory(false, () => EndGift(itemId, null), () => EndGift(itemId, null)),
            error =>
            {
                if (error.MayHaveBeenApplied) playFab.GetInventory(false, () => EndGift(itemId, error), () => EndGift(itemId, error));
                else EndGift(itemId, error);
            });
    }

    private void EndGift(string itemId, BackendError? error)
    {
        EndPurchase();
        UpdateMoneyShopEntries();
        var host = LobbyUIManager.Current;
        if (error is null)
        {
            host.ShowModalPanel(LobbyText.Get("Lobby/iapshop_free_gift_success_message"), null);
        }
        else if (error.Error == _kFreeGiftAlreadyClaimed && ShopPrices.GetGiftState(itemId) is { Known: true, Available: false } state)
        {
            ShowGiftWaitMessage(state);
        }
        else
        {
            ShowPurchaseFailure();
        }
    }

    private static void ShowGiftWaitMessage(in ShopPrices.GiftState state) =>
        LobbyUIManager.Current.ShowModalPanel(
            LobbyText.Get("Lobby/iapshop_free_gift_wait_message").Replace("{VALUE}", ShopPrices.WaitText(state), StringComparison.Ordinal), null);

    private void EndPurchase()
    {
        _onPurchaseProcess = false;
        HideNetworkMessage();
    }

    private static void ShowPurchaseFailure() =>
        LobbyUIManager.Current.ShowModalPanel(LobbyText.Get("Lobby/iapshop_purchase_failure_message"), null);
}
