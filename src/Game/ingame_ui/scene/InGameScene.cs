using Virelo.Scenery;
using Virelo.Tutorial;
using System.Globalization;
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game;
using Virelo.SharedUI;

namespace Virelo.InGame;

/// <summary>
/// The "InGame" scene, built in code: the camera, the board with its picture and borders, the block and
/// effect layers, the sea with the sharks and their victims, the skill cut-away, the board-wide effects, the
/// game and its HUD.
/// </summary>
/// <remarks>
/// <para>
/// Units: a world unit is 100 reference pixels of the 1125 x 2436 canvas, and the world's origin lies on the
/// canvas centre, so the world and the HUD line up on any window (<see cref="InGameCameraFit"/>). A board
/// cell is 170 px, 1.7 units. The board's rigs and effects are drawn one cell to a unit, so their layers
/// (<see cref="GameManager.TrBlocks"/>, <see cref="GameManager.TrEffects"/>) are scaled by a cell.
/// </para>
/// <para>
/// Partial files: this one (registration and the world), <c>.Hud</c> (the HUD canvas and its gauges),
/// <c>.Signs</c> (signboards, pause, covers) and <c>.Result</c> (the result screen and its pieces).
/// </para>
/// </remarks>
public static partial class InGameScene
{
    public const string SceneName = "InGame";

    // Pieces out at once on an effects layer in a busy game are a few dozen; twice that is the room made at the load.
    private const int _kEffectsLayerRoom = 64;

    // A chain can take every cell of the 6 x 6 board.
    private const int _kGrabbingLineRoom = 36;

    /// <summary>Reference pixels per world unit.</summary>
    public const float PixelsPerUnit = 100f;

    public const float CellPixels = 170f;

    /// <summary>World units between neighbouring cells.</summary>
    public const float CellSize = CellPixels / PixelsPerUnit;

    /// <summary>Where the board's centre lies on the canvas (px, origin bottom-left).</summary>
    public static readonly Vector2 BoardCentreOnCanvas = new(562.5f, 1030f);

    /// <summary>Half the board picture's frame (1100 px of its 1140).</summary>
    public const float BoardHalfFramePixels = 550f;

    // One board picture per background, in the order of the background types.
    private static readonly string[] _kBoardPictures =
    [
        "ingame/board/board_normal_01",
        "ingame/board/board_normal_02",
        "ingame/board/board_vacation",
        "ingame/board/board_halloween",
        "ingame/board/board_christmas",
    ];

    /// <summary>The board's centre in the world.</summary>
    public static Vector3 BoardCentre => CanvasToWorld(BoardCentreOnCanvas);

    /// <summary>A canvas point (px, origin bottom-left) as a world point on the plane z = 0.</summary>
    public static Vector3 CanvasToWorld(Vector2 canvasPoint) =>
        new((canvasPoint - Canvas.ReferenceResolution * 0.5f) / PixelsPerUnit, 0f);

    /// <summary>Registers the scene's builder under "InGame" with the current host.</summary>
    public static void Register() => SceneManager.RegisterScene(SceneName, Build);

    /// <summary>
    /// Registers the templates of the pooled objects the scene uses (blocks, block effects, followers and
    /// the result screen's pieces); the pool's preparation copies them at start-up.
    /// </summary>
    public static void RegisterTemplates(bool rigs = true)
    {
        BlockTemplates.RegisterAll(rigs);
        SharkSceneBuilders.RegisterTemplates();
        InGameEffectsBuilders.RegisterTemplates();
        TutorialBuilders.RegisterTemplates();
        RegisterResultTemplates();
    }

    /// <summary>Builds the scene into the scene being built (or the active one).</summary>
    public static void Build(Scene scene)
    {
        var services = InGameServices.Current;
        if (EngineHost.Current.GetService<ISceneryGame>() is null) SceneryGame.Use(GameManagerScenery.Instance);
        var root = new GameObject("Game Objects");
        var camera = BuildCamera(root.Transform);
        var player = services.Player ?? DefaultPlayerState.Instance;
        var world = BuildWorld(root.Transform, camera, player);

        var manager = new GameObject("GameManager", root.Transform).AddComponent<GameManager>();
        manager.PlayerState = player;
        manager.Core = services.Core ?? NullInGameCore.Instance;
        manager.Leaderboard = services.Leaderboard ?? OfflineLeaderboard.Instance;
        manager.Music = PlaylistGameMusic.FromAudioManager();
        manager.Recorder = services.Recorder;
        manager.TrBlocks = world.TrBlocks;
        manager.TrEffects = world.TrEffects;
        manager.SrBoard = world.SrBoard;
        manager.BoardSprites = world.BoardSprites;
        manager.GrabbingLineRenderer = world.GrabbingLine;
        manager.InitializeGrabbingLine();

        var ui = BuildHud(camera, world, manager, root.Transform, services.Tutorial, services.BuildTutorial, services.TutorialProgress);
        world.EntryFade.TrFollowers = ui.TrEffects;
        ui.Feedback = services.Feedback ?? PooledInGameFeedback.Instance;
        manager.UIHooks = ui;
        BoardCursor.Build(root.Transform, manager);

        // Made last, so that it starts after everything else in the scene: the game's first events then
        // find every listener of the scene registered.
        new GameObject("Game Starter", root.Transform).AddComponent<InGameStarter>().Game = manager;
    }

