/*
 * Takes a posted recording through checks that run from cheap to costly: the body's fields, an
 * answer already stored for the request id or replay hash, the re-play in the pool, then the
 * comparison with the claim. Only a game that passes reaches the player transaction, which settles
 * the coins, posts the score, keeps a new best's replay and records the answer. That answer is
 * JSON which later posts are compared with, so its Score and Coins are read back as well as sent.
 * The read side joins a board entry with the replay kept for it.
 */
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Virelo.Backend.Api;
using Virelo.Backend.Config;
using Virelo.Backend.Replays;
using Virelo.Backend.Storage;

namespace Virelo.Backend.Services;

/// <summary>
/// Games posted with their replay: the service re-plays each one and only a game that ends as claimed counts.
/// Its score goes to the board under the board's own best-score rules, its coins settle what the player's
/// hand-overs may carry (<see cref="GameSettlement"/>), and the replay of a new best is kept for anyone who
/// wants to watch it. A retry of a post (the same request id, or the same replay under another id) gets the
/// first answer without a second re-play or a second count.
/// </summary>
internal sealed class GameReplayService
{
    private readonly IBackendStore _store;
    private readonly TitleConfig _title;
    private readonly ReplayOptions _options;
    private readonly ReplayVerificationPool _pool;
    private readonly TimeProvider _time;
    private readonly ILogger<GameReplayService> _log;

    public GameReplayService(IBackendStore store, TitleConfig title, BackendOptions options, ReplayVerificationPool pool, TimeProvider time,
        ILogger<GameReplayService> log)
    {
        _store = store;
        _title = title;
        _options = options.Replays;
        _pool = pool;
        _time = time;
        _log = log;
    }

    /// <summary>
    /// The posted score and coins serve only as a claim to compare: what is settled, ranked and
    /// stored comes from the re-play's result.
    /// </summary>
    public async Task<TransactionOutcome> SubmitGameReplayAsync(string playerId, RequestBody body, IdempotencyKey? key, CancellationToken ct)
    {
        var board = RequireBoard(body.RequiredString("StatisticName", 128));
        var score = body.RequiredInteger("Score", board.MinValue, board.MaxValue);
        // The range ends at int.MaxValue, so the cast loses nothing.
        var coins = (int)body.RequiredInteger("Coins", 0, int.MaxValue);
        var replay = ReadReplay(body);
        // The hash is taken over the decoded bytes, so the same recording gives the same hash even
        // if its base64 text has extra white space.
        var hash = Convert.ToHexString(SHA256.HashData(replay));

        // This lookup spares a retry the re-play. The second one, inside the transaction, is what
        // stops a double count when two posts of one replay run at the same time.
        if (await _store.FindGameAnswerAsync(playerId, key, hash, ct) is { } earlier)
        {
            CheckSameClaim(earlier, score, coins);
            return new TransactionOutcome(earlier, Replayed: true);
        }

        var check = await _pool.CheckAsync(replay, ct);
        // Throws for everything but a verified game that matches the claim, so the code below
        // needs no test of the status.
        Judge(check, score, coins);

        // Read after the re-play, so a game posted just before a reset but checked after it counts
        // in the new version.
        var now = _time.GetUtcNow();
        var version = LeaderboardPeriods.Version(board, now);
        GameSettlement.Outcome? settled = null;
        ScoreSubmission? entry = null;
        var outcome = await _store.RunPlayerTransactionAsync(playerId, key, now.ToUnixTimeMilliseconds(), async (tx, token) =>
        {
            // Cleared on entry so that no result of an earlier run of this body can remain. It
            // stays null when the body returns the counted answer, and the log below then stays
            // quiet.
            settled = null;
            if (await tx.FindVerifiedGameAsync(hash, token) is { } counted)
            {
                // The same replay under another request id, counted while this one was re-played.
                CheckSameClaim(counted, score, coins);
                return counted;
            }
            // With hand-over checks on, this closes one open game if there is one: if a game pays
            // at most 100 and this one paid 30, the allowance drops by 70. Without an open game it
            // counts as an early game or is marked for review.
            var pay = await GameSettlement.ApplyAsync(_title, tx, check.Coins, token);
            var posted = await tx.SubmitScoreAsync(board.StatisticName, version, check.Score, board.Aggregation, token);
            if (posted.Changed)
            {
                // Stored in the same transaction as the score, so that entry and replay change
                // together. A post that leaves the entry unchanged leaves the kept replay alone
                // too.
                await tx.StoreBestReplayAsync(
                    new StoredReplay(playerId, board.StatisticName, version, check.Score, check.Coins, check.RulesVersion, replay, tx.NowMs), token);
            }
            if (pay.Review is { } why)
            {
                // A mark does not take the score back: a game no fee can have paid for gets
                // CoinsAccepted 0, yet its score has been posted above.
                await tx.AddReviewAsync("verified game", new JsonObject
                {
                    ["Why"] = why,
                    ["Score"] = check.Score,
                    ["Coins"] = check.Coins,
                    ["Replay"] = hash,
                }.ToJsonString(), token);
            }
            var answer = new JsonObject
            {
                ["StatisticName"] = board.StatisticName,
                ["Version"] = version,
                ["Verified"] = true,
                ["Score"] = check.Score,
                ["Coins"] = check.Coins,
                ["CoinsAccepted"] = pay.CoinsAccepted,
                ["NewBest"] = posted.Changed,
                ["BestScore"] = posted.Value,
                ["RulesVersion"] = check.RulesVersion,
            }.ToJsonString();
            // Records the hash with the answer, which is what the lookups by hash return for a
            // later post. Renaming Score or Coins in the answer would break CheckSameClaim, also
            // for answers already stored.
            await tx.RecordVerifiedGameAsync(new VerifiedGame(hash, board.StatisticName, version, check.Score, check.Coins, check.RulesVersion),
                answer, token);
            settled = pay;
            entry = posted;
            return answer;
        }, ct);
        if (!outcome.Replayed && settled is { } done)
        {
            if (done.Review is { } reason)
            {
                _log.LogWarning("Player {PlayerId} marked for review: {Why} (score {Score}, {Coins} coins)", playerId, reason, check.Score, check.Coins);
            }
            else
            {
                _log.LogDebug("Player {PlayerId}: game of {Score} verified{Best}", playerId, check.Score, entry is { Changed: true } ? ", a new best" : "");
            }
        }
        return outcome;
    }

