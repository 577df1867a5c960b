/*
 * Builds the achievement screen's object tree and wires it to the components that run it.
 * BuildAchievements lays out the frame, summary and gauge, calls BuildAchievementRow once per id
 * in SocialAchievement.All, then hands the parts to a LobbyAchievements. Each row gets an
 * AchievementEntry holding both looks of its background and badge. Completion is not read here:
 * rows start in the not-done look, and their texts are filled when LobbyAchievements.Refresh calls
 * Apply on each entry.
 */
using System.Numerics;
using Virelo.Engine;
using Virelo.Player.Services;
using Virelo.SharedUI;

namespace Virelo.Lobby;

public static partial class LobbyScene
{
    public const string AchievementRowDoneSprite = "lobby/achievement_row_done";
    public const string AchievementRowTodoSprite = "lobby/achievement_row_todo";
    public const string AchievementCheckSprite = "lobby/achievement_check";
    public const string AchievementLockSprite = "lobby/achievement_lock";
    public const float AchievementGaugeWidth = 330f;

    private const float _kAchievementRowHeight = 200f;
    /// <summary>
    /// Row height plus a gap of 14; a taller row needs a larger step or neighbours overlap.
    /// </summary>
    private const float _kAchievementRowStep = 214f;
    /// <summary>
    /// Measured down from the frame's top edge. The summary ends at 285 (centre 235 plus half of
    /// 100), so 45 stay free above the first row.
    /// </summary>
    private const float _kAchievementRowsTop = 330f;

    private static readonly Vector2 _kAchievementRowSize = new(920f, _kAchievementRowHeight);
    private static readonly Vector2 _kMedalSize = new(144f, 152f);
    private static readonly Vector2 _kStateBadgeSize = new(104f, 112f);
    private static readonly Color _kSoftPanelText = Color.FromBytes(0x4A, 0x6A, 0x92);

    /// <summary>
    /// The achievement screen over a dim cover: the panel with its title and close button, the count done
    /// with a gauge, and one row per achievement of the game, in the order the game lists them.
    /// </summary>
    public static LobbyAchievements BuildAchievements(Transform parent)
    {
        // The root stays inactive until the screen's fields are set, because
        // LobbyAchievements.Awake takes the full gauge width from RttrGauge.
        var root = SharedUiKit.Filling("Achievements", parent);
        root.GameObject.SetActive(false);
        var panel = SharedUiKit.Filling("Panel", root);
        SharedUiKit.DimCover("Dim", panel);

        int count = SocialAchievement.All.Count;
        // The frame grows with the list: 3 achievements give 330 + 642 + 60 = 1032. The last step
        // includes its gap, so 74 remain below the last row.
        float height = _kAchievementRowsTop + count * _kAchievementRowStep + 60f;
        var frame = LobbyUiKit.Element("Dialogue", panel, SharedUiKit.Centre, new Vector2(0f, -60f), new Vector2(1000f, height));
        SharedUiKit.CentreForLandscape(frame);
        LobbyUiKit.Picture(frame, "ui/panel_frame", new Vector2(360f, 440f), sliced: true, raycast: true);
        var title = LobbyUiKit.Element("Title", frame, SharedUiKit.Top, new Vector2(0f, -20f), new Vector2(740f, 130f), SharedUiKit.Top);
        LobbyUiKit.Term(LobbyUiKit.Caption(title, 64f), AchievementTerms.Title);
        var close = LobbyUiKit.PictureButton("BtnClose", frame, "ui/button_close", SharedUiKit.TopRight, new Vector2(-40f, -40f), new Vector2(120f, 134f));

        // How many are done: the trophy, the count and a gauge.
        var summary = LobbyUiKit.Element("Summary", frame, SharedUiKit.Top, new Vector2(0f, -235f), new Vector2(900f, 100f));
        LobbyUiKit.Picture("Trophy", summary, "lobby/icon_trophy", SharedUiKit.Left, new Vector2(50f, 0f), new Vector2(88f, 88f));
        var summaryText = LobbyUiKit.PanelText(LobbyUiKit.Element("TxtSummary", summary, SharedUiKit.Left, new Vector2(110f, 0f),
            new Vector2(420f, 80f), SharedUiKit.Left), 44f, TextAnchor.MiddleLeft);
        // The extra 16 leaves a rim of 8 at each end of the fill.
        var gauge = LobbyUiKit.Element("Gauge", summary, SharedUiKit.Right, new Vector2(-10f, 0f), new Vector2(AchievementGaugeWidth + 16f, 60f), SharedUiKit.Right);
        LobbyUiKit.Picture(gauge, "ui/gauge_frame", new Vector2(240f, 72f), sliced: true);
        // Pivoted on its left edge, so the fill shrinks towards the left when Refresh scales its
        // width: 2 of 5 done gives 330 * 2 / 5 = 132.
        var fill = LobbyUiKit.Element("Fill", gauge, SharedUiKit.Left, new Vector2(8f, 0f), new Vector2(AchievementGaugeWidth, 44f), SharedUiKit.Left);
        LobbyUiKit.Picture(fill, "ui/gauge_fill_exp", new Vector2(200f, 56f), sliced: true);

        var entries = new AchievementEntry[count];
        // Y runs downwards as negative offsets of each row's top edge: -330, -544, -758 and so on.
        for (int i = 0; i < count; i++)
            entries[i] = BuildAchievementRow(frame, SocialAchievement.All[i], -(_kAchievementRowsTop + i * _kAchievementRowStep));

        // The component sits on the root rather than the panel, so hiding the panel does not
        // deactivate the component itself.
        var screen = root.GameObject.AddComponent<LobbyAchievements>();
        screen.Panel = panel.GameObject;
        screen.BtnClose = close;
        screen.TxtSummary = summaryText;
        screen.RttrGauge = fill;
        screen.Entries = entries;
        // Hidden before the root goes active, so the screen starts closed until ShowPanel.
        panel.GameObject.SetActive(false);
        root.GameObject.SetActive(true);
        return screen;
    }

