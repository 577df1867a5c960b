/*
 * Handles the tab and refresh buttons and the three timers that Update advances every frame. A
 * press that passes its checks starts RequestLeaderboardProcess, which starts the refresh
 * cooldown; a successful answer then calls AddAbusingCount and has the reset text rewritten. Too
 * many loads in a short window turn the abuse guard to Penalty, which lengthens the cooldown and
 * makes presses show a message instead of loading. The reset countdown reads the stored result and
 * composes its text only when a shown number changes.
 */
using System.Globalization;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Managers;
using Virelo.Online;
using Virelo.SharedUI;

namespace Virelo.Lobby;

// The buttons and the three per-frame rules: refresh cooldown, abuse guard, reset countdown.
public sealed partial class LobbyLeaderboard
{
    private readonly LanguageChangeFlag _language = new();

    // The numbers the reset text shows, so that it is only composed again when one of them changes.
    private ResetTextKey? _shownReset;

    private void OnSelectSortTop() => OnSelectTab(LeaderboardSortType.Top);

    private void OnSelectSortMy() => OnSelectTab(LeaderboardSortType.My);

    /// <summary>
    /// A running request or the tab already shown ignores the press silently. The refresh cooldown
    /// is not checked, so quick tab changes can load again within it; the abuse count is what
    /// limits them.
    /// </summary>
    private void OnSelectTab(LeaderboardSortType sortType)
    {
        if (_onRequestRanking || _sortType == sortType || !LobbyUIManager.ValidateConnection()) return;
        if (_abusingState == AbusingState.Penalty)
        {
            ShowAbuseMessage();
            return;
        }
        StartCoroutine(RequestLeaderboardProcess(sortType, cooldown: true));
    }

    private void OnSelectRefresh()
    {
        // The cooldown alone does not cover the penalty: with the default values the button comes
        // back after 10 s while Penalty lasts 15 s, and a press in between gets the message.
        if (_onRequestRanking || _refreshCooldownTimer > 0f || !LobbyUIManager.ValidateConnection()) return;
        if (_abusingState == AbusingState.Penalty)
        {
            ShowAbuseMessage();
            return;
        }
        StartCoroutine(RequestLeaderboardProcess(_sortType, cooldown: true));
    }

    private static void ShowAbuseMessage() =>
        LobbyUIManager.Current.ShowModalPanel(LobbyText.Get("Lobby/leaderboard_abuse_message"), null);

    /// <summary>
    /// Called with false when a request is sent and with true when the load limit is reached, where
    /// the longer time replaces the one already running.
    /// </summary>
    public void StartRefreshCooldown(bool abuse)
    {
        _refreshCooldownTimer = abuse ? AbuseDuration : RefreshDuration;
        if (BtnRefresh is not null) BtnRefresh.Interactable = false;
        LobbyScreenKit.SetActive(RefreshOff, true);
        if (ImgRefreshOff is not null) ImgRefreshOff.FillAmount = 1f;
    }

    private void UpdateRefreshCooldown(float deltaTime)
    {
        if (_refreshCooldownTimer <= 0f) return;
        _refreshCooldownTimer -= deltaTime;
        // The timer does not keep its starting length, so the state tells which one the fill is
        // measured against: 1.5 s left of 3 s fills half.
        float duration = _abusingState == AbusingState.Penalty ? AbuseDuration : RefreshDuration;
        if (ImgRefreshOff is not null) ImgRefreshOff.FillAmount = duration > 0f ? Math.Clamp(_refreshCooldownTimer / duration, 0f, 1f) : 0f;
        // Reached once per cooldown, on the frame that crosses zero, since later frames return at
        // the top.
        if (_refreshCooldownTimer <= 0f)
        {
            LobbyScreenKit.SetActive(RefreshOff, false);
            if (BtnRefresh is not null) BtnRefresh.Interactable = true;
        }
    }

