/*
 * Loads the ranking for one of two tabs and shows it as pooled rows in a scroll list. ShowPanel, a
 * tab press or a refresh starts RequestLeaderboardProcess, which sends the request and waits until
 * a callback clears _onRequestRanking. A successful answer returns the old rows to the pool,
 * stores the new result and builds rows from it; a failure leaves the old rows standing. That flag
 * also blocks tab, refresh and row presses meanwhile. Update drives the countdown, cooldown and
 * abuse timers, which read the stored result and the state kept here.
 */
using System.Collections;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Online;
using Virelo.Pool;

namespace Virelo.Lobby;

/// <summary>
/// The leaderboard screen: the top 30 of "Game Score" and the 30 around the player, the time left until the
/// ranking resets, and a refresh with a cooldown that grows into a penalty when the list is loaded too often.
/// A row of the top 30 opens the viewer on that player's best game (<c>.Replays</c>).
/// </summary>
/// <remarks>
/// The three per-frame rules (reset text, refresh cooldown, abuse guard) run while this component is active;
/// its object stays active while <see cref="Panel"/> opens and closes.
/// </remarks>
public sealed partial class LobbyLeaderboard : Behaviour
{
    /// <summary>
    /// The guard goes from None to Checking on a load, then to Penalty if enough loads follow in
    /// time. Checking and Penalty both fall back to None when their time runs out.
    /// </summary>
    public enum AbusingState
    {
        None = 0,
        Checking = 1,
        Penalty = 2,
    }

    private const int _kResultCount = 30;
    private const int _kAbuseLoadCount = 5;
    private const float _kAbuseCheckingSeconds = 5f;
    private const float _kAbusePenaltySeconds = 15f;
    private const float _kOverDayRewriteSeconds = 10f;

    /// <summary>
    /// Names the ranking in requests and is also the key of the stored result. Both tabs share it,
    /// so the dictionary holds the result of the last loaded tab, not one for each.
    /// </summary>
    private readonly string _kLeaderboardName = "Game Score";

    public float RefreshDuration = 3f;
    public float AbuseDuration = 10f;
    public float LeaderboardEntryHeight = 150f;

    public OnOffSprite SortTopSprite;
    public OnOffSprite SortMySprite;

    public GameObject? Panel;
    public GameObject? NetworkMessage;
    public GameObject? RefreshOff;
    public RectTransform? RttrContainer;
    public Image? ImgSortTop;
    public Image? ImgSortMy;
    public Image? ImgRefreshOff;
    public Button? BtnSortTop;
    public Button? BtnSortMy;
    public Button? BtnRefresh;
    public ScrollRect? ScrollRect;
    public Text? TxtResetTimer;

    /// <summary>Shown instead of rows when the list has none (a new period's board before anyone has played).</summary>
    public GameObject? EmptyMessage;

    /// <summary>Shown instead of rows on the My tab while the player has no score this period.</summary>
    public GameObject? MyEmptyMessage;

    /// <summary>Shown instead of an empty list when the ranking cannot be read (no connection, not logged in, a failed request).</summary>
    public GameObject? OfflineMessage;

    /// <summary>The line under the top list saying that its rows open the players' best games.</summary>
    public GameObject? WatchHint;

    /// <summary>
    /// Created in Awake, as is the row list; Start already needs the list, because RefreshSortTabs
    /// ends in RefreshWatchHint, which reads its count.
    /// </summary>
    private Dictionary<string, LeaderboardInfo> _leaderboards = null!;
    /// <summary>
    /// These objects come from ObjectPoolManager and go back to it in ResetLeaderboard; they are
    /// not destroyed here.
    /// </summary>
    private List<GameObject> _rankingEntries = null!;
    private bool _onRequestRanking;
    /// <summary>
    /// Set by UpdateResetTimer when more than 24 hours remain; while true, the text is looked at
    /// every 10 s instead of every frame.
    /// </summary>
    private bool _remainResetTimeOverDay;
    private float _resetTimeUpdateTimer;
    private LeaderboardSortType _sortType = LeaderboardSortType.Top;
    private float _refreshCooldownTimer;
    private AbusingState _abusingState = AbusingState.None;
    private float _abusingTimer;
    private int _abusingCounter;

