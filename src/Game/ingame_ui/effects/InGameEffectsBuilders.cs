using System.Numerics;
using Virelo.Engine;
using Virelo.Scenery;
using Virelo.SharedUI;

namespace Virelo.InGame;

/// <summary>
/// Builds the play feedback: the templates of the four pooled HUD pieces (under their pool records'
/// "Prefabs/InGame/..." paths), the board-wide <see cref="InGameEffects"/> and the two board borders with
/// their bubbles. World pieces follow <see cref="SeaLayout"/>; HUD pieces are laid out in canvas pixels.
/// </summary>
public static class InGameEffectsBuilders
{
    public const string TemplateFolder = "Prefabs/InGame/";

    public static readonly Vector2 GrabbingCounterOffset = new(60f, 80f);
    public static readonly Vector2 GrabbingTimeExtendOffset = new(0f, 110f);
    public static readonly Vector2 FloatingScoreOffset = new(0f, 40f);

    /// <summary>
    /// The time-extension badge's anchored position in the HUD's effects layer (from the canvas centre): on
    /// the left of the time bar, beside the stopwatch, where the time it adds goes; clear of the score.
    /// </summary>
    public static readonly Vector2 TimeExtendOffset = new(-140f, 632f);

    /// <summary>Registers the templates of the grabbing counter, the grabbing time extension, the floating score and the time-extension badge.</summary>
    public static void RegisterTemplates()
    {
        Resources.RegisterTemplate(TemplateFolder + InGameGrabbingCounter.PoolName, BuildGrabbingCounter);
        Resources.RegisterTemplate(TemplateFolder + InGameGrabbingTimeExtend.PoolName, BuildGrabbingTimeExtend);
        Resources.RegisterTemplate(TemplateFolder + InGameFloatingScore.PoolName, BuildFloatingScore);
        Resources.RegisterTemplate(TemplateFolder + InGameTimeExtend.PoolName, BuildTimeExtend);
    }

    /// <summary>
    /// The board-wide effects, laid over the board centred at <paramref name="boardCentre"/> (world), with
    /// the fever tint over the sea around <paramref name="seaCentre"/> (the game area's centre).
    /// </summary>
    public static InGameEffects BuildInGameEffects(Transform parent, Vector3 boardCentre, Vector3 seaCentre)
    {
        var root = new GameObject("InGame Effects", parent);
        root.SetActive(false);
        var effects = root.AddComponent<InGameEffects>();

        var ready = new GameObject("Ready Effect", root.Transform);
        ready.Transform.Position = boardCentre;
        var sanim = ready.AddComponent<SkeletonAnimation>();
        sanim.RigPath = "ingame/fx/ready_sweep";
        sanim.SortingLayerName = "Effect";
        sanim.SortingOrder = 10;
        effects.ReadyEffect = ready;
        effects.SAnimReadyEffect = sanim;

        effects.FeverBoardEffect = BuildGlow(root.Transform, "Fever Board Effect", "ingame/fever_board", new Vector2(1140f, 1140f), boardCentre, "Board", 40);
        effects.TimeAlert = BuildGlow(root.Transform, "Time Alert", "ingame/time_alert_board", new Vector2(1140f, 1140f), boardCentre, "Board", 41);
        effects.LastPangEffect = BuildGlow(root.Transform, "Last Pang Effect", "ingame/last_pang_board", new Vector2(1140f, 1140f), boardCentre, "Board", 42);

        // The tint is stretched sideways so that a window wider than the canvas is tinted to its edges.
        var sea = BuildGlow(root.Transform, "Fever Sea Effect", "ingame/fever_sea", new Vector2(1125f, 2436f), seaCentre, "Background", 90);
        sea.Transform.LocalScale = new Vector3(5f, 1f, 1f);
        effects.FeverSeaEffect = sea;

        var burst = new GameObject("Fever Start", root.Transform);
        burst.Transform.Position = boardCentre;
        var burstSr = burst.AddComponent<SpriteRenderer>();
        burstSr.Sprite = SeaArt.LoadSprite("ingame/fever_burst", new Vector2(600f, 600f));
        burstSr.SortingLayerName = "Effect";
        burstSr.SortingOrder = 5;
        effects.FeverStart = burst;

        effects.FeverBoardEffect.SetActive(false);
        effects.FeverSeaEffect.SetActive(false);
        effects.FeverStart.SetActive(false);
        root.SetActive(true);
        return effects;
    }

    /// <summary>
    /// The sea floor under the board and the rocky lip over it, each with its idle bubbles on the vents,
    /// for a board whose picture is centred at <paramref name="boardCentre"/> (world).
    /// </summary>
    public static (InGameBoardBorderBottom Bottom, InGameBoardBorderTop Top) BuildBoardBorders(Transform parent, Vector3 boardCentre)
    {
        float half = SeaLayout.BoardSize * 0.5f;
        var bottomGo = BuildBorderRig(parent, "Board Border Bottom", "ingame/board/border_bottom", boardCentre + new Vector3(0f, -half, 0f));
        var bottom = bottomGo.AddComponent<InGameBoardBorderBottom>();
        bottom.Bubble01 = BuildBubble(bottomGo.Transform, "Bubble01", 210f, 150f);
        bottom.Bubble02 = BuildBubble(bottomGo.Transform, "Bubble02", 560f, 150f);
        bottom.Bubble03 = BuildBubble(bottomGo.Transform, "Bubble03", 930f, 150f);
        bottomGo.SetActive(true);

        var topGo = BuildBorderRig(parent, "Board Border Top", "ingame/board/border_top", boardCentre + new Vector3(0f, half, 0f));
        var top = topGo.AddComponent<InGameBoardBorderTop>();
        top.Bubble01 = BuildBubble(topGo.Transform, "Bubble01", 260f, 56f);
        top.Bubble02 = BuildBubble(topGo.Transform, "Bubble02", 880f, 56f);
        topGo.SetActive(true);
        return (bottom, top);
    }

