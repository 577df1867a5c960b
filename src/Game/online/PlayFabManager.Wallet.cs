using Virelo.Engine;
using Virelo.Player;

namespace Virelo.Online;

// The server copy of the wallet. Owed money travels in hand-overs, each holding a wallet ticket: only what a
// hand-over carried leaves the owed parts, and only once the backend confirmed it, so changes made in the
// meantime stay owed and nothing is handed over twice. Each hand-over is written into the save file before it
// leaves and stays there until an answer settles it, so that after a crash or a quit it goes out again under
// the same request id and the backend answers what it already did. Hand-overs go one at a time, in order. A
// balance read is taken only when no money change was under way while it travelled; otherwise it might count
// a hand-over the wallet has not settled yet, or miss one it has.
public sealed partial class PlayFabManager
{
    private readonly List<ItemInstance> _pfInventory = new();
    private readonly List<PendingHandOver> _unsettledHandOvers = new();
    private readonly Queue<HandOverRequest> _waitingHandOvers = new();
    private PendingHandOver? _handOverInFlight;
    private int _importedGeneration = -1;
    // Set by a refused overspend: the next balance read that is current cuts the owed spends to the balances.
    private bool _forgiveOverspend;
    private bool _receivedResponseInventory;
    private int _moneyChangesUnderWay;
    private long _moneyChangeEpoch;

    /// <summary>Hand-overs whose answer never came; they are sent again, with their request id, before any newer one.</summary>
    public int UnsettledHandOverCount => _unsettledHandOvers.Count;

    /// <summary>Money changes (hand-overs, purchases, gifts) sent or unsettled.</summary>
    public int MoneyChangesUnderWay => _moneyChangesUnderWay;

    /// <summary>The items of the last inventory answer.</summary>
    public IReadOnlyList<ItemInstance> Inventory => _pfInventory;

    /// <summary>
    /// Hands the owed money over with "SyncMoney" and reads the balances back. Not logged in: fails at once.
    /// Exactly one of the callbacks runs, on the main thread.
    /// </summary>
    public void RequestSyncMoneyToServer(Action? success = null, Action? failure = null)
    {
        if (!_loggedIn)
        {
            failure?.Invoke();
            return;
        }
        HandOverOwedMoney("SyncMoney", generatePlayStreamEvent: false,
            onTaken: () => GetInventory(true, success, failure),
            onNotTaken: _ => failure?.Invoke());
    }

    /// <summary>
    /// Reads balances, the heart recharge time and the items. <paramref name="owedSync"/> tells whether the read
    /// follows a hand-over; the owed parts have then already been settled by its ticket, so both read alike.
    /// </summary>
    public void GetInventory(bool owedSync, Action? success = null, Action? failure = null)
    {
        // A balance read must know of every hand-over still travelling, this run's or an earlier run's.
        ImportStoredHandOvers();
        _receivedResponseInventory = false;
        if (!_loggedIn)
        {
            _receivedResponseInventory = true;
            failure?.Invoke();
            return;
        }
        bool quietAtSend = _moneyChangesUnderWay == 0;
        long epochAtSend = _moneyChangeEpoch;
        Call(BackendOperation.GetUserInventory, new EmptyRequest(), Json.EmptyRequest, Json.GetUserInventoryResult, withRequestId: false,
            result => OnInventory(result, quietAtSend && epochAtSend == _moneyChangeEpoch, owedSync, success),
            error =>
            {
                _receivedResponseInventory = true;
                failure?.Invoke();
                OnErrorApiCall(error);
            });
    }

    public bool IsExistItemInInventory(string itemId)
    {
        for (int i = 0; i < _pfInventory.Count; i++)
        {
            if (_pfInventory[i].ItemId == itemId) return true;
        }
        return false;
    }

