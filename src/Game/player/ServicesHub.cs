using Virelo.Engine;
using Virelo.Player.Services;

namespace Virelo.Player;

/// <summary>
/// The achievement, analytics and install-attribution services, as the game calls them. Each is behind its
/// interface; the defaults are the local stand-ins writing to the player's data directory.
/// </summary>
public sealed class ServicesHub(CoreContext core)
{
    private const double _kCompletedProgress = 100.0;

    private IAchievementService? _achievementService;
    private IAnalyticsService? _analyticsService;
    private IInstallAttributionService? _installAttributionService;
    private bool _achievementHandlerAttached;
    private List<AchievementInfo> _achievements = new();
    private Action<IReadOnlyList<AchievementInfo>>? _onAchievementsLoaded;
    private Action<bool>? _onAchievementReported;
    private Action<bool>? _onSocialSignedIn;
    private readonly Queue<string> _unannouncedAchievements = new();

    /// <summary>An achievement was unlocked: the cue for its toast.</summary>
    public event Action<AchievementInfo>? AchievementUnlocked;

    public IAchievementService AchievementService
    {
        get => _achievementService ??= AttachAchievementHandler(new LocalAchievementService(core.DataDirectory, core.Settings.Clock));
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            DetachAchievementHandler();
            _achievementService = AttachAchievementHandler(value);
        }
    }

    public IAnalyticsService AnalyticsService
    {
        get => _analyticsService ??= new LocalAnalyticsService(core.DataDirectory, core.Settings.Clock);
        set => _analyticsService = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IInstallAttributionService InstallAttributionService
    {
        get => _installAttributionService ??= new LocalInstallAttributionService(core.DataDirectory, core.Settings.Clock);
        set => _installAttributionService = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The player's achievements as last loaded.</summary>
    public IReadOnlyList<AchievementInfo> SocialAchievements => _achievements;

    /// <summary>Counts the loads that replaced <see cref="SocialAchievements"/>: a screen showing them compares it to know when to redraw.</summary>
    public int SocialAchievementsVersion { get; private set; }

    /// <summary>Prepares the achievement service: default client configuration, its traffic logged.</summary>
    public void InitializeSocial() => AchievementService.Initialize(debugLogging: true);

    /// <summary>Signs the player in to the achievement service; success loads the achievements.</summary>
    public void SignInSocial() => AchievementService.Authenticate(_onSocialSignedIn ??= OnSocialSignedIn);

    /// <summary>Asks the service for the player's achievements; a non-empty answer replaces the list.</summary>
    public void LoadSocialAchievements() => AchievementService.LoadAchievements(_onAchievementsLoaded ??= OnAchievementsLoaded);

    public AchievementInfo? GetSocialAchievement(string? id)
    {
        for (int i = 0; i < _achievements.Count; i++)
            if (_achievements[i].Id == id) return _achievements[i];
        return null;
    }

    public bool IsCompletedSocialAchievement(string? id) => GetSocialAchievement(id) is { Completed: true };

    /// <summary>
    /// Achievements unlocked this run that no screen has announced yet. The desktop has no platform toast,
    /// and most unlock during a game, so the lobby announces them when the player is back in it.
    /// </summary>
    public bool HasUnannouncedAchievement => _unannouncedAchievements.Count > 0;

    /// <summary>Takes the oldest unlocked achievement not announced yet.</summary>
    public bool TryTakeUnannouncedAchievement(out string id) => _unannouncedAchievements.TryDequeue(out id!);

    /// <summary>
    /// Reports an achievement as completed, unless it is known to be; whatever the answer, the list is loaded
    /// again. A player not signed in has an empty list, so the report is tried every time.
    /// </summary>
    public void CompleteSocialAchievement(string? id)
    {
        if (string.IsNullOrEmpty(id) || IsCompletedSocialAchievement(id)) return;
        AchievementService.ReportProgress(id, _kCompletedProgress, _onAchievementReported ??= OnAchievementReported);
    }

    /// <summary>
    /// The analytics readiness check. It answers on a worker thread and then touches only the analytics
    /// service: collection is switched on with the player's id, read here on the main thread, as user id.
    /// </summary>
    public void InitializeAnalytics()
    {
        var analytics = AnalyticsService;
        string userId = core.UUID;
        analytics.CheckAndFixDependenciesAsync(status =>
        {
            if (status == AnalyticsDependencyStatus.Available)
            {
                analytics.SetAnalyticsCollectionEnabled(true);
                analytics.SetUserId(userId);
            }
            else
            {
                Log.Error($"Could not resolve all analytics dependencies: {status}");
            }
        });
    }

    /// <summary>Starts the install-attribution service with the configured developer key and application id.</summary>
    public void InitializeInstallAttribution() =>
        InstallAttributionService.Initialize(core.Settings.InstallAttributionDeveloperKey, core.Settings.InstallAttributionApplicationId);

    /// <summary>The standard spend-virtual-currency event: what was bought, with which currency code, for how much.</summary>
    public void PostVcSpentEvent(string itemName, string currencyCode, int amount) =>
        PostAnalyticsEvent(AnalyticsEvents.SpendVirtualCurrency, CurrencyParameters(itemName, currencyCode, amount));

    /// <summary>The standard earn-virtual-currency event.</summary>
    public void PostVcEarnEvent(string itemName, string currencyCode, int amount) =>
        PostAnalyticsEvent(AnalyticsEvents.EarnVirtualCurrency, CurrencyParameters(itemName, currencyCode, amount));

    public void PostLevelUpEvent(int level) =>
        PostAnalyticsEvent(AnalyticsEvents.LevelUp, AnalyticsParameter.Of(AnalyticsEvents.ParameterLevel, level));

    public void PostTutorialBeginEvent() => PostAnalyticsEvent(AnalyticsEvents.TutorialBegin);

    public void PostTutorialCompleteEvent() => PostAnalyticsEvent(AnalyticsEvents.TutorialComplete);

    /// <summary>Any other analytics event ("stage_clear", "item_purchase", ...); sent without checking the outcome.</summary>
    public void PostAnalyticsEvent(string name, params AnalyticsParameter[] parameters) => AnalyticsService.LogEvent(name, parameters);

    private static AnalyticsParameter[] CurrencyParameters(string itemName, string currencyCode, int amount) =>
    [
        AnalyticsParameter.Of(AnalyticsEvents.ParameterItemName, itemName),
        AnalyticsParameter.Of(AnalyticsEvents.ParameterCurrencyName, currencyCode),
        AnalyticsParameter.Of(AnalyticsEvents.ParameterAmount, amount),
    ];

    /// <summary>The achievement service's answers run here, on the main thread, once per frame.</summary>
    public void DispatchCallbacks() => _achievementService?.DispatchCallbacks();

    private void OnSocialSignedIn(bool success)
    {
        if (success) LoadSocialAchievements();
        else Log.Error("Fail Login");
    }

    private void OnAchievementsLoaded(IReadOnlyList<AchievementInfo> achievements)
    {
        if (achievements is null || achievements.Count == 0) return;
        _achievements = new List<AchievementInfo>(achievements);
        SocialAchievementsVersion++;
    }

    private void OnAchievementReported(bool taken) => LoadSocialAchievements();

    private void OnServiceAchievementUnlocked(AchievementInfo achievement)
    {
        _unannouncedAchievements.Enqueue(achievement.Id);
        AchievementUnlocked?.Invoke(achievement);
    }

    private IAchievementService AttachAchievementHandler(IAchievementService service)
    {
        service.AchievementUnlocked += OnServiceAchievementUnlocked;
        _achievementHandlerAttached = true;
        return service;
    }

    private void DetachAchievementHandler()
    {
        if (!_achievementHandlerAttached || _achievementService is null) return;
        _achievementService.AchievementUnlocked -= OnServiceAchievementUnlocked;
        _achievementHandlerAttached = false;
    }

    /// <summary>The core goes: the hub stops hearing its services.</summary>
    public void DetachHandlers() => DetachAchievementHandler();
}
