using System.Numerics;
using Virelo.Common;
using Virelo.Data;
using Virelo.Engine;
using Virelo.Pool;

namespace Virelo.Game;

/// <summary>
/// A bare in-game scene for tests, tools and benchmarks: the board "/Game Objects/Board/Board" (rows
/// "1".."6" from the bottom, each with columns "1".."6", one world unit apart unless asked otherwise,
/// centred on the origin), an orthographic main camera that shows it, the block and effect parents, and
/// the <see cref="Game.GameManager"/>, built into the active scene.
/// </summary>
/// <remarks>
/// With cells further apart the block and effect parents are scaled by a cell, as in the game's own
/// scene, whose rigs are drawn one cell to a unit.
/// </remarks>
public sealed class InGameTestScene
{
    public const float CellSize = 1f;

    // One board picture per background, in the order of the background types.
    private static readonly string[] _kBoardPictures =
    [
        "ingame/board/board_normal_01",
        "ingame/board/board_normal_02",
        "ingame/board/board_vacation",
        "ingame/board/board_halloween",
        "ingame/board/board_christmas",
    ];

    private InGameTestScene(GameObject root, Transform board, Camera camera, Transform trBlocks, Transform trEffects, GameManager gameManager)
    {
        Root = root;
        Board = board;
        Camera = camera;
        TrBlocks = trBlocks;
        TrEffects = trEffects;
        GameManager = gameManager;
    }

    /// <summary>"Game Objects", the scene's root.</summary>
    public GameObject Root { get; }

    public Transform Board { get; }

    public Camera Camera { get; }

    public Transform TrBlocks { get; }

    public Transform TrEffects { get; }

    public GameManager GameManager { get; }

    /// <summary>
    /// What the board needs from the application around it on the current host: the game data, the
    /// board's templates (blocks with their rigs, unless not <paramref name="rigs"/>) and the pool lists of
    /// their kinds (without copies made in advance, unless <paramref name="preload"/>).
    /// </summary>
    public static void PrepareServices(bool preload = false, bool rigs = true)
    {
        if (DataManager.Store is null) DataManager.InitializeStore();
        BlockTemplates.RegisterAll(rigs);
        var pool = ObjectPoolManager.Instance;
        var records = DataManager.Instance.GetAllObjectPoolData();
        for (int i = 0; i < records.Count; i++)
        {
            var record = records[i].Value;
            if (string.IsNullOrEmpty(record.template_path) || !Resources.HasTemplate(record.template_path)) continue;
            pool.LoadObjects(preload ? record : WithoutCopies(record), false);
        }
    }

    /// <summary>Builds the scene into the active scene (or the scene being built), cells <paramref name="cellSize"/> apart.</summary>
    public static InGameTestScene Build(float cellSize = CellSize)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cells must be a positive distance apart.");
        var root = new GameObject("Game Objects");
        var boardGroup = new GameObject("Board", root.Transform);
        var board = new GameObject("Board", boardGroup.Transform).Transform;
        int rows = Globals.BoardMaxRowCount;
        float centre = (rows + 1) * 0.5f;
        for (int y = 1; y <= rows; y++)
        {
            var row = new GameObject(y.ToString(System.Globalization.CultureInfo.InvariantCulture), board).Transform;
            row.LocalPosition = new Vector3(0f, (y - centre) * cellSize, 0f);
            for (int x = 1; x <= rows; x++)
            {
                var column = new GameObject(x.ToString(System.Globalization.CultureInfo.InvariantCulture), row).Transform;
                column.LocalPosition = new Vector3((x - centre) * cellSize, 0f, 0f);
            }
        }
        // The board picture: 1140 px with 170 px cells in the art (at its default 100 px a unit), scaled to
        // the board's cells and drawn under everything on the board.
        var picture = new GameObject("Board Picture", boardGroup.Transform);
        float pictureScale = 100f / BlockTemplates.RigPixelsPerUnit * cellSize;
        picture.Transform.LocalScale = new Vector3(pictureScale, pictureScale, 1f);
        var srBoard = picture.AddComponent<SpriteRenderer>();
        srBoard.SortingOrder = 10;
        var boardSprites = new Sprite?[_kBoardPictures.Length];
        for (int i = 0; i < boardSprites.Length; i++) boardSprites[i] = Resources.Load<Sprite>(_kBoardPictures[i]);
        var lineObject = new GameObject("Grabbing Line", root.Transform);
        var line = lineObject.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.18f;
        line.StartColor = line.EndColor = new Color(1f, 0.97f, 0.8f, 0.9f);
        var cameraObject = new GameObject("Main Camera", root.Transform) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 8f * cellSize;
        var trBlocks = new GameObject("TrBlocks", root.Transform).Transform;
        var trEffects = new GameObject("TrEffects", root.Transform).Transform;
        trBlocks.LocalScale = new Vector3(cellSize, cellSize, 1f);
        trEffects.LocalScale = new Vector3(cellSize, cellSize, 1f);
        var manager = new GameObject("GameManager", root.Transform).AddComponent<GameManager>();
        manager.TrBlocks = trBlocks;
        manager.TrEffects = trEffects;
        manager.SrBoard = srBoard;
        manager.BoardSprites = boardSprites;
        manager.GrabbingLineRenderer = line;
        manager.InitializeGrabbingLine();
        return new InGameTestScene(root, board, camera, trBlocks, trEffects, manager);
    }

    /// <summary>The screen point over a cell's centre.</summary>
    public Vector2 CellToScreen(Point cell)
    {
        if (!GameManager.GetSlotPosition(cell, out var world)) throw new ArgumentOutOfRangeException(nameof(cell), cell, "The board has no such cell.");
        var screen = Camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    private static ObjectPoolData WithoutCopies(ObjectPoolData record) => new()
    {
        Key = record.Key,
        initial_load = false,
        pre_load_count = 0,
        pool_id = record.pool_id,
        type = record.type,
        template_path = record.template_path,
        parent_path = record.parent_path,
    };
}
