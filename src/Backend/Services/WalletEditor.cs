using Virelo.Backend.Api;
using Virelo.Backend.Config;
using Virelo.Backend.Storage;

namespace Virelo.Backend.Services;

/// <summary>
/// The balances of one player inside a transaction: recharge settled first, every change kept with its
/// reason, and all of it written with ledger rows at the end. Balances never go below zero (the database's
/// check constraint is the second guard) nor above their currency's ceiling.
/// </summary>
internal sealed class WalletEditor
{
    private readonly TitleConfig _title;
    private readonly IPlayerTransaction _tx;
    private readonly Dictionary<string, StoredCurrency> _state = new(StringComparer.Ordinal);
    private readonly Dictionary<string, StoredCurrency> _stored = new(StringComparer.Ordinal);
    private readonly List<(string Code, long Delta, long After, string Reason)> _changes = [];

    private WalletEditor(TitleConfig title, IPlayerTransaction tx)
    {
        _title = title;
        _tx = tx;
    }

    public static async Task<WalletEditor> OpenAsync(TitleConfig title, IPlayerTransaction tx, CancellationToken ct)
    {
        var editor = new WalletEditor(title, tx);
        var stored = await tx.GetCurrenciesAsync(ct);
        foreach (var config in title.Currencies)
        {
            if (stored.TryGetValue(config.Code, out var current))
            {
                editor._stored[config.Code] = current;
            }
            else
            {
                // A currency added to the title after this player was created starts at its initial amount.
                current = new StoredCurrency(config.Code, config.Initial, tx.NowMs);
                editor._changes.Add((config.Code, config.Initial, config.Initial, "initial"));
            }
            var settled = HeartRecharge.Settle(current, config, tx.NowMs, out var added);
            if (added != 0)
            {
                editor._changes.Add((config.Code, added, settled.Balance, "recharge"));
            }
            if (settled.Balance > config.MaxBalance)
            {
                // Left from before the ceiling existed (or from a lowered one): cut back, with its ledger row.
                editor._changes.Add((config.Code, config.MaxBalance - settled.Balance, config.MaxBalance, "ceiling"));
                settled = settled with { Balance = config.MaxBalance };
            }
            editor._state[config.Code] = settled;
        }
        return editor;
    }

    public long Balance(string code) => _state[code].Balance;

    /// <summary>How much more the balance can take before its ceiling.</summary>
    public long Headroom(string code) => Math.Max(0, (_title.FindCurrency(code)?.MaxBalance ?? 0) - _state[code].Balance);

    public IReadOnlyDictionary<string, StoredCurrency> State => _state;

    /// <summary>
    /// Applies a change and returns what was applied: a credit stops at the ceiling; a debit past the balance
    /// is refused with InsufficientFunds, which rolls the whole transaction back.
    /// </summary>
    public long Change(string code, long delta, string reason)
    {
        if (delta == 0)
        {
            return 0;
        }
        var config = _title.FindCurrency(code) ?? throw new InvalidOperationException($"Unknown currency {code}.");
        var current = _state[code];
        if (delta > 0)
        {
            delta = Math.Min(delta, Headroom(code));
            if (delta == 0)
            {
                return 0;
            }
        }
        var after = checked(current.Balance + delta);
        if (after < 0)
        {
            throw new ApiException(ApiError.InsufficientFunds, $"Not enough {code}: {-delta} taken from a balance of {current.Balance}.",
                new Dictionary<string, string[]> { [code] = [$"The balance is {current.Balance}; {-delta} was asked for."] });
        }
        var anchor = current.RechargeAnchorMs;
        if (config.Recharges && current.Balance >= config.RechargeMax)
        {
            anchor = _tx.NowMs;
        }
        _state[code] = new StoredCurrency(code, after, anchor);
        _changes.Add((code, delta, after, reason));
        return delta;
    }

    public async Task SaveAsync(CancellationToken ct)
    {
        foreach (var (code, delta, after, reason) in _changes)
        {
            await _tx.AppendLedgerAsync(code, delta, after, reason, ct);
        }
        // One write per currency with its final state; settling the recharge can move only the anchor.
        foreach (var (code, state) in _state)
        {
            if (_stored.TryGetValue(code, out var stored) && stored == state)
            {
                continue;
            }
            await _tx.SetCurrencyAsync(code, state.Balance, state.RechargeAnchorMs, ct);
        }
    }
}
