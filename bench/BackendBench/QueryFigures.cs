using System.Diagnostics;
using Virelo.Backend.Storage;

namespace Virelo.Backend.Bench;

/// <summary>
/// The three leaderboard reads, timed from one client against every target of the run. The targets take turns
/// sample by sample (in a rotating order), so that each sees the same moments of the machine's load and the
/// ratios compare like with like.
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
        var random = new Random(7);
        // The first round prepares statements on pooled connections and warms the caches; the second is measured.
        for (var round = 0; round < 2; round++)
        {
            var measure = round == 1;
            var n = measure ? samples : Math.Max(50, samples / 10);
            for (var i = 0; i < n; i++)
            {
                var start = (players / 2) + random.Next(Math.Max(1, (players / 2) - Window));
                var player = random.Next(players);
                for (var k = 0; k < targets.Count; k++)
                {
                    var target = targets[(i + k) % targets.Count];
                    var into = results[target.Name];
                    var t = Stopwatch.GetTimestamp();
                    await target.TopAsync();
                    Record(measure, into.Top, t);
                    t = Stopwatch.GetTimestamp();
                    await target.DeepAsync(start);
                    Record(measure, into.Deep, t);
                    t = Stopwatch.GetTimestamp();
                    await target.AroundAsync(player);
                    Record(measure, into.Around, t);
                }
            }
        }
        return results;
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
    public sealed class RedisTarget(RespClient redis) : ITarget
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
            var from = Math.Max(0, rank - ((Window - 1) / 2));
            var around = (object?[])(await redis.SendAsync("ZREVRANGE", BenchBoard.RedisKey, S(from), S(from + Window - 1), "WITHSCORES"))!;
            Check(around.Length == 2 * Window, "Redis around-member window");
        }
    }

    private static string S(long v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void Record(bool measure, Latencies into, long start)
    {
        if (measure)
        {
            into.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    private static void Check(bool ok, string what)
    {
        if (!ok)
        {
            throw new InvalidOperationException($"The {what} came back incomplete.");
        }
    }
}