    public bool IsOpenPanel => Panel is not null && IsAlive(Panel) && Panel.ActiveInHierarchy;

    public LeaderboardSortType SortType => _sortType;

    public AbusingState Abusing => _abusingState;

    public bool OnRequestRanking => _onRequestRanking;

    public float RefreshCooldownTimer => _refreshCooldownTimer;

    /// <summary>The rows on screen, in order.</summary>
    public IReadOnlyList<GameObject> RankingEntries => _rankingEntries;

    protected override void Awake()
    {
        _leaderboards = new Dictionary<string, LeaderboardInfo>(StringComparer.Ordinal);
        _rankingEntries = new List<GameObject>(_kResultCount);
    }

    protected override void Start()
    {
        BtnSortTop?.OnClick.AddListener(OnSelectSortTop);
        BtnSortMy?.OnClick.AddListener(OnSelectSortMy);
        BtnRefresh?.OnClick.AddListener(OnSelectRefresh);
        if (TxtResetTimer is not null) TxtResetTimer.Value = "-";
        RefreshSortTabs();
    }

    protected override void OnEnable() => _language.Attach();

    protected override void OnDisable() => _language.Detach();

    protected override void OnDestroy() => _language.Detach();

    protected override void Update()
    {
        // Comes before UpdateResetTimer so that a new language reaches the reset text in the same
        // frame.
        if (_language.TakeChanged()) ForceResetTimerRewrite();
        UpdateResetTimer(Time.DeltaTime);
        UpdateRefreshCooldown(Time.DeltaTime);
        UpdateAbusingState(Time.DeltaTime);
    }

    public void ShowPanel()
    {
        LobbyScreenKit.SetActive(Panel, true);
        // Leaves the slow 10 s rhythm, so a result that is already stored replaces the "-" on the
        // next update.
        _remainResetTimeOverDay = false;
        if (TxtResetTimer is not null) TxtResetTimer.Value = "-";
        // The text was just overwritten with "-"; with the old key kept, an unchanged countdown
        // would count as already shown and the "-" would stay.
        _shownReset = null;
        StartCoroutine(RequestLeaderboardProcess(LeaderboardSortType.Top, cooldown: true));
    }

    public void HidePanel() => LobbyScreenKit.SetActive(Panel, false);

    public void OnEscapeKey() => HidePanel();

    /// <summary>Loads one tab: sends the request, waits for its answer, and shows the new rows.</summary>
    public IEnumerator RequestLeaderboardProcess(LeaderboardSortType sortType, bool cooldown)
    {
        var playFab = PlayFabManager.Instance;
        // ShowPanel comes here without checking the connection first. Leaving at this point keeps
        // the tab, the rows and the cooldown as they were.
        if (!playFab.IsInternetReachable() || !playFab.LoggedIn)
        {
            ShowOfflineMessageWhenEmpty();
            yield break;
        }

        // Set before the request is sent: an answer that came at once would clear it, and setting
        // it afterwards would leave the loop below waiting with nothing to end it.
        _onRequestRanking = true;
        LobbyScreenKit.SetActive(NetworkMessage, true);
        if (cooldown) StartRefreshCooldown(abuse: false);
        _sortType = sortType;
        RefreshSortTabs();

        // Both requests end in the same handlers. The callbacks use the sortType given to this
        // call, not the field.
        if (sortType == LeaderboardSortType.My)
        {
            playFab.RequestLbAroundPlayer(_kLeaderboardName, _kResultCount,
                result => OnResultLeaderboardLoaded(result, sortType, around: true), _ => OnFailedLeaderboard());
        }
        else
        {
            playFab.RequestLeaderboard(_kLeaderboardName, _kResultCount,
                result => OnResultLeaderboardLoaded(result, sortType, around: false), _ => OnFailedLeaderboard());
        }

        while (_onRequestRanking) yield return null;
    }

