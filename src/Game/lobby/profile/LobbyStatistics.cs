using System.Globalization;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Player;
using Virelo.SharedUI;

namespace Virelo.Lobby;

/// <summary>
/// The profile's statistics page: games played, best score, the average of the last ten games, the longest
/// chain, time in fever, coins earned and the special blocks made of each kind. Filled from the save record
/// each time it opens and again when the language changes (the units are words of the language). Below
/// them, the player's recorded games: the best to watch (or a line saying none is recorded yet) and the list
/// of the last ten.
/// </summary>
public sealed class LobbyStatistics : Behaviour
{
    public const string NoValue = "-";

    public GameObject? Panel;
    public Button? BtnClose;
    public Text? TxtGamesPlayed;
    public Text? TxtBestScore;
    public Text? TxtAverageScore;
    public Text? TxtLongestChain;
    public Text? TxtFeverTime;
    public Text? TxtCoinsEarned;

    /// <summary>The counts of special blocks made, in the order connector, bomb, changer, block remover.</summary>
    public Text?[] TxtSpecialBlocks = new Text?[4];

    /// <summary>Opens the viewer on the player's best game; not interactable while none is recorded.</summary>
    public Button? BtnWatchBest;

    /// <summary>Says why there is nothing to watch, shown while no best game is recorded.</summary>
    public GameObject? NoBestGameMessage;

    /// <summary>Opens the list of the last games; not interactable while none is recorded.</summary>
    public Button? BtnRecentGames;
    public LobbyRecentGames? CtrlRecentGames;

    /// <summary>The kinds shown by <see cref="TxtSpecialBlocks"/>, in the same order.</summary>
    public static readonly SpecialBlockType[] SpecialBlockOrder =
        [SpecialBlockType.Connector, SpecialBlockType.Bomb, SpecialBlockType.Changer, SpecialBlockType.BlockRemover];

    private readonly LanguageChangeFlag _language = new();

    public bool IsOpenPanel => Panel is not null && IsAlive(Panel) && Panel.ActiveInHierarchy;

    protected override void Start()
    {
        BtnClose?.OnClick.AddListener(HidePanel);
        BtnWatchBest?.OnClick.AddListener(WatchBestGame);
        BtnRecentGames?.OnClick.AddListener(ShowRecentGames);
    }

    protected override void OnEnable() => _language.Attach();

    protected override void OnDisable() => _language.Detach();

    protected override void OnDestroy() => _language.Detach();

    protected override void Update()
    {
        if (_language.TakeChanged() && IsOpenPanel) Refresh();
    }

    public void ShowPanel()
    {
        LobbyScreenKit.SetActive(Panel, true);
        Refresh();
    }

    public void HidePanel()
    {
        CtrlRecentGames?.HidePanel();
        LobbyScreenKit.SetActive(Panel, false);
    }

    /// <summary>The back key: the list of games first, then the page.</summary>
    public void OnEscapeKey()
    {
        if (CtrlRecentGames is { IsOpenPanel: true }) CtrlRecentGames.HidePanel();
        else HidePanel();
    }

    public void WatchBestGame()
    {
        var watching = ReplayWatching.Current;
        if (watching is null || watching.WatchOwnBest(RefreshRecordedGames) != ReplayWatchOpening.Opened) RefreshRecordedGames();
    }

    public void ShowRecentGames() => CtrlRecentGames?.ShowPanel();

    /// <summary>Whether there is a best game to watch and games to list, as recorded now.</summary>
    public void RefreshRecordedGames()
    {
        var watching = ReplayWatching.Current;
        bool best = watching is { HasOwnBestGame: true };
        if (BtnWatchBest is not null) BtnWatchBest.Interactable = best;
        LobbyScreenKit.SetActive(NoBestGameMessage, !best);
        if (BtnRecentGames is not null) BtnRecentGames.Interactable = watching is not null && watching.RecentGames().Count > 0;
    }

    /// <summary>Writes every figure from the record.</summary>
    public void Refresh()
    {
        var core = CoreManager.Instance;
        var stats = core.Statistics;
        bool played = stats.GamesPlayed > 0;
        Set(TxtGamesPlayed, LobbyTexts.FormatAmount(stats.GamesPlayed));
        Set(TxtBestScore, played || core.BestScore > 0 ? LobbyTexts.FormatAmount(core.BestScore) : NoValue);
        Set(TxtAverageScore, stats.RecentScores.Count > 0 ? LobbyTexts.FormatAmount(stats.AverageRecentScore) : NoValue);
        Set(TxtLongestChain, stats.LongestChain > 0 ? LobbyTexts.FormatAmount(stats.LongestChain) : NoValue);
        Set(TxtFeverTime, FormatDuration(stats.FeverSeconds));
        Set(TxtCoinsEarned, LobbyText.MoneyText(1, stats.CoinsEarned));
        for (int i = 0; i < SpecialBlockOrder.Length && i < TxtSpecialBlocks.Length; i++)
            Set(TxtSpecialBlocks[i], LobbyTexts.FormatAmount(stats.GetSpecialBlocksMade(SpecialBlockOrder[i])));
        RefreshRecordedGames();
    }

    /// <summary>"1h 5m", "12m 30s" or "45s" in the current language's unit words (whole seconds, rounded down).</summary>
    public static string FormatDuration(double seconds)
    {
        long total = seconds > 0 && double.IsFinite(seconds) ? (long)Math.Floor(seconds) : 0;
        long hours = total / 3600, minutes = total / 60 % 60, rest = total % 60;
        var culture = CultureInfo.CurrentCulture;
        string h = Localization.Get("Common/hours"), m = Localization.Get("Common/minutes"), s = Localization.Get("Common/seconds");
        if (hours > 0) return string.Format(culture, "{0:N0}{1} {2}{3}", hours, h, minutes, m);
        if (minutes > 0) return string.Format(culture, "{0}{1} {2}{3}", minutes, m, rest, s);
        return string.Format(culture, "{0}{1}", rest, s);
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }
}
