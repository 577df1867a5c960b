using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Pool;

namespace Virelo.Game;

/// <summary>
/// The board: cells from the scene, the registry of which block sits on which cell, the columns an action
/// emptied and their refill, and the parents the blocks and their effects are shown under.
/// </summary>
public sealed class Board
{
    public const string BoardPath = "/Game Objects/Board/Board";

    /// <summary>Parent under which block objects are activated (set in the scene).</summary>
    public Transform? TrBlocks;

    /// <summary>Parent of pooled effects shown without one of their own (set in the scene).</summary>
    public Transform? TrEffects;

    /// <summary>The board picture of each background, indexed by <see cref="BackgroundType"/> (set in the scene).</summary>
    public Sprite?[] BoardSprites = [];

    /// <summary>The board picture's renderer (set in the scene).</summary>
    public SpriteRenderer? SrBoard;

    private readonly GameContext _game;
    private readonly Dictionary<Point, Transform> _boardSlots = new(36);
    // The cells in the order the scene lists them: the order in which the initial fill visits them.
    private readonly List<Point> _boardSlotOrder = new(36);
    private readonly Dictionary<Point, Block> _blocks = new(36);
    private readonly List<FillBlockInfo> _fillBlocksCache = new(8);
    private readonly List<int> _destroyedColsCache = new(8);
    private float _cellSpacing = 1f;
    private int _boardVersion;

    public Board(GameContext game)
    {
        _game = game;
        Factory = new BlockFactory(game, this);
    }

    /// <summary>Makes the board's blocks: the kinds in play and each block's draws.</summary>
    public BlockFactory Factory { get; }

    /// <summary>The registry, read-only: which block sits on which cell.</summary>
    public IReadOnlyDictionary<Point, Block> Blocks => _blocks;

    /// <summary>The registry itself, for walking it without an enumerator on the heap.</summary>
    internal Dictionary<Point, Block> Registry => _blocks;

    /// <summary>The cells, in the scene's order.</summary>
    public IReadOnlyList<Point> BoardSlotOrder => _boardSlotOrder;

    /// <summary>How many cells the scene's board has.</summary>
    public int SlotCount => _boardSlots.Count;

    /// <summary>The columns emptied by the current action, in the order first recorded.</summary>
    public IReadOnlyList<int> DestroyedColumns => _destroyedColsCache;

    /// <summary>
    /// World units between neighbouring cells, measured from the scene's slots (1 when it cannot be). The
    /// board's motions are designed in cells, so waiting heights, fall speeds and flights are scaled by it.
    /// </summary>
    public float CellSpacing => _cellSpacing;

    /// <summary>Grows whenever a cell of the registry changes hands; a search on an older board is stale.</summary>
    public int BoardVersion => _boardVersion;

    /// <summary>Builds the cells from the scene's board: rows named "1".."6", each with columns "1".."6".</summary>
    public void InitializeBoard() => InitializeBoard(GameObject.Find(BoardPath)?.Transform);

    /// <summary>Builds the cells from a board object: rows named "1".."6", each with columns "1".."6"; none without one.</summary>
    public void InitializeBoard(Transform? boardTransform)
    {
        _boardSlots.Clear();
        _boardSlotOrder.Clear();
        _cellSpacing = 1f;
        if (boardTransform is null) return;
        for (int r = 0; r < boardTransform.ChildCount; r++)
        {
            var row = boardTransform.GetChild(r);
            if (!int.TryParse(row.GameObject.Name, out int y)) continue;
            for (int c = 0; c < row.ChildCount; c++)
            {
                var column = row.GetChild(c);
                if (!int.TryParse(column.GameObject.Name, out int x)) continue;
                var coord = new Point(x, y);
                if (_boardSlots.TryAdd(coord, column)) _boardSlotOrder.Add(coord);
            }
        }
        _cellSpacing = MeasureCellSpacing();
    }

    // The scene may draw its cells any size apart; two neighbouring slots tell how far.
    private float MeasureCellSpacing()
    {
        if (!GetSlotPosition(new Point(1, 1), out var bottom) || !GetSlotPosition(new Point(1, 2), out var above)) return 1f;
        float spacing = Vector3.Distance(bottom, above);
        return spacing > 0f && float.IsFinite(spacing) ? spacing : 1f;
    }

    /// <summary>At game start: the board picture of the player's sea background.</summary>
    public void InitateBoard()
    {
        int background = (int)_game.PlayerState.BackgroundType;
        if (SrBoard is null || SrBoard.IsDestroyed || background < 0 || background >= BoardSprites.Length) return;
        SrBoard.Sprite = BoardSprites[background];
    }

    public bool GetSlotPosition(Point coord, out Vector3 position)
    {
        if (_boardSlots.TryGetValue(coord, out var slot) && !slot.IsDestroyed)
        {
            position = slot.Position;
            return true;
        }
        position = Vector3.Zero;
        return false;
    }

    public Block? GetBlock(Point coord) => _blocks.TryGetValue(coord, out var block) ? block : null;

    public void AddBlock(Point coord, Block block)
    {
        if (_blocks.TryAdd(coord, block)) _boardVersion++;
    }