    /// <summary>
    /// The order matters: ResetLeaderboard empties the dictionary, so it must run before the result
    /// is stored, and LoadLeaderboardEntries reads what was stored. ForceResetTimerRewrite fills
    /// the wait timer, so UpdateResetTimer can write the countdown at once even with a delta of 0.
    /// </summary>
    private void OnResultLeaderboardLoaded(GetLeaderboardResult result, LeaderboardSortType sortType, bool around)
    {
        _onRequestRanking = false;
        ResetLeaderboard();
        if (around) OnResultLeaderboardAround(_kLeaderboardName, result);
        else OnResultLeaderboardTop(_kLeaderboardName, result);
        LoadLeaderboardEntries(sortType);
        ForceResetTimerRewrite();
        UpdateResetTimer(0f);
        AddAbusingCount();
        LobbyScreenKit.SetActive(NetworkMessage, false);
    }

    /// <summary>
    /// Clearing the flag lets the waiting coroutine end. The rows and the stored result are not
    /// touched, the load is not counted by the abuse guard, and the cooldown begun with the request
    /// runs on.
    /// </summary>
    private void OnFailedLeaderboard()
    {
        _onRequestRanking = false;
        LobbyScreenKit.SetActive(NetworkMessage, false);
        _sortType = _sortType == LeaderboardSortType.Top ? LeaderboardSortType.My : LeaderboardSortType.Top;
        RefreshSortTabs();
        ShowOfflineMessageWhenEmpty();
    }

    /// <summary>
    /// Old rows are kept in view after a failed reload; the message appears only when there are
    /// none.
    /// </summary>
    private void ShowOfflineMessageWhenEmpty() => LobbyScreenKit.SetActive(OfflineMessage, _rankingEntries.Count == 0);

    public void OnResultLeaderboardTop(string modeName, GetLeaderboardResult result) => StoreResult(modeName, result);

    public void OnResultLeaderboardAround(string modeName, GetLeaderboardResult result) => StoreResult(modeName, result);

    /// <summary>
    /// Turns an answer into the stored form, dropping rows without a positive score. An answer with
    /// no row list is stored as an empty ranking, while a null answer stores nothing.
    /// </summary>
    private void StoreResult(string modeName, GetLeaderboardResult result)
    {
        if (string.IsNullOrEmpty(modeName) || result is null) return;
        string myId = PlayFabManager.Instance.PlayFabId;
        var rows = result.Leaderboard;
        var entries = new List<LeaderboardEntryInfo>(rows?.Count ?? 0);
        int myIndex = -1;
        if (rows is not null)
        {
            for (int i = 0; i < rows.Count; i++)
            {
                var info = PlayFabManager.ToEntryInfo(rows[i]);
                // The board lists a player who has not played this period with no score (the player's own
                // entry around itself, for one): no rank to show for that.
                if (info.StatValue <= 0) continue;
                // Taken before the row is added, so it is the index among the kept rows. With
                // scores 500, 0 and 200 and the player third, it is 1, not 2; a player whose own
                // score is 0 stays at -1.
                if (!string.IsNullOrEmpty(myId) && info.PlayFabId == myId) myIndex = entries.Count;
                entries.Add(info);
            }
        }
        _leaderboards[modeName] = new LeaderboardInfo(result.Version, myIndex, AsUtc(result.NextReset), entries);
    }

    /// <summary>
    /// When this returns false, info is the default value and its Entries is null, so read it only
    /// after true.
    /// </summary>
    public bool GetLeaderboardInfo(string? modeName, out LeaderboardInfo info)
    {
        info = default;
        return !string.IsNullOrEmpty(modeName) && _leaderboards.TryGetValue(modeName, out info);
    }

