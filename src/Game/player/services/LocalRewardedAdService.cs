namespace Virelo.Player.Services;

/// <summary>
/// The desktop's rewarded videos: no ad network, a sponsored card instead. A load takes a short real-time
/// delay and needs the network, as a real one would; showing puts up a full-screen card with a countdown.
/// </summary>
/// <remarks>
/// <para>
/// The rules of a rewarded video: the reward is reported only when the countdown has run out; the player may
/// leave earlier with the skip button, which is offered once the skip delay has passed, and then gets
/// nothing. An ended video (watched or skipped) keeps its card with a close button until the player closes it
/// or the close delay passes; closing reports <see cref="VideoClosed"/> and a new video has to be loaded.
/// </para>
/// <para>
/// Time is real time passed in by <see cref="DispatchCallbacks"/>, so a paused game (time scale 0) neither
/// stalls nor speeds up a video. Events are raised only from there, never inside the call that caused them.
/// </para>
/// </remarks>
public sealed class LocalRewardedAdService : IRewardedAdService
{
    public const string NoNetworkError = "No network connection.";
    public const string NotInitializedError = "The ad service is not initialised.";

    private static readonly RewardedAdReward _kReward = new("reward", 1);

    private readonly Func<bool> _isNetworkReachable;
    private readonly float _kLoadSeconds;
    private readonly float _kVideoSeconds;
    private readonly float _kSkipAfterSeconds;
    private readonly float _kCloseAfterSeconds;

    private string? _applicationId;
    private float _loadLeft;
    private float _shownFor;
    private float _closeLeft;
    private bool _closeRequested;
    private string? _pendingLoadFailure;

    public LocalRewardedAdService(Func<bool> isNetworkReachable, float loadSeconds = 1.5f, float videoSeconds = 5f,
        float skipAfterSeconds = 2f, float closeAfterSeconds = 3f)
    {
        _isNetworkReachable = isNetworkReachable ?? throw new ArgumentNullException(nameof(isNetworkReachable));
        if (!(loadSeconds >= 0f)) throw new ArgumentOutOfRangeException(nameof(loadSeconds));
        if (!(videoSeconds > 0f)) throw new ArgumentOutOfRangeException(nameof(videoSeconds));
        if (!(skipAfterSeconds >= 0f)) throw new ArgumentOutOfRangeException(nameof(skipAfterSeconds));
        if (!(closeAfterSeconds >= 0f)) throw new ArgumentOutOfRangeException(nameof(closeAfterSeconds));
        _kLoadSeconds = loadSeconds;
        _kVideoSeconds = videoSeconds;
        _kSkipAfterSeconds = skipAfterSeconds;
        _kCloseAfterSeconds = closeAfterSeconds;
    }

    public event Action<RewardedAdReward>? RewardReported;
    public event Action? VideoClosed;
    public event Action<string>? VideoFailedToLoad;

    public RewardedAdState State { get; private set; }

    /// <summary>The card on screen, from <see cref="Show"/> until the video is closed; null otherwise.</summary>
    public SponsoredCard? Card { get; private set; }

    public bool IsInitialized => _applicationId is not null;

    public bool IsLoaded => State == RewardedAdState.Ready;

    public bool IsLoading => State == RewardedAdState.Loading || _pendingLoadFailure is not null;

    /// <summary>The ad unit of the last load that was asked for.</summary>
    public string? AdUnitId { get; private set; }

    public bool Initialize(string applicationId)
    {
        if (string.IsNullOrWhiteSpace(applicationId) || !_isNetworkReachable()) return false;
        _applicationId = applicationId;
        return true;
    }

    public void LoadRewardedVideo(string adUnitId)
    {
        if (State != RewardedAdState.Idle || _pendingLoadFailure is not null) return;
        AdUnitId = adUnitId;
        if (!IsInitialized)
        {
            _pendingLoadFailure = NotInitializedError;
            return;
        }
        State = RewardedAdState.Loading;
        _loadLeft = _kLoadSeconds;
    }

    public bool Show()
    {
        if (State != RewardedAdState.Ready) return false;
        State = RewardedAdState.Showing;
        _shownFor = 0f;
        _closeRequested = false;
        Card = new SponsoredCard(_kVideoSeconds)
        {
            State = RewardedAdState.Showing,
            SecondsLeft = _kVideoSeconds,
            CanSkip = _kSkipAfterSeconds <= 0f,
        };
        return true;
    }

    /// <summary>The player leaves the video before its end: no reward. False when skipping is not offered now.</summary>
    public bool Skip()
    {
        if (State != RewardedAdState.Showing || Card is not { CanSkip: true } card) return false;
        End(card, RewardedAdState.Skipped);
        return true;
    }

    /// <summary>The player closes an ended video. False while it plays (leaving early is <see cref="Skip"/>).</summary>
    public bool Close()
    {
        if (State is not (RewardedAdState.Completed or RewardedAdState.Skipped)) return false;
        _closeRequested = true;
        return true;
    }

    public void DispatchCallbacks(float unscaledDeltaTime)
    {
        float dt = unscaledDeltaTime > 0f ? unscaledDeltaTime : 0f;
        if (_pendingLoadFailure is { } failure)
        {
            _pendingLoadFailure = null;
            VideoFailedToLoad?.Invoke(failure);
        }
        switch (State)
        {
            case RewardedAdState.Loading:
                _loadLeft -= dt;
                if (_loadLeft > 0f) return;
                if (_isNetworkReachable())
                {
                    State = RewardedAdState.Ready;
                    return;
                }
                State = RewardedAdState.Idle;
                VideoFailedToLoad?.Invoke(NoNetworkError);
                return;

            case RewardedAdState.Showing:
                var card = Card!;
                _shownFor += dt;
                card.SecondsLeft = MathF.Max(0f, _kVideoSeconds - _shownFor);
                card.CanSkip = _shownFor >= _kSkipAfterSeconds;
                if (card.SecondsLeft > 0f) return;
                End(card, RewardedAdState.Completed);
                RewardReported?.Invoke(_kReward);
                return;

            case RewardedAdState.Completed:
            case RewardedAdState.Skipped:
                _closeLeft -= dt;
                if (!_closeRequested && _closeLeft > 0f) return;
                State = RewardedAdState.Idle;
                Card = null;
                _closeRequested = false;
                VideoClosed?.Invoke();
                return;
        }
    }

    private void End(SponsoredCard card, RewardedAdState outcome)
    {
        State = outcome;
        card.State = outcome;
        card.CanSkip = false;
        if (outcome == RewardedAdState.Skipped) card.SecondsLeft = MathF.Max(0f, _kVideoSeconds - _shownFor);
        _closeLeft = _kCloseAfterSeconds;
    }
}
