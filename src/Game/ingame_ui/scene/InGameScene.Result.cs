/*
 * Builds the result screen's object tree and hands its parts to an InGameResult component through
 * that component's fields. BuildResult lays out one panel with a frame, runs the score, experience
 * and ranking builders on that same frame, then adds the busy ring, the confirm button and two
 * layers for floating objects. The panel ends up inactive, and inside it only the score dialogue
 * is left switched on, so InGameResult decides what shows and when. The coin and the reward count
 * are not part of this tree: their builders are registered with Resources as templates under names
 * InGameResult defines.
 */
using System.Numerics;
using Virelo.Engine;
using Virelo.SharedUI;
using static Virelo.InGame.InGameUiKit;

namespace Virelo.InGame;

// The result screen: one panel with the score, experience and ranking dialogues, the confirm button, the
// busy ring, and the layers the bonus coins fly in; and the templates of its two pieces.
public static partial class InGameScene
{
    private static readonly Vector2 _kResultFrameSize = new(980f, 1160f);

    /// <summary>
    /// Hands over the builder methods themselves rather than finished objects. The names are
    /// InGameResult's own constants, so the registration and any lookup through them cannot drift
    /// apart.
    /// </summary>
    private static void RegisterResultTemplates()
    {
        Resources.RegisterTemplate(InGameResult.ScoreCoinTemplate, BuildResultCoin);
        Resources.RegisterTemplate(InGameResult.RewardCountTemplate, BuildRewardCount);
    }

    /// <summary>
    /// Children draw in the order they are added, so the steps go from back to front: dim, frame,
    /// dialogues, ring and button, then the floating layers. Moving a step changes what covers
    /// what.
    /// </summary>
    private static InGameResult BuildResult(RectTransform canvas)
    {
        var root = Filling("Result", canvas);
        var result = root.GameObject.AddComponent<InGameResult>();
        var panel = Filling("Panel", root);
        result.Panel = panel.GameObject;
        // The group sits on the panel, above the dim, the frame and the floating layers, so one
        // alpha value fades them together.
        result.CgPanel = panel.GameObject.AddComponent<CanvasGroup>();
        // The dim takes raycasts, so a tap beside the frame stops here instead of reaching the HUD
        // behind. It comes before the frame, which leaves the confirm button on top of it and
        // clickable.
        AddImage(Overscan("Dim", panel), "ui/dim_cover", 32f, 32f, raycast: true);
        var frame = Element("Frame", panel, Vector2.Zero, new Vector2(562.5f, 1250f), _kResultFrameSize);
        AddImage(frame, "ui/panel_frame", 360f, 440f, sliced: true);
        // The landscape placement copies the frame's size and pivot at the time of the call, so it
        // has to follow the line that sets them.
        PlaceCentredForLandscape(frame);

        // The three dialogues fill the same frame and overlap completely; they are meant to be
        // shown one at a time.
        BuildScoreDialogue(frame, result);
        BuildExpDialogue(frame, result);
        BuildRankingDialogue(frame, result);

        // Anchored to the frame's bottom edge: 330 px up is 250 px under the middle of the 1160 px
        // frame, so the 140 px ring spans -320 to -180. The coin row and the experience count both
        // end at -180, so moving either one down runs it into the ring.
        var ring = Element("Network Ring", frame, new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(140f, 140f));
        AddImage(ring, "ui/busy_ring", 128f, 128f);
        ring.GameObject.AddComponent<BusyRing>();
        result.NetworkRing = ring.GameObject;
        var confirm = WideButton("Confirm Button", frame, "ui/button_accept", new Vector2(0f, -400f), new Vector2(520f, 170f), "Common/ok", 58f);
        result.ConfirmButton = confirm.GameObject;
        result.BtnConfirm = confirm;
        confirm.GameObject.AddComponent<FocusDefault>();

        // These layers belong to the panel, not to the frame, so they fill the screen while the
        // frame has its own place. A point taken from inside the frame must be converted before it
        // is used as a position in them.
        result.RttrFloatingObjects = Filling("Floating Objects", panel);
        result.RttrFloatingObjectsTop = Filling("Floating Objects Top", panel);
        // Only the panel is switched off. The root that carries InGameResult stays active, so the
        // component can switch the panel on again.
        panel.GameObject.SetActive(false);
        return result;
    }