    /// <summary>
    /// Adds rows without removing earlier ones, so ResetLeaderboard has to come first or the old
    /// rows stay above the new. It also sets the messages, the list height and the scroll position
    /// to match.
    /// </summary>
    public void LoadLeaderboardEntries(LeaderboardSortType sortType)
    {
        if (!GetLeaderboardInfo(_kLeaderboardName, out var info)) return;
        string myId = PlayFabManager.Instance.PlayFabId;
        var pool = ObjectPoolManager.Instance;
        var entries = info.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            var row = pool.Get(LeaderboardEntry.PoolName);
            if (row is null) continue;
            var entry = row.GetComponent<LeaderboardEntry>();
            if (entry is null)
            {
                pool.Return(row);
                continue;
            }
            var source = entries[i];
            // The check for an empty id keeps a player without one from matching rows that have
            // none either.
            entry.My = !string.IsNullOrEmpty(myId) && source.PlayFabId == myId;
            entry.Position = source.Position;
            entry.DisplayName = string.IsNullOrEmpty(source.DisplayName) ? source.PlayFabId : source.DisplayName;
            entry.Score = source.StatValue;
            entry.PlayFabId = source.PlayFabId ?? "";
            entry.Watchable = sortType == LeaderboardSortType.Top && entry.PlayFabId.Length > 0;
            // One delegate is created on first use and shared by the rows, so reloading does not
            // allocate one for each.
            entry.Selected = _onSelectEntry ??= OnSelectEntry;
            // Must follow the assignments above, because OnUsed copies these fields into the row's
            // texts, sprite and button; a value set later would not show.
            entry.OnUsed(RttrContainer);
            _rankingEntries.Add(row);
        }

        // An empty My tab has its own message; when that object is not set, the general one stands
        // in for it.
        LobbyScreenKit.SetActive(EmptyMessage, entries.Count == 0 && (sortType == LeaderboardSortType.Top || MyEmptyMessage is null));
        LobbyScreenKit.SetActive(MyEmptyMessage, entries.Count == 0 && sortType == LeaderboardSortType.My);
        RefreshWatchHint();
        // Thirty rows of 150 give 4510. The height is set and the canvases updated before the
        // scroll position, which is relative to the content's size.
        if (RttrContainer is not null) LobbyScreenKit.SetHeight(RttrContainer, LeaderboardEntryHeight * entries.Count + 10f);
        if (ScrollRect is null) return;
        Canvas.ForceUpdateCanvases();
        float position;
        // 1 is the top and 0 the bottom. On the My tab, index 14 of 29 rows gives 1 - 14 / 28 =
        // 0.5; a list of one row or none stops here, which avoids dividing by zero. If the player
        // has no row, the list goes to the bottom.
        if (sortType == LeaderboardSortType.Top || entries.Count <= 1) position = 1f;
        else if (info.MyRankingIndex >= 0) position = 1f - Math.Clamp(info.MyRankingIndex / (float)(entries.Count - 1), 0f, 1f);
        else position = 0f;
        ScrollRect.VerticalNormalizedPosition = position;
        ScrollRect.StopMovement();
    }

    public void ResetLeaderboard()
    {
        _leaderboards.Clear();
        LobbyScreenKit.SetActive(EmptyMessage, false);
        LobbyScreenKit.SetActive(MyEmptyMessage, false);
        LobbyScreenKit.SetActive(OfflineMessage, false);
        var pool = ObjectPoolManager.Instance;
        for (int i = 0; i < _rankingEntries.Count; i++) pool.Return(_rankingEntries[i]);
        // Forgetting the returned rows keeps the next reset from returning them twice.
        // RefreshWatchHint comes after it because it reads the row count.
        _rankingEntries.Clear();
        RefreshWatchHint();
    }

    /// <summary>
    /// Setting _sortType redraws nothing by itself, so this has to be called after each change to
    /// it.
    /// </summary>
    private void RefreshSortTabs()
    {
        if (ImgSortTop is not null) ImgSortTop.Sprite = SortTopSprite.Get(_sortType == LeaderboardSortType.Top);
        if (ImgSortMy is not null) ImgSortMy.Sprite = SortMySprite.Get(_sortType == LeaderboardSortType.My);
        RefreshWatchHint();
    }

    /// <summary>
    /// A time of unspecified kind is taken as UTC and only relabelled: 12:00 stays 12:00.
    /// ToUniversalTime would treat it as local time and shift it by the device's offset.
    /// </summary>
    private static DateTime? AsUtc(DateTime? value)
    {
        if (value is not { } at) return null;
        return at.Kind switch
        {
            DateTimeKind.Utc => at,
            DateTimeKind.Local => at.ToUniversalTime(),
            _ => DateTime.SpecifyKind(at, DateTimeKind.Utc),
        };
    }
}
