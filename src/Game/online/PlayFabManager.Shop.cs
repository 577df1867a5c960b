using System.Globalization;
using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Online;

// The catalogue "Shop" and its store "common_store", kept for the shop; purchases with game money; and the
// daily gifts that stand in for the packs a phone would sell for real money ("RM").
public sealed partial class PlayFabManager
{
    private readonly Dictionary<string, CatalogItem> _pfCatalog = new(StringComparer.Ordinal);
    private readonly List<StoreItem> _pfStoreItems = new();
    private readonly Dictionary<string, FreeGiftInfo> _freeGifts = new(StringComparer.Ordinal);
    private bool _receivedCatalog;
    private bool _receivedShopItems;
    private bool _receivedFreeGifts;
    private bool _receivedResponseCatalog;
    private bool _receivedResponseStoreItems;

    /// <summary>A catalogue has been received at least once.</summary>
    public bool ReceivedCatalog => _receivedCatalog;

    /// <summary>The last store request succeeded.</summary>
    public bool ReceivedShopItems => _receivedShopItems;

    /// <summary>The daily gifts' state has been received at least once.</summary>
    public bool ReceivedFreeGifts => _receivedFreeGifts;

    public IReadOnlyList<StoreItem> StoreItems => _pfStoreItems;

    /// <summary>Reads the title's catalogue; the copy is emptied first and stays empty when the read fails.</summary>
    public void RequestCatalog(Action? success = null, Action? failure = null)
    {
        _pfCatalog.Clear();
        _receivedResponseCatalog = false;
        if (!_loggedIn)
        {
            _receivedResponseCatalog = true;
            failure?.Invoke();
            return;
        }
        Call(BackendOperation.GetCatalogItems, new GetCatalogItemsRequest(), Json.GetCatalogItemsRequest, Json.GetCatalogItemsResult,
            withRequestId: false,
            result =>
            {
                _receivedResponseCatalog = true;
                _receivedCatalog = true;
                if (result.Catalog is { } items)
                {
                    foreach (var item in items)
                    {
                        if (!string.IsNullOrEmpty(item.ItemId)) _pfCatalog[item.ItemId] = item;
                    }
                }
                success?.Invoke();
            },
            error =>
            {
                _receivedResponseCatalog = true;
                failure?.Invoke();
                OnErrorApiCall(error);
            });
    }

    /// <summary>The catalogue entry, or null while no catalogue was received or for an empty id.</summary>
    public CatalogItem? GetCatalogItemInfo(string? itemId)
    {
        if (!_receivedCatalog || string.IsNullOrEmpty(itemId)) return null;
        return _pfCatalog.TryGetValue(itemId, out var item) ? item : null;
    }

    /// <summary>Reads the store "common_store"; fails at once while no catalogue was ever received.</summary>
    public void RequestStoreItems(Action? success = null, Action? failure = null)
    {
        _receivedResponseStoreItems = false;
        if (!_receivedCatalog || !_loggedIn)
        {
            _receivedResponseStoreItems = true;
            failure?.Invoke();
            return;
        }
        var request = new GetStoreItemsRequest { CatalogVersion = _kCatalogVersion, StoreId = _kStoreId };
        Call(BackendOperation.GetStoreItems, request, Json.GetStoreItemsRequest, Json.GetStoreItemsResult, withRequestId: false,
            result =>
            {
                _pfStoreItems.Clear();
                if (result.Store is { } items) _pfStoreItems.AddRange(items);
                _receivedResponseStoreItems = true;
                _receivedShopItems = true;
                success?.Invoke();
            },
            error =>
            {
                _receivedResponseStoreItems = true;
                _receivedShopItems = false;
                failure?.Invoke();
                OnErrorApiCall(error);
            });
    }

    /// <summary>The first store entry with that id, with its prices by currency code; null when there is none.</summary>
    public StoreItem? GetStoreItem(string? itemId)
    {
        if (string.IsNullOrEmpty(itemId)) return null;
        for (int i = 0; i < _pfStoreItems.Count; i++)
        {
            if (_pfStoreItems[i].ItemId == itemId) return _pfStoreItems[i];
        }
        return null;
    }

    /// <summary>
    /// Buys an item of the store for game money ("GM" or "CO") at its store price. The backend takes the price;
    /// the shop then reads the inventory. A retry after a lost answer repeats the request id, so a purchase is
    /// never paid twice; when its fate stays unknown the balances are read again here.
    /// </summary>
    public void PurchaseItem(string itemId, string virtualCurrency, uint price,
        Action<PurchaseItemResult>? success = null, Action<BackendError>? failure = null)
    {
        if (!_loggedIn || !IsInternetReachable())
        {
            failure?.Invoke(NotSentError(BackendErrorKind.NotLoggedIn, BackendOperation.PurchaseItem));
            return;
        }
        var request = new PurchaseItemRequest
        {
            CatalogVersion = _kCatalogVersion,
            StoreId = _kStoreId,
            ItemId = itemId ?? "",
            VirtualCurrency = virtualCurrency ?? "",
            Price = price,
        };
        OpenMoneyChange();
        Call(BackendOperation.PurchaseItem, request, Json.PurchaseItemRequest, Json.PurchaseItemResult, withRequestId: true,
            result =>
            {
                CloseMoneyChange();
                Log.Info($"[SERVER] Purchased {request.ItemId} for {price.ToString("N0", CultureInfo.InvariantCulture)} {request.VirtualCurrency}.");
                // The server took the price from its balance: until the next read shows it, the confirmed part
                // follows, so that the game never offers money the server no longer holds.
                AdjustConfirmed(request.VirtualCurrency, -(long)price);
                success?.Invoke(result);
            },
            error =>
            {
                CloseMoneyChange();
                OnErrorApiCall(error);
                if (error.MayHaveBeenApplied) GetInventory(false);
                failure?.Invoke(error);
            });
    }

