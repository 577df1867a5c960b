/*
 * Answers inventory and balance queries for one player and runs the CheckIn and SyncMoney
 * functions, which apply amounts the client reports. Reads start in ReadBalancesAsync, whose
 * balances and timestamp are passed on together so that recharge times describe the same instant.
 * Writes go through ExecuteCloudScriptAsync, which checks the request first, then applies the
 * amounts to a wallet inside a player transaction and returns the response as text. No player
 * state is kept between calls; the fields are injected collaborators.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Virelo.Backend.Api;
using Virelo.Backend.Config;
using Virelo.Backend.Storage;

namespace Virelo.Backend.Services;

/// <summary>Balances, recharge times and items, and the two server functions that settle what a client owes.</summary>
public sealed class WalletService
{
    /// <summary>
    /// Maps request fields to currency codes. The order here is the order in which amounts reach
    /// HandOverCheck.
    /// </summary>
    private static readonly (string Field, string Code)[] _owedFields = [("OwedGem", "GM"), ("OwedCoin", "CO"), ("OwedHeart", "HT")];

    private readonly IBackendStore _store;
    private readonly TitleConfig _title;
    private readonly TimeProvider _time;
    private readonly ILogger<WalletService> _log;

    public WalletService(IBackendStore store, TitleConfig title, TimeProvider time, ILogger<WalletService> log)
    {
        _store = store;
        _title = title;
        _time = time;
        _log = log;
    }

    public async Task<JsonObject> GetUserInventoryAsync(string playerId, CancellationToken ct)
    {
        var (state, now) = await ReadBalancesAsync(playerId, ct);
        var items = await _store.GetItemsAsync(playerId, ct);
        return new JsonObject
        {
            ["Inventory"] = Inventory(items),
            ["VirtualCurrency"] = Wire.Balances(state, _title),
            ["VirtualCurrencyRechargeTimes"] = RechargeTimes(state, now),
        };
    }

    /// <summary>
    /// The balances as of now. Reads settle the recharge in memory only; the next write stores the same result
    /// with its ledger row.
    /// </summary>
    internal async Task<(Dictionary<string, StoredCurrency> State, long NowMs)> ReadBalancesAsync(string playerId, CancellationToken ct)
    {
        // One clock reading serves the defaults, the settling and the caller, so no two currencies
        // are settled at different instants.
        var now = _time.GetUtcNow().ToUnixTimeMilliseconds();
        var stored = await _store.GetCurrenciesAsync(playerId, ct);
        var state = new Dictionary<string, StoredCurrency>(StringComparer.Ordinal);
        foreach (var config in _title.Currencies)
        {
            // The loop follows the configuration, not the stored rows, so each configured code
            // gets an entry and a stored code the title lacks is dropped. A currency with no row
            // starts at its initial balance with its anchor at now, so no past time counts towards
            // its recharge.
            var current = stored.FirstOrDefault(c => c.Code == config.Code) ?? new StoredCurrency(config.Code, config.Initial, now);
            state[config.Code] = HeartRecharge.Settle(current, config, now, out _);
        }
        return (state, now);
    }

    /// <summary>The recharge times of every recharging currency, by code.</summary>
    internal JsonObject RechargeTimes(IReadOnlyDictionary<string, StoredCurrency> state, long nowMs)
    {
        var recharge = new JsonObject();
        foreach (var config in _title.Currencies)
        {
            if (!config.Recharges)
            {
                continue;
            }
            // Indexing throws if the code is missing, so state must cover each recharging
            // currency, as the result of ReadBalancesAsync does. Pass the nowMs the state was
            // settled at.
            var (seconds, at) = HeartRecharge.Next(state[config.Code], config, nowMs);
            recharge[config.Code] = new JsonObject
            {
                ["SecondsToRecharge"] = seconds,
                ["RechargeTime"] = JsonTime.Format(at),
                ["RechargeMax"] = config.RechargeMax,
            };
        }
        return recharge;
    }

    /// <summary>
    /// Looks each item up in the catalogue version it was stored with, not in a current one.
    /// </summary>
    internal JsonArray Inventory(IReadOnlyList<StoredItem> items)
    {
        var inventory = new JsonArray();
        foreach (var item in items)
        {
            inventory.Add(Wire.ItemInstance(item, FindItem(item.CatalogVersion, item.ItemId)));
        }
        return inventory;
    }

    /// <summary>
    /// Field checks and the function name are settled before the transaction opens, so a rejected
    /// request writes nothing. Both functions share the steps below and differ in the reason handed
    /// to HandOverCheck and the name echoed back.
    /// </summary>
    public async Task<TransactionOutcome> ExecuteCloudScriptAsync(string playerId, RequestBody body, IdempotencyKey? key, CancellationToken ct)
    {
        var function = body.RequiredString("FunctionName", 64);
        // This value and GeneratePlayStreamEvent are read but not used afterwards;
        // SpecificRevision is merely echoed in the response, as 0 when absent.
        body.OptionalString("RevisionSelection", 16);
        var revision = body.OptionalInteger("SpecificRevision", 0, int.MaxValue);
        body.OptionalBool("GeneratePlayStreamEvent", false);
        var reason = function switch
        {
            "CheckIn" => "checkin",
            "SyncMoney" => "sync",
            _ => throw new ApiException(ApiError.CloudScriptNotFound, $"No function named {function} was found to execute."),
        };
        var args = body.OptionalObject("FunctionParameter");
        var owed = new List<(string Code, long Amount)>(3);
        // A missing parameter object or field counts as 0 and is still listed. With all three
        // currencies configured, a request holding just OwedCoin 50 gives GM 0, CO 50, HT 0.
        foreach (var (name, code) in _owedFields)
        {
            // The game keeps its amounts in 32-bit integers; anything wider is not a number it can have sent.
            var amount = args?.OptionalInteger(name, int.MinValue, int.MaxValue) ?? 0;
            if (_title.FindCurrency(code) is not null)
            {
                owed.Add((code, amount));
            }
        }

        var now = _time.GetUtcNow().ToUnixTimeMilliseconds();
        // Carries the result out of the delegate for the log below; it stays null when the
        // delegate does not run.
        HandOverCheck.Outcome? settled = null;
        var outcome = await _store.RunPlayerTransactionAsync(playerId, key, now, async (tx, token) =>
        {
            // Cleared on entry so that, should the store run the delegate again, a result from an
            // abandoned run cannot be logged.
            settled = null;
            var wallet = await WalletEditor.OpenAsync(_title, tx, token);
            var result = await HandOverCheck.ApplyAsync(_title, tx, wallet, owed, reason, token);
            if (result.Clamped.Count > 0)
            {
                // Written through the same transaction as the balances, so the review mark and the
                // clamped hand-over commit or vanish together.
                await tx.AddReviewAsync("hand-over clamped", HandOverCheck.Describe(owed, result), token);
            }
            await wallet.SaveAsync(token);
            settled = result;
            var functionResult = new JsonObject { ["Applied"] = HandOverCheck.ToJson(result.Applied) };
            if (result.Clamped.Count > 0)
            {
                functionResult["Clamped"] = HandOverCheck.ToJson(result.Clamped);
            }
            functionResult["VirtualCurrency"] = Wire.Balances(wallet.State, _title);
            // This text is what a repeated request with the same key gets back, so its balances
            // are those of the first run. The timing and usage numbers are constants, not
            // measurements.
            return new JsonObject
            {
                ["FunctionName"] = function,
                ["Revision"] = revision ?? 0,
                ["FunctionResult"] = functionResult,
                ["Logs"] = new JsonArray(),
                ["ExecutionTimeSeconds"] = 0,
                ["ProcessorTimeSeconds"] = 0,
                ["MemoryConsumedBytes"] = 0,
                ["APIRequestsIssued"] = 0,
                ["HttpRequestsIssued"] = 0,
            }.ToJsonString();
        }, ct);
        // Logged after the transaction has returned, and not for replays, so a client's retry does
        // not repeat the warning. An entry with key CO and value 500 prints as "500 CO".
        if (!outcome.Replayed && settled is { Clamped.Count: > 0 } clampedOutcome)
        {
            _log.LogWarning("Player {PlayerId} marked for review: {Function} clamped {Clamped} ({Why})", playerId, function,
                string.Join(", ", clampedOutcome.Clamped.Select(c => $"{c.Value} {c.Key}")), string.Join("; ", clampedOutcome.Reasons));
        }
        return outcome;
    }

    /// <summary>
    /// Null when either the catalogue version or the item is unknown; Wire.ItemInstance then shows
    /// the item id as the name.
    /// </summary>
    private CatalogItemConfig? FindItem(string catalogVersion, string itemId) =>
        _title.FindCatalog(catalogVersion)?.Items.FirstOrDefault(i => i.ItemId == itemId);
}
