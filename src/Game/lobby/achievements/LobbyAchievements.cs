using System.Globalization;
using System.Numerics;
using Virelo.Engine;
using Virelo.Player;

namespace Virelo.Lobby;

/// <summary>
/// The achievement screen: the game's achievements, each with its medal, name and description, marked done
/// or not from the achievement service's last answer, and how many are done. On the desktop the service is
/// the local one, so the player is always signed in.
/// </summary>
/// <remarks>
/// Opening it shows what is known at once and asks the service again; the answer arrives a frame later and
/// the rows follow it. The rows are rewritten only when the list changed, not every frame.
/// </remarks>
public sealed class LobbyAchievements : Behaviour, ILobbyPanel
{
    public GameObject? Panel;
    public Button? BtnClose;
    public Text? TxtSummary;
    public RectTransform? RttrGauge;
    public AchievementEntry[] Entries = [];

    private float _kDefaultGaugeWidth;
    private int _shownVersion = -1;

    public bool IsOpenPanel => Panel is not null && IsAlive(Panel) && Panel.ActiveInHierarchy;

    /// <summary>How many of the listed achievements are shown as done.</summary>
    public int CompletedCount { get; private set; }

    protected override void Awake()
    {
        if (RttrGauge is not null) _kDefaultGaugeWidth = RttrGauge.SizeDelta.X;
    }

    protected override void Start() => BtnClose?.OnClick.AddListener(HidePanel);

    protected override void Update()
    {
        if (!IsOpenPanel || !CoreManager.HasInstance) return;
        if (CoreManager.Instance.SocialAchievementsVersion != _shownVersion) Refresh();
    }

    public void ShowPanel()
    {
        if (Panel is null) return;
        Panel.SetActive(true);
        Refresh();
        if (CoreManager.HasInstance) CoreManager.Instance.LoadSocialAchievements();
    }

    public void HidePanel() => Panel?.SetActive(false);

    public void OnEscapeKey() => HidePanel();

    /// <summary>Rewrites the rows and the summary from the application core's list of achievements.</summary>
    public void Refresh()
    {
        var core = CoreManager.HasInstance ? CoreManager.Instance : null;
        _shownVersion = core?.SocialAchievementsVersion ?? -1;
        int done = 0;
        for (int i = 0; i < Entries.Length; i++)
        {
            var entry = Entries[i];
            if (entry is null) continue;
            bool completed = core is not null && core.IsCompletedSocialAchievement(entry.AchievementId);
            entry.Apply(completed);
            if (completed) done++;
        }
        CompletedCount = done;
        if (TxtSummary is not null)
        {
            TxtSummary.Value = Localization.Get(AchievementTerms.Summary)
                .Replace(AchievementTerms.ValuePlaceholder, done.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
                .Replace(AchievementTerms.MaxPlaceholder, Entries.Length.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
        if (RttrGauge is not null && Entries.Length > 0)
        {
            // An empty gauge is only its frame: a fill of no width would still show its round ends.
            RttrGauge.SizeDelta = new Vector2(_kDefaultGaugeWidth * done / Entries.Length, RttrGauge.SizeDelta.Y);
            RttrGauge.GameObject.SetActive(done > 0);
        }
    }
}
