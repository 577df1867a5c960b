namespace Virelo.Game.Tests.Keys;

/// <summary>The fewest bytes the body allocated over a few rounds: a steady allocation shows in every round, a first-use one in one at most.</summary>
internal static class Allocations
{
    public static long Fewest(int rounds, Action body)
    {
        long fewest = long.MaxValue;
        for (int round = 0; round < rounds && fewest != 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            body();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