    private static GameObject BuildBorderRig(Transform parent, string name, string rig, Vector3 position)
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        go.Transform.Position = position;
        var sanim = go.AddComponent<SkeletonAnimation>();
        sanim.RigPath = rig;
        sanim.AnimationName = InGameBoardBorder.IdleAnimation;
        sanim.Loop = true;
        sanim.SortingLayerName = "Board";
        sanim.SortingOrder = 50;
        return go;
    }

    // A bubble rig on a vent given in the border rig's pixels (its origin is the middle of the border's top edge).
    private static GameObject BuildBubble(Transform border, string name, float xPx, float yPx)
    {
        var go = new GameObject(name, border);
        go.Transform.LocalPosition = new Vector3((xPx - 570f) / SeaLayout.PixelsPerUnit, -yPx / SeaLayout.PixelsPerUnit, 0f);
        var sanim = go.AddComponent<SkeletonAnimation>();
        sanim.RigPath = "ingame/board/idle_bubble";
        sanim.AnimationName = InGameBoardBorder.IdleAnimation;
        sanim.Loop = true;
        sanim.SortingLayerName = "Board";
        sanim.SortingOrder = 51;
        return go;
    }

    private static GameObject BuildGlow(Transform parent, string name, string sprite, Vector2 sizePx, Vector3 position, string layer, int order)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = SeaArt.LoadSprite(sprite, sizePx);
        sr.SortingLayerName = layer;
        sr.SortingOrder = order;
        go.AddComponent<SpritePulse>().Sr = sr;
        return go;
    }

    private static GameObject BuildGrabbingCounter()
    {
        var go = new GameObject(InGameGrabbingCounter.PoolName, isUi: true);
        ((RectTransform)go.Transform).SizeDelta = new Vector2(120f, 120f);
        var counter = go.AddComponent<InGameGrabbingCounter>();
        counter.Offset = GrabbingCounterOffset;
        var balloon = go.AddComponent<Image>();
        balloon.Sprite = SeaArt.LoadSprite("ingame/grab_counter", new Vector2(120f, 120f));
        balloon.RaycastTarget = false;
        counter.TxtCount = AddText(go.Transform, "Count", Vector2.Zero, new Vector2(110f, 80f), 60f, SharedUiPalette.PanelText, 0f);
        return go;
    }

    private static GameObject BuildGrabbingTimeExtend()
    {
        var go = new GameObject(InGameGrabbingTimeExtend.PoolName, isUi: true);
        ((RectTransform)go.Transform).SizeDelta = new Vector2(220f, 120f);
        var extend = go.AddComponent<InGameGrabbingTimeExtend>();
        extend.Offset = GrabbingTimeExtendOffset;
        extend.SkeletonAnimator = AddRig(go.Transform, "ingame/grab_time_extend", new Vector2(220f, 120f));
        // The bonus sits in the pill, right of the clock: (128, 60) of the 220 x 120 rig.
        extend.TxtCount = AddText(go.Transform, "Count", new Vector2(18f, 0f), new Vector2(150f, 60f), 44f, Color.White, 8f);
        return go;
    }

    private static GameObject BuildFloatingScore()
    {
        var go = new GameObject(InGameFloatingScore.PoolName, isUi: true);
        ((RectTransform)go.Transform).SizeDelta = new Vector2(420f, 100f);
        var cg = go.AddComponent<CanvasGroup>();
        var score = go.AddComponent<InGameFloatingScore>();
        score.Offset = FloatingScoreOffset;
        score.CgScore = cg;
        var glint = new GameObject("Glint", go.Transform, isUi: true);
        ((RectTransform)glint.Transform).SizeDelta = new Vector2(160f, 160f);
        var image = glint.AddComponent<Image>();
        image.Sprite = SeaArt.LoadSprite("effects/sparkle", new Vector2(64f, 64f));
        image.RaycastTarget = false;
        score.TxtScore = AddText(go.Transform, "Score", Vector2.Zero, new Vector2(420f, 100f), 64f, Color.White, 10f);
        return go;
    }

    private static GameObject BuildTimeExtend()
    {
        var go = new GameObject(InGameTimeExtend.PoolName, isUi: true);
        ((RectTransform)go.Transform).SizeDelta = new Vector2(220f, 120f);
        var badge = go.AddComponent<InGameTimeExtend>();
        badge.Offset = TimeExtendOffset;
        badge.SAnim = AddRig(go.Transform, "ingame/time_extend", new Vector2(220f, 120f));
        badge.TxtTime = AddText(go.Transform, "Time", new Vector2(18f, 0f), new Vector2(170f, 60f), 40f, Color.White, 8f);
        return go;
    }

    private static SkeletonGraphic AddRig(Transform parent, string rig, Vector2 size)
    {
        var go = new GameObject("SAnim", parent, isUi: true);
        ((RectTransform)go.Transform).SizeDelta = size;
        var sanim = go.AddComponent<SkeletonGraphic>();
        sanim.RigPath = rig;
        sanim.RaycastTarget = false;
        return sanim;
    }

    private static Text AddText(Transform parent, string name, Vector2 position, Vector2 size, float fontSize, Color color, float outline)
    {
        var go = new GameObject(name, parent, isUi: true);
        var rt = (RectTransform)go.Transform;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        var text = go.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Overflow = TextOverflowMode.Overflow;
        text.RichText = false;
        text.Color = color;
        text.RaycastTarget = false;
        if (outline > 0f)
        {
            text.OutlineColor = SharedUiPalette.Ink;
            text.OutlineWidth = outline;
        }
        return text;
    }
}
