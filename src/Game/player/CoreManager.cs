using System.Collections;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Managers;
using Virelo.Player.Services;

namespace Virelo.Player;

/// <summary>
/// The application core, on the persistent root for the whole run, and the front door of the player's side:
/// it owns the save record and its file, and every operation forwards to the plain part that owns it: the
/// <see cref="Wallet"/>, <see cref="StartItemRegistry"/>, <see cref="PlayerProgression"/>, <see cref="Wardrobe"/>
/// (skins and backgrounds), <see cref="PlayerPreferences"/> (options and name), <see cref="NicknameFilter"/>,
/// <see cref="ServicesHub"/> (achievements, analytics, install attribution), <see cref="RewardedAds"/>,
/// <see cref="SaveNotices"/> and <see cref="RunPhase"/> (the steps the scene flow takes with the core).
/// </summary>
/// <remarks>
/// <para>
/// The scene flow (start-up sequence, play and return transitions, resume) is the application's, above the
/// screens (<see cref="ISceneFlow"/>); the backend client is reached through <see cref="IBackendAccess"/>, which
/// it implements and sets here when it starts.
/// </para>
/// <para>
/// The record exists from creation with its defaults and is replaced once, by <see cref="LoadData"/>. Until
/// then nothing is written, so that a save asked for too early can never put an empty record over the
/// player's file.
/// </para>
/// </remarks>
public sealed partial class CoreManager : Singleton<CoreManager>
{
    public const string LoadingSceneName = "Loading";
    public const string LobbySceneName = "Lobby";
    public const string InGameSceneName = "InGame";
    public const string CurrencyGem = "GM";
    public const string CurrencyCoin = "CO";
    public const string CurrencyHeart = "HT";
    public const string NicknameFilterResource = NicknameFilter.NicknameFilterResource;
    public const string SaveRestoredTerm = SaveNotices.SaveRestoredTerm;
    public const string SaveStartedAnewTerm = SaveNotices.SaveStartedAnewTerm;
    public const string SaveWriteFailedTerm = SaveNotices.SaveWriteFailedTerm;

    private readonly CoreContext _core;
    private readonly ServicesHub _services;
    private readonly RewardedAds _ads;
    private readonly StartItemRegistry _startItems;
    private readonly PlayerProgression _progression;
    private readonly Wardrobe _wardrobe;
    private readonly PlayerPreferences _preferences;
    private readonly NicknameFilter _nicknames;
    private readonly SaveNotices _saveNotices = new();
    private readonly RunPhase _run;
    private readonly StartupSteps _startupSteps = new();
    private Wallet _wallet = null!;
    private SaveDataStore? _store;
    private bool _recordReady;
    private Action? _onQuitting;

    public CoreManager()
    {
        _core = new CoreContext(SaveData);
        _services = new ServicesHub(_core);
        _ads = new RewardedAds(_core, r => StartCoroutine(r));
        _startItems = new StartItemRegistry(_core, _services);
        _progression = new PlayerProgression(_core, _services);
        _wardrobe = new Wardrobe(_core, _progression, _services);
        _preferences = new PlayerPreferences(_core);
        _nicknames = new NicknameFilter(_core);
        _run = new RunPhase(_core, _services);
    }

    /// <summary>The settings read on creation (the host's <see cref="PlayerCoreSettings"/>, or the defaults).</summary>
    public PlayerCoreSettings Settings => _core.Settings;

    /// <summary>The player's record for this run.</summary>
    public SaveDataModel Record => _core.Record;

    /// <summary>The wallet over <see cref="Record"/>; the backend client settles money through it.</summary>
    public Wallet Wallet => _wallet;

    /// <summary>True once the record came from the file or was set up for a new player.</summary>
    public bool IsRecordLoaded => _recordReady;

    /// <summary>The directory of the save file and of the local services' files.</summary>
    public string DataDirectory => _core.DataDirectory;

