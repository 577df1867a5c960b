using System.Globalization;
using Virelo.Engine;
using Virelo.SharedUI;

namespace Virelo.Lobby;

/// <summary>
/// The list of the player's last recorded games over the statistics page: when each was played and its score,
/// the newest first; a row opens the viewer on that game. Filled from the recordings each time it opens.
/// </summary>
public sealed class LobbyRecentGames : Behaviour
{
    public GameObject? Panel;
    public Button? BtnClose;
    public GameObject? EmptyMessage;

    /// <summary>The rows, top to bottom; a row without a game is hidden.</summary>
    public RecentGameRow[] Rows = [];

    private readonly List<RecordedGameInfo> _shown = new();

    public bool IsOpenPanel => Panel is not null && IsAlive(Panel) && Panel.ActiveInHierarchy;

    /// <summary>The games on the rows, in order.</summary>
    public IReadOnlyList<RecordedGameInfo> Shown => _shown;

    protected override void Start()
    {
        BtnClose?.OnClick.AddListener(HidePanel);
        for (int i = 0; i < Rows.Length; i++)
        {
            int row = i;
            Rows[i].Button?.OnClick.AddListener(() => Watch(row));
        }
    }

    public void ShowPanel()
    {
        LobbyScreenKit.SetActive(Panel, true);
        Refresh();
    }

    public void HidePanel() => LobbyScreenKit.SetActive(Panel, false);

    public void Refresh()
    {
        _shown.Clear();
        if (ReplayWatching.Current is { } watching) _shown.AddRange(watching.RecentGames());
        for (int i = 0; i < Rows.Length; i++)
        {
            var row = Rows[i];
            bool used = i < _shown.Count;
            if (row.Button is not null) LobbyScreenKit.SetActive(row.Button.GameObject, used);
            if (!used) continue;
            if (row.TxtWhen is not null) row.TxtWhen.Value = FormatWhen(_shown[i].PlayedAt);
            if (row.TxtScore is not null) row.TxtScore.Value = _shown[i].Score.ToString("N0", CultureInfo.InvariantCulture);
        }
        LobbyScreenKit.SetActive(EmptyMessage, _shown.Count == 0);
    }

    /// <summary>The local date and time of a game, in the short form of the game's language (the system's when it has none).</summary>
    public static string FormatWhen(DateTimeOffset playedAt) =>
        playedAt <= DateTimeOffset.UnixEpoch ? "-" : playedAt.ToLocalTime().ToString("g", LanguageCulture());

    private static CultureInfo LanguageCulture()
    {
        string code = Localization.CurrentLanguageCode;
        if (string.IsNullOrEmpty(code)) return CultureInfo.CurrentCulture;
        try
        {
            return CultureInfo.GetCultureInfo(code);
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.CurrentCulture;
        }
    }

    private void Watch(int row)
    {
        if (row >= _shown.Count || ReplayWatching.Current is not { } watching) return;
        if (watching.WatchRecent(_shown[row].Number, Refresh) != ReplayWatchOpening.Opened) Refresh();
    }
}
