using System.Numerics;
using Virelo.Common;
using Virelo.Engine;

namespace Virelo.SharedUI;

public static partial class SharedUiBuilders
{
    public const string HelpTitleTerm = "Common/help_title";
    public const string PageDotOnSprite = "ui/toggle_knob";
    public const string PageDotOffSprite = "effects/bubble_small";

    // The dot row is laid out 21 px per page and drawn larger, so a dozen dots read well on the big canvas.
    private const float _kPageDotRowScale = 2f;

    /// <summary>
    /// The help viewer filling <paramref name="parent"/>: the page's picture, its text, round previous and
    /// next buttons and the page-dot row between them.
    /// </summary>
    public static GUIHelp BuildHelp(Transform parent)
    {
        var root = BeginScreen("Help", parent);
        var ctrl = root.GameObject.AddComponent<GUIHelp>();
        ctrl.PageDotSprite = new OnOffSprite(
            UiSprites.Get(PageDotOnSprite, new Vector2(92f, 98f)),
            UiSprites.Get(PageDotOffSprite, new Vector2(24f, 24f)));

        var icon = SharedUiKit.Element("ImgIcon", root, _kTop, new Vector2(0f, -30f), new Vector2(680f, 560f), _kTop);
        ctrl.ImgIcon = icon.GameObject.AddComponent<Image>();
        ctrl.ImgIcon.PreserveAspect = true;
        ctrl.ImgIcon.RaycastTarget = false;
        ctrl.ImgIcon.Enabled = false;

        var description = SharedUiKit.Filling("TxtDescription", root, left: 50f, bottom: 250f, right: 50f, top: 620f);
        ctrl.TxtDescription = SharedUiKit.AddPanelText(description, 48f, TextAnchor.MiddleCenter);
        ctrl.TxtDescription.Overflow = TextOverflowMode.BestFit;
        ctrl.TxtDescription.MinFontSize = 28f;
        ctrl.TxtDescription.LineSpacing = 1.15f;

        ctrl.BtnPrev = RoundButton("BtnPrev", root, new Vector2(0f, 0f), new Vector2(110f, 110f), "<");
        ctrl.BtnNext = RoundButton("BtnNext", root, new Vector2(1f, 0f), new Vector2(-110f, 110f), ">");

        // The pill behind the dots is a sibling, not the row itself, so it can reach past the end dots.
        var frame = SharedUiKit.Element("PageDotsFrame", root, _kBottom, new Vector2(0f, 100f), new Vector2(0f, 28f), _kCentre);
        frame.LocalScale = new Vector3(_kPageDotRowScale, _kPageDotRowScale, 1f);
        SharedUiKit.AddImage(frame, "ui/gauge_frame", new Vector2(240f, 72f), sliced: true);
        ctrl.RttrPageDotsFrame = frame;
        var dots = SharedUiKit.Element("PageDots", root, _kBottom, new Vector2(0f, 100f), new Vector2(0f, 28f), _kCentre);
        dots.LocalScale = new Vector3(_kPageDotRowScale, _kPageDotRowScale, 1f);
        var row = dots.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.MiddleCenter;
        ctrl.RttrPageDots = dots;

        EndScreen(root);
        return ctrl;
    }

    /// <summary>
    /// The options panel's help dialogue: a panel with the title and a close button on its corner, and the
    /// help viewer inside. It is built hidden; the options panel shows it.
    /// </summary>
    public static GUIHelp BuildHelpDialogue(Transform parent, out GameObject dialogue, out Button closeButton)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var box = SharedUiKit.Element("HelpDialogue", parent, _kCentre, new Vector2(0f, 0f), new Vector2(980f, 1760f), _kCentre);
        SharedUiKit.AddImage(box, "ui/panel_frame", new Vector2(360f, 440f), sliced: true, raycast: true);

        var title = SharedUiKit.AddCaption(SharedUiKit.TopBand("Title", box, fromTop: 10f, height: 140f, sideInset: 130f), 66f);
        title.Overflow = TextOverflowMode.BestFit;
        title.MinFontSize = 36f;
        var localized = title.GameObject.AddComponent<LocalizedText>();
        localized.Term = HelpTitleTerm;
        localized.Refresh();

        var close = SharedUiKit.Element("BtnCloseHelp", box, Vector2.One, new Vector2(-30f, -20f), new Vector2(120f, 134f), _kCentre);
        SharedUiKit.AddImage(close, "ui/button_close", new Vector2(120f, 134f), raycast: true);
        closeButton = close.GameObject.AddComponent<Button>();

        var content = SharedUiKit.Filling("Content", box, left: 30f, bottom: 40f, right: 30f, top: 180f);
        var help = BuildHelp(content);
        box.GameObject.AddComponent<HelpPageKeys>().Help = help;
        help.BtnNext!.GameObject.AddComponent<FocusDefault>();
        dialogue = box.GameObject;
        dialogue.SetActive(false);
        return help;
    }

    private static Button RoundButton(string name, Transform parent, Vector2 anchor, Vector2 position, string glyph)
    {
        var rt = SharedUiKit.Element(name, parent, anchor, position, new Vector2(150f, 166f), _kCentre);
        SharedUiKit.AddImage(rt, "ui/button_icon", new Vector2(150f, 166f), raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        var face = SharedUiKit.Filling("Caption", rt, bottom: 28f);
        var caption = SharedUiKit.AddCaption(face, 84f);
        caption.Overflow = TextOverflowMode.Overflow;
        caption.RichText = false;
        caption.Value = glyph;
        return button;
    }
}
