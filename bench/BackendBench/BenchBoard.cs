/*
 * Generates an array of scores and loads it into a SQL store through its import calls, or into
 * Redis as one sorted set through batched ZADD commands. The array index ties the copies together:
 * PlayerId(i) names entry i in a store and RedisMember(i) names the same score in Redis, so a
 * reader picks an index and can ask either system for it. Names go into the store before the
 * scores.
 */
using Virelo.Backend.Storage;

namespace Virelo.Backend.Bench;

/// <summary>
/// The seeded board: the same scores (random, fixed seed) go into every store and into Redis, so that each
/// figure reads a board of the same size and shape.
/// </summary>
internal sealed class BenchBoard
{
    public const string RedisKey = "lb:game-score";

    public BenchBoard(int players)
    {
        var random = new Random(42);
        Entries = new ScoreEntry[players];
        for (var i = 0; i < players; i++)
        {
            Entries[i] = new ScoreEntry(PlayerId(i), null, random.Next(0, 2_000_000), random.Next(0, 1_000_000));
        }
    }

    public ScoreEntry[] Entries { get; }

    public int Count => Entries.Length;

    /// <summary>
    /// B and 15 hex digits, so i = 255 gives B0000000000000FF.
    /// </summary>
    public static string PlayerId(int i) => $"B{i:X15}";

    /// <summary>Redis members are numbered so that redis-benchmark's __rand_int__ can name one.</summary>
    public static string RedisMember(int i) => $"m:{i:D12}";

    public async Task SeedStoreAsync(SqlBackendStore store, string board, long version)
    {
        var names = new (string, string)[Entries.Length];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = (Entries[i].PlayerId, $"Reef Runner {i}");
        }
        await store.ImportPlayersAsync(names, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), default);
        await store.ImportScoresAsync(board, version, Entries, default);
    }

    public async Task SeedRedisAsync(RespClient redis)
    {
        await redis.SendAsync("DEL", RedisKey);
        const int perCommand = 1000;
        const int commandsPerFlush = 20;
        var queued = 0;
        for (var start = 0; start < Entries.Length; start += perCommand)
        {
            var end = Math.Min(Entries.Length, start + perCommand);
            // Two slots for command and key, then score and member in pairs: a full batch of 1000
            // takes 2002 slots.
            var args = new string[2 + (2 * (end - start))];
            args[0] = "ZADD";
            args[1] = RedisKey;
            for (var i = start; i < end; i++)
            {
                args[2 + (2 * (i - start))] = Entries[i].Score.ToString(System.Globalization.CultureInfo.InvariantCulture);
                args[3 + (2 * (i - start))] = RedisMember(i);
            }
            redis.Queue(args);
            if (++queued == commandsPerFlush)
            {
                await redis.FlushAsync(queued);
                queued = 0;
            }
        }
        // Sends the commands left from an unfinished group of 20; with 1,000,000 entries the 1000
        // commands fill 50 groups and queued is 0 here.
        await redis.FlushAsync(queued);
    }
}
