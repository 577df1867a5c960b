/*
 * Answers shop requests from the title's configuration and changes a player's wallet and items
 * through store transactions. Catalogue and store listings come from a cache of finished JSON
 * text, while purchases, gift claims and the gift list are worked out per request. Purchases and
 * claims first resolve the catalogue, the item and the prices that apply, then open a WalletEditor
 * inside the player's transaction, grant the item and save the wallet. Refusals are thrown as
 * ApiException, and one thrown inside the transaction rolls it back.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Virelo.Backend.Api;
using Virelo.Backend.Config;
using Virelo.Backend.Storage;

namespace Virelo.Backend.Services;

/// <summary>
/// Catalogue, store, purchase with virtual currency, and the daily gift that stands in for real-money packs
/// (a desktop build has no payments): each such pack can be taken once per UTC day per player.
/// </summary>
public sealed class ShopService
{
    private const long _dayMs = 86_400_000;

    private readonly IBackendStore _store;
    private readonly TitleConfig _title;
    private readonly TimeProvider _time;
    private readonly ILogger<ShopService> _log;

    // The title is fixed for the life of the service, so its catalogue and store answers are built once.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> _answers = new(StringComparer.Ordinal);

    public ShopService(IBackendStore store, TitleConfig title, TimeProvider time, ILogger<ShopService> log)
    {
        _store = store;
        _title = title;
        _time = time;
        _log = log;
    }

    public string GetCatalogItems(RequestBody body)
    {
        var catalog = RequireCatalog(body.OptionalString("CatalogVersion", 64));
        // The key uses the version of the catalogue found, so a request without a version shares
        // the entry of the default one. Unknown versions are refused above and add nothing to the
        // cache. Simultaneous first requests may each build the text, but all get the one that was
        // stored.
        return _answers.GetOrAdd("catalog\n" + catalog.Version, _ => BuildCatalog(catalog).ToJsonString());
    }

    public string GetStoreItems(RequestBody body)
    {
        var catalog = RequireCatalog(body.OptionalString("CatalogVersion", 64));
        var storeId = body.RequiredString("StoreId", 64);
        var store = _title.FindStore(catalog.Version, storeId)
            ?? throw new ApiException(ApiError.StoreNotFound, $"The store {storeId} does not exist.");
        // The prefix keeps store answers apart from catalogue answers in the shared dictionary,
        // and the version keeps apart stores with the same id in different catalogues.
        return _answers.GetOrAdd("store\n" + catalog.Version + "\n" + storeId, _ => BuildStore(catalog, store).ToJsonString());
    }

    private static JsonObject BuildCatalog(CatalogConfig catalog)
    {
        var items = new JsonArray();
        foreach (var item in catalog.Items)
        {
            items.Add(Wire.CatalogItem(item, catalog.Version));
        }
        return new JsonObject { ["Catalog"] = items };
    }

    private static JsonObject BuildStore(CatalogConfig catalog, StoreConfig store)
    {
        var items = new JsonArray();
        var position = 0;
        foreach (var entry in store.Items)
        {
            // First throws when the catalogue lacks the item, so each store entry must name an
            // item of its own catalogue.
            var item = catalog.Items.First(i => i.ItemId == entry.ItemId);
            items.Add(new JsonObject
            {
                ["ItemId"] = entry.ItemId,
                ["VirtualCurrencyPrices"] = Wire.Prices(entry.Prices ?? item.Prices),
                ["DisplayPosition"] = position++,
            });
        }
        return new JsonObject
        {
            ["Store"] = items,
            // How the store was last set: from the title file, by whoever runs the service.
            ["Source"] = "Admin",
            ["CatalogVersion"] = catalog.Version,
            ["StoreId"] = store.StoreId,
            ["MarketingData"] = new JsonObject
            {
                ["DisplayName"] = store.DisplayName,
                ["Description"] = store.Description,
            },
        };
    }

    /// <summary>
    /// Checks the request against the title before the transaction starts; only the balance has to
    /// be checked inside it, because only the balance depends on the player's stored state.
    /// </summary>
    public async Task<TransactionOutcome> PurchaseItemAsync(string playerId, RequestBody body, IdempotencyKey? key, CancellationToken ct)
    {
        var catalog = RequireCatalog(body.OptionalString("CatalogVersion", 64));
        var storeId = body.OptionalString("StoreId", 64);
        var itemId = body.RequiredString("ItemId", 128);
        var currency = body.RequiredString("VirtualCurrency", 8);
        var price = body.RequiredInteger("Price", 0, uint.MaxValue);
        body.OptionalString("CharacterId", 64);

        var item = FindItem(catalog, itemId);
        var prices = PricesOf(catalog, storeId, item);
        // Tested before the price lookup, so that a pack listing the gift currency gets the answer
        // that points to ClaimFreeGift and not a plain refusal.
        if (currency == _title.FreeGiftCurrency)
        {
            throw new ApiException(ApiError.WrongVirtualCurrency,
                $"Items priced in {currency} cannot be bought with virtual currency; they are claimed with ClaimFreeGift.");
        }
        // A listed price is not enough: the wallet holds only the title's currencies, and Balance
        // would throw KeyNotFoundException for any other code.
        if (!prices.TryGetValue(currency, out var listed) || _title.FindCurrency(currency) is null)
        {
            throw new ApiException(ApiError.WrongVirtualCurrency, $"The item {itemId} is not sold for {currency}.");
        }
        // The client sends the price it expects to pay. If it sends 100 and the list now says 120,
        // the purchase is refused, so the player is not charged an amount the client did not name.
        if (listed != price)
        {
            throw new ApiException(ApiError.WrongPrice, $"The price of {itemId} is {listed} {currency}, not {price}.");
        }

        var now = _time.GetUtcNow().ToUnixTimeMilliseconds();
        var outcome = await _store.RunPlayerTransactionAsync(playerId, key, now, async (tx, token) =>
        {
            // Opening the wallet settles the recharge first, so the balance compared below
            // includes what has come back since the last change.
            var wallet = await WalletEditor.OpenAsync(_title, tx, token);
            if (wallet.Balance(currency) < price)
            {
                throw new ApiException(ApiError.InsufficientFunds, $"The item costs {price} {currency}; the balance is {wallet.Balance(currency)}.");
            }
            // The debit comes before the grant because a bundle may credit the same currency. With
            // a ceiling and balance of 1,000, a price of 100 and a bundle of 150, the balance
            // drops to 900 and then takes 100; credited first, the bundle would add nothing. A
            // price of 0 changes nothing and leaves no ledger row.
            wallet.Change(currency, -price, "purchase:" + itemId);
            var granted = await GrantAsync(tx, wallet, catalog, item, currency, price, token);
            // Until this call the wallet's changes exist only in memory; leaving it out would hand
            // over the items without charging for them.
            await wallet.SaveAsync(token);
            return new JsonObject { ["Items"] = granted.Items }.ToJsonString();
        }, ct);
        // A replayed outcome repeats an earlier answer, so logging it would show one purchase
        // twice.
        if (!outcome.Replayed)
        {
            _log.LogInformation("Player {PlayerId} bought {ItemId} for {Price} {Currency}", playerId, itemId, price, currency);
        }
        return outcome;
    }

    public async Task<TransactionOutcome> ClaimFreeGiftAsync(string playerId, RequestBody body, IdempotencyKey? key, CancellationToken ct)
    {
        var catalog = RequireCatalog(body.OptionalString("CatalogVersion", 64));
        var storeId = body.OptionalString("StoreId", 64);
        var itemId = body.RequiredString("ItemId", 128);
        var item = FindItem(catalog, itemId);
        // What makes an item a gift is the presence of the gift currency among the prices that
        // apply; the amount listed there is not read.
        if (!PricesOf(catalog, storeId, item).ContainsKey(_title.FreeGiftCurrency))
        {
            throw new ApiException(ApiError.ItemNotFound, $"The item {itemId} is not a daily gift.");
        }

        var now = _time.GetUtcNow().ToUnixTimeMilliseconds();
        // Integer division numbers the UTC days since the Unix epoch. For 200,000,000 ms the day
        // is 2, and the next gift is due at 3 * 86,400,000 = 259,200,000 ms. The transaction gets
        // the same clock reading, so both agree on the day even around midnight.
        var day = now / _dayMs;
        var next = JsonTime.Format((day + 1) * _dayMs);
        return await _store.RunPlayerTransactionAsync(playerId, key, now, async (tx, token) =>
        {
            // The claim is recorded in the same transaction as the grant, so a failure further
            // down also undoes the claim and the player can try again. It is kept per item and
            // day, without the store: a gift offered in two stores can be taken only once a day.
            if (!await tx.TryClaimGiftAsync(itemId, day, token))
            {
                throw new ApiException(ApiError.FreeGiftAlreadyClaimed, $"The gift {itemId} was already taken today.",
                    new Dictionary<string, string[]> { ["NextAvailable"] = [next] });
            }
            var wallet = await WalletEditor.OpenAsync(_title, tx, token);
            // Nothing is debited for a gift; the grant records the gift currency with a unit price
            // of 0.
            var granted = await GrantAsync(tx, wallet, catalog, item, _title.FreeGiftCurrency, 0, token);
            await wallet.SaveAsync(token);
            return new JsonObject
            {
                ["ItemId"] = itemId,
                ["Items"] = granted.Items,
                ["GrantedVirtualCurrency"] = granted.Currencies,
                ["NextAvailable"] = next,
            }.ToJsonString();
        }, ct);
    }

    /// <summary>
    /// Lists the gifts of the named store, or of all stores in the catalogue when none is named,
    /// and changes nothing. A gift offered in two stores appears twice, and taking it marks both
    /// entries as unavailable.
    /// </summary>
    public async Task<JsonObject> GetFreeGiftsAsync(string playerId, RequestBody body, CancellationToken ct)
    {
        var catalog = RequireCatalog(body.OptionalString("CatalogVersion", 64));
        var storeId = body.OptionalString("StoreId", 64);
        var now = _time.GetUtcNow().ToUnixTimeMilliseconds();
        var day = now / _dayMs;
        var claimed = await _store.GetGiftsClaimedAsync(playerId, day, ct);
        var gifts = new JsonArray();
        foreach (var store in _title.Stores)
        {
            if (store.CatalogVersion != catalog.Version || (storeId is not null && store.StoreId != storeId))
            {
                continue;
            }
            foreach (var entry in store.Items)
            {
                var item = catalog.Items.First(i => i.ItemId == entry.ItemId);
                // Uses the same rule as PricesOf, the entry's prices before the item's, so that
                // the list agrees with what ClaimFreeGiftAsync accepts.
                if (!(entry.Prices ?? item.Prices).ContainsKey(_title.FreeGiftCurrency))
                {
                    continue;
                }
                var taken = claimed.Contains(entry.ItemId);
                gifts.Add(new JsonObject
                {
                    ["ItemId"] = entry.ItemId,
                    ["StoreId"] = store.StoreId,
                    ["Available"] = !taken,
                    ["NextAvailable"] = JsonTime.Format(taken ? (day + 1) * _dayMs : now),
                });
            }
        }
        // An unknown store matches nothing in the loop and would look like a store without gifts.
        // This check tells them apart: the unknown one is an error, the other gets an empty list.
        if (storeId is not null && _title.FindStore(catalog.Version, storeId) is null)
        {
            throw new ApiException(ApiError.StoreNotFound, $"The store {storeId} does not exist.");
        }
        return new JsonObject { ["Gifts"] = gifts };
    }

    /// <summary>
    /// Hands over a bundle's contents, or the item itself when it has no bundle; a bundle is not
    /// added to the player's items as such. Items go to the transaction at once, but currencies
    /// only change the wallet in memory, so the caller must save it afterwards. The returned
    /// currencies hold the amounts credited, which may be 0 at the ceiling.
    /// </summary>
    private async Task<(JsonArray Items, JsonObject Currencies)> GrantAsync(
        IPlayerTransaction tx, WalletEditor wallet, CatalogConfig catalog, CatalogItemConfig item, string unitCurrency, long unitPrice,
        CancellationToken ct)
    {
        var items = new JsonArray();
        var currencies = new JsonObject();
        if (item.Bundle is { } bundle)
        {
            foreach (var (code, amount) in bundle.Currencies)
            {
                // A pack never lifts a balance past its ceiling; the answer says what was really credited.
                currencies[code] = wallet.Change(code, amount, "grant:" + item.ItemId);
            }
            foreach (var id in bundle.Items)
            {
                var content = catalog.Items.First(i => i.ItemId == id);
                // The price was paid for the bundle as a whole, so its contents are recorded at 0.
                // They go straight to GrantOneAsync, so a bundle listed inside another bundle is
                // not opened. An id listed twice is granted twice.
                items.Add(await GrantOneAsync(tx, catalog, content, unitCurrency, 0, ct));
            }
            return (items, currencies);
        }
        items.Add(await GrantOneAsync(tx, catalog, item, unitCurrency, unitPrice, ct));
        return (items, currencies);
    }

    private static async Task<JsonObject> GrantOneAsync(
        IPlayerTransaction tx, CatalogConfig catalog, CatalogItemConfig item, string unitCurrency, long unitPrice, CancellationToken ct)
    {
        var granted = await tx.GrantItemAsync(
            new ItemGrant(item.ItemId, item.ItemClass, catalog.Version, item.UsageCount, item.IsStackable, unitCurrency, unitPrice), ct);
        // The answer is built from the instance the store returns, together with the uses this
        // grant added to it.
        return Wire.ItemInstance(granted.Item, item, granted.UsesIncrementedBy);
    }

    private CatalogConfig RequireCatalog(string? version) =>
        _title.FindCatalog(version ?? _title.DefaultCatalog)
        ?? throw new ApiException(ApiError.CatalogNotConfigured, $"The catalogue {version} does not exist.");

    /// <summary>
    /// Ids are compared exactly, including case.
    /// </summary>
    private static CatalogItemConfig FindItem(CatalogConfig catalog, string itemId) =>
        catalog.Items.FirstOrDefault(i => i.ItemId == itemId)
        ?? throw new ApiException(ApiError.ItemNotFound, $"The item {itemId} is not in the catalogue {catalog.Version}.");

    /// <summary>The prices that apply: the store's when a store is named (the item must be in it), else the catalogue's.</summary>
    private IReadOnlyDictionary<string, long> PricesOf(CatalogConfig catalog, string? storeId, CatalogItemConfig item)
    {
        if (storeId is null)
        {
            return item.Prices;
        }
        var store = _title.FindStore(catalog.Version, storeId)
            ?? throw new ApiException(ApiError.StoreNotFound, $"The store {storeId} does not exist.");
        // Naming a store narrows the choice: an item the catalogue sells is still refused when
        // that store does not list it.
        var entry = store.Items.FirstOrDefault(i => i.ItemId == item.ItemId)
            ?? throw new ApiException(ApiError.ItemNotFound, $"The item {item.ItemId} is not in the store {storeId}.");
        // A store entry's prices replace the item's as a whole and are not merged. If the item
        // costs 100 in one currency or 50 in another and the entry lists only the first at 80, the
        // second no longer buys it in that store.
        return entry.Prices ?? item.Prices;
    }
}