    private void OnInventory(GetUserInventoryResult result, bool balancesCurrent, bool owedSync, Action? success)
    {
        _receivedResponseInventory = true;
        var wallet = PlayerRecord?.Wallet;
        if (wallet is not null && result.VirtualCurrencyRechargeTimes is { } recharge && recharge.TryGetValue("HT", out var hearts))
        {
            wallet.AssignNextHeartTime(hearts.SecondsToRecharge);
        }
        if (wallet is not null && result.VirtualCurrency is { } balances)
        {
            if (balancesCurrent)
            {
                if (balances.TryGetValue("GM", out var gem)) wallet.SyncGemWithServer(Held("GM", gem), false);
                if (balances.TryGetValue("CO", out var coin)) wallet.SyncCoinWithServer(Held("CO", coin), false);
                if (balances.TryGetValue("HT", out var heart)) wallet.SyncHeartWithServer(Held("HT", heart), false);
            }
            else
            {
                Log.Info("[SYNC] A balance read crossed a money change; the balances wait for the next read.");
            }
            if (balancesCurrent && _forgiveOverspend)
            {
                _forgiveOverspend = false;
                wallet.ForgiveOverspend();
            }
        }
        if (result.Inventory is { } items)
        {
            _pfInventory.Clear();
            _pfInventory.AddRange(items);
        }
        success?.Invoke();
        PlayerRecord?.Save();
        if (!balancesCurrent && _moneyChangesUnderWay == 0 && _loggedIn) GetInventory(owedSync);
    }

    /// <summary>A balance as the wallet can hold it: one the backend reports beyond that range is clamped, and the log says so.</summary>
    private static int Held(string code, long balance)
    {
        if (balance >= 0 && balance <= int.MaxValue) return (int)balance;
        int held = balance < 0 ? 0 : int.MaxValue;
        Log.Error($"[SYNC] The backend reports a balance of {balance} {code}, beyond what the wallet holds; {held} is shown.");
        return held;
    }

    /// <summary>
    /// Hands over, with the given money function, what is owed when its turn comes. Hand-overs go one at a
    /// time and in order: a spend may rest on an earlier earning, and the backend stops a balance at zero, so
    /// a later hand-over must never arrive first. Earlier hand-overs whose fate is unknown are sent again
    /// first, byte for byte; while one stays unknown, nothing newer goes. <paramref name="onNotTaken"/> runs
    /// when the backend did not take the amounts or when no answer says whether it did.
    /// </summary>
    private void HandOverOwedMoney(string functionName, bool generatePlayStreamEvent, Action onTaken, Action<BackendError> onNotTaken)
    {
        _waitingHandOvers.Enqueue(new HandOverRequest(functionName, generatePlayStreamEvent, onTaken, onNotTaken));
        ContinueHandOvers();
    }

    private void ContinueHandOvers()
    {
        ImportStoredHandOvers();
        while (_handOverInFlight is null && _waitingHandOvers.Count > 0)
        {
            if (!_loggedIn)
            {
                _waitingHandOvers.Dequeue().OnNotTaken(NotSentError(BackendErrorKind.NotLoggedIn, BackendOperation.ExecuteCloudScript));
                continue;
            }
            if (_unsettledHandOvers.Count > 0)
            {
                var lost = _unsettledHandOvers[0];
                Log.Info($"[SYNC] Sending again money synchronisation {lost.Ticket.Id}, whose answer was lost.");
                SendHandOver(lost, requester: null);
                return;
            }
            var next = _waitingHandOvers.Dequeue();
            var ticket = PlayerRecord?.Wallet.BeginSync() ?? default;
            var body = new ExecuteCloudScriptRequest
            {
                FunctionName = next.FunctionName,
                FunctionParameter = new OwedMoneyArgument { OwedGem = ticket.OwedGem, OwedCoin = ticket.OwedCoin, OwedHeart = ticket.OwedHeart },
                RevisionSelection = "Specific",
                SpecificRevision = _kCloudScriptRevision,
                GeneratePlayStreamEvent = next.GeneratePlayStreamEvent,
            };
            var request = BackendRequest.Create(BackendOperation.ExecuteCloudScript, body, Json.ExecuteCloudScriptRequest, withRequestId: true);
            // Nothing owed, nothing to double: only a hand-over that carries money needs the save file's word.
            if (!ticket.IsEmpty && PlayerRecord?.Wallet.StoreHandOver(ticket, request.RequestId!, request.Operation, request.Body) != true)
            {
                PlayerRecord?.Wallet.FailSync(ticket);
                next.OnNotTaken(NotSavedError());
                continue;
            }
            var handOver = new PendingHandOver(ticket, request);
            OpenMoneyChange();
            SendHandOver(handOver, next);
        }
    }