    private static void BuildScoreDialogue(RectTransform frame, InGameResult result)
    {
        var dialogue = Filling("Result Dialogue", frame);
        result.ResultDialogue = dialogue.GameObject;
        Title(dialogue, "Result/title");

        var effect = Centred("Coin Effect", dialogue, new Vector2(0f, 255f), new Vector2(560f, 560f));
        // The clips scale, turn and fade this inner object, so the outer one keeps its place and
        // size whatever frame a clip stops on.
        var look = Filling("Look", effect);
        look.GameObject.AddComponent<CanvasGroup>();
        AddImage(look, "ingame/fever_burst", 600f, 600f).Color = Rgb(0xFFD23F, 0.85f);
        var burst = look.GameObject.AddComponent<HudClipAnimation>();
        // Curve keys are fractions of the clip's length. This burst stays opaque until 0.6 of 0.6
        // s, which is 0.36 s, and is gone at the end; the big one peaks at scale 1.25 after 0.45 s
        // and starts to fade at 0.63 s.
        burst.AddClip(new HudClip("Small Enter", 0.6f) { Scale = FloatCurve.Linear(0.3f, 1f), Alpha = new FloatCurve((0f, 1f), (0.6f, 1f), (1f, 0f)), Rotation = FloatCurve.Linear(0f, -40f) });
        burst.AddClip(new HudClip("Big Enter", 0.9f) { Scale = new FloatCurve((0f, 0.3f), (0.5f, 1.25f), (1f, 1.1f)), Alpha = new FloatCurve((0f, 1f), (0.7f, 1f), (1f, 0f)), Rotation = FloatCurve.Linear(0f, -70f) });
        result.CoinEffect = effect.GameObject;
        result.SAnimCoinEffect = burst;

        AddTermPanelText(Centred("Score Label", dialogue, new Vector2(0f, 350f), new Vector2(800f, 60f)), "Result/score", 46f);
        var score = Centred("TxtScore", dialogue, new Vector2(0f, 255f), new Vector2(820f, 130f));
        result.TxtScore = AddCaption(score, 116f);
        result.RttrScore = score;
        // The ribbon sits over the score's top-right corner, clear of the number and of the label.
        var best = Centred("Best Score Mark", dialogue, new Vector2(300f, 365f), new Vector2(270f, 99f));
        AddImage(best, "ingame/hud/best_mark", 300f, 110f);
        AddTermCaption(Filling("Caption", best, 10f), "Result/new_best", 36f);
        result.BestScoreMark = best.GameObject;
        result.TxtBestScore = AddPanelText(Centred("TxtBestScore", dialogue, new Vector2(0f, 150f), new Vector2(800f, 60f)), 44f);

        var bonusRow = Centred("Bonus Row", dialogue, new Vector2(0f, 30f), new Vector2(820f, 110f));
        AddImage(bonusRow, "ui/panel_inner", 120f, 120f, sliced: true);
        AddTermPanelText(Element("Label", bonusRow, LeftMiddle, new Vector2(40f, 0f), new Vector2(360f, 70f), LeftMiddle), "Result/bonus_score", 42f, TextAnchor.MiddleLeft);
        // Anchor and pivot are both the row's right edge, so the number stays 40 px from it and a
        // longer one grows to the left.
        result.TxtBonusScore = AddPanelText(Element("TxtBonusScore", bonusRow, new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(420f, 70f), new Vector2(1f, 0.5f)), 46f, TextAnchor.MiddleRight);

        var coinRow = Centred("Coin Row", dialogue, new Vector2(0f, -115f), new Vector2(820f, 130f));
        AddImage(coinRow, "ui/panel_inner", 120f, 120f, sliced: true);
        AddImage(Element("Coin Icon", coinRow, LeftMiddle, new Vector2(90f, 0f), new Vector2(104f, 104f)), "icons/coin", 112f, 112f);
        // Just wide enough for the largest total, so the coins that fly to its middle land on the number.
        var coin = Element("TxtCoin", coinRow, new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(400f, 80f), new Vector2(1f, 0.5f));
        result.TxtCoin = AddPanelText(coin, 54f, TextAnchor.MiddleRight);
        // The same rect serves as the text's box and as the coins' target. It spans 380 to 780 px
        // of the 820 px row, so its middle is at 580; a wider box would pull that point away from
        // the digits.
        result.RttrCoin = coin;
    }

