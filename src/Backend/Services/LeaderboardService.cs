/*
 * Takes score posts from clients and builds the ranked lists they show. A post is checked as a
 * whole against the title's boards and the current version, and only then handed to the store,
 * except for boards that rank verified games alone. Both list methods resolve the board and
 * version first, read entries from the store and shape them through the same two helpers, so rows
 * and answers look alike. Positions count from zero throughout.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Virelo.Backend.Api;
using Virelo.Backend.Config;
using Virelo.Backend.Storage;

namespace Virelo.Backend.Services;

/// <summary>Statistics posts and the leaderboard lists: the top from a position and the part around a player.</summary>
public sealed class LeaderboardService
{
    /// <summary>
    /// Upper bound of MaxResultsCount in both list requests; it also keeps their casts to int
    /// within range.
    /// </summary>
    public const int MaxResults = 100;

    private readonly IBackendStore _store;
    private readonly TitleConfig _title;
    private readonly TimeProvider _time;
    private readonly ILogger<LeaderboardService> _log;

    public LeaderboardService(IBackendStore store, TitleConfig title, TimeProvider time, ILogger<LeaderboardService> log)
    {
        _store = store;
        _title = title;
        _time = time;
        _log = log;
    }

    /// <summary>
    /// Works in two passes: every entry is checked before the first is stored, so a bad last entry
    /// refuses the request with nothing written.
    /// </summary>
    public async Task<JsonObject> UpdatePlayerStatisticsAsync(string playerId, RequestBody body, CancellationToken ct)
    {
        var updates = new List<(LeaderboardConfig Board, long Version, long Value)>();
        // One instant for the whole request, so that all its entries are judged and stored by the
        // same clock even if a reset falls in between.
        var now = _time.GetUtcNow();
        foreach (var entry in body.RequiredObjectArray("Statistics", 10))
        {
            var board = RequireBoard(entry.RequiredString("StatisticName", 128));
            var value = entry.RequiredInteger("Value", int.MinValue, int.MaxValue);
            if (value < board.MinValue || value > board.MaxValue)
            {
                throw ApiException.Invalid("Value", $"The value of {board.StatisticName} must be between {board.MinValue} and {board.MaxValue}.");
            }
            var current = LeaderboardPeriods.Version(board, now);
            var version = entry.OptionalInteger("Version", 0, long.MaxValue);
            // A post may leave the version out and gets the current one. If it names one, it must
            // be the current: a post naming version 6 is refused once the board is at 7, rather
            // than ranked in the new period.
            if (version is not null && version != current)
            {
                throw ApiException.Invalid("Version", $"Only version {current} of {board.StatisticName} takes new values.");
            }
            updates.Add((board, current, value));
        }
        // A board that ranks only verified games takes the post (the client did nothing wrong by sending it) but
        // does not rank it, and says so: the game's score reaches it with its replay, through SubmitGameReplay.
        var notRanked = new JsonArray();
        // Entries go to the store in request order. A board named twice gets two submissions,
        // which its aggregation then combines.
        foreach (var (board, version, value) in updates)
        {
            if (board.VerifiedOnly)
            {
                notRanked.Add(board.StatisticName);
                continue;
            }
            await _store.SubmitScoreAsync(board.StatisticName, version, playerId, value, board.Aggregation,
                now.ToUnixTimeMilliseconds(), ct);
        }
        // An empty object means that every value was handed to the store; a mixed request still
        // succeeds and lists only the boards left out.
        if (notRanked.Count == 0)
        {
            return new JsonObject();
        }
        _log.LogInformation("UpdatePlayerStatistics for {PlayerId} not ranked on {Boards}: only verified games rank there", playerId,
            string.Join(", ", notRanked.Select(n => (string?)n)));
        return new JsonObject
        {
            ["NotRanked"] = notRanked,
            ["Reason"] = "These statistics rank only games whose replay the service re-played; post the game with SubmitGameReplay.",
        };
    }

    public async Task<JsonObject> GetLeaderboardAsync(RequestBody body, CancellationToken ct)
    {
        var board = RequireBoard(body.RequiredString("StatisticName", 128));
        var start = body.OptionalInteger("StartPosition", 0, int.MaxValue) ?? 0;
        var count = (int)(body.OptionalInteger("MaxResultsCount", 1, MaxResults) ?? 10);
        var version = ReadVersion(body, board);
        var entries = await _store.GetPageAsync(board.StatisticName, version, start, count, ct);
        var list = new JsonArray();
        for (var i = 0; i < entries.Count; i++)
        {
            // The position comes from the page offset, not from the entry: with start 20, the
            // third row (i = 2) gets 22.
            list.Add(Entry(entries[i], start + i));
        }
        return Answer(board, version, list);
    }

    public async Task<JsonObject> GetLeaderboardAroundPlayerAsync(string playerId, RequestBody body, CancellationToken ct)
    {
        var board = RequireBoard(body.RequiredString("StatisticName", 128));
        var count = (int)(body.OptionalInteger("MaxResultsCount", 1, MaxResults) ?? 10);
        var other = body.OptionalString("PlayFabId", 32);
        if (other is not null && !SessionTickets.IsPlayerId(other))
        {
            throw ApiException.Invalid("PlayFabId", "PlayFabId is not a player id.");
        }
        // Without a PlayFabId in the body the list is built around the caller.
        var target = other ?? playerId;
        var version = ReadVersion(body, board);
        var name = board.StatisticName;
        var list = new JsonArray();

        var around = await _store.GetAroundAsync(name, version, target, count, ct);
        if (around.Count == 0)
        {
            // A player without a value ranks after everyone who has one; show the end of the board above them.
            var total = await _store.CountEntriesAsync(name, version, ct);
            // One of the count rows is kept for the player, so a count of 1 needs no rows from the
            // end of the board.
            var last = count > 1 ? await _store.GetLastAsync(name, version, count - 1, ct) : [];
            for (var i = 0; i < last.Count; i++)
            {
                // Positions run up to the one before the player's: with 50 entries and 9 rows
                // read, they are 41 to 49, and the player follows at 50.
                list.Add(Entry(last[i], total - last.Count + i));
            }
            var player = await _store.GetPlayerAsync(target, ct);
            // An id that has the right form but belongs to no known player gets no row, only the
            // end of the board.
            if (player is not null)
            {
                // Made up for this answer and not stored: the player is shown with a value of 0
                // and stays without an entry.
                list.Add(Entry(new ScoreEntry(target, player.DisplayName, 0, 0), total));
            }
            return Answer(board, version, list);
        }

        foreach (var ranked in around)
        {
            list.Add(Entry(ranked.Entry, ranked.Position));
        }
        return Answer(board, version, list);
    }

    private LeaderboardConfig RequireBoard(string name) =>
        _title.FindLeaderboard(name) ?? throw new ApiException(ApiError.StatisticNotFound, $"There is no statistic named {name}.");

    private long ReadVersion(RequestBody body, LeaderboardConfig board) => LeaderboardPeriods.ReadVersion(body, board, _time.GetUtcNow());

    private static JsonObject Entry(ScoreEntry entry, long position)
    {
        var o = new JsonObject { ["PlayFabId"] = entry.PlayerId };
        // A player who never chose a name has none: the field is left out rather than sent as null.
        if (entry.DisplayName is { } name)
        {
            o["DisplayName"] = name;
        }
        o["StatValue"] = entry.Score;
        o["Position"] = position;
        return o;
    }

    private static JsonObject Answer(LeaderboardConfig board, long version, JsonArray list)
    {
        var o = new JsonObject
        {
            ["Leaderboard"] = list,
            ["Version"] = version,
        };
        // The end of the version shown, not of the current one, so for a past version it lies in
        // the past: version 3 of a daily board ends 4 days after the origin. A board that never
        // resets has no such field.
        if (LeaderboardPeriods.NextReset(board, version) is { } next)
        {
            o["NextReset"] = JsonTime.Format(next);
        }
        return o;
    }
}