    // A row: the medal on the left, name and description in the middle, the tick or padlock on the right.
    private static AchievementEntry BuildAchievementRow(RectTransform frame, string id, float top)
    {
        var row = LobbyUiKit.Element(id, frame, SharedUiKit.Top, new Vector2(0f, top), _kAchievementRowSize, SharedUiKit.Top);
        var background = LobbyUiKit.Picture(row, AchievementRowTodoSprite, _kAchievementRowSize, sliced: true);
        // The row's face is its upper 186 px; the rest is the shadow, so its contents sit 7 px above the centre.
        var face = SharedUiKit.Filling("Face", row, bottom: 14f);
        var medal = LobbyUiKit.Picture("Medal", face, AchievementTerms.IconOf(id), SharedUiKit.Left, new Vector2(100f, 4f), _kMedalSize);

        var name = LobbyUiKit.PanelText(LobbyUiKit.Element("TxtTitle", face, SharedUiKit.Left, new Vector2(190f, 40f),
            new Vector2(570f, 64f), SharedUiKit.Left), 46f, TextAnchor.MiddleLeft);
        // Text shrinks to fit, here down to 18, since half of 32 would fall below the minimum in
        // LobbyUiKit.
        var description = LobbyUiKit.PanelText(LobbyUiKit.Element("TxtDescription", face, SharedUiKit.Left, new Vector2(190f, -30f),
            new Vector2(570f, 80f), SharedUiKit.Left), 32f, TextAnchor.MiddleLeft);
        description.Overflow = TextOverflowMode.BestFit;
        description.Color = _kSoftPanelText;

        var state = LobbyUiKit.Picture("State", face, AchievementLockSprite, SharedUiKit.Right, new Vector2(-92f, 26f), _kStateBadgeSize);
        var stateText = LobbyUiKit.PanelText(LobbyUiKit.Element("TxtState", face, SharedUiKit.Right, new Vector2(-92f, -46f),
            new Vector2(160f, 40f)), 30f);

        var entry = row.GameObject.AddComponent<AchievementEntry>();
        // Must be set before the first Apply, which builds the name and description terms from it
        // once and keeps them.
        entry.AchievementId = id;
        entry.ImgBackground = background;
        entry.ImgIcon = medal;
        entry.ImgState = state;
        entry.TxtTitle = name;
        entry.TxtDescription = description;
        entry.TxtState = stateText;
        entry.CompletedBackground = UiSprites.Get(AchievementRowDoneSprite, _kAchievementRowSize);
        // Reuses the sprite the row was built with, so this must be read before an Apply can swap
        // it; the same holds for the padlock below.
        entry.NotCompletedBackground = background.Sprite;
        entry.CompletedState = UiSprites.Get(AchievementCheckSprite, _kStateBadgeSize);
        entry.NotCompletedState = state.Sprite;
        return entry;
    }
}
