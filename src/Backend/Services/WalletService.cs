/*
 * Reads a player's inventory and balances, and settles the currency amounts a client reports
 * through two named functions. A read fetches currencies and items from the store, brings recharge
 * up to date in memory and shapes the answer through Wire, writing nothing. A settlement reads its
 * arguments first, then runs inside the store's player transaction, where WalletEditor applies and
 * saves the changes before the response text is built. The clock is read once per call, so the
 * figures in one answer refer to the same moment.
 */
using System.Text.Json.Nodes;
using Virelo.Backend.Api;
using Virelo.Backend.Config;
using Virelo.Backend.Storage;

namespace Virelo.Backend.Services;

/// <summary>Balances, recharge times and items, and the two server functions that settle what a client owes.</summary>
public sealed class WalletService
{
    private readonly IBackendStore _store;
    private readonly TitleConfig _title;
    private readonly TimeProvider _time;

    public WalletService(IBackendStore store, TitleConfig title, TimeProvider time)
    {
        _store = store;
        _title = title;
        _time = time;
    }

    public async Task<JsonObject> GetUserInventoryAsync(string playerId, CancellationToken ct)
    {
        var now = _time.GetUtcNow().ToUnixTimeMilliseconds();
        var stored = await _store.GetCurrenciesAsync(playerId, ct);
        var items = await _store.GetItemsAsync(playerId, ct);

        // Reads settle the recharge in memory only; the next write stores the same result with its ledger row.
        var state = new Dictionary<string, StoredCurrency>(StringComparer.Ordinal);
        // Going by the title's currencies, not the stored rows, gives each configured code an
        // entry, which the state[config.Code] lookup below relies on. Stored codes that the title
        // does not configure are left out.
        foreach (var config in _title.Currencies)
        {
            // A currency without a stored row starts at config.Initial with its recharge anchor at
            // now.
            var current = stored.FirstOrDefault(c => c.Code == config.Code) ?? new StoredCurrency(config.Code, config.Initial, now);
            state[config.Code] = HeartRecharge.Settle(current, config, now, out _);
        }
        var recharge = new JsonObject();
        foreach (var config in _title.Currencies)
        {
            if (!config.Recharges)
            {
                continue;
            }
            // Next gets the settled state, not the stored row, so the countdown agrees with the
            // balance sent in the same answer.
            var (seconds, at) = HeartRecharge.Next(state[config.Code], config, now);
            recharge[config.Code] = new JsonObject
            {
                ["SecondsToRecharge"] = seconds,
                ["RechargeTime"] = JsonTime.Format(at),
                ["RechargeMax"] = config.RechargeMax,
            };
        }
        var inventory = new JsonArray();
        foreach (var item in items)
        {
            inventory.Add(Wire.ItemInstance(item, FindItem(item.CatalogVersion, item.ItemId)));
        }
        return new JsonObject
        {
            ["Inventory"] = inventory,
            ["VirtualCurrency"] = Wire.Balances(state, _title),
            ["VirtualCurrencyRechargeTimes"] = recharge,
        };
    }

    public async Task<TransactionOutcome> ExecuteCloudScriptAsync(string playerId, RequestBody body, IdempotencyKey? key, CancellationToken ct)
    {
        var function = body.RequiredString("FunctionName", 64);
        body.OptionalString("RevisionSelection", 16);
        var revision = body.OptionalInteger("SpecificRevision", 0, int.MaxValue);
        body.OptionalBool("GeneratePlayStreamEvent", false);
        // Both functions run the same settlement and differ only in this reason and the echoed
        // name. An unknown name throws here, before the amounts are read or a transaction starts.
        var reason = function switch
        {
            "CheckIn" => "checkin",
            "SyncMoney" => "sync",
            _ => throw new ApiException(ApiError.CloudScriptNotFound, $"No function named {function} was found to execute."),
        };
        var args = body.OptionalObject("FunctionParameter");
        // Amounts are signed: positive adds to the balance, negative takes from it.
        var owed = new (string Code, long Amount)[]
        {
            ("GM", ReadOwed(args, "OwedGem", "GM")),
            ("CO", ReadOwed(args, "OwedCoin", "CO")),
            ("HT", ReadOwed(args, "OwedHeart", "HT")),
        };

        var now = _time.GetUtcNow().ToUnixTimeMilliseconds();
        // The work returns finished JSON text because the store keeps it under the key and answers
        // a repeated request with it.
        return await _store.RunPlayerTransactionAsync(playerId, key, now, async (tx, token) =>
        {
            var wallet = await WalletEditor.OpenAsync(_title, tx, token);
            var applied = new JsonObject();
            foreach (var (code, amount) in owed)
            {
                if (_title.FindCurrency(code) is null)
                {
                    continue;
                }
                // A client can have spent more than the server holds (its view was older); the balance stops at
                // zero rather than refusing the settlement, which would leave the client owing for ever.
                var change = Math.Max(amount, -wallet.Balance(code));
                wallet.Change(code, change, reason);
                applied[code] = change;
            }
            await wallet.SaveAsync(token);
            var result = new JsonObject
            {
                ["Applied"] = applied,
                ["VirtualCurrency"] = Wire.Balances(wallet.State, _title),
            };
            return new JsonObject
            {
                ["FunctionName"] = function,
                ["Revision"] = revision ?? 0,
                ["FunctionResult"] = result,
                ["Logs"] = new JsonArray(),
                ["ExecutionTimeSeconds"] = 0,
                ["ProcessorTimeSeconds"] = 0,
                ["MemoryConsumedBytes"] = 0,
                ["APIRequestsIssued"] = 0,
                ["HttpRequestsIssued"] = 0,
            }.ToJsonString();
        }, ct);
    }

    /// <summary>
    /// The limit is the same in both directions: MaxClaimPerCall 100 gives the range -100 to 100. A
    /// currency the title lacks gets the range 0 to 0. A missing argument object or a missing value
    /// counts as 0 owed.
    /// </summary>
    private long ReadOwed(RequestBody? args, string name, string code)
    {
        if (args is null)
        {
            return 0;
        }
        var bound = _title.FindCurrency(code)?.MaxClaimPerCall ?? 0;
        return args.OptionalInteger(name, -bound, bound) ?? 0;
    }

    /// <summary>
    /// Null when the title lacks the catalogue version or the item; Wire.ItemInstance then shows
    /// the item id as its name.
    /// </summary>
    private CatalogItemConfig? FindItem(string catalogVersion, string itemId) =>
        _title.FindCatalog(catalogVersion)?.Items.FirstOrDefault(i => i.ItemId == itemId);
}