    /// <summary>Where the save file lives and how it is written.</summary>
    public SaveDataStore Store =>
        _store ??= new SaveDataStore(DataDirectory, Application.Version, Settings.Clock, Settings.SaveFileSystem);

    /// <summary>The lobby's dialogues and covers, while the lobby scene is loaded; null skips them.</summary>
    public ILobbyUI? LobbyUI { get => _core.LobbyUI; set => _core.LobbyUI = value; }

    /// <summary>The backend client (the run's sets itself when it starts); null plays offline: every synchronisation fails at once.</summary>
    public IBackendAccess? Backend { get => _core.Backend; set => _core.Backend = value; }

    /// <summary>
    /// The scene flow that runs the application: the start-up sequence when the core starts, the scene
    /// transitions, the check of a stale login in the foreground. The "Loading" scene's builder gives the core
    /// it builds one; a core made on its own (tools, tests of one subsystem) keeps the player's state and
    /// runs no scene flow.
    /// </summary>
    public ISceneFlow? SceneFlow { get; set; }

    /// <summary>The start-up steps of the last start, with their real-time durations.</summary>
    public StartupSteps StartupSteps => _startupSteps;

    /// <summary>The intro movie of a language code: Chinese (both scripts), Japanese, Korean, else English.</summary>
    public static string ChooseIntroMovie(string? languageCode) => languageCode switch
    {
        "zh-CN" or "zh-TW" => "CN_1125x2436.mp4",
        "ja" => "JP_1125x2436.mp4",
        "ko" => "KO_1125x2436.mp4",
        _ => "EN_1125x2436.mp4",
    };

    protected override void Awake()
    {
        if (!RegisterSingleton()) return;
        _core.Settings = EngineHost.Current.GetService<PlayerCoreSettings>() ?? new PlayerCoreSettings();
        _wallet = new Wallet(SaveData, Settings.Clock) { Record = _core.Record };
        _core.Wallet = _wallet;
        _wallet.MoneyUpdated += SendMoneyUpdateEvent;
        _onHeartSyncFinished = OnHeartSyncFinished;
        _onQuitting = OnApplicationQuitting;
        Application.Quitting += _onQuitting;
        _nicknames.LoadNicknameFilters();
        _startItems.InitializeStartItems();
        _progression.ResetAbilities();
    }

    protected override void Start()
    {
        InitializeInstallAttribution();
        SetDragThreshold();
        RegisterEventHandlers();
        SceneFlow?.Start();
    }

