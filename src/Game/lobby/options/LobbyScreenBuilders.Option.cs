/*
 * Builds the options screen as a tree of UI objects and connects it to the two components that run
 * it. BuildLobbyOption lays out the rows and buttons through private helpers, which hand their
 * parts back as return values and out parameters, then stores those parts in the fields of
 * LobbyOption and LobbyPlayOptions. Those components attach their click and slider handlers later,
 * in Start; the language buttons get theirs here. The panel and its three overlays are left
 * hidden, and LobbyOption shows and hides them from then on.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Player;
using Virelo.SharedUI;
using static Virelo.Lobby.LobbyScreenKit;

namespace Virelo.Lobby;

public static partial class LobbyScreenBuilders
{
    /// <summary>The language codes the language list offers, in its order.</summary>
    public static readonly string[] OptionLanguageCodes = ["en", "ko", "ja", "zh-CN"];

    private static readonly Vector2 _kSwitchSize = new(200f, 100f);

    /// <summary>The options panel with its language list, credits and help, filling <paramref name="parent"/>.</summary>
    public static LobbyOption BuildLobbyOption(Transform parent)
    {
        var root = ModalScreen("Option", parent, new Vector2(0f, -20f), new Vector2(1000f, OptionFrameHeight), "Lobby/option_title",
            out var panel, out var frame, out var close);

        var switchSprite = LobbyScreenSprites.Pair("lobby/screens/switch", _kSwitchSize);
        // The offsets are worked out by hand: sound rows are 200 high and 220 apart, which leaves
        // 20 between them, and assistance rows are 150 high and 165 apart, which leaves 15. A new
        // row means moving everything below it and raising OptionFrameHeight.
        var sfx = SoundRow(frame, "Sfx", "Lobby/option_sfx", -300f, switchSprite, out var imgSfx, out var sldSfx, out var txtSfx, out var cgSfx);
        var bgm = SoundRow(frame, "Bgm", "Lobby/option_bgm", -520f, switchSprite, out var imgBgm, out var sldBgm, out var txtBgm, out var cgBgm);

        var hints = SwitchRow(frame, "Hints", "Lobby/option_hints", "Lobby/option_hints_desc", -715f, switchSprite, out var imgHints);
        var motion = SwitchRow(frame, "Reduced Motion", "Lobby/option_reduced_motion", "Lobby/option_reduced_motion_desc", -880f,
            switchSprite, out var imgMotion);
        var marks = SwitchRow(frame, "Creature Marks", "Lobby/option_creature_marks", "Lobby/option_creature_marks_desc", -1045f,
            switchSprite, out var imgMarks);

        var language = WideButton("Language Button", frame, "ui/button_secondary", Top, new Vector2(-210f, -1235f), new Vector2(400f, 150f),
            46f, out _, "Lobby/option_language");
        // Made without a term, because LobbyOption.RefreshLanguageTexts writes the language's own
        // name into it.
        var current = PanelText("Current Language", frame, Top, new Vector2(210f, -1225f), new Vector2(400f, 100f), 44f);
        var credit = WideButton("Credit Button", frame, "ui/button_secondary", Top, new Vector2(-210f, -1410f), new Vector2(400f, 150f),
            46f, out _, "Lobby/option_credit");
        var help = WideButton("Help Button", frame, "ui/button_primary", Top, new Vector2(210f, -1410f), new Vector2(400f, 150f),
            46f, out _, "Lobby/option_help");

        // Both components sit on the root, not on the panel: the panel is inactive while closed,
        // yet LobbyOption must still hear the start-up event and check for language changes in
        // Update. It is created before BuildLanguagePanel, whose buttons capture it.
        var screen = root.GameObject.AddComponent<LobbyOption>();
        var play = root.GameObject.AddComponent<LobbyPlayOptions>();
        play.SwitchSprite = switchSprite;
        play.SldSfx = sldSfx;
        play.SldBgm = sldBgm;
        play.TxtSfxVolume = txtSfx;
        play.TxtBgmVolume = txtBgm;
        play.CgSfxSlider = cgSfx;
        play.CgBgmSlider = cgBgm;
        play.BtnHints = hints;
        play.BtnReducedMotion = motion;
        play.BtnCreatureMarks = marks;
        play.ImgHints = imgHints;
        play.ImgReducedMotion = imgMotion;
        play.ImgCreatureMarks = imgMarks;

        var languagePanel = BuildLanguagePanel(panel, screen, out var closeLanguage);
        var creditDialogue = BuildCreditDialogue(panel, out var closeCredit, out var creditText);
        var helpDialogue = Filling("Help Dialogue", panel);
        DimCover("Dim", helpDialogue);
        var ctrlHelp = SharedUiBuilders.BuildHelpDialogue(helpDialogue, out var helpBox, out var closeHelp);
        // LobbyOption switches the wrapper around this box, not the box itself. The box has to
        // stay active, or opening the help would show only the dim cover.
        helpBox.SetActive(true);
        helpDialogue.GameObject.SetActive(false);

        screen.SfxSprite = switchSprite;
        screen.BgmSprite = switchSprite;
        screen.Panel = panel.GameObject;
        screen.ImgSfxButton = imgSfx;
        screen.ImgBgmButton = imgBgm;
        screen.BtnSfx = sfx;
        screen.BtnBgm = bgm;
        screen.BtnLanguage = language;
        screen.BtnCredit = credit;
        screen.BtnHelp = help;
        screen.BtnClose = close;
        screen.CtrlHelp = ctrlHelp;
        screen.LanguagePanel = languagePanel;
        screen.BtnCloseLanguage = closeLanguage;
        screen.CreditDialogue = creditDialogue;
        screen.BtnCloseCredit = closeCredit;
        screen.HelpDialogue = helpDialogue.GameObject;
        screen.BtnCloseHelp = closeHelp;
        screen.TxtLanguage = current;
        screen.TxtCredit = creditText;
        screen.CtrlPlayOptions = play;
        BuildLobbyControls(frame, panel);

        // Every field is filled by now. LobbyOption.Start attaches its handlers with ?., so a
        // button field left null would raise no error and simply not respond. ShowPanel activates
        // only the panel, so the root has to be active already.
        panel.GameObject.SetActive(false);
        root.GameObject.SetActive(true);
        return screen;
    }

    /// <summary>The options frame's height: two sound rows, three assistance rows and two rows of buttons.</summary>
    public const float OptionFrameHeight = 1560f;

    // A sound's row: its name and mute switch on top, the volume slider with its percentage below.
    private static Button SoundRow(Transform frame, string name, string term, float y, OnOffSprite sprite, out Image image,
        out Slider slider, out Text percent, out CanvasGroup sliderGroup)
    {
        var row = InnerPanel(name + " Row", frame, Top, new Vector2(0f, y), new Vector2(880f, 200f));
        PanelText("Label", row, new Vector2(0f, 1f), new Vector2(250f, -52f), new Vector2(440f, 80f), 44f, term, TextAnchor.MiddleLeft);
        var button = Switch(row, name + " Switch", new Vector2(1f, 1f), new Vector2(-140f, -55f), sprite, out image);

        var area = Element(name + " Volume", row, new Vector2(0f, 0f), new Vector2(370f, 58f), new Vector2(660f, 80f), Centre);
        // The group holds the track, fill and handle, which LobbyPlayOptions dims to 0.45 while
        // the sound is muted. The percentage hangs on the row instead and keeps its full strength.
        sliderGroup = area.GameObject.AddComponent<CanvasGroup>();
        var track = Element("Track", area, Centre, Vector2.Zero, new Vector2(620f, 44f), Centre);
        AddImage(track, "ui/gauge_frame", new Vector2(240f, 72f), sliced: true, raycast: true);
        var fill = Element("Fill", track, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 30f), new Vector2(0f, 0.5f));
        // The anchors tie the fill to the track's height and the offsets inset it: 44 less 7 at
        // the top and 7 at the bottom leaves 30.
        fill.AnchorMin = new Vector2(0f, 0f);
        fill.AnchorMax = new Vector2(0f, 1f);
        fill.OffsetMin = new Vector2(7f, 7f);
        fill.OffsetMax = new Vector2(-7f, -7f);
        AddImage(fill, "ui/gauge_fill_time", new Vector2(200f, 56f), sliced: true);
        var handle = Element("Handle", track, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(76f, 81f), Centre);
        AddImage(handle, "ui/toggle_knob", new Vector2(92f, 98f));
        // The whole strip takes the finger, not only the thin track.
        var hit = Element("Hit Area", area, Centre, Vector2.Zero, new Vector2(660f, 80f), Centre);
        // With no sprite and zero alpha the strip is invisible, but it still receives touches. It
        // measures 660 by 80 against the track's 620 by 44.
        var hitImage = AddImage(hit, (Sprite?)null, raycast: true);
        hitImage.Color = new Color(1f, 1f, 1f, 0f);
        slider = hit.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = hitImage;
        slider.Transition = SelectableTransition.None;
        slider.MinValue = 0f;
        slider.MaxValue = PlayerOptions.MaxVolume;
        // LobbyPlayOptions casts the value to int, so without whole steps 59.9 would be passed on
        // as 59. The slider's value is not set here; Refresh fills it in from the options when the
        // panel opens.
        slider.WholeNumbers = true;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        percent = PanelText("Percent", row, new Vector2(1f, 0f), new Vector2(-95f, 58f), new Vector2(150f, 70f), 40f, alignment: TextAnchor.MiddleCenter);
        return button;
    }

    // A play-assistance row: its name and a line saying what it does, and its switch.
    private static Button SwitchRow(Transform frame, string name, string term, string descriptionTerm, float y, OnOffSprite sprite,
        out Image image)
    {
        var row = InnerPanel(name + " Row", frame, Top, new Vector2(0f, y), new Vector2(880f, 150f));
        PanelText("Label", row, new Vector2(0f, 0.5f), new Vector2(315f, 24f), new Vector2(570f, 66f), 42f, term, TextAnchor.MiddleLeft);
        var description = PanelText("Description", row, new Vector2(0f, 0.5f), new Vector2(315f, -32f), new Vector2(570f, 50f), 29f,
            descriptionTerm, TextAnchor.MiddleLeft);
        description.Color = SharedUiPalette.SoftText;
        return Switch(row, name + " Switch", new Vector2(1f, 0.5f), new Vector2(-140f, 0f), sprite, out image);
    }

    private static Button Switch(Transform row, string name, Vector2 anchor, Vector2 position, OnOffSprite sprite, out Image image)
    {
        var rt = Element(name, row, anchor, position, _kSwitchSize, Centre);
        // The On picture is only a starting state; opening the panel replaces it with the one that
        // matches the option.
        image = AddImage(rt, sprite.On, raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    private static GameObject BuildLanguagePanel(Transform panel, LobbyOption screen, out Button close)
    {
        // Lower than the options frame, so that the two close buttons do not sit on each other.
        var overlay = ModalPanel("Language Panel", panel, new Vector2(0f, -100f), new Vector2(820f, 1100f), "Lobby/option_language",
            out var frame, out close);
        // Buttons are 170 high and 200 apart, so the four codes land at -300, -500, -700 and -900.
        // A fifth would land at -1100, the full height of the frame, so another language needs a
        // taller frame or a smaller step.
        for (int i = 0; i < OptionLanguageCodes.Length; i++)
        {
            // Each pass needs its own local, because the click handler runs long after the loop.
            // Capturing i instead would give every button its final value, 4, which is past the
            // end of the array.
            string code = OptionLanguageCodes[i];
            var button = WideButton("Language " + code, frame, "ui/button_secondary", Top, new Vector2(0f, -300f - i * 200f),
                new Vector2(600f, 170f), 50f, out var caption);
            // Each language is offered in its own name, readable whatever the current language is.
            caption.Value = LanguageInfo.ForCode(code).NativeName;
            button.OnClick.AddListener(() => screen.ChangeLanguage(code));
        }
        overlay.GameObject.SetActive(false);
        return overlay.GameObject;
    }

    private static GameObject BuildCreditDialogue(Transform panel, out Button close, out Text text)
    {
        var overlay = ModalPanel("Credit Dialogue", panel, Vector2.Zero, new Vector2(980f, 1800f), "Lobby/credit_title",
            out var frame, out close);
        var scroll = ScrollView("Credits", frame, Top, new Vector2(0f, -960f), new Vector2(880f, 1560f), vertical: true, 2000f, out var content);
        // The insets of 20 must match LobbyOption.CreditMargin, which ComposeCredits adds twice: a
        // text 3000 high gives content 3040 high, replacing the starting 2000. ComposeCredits
        // finds the content as the text's direct parent, so no object may come between them.
        text = AddPanelText(Filling("Text", content, 20f, 20f, 20f, 20f), 34f, TextAnchor.UpperLeft);
        text.LineSpacing = 1.15f;
        scroll.VerticalNormalizedPosition = 1f;
        overlay.GameObject.SetActive(false);
        return overlay.GameObject;
    }
}
