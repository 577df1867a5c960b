using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Player;
using Virelo.SharedUI;

namespace Virelo.Lobby;

/// <summary>
/// The options panel: sound-effect and music switches with their volume sliders, the play-assistance
/// switches, the language list, the credits and the paged help. The switches act on the audio manager at
/// once and are kept in the save record; a new language is saved at once and every shown text follows it.
/// </summary>
public sealed class LobbyOption : Behaviour
{
    public OnOffSprite SfxSprite;
    public OnOffSprite BgmSprite;

    public GameObject? Panel;
    public Image? ImgSfxButton;
    public Image? ImgBgmButton;
    public Button? BtnSfx;
    public Button? BtnBgm;
    public Button? BtnLanguage;
    public Button? BtnCredit;
    public Button? BtnHelp;
    public Button? BtnClose;
    public GUIHelp? CtrlHelp;
    public GameObject? LanguagePanel;
    public Button? BtnCloseLanguage;
    public GameObject? CreditDialogue;
    public Button? BtnCloseCredit;
    public GameObject? HelpDialogue;
    public Button? BtnCloseHelp;

    /// <summary>The current language's own name, shown on the panel.</summary>
    public Text? TxtLanguage;

    /// <summary>The credits' text, composed in the current language.</summary>
    public Text? TxtCredit;

    /// <summary>The volume sliders and the play-assistance switches.</summary>
    public LobbyPlayOptions? CtrlPlayOptions;

    private readonly LanguageChangeFlag _language = new();

    public bool IsOpenPanel => Panel is not null && IsAlive(Panel) && Panel.ActiveInHierarchy;

    public bool IsLanguagePanelOpen => IsOpen(LanguagePanel);

    public bool IsCreditDialogueOpen => IsOpen(CreditDialogue);

    public bool IsHelpDialogueOpen => IsOpen(HelpDialogue);

    protected override void Awake() => CtrlHelp?.Initialize();

    protected override void Start()
    {
        BtnSfx?.OnClick.AddListener(ToggleSfxOption);
        BtnBgm?.OnClick.AddListener(ToggleBgmOption);
        BtnLanguage?.OnClick.AddListener(ShowLanguagePanel);
        BtnCredit?.OnClick.AddListener(ShowCreditDialogue);
        BtnHelp?.OnClick.AddListener(ShowHelpDialogue);
        BtnClose?.OnClick.AddListener(HidePanel);
        BtnCloseLanguage?.OnClick.AddListener(HideLanguagePanel);
        BtnCloseCredit?.OnClick.AddListener(HideCreditDialogue);
        BtnCloseHelp?.OnClick.AddListener(HideHelpDialogue);
        EventManager.Instance.AddListener<EvntInitialLoading>(OnInitialLoading);
        // The lobby is built anew on the way back from a game, long after start-up announced its end: the
        // help is filled at once then, or it would open with no pages.
        if (CoreManager.HasInstance && CoreManager.Instance.Phase != GamePhaseType.Loading) FillHelp();
        RefreshLanguageTexts();
    }

    protected override void OnEnable() => _language.Attach();

    protected override void OnDisable() => _language.Detach();

    protected override void OnDestroy() => _language.Detach();

    protected override void Update()
    {
        if (_language.TakeChanged()) RefreshLanguageTexts();
    }

    private void OnInitialLoading(EvntInitialLoading e)
    {
        if (e.Phase == EvntInitialLoading.PhaseType.Complete) FillHelp();
    }

    // Starts the page list afresh, so a second fill never lists the pages twice.
    private void FillHelp()
    {
        if (CtrlHelp is null) return;
        CtrlHelp.Initialize();
        HelpPages.AddLobbyPages(CtrlHelp);
    }

