using System.Globalization;
using System.Text;

namespace Virelo.Backend.Tests.Infrastructure;

/// <summary>
/// Replays that <see cref="FakeVerifier"/> understands: a line of text that says what the recording claims and
/// what a re-play of it ends with, so that a test writes an honest game, a forged one or a slow one directly.
/// </summary>
public static class FakeReplay
{
    public const string Rules = "r1-test0123456789abcd";
    private static int _games;

    /// <summary>A game that ends as it claims; each call is another game (another replay) unless <paramref name="game"/> is given.</summary>
    public static byte[] Honest(long score, int coins, int? game = null) => Make(score, coins, score, coins, game: game);

    /// <summary>A recording that claims one ending and re-plays to another.</summary>
    public static byte[] Forged(long claimedScore, int claimedCoins, long playedScore, int playedCoins) =>
        Make(claimedScore, claimedCoins, playedScore, playedCoins);

    public static byte[] OtherRules(long score, int coins) => Make(score, coins, score, coins, rules: "r1-ffffffffffffffff");

    /// <summary>A game whose re-play runs until its budget stops it.</summary>
    public static byte[] Endless(long score, int coins) => Make(score, coins, score, coins, mode: "endless");

    /// <summary>A game whose re-play waits for <see cref="FakeVerifier.Release"/> (or its budget) before it ends as claimed.</summary>
    public static byte[] Held(long score, int coins) => Make(score, coins, score, coins, mode: "held");

    public static byte[] Make(long claimedScore, int claimedCoins, long playedScore, int playedCoins, string rules = Rules,
        string mode = "plain", int? game = null) =>
        Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture,
            $"FAKE1;{rules};{claimedScore};{claimedCoins};{playedScore};{playedCoins};{mode};{game ?? Interlocked.Increment(ref _games)}"));

    public static string Base64(byte[] replay) => Convert.ToBase64String(replay);
}
