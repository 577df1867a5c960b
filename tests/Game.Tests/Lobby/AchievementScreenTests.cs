/*
 * Checks the achievement screen, from its rows, summary and gauge to the banner that announces an
 * unlock, mostly in a real lobby driven by LobbyRig. Achievements are reported straight to the
 * core or earned in a game played automatically, and the tests then read what the widgets show.
 * The sign-in test swaps in ScriptedAchievementService, whose answers wait in a queue until they
 * are dispatched. The translation test needs no lobby and reads the catalog alone.
 */
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.SharedUi;
using Virelo.InGame;
using Virelo.Lobby;
using Virelo.Player;
using Virelo.Player.Services;

namespace Virelo.Game.Tests.Lobby;

[Collection(SharedUiCollection.Name)]
public sealed class AchievementScreenTests
{
    /// <summary>
    /// Shared by the translation cases, and SetLanguage changes it in place, so each case sets its
    /// own language before it reads a text.
    /// </summary>
    private static readonly LocalizationCatalog _kCatalog = LoadCatalog();

    [Fact]
    public void The_trophy_button_opens_the_five_achievements_not_done_for_a_new_player_and_the_back_key_closes_them()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        var menu = rig.Lobby.CtrlMainMenu!;
        Assert.True(menu.BtnSocial!.GameObject.ActiveInHierarchy);
        var screen = Screen(rig);
        Assert.False(screen.IsOpenPanel);

        rig.Tap(menu.BtnSocial);

        Assert.True(screen.IsOpenPanel);
        // Compares the sequences, so the rows must also stand in the order of
        // SocialAchievement.All.
        Assert.Equal(SocialAchievement.All, screen.Entries.Select(e => e.AchievementId));
        Assert.All(screen.Entries, e =>
        {
            Assert.False(e.Completed);
            Assert.Equal(LobbyScene.AchievementLockSprite, e.ImgState!.Sprite!.Name);
            Assert.Equal(LobbyRig.Text(AchievementTerms.NameOf(e.AchievementId)), e.TxtTitle!.Value);
            Assert.Equal(LobbyTexts.WithLineBreaks(LobbyRig.Text(AchievementTerms.DescriptionOf(e.AchievementId))), e.TxtDescription!.Value);
            Assert.Equal(LobbyRig.Text(AchievementTerms.NotCompleted), e.TxtState!.Value);
        });
        Assert.Equal("0 of 5 completed", screen.TxtSummary!.Value);
        // With nothing done the gauge is hidden instead of drawn at zero width.
        Assert.False(screen.RttrGauge!.GameObject.ActiveSelf);

        rig.PressKey(KeyCode.Escape);
        Assert.False(screen.IsOpenPanel);
        // One press must close one thing: the key that shut the screen may not also open the quit
        // question.
        Assert.False(rig.Dialogue.IsOpenedDialogue);

