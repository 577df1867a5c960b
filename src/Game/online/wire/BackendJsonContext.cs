using System.Text.Json.Serialization;

namespace Virelo.Online;

/// <summary>
/// Serialisation of every request and answer, generated at build time (no reflection at run time). Reading
/// ignores letter case and unknown fields, so a newer backend that adds fields still talks to this client.
/// </summary>
[JsonSourceGenerationOptions(
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(LoginWithAndroidDeviceIDRequest))]
[JsonSerializable(typeof(LoginResult))]
[JsonSerializable(typeof(ExecuteCloudScriptRequest))]
[JsonSerializable(typeof(ExecuteCloudScriptResult))]
[JsonSerializable(typeof(EmptyRequest))]
[JsonSerializable(typeof(EmptyResult))]
[JsonSerializable(typeof(GetUserInventoryResult))]
[JsonSerializable(typeof(GetCatalogItemsRequest))]
[JsonSerializable(typeof(GetCatalogItemsResult))]
[JsonSerializable(typeof(GetStoreItemsRequest))]
[JsonSerializable(typeof(GetStoreItemsResult))]
[JsonSerializable(typeof(PurchaseItemRequest))]
[JsonSerializable(typeof(PurchaseItemResult))]
[JsonSerializable(typeof(ClaimFreeGiftRequest))]
[JsonSerializable(typeof(ClaimFreeGiftResult))]
[JsonSerializable(typeof(GetFreeGiftsRequest))]
[JsonSerializable(typeof(GetFreeGiftsResult))]
[JsonSerializable(typeof(ClaimVideoRewardResult))]
[JsonSerializable(typeof(UpdatePlayerStatisticsRequest))]
[JsonSerializable(typeof(SubmitGameReplayRequest))]
[JsonSerializable(typeof(SubmitGameReplayResult))]
[JsonSerializable(typeof(GetBestGameReplayRequest))]
[JsonSerializable(typeof(BestGameReplayResult))]
[JsonSerializable(typeof(GetLeaderboardRequest))]
[JsonSerializable(typeof(GetLeaderboardAroundPlayerRequest))]
[JsonSerializable(typeof(GetLeaderboardResult))]
[JsonSerializable(typeof(UpdateUserTitleDisplayNameRequest))]
[JsonSerializable(typeof(UpdateUserTitleDisplayNameResult))]
[JsonSerializable(typeof(Dictionary<string, string[]>))]
internal sealed partial class BackendJsonContext : JsonSerializerContext
{
}
