using System.Diagnostics;
using Virelo.Backend.Storage;

namespace Virelo.Backend.Bench;

/// <summary>
/// The three leaderboard reads, timed from one client, one after another, against every target of the run, in
/// blocks that take turns (see <see cref="RunAsync"/>), so that the ratios compare like with like.
/// </summary>
internal static class QueryFigures
{
    public const int Window = 30;

    public sealed record Result(Latencies Top, Latencies Deep, Latencies Around);

    /// <summary>One system that answers the three reads.</summary>
    public interface ITarget
    {
        string Name { get; }
        Task TopAsync();
        Task DeepAsync(long start);
        Task AroundAsync(int player);
    }

    public static async Task<Dictionary<string, Result>> RunAsync(IReadOnlyList<ITarget> targets, int players, int samples)
    {
        var results = targets.ToDictionary(t => t.Name, _ => new Result(new Latencies(), new Latencies(), new Latencies()));
        // A warm-up block per target prepares statements on pooled connections and warms the caches. Then the
        // targets take turns in blocks, each block a tight loop over one target as a busy server would see it,
        // the order rotating from round to round so that drifts in the machine's load fall on all of them.
        const int rounds = 10;
        var perBlock = Math.Max(1, samples / rounds);
        foreach (var target in targets)
        {
            await BlockAsync(target, null, new Random(1), players, Math.Max(50, perBlock));
        }
        for (var round = 0; round < rounds; round++)
        {
            for (var k = 0; k < targets.Count; k++)
            {
                var target = targets[(round + k) % targets.Count];
                // The same positions and players for every target of a round.
                await BlockAsync(target, results[target.Name], new Random(100 + round), players, perBlock);
            }
        }
        return results;
    }

    private static async Task BlockAsync(ITarget target, Result? into, Random random, int players, int count)
    {
        var starts = new long[count];
        var picks = new int[count];
        for (var i = 0; i < count; i++)
        {
            starts[i] = (players / 2) + random.Next(Math.Max(1, (players / 2) - Window));
            picks[i] = random.Next(players);
        }
        for (var i = 0; i < count; i++)
        {
            var t = Stopwatch.GetTimestamp();
            await target.TopAsync();
            Record(into?.Top, t);
        }
        for (var i = 0; i < count; i++)
        {
            var t = Stopwatch.GetTimestamp();
            await target.DeepAsync(starts[i]);
            Record(into?.Deep, t);
        }
        for (var i = 0; i < count; i++)
        {
            var t = Stopwatch.GetTimestamp();
            await target.AroundAsync(picks[i]);
            Record(into?.Around, t);
        }
    }

    /// <summary>Our store: a page from a position, and the window around a player with positions and names.</summary>
    public sealed class StoreTarget(string name, SqlBackendStore store, BenchBoard board, string boardName, long version) : ITarget
    {
        public string Name => name;

        public async Task TopAsync() =>
            Check((await store.GetPageAsync(boardName, version, 0, Window, default)).Count == Window, "top page");

        public async Task DeepAsync(long start) =>
            Check((await store.GetPageAsync(boardName, version, start, Window, default)).Count == Window, "deep page");

        public async Task AroundAsync(int player)
        {
            var id = board.Entries[player].PlayerId;
            var around = await store.GetAroundAsync(boardName, version, id, Window, default);
            Check(around.Count == Window && around.Any(e => e.Entry.PlayerId == id), "around-player window");
        }
    }

    /// <summary>Redis: ZREVRANGE for the pages; ZREVRANK then ZREVRANGE for the window around a member.</summary>
    public sealed class RedisTarget(RespClient redis, int players) : ITarget
    {
        private static readonly string _last = S(Window - 1);

        public string Name => "redis";

        public async Task TopAsync() =>
            Check(((object?[])(await redis.SendAsync("ZREVRANGE", BenchBoard.RedisKey, "0", _last, "WITHSCORES"))!).Length == 2 * Window, "Redis top page");

        public async Task DeepAsync(long start) =>
            Check(((object?[])(await redis.SendAsync("ZREVRANGE", BenchBoard.RedisKey, S(start), S(start + Window - 1), "WITHSCORES"))!).Length == 2 * Window,
                "Redis deep page");

        public async Task AroundAsync(int player)
        {
            var rank = (long)(await redis.SendAsync("ZREVRANK", BenchBoard.RedisKey, BenchBoard.RedisMember(player)))!;
            // As the store does: near either end of the board the window shifts to stay full.
            var from = Math.Clamp(rank - ((Window - 1) / 2), 0, Math.Max(0, players - Window));
            var around = (object?[])(await redis.SendAsync("ZREVRANGE", BenchBoard.RedisKey, S(from), S(from + Window - 1), "WITHSCORES"))!;
            Check(around.Length == 2 * Window, "Redis around-member window");
        }
    }

    private static string S(long v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void Record(Latencies? into, long start) => into?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);

    private static void Check(bool ok, string what)
    {
        if (!ok)
        {
            throw new InvalidOperationException($"The {what} came back incomplete.");
        }
    }
}