    /// <summary>
    /// Counts successful loads only. The first opens a window and later ones do not restart its
    /// timer, so the fifth load within 5 s of the first brings the penalty. Loads during Penalty
    /// change nothing here.
    /// </summary>
    private void AddAbusingCount()
    {
        switch (_abusingState)
        {
            case AbusingState.None:
                _abusingState = AbusingState.Checking;
                _abusingTimer = 0f;
                _abusingCounter = 1;
                break;
            case AbusingState.Checking:
                _abusingCounter++;
                if (_abusingCounter >= _kAbuseLoadCount)
                {
                    _abusingState = AbusingState.Penalty;
                    _abusingTimer = 0f;
                    StartRefreshCooldown(abuse: true);
                }
                break;
        }
    }

    /// <summary>
    /// One timer serves both states, and either one ends in None. The counter may keep its old
    /// value, as the next load sets it back to 1.
    /// </summary>
    private void UpdateAbusingState(float deltaTime)
    {
        if (_abusingState == AbusingState.None) return;
        _abusingTimer += deltaTime;
        float limit = _abusingState == AbusingState.Checking ? _kAbuseCheckingSeconds : _kAbusePenaltySeconds;
        if (_abusingTimer > limit)
        {
            _abusingState = AbusingState.None;
            _abusingTimer = 0f;
        }
    }

    /// <summary>
    /// Opens both gates of UpdateResetTimer: the null key defeats the comparison with the shown
    /// numbers, and the full timer defeats the wait.
    /// </summary>
    private void ForceResetTimerRewrite()
    {
        _shownReset = null;
        // Above a day the text waits 10 s between writes; a new result or language is written at once.
        _resetTimeUpdateTimer = _kOverDayRewriteSeconds;
    }

    private void UpdateResetTimer(float deltaTime)
    {
        if (_remainResetTimeOverDay)
        {
            _resetTimeUpdateTimer += deltaTime;
            if (_resetTimeUpdateTimer < _kOverDayRewriteSeconds) return;
        }
        // Without a stored result the wait timer is left as it is, so the next frame tries again
        // instead of waiting another 10 s.
        if (!GetLeaderboardInfo(_kLeaderboardName, out var info)) return;
        _resetTimeUpdateTimer = 0f;
        if (TxtResetTimer is null || info.NextReset is not { } nextReset) return;

        // Subtracting DateTime values ignores their kind, so both must be UTC; AsUtc saw to that
        // when the result was stored.
        var span = nextReset - PlayFabManager.Instance.Clock.GetUtcNow().UtcDateTime;
        ResetTextKey key;
        // With 2 days 3:04:05 left the key is (true, 2, 3, 4), without seconds; with 5:06:07 left
        // it is (false, 5, 6, 7) and is checked every frame. A reset time already past gives
        // negative parts, which show as 0.
        if (span.TotalHours > 24.0)
        {
            _remainResetTimeOverDay = true;
            key = new ResetTextKey(true, Math.Max(0, span.Days), Math.Max(0, span.Hours), Math.Max(0, span.Minutes));
        }
        else
        {
            _remainResetTimeOverDay = false;
            key = new ResetTextKey(false, Math.Max(0, span.Hours), Math.Max(0, span.Minutes), Math.Max(0, span.Seconds));
        }
        if (key == _shownReset) return;
        _shownReset = key;
        TxtResetTimer.Value = ComposeResetText(key);
    }

    private static string ComposeResetText(in ResetTextKey key)
    {
        // The builder is borrowed from ResourceManager, so it is cleared before use, and again
        // once the text has been taken out.
        var sb = ResourceManager.Instance.StringBuilder;
        sb.Clear();
        var culture = CultureInfo.CurrentCulture;
        sb.AppendFormat(culture, "{0}: ", Localization.Get("Lobby/remain_time"));
        if (key.OverDay)
        {
            sb.AppendFormat(culture, "{0}{1} {2}{3} {4}{5}", key.First, Localization.Get("Common/days"),
                key.Second, Localization.Get("Common/hours"), key.Third, Localization.Get("Common/minutes"));
        }
        else
        {
            sb.AppendFormat(culture, "{0}{1} {2}{3} {4}{5}", key.First, Localization.Get("Common/hours"),
                key.Second, Localization.Get("Common/minutes"), key.Third, Localization.Get("Common/seconds"));
        }
        string text = sb.ToString();
        sb.Clear();
        return text;
    }

    /// <summary>The form (days or hours) and the three numbers of the reset text.</summary>
    private readonly record struct ResetTextKey(bool OverDay, int First, int Second, int Third);
}
