using System.Collections;
using Virelo.Engine;
using Virelo.Player.Services;

namespace Virelo.Player;

/// <summary>
/// Rewarded videos: the player may watch one for a reward that the caller gives (the shop's video entries),
/// once the backend granted it when the game is online.
/// </summary>
public sealed class RewardedAds(CoreContext core, Action<IEnumerator> startCoroutine)
{
    private const string _kNetworkErrorTerm = "Common/network_error_common";
    private const string _kVideoWaitTerm = "Lobby/shop_free_gift_next";
    private const string _kHoursTerm = "Common/hours";
    private const string _kMinutesTerm = "Common/minutes";
    private const float _kAdInitializeWaitSeconds = 1f;
    private const float _kAdLoadTimeoutSeconds = 20f;

    private IRewardedAdService? _adService;
    private bool _adHandlersAttached;
    private bool _initializedAdNetworks;
    private bool _rewardAdProcess;
    private bool _rewardedVideoOnScreen;
    private Action? _rewardedAdSuccessCallback;

    /// <summary>The rewarded-video provider; by default the local sponsored card.</summary>
    public IRewardedAdService AdService
    {
        get => _adService ??= new LocalRewardedAdService(IsNetworkReachable);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _adService)) return;
            DetachAdHandlers();
            _adService = value;
            _initializedAdNetworks = false;
            _rewardedVideoOnScreen = false;
        }
    }

    public bool IsInitializedAdNetworks => _initializedAdNetworks;

    /// <summary>A video is being prepared or shown for a reward.</summary>
    public bool IsRewardAdProcess => _rewardAdProcess;

    /// <summary>The platform reports some network.</summary>
    public static bool IsNetworkReachable() => Application.InternetReachability != NetworkReachability.NotReachable;

    /// <summary>
    /// Initialises the ad service once per run and listens to its video answers. False without network or when
    /// the service refuses.
    /// </summary>
    public bool InitializeAdNetworks()
    {
        if (!IsNetworkReachable()) return false;
        if (_initializedAdNetworks) return true;
        if (!AdService.Initialize(core.Settings.AdApplicationId)) return false;
        _initializedAdNetworks = true;
        AttachAdHandlers();
        return true;
    }

    /// <summary>Asks for a rewarded video of the configured ad unit, when the service is ready and there is network.</summary>
    public void RequestRewardedVideo()
    {
        if (_initializedAdNetworks && IsNetworkReachable()) AdService.LoadRewardedVideo(core.Settings.RewardedAdUnitId);
    }

    /// <summary>
    /// Shows a rewarded video; <paramref name="success"/> runs once, on the main thread, only when the video
    /// was watched to its end. Without network the network error dialogue shows instead. A call while a video
    /// is being prepared or is on screen is ignored.
    /// </summary>
    public void ShowRewardedAd(Action? success)
    {
        if (!IsNetworkReachable())
        {
            ShowNetworkErrorDialogue();
            return;
        }
        if (_rewardAdProcess || _rewardedVideoOnScreen) return;
        _rewardAdProcess = true;
        startCoroutine(RewardAdProcess(success));
    }

    private IEnumerator RewardAdProcess(Action? success)
    {
        _rewardAdProcess = true;
        _rewardedAdSuccessCallback = success;
        core.LobbyUI?.ShowAdScreen();
        var ads = AdService;
        bool watched = false;
        if (ads.IsLoaded)
        {
            watched = ShowLoadedVideo(ads);
        }
        else
        {
            if (!_initializedAdNetworks && InitializeAdNetworks()) yield return Wait.Seconds(_kAdInitializeWaitSeconds);
            if (_initializedAdNetworks)
            {
                RequestRewardedVideo();
                // Frame times summed, so the limit counts only time the game ran; a load that ended without a
                // video stops the wait early, as no video can come of it.
                float waited = 0f;
                while (!ads.IsLoaded && ads.IsLoading && waited < _kAdLoadTimeoutSeconds)
                {
                    yield return null;
                    waited += Time.DeltaTime;
                }
                if (ads.IsLoaded) watched = ShowLoadedVideo(ads);
            }
        }
        if (!watched)
        {
            _rewardedAdSuccessCallback = null;
            ShowNetworkErrorDialogue();
            core.LobbyUI?.HideAdScreen();
        }
        _rewardAdProcess = false;
    }

    private bool ShowLoadedVideo(IRewardedAdService ads)
    {
        _rewardedVideoOnScreen = ads.Show();
        return _rewardedVideoOnScreen;
    }

    private void OnRewardReported(RewardedAdReward reward)
    {
        var callback = _rewardedAdSuccessCallback;
        _rewardedAdSuccessCallback = null;
        if (callback is null) return;
        // Online, the service grants the reward first: a hand-over's earnings count only with a grant behind
        // them. Offline play owes the service nothing, so the reward is paid at once.
        if (core.Backend is { LoggedIn: true } backend)
        {
            backend.ClaimVideoReward(callback, callback, nextPays => OnVideoRewardLimitReached(backend, nextPays));
            return;
        }
        callback();
    }

    /// <summary>
    /// A refusal of the day's limit pays nothing and says when the next video pays (any other failure pays:
    /// the video was watched, and a hand-over the service cannot explain is only clamped, never lost whole).
    /// </summary>
    private void OnVideoRewardLimitReached(IBackendAccess backend, DateTime? nextPays)
    {
        var now = backend.Clock.GetUtcNow().UtcDateTime;
        var wait = (nextPays ?? now) - now;
        long minutes = Math.Max(1L, (long)Math.Ceiling(wait.TotalMinutes));
        string waitText = string.Format(System.Globalization.CultureInfo.CurrentCulture, "{0}{1} {2}{3}",
            minutes / 60, Localization.Get(_kHoursTerm), minutes % 60, Localization.Get(_kMinutesTerm));
        core.LobbyUI?.ShowModalPanel(Localization.Get(_kVideoWaitTerm).Replace("{VALUE}", waitText, StringComparison.Ordinal), null);
    }

    private void OnVideoClosed()
    {
        // A video closed without its reward must not pay a later one's caller.
        _rewardedAdSuccessCallback = null;
        _rewardedVideoOnScreen = false;
        RequestRewardedVideo();
        core.LobbyUI?.HideAdScreen();
    }

    private void OnVideoFailedToLoad(string reason)
    {
        Log.Error("HandleRewardBasedVideoFailedToLoad");
        Log.Info($"Rewarded video not loaded: {reason}");
    }

    private void ShowNetworkErrorDialogue() => core.LobbyUI?.ShowModalPanel(Localization.Get(_kNetworkErrorTerm), null);

    /// <summary>The ad service's answers run here, on the main thread, once per frame.</summary>
    public void DispatchCallbacks() => _adService?.DispatchCallbacks(Time.UnscaledDeltaTime);

    private void AttachAdHandlers()
    {
        if (_adHandlersAttached || _adService is null) return;
        _adService.RewardReported += OnRewardReported;
        _adService.VideoClosed += OnVideoClosed;
        _adService.VideoFailedToLoad += OnVideoFailedToLoad;
        _adHandlersAttached = true;
    }

    /// <summary>The core goes: the ads stop hearing the service.</summary>
    public void DetachHandlers() => DetachAdHandlers();

    private void DetachAdHandlers()
    {
        if (!_adHandlersAttached || _adService is null) return;
        _adService.RewardReported -= OnRewardReported;
        _adService.VideoClosed -= OnVideoClosed;
        _adService.VideoFailedToLoad -= OnVideoFailedToLoad;
        _adHandlersAttached = false;
    }
}
