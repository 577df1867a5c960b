/*
 * Builds the HUD layers that appear over the game: the signboard, the pause screen, the loading
 * cover and the two scene-change covers. Each builder creates its objects, stores references on
 * the component that will drive them (for the scene-change covers, the GameUIManager passed in)
 * and leaves the visible part inactive. The signs share one path: SignPanel makes the banner,
 * SignCaption writes on it, and AnimatedSign adds the entrance clips for those that need them.
 * Later layers draw over earlier ones, so the order in which BuildHud calls these builders
 * matters.
 */
using System.Numerics;
using Virelo.Engine;
using Virelo.SharedUI;
using static Virelo.InGame.InGameUiKit;

namespace Virelo.InGame;

// The signboards over the board, the pause screen, the loading cover and the scene-change covers.
public static partial class InGameScene
{
    /// <summary>How long the fever, hurry-up and time-up signs play their entrance.</summary>
    public const float SignEnterSeconds = 1.2f;

    /// <summary>How long the same signs show with reduced motion.</summary>
    public const float CalmSignEnterSeconds = 0.9f;

    /// <summary>
    /// The fever, hurry-up, time-up and no-moves signs come from AnimatedSign with clips to play.
    /// The ready and last-pang signs are plain panels that are only switched on and off.
    /// </summary>
    private static InGameSignBoard BuildSignBoard(RectTransform canvas)
    {
        var root = Element("Sign Board", canvas, Vector2.Zero, BoardCentreOnCanvas, new Vector2(1000f, 400f));
        var board = root.GameObject.AddComponent<InGameSignBoard>();
        PlaceOverBoardForLandscape(root);

        var ready = SignPanel(root, "Ready Panel", out _);
        // Both captions sit on the same spot of one banner, so each object is handed over
        // separately to be shown in turn.
        var readyText = SignCaption(ready, "Ready Text", "InGame/ready", 130f, Color.White);
        var startText = SignCaption(ready, "Start Text", "InGame/start", 150f, Rgb(0xFFD85C));
        board.ReadyPanel = ready.GameObject;
        board.ReadyText = readyText.GameObject;
        board.StartText = startText.GameObject;

        board.FeverPanel = AnimatedSign(root, "Fever Panel", "InGame/fever", Rgb(0xFF9DBA), out var fever);
        board.SAnimFeverPanel = fever;
        board.HurryUpPanel = AnimatedSign(root, "Hurry Up Panel", "InGame/hurry_up", Rgb(0xFF8A7E), out var hurry);
        board.SAnimHurryUpPanel = hurry;
        board.TimeUpPanel = AnimatedSign(root, "Time Up Panel", "InGame/time_up", Color.White, out var timeUp);
        board.SAnimTimeUpPanel = timeUp;
        // A longer line than the other signs: a smaller caption in a box that holds one line only.
        board.NoMovesPanel = AnimatedSign(root, "No Moves Panel", "InGame/no_more_moves", Rgb(0xBFF4FF), out var noMoves, 96f, 120f);
        board.SAnimNoMovesPanel = noMoves;
        var lastPang = SignPanel(root, "Last Pang Panel", out _);
        SignCaption(lastPang, "Caption", "InGame/last_pang", 120f, Rgb(0xFFD85C));
        board.LastPangPanel = lastPang.GameObject;

        // AnimatedSign already switches off the panels it makes; only the two built directly from
        // SignPanel are left to do here.
        foreach (var panel in new[] { ready, lastPang }) panel.GameObject.SetActive(false);
        return board;
    }