    public void RemoveBlock(Point coord)
    {
        if (_blocks.Remove(coord)) _boardVersion++;
    }

    /// <summary>Puts a made block on its cell's slot and registers it there.</summary>
    public void PlaceBlock(Point coord, Block block)
    {
        if (GetSlotPosition(coord, out var position)) block.Transform.Position = position;
        AddBlock(coord, block);
    }

    public void GetBlocksAtColumn(int col, List<FillBlockInfo> container)
    {
        foreach (var pair in _blocks)
            if (pair.Key.x == col) container.Add(new FillBlockInfo(pair.Key, pair.Value));
    }

    public void RecordDestroyedColumn(int col)
    {
        if (!_destroyedColsCache.Contains(col)) _destroyedColsCache.Add(col);
    }

    public bool IsExistDestroyedColumn(int col) => _destroyedColsCache.Contains(col);

    public void ClearDestroyedColumns() => _destroyedColsCache.Clear();

    /// <summary>
    /// Compacts every recorded column downwards and tops it up with new blocks that wait stacked above the
    /// board, one cell apart, and fall in. The registry is complete again when this returns; the blocks fall on screen after.
    /// </summary>
    public void FillBoardProcess()
    {
        int rows = Globals.BoardMaxRowCount;
        for (int c = 0; c < _destroyedColsCache.Count; c++)
        {
            int col = _destroyedColsCache[c];
            _fillBlocksCache.Clear();
            GetBlocksAtColumn(col, _fillBlocksCache);
            for (int i = 0; i < _fillBlocksCache.Count; i++) RemoveBlock(_fillBlocksCache[i].Coord);
            SortByRow(_fillBlocksCache);
            int placed = 0;
            for (int i = 0; i < _fillBlocksCache.Count; i++)
            {
                var block = _fillBlocksCache[i].Block;
                if (block is null) continue;
                var cell = new Point(col, ++placed);
                block.Fill(cell);
                AddBlock(cell, block);
            }
            if (!_boardSlots.TryGetValue(new Point(col, rows), out var topSlot)) continue;
            var top = topSlot.Position;
            int missing = rows - _fillBlocksCache.Count;
            for (int i = 0; i < missing; i++)
            {
                var cell = new Point(col, placed + 1 + i);
                var block = Factory.CreateNormalBlock(cell, Factory.GetBlockTypeAtRandom());
                if (block is null) continue;
                block.Transform.Position = new Vector3(top.X, top.Y + (i + 1) * _cellSpacing, 0f);
                block.Enter();
                AddBlock(cell, block);
            }
        }
    }

    public int GetNormalBlocksCount(NormalBlockType normalBlockType)
    {
        int count = 0;
        foreach (var pair in _blocks)
            if (pair.Value is BlockNormal normal && normal.Type == normalBlockType) count++;
        return count;
    }

    public bool IsExistSpecialBlock()
    {
        foreach (var pair in _blocks)
            if (pair.Value is BlockSpecial) return true;
        return false;
    }

    /// <summary>Every registered block rests in its cell.</summary>
    public bool IsBoardResting()
    {
        foreach (var pair in _blocks)
            if (pair.Value.State != Block.StateType.Idle) return false;
        return true;
    }

    /// <summary>Shows or hides every creature's mark on the board as the player's options now say.</summary>
    public void RefreshCreatureMarks()
    {
        bool on = _game.PlayerState.PlayOptions.CreatureMarks;
        foreach (var pair in _blocks)
            if (pair.Value.MarkRenderer is { } mark) mark.Enabled = on;
    }

    /// <summary>
    /// Shows a pooled effect at a world position under <see cref="TrEffects"/>. The parent is handed over
    /// directly rather than through the shared effects-parent hook, which another board may have set.
    /// </summary>
    public void ShowEffect(Vector3 position, string effectName)
    {
        var parent = TrEffects;
        if (parent is null || parent.IsDestroyed)
        {
            GameLogicUtility.CreateEffect(position, effectName);
            return;
        }
        GameLogicUtility.CreateEffect(parent, parent.InverseTransformPoint(position), Vector3.Zero, Quaternion.Identity,
            effectName, ParticleController.EDestroyType.OnEndPlay, 0f);
    }

    /// <summary>
    /// Hands every pooled object under the board (<see cref="TrBlocks"/>, <see cref="TrEffects"/>) back to
    /// the pool and empties the registry.
    /// </summary>
    public void ReturnPooledObjects()
    {
        _blocks.Clear();
        if (!ObjectPoolManager.HasInstance) return;
        ReturnChildren(TrBlocks);
        ReturnChildren(TrEffects);
    }

    private static void ReturnChildren(Transform? parent)
    {
        if (parent is null || parent.IsDestroyed) return;
        var pool = ObjectPoolManager.Instance;
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).GameObject;
            if (child.GetComponent<ObjectPoolEntry>() is { Used: true }) pool.Return(child);
        }
    }

    // A column holds at most six blocks: an insertion sort by registered row, lowest first, allocates nothing.
    private static void SortByRow(List<FillBlockInfo> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Coord.y > item.Coord.y)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
