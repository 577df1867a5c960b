using System.Text.Json;

namespace Virelo.Backend.Tests.Infrastructure;

/// <summary>
/// A client that keeps its money as the game does: the balances the service last reported plus what it owes
/// since, spending only what it shows and handing the owed amounts over with a fresh request id. Every
/// hand-over must be taken whole: answered 200, nothing clamped, and the balances read back exactly the
/// reported ones plus what was owed (hearts may be more: the service recharges them).
/// </summary>
public sealed class HonestClient
{
    public static readonly string[] Codes = ["GM", "CO", "HT"];

    private readonly TestBackend _backend;
    private int _requests;

    public HonestClient(TestBackend backend, Player player)
    {
        _backend = backend;
        Player = player;
    }

    public Player Player { get; }
    public long[] Synced { get; } = new long[3];
    public long[] Owed { get; } = new long[3];
    public int HandOvers { get; private set; }

    public long Count(int currency) => Synced[currency] + Owed[currency];

    public void Change(int currency, long amount)
    {
        Assert.True(Count(currency) + amount >= 0, $"the script spent {-amount} {Codes[currency]} it does not show");
        Owed[currency] += amount;
    }

    public async Task ReadAsync()
    {
        var balances = await _backend.BalancesAsync(Player);
        for (var c = 0; c < 3; c++)
        {
            Synced[c] = balances[Codes[c]];
        }
    }

    public async Task HandOverAsync(string function = "SyncMoney")
    {
        var before = (long[])Synced.Clone();
        var owed = (long[])Owed.Clone();
        var reply = await _backend.CallAsync(Player, "ExecuteCloudScript", new
        {
            FunctionName = function,
            FunctionParameter = new { OwedGem = owed[0], OwedCoin = owed[1], OwedHeart = owed[2] },
            RevisionSelection = "Specific",
            SpecificRevision = 24,
            GeneratePlayStreamEvent = function == "CheckIn",
        }, $"honest-{++_requests}");
        Assert.True(reply.Status == 200, $"hand-over {HandOvers + 1} ({string.Join(", ", owed)}) refused: {reply.Raw}");
        Assert.False(reply.Data.GetProperty("FunctionResult").TryGetProperty("Clamped", out var clamped),
            $"hand-over {HandOvers + 1} ({string.Join(", ", owed)}) clamped: {clamped}");
        Array.Clear(Owed);
        HandOvers++;
        await ReadAsync();
        Assert.Equal(before[0] + owed[0], Synced[0]);
        Assert.Equal(before[1] + owed[1], Synced[1]);
        Assert.True(Synced[2] >= before[2] + owed[2], $"hearts {Synced[2]} after handing over {owed[2]} on {before[2]}");
    }

    /// <summary>A purchase as the shop makes it: the owed money first, then the purchase, then a balance read.</summary>
    public async Task<bool> BuyAsync(string itemId, string currency, long price)
    {
        await HandOverAsync();
        if (Synced[Array.IndexOf(Codes, currency)] < price)
        {
            return false;
        }
        var reply = await _backend.CallAsync(Player, "PurchaseItem",
            new { CatalogVersion = "Shop", StoreId = "common_store", ItemId = itemId, VirtualCurrency = currency, Price = price },
            $"honest-{++_requests}");
        Assert.True(reply.Status == 200, $"purchase of {itemId} refused: {reply.Raw}");
        await ReadAsync();
        return true;
    }

    /// <summary>A rewarded video watched to its end: paid into the owed money only when the service granted it.</summary>
    public async Task<bool> WatchVideoAsync(int currency, long reward)
    {
        var reply = await _backend.CallAsync(Player, "ClaimVideoReward", new { }, $"honest-{++_requests}");
        if (reply.Status != 200)
        {
            Assert.Equal("VideoRewardLimitReached", reply.Error);
            return false;
        }
        Change(currency, reward);
        return true;
    }

    public async Task<bool> ClaimGiftAsync(string itemId)
    {
        var reply = await _backend.CallAsync(Player, "ClaimFreeGift", new { CatalogVersion = "Shop", StoreId = "common_store", ItemId = itemId },
            $"honest-{++_requests}");
        if (reply.Status != 200)
        {
            Assert.Equal("FreeGiftAlreadyClaimed", reply.Error);
            return false;
        }
        await ReadAsync();
        return true;
    }

    public static JsonElement FunctionResult(ApiReply reply) => reply.Data.GetProperty("FunctionResult");
}
