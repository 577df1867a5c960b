using System.Numerics;
using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Scenery;

/// <summary>
/// Builds the sea of the game and of the lobby, the lobby's sharks and the game camera's rig, for the
/// scene builders. Each function builds under the parent it is given, sets every reference before the
/// components wake, and returns the main component. Positions follow <see cref="SeaLayout"/>.
/// </summary>
public static class SeaSceneBuilders
{
    /// <summary>Scroll speeds (world units per second) of far, mid and near: in play, in fever, in the lobby.</summary>
    private static readonly float[] _kSpeedNormal = [0.15f, 0.45f, 0.9f];
    private static readonly float[] _kSpeedFever = [0.6f, 1.8f, 3.6f];
    private static readonly float[] _kSpeedLobby = [0.12f, 0.3f, 0.6f];

    private static readonly BackgroundType[] _kBackgrounds =
    [
        BackgroundType.Normal01, BackgroundType.Normal02, BackgroundType.Vacation, BackgroundType.Halloween, BackgroundType.Christmas,
    ];

    /// <summary>The lobby sharks: where each swims in the lobby's view and how large it is drawn.</summary>
    private static readonly (SharkType Type, Vector3 Position, float Scale, int Order)[] _kLobbySharks =
    [
        (SharkType.Rosk, new Vector3(-2.7f, 4.4f, 0f), 0.5f, 10),
        (SharkType.Telm, new Vector3(2.8f, 5.0f, 0f), 0.5f, 20),
        (SharkType.Nuvi, new Vector3(0.2f, 1.8f, 0f), 0.65f, 50),
        (SharkType.Ovessa, new Vector3(-2.5f, -1.0f, 0f), 0.5f, 30),
        (SharkType.Hurdo, new Vector3(2.6f, -1.9f, 0f), 0.6f, 40),
    ];

    /// <summary>The layer index of <see cref="LobbyShark.LayerName"/> when the game names it.</summary>
    public const int LobbySharkLayer = 10;

    /// <summary>
    /// The game's sea: an <see cref="InGameSeaController"/> over the five backgrounds, each with its three
    /// scrolling layers of two pieces. Put <paramref name="parent"/> at the centre of the game area (the
    /// origin in <see cref="SeaLayout"/>): the layers start at its left edge and fill the view around it.
    /// </summary>
    public static InGameSeaController BuildInGameSea(Transform parent)
    {
        var root = new GameObject("Sea", parent);
        root.SetActive(false);
        var backgrounds = new GameObject("Backgrounds", root.Transform).Transform;
        float left = root.Transform.Position.X - SeaLayout.CanvasWidth * 0.5f;
        foreach (var type in _kBackgrounds)
        {
            var go = new GameObject(type.ToString(), backgrounds);
            var sea = go.AddComponent<InGameSeaBackground>();
            sea.BackgroundType = type;
            sea.TrViewAnchor = root.Transform;
            for (int layer = 0; layer < SeaArt.Layers.Length; layer++)
            {
                var info = BuildLayer(go.Transform, type, layer);
                info.ScrollSpeedNormal = _kSpeedNormal[layer];
                info.ScrollSpeedFever = _kSpeedFever[layer];
                info.InitialPosition = left;
                sea.Layers.Add(info);
            }
        }
        var controller = root.AddComponent<InGameSeaController>();
        controller.TrBackgrounds = backgrounds;
        root.SetActive(true);
        return controller;
    }

    /// <summary>
    /// The lobby's sea: a <see cref="LobbySeaController"/> over the five backgrounds, scrolling across the
    /// view of <paramref name="lobbyCamera"/> (the main camera when null).
    /// </summary>
    public static LobbySeaController BuildLobbySea(Transform parent, Camera? lobbyCamera = null)
    {
        var root = new GameObject("Sea", parent);
        root.SetActive(false);
        var backgrounds = new GameObject("Backgrounds", root.Transform).Transform;
        foreach (var type in _kBackgrounds)
        {
            var go = new GameObject(type.ToString(), backgrounds);
            var sea = go.AddComponent<LobbySeaBackground>();
            sea.BackgroundType = type;
            sea.MainCamera = lobbyCamera;
            for (int layer = 0; layer < SeaArt.Layers.Length; layer++)
            {
                var info = BuildLayer(go.Transform, type, layer);
                info.ScrollSpeedNormal = _kSpeedLobby[layer];
                sea.Layers.Add(info);
            }
        }
        var controller = root.AddComponent<LobbySeaController>();
        controller.TrBackgrounds = backgrounds;
        root.SetActive(true);
        return controller;
    }

    /// <summary>
    /// The five lobby sharks, each a <see cref="LobbyShark"/> with its rig and a touch area on the layer
    /// "Shark Lobby" (a box collider with a body on the shark's own object), in the order
    /// Nuvi, Rosk, Telm, Ovessa, Hurdo.
    /// </summary>
    public static LobbyShark[] BuildLobbySharks(Transform parent)
    {
        int layer = RegisterLobbySharkLayer();
        var root = new GameObject("Sharks", parent);
        root.SetActive(false);
        var sharks = new LobbyShark[5];
        foreach (var (type, position, scale, order) in _kLobbySharks)
        {
            var go = new GameObject(type.ToString(), root.Transform) { Layer = layer };
            go.Transform.LocalPosition = position;
            go.Transform.LocalScale = new Vector3(scale, scale, 1f);
            go.AddComponent<Rigidbody2D>();
            // The body of the rig (600 x 360 px), a little inside its outline.
            go.AddComponent<BoxCollider2D>().Size = new Vector2(4.6f, 2.6f);
            var sanim = AddSharkRig(go, type, "Default", order);
            var shark = go.AddComponent<LobbyShark>();
            shark.SharkType = type;
            shark.SAnim = sanim;
            sharks[(int)type - 1] = shark;
        }
        root.SetActive(true);
        return sharks;
    }

