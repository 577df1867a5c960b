namespace Virelo.Online;

// Games posted with their replay, which the service re-plays before the score ranks and the coins count, and
// the replay of a listed player's best game for the viewer.
public sealed partial class PlayFabManager
{
    /// <summary>The re-played game ended with another score or other coins than claimed.</summary>
    public const string ReplayMismatch = "ReplayMismatch";

    /// <summary>The service plays by other game rules than the ones the replay was recorded under.</summary>
    public const string ReplayWrongRulesVersion = "ReplayWrongRulesVersion";

    public const string ReplayOverBudget = "ReplayOverBudget";
    public const string ReplayMalformed = "ReplayMalformed";
    public const string ReplayTooLarge = "ReplayTooLarge";

    /// <summary>Every runner of the service was busy: the same post may go again later (the client tries again itself first).</summary>
    public const string ReplayQueueFull = "ReplayQueueFull";

    /// <summary>The player asked for has no entry on the board, or it has no verified replay.</summary>
    public const string ReplayNotFound = "ReplayNotFound";

    /// <summary>
    /// Posts a finished game with its recording. Success: the service re-played it to the claimed score and
    /// coins. A refusal names what was wrong (<see cref="ReplayMismatch"/>, <see cref="ReplayWrongRulesVersion"/>,
    /// ...); a failure without an answer leaves the fate open, and the request id makes a re-send safe.
    /// </summary>
    public void SubmitGameReplay(byte[] replay, long score, int coins, Action<SubmitGameReplayResult>? success = null,
        Action<BackendError>? failure = null)
    {
        ArgumentNullException.ThrowIfNull(replay);
        if (!_loggedIn || !IsInternetReachable())
        {
            failure?.Invoke(NotSentError(BackendErrorKind.NotLoggedIn, BackendOperation.SubmitGameReplay));
            return;
        }
        var request = new SubmitGameReplayRequest { StatisticName = _kLeaderboardName, Score = score, Coins = coins, Replay = replay };
        Call(BackendOperation.SubmitGameReplay, request, Json.SubmitGameReplayRequest, Json.SubmitGameReplayResult, withRequestId: true,
            success, error =>
            {
                OnErrorApiCall(error);
                failure?.Invoke(error);
            });
    }

    /// <summary>The recording of <paramref name="playFabId"/>'s best verified game on the current board.</summary>
    public void RequestBestGameReplay(string playFabId, Action<BestGameReplayResult>? success, Action<BackendError>? failure)
    {
        ArgumentException.ThrowIfNullOrEmpty(playFabId);
        if (!_loggedIn || !IsInternetReachable())
        {
            failure?.Invoke(NotSentError(BackendErrorKind.NotLoggedIn, BackendOperation.GetBestGameReplay));
            return;
        }
        var request = new GetBestGameReplayRequest { PlayFabId = playFabId, StatisticName = _kLeaderboardName };
        Call(BackendOperation.GetBestGameReplay, request, Json.GetBestGameReplayRequest, Json.BestGameReplayResult, withRequestId: false,
            success, error =>
            {
                if (error.Error != ReplayNotFound) OnErrorApiCall(error);
                failure?.Invoke(error);
            });
    }
}
