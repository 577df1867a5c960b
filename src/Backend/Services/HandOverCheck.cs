using System.Text.Json.Nodes;
using Virelo.Backend.Api;
using Virelo.Backend.Config;
using Virelo.Backend.Storage;

namespace Virelo.Backend.Services;

/// <summary>
/// Settles the owed amounts of one hand-over against what honest play can have earned since the last one.
/// A spend must be covered by the balance, or nothing is applied. An earning is covered, in this order, by
/// the player's allowance of that currency (every game started adds the most a game pays to the game
/// currency's, until the game's verified replay puts what it really paid in its place: see
/// <see cref="GameSettlement"/>; a spend of any other currency than the entry fee's may come back, as start items switched off
/// again do) and then by unclaimed videos (one video pays one reward; a video's heart may have paid a game,
/// so for the game currency it covers a game's pay). What is left is clamped: the rest is applied and the
/// player marked for review, so that an honest client with an unusual history is never stuck re-sending.
/// </summary>
internal sealed class HandOverCheck
{
    private readonly TitleConfig _title;
    private readonly IPlayerTransaction _tx;
    private readonly WalletEditor _wallet;
    private readonly Dictionary<string, long> _allowances = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _stored = new(StringComparer.Ordinal);

    private HandOverCheck(TitleConfig title, IPlayerTransaction tx, WalletEditor wallet)
    {
        _title = title;
        _tx = tx;
        _wallet = wallet;
    }

    /// <summary>What each currency got, what was cut off it and why; empty cuts when the hand-over was plausible.</summary>
    public sealed record Outcome(Dictionary<string, long> Applied, Dictionary<string, long> Clamped, List<string> Reasons);

    public static async Task<Outcome> ApplyAsync(
        TitleConfig title, IPlayerTransaction tx, WalletEditor wallet, IReadOnlyList<(string Code, long Amount)> owed, string reason,
        CancellationToken ct)
    {
        var check = new HandOverCheck(title, tx, wallet);
        // Every spend first: a hand-over that spends past the balance is refused whole.
        foreach (var (code, amount) in owed)
        {
            if (amount < 0 && wallet.Balance(code) + amount < 0)
            {
                throw new ApiException(ApiError.InsufficientFunds,
                    $"The hand-over spends {-amount} {code}; the balance is {wallet.Balance(code)}. Nothing was applied.",
                    new Dictionary<string, string[]> { [code] = [$"The balance is {wallet.Balance(code)}; the hand-over spends {-amount}."] });
            }
        }
        if (title.Earnings.CheckHandOvers)
        {
            foreach (var (kind, amount) in await tx.GetAllowancesAsync(ct))
            {
                check._allowances[kind] = amount;
                check._stored[kind] = amount;
            }
        }
        var outcome = check.Settle(owed, reason);
        await check.SaveAsync(ct);
        return outcome;
    }

    private Outcome Settle(IReadOnlyList<(string Code, long Amount)> owed, string reason)
    {
        var applied = new Dictionary<string, long>(StringComparer.Ordinal);
        var clamped = new Dictionary<string, long>(StringComparer.Ordinal);
        var reasons = new List<string>();
        var rules = _title.Earnings;
        var plausible = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var (code, amount) in owed)
        {
            plausible[code] = amount;
        }