    private static Camera BuildCamera(Transform root)
    {
        var cameraObject = new GameObject("Main Camera", root) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = SharedUiPalette.SeaDeep;
        cameraObject.AddComponent<InGameCameraFit>();
        return camera;
    }

    private static WorldParts BuildWorld(Transform root, Camera camera, IPlayerState player)
    {
        var centre = BoardCentre;
        var parts = new WorldParts();
        var boardGroup = new GameObject("Board", root).Transform;
        boardGroup.Position = centre;
        var board = new GameObject("Board", boardGroup).Transform;
        int rows = Globals.BoardMaxRowCount;
        float middle = (rows + 1) * 0.5f;
        for (int y = 1; y <= rows; y++)
        {
            var row = new GameObject(y.ToString(CultureInfo.InvariantCulture), board).Transform;
            row.LocalPosition = new Vector3(0f, (y - middle) * CellSize, 0f);
            for (int x = 1; x <= rows; x++)
            {
                var column = new GameObject(x.ToString(CultureInfo.InvariantCulture), row).Transform;
                column.LocalPosition = new Vector3((x - middle) * CellSize, 0f, 0f);
            }
        }

        var picture = new GameObject("Board Picture", boardGroup);
        var srBoard = picture.AddComponent<SpriteRenderer>();
        srBoard.SortingOrder = 10;
        var sprites = new Sprite?[_kBoardPictures.Length];
        for (int i = 0; i < sprites.Length; i++) sprites[i] = InGameUiKit.Sprite(_kBoardPictures[i], 1140f, 1140f);
        int background = (int)player.BackgroundType;
        srBoard.Sprite = (uint)background < (uint)sprites.Length ? sprites[background] : sprites[0];
        parts.SrBoard = srBoard;
        parts.BoardSprites = sprites;

        float halfFrame = BoardHalfFramePixels / PixelsPerUnit;
        parts.TrBoardTop = new GameObject("Board Top", boardGroup).Transform;
        parts.TrBoardTop.LocalPosition = new Vector3(0f, halfFrame, 0f);
        parts.TrBoardBottom = new GameObject("Board Bottom", boardGroup).Transform;
        parts.TrBoardBottom.LocalPosition = new Vector3(0f, -halfFrame, 0f);
        InGameEffectsBuilders.BuildBoardBorders(boardGroup, centre);

        // The sea with its sharks and victims in the band under the board, the skill cut-away beside it
        // (the game camera swings there and back), and the board-wide effects.
        parts.SeaSide = SharkSceneBuilders.BuildInGameSeaSide(root, camera);
        parts.Effects = InGameEffectsBuilders.BuildInGameEffects(root, centre, parts.SeaSide.TrSea.Position);

        parts.TrBlocks = new GameObject("TrBlocks", root).Transform;
        parts.TrBlocks.LocalScale = new Vector3(CellSize, CellSize, 1f);
        parts.TrEffects = new GameObject("TrEffects", root).Transform;
        parts.TrEffects.LocalScale = new Vector3(CellSize, CellSize, 1f);
        InGameUiKit.ReserveChildren(parts.TrEffects, _kEffectsLayerRoom);
        parts.EntryFade = new GameObject("Board Entry Fade", root).AddComponent<BoardEntryFade>();
        parts.EntryFade.TrBlocks = parts.TrBlocks;
        parts.EntryFade.TrBoardTop = parts.TrBoardTop;

        var line = new GameObject("Grabbing Line", root).AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.3f;
        line.StartColor = line.EndColor = new Color(1f, 0.97f, 0.8f, 0.9f);
        // Room for the longest chain now, not the first time a game's chain grows past the points it had.
        int shown = line.PositionCount;
        line.PositionCount = _kGrabbingLineRoom;
        line.PositionCount = shown;
        parts.GrabbingLine = line;
        return parts;
    }

    /// <summary>The world objects the HUD and the game are wired to.</summary>
    private sealed class WorldParts
    {
        public InGameSeaSide SeaSide = null!;
        public InGameEffects Effects = null!;
        public BoardEntryFade EntryFade = null!;
        public Transform TrBoardTop = null!;
        public Transform TrBoardBottom = null!;
        public Transform TrBlocks = null!;
        public Transform TrEffects = null!;
        public SpriteRenderer SrBoard = null!;
        public Sprite?[] BoardSprites = [];
        public LineRenderer GrabbingLine = null!;
    }
}
