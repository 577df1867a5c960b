/*
 * Supplies the strings that BackendRequest carries as its Operation and BackendClient.Endpoint
 * appends to "/Client/", so changing a value changes the address reported and posted to:
 * GetStoreItems gives "/Client/GetStoreItems".
 */
namespace Virelo.Online;

/// <summary>The operation names of the backend's client API.</summary>
internal static class BackendOperation
{
    /// <summary>
    /// The only value here that differs from its constant's name; the login goes out without a
    /// request id.
    /// </summary>
    public const string Login = "LoginWithAndroidDeviceID";
    public const string ExecuteCloudScript = "ExecuteCloudScript";
    public const string GetUserInventory = "GetUserInventory";
    public const string GetCatalogItems = "GetCatalogItems";
    public const string GetStoreItems = "GetStoreItems";
    public const string PurchaseItem = "PurchaseItem";
    public const string ClaimFreeGift = "ClaimFreeGift";
    public const string GetFreeGifts = "GetFreeGifts";
    public const string ClaimVideoReward = "ClaimVideoReward";
    public const string UpdatePlayerStatistics = "UpdatePlayerStatistics";
    public const string SubmitGameReplay = "SubmitGameReplay";
    public const string GetBestGameReplay = "GetBestGameReplay";
    public const string GetLeaderboard = "GetLeaderboard";
    /// <summary>
    /// Shares its result type with GetLeaderboard, and either answer replaces the remembered entry
    /// of the player.
    /// </summary>
    public const string GetLeaderboardAroundPlayer = "GetLeaderboardAroundPlayer";
    public const string UpdateUserTitleDisplayName = "UpdateUserTitleDisplayName";
}
