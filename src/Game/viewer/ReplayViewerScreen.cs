using System.Numerics;
using Virelo.Engine;
using Virelo.InGame;
using Virelo.SharedUI;
using static Virelo.InGame.InGameUiKit;

namespace Virelo.Viewer;

/// <summary>
/// The viewer's screen over the watched game, on a canvas of its own above the lobby's: a cover that keeps
/// every touch from the screens beneath, the replay plate over the game's own pause button (what is watched
/// and by whom), the bar over the sea (the progress of the game, play or pause, speed, restart, leave), and
/// the end card that comes up when the game is over.
/// </summary>
public static class ReplayViewerScreen
{
    public const string PausePicture = "ingame/hud/icon_pause";
    public const string PlayPicture = "ingame/hud/icon_play";

    /// <summary>Where the bar rests: low over the sea, clear of the board and of a lesson's balloon.</summary>
    public const float BarY = 135f;

    private static readonly Vector2 _kBarSize = new(1075f, 250f);
    private static readonly Vector2 _kProgressSize = new(900f, 44f);
    private const float _kProgressY = 88f;
    private const float _kButtonsY = -2f;
    private const float _kButtonScale = 0.84f;
    private const float _kButtonGap = 250f;
    private const float _kLabelY = -92f;

    /// <summary>Builds the screen under a new root named "Replay Viewer"; the viewer on it is not started.</summary>
    public static ReplayViewer Build()
    {
        var go = new GameObject("Replay Viewer", isUi: true);
        go.AddComponent<Canvas>().SortingOrder = ReplayViewer.OverlayOrder;
        var canvas = go.RectTransform!;
        var viewer = go.AddComponent<ReplayViewer>();

        // Nothing beneath the viewer takes a touch (or the keys' focus) while it is open.
        AddPlain(Overscan("Touch Cover", canvas), Color.White.WithAlpha(0f), raycast: true);
        BuildPlate(canvas, viewer);
        BuildBar(canvas, viewer);
        BuildEndCard(canvas, viewer);
        return viewer;
    }

    // Over the game's pause button, which the recorded player pressed and the watcher cannot.
    private static void BuildPlate(RectTransform canvas, ReplayViewer viewer)
    {
        var plate = Element("Replay Plate", canvas, Vector2.Zero, new Vector2(325f, 2300f), new Vector2(630f, 184f));
        AddImage(plate, "ui/busy_plate", 320f, 240f, sliced: true);
        var icon = Element("Icon", plate, LeftMiddle, new Vector2(85f, 0f), new Vector2(80f, 80f));
        AddImage(icon, PlayPicture, 72f, 72f);
        var badge = Element("Badge", plate, LeftMiddle, new Vector2(370f, 30f), new Vector2(440f, 60f));
        Term(AddCaption(badge, 46f, TextAnchor.MiddleLeft), "Viewer/badge").Color = SharedUiPalette.Gold;
        var title = Element("TxtTitle", plate, LeftMiddle, new Vector2(370f, -30f), new Vector2(440f, 54f));
        viewer.TxtTitle = AddCaption(title, 36f, TextAnchor.MiddleLeft);
        viewer.TxtTitle.Overflow = TextOverflowMode.BestFit;
        viewer.TxtTitle.MinFontSize = 22f;
        viewer.TxtTitle.RichText = false;
        // A wide window has no room above the game: the plate takes the corner left of the board, over the sea.
        LandscapePlacement.Add(plate, RectPlacement.At(new Vector2(0f, 1f), new Vector2(255f, -105f), plate.SizeDelta, plate.Pivot, 0.72f));
    }

