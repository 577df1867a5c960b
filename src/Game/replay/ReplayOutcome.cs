namespace Virelo.Replay;

/// <summary>
/// What a game ended with: the final score (with its end bonus), the coins the game paid, the chains
/// destroyed, the longest of them, the special blocks set off (by the player and in the last pang) and the
/// fevers started. A recording and its re-play match when these are equal.
/// </summary>
public sealed record ReplayOutcome(long Score, int Coins, int Chains, int LongestChain, int SpecialBlocksUsed, int FeverCount)
{
    public override string ToString() => FormattableString.Invariant(
        $"score {Score}, coins {Coins}, chains {Chains}, longest chain {LongestChain}, special blocks used {SpecialBlocksUsed}, fevers {FeverCount}");
}