        // With it closed the back key goes on to the quit question.
        rig.PressKey(KeyCode.Escape);
        Assert.True(rig.Dialogue.IsOpenedDialogue);
    }

    [Fact]
    public void An_achievement_reported_while_the_screen_is_open_is_marked_in_its_row_and_counted()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        rig.Tap(rig.Lobby.CtrlMainMenu!.BtnSocial!);
        var screen = Screen(rig);

        rig.Core.CompleteSocialAchievement(SocialAchievement.achievement_x13);
        // The report has to travel through the achievement service and back to the row, so a few
        // frames pass before the row is read.
        rig.Step(3);

        var row = screen.Entries.Single(e => e.AchievementId == SocialAchievement.achievement_x13);
        Assert.True(row.Completed);
        Assert.Equal(LobbyScene.AchievementCheckSprite, row.ImgState!.Sprite!.Name);
        Assert.Equal(LobbyScene.AchievementRowDoneSprite, row.ImgBackground!.Sprite!.Name);
        Assert.Equal(Color.White, row.ImgIcon!.Color);
        Assert.Equal(LobbyRig.Text(AchievementTerms.Completed), row.TxtState!.Value);
        Assert.All(screen.Entries.Where(e => e != row), e => Assert.False(e.Completed));
        Assert.Equal("1 of 5 completed", screen.TxtSummary!.Value);
        Assert.True(screen.RttrGauge!.GameObject.ActiveSelf);
        // One of five done fills a fifth of the full width.
        Assert.Equal(LobbyScene.AchievementGaugeWidth / 5f, screen.RttrGauge.SizeDelta.X, 3);
    }

    [Fact]
    public void A_whole_game_played_through_the_lobby_shows_as_the_first_game_done()
    {
        using var rig = new LobbyRig(beforeLoad: r => AutoPlayer.Install(r.Host));
        rig.StartToLobby();
        rig.StartNormalGame();
        // Waits for the scene change to finish as well as for the scene. Otherwise the next wait,
        // which looks for a scene change, would be met at once by the one that is bringing the
        // game in.
        rig.StepUntil(() => rig.IsSceneLoaded(CoreManager.InGameSceneName) && !rig.Core.IsSceneChangeProcess, what: "the game");
        rig.StepUntil(() => rig.Core.IsSceneChangeProcess, maxFrames: 60 * 240, what: "the return from the result screen");
        rig.StepUntil(() => !rig.Core.IsSceneChangeProcess, what: "the lobby again");
        // The lobby's entrance cover lifts.
        rig.Seconds(1f);

        rig.Tap(rig.Lobby.CtrlMainMenu!.BtnSocial!);

        var screen = Screen(rig);
        Assert.True(screen.IsOpenPanel);
        Assert.True(screen.Entries.Single(e => e.AchievementId == SocialAchievement.achievement_first_game).Completed);
        // Compared with the rows instead of a fixed number, because the game played may unlock
        // more than the first-game achievement. The banner check below leaves the name open for
        // the same reason.
        Assert.Equal(screen.Entries.Count(e => e.Completed), screen.CompletedCount);
        Assert.True(File.Exists(Path.Combine(rig.DataDirectory, LocalAchievementService.FileName)));
        // What the game unlocked was announced once the lobby showed again.
        Assert.False(rig.Core.HasUnannouncedAchievement);
        Assert.StartsWith("Achievement unlocked: ", rig.Lobby.CtrlSystemMessage!.TxtInfoMessage!.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_player_not_signed_in_is_signed_in_first_and_a_failed_sign_in_opens_nothing(bool signInWorks)
    {
        using var rig = new LobbyRig();
        var service = new ScriptedAchievementService();
        // Must replace the service before StartToLobby, which makes the first sign-in attempt;
        // Answer is still false then, so that attempt fails.
        rig.Core.AchievementService = service;
        rig.StartToLobby();
        // The end of start-up tried once already, and failed.
        Assert.Equal(1, service.SignIns);
        Assert.False(service.IsAuthenticated);

        service.Answer = signInWorks;
        rig.Tap(rig.Lobby.CtrlMainMenu!.BtnSocial!);
        // The tap only queues the request; the answer arrives when a later frame dispatches it.
        rig.Step(2);

        // One attempt from start-up and one from the tap, whether or not the second succeeds.
        Assert.Equal(2, service.SignIns);
        Assert.Equal(signInWorks, Screen(rig).IsOpenPanel);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ko")]
    [InlineData("ja")]
    [InlineData("zh-CN")]
    public void Every_text_of_the_screen_is_translated(string code)
    {
        // Keys are taken for this one language, so that a term missing from it shows up here.
        var keys = _kCatalog.GetTermKeys(code);
        var terms = new List<string>
        {
            AchievementTerms.Title, AchievementTerms.Summary, AchievementTerms.Completed, AchievementTerms.NotCompleted,
            LobbyUIManager.AchievementUnlockedTerm,
        };
        foreach (var id in SocialAchievement.All)
        {
            terms.Add(AchievementTerms.NameOf(id));
            terms.Add(AchievementTerms.DescriptionOf(id));
        }
        Assert.All(terms, t => Assert.Contains(t, keys));
        _kCatalog.SetLanguage(code);
        string summary = _kCatalog.Get(AchievementTerms.Summary);
        // The numbers are put in where the placeholders stand; a translation that lost one would
        // still read as a sentence but show no count.
        Assert.Contains(AchievementTerms.ValuePlaceholder, summary);
        Assert.Contains(AchievementTerms.MaxPlaceholder, summary);
        Assert.Contains(LobbyUIManager.NamePlaceholder, _kCatalog.Get(LobbyUIManager.AchievementUnlockedTerm));
    }

    [Fact]
    public void An_achievement_unlocked_in_the_lobby_is_announced_once_with_its_name_and_medal()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        var banner = rig.Lobby.CtrlSystemMessage!;

        rig.Core.CompleteSocialAchievement(SocialAchievement.achievement_level_5);
        rig.Step(3);

        Assert.True(banner.Panel!.ActiveSelf);
        Assert.Equal("Achievement unlocked: Rising Fin", banner.TxtInfoMessage!.Value);
        Assert.Equal(AchievementTerms.IconOf(SocialAchievement.achievement_level_5), banner.ImgIcon!.Sprite!.Name);
        Assert.False(rig.Core.HasUnannouncedAchievement);

        // Reported again (a second chain of thirteen, say), an achievement already done is not announced again.
        rig.Seconds(5f);
        rig.Core.CompleteSocialAchievement(SocialAchievement.achievement_level_5);
        rig.Step(3);
        Assert.False(banner.Panel.ActiveSelf);
    }

    /// <summary>
    /// Fails with a clear message if the lobby has no achievement screen, before a test reads from
    /// it.
    /// </summary>
    private static LobbyAchievements Screen(LobbyRig rig) =>
        Assert.IsType<LobbyAchievements>(rig.Lobby.CtrlAchievements);

    private static LocalizationCatalog LoadCatalog()
    {
        var catalog = new LocalizationCatalog();
        catalog.LoadFolder(Path.Combine(AppContext.BaseDirectory, "assets", "localization"));
        return catalog;
    }

    // A provider whose sign-in answers as told, a frame later.
    private sealed class ScriptedAchievementService : IAchievementService
    {
        /// <summary>
        /// Answers wait here until DispatchCallbacks, so callers meet the delay of a real provider
        /// and cannot rely on a callback during the call.
        /// </summary>
        private readonly Queue<Action> _pending = new();

        public bool Answer;
        /// <summary>
        /// Counts the requests made, not the ones that succeeded.
        /// </summary>
        public int SignIns;

        public bool IsAuthenticated { get; private set; }

        /// <summary>
        /// The accessors are empty: handlers may subscribe, but nothing is stored and the event is
        /// never raised.
        /// </summary>
        public event Action<AchievementInfo>? AchievementUnlocked { add { } remove { } }

        public void Initialize(bool debugLogging)
        {
        }

        public void Authenticate(Action<bool> callback)
        {
            SignIns++;
            // Copied at the time of the request, so changing Answer afterwards does not alter one
            // already queued.
            bool answer = Answer;
            _pending.Enqueue(() =>
            {
                // Set before the callback runs, so that code called from it already sees the new
                // state.
                IsAuthenticated = answer;
                callback(answer);
            });
        }

        public void LoadAchievements(Action<IReadOnlyList<AchievementInfo>> callback) =>
            _pending.Enqueue(() => callback(Array.Empty<AchievementInfo>()));

        public void ReportProgress(string id, double progress, Action<bool> callback) => _pending.Enqueue(() => callback(false));

        public void DispatchCallbacks()
        {
            // The count is taken once, before the first callback. If a sign-in callback asks for
            // the achievements, one entry runs now and the new one waits for the next dispatch,
            // which also keeps a callback that queues another from looping forever.
            for (int n = _pending.Count; n > 0; n--) _pending.Dequeue()();
        }
    }
}