    /// <summary>Reads which daily gifts of the store can be taken now and when the others can.</summary>
    public void RequestFreeGifts(Action? success = null, Action<BackendError>? failure = null)
    {
        if (!_loggedIn)
        {
            failure?.Invoke(NotSentError(BackendErrorKind.NotLoggedIn, BackendOperation.GetFreeGifts));
            return;
        }
        var request = new GetFreeGiftsRequest { CatalogVersion = _kCatalogVersion, StoreId = _kStoreId };
        Call(BackendOperation.GetFreeGifts, request, Json.GetFreeGiftsRequest, Json.GetFreeGiftsResult, withRequestId: false,
            result =>
            {
                _freeGifts.Clear();
                if (result.Gifts is { } gifts)
                {
                    foreach (var gift in gifts)
                    {
                        if (!string.IsNullOrEmpty(gift.ItemId)) _freeGifts[gift.ItemId] = gift;
                    }
                }
                _receivedFreeGifts = true;
                success?.Invoke();
            },
            error =>
            {
                OnErrorApiCall(error);
                failure?.Invoke(error);
            });
    }

    /// <summary>The daily-gift state of an "RM" pack as last read, or null when unknown.</summary>
    public FreeGiftInfo? GetFreeGiftInfo(string? itemId) =>
        !string.IsNullOrEmpty(itemId) && _freeGifts.TryGetValue(itemId, out var gift) ? gift : null;

    /// <summary>The gift can be taken now: it was available when read, or its next time has come since.</summary>
    public bool IsFreeGiftAvailable(string? itemId)
    {
        var gift = GetFreeGiftInfo(itemId);
        if (gift is null) return false;
        return gift.Available || Clock.GetUtcNow().UtcDateTime >= DateTime.SpecifyKind(gift.NextAvailable, DateTimeKind.Utc);
    }

    /// <summary>
    /// Takes an "RM" pack as today's gift: the backend credits its contents to the server wallet (read them
    /// with the inventory afterwards). Refused once taken until the next UTC day, whose start the gift state
    /// then holds.
    /// </summary>
    public void ClaimFreeGift(string itemId, Action<ClaimFreeGiftResult>? success = null, Action<BackendError>? failure = null)
    {
        if (!_loggedIn || !IsInternetReachable())
        {
            failure?.Invoke(NotSentError(BackendErrorKind.NotLoggedIn, BackendOperation.ClaimFreeGift));
            return;
        }
        var request = new ClaimFreeGiftRequest { CatalogVersion = _kCatalogVersion, StoreId = _kStoreId, ItemId = itemId ?? "" };
        OpenMoneyChange();
        Call(BackendOperation.ClaimFreeGift, request, Json.ClaimFreeGiftRequest, Json.ClaimFreeGiftResult, withRequestId: true,
            result =>
            {
                CloseMoneyChange();
                RememberGift(request.ItemId, available: false, result.NextAvailable);
                if (result.GrantedVirtualCurrency is { } granted)
                {
                    foreach (var (code, amount) in granted) AdjustConfirmed(code, amount);
                }
                success?.Invoke(result);
            },
            error =>
            {
                CloseMoneyChange();
                if (error.Error == "FreeGiftAlreadyClaimed" && NextAvailableOf(error) is { } next)
                {
                    RememberGift(request.ItemId, available: false, next);
                }
                else
                {
                    OnErrorApiCall(error);
                }
                if (error.MayHaveBeenApplied) GetInventory(false);
                failure?.Invoke(error);
            });
    }

    private void AdjustConfirmed(string currencyCode, long change)
    {
        var wallet = PlayerRecord?.Wallet;
        if (wallet is null || change == 0) return;
        MoneyType type;
        switch (currencyCode)
        {
            case "GM": type = MoneyType.Gem; break;
            case "CO": type = MoneyType.Coin; break;
            case "HT": type = MoneyType.Heart; break;
            default: return;
        }
        long confirmed = Math.Clamp(wallet.GetMoney(type).Synced + change, 0, int.MaxValue);
        wallet.SyncWithServer(type, (int)confirmed, withSave: false);
    }

    private void RememberGift(string itemId, bool available, DateTime nextAvailable)
    {
        if (!_freeGifts.TryGetValue(itemId, out var gift))
        {
            gift = new FreeGiftInfo { ItemId = itemId, StoreId = _kStoreId };
            _freeGifts[itemId] = gift;
        }
        gift.Available = available;
        gift.NextAvailable = DateTime.SpecifyKind(nextAvailable, DateTimeKind.Utc);
    }

    private static DateTime? NextAvailableOf(BackendError error)
    {
        if (error.ErrorDetails is null || !error.ErrorDetails.TryGetValue("NextAvailable", out var values) || values.Length == 0) return null;
        return DateTime.TryParse(values[0], CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at)
            ? at
            : null;
    }
}
