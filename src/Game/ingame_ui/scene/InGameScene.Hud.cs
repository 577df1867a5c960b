using Virelo.Game;
using Virelo.Tutorial;
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using static Virelo.InGame.InGameUiKit;

namespace Virelo.InGame;

// The HUD canvas: the top bar (pause, coins), the score, the centre info over the board (timer and fever
// gauge), the effects layer, and the signboards, result, pause and covers on top.
public static partial class InGameScene
{
    /// <summary>Where the centre info sits from the board's top edge, in canvas px.</summary>
    public static readonly Vector2 CenterInfoOffset = new(0f, 190f);

    /// <summary>The HUD canvas's place among the canvases: below the lobby's (order 0).</summary>
    public const int HudSortingOrder = -10;

    private const float _kTopBarY = 2300f;
    private const float _kScoreY = 2070f;

    private static GameUIManager BuildHud(Camera camera, WorldParts world, Virelo.Game.GameManager manager, Transform worldRoot, IInGameTutorial? tutorial,
        bool buildTutorial, ITutorialProgress? progress)
    {
        var canvasObject = new GameObject("HUD", isUi: true);
        // Under the lobby's canvas: the game is loaded behind the lobby's cover, which must hide the HUD
        // too until it lifts (the lobby shows nothing else while a game runs).
        canvasObject.AddComponent<Canvas>().SortingOrder = HudSortingOrder;
        var canvas = canvasObject.RectTransform!;
        var ui = canvasObject.AddComponent<GameUIManager>();
        ui.RttrCanvas = canvas;
        ui.GameCamera = camera;
        ui.TrBoardTop = world.TrBoardTop;
        ui.CenterInfoOffset = CenterInfoOffset;

        // The lesson layer goes first, under the whole HUD, so the pause button still works mid-lesson.
        manager.Tutorial = tutorial ?? (buildTutorial ? BuildTutorial(canvas, manager, worldRoot, progress) : null);
        BuildTopBar(canvas, ui);
        BuildScore(canvas);
        BuildCenterInfo(canvas, ui);
        ui.TrEffects = Filling("HUD Effects", canvas);
        InGameUiKit.ReserveChildren(ui.TrEffects, _kEffectsLayerRoom);
        ui.CtrlSignBoard = BuildSignBoard(canvas);
        ui.CtrlResult = BuildResult(canvas);
        ui.CtrlPauseScreen = BuildPauseScreen(canvas);
        BuildLoadingScreen(canvas);
        BuildTransitions(canvas, ui);
        return ui;
    }

    private static void BuildTopBar(RectTransform canvas, GameUIManager ui)
    {
        var pause = IconButton("Pause Button", canvas, Vector2.Zero, new Vector2(110f, _kTopBarY), "ingame/hud/icon_pause");
        pause.OnClick.AddListener(ui.RequestPause);

        var plate = Element("Coin Counter", canvas, Vector2.Zero, new Vector2(875f, _kTopBarY), new Vector2(360f, 84f));
        AddImage(plate, "ui/gauge_frame", 240f, 72f, sliced: true);
        var icon = Element("Coin Icon", plate, LeftMiddle, new Vector2(10f, 0f), new Vector2(104f, 104f));
        AddImage(icon, "icons/coin", 112f, 112f);
        ui.TrCoinDestination = icon;
        var text = Element("TxtCoin", plate, Centre, new Vector2(36f, 0f), new Vector2(260f, 70f));
        ui.TxtCoin = AddCaption(text, 56f, TextAnchor.MiddleRight);
        PlaceTopBarForLandscape(pause.GameObject.RectTransform!, plate);
    }

    private static void BuildScore(RectTransform canvas)
    {
        var plate = Element("Score", canvas, Vector2.Zero, new Vector2(562.5f, _kScoreY), new Vector2(700f, 230f));
        AddImage(plate, "ingame/hud/score_plate", 700f, 230f, sliced: true);
        var label = Element("Label", plate, Centre, new Vector2(0f, 70f), new Vector2(600f, 60f));
        AddTermCaption(label, "InGame/score", 44f);
        var value = Element("TxtScore", plate, Centre, new Vector2(0f, -20f), new Vector2(640f, 120f));
        var score = plate.GameObject.AddComponent<InGameScore>();
        score.TxtScore = AddCaption(value, 104f);
        PlaceScoreForLandscape(plate);
    }

    // The timer and the fever gauge, placed over the board's top edge when the HUD manager starts.
    private static void BuildCenterInfo(RectTransform canvas, GameUIManager ui)
    {
        var info = Centred("Center Info", canvas, Vector2.Zero, new Vector2(1060f, 300f));
        ui.RttrCenterInfo = info;
        ui.LandscapeCenterInfo = LandscapeCenterInfoPosition;
        ui.LandscapeCenterInfoScale = LandscapeCenterInfoScale;
        ui.CtrlTimer = BuildTimer(info);
        BuildFeverGauge(info);
    }