    protected override void Update()
    {
        // The services' answers run here, on the main thread, once per frame.
        _ads.DispatchCallbacks();
        _services.DispatchCallbacks();
        if (Phase == GamePhaseType.Lobby) UpdateHeartTimer();
        _saveNotices.ShowSaveNotices(_run.IsQuietLobby, LobbyUI);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            // Back in the foreground after a pause. A window that is still unfocused is still in the background.
            if (SceneFlow is { } flow && Application.IsFocused) flow.OnForeground();
            return;
        }
        if (!IsLoadingProcess && _recordReady) SaveData();
    }

    // Losing the window's focus sends the game to the background as a pause does, and getting it back
    // brings it to the foreground, unless the window is still minimised (paused).
    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            if (!Application.IsPaused && !IsLoadingProcess && _recordReady) SaveData();
            return;
        }
        if (SceneFlow is { } flow && !Application.IsPaused) flow.OnForeground();
    }

    protected override void OnDestroy()
    {
        if (_onQuitting is not null && EngineHost.CurrentOrNull is not null) Application.Quitting -= _onQuitting;
        if (_wallet is not null) _wallet.MoneyUpdated -= SendMoneyUpdateEvent;
        _ads.DetachHandlers();
        _services.DetachHandlers();
    }

    /// <summary>
    /// Reads the save file into a new record; a new player (no file, or neither the file nor its backup
    /// usable) gets <see cref="InitializeSaveData"/>. Unreadable files are reported and set aside by
    /// <see cref="SaveDataStore"/>.
    /// </summary>
    public void LoadData()
    {
        var result = Store.Load();
        _saveNotices.NoteLoadResult(result, Store);
        _core.Record = result.Model;
        _wallet.Record = _core.Record;
        _recordReady = true;
        if (result.IsNew) InitializeSaveData();
    }

    /// <summary>Sets the new-player values (device id, language, 1000 coins, 7 hearts, level 1, ...) and writes the file.</summary>
    public void InitializeSaveData()
    {
        _core.Record.InitializeNewPlayer(Application.DeviceUniqueIdentifier, Localization.CurrentLanguage);
        _recordReady = true;
        SaveData();
    }

    /// <summary>
    /// Writes the whole record; true when it reached the disk. A failed write is logged by the store and leaves
    /// the files on disk as they were; the next save tries again. Before the record is loaded nothing is written.
    /// </summary>
    public bool SaveData()
    {
        if (!_recordReady)
        {
            Log.Error("Save data is not loaded yet; the save file is left as it is.");
            return false;
        }
        return Store.Save(_core.Record);
    }

    // The run's phase and the scene flow's steps.
    public GamePhaseType Phase => _run.Phase;
    public bool IsLoadingProcess => _run.IsLoadingProcess;
    public bool IsSceneChangeProcess => _run.IsSceneChangeProcess;
    public int InitialLoadingProgress => _run.InitialLoadingProgress;
    public bool IsReceivedGameStartTicket => _run.IsReceivedGameStartTicket;
    public void BeginInitialLoading() => _run.BeginInitialLoading();
    public void AddInitialLoadingProgress(int add) => _run.AddInitialLoadingProgress(add);
    public static void SendInitialLoadingEvent(EvntInitialLoading.PhaseType phase, int progress) => RunPhase.SendInitialLoadingEvent(phase, progress);
    public void OnInitialLoadingComplete() => _run.OnInitialLoadingComplete();
    public bool TryBeginSceneChange() => _run.TryBeginSceneChange();
    public void EndSceneChange() => _run.EndSceneChange();
    public void PayEntranceFee() => _run.PayEntranceFee();
    public void RequestGameStartSync() => _run.RequestGameStartSync();
    public void RequestPlayGame() => SceneFlow?.RequestPlayGame();
    public void RequestReturnLobby() => SceneFlow?.RequestReturnLobby();

    // Options and identity.
    public AudioManager Audio { get => _preferences.Audio; set => _preferences.Audio = value; }
    public string? DisplayName => _preferences.DisplayName;
    public string UUID => _core.UUID;
    public PlayerOptions Options => _preferences.Options;
    public PlayOptions PlayOptions => _preferences.PlayOptions;
    public void UpdateDisplayName(string? name) => _preferences.UpdateDisplayName(name);
    public void SaveBGMOption(bool muted) => _preferences.SaveBGMOption(muted);
    public void SaveSFXOption(bool muted) => _preferences.SaveSFXOption(muted);
    public void SaveLanguageOption(string? language) => _preferences.SaveLanguageOption(language);
    public void SetMusicVolume(int volume) => _preferences.SetMusicVolume(volume);
    public void SetSfxVolume(int volume) => _preferences.SetSfxVolume(volume);
    public void SaveHintsOption(bool on) => _preferences.SaveHintsOption(on);
    public void SaveReducedMotionOption(bool on) => _preferences.SaveReducedMotionOption(on);
    public void SaveCreatureMarksOption(bool on) => _preferences.SaveCreatureMarksOption(on);
    public void SaveOptions() => _preferences.SaveOptions();
    public void ApplyOptionFromSaveData() => _preferences.ApplyOptionFromSaveData();
    public IReadOnlyList<string> NicknameFilters => _nicknames.NicknameFilters;
    public bool CheckNickname(string? name) => _nicknames.CheckNickname(name);
    public RenameError ValidateDisplayName(string? name) => _nicknames.ValidateDisplayName(name);
    public IReadOnlyCollection<string> PendingSaveNotices => _saveNotices.PendingSaveNotices;

    // Start items.
    public IReadOnlyList<StartItemType> StartItemTypes => _startItems.StartItemTypes;
    public void InitializeStartItems() => _startItems.InitializeStartItems();
    public StartItemInfo? GetStartItemInfo(StartItemType item) => _startItems.GetStartItemInfo(item);
    public int GetStartItemCount(StartItemType item) => _startItems.GetStartItemCount(item);
    public int GetStartItemOwedCount(StartItemType item) => _startItems.GetStartItemOwedCount(item);
    public bool ProcessStartItem(StartItemType item, int variation) => _startItems.ProcessStartItem(item, variation);
    public void SyncStartItemCount(StartItemType item, int count, bool owedSync) => _startItems.SyncStartItemCount(item, count, owedSync);
    public bool RegisterStartItem(StartItemType item) => _startItems.RegisterStartItem(item);
    public bool UnregisterStartItem(StartItemType item) => _startItems.UnregisterStartItem(item);
    public bool IsRegisterStartItem(StartItemType item) => _startItems.IsRegisterStartItem(item);
    public bool IsStartItemInEffect(StartItemType item) => _startItems.IsStartItemInEffect(item);
    public void UnregisterAllStartItems() => _startItems.UnregisterAllStartItems();
    public void UnregisterSoloStartItems() => _startItems.UnregisterSoloStartItems();
    public int CalculateRegisteredStartItemCount() => _startItems.CalculateRegisteredStartItemCount();
    public void ClearStartItems() => _startItems.ClearStartItems();
    public void PostStartItemSpentEvents() => _startItems.PostStartItemSpentEvents();

    // Progression, abilities, tutorial and statistics.
    public int PlayerLevel => _progression.PlayerLevel;
    public int PlayerExp => _progression.PlayerExp;
    public int ScoreMultiplier => _progression.ScoreMultiplier;
    public int BestScore => _progression.BestScore;
    public PlayerStatistics Statistics => _progression.Statistics;
    public void ProcessPlayerExp(int exp) => _progression.ProcessPlayerExp(exp);
    public void CalculateAbilities() => _progression.CalculateAbilities();
    public void ResetAbilities() => _progression.ResetAbilities();
    public void UpdateAbility(AbilityType type, float add) => _progression.UpdateAbility(type, add);
    public float GetAbilityValue(AbilityType type) => _progression.GetAbilityValue(type);
    public bool IsCompletedTutorial(TutorialType type) => _progression.IsCompletedTutorial(type);
    public void MarkCompleteTutorial(TutorialType type) => _progression.MarkCompleteTutorial(type);
    public void RecordGameSummary(in GameSummary summary) => _progression.RecordGameSummary(summary);
    public void UpdateBestScore(int score) => _progression.UpdateBestScore(score);

    // Skins and backgrounds.
    public BackgroundType BackgroundType => _wardrobe.BackgroundType;
    public string GetEquippedSharkDataKey(SharkType shark) => _wardrobe.GetEquippedSharkDataKey(shark);
    public bool IsOwnedSharkSkin(string? key) => _wardrobe.IsOwnedSharkSkin(key);
    public bool IsEquippedSharkSkin(string? key) => _wardrobe.IsEquippedSharkSkin(key);
    public bool EquipSharkSkin(string? key) => _wardrobe.EquipSharkSkin(key);
    public bool RequestPurchaseSharkSkin(string? key) => _wardrobe.RequestPurchaseSharkSkin(key);
    public void RequestChangeBackground(BackgroundType type) => _wardrobe.RequestChangeBackground(type);
    public bool IsOwnedBackground(BackgroundType type) => _wardrobe.IsOwnedBackground(type);
    public void MarkOwnedBackground(BackgroundType type) => _wardrobe.MarkOwnedBackground(type);

    // Achievements, analytics and install attribution.
    public event Action<AchievementInfo>? AchievementUnlocked { add => _services.AchievementUnlocked += value; remove => _services.AchievementUnlocked -= value; }
    public IAchievementService AchievementService { get => _services.AchievementService; set => _services.AchievementService = value; }
    public IAnalyticsService AnalyticsService { get => _services.AnalyticsService; set => _services.AnalyticsService = value; }
    public IInstallAttributionService InstallAttributionService { get => _services.InstallAttributionService; set => _services.InstallAttributionService = value; }
    public IReadOnlyList<AchievementInfo> SocialAchievements => _services.SocialAchievements;
    public int SocialAchievementsVersion => _services.SocialAchievementsVersion;
    public bool HasUnannouncedAchievement => _services.HasUnannouncedAchievement;
    public bool TryTakeUnannouncedAchievement(out string id) => _services.TryTakeUnannouncedAchievement(out id);
    public void InitializeSocial() => _services.InitializeSocial();
    public void SignInSocial() => _services.SignInSocial();
    public void LoadSocialAchievements() => _services.LoadSocialAchievements();
    public AchievementInfo? GetSocialAchievement(string? id) => _services.GetSocialAchievement(id);
    public bool IsCompletedSocialAchievement(string? id) => _services.IsCompletedSocialAchievement(id);
    public void CompleteSocialAchievement(string? id) => _services.CompleteSocialAchievement(id);
    public void InitializeAnalytics() => _services.InitializeAnalytics();
    public void InitializeInstallAttribution() => _services.InitializeInstallAttribution();
    public void PostVcSpentEvent(string itemName, string currencyCode, int amount) => _services.PostVcSpentEvent(itemName, currencyCode, amount);
    public void PostVcEarnEvent(string itemName, string currencyCode, int amount) => _services.PostVcEarnEvent(itemName, currencyCode, amount);
    public void PostLevelUpEvent(int level) => _services.PostLevelUpEvent(level);
    public void PostTutorialBeginEvent() => _services.PostTutorialBeginEvent();
    public void PostTutorialCompleteEvent() => _services.PostTutorialCompleteEvent();
    public void PostAnalyticsEvent(string name, params AnalyticsParameter[] parameters) => _services.PostAnalyticsEvent(name, parameters);

    // Rewarded videos.
    public IRewardedAdService AdService { get => _ads.AdService; set => _ads.AdService = value; }
    public bool IsInitializedAdNetworks => _ads.IsInitializedAdNetworks;
    public bool IsRewardAdProcess => _ads.IsRewardAdProcess;
    public static bool IsNetworkReachable() => RewardedAds.IsNetworkReachable();
    public bool InitializeAdNetworks() => _ads.InitializeAdNetworks();
    public void RequestRewardedVideo() => _ads.RequestRewardedVideo();
    public void ShowRewardedAd(Action? success) => _ads.ShowRewardedAd(success);

    /// <summary>Every registration is dropped at a scene change; the next scene registers its own, and the core its one.</summary>
    public void ResetEventBus()
    {
        EventManager.Instance.RemoveAll();
        RegisterEventHandlers();
    }

    // Handlers on the bus are dropped at every scene transition; the flow registers them again afterwards.
    private void RegisterEventHandlers()
    {
        EventManager.Instance.AddListener<EvntDisplayNameUpdated>(_preferences.OnDisplayNameUpdated);
    }

    // Half a centimetre on the screen, so that a tap that wobbles is still a tap.
    private static void SetDragThreshold()
    {
        float pixels = Screen.Dpi * 0.5f / 2.54f;
        EventSystem.Current.PixelDragThreshold = (int)MathF.Round(pixels, MidpointRounding.ToEven);
    }

    private void OnApplicationQuitting()
    {
        if (_recordReady) SaveData();
    }
}