    public async Task<JsonObject> GetBestReplayAsync(RequestBody body, CancellationToken ct)
    {
        var target = body.RequiredString("PlayFabId", 32);
        if (!SessionTickets.IsPlayerId(target))
        {
            throw ApiException.Invalid("PlayFabId", "PlayFabId is not a player id.");
        }
        var board = RequireBoard(body.RequiredString("StatisticName", 128));
        var version = LeaderboardPeriods.ReadVersion(body, board, _time.GetUtcNow());
        var entry = await _store.GetScoreAsync(board.StatisticName, version, target, ct)
            ?? throw new ApiException(ApiError.ReplayNotFound, $"The player has no entry in version {version} of {board.StatisticName}.");
        // An entry can exist without a replay: a board that is not VerifiedOnly also takes scores
        // from UpdatePlayerStatistics, which stores none.
        var replay = await _store.GetBestReplayAsync(board.StatisticName, version, target, ct)
            ?? throw new ApiException(ApiError.ReplayNotFound, $"The player's entry in {board.StatisticName} has no verified replay.");
        var o = new JsonObject
        {
            ["PlayFabId"] = target,
            ["StatisticName"] = board.StatisticName,
            ["Version"] = version,
        };
        if (entry.DisplayName is { } name)
        {
            o["DisplayName"] = name;
        }
        // Score and coins come from the replay, so they describe the bytes sent with them; the
        // name and the time come from the board entry.
        o["Score"] = replay.Score;
        o["Coins"] = replay.Coins;
        o["RulesVersion"] = replay.RulesVersion;
        o["AchievedAt"] = JsonTime.Format(entry.AchievedAtMs);
        o["Replay"] = Convert.ToBase64String(replay.Replay);
        return o;
    }