    private static void BuildExpDialogue(RectTransform frame, InGameResult result)
    {
        var dialogue = Filling("Exp Dialogue", frame);
        result.ExpDialogue = dialogue.GameObject;
        Title(dialogue, "Result/exp_title");

        var backlight = Centred("Exp Level Backlight", dialogue, new Vector2(0f, 225f), new Vector2(440f, 440f));
        AddImage(backlight, "ingame/fever_burst", 600f, 600f).Color = Rgb(0xFFF1A8, 0.8f);
        result.ExpLevelBacklight = backlight.GameObject;
        // The glow lights the badge from behind; over it, it would wash the new level out.
        var glow = Centred("Exp Level Up Effect", dialogue, new Vector2(0f, 225f), new Vector2(520f, 520f));
        AddImage(glow, "effects/soft_circle", 64f, 64f).Color = Rgb(0xFFFFFF, 0.55f);
        result.ExpLevelUpEffect = glow.GameObject;
        var badge = Centred("Level Badge", dialogue, new Vector2(0f, 225f), new Vector2(240f, 240f));
        AddImage(badge, "ui/level_badge", 160f, 160f);
        var level = Centred("TxtExpLevel", badge, new Vector2(0f, -9f), new Vector2(120f, 80f));
        result.TxtExpLevel = AddCaption(level, 62f);
        var levelUp = Centred("Exp Level Up Text", dialogue, new Vector2(0f, 70f), new Vector2(800f, 90f));
        AddTermCaption(levelUp, "Result/level_up", 76f).Color = Rgb(0xFFD85C);
        result.ExpLevelUpText = levelUp.GameObject;

        var gauge = Centred("Exp Gauge", dialogue, new Vector2(0f, -55f), new Vector2(800f, 72f));
        var gaugeLight = Centred("Exp Gauge Backlight", gauge, Vector2.Zero, new Vector2(900f, 170f));
        AddImage(gaugeLight, "effects/soft_circle", 64f, 64f).Color = Rgb(0x45E3B0, 0.6f);
        result.ExpGaugeBacklight = gaugeLight.GameObject;
        AddImage(gauge, "ui/gauge_frame", 240f, 72f, sliced: true);
        var track = Track(gauge);
        // The bar starts at the full track width, 800 - 16 = 784 px. Its pivot is at the left end,
        // so changing the width moves only the right end.
        var bar = Element("Bar", track, LeftMiddle, Vector2.Zero, new Vector2(track.SizeDelta.X, 56f), LeftMiddle);
        AddImage(bar, "ui/gauge_fill_exp", 200f, 56f, sliced: true);
        result.RttrExpGauge = bar;
        result.TxtExpCount = AddPanelText(Centred("TxtExpCount", dialogue, new Vector2(0f, -145f), new Vector2(800f, 70f)), 48f);
        dialogue.GameObject.SetActive(false);
    }

    private static void BuildRankingDialogue(RectTransform frame, InGameResult result)
    {
        var dialogue = Filling("Ranking Dialogue", frame);
        result.RankingDialogue = dialogue.GameObject;
        Title(dialogue, "Result/ranking_title");

        // The old rank, the arrow and the new rank span -400 to -100, -70 to 70 and 100 to 400,
        // which leaves 30 px on each side of the arrow. The new rank gets the larger caption style
        // so that it stands out.
        result.TxtRankingVariationPrev = AddPanelText(Centred("TxtRankingVariationPrev", dialogue, new Vector2(-250f, 265f), new Vector2(300f, 120f)), 90f);
        AddImage(Centred("Arrow", dialogue, new Vector2(0f, 265f), new Vector2(140f, 120f)), "ingame/hud/rank_arrow", 140f, 120f);
        result.TxtRankingVariationCurrent = AddCaption(Centred("TxtRankingVariationCurrent", dialogue, new Vector2(250f, 265f), new Vector2(300f, 120f)), 100f);

        // The out arguments write straight into the result's members, which C# allows for fields
        // but not for properties. Only the other row's object is kept, so that row can be hidden
        // on its own.
        RankingRow(dialogue, "My Row", new Vector2(0f, 85f), highlighted: true,
            out result.TxtRankingPositionMy, out result.TxtRankingDisplayNameMy, out result.TxtRankingScoreMy);
        result.RankingOtherRow = RankingRow(dialogue, "Other Row", new Vector2(0f, -65f), highlighted: false,
            out result.TxtRankingPositionOther, out result.TxtRankingDisplayNameOther, out result.TxtRankingScoreOther);
        dialogue.GameObject.SetActive(false);
    }

