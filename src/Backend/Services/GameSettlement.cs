using Virelo.Backend.Config;
using Virelo.Backend.Storage;

namespace Virelo.Backend.Services;

/// <summary>
/// What a verified game does to the money its player's hand-overs may carry. A fee paid in a hand-over opens a
/// game whose pay is not known yet, so that game may pay the most any game pays (the hand-over that carries a
/// game's coins can come before or after its replay, and an offline player's games come in a batch). The game's
/// verified replay then settles one open game: the allowance loses what that game did not pay, so over the
/// player's whole history the coins taken from games are exactly what their replays earned.
/// <para>
/// A replay that comes before its fee (games played offline, replays sent before the hand-over) counts as an
/// early game and adds its own coins; the fee that follows then opens nothing. Early games are bounded by the
/// fees the player can still pay (the entry balance, and unclaimed videos when a video pays a fee), so replays
/// of games never paid for earn nothing. An allowance that falls below zero (coins taken beyond what a game's
/// replay paid) is first covered by unclaimed videos, whose reward the allowance covered earlier; what is
/// left stays as a debt the next games pay off, and marks the player for review.
/// </para>
/// </summary>
internal static class GameSettlement
{
    /// <summary>The coins the game adds to what hand-overs may carry, and why the player is marked, if they are.</summary>
    public sealed record Outcome(long CoinsAccepted, string? Review);

    public static async Task<Outcome> ApplyAsync(TitleConfig title, IPlayerTransaction tx, int coins, CancellationToken ct)
    {
        var rules = title.Earnings;
        if (!rules.CheckHandOvers)
        {
            return new Outcome(coins, null);
        }
        var stored = await tx.GetAllowancesAsync(ct);
        var claimKind = EarningAllowances.Claimable(rules.GameCurrency);
        var claim = stored.GetValueOrDefault(claimKind);
        var open = stored.GetValueOrDefault(EarningAllowances.OpenGames);
        var early = stored.GetValueOrDefault(EarningAllowances.EarlyGames);
        var videos = stored.GetValueOrDefault(EarningAllowances.UnclaimedVideos);
        long accepted = coins;
        string? review = null;

        if (open > 0)
        {
            open--;
            claim = checked(claim + coins - rules.MostPerGame);
        }
        else
        {
            // Read only: nothing of the wallet is saved here.
            var wallet = await WalletEditor.OpenAsync(title, tx, ct);
            var payable = (wallet.Balance(rules.EntryCurrency) / rules.EntryFee) + (videos * HandOverCheck.VideoGamesPaid(title));
            if (early < payable)
            {
                early++;
                claim = checked(claim + coins);
            }
            else
            {
                accepted = 0;
                review = "a verified game that no fee can have paid for";
            }
        }

        if (claim < 0)
        {
            var perVideo = HandOverCheck.PerVideo(title, rules.GameCurrency);
            if (perVideo > 0 && videos > 0)
            {
                var used = Math.Min(videos, (-claim + perVideo - 1) / perVideo);
                videos -= used;
                // What a video covers beyond the debt is not kept, as in a hand-over.
                claim = Math.Min(0, claim + (used * perVideo));
            }
            if (claim < 0)
            {
                review ??= "coins handed over beyond what the verified games paid";
            }
        }

        await SaveAsync(tx, stored, claimKind, claim, ct);
        await SaveAsync(tx, stored, EarningAllowances.OpenGames, open, ct);
        await SaveAsync(tx, stored, EarningAllowances.EarlyGames, early, ct);
        await SaveAsync(tx, stored, EarningAllowances.UnclaimedVideos, videos, ct);
        return new Outcome(accepted, review);
    }

    private static async Task SaveAsync(IPlayerTransaction tx, IReadOnlyDictionary<string, long> stored, string kind, long amount, CancellationToken ct)
    {
        if (stored.GetValueOrDefault(kind) != amount || (amount != 0 && !stored.ContainsKey(kind)))
        {
            await tx.SetAllowanceAsync(kind, amount, ct);
        }
    }
}