    public void ShowPanel()
    {
        LobbyScreenKit.SetActive(Panel, true);
        var audio = CoreManager.Instance.Audio;
        if (ImgSfxButton is not null) ImgSfxButton.Sprite = SfxSprite.Get(!audio.SfxMuted);
        if (ImgBgmButton is not null) ImgBgmButton.Sprite = BgmSprite.Get(!audio.MusicMuted);
        CtrlPlayOptions?.Refresh();
        RefreshLanguageTexts();
    }

    public void HidePanel() => LobbyScreenKit.SetActive(Panel, false);

    public void OnEscape()
    {
        if (IsLanguagePanelOpen) HideLanguagePanel();
        else if (IsCreditDialogueOpen) HideCreditDialogue();
        else if (IsHelpDialogueOpen) HideHelpDialogue();
        else HidePanel();
    }

    public void ToggleSfxOption()
    {
        var core = CoreManager.Instance;
        var audio = core.Audio;
        bool wasMuted = audio.SfxMuted;
        audio.SfxMuted = !wasMuted;
        if (ImgSfxButton is not null) ImgSfxButton.Sprite = SfxSprite.Get(wasMuted);
        core.SaveSFXOption(audio.SfxMuted);
        CtrlPlayOptions?.Refresh();
    }

    public void ToggleBgmOption()
    {
        var core = CoreManager.Instance;
        var audio = core.Audio;
        bool wasMuted = audio.MusicMuted;
        audio.MusicMuted = !wasMuted;
        if (ImgBgmButton is not null) ImgBgmButton.Sprite = BgmSprite.Get(wasMuted);
        core.SaveBGMOption(audio.MusicMuted);
        CtrlPlayOptions?.Refresh();
    }

    public void ChangeLanguage(string languageCode)
    {
        if (!Localization.SetLanguage(languageCode))
        {
            Log.Error($"The language \"{languageCode}\" is not one the game ships; the language stays {Localization.CurrentLanguageCode}.");
        }
        else
        {
            CoreManager.Instance.SaveLanguageOption(Localization.CurrentLanguage);
        }
        HideLanguagePanel();
        RefreshLanguageTexts();
    }

    public void ShowLanguagePanel() => LobbyScreenKit.SetActive(LanguagePanel, true);

    public void HideLanguagePanel() => LobbyScreenKit.SetActive(LanguagePanel, false);

    public void ShowCreditDialogue()
    {
        ComposeCredits();
        LobbyScreenKit.SetActive(CreditDialogue, true);
    }

    // The scroll content is as long as the text, so the list neither cuts off nor scrolls into empty space.
    private void ComposeCredits()
    {
        if (TxtCredit is null) return;
        TxtCredit.Value = LobbyCredits.Compose();
        if (TxtCredit.GameObject.RectTransform?.Parent is RectTransform content)
        {
            Canvas.ForceUpdateCanvases();
            LobbyScreenKit.SetHeight(content, TxtCredit.PreferredHeight + CreditMargin * 2f);
        }
    }

    /// <summary>The space above and below the credits text in its scroll content.</summary>
    public const float CreditMargin = 20f;

    public void HideCreditDialogue() => LobbyScreenKit.SetActive(CreditDialogue, false);

    public void ShowHelpDialogue()
    {
        LobbyScreenKit.SetActive(HelpDialogue, true);
        CtrlHelp?.StartHelp();
    }

    public void HideHelpDialogue() => LobbyScreenKit.SetActive(HelpDialogue, false);

    // The texts this panel composes itself; fixed captions follow the language by their own labels.
    private void RefreshLanguageTexts()
    {
        if (TxtLanguage is not null)
        {
            var current = Localization.Instance.Current;
            TxtLanguage.Value = current?.NativeName ?? string.Empty;
        }
        if (IsCreditDialogueOpen) ComposeCredits();
        if (CtrlHelp is not null && IsHelpDialogueOpen) CtrlHelp.ShowPage(CtrlHelp.HelpIndex);
    }

    private static bool IsOpen(GameObject? go) => go is not null && IsAlive(go) && go.ActiveInHierarchy;
}