    /// <summary>
    /// The columns share 840 px: the rank takes 30 to 170, the name 190 to 550 and the score 550 to
    /// 810. The name ends exactly where the score begins, so widening one means narrowing the
    /// other.
    /// </summary>
    private static GameObject RankingRow(RectTransform parent, string name, Vector2 position, bool highlighted,
        out Text? rank, out Text? displayName, out Text? score)
    {
        var row = Centred(name, parent, position, new Vector2(840f, 130f));
        var plate = AddImage(row, "ui/panel_inner", 120f, 120f, sliced: true);
        if (highlighted) plate.Color = Rgb(0xFFF0C9);
        rank = AddPanelText(Element("Rank", row, LeftMiddle, new Vector2(30f, 0f), new Vector2(140f, 90f), LeftMiddle), 60f);
        var nameText = AddPanelText(Element("Name", row, LeftMiddle, new Vector2(190f, 0f), new Vector2(360f, 80f), LeftMiddle), 42f, TextAnchor.MiddleLeft);
        // A display name is shown letter for letter; with rich text on, markup typed into a name
        // would change how the row looks.
        nameText.RichText = false;
        displayName = nameText;
        score = AddPanelText(Element("Score", row, new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(260f, 80f), new Vector2(1f, 0.5f)), 46f, TextAnchor.MiddleRight);
        return row.GameObject;
    }

    /// <summary>
    /// Hangs from the top edge, so the title stays 80 px below it whatever the height of the
    /// dialogue.
    /// </summary>
    private static void Title(RectTransform dialogue, string term)
    {
        var title = Element("Title", dialogue, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(820f, 90f));
        AddTermCaption(title, term, 66f);
    }

    /// <summary>
    /// The root is left free to be moved while the clips scale and fade the inner look. Enter
    /// overshoots to 1.2 at 0.175 s and settles at 1, Idle starts and ends at 1, and Exit starts
    /// from 1, so one clip follows another without a jump in size.
    /// </summary>
    private static GameObject BuildResultCoin()
    {
        var go = new GameObject(InGameResult.ScoreCoinKind, isUi: true);
        go.RectTransform!.SizeDelta = new Vector2(90f, 90f);
        var coin = go.AddComponent<FloatingResultScoreCoin>();
        var look = Filling("Look", go.RectTransform);
        look.GameObject.AddComponent<CanvasGroup>();
        AddImage(look, "icons/coin", 112f, 112f);
        var animation = look.GameObject.AddComponent<HudClipAnimation>();
        animation.AddClip(new HudClip("Enter", 0.25f) { Scale = new FloatCurve((0f, 0f), (0.7f, 1.2f), (1f, 1f)) });
        animation.AddClip(new HudClip("Idle", 0.8f) { Scale = new FloatCurve((0f, 1f), (0.5f, 1.06f), (1f, 1f)) });
        animation.AddClip(new HudClip("Exit", 0.2f) { Scale = FloatCurve.Linear(1f, 1.5f), Alpha = FloatCurve.Linear(1f, 0f) });
        coin.SAnim = animation;
        return go;
    }

    /// <summary>
    /// Simpler than the coin: the caption sits on the root itself and no clip is added, so any
    /// motion or fading has to come from FloatingRewardCount or its user.
    /// </summary>
    private static GameObject BuildRewardCount()
    {
        var go = new GameObject(InGameResult.RewardCountKind, isUi: true);
        go.RectTransform!.SizeDelta = new Vector2(400f, 90f);
        var label = go.AddComponent<FloatingRewardCount>();
        var text = AddCaption(go.RectTransform, 72f);
        text.Color = SharedUiPalette.Gold;
        label.TxtCount = text;
        return go;
    }
}
