using System.Diagnostics;
using Virelo.Backend.Storage;

namespace Virelo.Backend.Bench;

/// <summary>The three leaderboard reads, timed one after another from one client, on a store and on Redis.</summary>
internal static class QueryFigures
{
    public const int Window = 30;

    public sealed record Result(Latencies Top, Latencies Deep, Latencies Around);

    public static async Task<Result> OnStoreAsync(SqlBackendStore store, BenchBoard board, string name, long version, int samples)
    {
        var result = new Result(new Latencies(), new Latencies(), new Latencies());
        var random = new Random(7);
        // The first rounds prepare the statements on the pooled connections and warm the caches.
        for (var round = 0; round < 2; round++)
        {
            var measure = round == 1;
            var n = measure ? samples : Math.Max(50, samples / 10);
            for (var i = 0; i < n; i++)
            {
                var t = Stopwatch.GetTimestamp();
                var top = await store.GetPageAsync(name, version, 0, Window, default);
                Record(measure, result.Top, t);
                Check(top.Count == Window, "top page");

                var start = DeepStart(random, board.Count);
                t = Stopwatch.GetTimestamp();
                var deep = await store.GetPageAsync(name, version, start, Window, default);
                Record(measure, result.Deep, t);
                Check(deep.Count == Window, "deep page");

                var id = board.Entries[random.Next(board.Count)].PlayerId;
                t = Stopwatch.GetTimestamp();
                var around = await store.GetAroundAsync(name, version, id, Window, default);
                Record(measure, result.Around, t);
                Check(around.Count == Window && around.Any(e => e.Entry.PlayerId == id), "around-player window");
            }
        }
        return result;
    }

    /// <summary>ZREVRANGE for the pages; ZREVRANK then ZREVRANGE for the window around a member.</summary>
    public static async Task<Result> OnRedisAsync(RespClient redis, BenchBoard board, int samples)
    {
        var result = new Result(new Latencies(), new Latencies(), new Latencies());
        var random = new Random(7);
        var last = (Window - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (var round = 0; round < 2; round++)
        {
            var measure = round == 1;
            var n = measure ? samples : Math.Max(50, samples / 10);
            for (var i = 0; i < n; i++)
            {
                var t = Stopwatch.GetTimestamp();
                var top = (object?[])(await redis.SendAsync("ZREVRANGE", BenchBoard.RedisKey, "0", last, "WITHSCORES"))!;
                Record(measure, result.Top, t);
                Check(top.Length == 2 * Window, "Redis top page");

                var start = DeepStart(random, board.Count);
                t = Stopwatch.GetTimestamp();
                var deep = (object?[])(await redis.SendAsync("ZREVRANGE", BenchBoard.RedisKey, S(start), S(start + Window - 1), "WITHSCORES"))!;
                Record(measure, result.Deep, t);
                Check(deep.Length == 2 * Window, "Redis deep page");

                var member = BenchBoard.RedisMember(random.Next(board.Count));
                t = Stopwatch.GetTimestamp();
                var rank = (long)(await redis.SendAsync("ZREVRANK", BenchBoard.RedisKey, member))!;
                var from = Math.Max(0, rank - ((Window - 1) / 2));
                var around = (object?[])(await redis.SendAsync("ZREVRANGE", BenchBoard.RedisKey, S(from), S(from + Window - 1), "WITHSCORES"))!;
                Record(measure, result.Around, t);
                Check(around.Length == 2 * Window, "Redis around-member window");
            }
        }
        return result;
    }

    /// <summary>A start in the deeper half of the board, where OFFSET would have to skip the most.</summary>
    private static long DeepStart(Random random, int players) => (players / 2) + random.Next(Math.Max(1, (players / 2) - Window));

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