    // A banner with a caption that pops in, holds and fades out ("Enter").
    private static GameObject AnimatedSign(RectTransform parent, string name, string term, Color captionColor, out HudClipAnimation animation,
        float fontSize = 120f, float captionHeight = 165f)
    {
        // The group is kept because its alpha is set below; the plain signs discard it and stay
        // opaque.
        var panel = SignPanel(parent, name, out var group);
        SignCaption(panel, "Caption", term, fontSize, captionColor, captionHeight);
        animation = panel.GameObject.AddComponent<HudClipAnimation>();
        // Keys are fractions of the length: over 1.2 s the sign pops to 1.12 at 0.18 s, rests at
        // normal size from 0.3 s and fades out from 0.96 s. The calm clip has no scale curve and
        // starts to fade at 0.72 s of its 0.9 s. Both go on the same animation under
        // InGameSignBoard's names, so either can be picked at play time.
        animation.AddClip(new HudClip(InGameSignBoard.EnterAnimation, SignEnterSeconds)
        {
            Scale = new FloatCurve((0f, 0.2f), (0.15f, 1.12f), (0.25f, 1f), (0.85f, 1f), (1f, 1.08f)),
            Alpha = new FloatCurve((0f, 0f), (0.1f, 1f), (0.8f, 1f), (1f, 0f)),
        });
        // Reduced motion: no pop, no swell; the sign fades in where it stands and goes a little sooner.
        animation.AddClip(new HudClip(InGameSignBoard.CalmEnterAnimation, CalmSignEnterSeconds)
        {
            Alpha = new FloatCurve((0f, 0f), (0.15f, 1f), (0.8f, 1f), (1f, 0f)),
        });
        // Matches the first key of both clips, so the banner does not flash at full strength when
        // the panel is switched on. It also means the panel stays invisible until a clip plays.
        group.Alpha = 0f;
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    // A sign's caption on the banner's face (644 x 160 px, 8 px above the banner's middle): a long word, as
    // some languages have, shrinks to stay on the face rather than running onto the ribbon's tails.
    private static RectTransform SignCaption(RectTransform panel, string name, string term, float fontSize, Color color, float height = 165f)
    {
        var rt = Centred(name, panel, new Vector2(0f, 8f), new Vector2(600f, height));
        var text = AddTermCaption(rt, term, fontSize);
        text.Color = color;
        text.Overflow = TextOverflowMode.BestFit;
        // The floor is 60 or half the wanted size, whichever is smaller: a 120 px caption may
        // shrink to 60, and the 96 px one to 48.
        text.MinFontSize = Math.Min(60f, fontSize * 0.5f);
        return rt;
    }

    private static RectTransform SignPanel(RectTransform parent, string name, out CanvasGroup group)
    {
        var panel = Centred(name, parent, Vector2.Zero, new Vector2(1000f, 400f));
        group = panel.GameObject.AddComponent<CanvasGroup>();
        // Signs lie over the board, so they let touches through to what is underneath.
        group.BlocksRaycasts = false;
        var banner = Centred("Banner", panel, Vector2.Zero, new Vector2(960f, 240f));
        AddImage(banner, "ingame/hud/sign_banner", 960f, 240f);
        return panel;
    }

    private static InGamePauseScreen BuildPauseScreen(RectTransform canvas)
    {
        var root = Filling("Pause", canvas);
        var screen = root.GameObject.AddComponent<InGamePauseScreen>();
        var panel = Filling("Panel", root);
        // Takes the taps that miss the frame, so the game and the pause button behind cannot be
        // pressed while the panel is open.
        AddImage(Overscan("Dim", panel), "ui/dim_cover", 32f, 32f, raycast: true);
        var frame = Element("Frame", panel, Vector2.Zero, new Vector2(562.5f, 1250f), new Vector2(860f, 760f));
        AddImage(frame, "ui/panel_frame", 360f, 440f, sliced: true);
        PlaceCentredForLandscape(frame);
        var title = Element("Title", frame, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(760f, 90f));
        AddTermCaption(title, "InGame/pause_title", 66f);
        // The whole inner width of the frame: the Japanese lines are the longest and must not wrap.
        var message = Centred("Message", frame, new Vector2(0f, 90f), new Vector2(790f, 200f));
        var text = AddTermPanelText(message, "InGame/pause_message", 42f);
        text.Overflow = TextOverflowMode.Wrap;
        // Measured from the frame's middle, this button spans -195 to -25 and the exit button -355
        // to -205. That leaves 10 px between them and 25 px to the bottom of the 760 px frame, so
        // there is little room to enlarge either.
        screen.BtnContinue = WideButton("BtnContinue", frame, "ui/button_accept", new Vector2(0f, -110f), new Vector2(560f, 170f),
            "InGame/pause_continue", 56f);
        // The default focus goes to continue, not exit, so confirming without choosing keeps the
        // game going.
        screen.BtnContinue.GameObject.AddComponent<FocusDefault>();
        screen.BtnExit = WideButton("BtnExit", frame, "ui/button_cancel", new Vector2(0f, -280f), new Vector2(560f, 150f),
            "InGame/pause_exit", 50f);
        screen.Panel = panel.GameObject;
        // The root stays active with InGamePauseScreen on it; only the panel opens and closes.
        panel.GameObject.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Nothing is returned or stored on the HUD manager, unlike the other screens, so the component
    /// on the root is the only holder of the panel and the ring.
    /// </summary>
    private static void BuildLoadingScreen(RectTransform canvas)
    {
        var root = Filling("Loading Screen", canvas);
        var screen = root.GameObject.AddComponent<InGameLoadingScreen>();
        var panel = Filling("Panel", root);
        // The cover goes in first, so the caption and the ring draw on top of it.
        AddCover(panel);
        var caption = Centred("Caption", panel, new Vector2(0f, -140f), new Vector2(900f, 80f));
        AddTermCaption(caption, "Common/loading", 52f);
        var ring = Centred("Loading Circle", panel, Vector2.Zero, new Vector2(160f, 160f));
        AddImage(ring, "ui/busy_ring", 128f, 128f);
        ring.GameObject.AddComponent<BusyRing>();
        screen.Panel = panel.GameObject;
        screen.LoadingCircle = ring.GameObject;
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// BuildHud calls this last, which puts both covers over every other HUD layer. They have no
    /// component of their own: GameUIManager holds the objects themselves.
    /// </summary>
    private static void BuildTransitions(RectTransform canvas, GameUIManager ui)
    {
        var enter = Filling("Transition Lobby To InGame", canvas);
        AddCover(enter);
        enter.GameObject.SetActive(false);
        ui.TransitionLobbyToInGame = enter.GameObject;

        var leave = Filling("Transition InGame To Lobby", canvas);
        AddCover(leave);
        // The ring is a child of the leaving cover, so it can be seen only while that cover is
        // active. It has its own reference so that it can be switched separately.
        var ring = Centred("Network Ring", leave, Vector2.Zero, new Vector2(160f, 160f));
        AddImage(ring, "ui/busy_ring", 128f, 128f);
        ring.GameObject.AddComponent<BusyRing>();
        leave.GameObject.SetActive(false);
        ui.TransitionInGameToLobby = leave.GameObject;
        ui.TransitionNetworkRing = ring.GameObject;
    }
}
