using Virelo.Engine;

namespace Virelo.Online;

// Rewarded videos. The game pays a video's reward into what it owes, as with every other local change; the
// service takes such an earning in a hand-over only when it granted the video first, so a watched video is
// reported here before it is paid.
public sealed partial class PlayFabManager
{
    /// <summary>The error name of a video the service does not grant now (the day's are used, or one just ended).</summary>
    public const string VideoRewardLimitReached = "VideoRewardLimitReached";

    /// <summary>
    /// Reports a video watched to its end. Success: the service granted its reward, which the caller pays now.
    /// Failure with <see cref="VideoRewardLimitReached"/>: no reward now; <see cref="NextVideoRewardOf"/> says
    /// when. Any other failure leaves the fate open (no network, a lost answer); the request id makes a retry
    /// safe, and the client repeats it itself.
    /// </summary>
    public void ClaimVideoReward(Action<ClaimVideoRewardResult>? success = null, Action<BackendError>? failure = null)
    {
        if (!_loggedIn || !IsInternetReachable())
        {
            failure?.Invoke(NotSentError(BackendErrorKind.NotLoggedIn, BackendOperation.ClaimVideoReward));
            return;
        }
        Call(BackendOperation.ClaimVideoReward, new EmptyRequest(), Json.EmptyRequest, Json.ClaimVideoRewardResult, withRequestId: true,
            result =>
            {
                Log.Info($"[SERVER] Video reward granted ({result.VideosToday} of {result.MaxPerDay} today).");
                success?.Invoke(result);
            },
            error =>
            {
                if (error.Error != VideoRewardLimitReached) OnErrorApiCall(error);
                failure?.Invoke(error);
            });
    }

    /// <summary>When the service grants the next video, from a <see cref="VideoRewardLimitReached"/> refusal; null when it does not say.</summary>
    public static DateTime? NextVideoRewardOf(BackendError error) =>
        error.Error == VideoRewardLimitReached ? NextAvailableOf(error) : null;
}