    /// <summary>
    /// Takes up the hand-overs the record keeps from an earlier run (or from a record loaded since): they are
    /// unsettled, first in line, and go out again byte for byte under their request ids.
    /// </summary>
    internal void ImportStoredHandOvers()
    {
        var wallet = PlayerRecord?.Wallet;
        if (wallet is null || wallet.RecordGeneration == _importedGeneration) return;
        _importedGeneration = wallet.RecordGeneration;
        // Hand-overs of a record that is gone: their tickets are void, and the new record says what travels.
        for (int i = _unsettledHandOvers.Count - 1; i >= 0; i--)
        {
            _unsettledHandOvers.RemoveAt(i);
            CloseMoneyChange();
        }
        foreach (var stored in wallet.StoredHandOvers)
        {
            var handOver = new PendingHandOver(stored.Ticket, BackendRequest.Restore(stored.Operation, stored.Body, stored.RequestId))
            {
                Unanswered = true,
            };
            _unsettledHandOvers.Add(handOver);
            OpenMoneyChange();
            Log.Info($"[SYNC] Money synchronisation {stored.RequestId} from an earlier run waits for its answer; it is sent again first.");
        }
    }

    private static BackendError NotSavedError() =>
        new(BackendErrorKind.LocalSaveFailed, 0, "NotSaved", "SaveFailed", 0,
            "The save file could not record the hand-over, so it was not sent.", null,
            "/Client/" + BackendOperation.ExecuteCloudScript, mayHaveBeenApplied: false);

    private void SendHandOver(PendingHandOver handOver, HandOverRequest? requester)
    {
        _handOverInFlight = handOver;
        Send(handOver.Request, Json.ExecuteCloudScriptResult,
            _ =>
            {
                _handOverInFlight = null;
                SettleHandOver(handOver, taken: true);
                requester?.OnTaken();
                ContinueHandOvers();
            },
            error =>
            {
                _handOverInFlight = null;
                if (error.MayHaveBeenApplied || (handOver.Unanswered && !IsAnsweredByTheService(error)))
                {
                    handOver.Unanswered = true;
                    if (!_unsettledHandOvers.Contains(handOver)) _unsettledHandOvers.Add(handOver);
                    // A re-send that learned nothing: what waits behind it cannot go now.
                    if (requester is null) FailWaitingHandOvers(error);
                }
                else if (IsOverspend(error))
                {
                    SettleHandOver(handOver, taken: false);
                    _forgiveOverspend = true;
                    GetInventory(false);
                }
                else
                {
                    SettleHandOver(handOver, taken: false);
                }
                requester?.OnNotTaken(error);
                ContinueHandOvers();
            });
    }

    private void FailWaitingHandOvers(BackendError error)
    {
        while (_waitingHandOvers.Count > 0) _waitingHandOvers.Dequeue().OnNotTaken(error);
    }

    private void SettleHandOver(PendingHandOver handOver, bool taken)
    {
        _unsettledHandOvers.Remove(handOver);
        var wallet = PlayerRecord?.Wallet;
        // Saved at once when taken, so that a restart never hands the same amounts over again.
        if (wallet is not null && !IsNothing(handOver.Ticket))
        {
            if (taken) wallet.CompleteSync(handOver.Ticket, withSave: true);
            else wallet.FailSync(handOver.Ticket);
        }
        CloseMoneyChange();
    }

    private static bool IsNothing(MoneySync ticket) => ticket.Id == 0;

    // Of a hand-over sent before (in this run or an earlier one), only the service's own word on the request
    // settles it: this attempt failing to get there says nothing of an earlier one, which may have been applied
    // or may still be on its way.
    private static bool IsAnsweredByTheService(BackendError error) =>
        error.Kind == BackendErrorKind.Refused && !error.IsSessionOrRateRefusal;

    // The backend read the amounts and will not take them as they are: they spend more than it holds.
    // Sending them again would be refused again, so the balances are read and the overspend is forgiven.
    private static bool IsOverspend(BackendError error) =>
        error.Kind == BackendErrorKind.Refused && error.Error == "InsufficientFunds";

    private void OpenMoneyChange()
    {
        _moneyChangesUnderWay++;
        _moneyChangeEpoch++;
    }

    private void CloseMoneyChange()
    {
        _moneyChangesUnderWay--;
        _moneyChangeEpoch++;
    }

    /// <summary>A caller waiting for its turn to hand the owed money over.</summary>
    private sealed record HandOverRequest(string FunctionName, bool GeneratePlayStreamEvent, Action OnTaken, Action<BackendError> OnNotTaken);
}