    private byte[] ReadReplay(RequestBody body)
    {
        var max = _options.MaxReplayBytes;
        // No real limit here: the length is judged below, where a long text gets the
        // ReplayTooLarge error.
        var text = body.RequiredString("Replay", int.MaxValue);
        // Refuses by text length before anything is decoded. Base64 packs 3 bytes into 4
        // characters, rounded up: a maximum of 10 bytes allows 16 characters.
        if (text.Length > ((max + 2) / 3 * 4))
        {
            throw new ApiException(ApiError.ReplayTooLarge, $"The replay is larger than {max} bytes.");
        }
        // The spare 3 bytes leave room for a last incomplete group, so a failed decode means bad
        // base64 and not a short buffer.
        var bytes = new byte[(text.Length / 4 * 3) + 3];
        if (!Convert.TryFromBase64String(text, bytes, out var length))
        {
            throw new ApiException(ApiError.ReplayMalformed, "The replay is not base64.",
                new Dictionary<string, string[]> { ["Replay"] = ["The replay must be the recording's bytes in base64."] });
        }
        // Needed besides the text check because of its rounding: 16 characters can hold 12 bytes
        // when the maximum is 10.
        if (length > max)
        {
            throw new ApiException(ApiError.ReplayTooLarge, $"The replay is larger than {max} bytes.");
        }
        return bytes.AsSpan(0, length).ToArray();
    }

    /// <summary>Refuses every check that is not a game ending exactly as the recording and the post say.</summary>
    private static void Judge(ReplayCheck check, long score, int coins)
    {
        switch (check.Status)
        {
            case ReplayCheckStatus.Malformed:
                throw new ApiException(ApiError.ReplayMalformed, "The replay cannot be read: " + (check.Detail ?? "it is not a game recording."));
            case ReplayCheckStatus.WrongRulesVersion:
                throw new ApiException(ApiError.ReplayWrongRulesVersion,
                    $"The replay was recorded under rules {check.RulesVersion}, which this service does not play." +
                    (check.Detail is null ? "" : " " + check.Detail),
                    new Dictionary<string, string[]> { ["RulesVersion"] = [check.RulesVersion] });
            case ReplayCheckStatus.OverBudget:
                throw new ApiException(ApiError.ReplayOverBudget, "The replay needed more than the time one game may take to re-play.")
                {
                    LogLevel = LogLevel.Warning,
                };
            case ReplayCheckStatus.Verified:
                break;
            // A status added later fails here until it gets its own case, rather than passing as
            // verified.
            default:
                throw new InvalidOperationException($"The replay verifier answered an unknown status {check.Status}.");
        }
        var details = new Dictionary<string, string[]>();
        // Three numbers must agree: posted, recorded and re-played. Posted 500, recorded 500 and
        // re-played 480 is refused, and so is a recording that claims 480 for a post of 500. Score
        // and coins are both checked before throwing, so one error reports both.
        if (check.Score != score || check.ClaimedScore != score)
        {
            details["Score"] = [$"posted {score}, recorded {check.ClaimedScore}, re-played {check.Score}"];
        }
        if (check.Coins != coins || check.ClaimedCoins != coins)
        {
            details["Coins"] = [$"posted {coins}, recorded {check.ClaimedCoins}, re-played {check.Coins}"];
        }
        if (details.Count > 0)
        {
            throw new ApiException(ApiError.ReplayMismatch,
                "The re-played game does not end as claimed: " + string.Join("; ", details.Select(d => d.Key.ToLowerInvariant() + " " + d.Value[0])) + ".",
                details)
            {
                LogLevel = LogLevel.Warning,
            };
        }
    }

    /// <summary>A counted game answers again only a post that claims what it ended with.</summary>
    private static void CheckSameClaim(string answer, long score, int coins)
    {
        // Compares with the stored answer rather than a new re-play, so a changed claim is refused
        // at the cost of reading JSON.
        using var document = JsonDocument.Parse(answer);
        var root = document.RootElement;
        var playedScore = root.GetProperty("Score").GetInt64();
        var playedCoins = root.GetProperty("Coins").GetInt32();
        if (playedScore != score || playedCoins != coins)
        {
            throw new ApiException(ApiError.ReplayMismatch,
                $"This replay was already counted as a game of score {playedScore} and {playedCoins} coins, not {score} and {coins}.",
                new Dictionary<string, string[]> { ["Score"] = [$"re-played {playedScore}"], ["Coins"] = [$"re-played {playedCoins}"] })
            {
                LogLevel = LogLevel.Warning,
            };
        }
    }

    private LeaderboardConfig RequireBoard(string name) =>
        _title.FindLeaderboard(name) ?? throw new ApiException(ApiError.StatisticNotFound, $"There is no statistic named {name}.");
}
