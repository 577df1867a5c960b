/*
 * Turns stored items, catalogue configuration and balances into the JSON objects sent to clients.
 * The methods are stateless and build a new object on each call, which matters because a JsonNode
 * can have just one parent. Prices also serves CatalogItem, for item prices and for bundled
 * currencies. Optional parts are left out rather than written as null.
 */
using System.Text.Json.Nodes;
using Virelo.Backend.Api;
using Virelo.Backend.Config;
using Virelo.Backend.Storage;

namespace Virelo.Backend.Services;

/// <summary>The JSON shapes of the client API's objects: item instances, catalogue and store items, prices.</summary>
internal static class Wire
{
    /// <summary>
    /// Writes one number per currency code; an empty dictionary gives an empty object.
    /// </summary>
    public static JsonObject Prices(IReadOnlyDictionary<string, long> prices)
    {
        var o = new JsonObject();
        foreach (var (code, price) in prices)
        {
            o[code] = price;
        }
        return o;
    }

    /// <summary>
    /// RemainingUses is the total on the instance, while usesIncrementedBy is what a grant added: a
    /// stack going from 3 to 5 would show 5 and 2. A null catalogItem is allowed and makes the item
    /// id stand in as display name.
    /// </summary>
    public static JsonObject ItemInstance(StoredItem item, CatalogItemConfig? catalogItem, int? usesIncrementedBy = null)
    {
        var o = new JsonObject
        {
            ["ItemId"] = item.ItemId,
            ["ItemInstanceId"] = item.InstanceId,
            ["ItemClass"] = item.ItemClass,
            ["PurchaseDate"] = JsonTime.Format(item.PurchasedAtMs),
            ["CatalogVersion"] = item.CatalogVersion,
            ["DisplayName"] = catalogItem?.DisplayName ?? item.ItemId,
            ["UnitCurrency"] = item.UnitCurrency,
            ["UnitPrice"] = item.UnitPrice,
        };
        // Null means the item has no use counter, so the key is omitted; a count of 0 is still
        // written.
        if (item.RemainingUses is { } uses)
        {
            o["RemainingUses"] = uses;
        }
        if (usesIncrementedBy is { } added)
        {
            o["UsesIncrementedBy"] = added;
        }
        return o;
    }

    /// <summary>
    /// The version is supplied by the caller and copied unchanged. The tradable, limited edition
    /// and character entries are fixed values, not read from the configuration.
    /// </summary>
    public static JsonObject CatalogItem(CatalogItemConfig item, string catalogVersion)
    {
        var tags = new JsonArray();
        foreach (var tag in item.Tags)
        {
            tags.Add(tag);
        }
        var o = new JsonObject
        {
            ["ItemId"] = item.ItemId,
            ["ItemClass"] = item.ItemClass,
            ["CatalogVersion"] = catalogVersion,
            ["DisplayName"] = item.DisplayName,
            ["Description"] = item.Description,
            ["VirtualCurrencyPrices"] = Prices(item.Prices),
            ["Tags"] = tags,
            ["IsStackable"] = item.IsStackable,
            ["IsTradable"] = false,
            ["IsLimitedEdition"] = false,
            ["CanBecomeCharacter"] = false,
            ["InitialLimitedEditionCount"] = 0,
        };
        if (item.UsageCount is { } count)
        {
            o["Consumable"] = new JsonObject { ["UsageCount"] = count };
        }
        // Bundled ids keep their configured order and any repeats. Result tables are sent as an
        // empty array.
        if (item.Bundle is { } bundle)
        {
            var items = new JsonArray();
            foreach (var id in bundle.Items)
            {
                items.Add(id);
            }
            o["Bundle"] = new JsonObject
            {
                ["BundledItems"] = items,
                ["BundledResultTables"] = new JsonArray(),
                ["BundledVirtualCurrencies"] = Prices(bundle.Currencies),
            };
        }
        return o;
    }

    /// <summary>
    /// Follows the title's currencies, so stored codes outside the configuration do not appear. A
    /// currency missing from state shows its initial balance, under the same ceiling: with a
    /// maximum of 1000, a stored 1200 reads as 1000, and a missing one with an initial 5 reads as
    /// 5.
    /// </summary>
    public static JsonObject Balances(IReadOnlyDictionary<string, StoredCurrency> state, TitleConfig title)
    {
        var o = new JsonObject();
        foreach (var currency in title.Currencies)
        {
            // A balance stored before its ceiling existed reads as the ceiling; its next change cuts it back.
            o[currency.Code] = Math.Min(state.TryGetValue(currency.Code, out var s) ? s.Balance : currency.Initial, currency.MaxBalance);
        }
        return o;
    }
}
