namespace Virelo.Player.Services;

/// <summary>
/// A rewarded-video ad provider. Its answers are the three events, raised only from
/// <see cref="DispatchCallbacks"/>, which the owner calls once per frame on the main thread; a provider
/// whose answers come on its own threads queues them until then.
/// </summary>
public interface IRewardedAdService
{
    bool IsInitialized { get; }

    /// <summary>A video is loaded and not shown yet.</summary>
    bool IsLoaded { get; }

    /// <summary>A load was asked for and has not ended.</summary>
    bool IsLoading { get; }

    /// <summary>Prepares the provider for the application; false when it cannot be used now.</summary>
    bool Initialize(string applicationId);

    /// <summary>Starts loading a video of the ad unit, unless one is loaded, loading or being shown.</summary>
    void LoadRewardedVideo(string adUnitId);

    /// <summary>Shows the loaded video; false, changing nothing, when none is loaded.</summary>
    bool Show();

    /// <summary>The video was watched to its end: the player earned the reward.</summary>
    event Action<RewardedAdReward>? RewardReported;

    /// <summary>The video's screen closed, after a reward or not.</summary>
    event Action? VideoClosed;

    /// <summary>A load ended without a video; the argument says why.</summary>
    event Action<string>? VideoFailedToLoad;

    /// <summary>Advances the provider by the frame's real (unscaled) time and raises the events that are due.</summary>
    void DispatchCallbacks(float unscaledDeltaTime);
}
