using System.Globalization;
using System.Numerics;
using Virelo.Engine;
using Virelo.Game.Audio;

namespace Virelo.Desktop;

/// <summary>
/// The UI kit laid out like a real screen, built in code from the engine's UI components: the sea behind,
/// a top bar with the level and the money, a panel with tabs, the buttons in their three looks, switches,
/// a name field and gauges, then a system message, a speech balloon, a busy ring and a scrolling block of
/// text in English, Korean, Japanese and Chinese. Texts come from the localization tables.
/// </summary>
public static partial class GalleryScene
{
    private static readonly CultureInfo Numbers = CultureInfo.InvariantCulture;

    public static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        // Two hundred canvas pixels to the world unit, so the world's height is the canvas's.
        camera.OrthographicSize = GalleryLayout.CanvasHeight / 200f;
        camera.BackgroundColor = GalleryPalette.DeepSea;
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);

        var canvasObject = new GameObject("Canvas", isUi: true);
        canvasObject.AddComponent<Canvas>();
        Transform root = canvasObject.Transform;
        BuildSea();
        BuildTopBar(root);
        BuildPanel(root);
        BuildMessages(root);
        BuildSamples(root);
    }

    /// <summary>
    /// The sea, in the world behind the canvas: the far water with its ridges and the reef silhouettes in
    /// front of it, each layer's pieces side by side so that a wide window shows sea to its edges.
    /// </summary>
    private static void BuildSea()
    {
        var sea = new GameObject("Sea");
        float pieceWidth = GalleryLayout.CanvasWidth / 100f, bottom = -GalleryLayout.CanvasHeight / 200f;
        for (int i = -2; i <= 2; i++)
        {
            string piece = (i & 1) == 0 ? "0" : "1";
            SeaPiece(sea.Transform, "sea/normal_01/far_" + piece, new Vector2(i * pieceWidth, 0f), 0);
            SeaPiece(sea.Transform, "sea/normal_01/mid_" + piece, new Vector2(i * pieceWidth, bottom + 5.5f), 1);
        }
    }

    private static void SeaPiece(Transform parent, string art, Vector2 centre, int order)
    {
        var piece = new GameObject(art, parent);
        piece.Transform.Position = new Vector3(centre, 0f);
        var renderer = piece.AddComponent<SpriteRenderer>();
        renderer.Sprite = GalleryUi.Art(art);
        renderer.SortingOrder = order;
    }

    private static void BuildTopBar(Transform root)
    {
        Rect badge = GalleryLayout.LevelBadge;
        var badgeImage = GalleryUi.Image("Level Badge", root, badge, "ui/level_badge");
        // The dial of the badge: centre (80, 86), radius 29, in its 160 x 160 picture.
        float k = badge.Width / 160f;
        GalleryUi.Caption("Level", badgeImage.Transform, new Rect((80f - 40f) * k, (86f - 34f) * k, 80f * k, 68f * k), 27.ToString(Numbers), 46f);

        Counter("Gem Counter", root, GalleryLayout.GemCounter, "icons/gem", 12480.ToString("N0", Numbers), plus: true);
        Counter("Coin Counter", root, GalleryLayout.CoinCounter, "icons/coin", 98750.ToString("N0", Numbers), plus: true);
        Counter("Heart Counter", root, GalleryLayout.HeartCounter, "icons/heart", $"{5.ToString(Numbers)}/{5.ToString(Numbers)}", plus: false);
    }

    /// <summary>A money counter: the pill with the amount, the money's icon over its left end, a "+" at its right.</summary>
    private static void Counter(string name, Transform root, Rect box, string icon, string amount, bool plus)
    {
        var frame = GalleryUi.Image(name, root, box, "ui/gauge_frame", ImageType.Sliced);
        Transform t = frame.Transform;
        float right = plus ? 44f : 22f;
        GalleryUi.Caption("Amount", t, new Rect(64f, 2f, box.Width - 64f - right, box.Height - 4f), amount, 40f, TextAnchor.MiddleRight);
        GalleryUi.Image("Icon", t, new Rect(-46f, (box.Height - 104f) / 2f, 104f, 104f), icon);
        if (plus) GalleryUi.Image("Plus", t, new Rect(box.Width - 40f, (box.Height - 66f) / 2f, 58f, 66f), "ui/badge_plus");
    }

    /// <summary>A short click sound, so a press is heard as well as seen.</summary>
    private static void Click() => AudioManager.Instance.PlaySoundAndForget(GameSoundNames.CoinObtaining, 0.5f);
}
