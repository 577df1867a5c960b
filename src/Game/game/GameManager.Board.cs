using System.Collections;
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Pool;

namespace Virelo.Game;

// The board: cells from the scene, the registry of blocks, the kinds in play, making normal blocks,
// the initial fill and the refill of emptied columns.
public partial class GameManager
{
    /// <summary>Parent under which block objects are activated (set in the scene).</summary>
    public Transform? TrBlocks;

    /// <summary>The board picture of each background, indexed by <see cref="BackgroundType"/> (set in the scene).</summary>
    public Sprite?[] BoardSprites = [];

    /// <summary>The board picture's renderer (set in the scene).</summary>
    public SpriteRenderer? SrBoard;

    public const string BoardPath = "/Game Objects/Board/Board";

    private static readonly string[] _kNormalBlockNames =
    [
        "Block_Arrowfish_01",
        "Block_Bangfish_01",
        "Block_Clam_01",
        "Block_Oyster_01",
        "Block_Shrimp_01",
        "Block_Spikefish_01",
        "Block_Starfish_01",
    ];

    private static readonly Comparison<NormalBlockType> _kDescendingKinds = static (a, b) => ((int)b).CompareTo((int)a);

    private readonly Dictionary<Point, Transform> _boardSlots = new(36);
    // The cells in the order the scene lists them: the order in which the initial fill visits them.
    private readonly List<Point> _boardSlotOrder = new(36);
    private readonly Dictionary<Point, Block> _blocks = new(36);
    private int _blockId;
    private readonly List<NormalBlockType> _normalBlockTypes = new(8);
    private readonly List<NormalBlockType> _normalBlockTypesCache = new(8);
    private readonly List<FillBlockInfo> _fillBlocksCache = new(8);
    private readonly List<int> _destroyedColsCache = new(8);
    private readonly List<int> _abilityWeights = new(3);
    private float _cellSpacing = 1f;

    /// <summary>The registry, read-only: which block sits on which cell.</summary>
    public IReadOnlyDictionary<Point, Block> Blocks => _blocks;

    /// <summary>The kinds in play in this game.</summary>
    public IReadOnlyList<NormalBlockType> NormalBlockTypes => _normalBlockTypes;

    /// <summary>The cells, in the scene's order.</summary>
    public IReadOnlyList<Point> BoardSlotOrder => _boardSlotOrder;

    /// <summary>The columns emptied by the current action, in the order first recorded.</summary>
    public IReadOnlyList<int> DestroyedColumns => _destroyedColsCache;

    /// <summary>
    /// World units between neighbouring cells, measured from the scene's slots (1 when it cannot be). The
    /// board's motions are designed in cells, so waiting heights, fall speeds and flights are scaled by it.
    /// </summary>
    public float CellSpacing => _cellSpacing;

