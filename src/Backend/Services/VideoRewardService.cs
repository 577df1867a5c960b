/*
 * Counts a watched video for a player and answers with the reward it is worth, without touching
 * any balance. The state lives in four of the player's allowances: the day last counted, the
 * videos of that day, the time of the last one and the number not yet claimed. All are read and
 * written in one player transaction, so the limits are checked against the same values that are
 * then updated.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Virelo.Backend.Api;
using Virelo.Backend.Config;
using Virelo.Backend.Storage;

namespace Virelo.Backend.Services;

/// <summary>
/// The server's side of a rewarded video: the game says a video was watched to its end, and the service
/// grants the reward the next hand-over may claim. Grants are limited per UTC day and cannot come closer
/// together than a video lasts; a retry with the same request id answers the first grant again.
/// </summary>
public sealed class VideoRewardService
{
    private const long _dayMs = 86_400_000;

    private readonly IBackendStore _store;
    private readonly TitleConfig _title;
    private readonly TimeProvider _time;
    private readonly ILogger<VideoRewardService> _log;

    public VideoRewardService(IBackendStore store, TitleConfig title, TimeProvider time, ILogger<VideoRewardService> log)
    {
        _store = store;
        _title = title;
        _time = time;
        _log = log;
    }

    public async Task<TransactionOutcome> ClaimVideoRewardAsync(string playerId, RequestBody body, IdempotencyKey? key, CancellationToken ct)
    {
        body.OptionalString("AdUnitId", 128);
        var config = _title.VideoRewards;
        // A title switches video rewards off by listing no rewards or by setting the daily limit
        // to 0.
        if (config.Rewards.Count == 0 || config.MaxPerDay == 0)
        {
            throw new ApiException(ApiError.ItemNotFound, "This title gives no rewards for videos.");
        }
        var now = _time.GetUtcNow().ToUnixTimeMilliseconds();
        var day = now / _dayMs;
        var outcome = await _store.RunPlayerTransactionAsync(playerId, key, now, async (tx, token) =>
        {
            var allowances = await tx.GetAllowancesAsync(token);
            // The stored count is valid only for the day stored beside it. On a new day it is read
            // as 0, so no job has to reset it at midnight; the default of -1 matches no current
            // day.
            var today = allowances.GetValueOrDefault(EarningAllowances.VideoDay, -1) == day
                ? allowances.GetValueOrDefault(EarningAllowances.VideosToday)
                : 0;
            // Without an earlier video the last one lies far in the past, so the spacing check
            // passes. Half of the minimum leaves room for the arithmetic below.
            var last = allowances.GetValueOrDefault(EarningAllowances.LastVideoAt, long.MinValue / 2);
            var earliest = last + (config.MinSecondsApart * 1000L);
            if (today >= config.MaxPerDay || now < earliest)
            {
                // When both limits apply, the daily one decides the time and the message, as
                // waiting out the spacing would not help.
                var next = today >= config.MaxPerDay ? (day + 1) * _dayMs : earliest;
                throw new ApiException(ApiError.VideoRewardLimitReached,
                    today >= config.MaxPerDay
                        ? $"The {config.MaxPerDay} rewarded videos of today were already counted."
                        : "A video cannot have ended so soon after the last one.",
                    new Dictionary<string, string[]> { ["NextAvailable"] = [JsonTime.Format(next)] });
            }
            // Unlike the daily count, this one is not reset at midnight: videos not yet claimed
            // carry over.
            var unclaimed = allowances.GetValueOrDefault(EarningAllowances.UnclaimedVideos) + 1;
            await tx.SetAllowanceAsync(EarningAllowances.UnclaimedVideos, unclaimed, token);
            await tx.SetAllowanceAsync(EarningAllowances.VideoDay, day, token);
            await tx.SetAllowanceAsync(EarningAllowances.VideosToday, today + 1, token);
            await tx.SetAllowanceAsync(EarningAllowances.LastVideoAt, now, token);
            // Looks ahead with this video counted. With 5 a day, the fifth (today is 4) points to
            // the next UTC midnight; the third, with 30 seconds between videos, points to now +
            // 30,000 ms.
            var nextAt = today + 1 >= config.MaxPerDay ? (day + 1) * _dayMs : now + (config.MinSecondsApart * 1000L);
            var rewards = new JsonObject();
            // These are the amounts for this one video, not the total for all unclaimed ones.
            foreach (var (code, amount) in config.Rewards)
            {
                rewards[code] = amount;
            }
            return new JsonObject
            {
                ["Rewards"] = rewards,
                ["UnclaimedVideos"] = unclaimed,
                ["VideosToday"] = today + 1,
                ["MaxPerDay"] = config.MaxPerDay,
                ["NextAvailable"] = JsonTime.Format(nextAt),
            }.ToJsonString();
        }, ct);
        // A replay grants nothing new, so only the first answer is logged.
        if (!outcome.Replayed)
        {
            _log.LogDebug("Player {PlayerId} was granted a video reward", playerId);
        }
        return outcome;
    }
}
