using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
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
        var root = Filling("Option", parent);
        root.GameObject.SetActive(false);

        var panel = Filling("Panel", root);
        DimCover("Dim", panel);
        var frame = PanelFrame("Dialogue", panel, Vector2.Zero, new Vector2(1000f, 1290f), "Lobby/option_title", out _);
        var close = CloseButton(frame);

        var switchSprite = LobbyScreenSprites.Pair("lobby/screens/switch", _kSwitchSize);
        var sfx = SwitchRow(frame, "Sfx", "Lobby/option_sfx", -260f, switchSprite, out var imgSfx);
        var bgm = SwitchRow(frame, "Bgm", "Lobby/option_bgm", -420f, switchSprite, out var imgBgm);

        var language = WideButton("Language Button", frame, "ui/button_secondary", Top, new Vector2(0f, -620f), new Vector2(640f, 170f),
            48f, out _, "Lobby/option_language");
        var current = PanelText("Current Language", frame, Top, new Vector2(0f, -740f), new Vector2(640f, 60f), 40f);
        var credit = WideButton("Credit Button", frame, "ui/button_secondary", Top, new Vector2(0f, -900f), new Vector2(640f, 170f),
            48f, out _, "Lobby/option_credit");
        var help = WideButton("Help Button", frame, "ui/button_primary", Top, new Vector2(0f, -1100f), new Vector2(640f, 170f),
            48f, out _, "Lobby/option_help");

        var screen = root.GameObject.AddComponent<LobbyOption>();
        var languagePanel = BuildLanguagePanel(panel, screen, out var closeLanguage);
        var creditDialogue = BuildCreditDialogue(panel, out var closeCredit, out var creditText);
        var helpDialogue = Filling("Help Dialogue", panel);
        DimCover("Dim", helpDialogue);
        var ctrlHelp = SharedUiBuilders.BuildHelpDialogue(helpDialogue, out var helpBox, out var closeHelp);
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
        BuildLobbyControls(frame, panel);

        panel.GameObject.SetActive(false);
        root.GameObject.SetActive(true);
        return screen;
    }

    private static Button SwitchRow(Transform frame, string name, string term, float y, OnOffSprite sprite, out Image image)
    {
        var row = InnerPanel(name + " Row", frame, Top, new Vector2(0f, y), new Vector2(820f, 140f));
        PanelText("Label", row, new Vector2(0f, 0.5f), new Vector2(260f, 0f), new Vector2(460f, 100f), 46f, term, TextAnchor.MiddleLeft);
        var rt = Element(name + " Switch", row, new Vector2(1f, 0.5f), new Vector2(-140f, 0f), _kSwitchSize, Centre);
        image = AddImage(rt, sprite.On, raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    private static GameObject BuildLanguagePanel(Transform panel, LobbyOption screen, out Button close)
    {
        var overlay = Filling("Language Panel", panel);
        DimCover("Dim", overlay);
        // Lower than the options frame, so that the two close buttons do not sit on each other.
        var frame = PanelFrame("Dialogue", overlay, new Vector2(0f, -100f), new Vector2(820f, 1100f), "Lobby/option_language", out _);
        close = CloseButton(frame);
        for (int i = 0; i < OptionLanguageCodes.Length; i++)
        {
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
        var overlay = Filling("Credit Dialogue", panel);
        DimCover("Dim", overlay);
        var frame = PanelFrame("Dialogue", overlay, Vector2.Zero, new Vector2(980f, 1800f), "Lobby/credit_title", out _);
        close = CloseButton(frame);
        var scroll = ScrollView("Credits", frame, Top, new Vector2(0f, -960f), new Vector2(880f, 1560f), vertical: true, 2000f, out var content);
        text = AddPanelText(Filling("Text", content, 20f, 20f, 20f, 20f), 34f, TextAnchor.UpperLeft);
        text.LineSpacing = 1.15f;
        scroll.VerticalNormalizedPosition = 1f;
        overlay.GameObject.SetActive(false);
        return overlay.GameObject;
    }
}
