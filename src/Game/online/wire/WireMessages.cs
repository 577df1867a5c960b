/*
 * Holds the JSON bodies exchanged with the backend, as plain objects with no logic of their own. A
 * request is filled in by its caller and written through BackendJsonContext, which leaves out null
 * properties but still writes false, zero and empty strings. Answers are read back through the
 * same context, so a field the service did not send keeps the initial value given here. Renaming a
 * property changes the JSON, and a new top-level body needs its own entry in that context.
 */
namespace Virelo.Online;

// The request bodies and the answers only this folder reads. Property names are the wire's.

internal sealed class LoginWithAndroidDeviceIDRequest
{
    public string TitleId { get; set; } = "";
    public string AndroidDeviceId { get; set; } = "";
    public string? OS { get; set; }
    public bool CreateAccount { get; set; }
    public PlayerInfoRequestParameters? InfoRequestParameters { get; set; }
}

/// <summary>Which parts of the player the login answer should carry; the contract requires every flag to be sent.</summary>
internal sealed class PlayerInfoRequestParameters
{
    public bool GetUserAccountInfo { get; set; }
    public bool GetUserInventory { get; set; }
    public bool GetUserVirtualCurrency { get; set; }
    public bool GetUserData { get; set; }
    public bool GetUserReadOnlyData { get; set; }
    public bool GetCharacterInventories { get; set; }
    public bool GetCharacterList { get; set; }
    public bool GetTitleData { get; set; }
    public bool GetPlayerStatistics { get; set; }
    public bool GetPlayerProfile { get; set; }
}

internal sealed class LoginResult
{
    public string SessionTicket { get; set; } = "";
    public string PlayFabId { get; set; } = "";
    public bool NewlyCreated { get; set; }
    public DateTime? LastLoginTime { get; set; }
    /// <summary>
    /// Null when the answer carries no payload; the profile inside and its name can be null too, so
    /// a reader must check each level.
    /// </summary>
    public PlayerInfoResultPayload? InfoResultPayload { get; set; }
}

internal sealed class PlayerInfoResultPayload
{
    public PlayerProfileModel? PlayerProfile { get; set; }
}

internal sealed class PlayerProfileModel
{
    public string? PlayerId { get; set; }
    public string? DisplayName { get; set; }
}

/// <summary>The argument object of the two money functions: the owed parts, negative after spending.</summary>
internal sealed class OwedMoneyArgument
{
    /// <summary>
    /// Zero parts are sent as well: 30 gems spent and nothing else owed gives OwedGem -30, OwedCoin
    /// 0, OwedHeart 0.
    /// </summary>
    public int OwedGem { get; set; }
    public int OwedCoin { get; set; }
    public int OwedHeart { get; set; }
}

internal sealed class ExecuteCloudScriptRequest
{
    public string FunctionName { get; set; } = "";
    public OwedMoneyArgument? FunctionParameter { get; set; }
    /// <summary>
    /// This selection goes together with SpecificRevision, which must be set too: left alone, it is
    /// sent as 0 and not omitted.
    /// </summary>
    public string RevisionSelection { get; set; } = "Specific";
    public int SpecificRevision { get; set; }
    public bool GeneratePlayStreamEvent { get; set; }
}

internal sealed class ExecuteCloudScriptResult
{
    public string? FunctionName { get; set; }
    public int Revision { get; set; }
}

/// <summary>
/// Has no properties, so it is written as an empty JSON object.
/// </summary>
internal sealed class EmptyRequest
{
}

/// <summary>
/// Reads any JSON object, because unknown fields are ignored; only the success itself matters.
/// </summary>
internal sealed class EmptyResult
{
}

internal sealed class GetCatalogItemsRequest
{
    /// <summary>
    /// Null leaves the version out of the request, whereas the store request below always sends its
    /// own.
    /// </summary>
    public string? CatalogVersion { get; set; }
}

internal sealed class GetCatalogItemsResult
{
    public List<CatalogItem>? Catalog { get; set; }
}

internal sealed class GetStoreItemsRequest
{
    public string CatalogVersion { get; set; } = "";
    public string StoreId { get; set; } = "";
}

internal sealed class GetStoreItemsResult
{
    public List<StoreItem>? Store { get; set; }
    public string? StoreId { get; set; }
    public string? CatalogVersion { get; set; }
}

internal sealed class PurchaseItemRequest
{
    public string CatalogVersion { get; set; } = "";
    public string StoreId { get; set; } = "";
    public string ItemId { get; set; } = "";
    public string VirtualCurrency { get; set; } = "";
    public uint Price { get; set; }
}

internal sealed class ClaimFreeGiftRequest
{
    public string CatalogVersion { get; set; } = "";
    public string StoreId { get; set; } = "";
    public string ItemId { get; set; } = "";
}

internal sealed class GetFreeGiftsRequest
{
    public string CatalogVersion { get; set; } = "";
    public string StoreId { get; set; } = "";
}

internal sealed class GetFreeGiftsResult
{
    public List<FreeGiftInfo>? Gifts { get; set; }
}

internal sealed class StatisticUpdate
{
    public string StatisticName { get; set; } = "";
    /// <summary>
    /// 32-bit, while a replay's score is 64-bit: a score above 2,147,483,647 must be brought into
    /// range before it is put here.
    /// </summary>
    public int Value { get; set; }
}

internal sealed class UpdatePlayerStatisticsRequest
{
    /// <summary>
    /// Starts as an empty list, so entries can be added without creating it first.
    /// </summary>
    public List<StatisticUpdate> Statistics { get; set; } = new();
}

/// <summary>The top of a board from a position; the game always reads the current version.</summary>
internal sealed class GetLeaderboardRequest
{
    public string StatisticName { get; set; } = "";
    public int StartPosition { get; set; }
    public int MaxResultsCount { get; set; }
    public bool UseSpecificVersion { get; set; }
}

/// <summary>
/// Carries neither a start position nor a player id, so the rows are centred on the logged-in
/// player.
/// </summary>
internal sealed class GetLeaderboardAroundPlayerRequest
{
    public string StatisticName { get; set; } = "";
    public int MaxResultsCount { get; set; }
    public bool UseSpecificVersion { get; set; }
}

internal sealed class UpdateUserTitleDisplayNameRequest
{
    public string DisplayName { get; set; } = "";
}

internal sealed class UpdateUserTitleDisplayNameResult
{
    public string? DisplayName { get; set; }
}