        if (rules.CheckHandOvers)
        {
            // Fees paid for games make their pay claimable; other spends may come back.
            foreach (var (code, amount) in owed)
            {
                if (amount >= 0)
                {
                    continue;
                }
                if (code == rules.EntryCurrency)
                {
                    // A game whose replay came before its fee was already paid for by its replay's coins; every
                    // other game may pay the most a game pays until its replay says what it paid.
                    var games = -amount / rules.EntryFee;
                    var early = Math.Min(games, Get(EarningAllowances.EarlyGames));
                    Add(EarningAllowances.EarlyGames, -early);
                    Add(EarningAllowances.OpenGames, games - early);
                    Add(EarningAllowances.Claimable(rules.GameCurrency), checked((games - early) * rules.MostPerGame));
                }
                else
                {
                    Add(EarningAllowances.Claimable(code), -amount);
                }
            }
            var unexplained = false;
            foreach (var (code, amount) in owed)
            {
                if (amount <= 0)
                {
                    continue;
                }
                // An allowance below zero is coins taken beyond what verified games paid: it covers nothing.
                var fromAllowance = Math.Min(amount, Math.Max(0, Get(EarningAllowances.Claimable(code))));
                Add(EarningAllowances.Claimable(code), -fromAllowance);
                var rest = amount - fromAllowance;
                var perVideo = PerVideo(_title, code);
                if (rest > 0 && perVideo > 0)
                {
                    var videos = Math.Min(Get(EarningAllowances.UnclaimedVideos), (rest + perVideo - 1) / perVideo);
                    Add(EarningAllowances.UnclaimedVideos, -videos);
                    rest = Math.Max(0, rest - (videos * perVideo));
                }
                if (rest > 0)
                {
                    plausible[code] = amount - rest;
                    clamped[code] = rest;
                    unexplained = true;
                }
            }
            if (unexplained)
            {
                reasons.Add("earnings beyond the games started and the videos granted");
            }
        }

        var ceiling = false;
        foreach (var (code, amount) in owed)
        {
            if (_title.FindCurrency(code) is null)
            {
                continue;
            }
            var wanted = plausible[code];
            var done = _wallet.Change(code, wanted, reason);
            applied[code] = done;
            if (done < wanted)
            {
                clamped[code] = clamped.GetValueOrDefault(code) + (wanted - done);
                ceiling = true;
            }
        }
        if (ceiling)
        {
            reasons.Add("a balance at its ceiling");
        }
        return new Outcome(applied, clamped, reasons);
    }

    /// <summary>
    /// How much of a currency one unclaimed video covers: its reward, and for the game currency a whole game's
    /// pay when videos pay the entry fee (the video's heart may have started that game).
    /// </summary>
    internal static long PerVideo(TitleConfig title, string code)
    {
        var rewards = title.VideoRewards.Rewards;
        var own = rewards.GetValueOrDefault(code);
        var rules = title.Earnings;
        if (code == rules.GameCurrency && VideoGamesPaid(title) > 0)
        {
            return Math.Max(own, VideoGamesPaid(title) * rules.MostPerGame);
        }
        return own;
    }

    /// <summary>How many games' fees the entry-currency reward of one video pays.</summary>
    internal static long VideoGamesPaid(TitleConfig title)
    {
        var rules = title.Earnings;
        return title.VideoRewards.Rewards.TryGetValue(rules.EntryCurrency, out var fee) ? fee / rules.EntryFee : 0;
    }

    private long Get(string kind) => _allowances.GetValueOrDefault(kind);

    private void Add(string kind, long amount)
    {
        if (amount != 0)
        {
            _allowances[kind] = checked(Get(kind) + amount);
        }
    }

    private async Task SaveAsync(CancellationToken ct)
    {
        foreach (var (kind, amount) in _allowances)
        {
            if (!_stored.TryGetValue(kind, out var before) || before != amount)
            {
                await _tx.SetAllowanceAsync(kind, amount, ct);
            }
        }
    }

    /// <summary>The review mark's details: what was claimed, applied and cut.</summary>
    public static string Describe(IReadOnlyList<(string Code, long Amount)> owed, Outcome outcome)
    {
        var claimed = new JsonObject();
        foreach (var (code, amount) in owed)
        {
            claimed[code] = amount;
        }
        return new JsonObject
        {
            ["Claimed"] = claimed,
            ["Applied"] = ToJson(outcome.Applied),
            ["Clamped"] = ToJson(outcome.Clamped),
            ["Why"] = new JsonArray(outcome.Reasons.Select(r => (JsonNode)r).ToArray()),
        }.ToJsonString();
    }

    public static JsonObject ToJson(Dictionary<string, long> amounts)
    {
        var o = new JsonObject();
        foreach (var (code, amount) in amounts)
        {
            o[code] = amount;
        }
        return o;
    }
}