    private static void BuildBar(RectTransform canvas, ReplayViewer viewer)
    {
        var bar = Element("Viewer Bar", canvas, Vector2.Zero, new Vector2(562.5f, BarY), _kBarSize);
        AddImage(bar, "ui/busy_plate", 320f, 240f, sliced: true, raycast: true);
        viewer.RttrBar = bar;
        // On a wide window the bar stands in the HUD's column right of the board, low over the sand.
        LandscapePlacement.Add(bar, RectPlacement.At(SharedUiKit.Centre, new Vector2(InGameScene.LandscapeHudColumnX, -575f), _kBarSize, bar.Pivot, 0.75f));

        var gauge = Element("Progress", bar, Centre, new Vector2(0f, _kProgressY), _kProgressSize);
        AddImage(gauge, "ui/gauge_frame", 240f, 72f, sliced: true);
        var track = Filling("Track", gauge, 8f);
        var fill = Element("Fill", track, LeftMiddle, Vector2.Zero, new Vector2(0f, _kProgressSize.Y - 16f), LeftMiddle);
        AddImage(fill, "ui/gauge_fill_time", 200f, 56f, sliced: true);
        viewer.RttrProgress = fill;
        viewer.ProgressWidth = _kProgressSize.X - 16f;

        float x = -1.5f * _kButtonGap;
        viewer.BtnPlayPause = Small(IconButton("BtnPlayPause", bar, Centre, new Vector2(x, _kButtonsY), PausePicture));
        viewer.ImgPlayPause = viewer.BtnPlayPause.Transform.Find("Icon")?.GameObject.GetComponent<Image>();
        viewer.BtnPlayPause.GameObject.AddComponent<FocusDefault>().Priority = 1;
        viewer.TxtPlayPause = Label("Play Pause Label", bar, x, "Viewer/pause");

        x += _kButtonGap;
        viewer.BtnSpeed = Small(SharedUiKit.PictureButton("BtnSpeed", bar, "ui/button_icon", Centre, new Vector2(x, _kButtonsY), new Vector2(150f, 166f)));
        var speed = Element("TxtSpeed", viewer.BtnSpeed.Transform, Centre, new Vector2(0f, 10f), new Vector2(130f, 100f));
        viewer.TxtSpeed = AddCaption(speed, 70f);
        Label("Speed Label", bar, x, "Viewer/speed");

        x += _kButtonGap;
        viewer.BtnRestart = Small(SharedUiKit.IconButton("BtnRestart", bar, "lobby/screens/icon_refresh", Centre, new Vector2(x, _kButtonsY), 96f));
        Label("Restart Label", bar, x, "Viewer/restart");

        x += _kButtonGap;
        viewer.BtnLeave = Small(SharedUiKit.PictureButton("BtnLeave", bar, "ui/button_close", Centre, new Vector2(x, _kButtonsY + 4f), new Vector2(134f, 150f)));
        Label("Leave Label", bar, x, "Viewer/leave");
    }

    private static Text Label(string name, RectTransform bar, float x, string term)
    {
        var rt = Element(name, bar, Centre, new Vector2(x, _kLabelY), new Vector2(240f, 44f));
        var text = Term(AddCaption(rt, 34f), term);
        text.Overflow = TextOverflowMode.BestFit;
        text.MinFontSize = 22f;
        return text;
    }

    // The bar's round buttons, a little smaller than the HUD's, so that the bar stays low over the sea.
    private static Button Small(Button button)
    {
        button.Transform.LocalScale = new Vector3(_kButtonScale, _kButtonScale, 1f);
        return button;
    }

    /// <summary>Keeps a text in a term's translation from now on (the screen is built shown, so it is filled at once).</summary>
    private static Text Term(Text text, string term)
    {
        var terms = text.GameObject.AddComponent<InGameTermText>();
        terms.Term = term;
        terms.Refresh();
        return text;
    }

    // Over the board when the game is over: the final score, then watch again or leave.
    private static void BuildEndCard(RectTransform canvas, ReplayViewer viewer)
    {
        var root = Filling("End Card", canvas);
        SharedUiKit.DimCover("Dim", root).Color = Color.White.WithAlpha(0.5f);
        var box = SharedUiKit.Element("Card", root, Centre, new Vector2(0f, 60f), new Vector2(900f, 760f), Centre);
        SharedUiKit.AddImage(box, "ui/panel_frame", new Vector2(360f, 440f), sliced: true, raycast: true);
        var title = SharedUiKit.TopBand("Title", box, fromTop: 10f, height: 140f, sideInset: 70f);
        Term(AddCaption(title, 62f), "Viewer/finished");
        var label = Element("Score Label", box, Centre, new Vector2(0f, 150f), new Vector2(760f, 64f));
        Term(AddPanelText(label, 44f), "Viewer/final_score").Color = SharedUiPalette.SoftText;
        var score = Element("TxtScore", box, Centre, new Vector2(0f, 60f), new Vector2(760f, 120f));
        viewer.TxtEndScore = AddPanelText(score, 100f);
        viewer.TxtEndScore.Color = SharedUiPalette.Highlight;
        var message = Element("TxtMessage", box, Centre, new Vector2(0f, -50f), new Vector2(760f, 100f));
        viewer.TxtEndMessage = SharedUiKit.AddPanelText(message, 34f);
        viewer.TxtEndMessage.Overflow = TextOverflowMode.BestFit;
        viewer.TxtEndMessage.MinFontSize = 24f;

        var buttons = SharedUiKit.Element("Buttons", box, SharedUiKit.Bottom, new Vector2(0f, 70f), new Vector2(820f, 184f), SharedUiKit.Bottom);
        viewer.BtnWatchAgain = InGameUiKit.WideButton("BtnWatchAgain", buttons, "ui/button_accept", new Vector2(-205f, 0f), new Vector2(380f, 184f),
            "Viewer/watch_again", 52f);
        viewer.BtnWatchAgain.GameObject.AddComponent<FocusDefault>().Priority = 2;
        viewer.BtnEndLeave = InGameUiKit.WideButton("BtnEndLeave", buttons, "ui/button_cancel", new Vector2(205f, 0f), new Vector2(380f, 184f),
            "Viewer/leave", 52f);
        viewer.EndCard = root.GameObject;
        root.GameObject.SetActive(false);
    }
}
