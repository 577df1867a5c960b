/*
 * Lays out the start-up loading screen and returns its GUILoadingScreen, ready to be shown. The
 * controller sits on the root while everything visible hangs under Panel, so hiding Panel leaves
 * the controller's own object active. The title picture and the bottom block are placed
 * separately, and the bottom block holds the gauge above the message line. Progress and message
 * texts are left for later code to fill.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.SharedUI;

public static partial class SharedUiBuilders
{
    public const string LoadingBackgroundSprite = "loading/background";
    /// <summary>
    /// LoadingScene.BuildIntro loads both title sprites through these names too, so changing one
    /// alters the intro as well as this screen.
    /// </summary>
    public const string TitleEnglishSprite = "loading/title_en";
    public const string TitleKoreanSprite = "loading/title_ko";

    /// <summary>
    /// The start-up loading screen: the sea backdrop, the title picture, and at the bottom the progress
    /// gauge with its percentage and the loading message beside a turning busy ring.
    /// </summary>
    public static GUILoadingScreen BuildLoadingScreen(Transform parent)
    {
        var root = BeginScreen("LoadingScreen", parent);
        var ctrl = root.GameObject.AddComponent<GUILoadingScreen>();
        ctrl.TitleEngSprite = UiSprites.Get(TitleEnglishSprite, new Vector2(960f, 520f));
        ctrl.TitleKorSprite = UiSprites.Get(TitleKoreanSprite, new Vector2(960f, 700f));

        var panel = SharedUiKit.Filling("Panel", root);
        SharedUiKit.AddWindowCover(panel, LoadingBackgroundSprite, Canvas.ReferenceResolution);
        ctrl.Panel = panel.GameObject;

        // The box matches the Korean title's 960 by 700. The English one is 960 by 520, so with
        // its aspect preserved it keeps full width and leaves 180 px of the height unused.
        var title = SharedUiKit.Element("ImgTitle", panel, _kCentre, new Vector2(0f, 430f), new Vector2(960f, 700f), _kCentre);
        ctrl.ImgTitle = title.GameObject.AddComponent<Image>();
        ctrl.ImgTitle.PreserveAspect = true;
        ctrl.ImgTitle.RaycastTarget = false;
        // The English title is the starting picture; both variants are kept on the controller so
        // that it can swap them.
        ctrl.ImgTitle.Sprite = ctrl.TitleEngSprite;

        var bottom = SharedUiKit.Element("BottomInfo", panel, _kBottom, new Vector2(0f, 220f), new Vector2(920f, 280f), _kBottom);
        ctrl.RttrBottomInfo = bottom;

        var gauge = SharedUiKit.Element("Gauge", bottom, _kTop, Vector2.Zero, new Vector2(920f, 72f), _kTop);
        SharedUiKit.AddImage(gauge, "ui/gauge_frame", new Vector2(240f, 72f), sliced: true);
        // At 904 by 56 the fill is 16 px smaller than its frame each way, leaving an 8 px rim when
        // full. RttrGauge refers to this fill, not the frame, so 904 is the width that stands for
        // a complete gauge.
        var fill = SharedUiKit.Element("Fill", gauge, new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(904f, 56f));
        SharedUiKit.AddImage(fill, "ui/gauge_fill_time", new Vector2(200f, 56f), sliced: true);
        ctrl.RttrGauge = fill;
        ctrl.TxtLoadingProgress = SharedUiKit.AddCaption(SharedUiKit.Filling("TxtLoadingProgress", gauge), 42f);
        ctrl.TxtLoadingProgress.Overflow = TextOverflowMode.Overflow;

        // The line starts 110 px below the block's top, 38 px under the 72 px gauge, and ends at
        // 220 of the block's 280.
        var line = SharedUiKit.Element("MessageLine", bottom, _kTop, new Vector2(0f, -110f), new Vector2(920f, 110f), _kTop);
        SharedUiKit.BusyRing(line, new Vector2(0f, 0.5f), new Vector2(60f, 0f), 88f);
        // The 130 px left inset reserves the start of the line for the busy ring.
        var message = SharedUiKit.Filling("TxtLoadingMessage", line, left: 130f);
        ctrl.TxtLoadingMessage = SharedUiKit.AddCaption(message, 50f, TextAnchor.MiddleLeft);
        ctrl.TxtLoadingMessage.Overflow = TextOverflowMode.BestFit;
        ctrl.TxtLoadingMessage.MinFontSize = 30f;

        ctrl.Panel.SetActive(false);
        EndScreen(root);
        return ctrl;
    }
}