    /// <summary>Builds the cells from the scene's board: rows named "1".."6", each with columns "1".."6".</summary>
    public void InitializeBoard()
    {
        _boardSlots.Clear();
        _boardSlotOrder.Clear();
        _cellSpacing = 1f;
        var board = GameObject.Find(BoardPath);
        if (board is null) return;
        var boardTransform = board.Transform;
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
        int background = (int)_playerState.BackgroundType;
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

    /// <summary>Chooses <paramref name="blockCount"/> distinct kinds out of the seven, every set equally likely.</summary>
    public void InitializeBlockTypes(int blockCount)
    {
        _normalBlockTypes.Clear();
        _normalBlockTypesCache.Clear();
        for (int i = 0; i < _kNormalBlockNames.Length; i++) _normalBlockTypesCache.Add((NormalBlockType)i);
        while (_normalBlockTypes.Count < blockCount && _normalBlockTypesCache.Count > 0)
        {
            int index = GameRandom.Range(0, _normalBlockTypesCache.Count);
            _normalBlockTypes.Add(_normalBlockTypesCache[index]);
            _normalBlockTypesCache.RemoveAt(index);
        }
    }

    public NormalBlockType GetBlockTypeAtRandom()
    {
        if (_normalBlockTypes.Count == 0) return NormalBlockType.Arrowfish;
        return _normalBlockTypes[GameRandom.Range(0, _normalBlockTypes.Count)];
    }

    public static string? GetNormalBlockName(NormalBlockType blockType)
    {
        int index = (int)blockType;
        return (uint)index < (uint)_kNormalBlockNames.Length ? _kNormalBlockNames[index] : null;
    }

    /// <summary>
    /// Makes one normal block of a kind for a cell, with its own ability and multiplier, active under
    /// <see cref="TrBlocks"/>; the caller positions and registers it. Null when the pool has none.
    /// </summary>
    public BlockNormal? CreateNormalBlock(Point coord, NormalBlockType normalBlockType)
    {
        var name = GetNormalBlockName(normalBlockType);
        if (name is null) return null;
        var pool = ObjectPoolManager.Instance;
        var obj = pool.Get(name);
        if (obj is null) return null;
        var block = obj.GetComponent<BlockNormal>();
        if (block is null)
        {
            pool.Return(obj);
            return null;
        }
        int identifier = _blockId++;
        var ability = RandomizeNormalBlockAbility();
        int multiplier = ability == NormalBlockAbility.Coin ? 0 : RandomizeScoreMultiplier();
        block.Type = normalBlockType;
        block.Ability = ability;
        block.ScoreMultiplier = multiplier;
        block.Identifier = identifier;
        block.Coord = coord;
        block.OnUsed(TrBlocks);
        if (ability != NormalBlockAbility.None) _uiHooks.CreateBlockFollower(ability, identifier, block.Transform, multiplier);
        return block;
    }

    /// <summary>At most five ability blocks at a time, and none before the first lesson is done.</summary>
    public NormalBlockAbility RandomizeNormalBlockAbility()
    {
        if (CalculateAbilityNoramlBlockCount() > 4 || !_playerState.IsCompletedTutorial(TutorialType.InitialPlay))
            return NormalBlockAbility.None;
        int multiplierWeight = 0;
        if (_playerState.ScoreMultiplier > 100)
        {
            multiplierWeight = 8;
            float bonus = GetAbility(AbilityType.ScoreMultiplier_EnterProb_Up);
            if (bonus > 0f) multiplierWeight += MathUtility.RoundToEven(bonus);
        }
        int coinWeight = 8;
        float coinBonus = GetAbility(AbilityType.Coin_EnterProb_Up);
        if (coinBonus > 0f) coinWeight += MathUtility.RoundToEven(coinBonus);
        // The list form with the board's own list: the shared scratch list of the argument forms is not
        // safe when several boards run side by side (tests, tools).
        _abilityWeights.Clear();
        _abilityWeights.Add(150);
        _abilityWeights.Add(multiplierWeight);
        _abilityWeights.Add(coinWeight);
        return MathUtility.RandomWeighted(_abilityWeights) switch
        {
            1 => NormalBlockAbility.ScoreMultiplier,
            2 => NormalBlockAbility.Coin,
            _ => NormalBlockAbility.None,
        };
    }

    public int CalculateAbilityNoramlBlockCount()
    {
        int count = 0;
        foreach (var pair in _blocks)
            if (pair.Value is BlockNormal { Ability: not NormalBlockAbility.None }) count++;
        return count;
    }

    /// <summary>100 while the ceiling is 100; otherwise a multiple of 50 from 150 up to the ceiling.</summary>
    public int RandomizeScoreMultiplier()
    {
        int ceiling = _playerState.ScoreMultiplier;
        if (ceiling <= 100) return 100;
        return 50 * GameRandom.Range(3, ceiling / 50 + 1);
    }

    /// <summary>Fills the empty board at game start, 11 blocks a frame, from one frame after it starts.</summary>
    public IEnumerator CreateInitialBlocksProcess()
    {
        PrepareInitialLayout();
        yield return Wait.Frame;
        int made = 0;
        for (int i = 0; i < _boardSlotOrder.Count && i < _normalBlockTypesCache.Count; i++)
        {
            if (!PlaceInitialBlock(i)) continue;
            if (++made % 11 == 0) yield return Wait.Frame;
        }
    }

    /// <summary>The initial fill in one go (tools and tests).</summary>
    public void CreateInitialBlocksAtOnce()
    {
        PrepareInitialLayout();
        for (int i = 0; i < _boardSlotOrder.Count && i < _normalBlockTypesCache.Count; i++) PlaceInitialBlock(i);
    }

    // The kinds in play and the 36 kinds of the first board, sorted into runs when blocks are aligned.
    private void PrepareInitialLayout()
    {
        InitializeBlockTypes(5);
        _normalBlockTypesCache.Clear();
        int cells = Globals.BoardMaxRowCount * Globals.BoardMaxRowCount;
        for (int i = 0; i < cells; i++) _normalBlockTypesCache.Add(GetBlockTypeAtRandom());
        if (_playerState.IsRegisterStartItem(StartItemType.BlockAligning) || _playerState.IsRegisterStartItem(StartItemType.Package))
            _normalBlockTypesCache.Sort(_kDescendingKinds);
    }

    private bool PlaceInitialBlock(int index)
    {
        var coord = _boardSlotOrder[index];
        var block = CreateNormalBlock(coord, _normalBlockTypesCache[index]);
        if (block is null) return false;
        if (GetSlotPosition(coord, out var position)) block.Transform.Position = position;
        AddBlock(coord, block);
        return true;
    }

    /// <summary>
    /// Makes a normal block of a kind, puts it on its cell and registers it: for prepared boards (lessons,
    /// tests). Null when the cell is taken or the pool has none.
    /// </summary>
    public BlockNormal? PlaceNormalBlock(Point coord, NormalBlockType normalBlockType)
    {
        if (_blocks.ContainsKey(coord)) return null;
        var block = CreateNormalBlock(coord, normalBlockType);
        if (block is null) return null;
        if (GetSlotPosition(coord, out var position)) block.Transform.Position = position;
        AddBlock(coord, block);
        return block;
    }

    /// <summary>Sets the kinds in play directly, for prepared boards.</summary>
    public void SetNormalBlockTypes(IReadOnlyList<NormalBlockType> kinds)
    {
        _normalBlockTypes.Clear();
        for (int i = 0; i < kinds.Count; i++) _normalBlockTypes.Add(kinds[i]);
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
                var block = CreateNormalBlock(cell, GetBlockTypeAtRandom());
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
