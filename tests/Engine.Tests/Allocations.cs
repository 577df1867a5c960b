namespace Virelo.Engine.Tests;

/// <summary>
/// Steady-state allocation checks. A steady allocation shows in every round, while a one-off runtime
/// allocation on the test's thread (tiered recompilation, a first-use cache) shows in one at most, so the
/// fewest bytes of a few rounds is what a zero-allocation test asserts.
/// </summary>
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