    private static InGameTimer BuildTimer(RectTransform info)
    {
        var root = Centred("Timer", info, Vector2.Zero, new Vector2(1060f, 300f));
        var timer = root.GameObject.AddComponent<InGameTimer>();

        var effect = Centred("Tutorial Effect", root, new Vector2(-430f, 60f), new Vector2(330f, 330f));
        AddImage(effect, "effects/soft_circle", 64f, 64f).Color = Rgb(0xFFF1A8, 0.9f);
        timer.TutorialEffect = effect.GameObject;

        var gauge = Centred("Gauge", root, new Vector2(100f, 60f), new Vector2(780f, 72f));
        AddImage(gauge, "ui/gauge_frame", 240f, 72f, sliced: true);
        var track = Track(gauge);
        var bar = Element("Bar", track, LeftMiddle, Vector2.Zero, new Vector2(track.SizeDelta.X, 56f), LeftMiddle);
        AddImage(bar, "ui/gauge_fill_time", 200f, 56f, sliced: true);
        var cap = Element("Cap", track, LeftMiddle, Vector2.Zero, new Vector2(64f, 64f));
        AddImage(cap, "ingame/hud/gauge_knob_time", 64f, 64f);
        timer.Gauge = gauge.GameObject;
        timer.RttrGauge = bar;
        timer.RttrGaugeRight = cap;

        var watch = Centred("Stopwatch", root, new Vector2(-430f, 60f), new Vector2(200f, 228f));
        AddImage(watch, "ui/timer_frame", 200f, 228f);
        var alert = Centred("Time Alert", watch, new Vector2(0f, -13f), new Vector2(250f, 250f));
        AddImage(alert, "ingame/hud/timer_alert", 250f, 250f);
        timer.TimeAlert = alert.GameObject;
        // The dial's centre: the picture's pivot sits 100 px from its bottom of 228.
        var seconds = Centred("TxtTimer", watch, new Vector2(0f, -14f), new Vector2(136f, 100f));
        timer.TxtTimer = AddCaption(seconds, 72f);
        return timer;
    }

    private static void BuildFeverGauge(RectTransform info)
    {
        var root = Centred("Fever Gauge", info, new Vector2(100f, -70f), new Vector2(780f, 72f));
        var fever = root.GameObject.AddComponent<InGameFeverGauge>();

        var light = Centred("Active Light", root, Vector2.Zero, new Vector2(860f, 150f));
        AddImage(light, "effects/soft_circle", 64f, 64f).Color = Rgb(0xFF6B9A, 0.55f);
        fever.ActiveLight = light.GameObject;

        AddImage(root, "ui/gauge_frame", 240f, 72f, sliced: true);
        var track = Track(root);
        var fill = Element("Fill", track, LeftMiddle, Vector2.Zero, new Vector2(track.SizeDelta.X, 56f), LeftMiddle);
        // A filled image is drawn whole and cut, not sliced: its art is as wide as the track, so the pill's
        // round end stays round instead of being stretched to a point.
        fever.GaugeSprite = new OnOffSprite(Sprite("ingame/hud/fever_fill_on", 764f, 56f), Sprite("ingame/hud/fever_fill", 764f, 56f));
        var imgFill = fill.GameObject.AddComponent<Image>();
        imgFill.Sprite = fever.GaugeSprite.Off;
        imgFill.Type = ImageType.Filled;
        imgFill.FillMethod = FillMethod.Horizontal;
        imgFill.FillAmount = 0f;
        imgFill.RaycastTarget = false;
        fever.ImgGauge = imgFill;
        fever.RttrGauge = fill;

        var knob = Element("Right", track, LeftMiddle, Vector2.Zero, new Vector2(64f, 64f));
        fever.GaugeRightSprite = new OnOffSprite(Sprite("ingame/hud/gauge_knob_on", 64f, 64f), Sprite("ingame/hud/gauge_knob_off", 64f, 64f));
        fever.ImgGaugeRight = AddImage(knob, "ingame/hud/gauge_knob_off", 64f, 64f);
        fever.RttrGaugeRight = knob;

        var titleLight = Element("Title Light", root, LeftMiddle, new Vector2(-60f, 0f), new Vector2(230f, 230f));
        AddImage(titleLight, "effects/soft_circle", 64f, 64f).Color = Rgb(0xFFC170, 0.8f);
        fever.ActiveTitleLight = titleLight.GameObject;
        var flame = Element("Left", root, LeftMiddle, new Vector2(-60f, 0f), new Vector2(120f, 120f));
        fever.GaugeLeftSprite = new OnOffSprite(Sprite("ingame/hud/fever_flame_on", 120f, 120f), Sprite("ingame/hud/fever_flame_off", 120f, 120f));
        fever.ImgGaugeLeft = AddImage(flame, "ingame/hud/fever_flame_off", 120f, 120f);
        var label = Element("Label", root, LeftMiddle, new Vector2(-60f, -70f), new Vector2(200f, 44f));
        AddTermCaption(label, "InGame/fever_gauge", 34f);
    }

    // The recess of a gauge frame: 8 px inside it, anchored at its left end.
    private static RectTransform Track(RectTransform frame)
    {
        var size = new Vector2(frame.SizeDelta.X - 16f, 56f);
        return Element("Track", frame, LeftMiddle, new Vector2(8f, 0f), size, LeftMiddle);
    }

    // The game's own lesson layer, on this HUD, keeping its progress where the services say.
    private static InGameTutorial BuildTutorial(Transform canvas, Virelo.Game.GameManager manager, Transform worldRoot, ITutorialProgress? progress)
    {
        var lessons = TutorialBuilders.Build(canvas, manager, worldRoot);
        lessons.Hud = GameUITutorialHud.Instance;
        if (progress is not null) lessons.Progress = progress;
        return lessons;
    }
}