    /// <summary>
    /// The sea camera rig: "Sea Camera" (a <see cref="SeaCameraController"/> standing over
    /// <paramref name="trSea"/>, with <paramref name="trSpecialEffect"/> as the cut-away's place, which the
    /// cut-away's builder sets when it is null). With <paramref name="withCamera"/> it holds "Main Camera"
    /// (orthographic, tagged as the main camera, showing the canvas's height), which swings with the rig;
    /// without, the rig only says where the sea camera looks, for a scene whose game camera stays over the
    /// board and shows the area through a <see cref="SeaCameraView"/>.
    /// </summary>
    public static SeaCameraController BuildSeaCameraRig(Transform parent, Transform trSea, Transform? trSpecialEffect, bool withCamera = true)
    {
        var rig = new GameObject("Sea Camera", parent);
        rig.SetActive(false);
        var p = trSea.Position;
        rig.Transform.Position = new Vector3(p.X, p.Y, SeaLayout.CameraZ);
        if (withCamera)
        {
            var cameraObject = new GameObject("Main Camera", rig.Transform) { Tag = Camera.MainCameraTag };
            var camera = cameraObject.AddComponent<Camera>();
            camera.OrthographicSize = SeaLayout.CameraOrthographicSize;
        }
        var controller = rig.AddComponent<SeaCameraController>();
        controller.TrSea = trSea;
        controller.TrSpecialEffect = trSpecialEffect;
        rig.SetActive(true);
        return controller;
    }

    /// <summary>
    /// A still picture of one background's three layers, centred on <paramref name="parent"/> and repeated
    /// to both sides so a wide window sees no edge (the cut-away's backdrops). Labelled with a
    /// <see cref="BackgroundIdentifier"/>.
    /// </summary>
    public static GameObject BuildSeaBackdrop(Transform parent, BackgroundType type, int repeatsEachSide = 2)
    {
        var go = new GameObject(type.ToString(), parent);
        go.AddComponent<BackgroundIdentifier>().BackgroundType = type;
        for (int layer = 0; layer < SeaArt.Layers.Length; layer++)
        {
            var art = SeaArt.Layers[layer];
            for (int k = -repeatsEachSide; k <= repeatsEachSide; k++)
            {
                int piece = Math.Abs(k) % SeaArt.PiecesPerLayer;
                var name = SeaArt.GetPieceSpriteName(type, layer, piece);
                var tile = new GameObject($"{art.Name}_{piece}", go.Transform);
                tile.Transform.LocalPosition = new Vector3(k * SeaLayout.CanvasWidth, SeaArt.GetLayerCentreY(layer), 0f);
                var sr = tile.AddComponent<SpriteRenderer>();
                sr.Sprite = SeaArt.LoadSprite(name, new Vector2(SeaArt.PieceWidthPx, art.HeightPx));
                sr.SortingLayerName = "Background";
                sr.SortingOrder = art.SortingOrder;
            }
        }
        return go;
    }

    /// <summary>A shark rig on <paramref name="go"/>: the shark's rig file, drawn on a sorting layer and order.</summary>
    public static SkeletonAnimation AddSharkRig(GameObject go, SharkType type, string sortingLayer, int sortingOrder)
    {
        var sanim = go.AddComponent<SkeletonAnimation>();
        sanim.RigPath = GetSharkRigPath(type);
        sanim.SortingLayerName = sortingLayer;
        sanim.SortingOrder = sortingOrder;
        return sanim;
    }

    /// <summary>"sharks/nuvi" and so on.</summary>
    public static string GetSharkRigPath(SharkType type) => "sharks/" + type.ToString().ToLowerInvariant();

    /// <summary>Names the layer "Shark Lobby" (once per process) and answers its index.</summary>
    public static int RegisterLobbySharkLayer()
    {
        int layer = LayerMask.NameToLayer(LobbyShark.LayerName);
        if (layer >= 0) return layer;
        LayerMask.SetLayerName(LobbySharkLayer, LobbyShark.LayerName);
        return LobbySharkLayer;
    }

    // A layer's parent with its pieces: each piece's transform sits at its left edge, its picture centred
    // half a piece to the right, at the layer's height in the view.
    private static SeaLayerInfo BuildLayer(Transform background, BackgroundType type, int layer)
    {
        var art = SeaArt.Layers[layer];
        var parent = new GameObject(art.Name, background).Transform;
        for (int piece = 0; piece < SeaArt.PiecesPerLayer; piece++)
        {
            var name = SeaArt.GetPieceSpriteName(type, layer, piece);
            var go = new GameObject($"{art.Name}_{piece}", parent);
            go.Transform.LocalPosition = new Vector3(0f, SeaArt.GetLayerCentreY(layer), 0f);
            var picture = new GameObject("Sprite", go.Transform);
            picture.Transform.LocalPosition = new Vector3(SeaLayout.CanvasWidth * 0.5f, 0f, 0f);
            var sr = picture.AddComponent<SpriteRenderer>();
            sr.Sprite = SeaArt.LoadSprite(name, new Vector2(SeaArt.PieceWidthPx, art.HeightPx));
            sr.SortingLayerName = "Background";
            sr.SortingOrder = art.SortingOrder;
        }
        return new SeaLayerInfo { Width = SeaLayout.CanvasWidth, TrParent = parent };
    }
}
