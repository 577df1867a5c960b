using System.Diagnostics;
using Virelo.Common;
using Virelo.Game;

namespace Virelo.GameBench;

/// <summary>
/// The idle hint's search against its frame budget: on many random boards (five kinds, as in a game; one in
/// five sorted into runs as the block-aligning item sorts the first board), the
/// search runs as the game runs it, <see cref="GameManager.HintStepsPerFrame"/> steps a frame, and each
/// frame's share is timed. Beside it, the same boards searched without any bound (every chain from every
/// cell, up to a cap that keeps it finite), the work the bound keeps out of a frame. Prints the slowest
/// frame's share against the goal of 0.2 ms and the ratio; exit code 1 when the goal is missed or it allocates.
/// </summary>
public static class HintBench
{
    private const double GoalMicroseconds = 200.0;
    private const int Boards = 3000;
    private const int WarmupBoards = 300;
    private const int ReferenceCap = 2_000_000;

    public static int Run()
    {
        var random = new Random(7);
        var kinds = new int[ChainFinder.CellCount];
        var finder = new ChainFinder();
        var frameTimes = new List<double>(Boards * 8);
        double longestBoard = 0, referenceTotal = 0, boundedTotal = 0;
        int framesMost = 0, lengthSum = 0, referenceLengthSum = 0;
        long allocated = 0;
        for (int board = 0; board < WarmupBoards + Boards; board++)
        {
            bool measured = board >= WarmupBoards;
            RandomBoard(random, kinds);
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            finder.Begin(kinds);
            int frames = 0;
            double boardTime = 0;
            while (true)
            {
                long start = Stopwatch.GetTimestamp();
                bool done = finder.Step(GameManager.HintStepsPerFrame);
                double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                frames++;
                boardTime += us;
                if (measured) frameTimes.Add(us);
                if (done) break;
            }
            if (measured) allocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            if (!measured) continue;
            framesMost = Math.Max(framesMost, frames);
            longestBoard = Math.Max(longestBoard, boardTime);
            boundedTotal += boardTime;
            lengthSum += finder.BestLength;

            long refStart = Stopwatch.GetTimestamp();
            referenceLengthSum += UnboundedLongest(kinds);
            referenceTotal += Stopwatch.GetElapsedTime(refStart).TotalMicroseconds;
        }
        frameTimes.Sort();
        double worst = frameTimes[^1];
        double p99 = frameTimes[(int)(frameTimes.Count * 0.99)];
        Console.WriteLine($"hint search, {Boards} random boards of five kinds, {GameManager.HintStepsPerFrame} steps a frame:");
        Console.WriteLine($"  a frame's share: median {frameTimes[frameTimes.Count / 2]:F1} us, p99 {p99:F1} us, worst {worst:F1} us " +
            $"(goal {GoalMicroseconds:F0} us; worst / goal = {worst / GoalMicroseconds:F3})");
        Console.WriteLine($"  frames a search takes: at most {framesMost}; a whole search {boundedTotal / Boards:F1} us on average, {longestBoard:F1} us at most");
        Console.WriteLine($"  reference, unbounded search of the same boards: {referenceTotal / Boards:F1} us a board " +
            $"(bounded / unbounded = {boundedTotal / Math.Max(1e-9, referenceTotal):F3}); " +
            $"chain found {lengthSum / (double)Boards:F2} long against {referenceLengthSum / (double)Boards:F2}");
        Console.WriteLine($"  allocated while searching: {allocated} B");
        return worst <= GoalMicroseconds && allocated == 0 ? 0 : 1;
    }

    private static void RandomBoard(Random random, int[] kinds)
    {
        Span<int> inPlay = stackalloc int[7];
        for (int i = 0; i < 7; i++) inPlay[i] = i;
        for (int i = 6; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (inPlay[i], inPlay[j]) = (inPlay[j], inPlay[i]);
        }
        for (int i = 0; i < kinds.Length; i++) kinds[i] = inPlay[random.Next(5)];
        // One board in five is laid out as the block-aligning item lays it: the kinds in long runs, where the
        // chains through one big patch of a kind are too many to walk.
        if (random.Next(5) == 0) Array.Sort(kinds);
    }

    // Every chain from every cell, depth first, until the cap: the plain search the bounded one stands in for.
    private static int UnboundedLongest(int[] kinds)
    {
        int best = 0, steps = 0;
        for (int start = 0; start < kinds.Length; start++) Walk(kinds, start, 0UL, 1, ref best, ref steps);
        return best;
    }

    private static void Walk(int[] kinds, int cell, ulong used, int depth, ref int best, ref int steps)
    {
        if (++steps > ReferenceCap) return;
        used |= 1UL << cell;
        if (depth > best) best = depth;
        int x = cell % ChainFinder.Side, y = cell / ChainFinder.Side;
        for (int dy = -1; dy <= 1; dy++)
        for (int dx = -1; dx <= 1; dx++)
        {
            int nx = x + dx, ny = y + dy;
            if ((dx == 0 && dy == 0) || (uint)nx >= ChainFinder.Side || (uint)ny >= ChainFinder.Side) continue;
            int next = ny * ChainFinder.Side + nx;
            if ((used & (1UL << next)) != 0 || kinds[next] != kinds[cell]) continue;
            Walk(kinds, next, used, depth + 1, ref best, ref steps);
        }
    }
}
