namespace Virelo.Backend.Storage;

/// <summary>One item to put into a player's inventory; stackable grants add their uses to an existing instance.</summary>
public sealed record ItemGrant(
    string ItemId,
    string ItemClass,
    string CatalogVersion,
    int? Uses,
    bool Stackable,
    string UnitCurrency,
    long UnitPrice);
