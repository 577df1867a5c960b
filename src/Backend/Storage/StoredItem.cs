/*
 * Immutable, value-compared record of one item instance together with its purchase price and time.
 */
namespace Virelo.Backend.Storage;

public sealed record StoredItem(
    string InstanceId,
    string ItemId,
    string ItemClass,
    string CatalogVersion,
    int? RemainingUses,
    string UnitCurrency,
    long UnitPrice,
    long PurchasedAtMs);
