using System.Globalization;
using Virelo.Engine;

namespace Virelo.SharedUI;

/// <summary>
/// Covers the lobby while a rewarded video is prepared or shown: a turning busy ring while the ad service
/// prepares it, then a full-screen sponsored card with its title, a countdown to the reward and a skip
/// button that can be pressed once the service allows it.
/// </summary>
/// <remarks>The screen reads <see cref="Model"/> every frame while open; texts change only when what they show changes.</remarks>
public sealed class GUIAdScreen : Behaviour
{
    public const string PreparingTerm = "Common/ad_preparing";
    public const string SponsoredTerm = "Common/ad_sponsored";
    public const string CountdownTerm = "Common/ad_reward_countdown";
    public const string RewardReadyTerm = "Common/ad_reward_ready";
    public const string SkipTerm = "Common/ad_skip";
    public const string CloseTerm = "Common/close";
    public const string ValuePlaceholder = "{VALUE}";

    public GameObject? Panel;
    public GameObject? PreparingPanel;
    public GameObject? CardPanel;
    public Text? TxtPreparing;
    public Text? TxtSponsored;
    public Text? TxtTitle;
    public Text? TxtCountdown;
    public Button? BtnSkip;
    public Text? TxtSkip;

    /// <summary>The ad service's view of the video; without one the screen shows only the busy ring.</summary>
    public IAdScreenModel? Model;

    private readonly Action _onPressSkip;
    private string? _shownTitleTerm;
    private int _shownSeconds = -1;
    private string? _shownOutcome;
    private bool _shownCard;
    private int _shownSkipCaption = -1;

    public GUIAdScreen() => _onPressSkip = OnPressSkip;

    public bool IsOpenPanel => Panel is not null && Panel.ActiveSelf;

    /// <summary>The whole seconds the countdown shows now (-1 before the card was shown).</summary>
    public int ShownSeconds => _shownSeconds;

    public void ShowPanel()
    {
        if (Panel is null) return;
        Panel.SetActive(true);
        _shownTitleTerm = null;
        _shownSeconds = -1;
        _shownOutcome = null;
        _shownCard = false;
        _shownSkipCaption = -1;
        if (TxtPreparing is not null) TxtPreparing.Value = Localization.Get(PreparingTerm);
        if (TxtSponsored is not null) TxtSponsored.Value = Localization.Get(SponsoredTerm);
        Refresh(force: true);
    }

    public void HidePanel()
    {
        if (Panel is not null) Panel.SetActive(false);
    }

    protected override void Start()
    {
        if (BtnSkip is not null) BtnSkip.OnClick.AddListener(_onPressSkip);
    }

    protected override void Update()
    {
        if (IsOpenPanel) Refresh(force: false);
    }

    /// <summary>The skip button: passed on to the ad service only while it allows a skip.</summary>
    public void OnPressSkip()
    {
        if (IsOpenPanel && Model is { State: AdScreenState.Playing, Skippable: true } model) model.RequestSkip();
    }

    private void Refresh(bool force)
    {
        var model = Model;
        bool card = model is { State: AdScreenState.Playing };
        if (card != _shownCard || force)
        {
            _shownCard = card;
            if (PreparingPanel is not null) PreparingPanel.SetActive(!card);
            if (CardPanel is not null) CardPanel.SetActive(card);
        }
        if (!card || model is null) return;

        var term = model.TitleTerm;
        if (!ReferenceEquals(term, _shownTitleTerm))
        {
            _shownTitleTerm = term;
            if (TxtTitle is not null) TxtTitle.Value = string.IsNullOrEmpty(term) ? string.Empty : Localization.Get(term);
        }

        int seconds = (int)MathF.Ceiling(Math.Max(0f, model.SecondsLeft));
        var outcome = model.OutcomeTerm;
        if (seconds != _shownSeconds || !ReferenceEquals(outcome, _shownOutcome))
        {
            _shownSeconds = seconds;
            _shownOutcome = outcome;
            if (TxtCountdown is not null)
            {
                TxtCountdown.Value = outcome is not null ? Localization.Get(outcome)
                    : seconds > 0
                        ? Localization.Get(CountdownTerm).Replace(ValuePlaceholder, seconds.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
                        : Localization.Get(RewardReadyTerm);
            }
        }
        // Skip while the video plays, close once it has ended (watched or skipped).
        int skipCaption = seconds > 0 && outcome is null ? 0 : 1;
        if (skipCaption != _shownSkipCaption)
        {
            _shownSkipCaption = skipCaption;
            if (TxtSkip is not null) TxtSkip.Value = Localization.Get(skipCaption == 0 ? SkipTerm : CloseTerm);
        }
        if (BtnSkip is not null && BtnSkip.Interactable != model.Skippable) BtnSkip.Interactable = model.Skippable;
    }
}
