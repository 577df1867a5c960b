using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Pool;

namespace Virelo.Game;

/// <summary>
/// Special blocks: which chain makes which, the cells each one affects and in what order, their scores and
/// fever gains, and what they do in the last pang.
/// </summary>
public sealed class SpecialBlocks
{
    private const string _kConnectorName = "Block_Special_Connector_01";
    private const string _kBombName = "Block_Special_Bomb_01";
    private const string _kChangerName = "Block_Special_Changer_01";
    private const string _kBlockRemoverName = "Block_Special_BlockRemover_01";

    private readonly GameContext _game;
    private readonly Board _board;
    private readonly ScoreKeeper _score;
    private readonly FeverGauge _fever;
    private readonly GrabbedChain _chain;
    private readonly List<Point> _coordCache = new(36);
    private readonly List<NormalBlockType> _kindsCache = new(4);

    public SpecialBlocks(GameContext game, Board board, ScoreKeeper score, FeverGauge fever, GrabbedChain chain)
    {
        _game = game;
        _board = board;
        _score = score;
        _fever = fever;
        _chain = chain;
    }

    /// <summary>After a destroyed chain of six or more: the special block at its head and the experience bonus.</summary>
    public void ProcessSpecialBlockCreation()
    {
        int count = _chain.Count;
        if (count < Globals.BlockSpecialBlockThreshold) return;
        if (_chain.GetGrabbedBlockPoint(0, out var head)) CreateSpecialBlock(count, head);
        _score.AddExpBonus(count switch
        {
            6 => 20,
            7 => 25,
            8 => 30,
            9 => 35,
            _ => 50,
        });
    }

    /// <summary>Makes and registers the special block of a chain length at a cell.</summary>
    public void CreateSpecialBlock(int detructionCount, Point coord)
    {
        var name = GetSpecialBlockName(detructionCount);
        if (name.Length == 0) return;
        var pool = ObjectPoolManager.Instance;
        var obj = pool.Get(name);
        if (obj is null) return;
        var block = obj.GetComponent<BlockSpecial>();
        if (block is null)
        {
            pool.Return(obj);
            return;
        }
        block.Identifier = _board.Factory.NextBlockId();
        block.Coord = coord;
        block.OnUsed(_board.TrBlocks);
        _board.PlaceBlock(coord, block);
        _score.RecordSpecialBlockMade(block.GetSpecialBlockType());
    }

    /// <summary>The pool name of the special block a chain makes; until the second lesson every one is a connector.</summary>
    public string GetSpecialBlockName(int detructionCount)
    {
        if (detructionCount < Globals.BlockSpecialBlockThreshold) return string.Empty;
        if (!_game.PlayerState.IsCompletedTutorial(TutorialType.Lesson2)) return _kConnectorName;
        return detructionCount switch
        {
            6 => _kConnectorName,
            7 => _kBombName,
            8 => _kChangerName,
            _ => _kBlockRemoverName,
        };
    }

    /// <summary>Uses a touched special block at once; false when it is not one.</summary>
    public bool ProcessSpecialBlockSelection(Block block) => SetOffSpecialBlock(block, lastPang: false);

    /// <summary>Sets off one special block at time up; false when it is not one. No fever is gained then.</summary>
    public bool ProcessSpecialBlockLastPang(Block block) => SetOffSpecialBlock(block, lastPang: true);

    // The same actions in play and at time up, except the changer, whose last pang scores its cells instead.
    private bool SetOffSpecialBlock(Block block, bool lastPang)
    {
        if (block is not BlockSpecial special) return false;
        _score.RecordSpecialBlockUsed();
        if (lastPang) special.LastPang();
        else special.OnSelected();
        var source = special.Coord;
        switch (special.GetSpecialBlockType())
        {
            case SpecialBlockType.Connector:
                OnSelectBlockRemoverCross(source);
                break;
            case SpecialBlockType.BlockRemover:
                OnSelectBlockRemover(source);
                break;
            case SpecialBlockType.Changer:
                if (lastPang) OnLastPangBlockChanger(source);
                else OnSelectChanger(source);
                break;
            case SpecialBlockType.Bomb:
                OnSelectBomb(source);
                break;
        }
        return true;
    }

    /// <summary>The connector: the source and its four neighbours blown away.</summary>
    public void OnSelectBlockRemoverCross(Point sourceCoord)
    {
        CollectCrossCells(sourceCoord, _coordCache);
        int count = _coordCache.Count;
        _score.ProcessScore(_score.CalculateBasicScore(count), sourceCoord);
        if (IsFeverGainState()) _fever.ProcessFever(count, Globals.FeverSpecialBonusScore);
        BombDestroyCells(sourceCoord);
        _board.FillBoardProcess();
    }

    /// <summary>The block remover: every normal block of the most common kind.</summary>
    public void OnSelectBlockRemover(Point sourceCoord)
    {
        var target = NormalBlockType.Arrowfish;
        int best = -1;
        for (int i = 0; i < BlockFactory.NormalKindCount; i++)
        {
            int count = _board.GetNormalBlocksCount((NormalBlockType)i);
            if (count <= best) continue;
            best = count;
            target = (NormalBlockType)i;
        }
        _board.ClearDestroyedColumns();
        _coordCache.Clear();
        _coordCache.Add(sourceCoord);
        foreach (var pair in _board.Registry)
            if (pair.Value is BlockNormal normal && normal.Type == target) _coordCache.Add(pair.Key);
        int cells = _coordCache.Count;
        _score.ProcessScore(_score.CalculateBasicScore(cells), sourceCoord);
        if (IsFeverGainState()) _fever.ProcessFever(Math.Max(3, cells - 5), Globals.FeverSpecialBonusScore);
        for (int i = 0; i < _coordCache.Count; i++)
        {
            var cell = _coordCache[i];
            var block = _board.GetBlock(cell);
            if (block is null) continue;
            block.RemoveDestory();
            _board.RecordDestroyedColumn(cell.x);
            _board.RemoveBlock(cell);
            if (_board.GetSlotPosition(cell, out var position)) _board.ShowEffect(position, "BlockRemover_Target_01");
        }
        _board.FillBoardProcess();
    }

    /// <summary>The changer: its cross becomes one kind, drawn from its diagonal neighbours when it has any.</summary>
    public void OnSelectChanger(Point sourceCoord)
    {
        _kindsCache.Clear();
        if (_game.IsOnTutorial) _kindsCache.Add(NormalBlockType.Shrimp);
        else CollectDiagonalKinds(sourceCoord, _kindsCache);
        var target = _board.Factory.GetBlockTypeAtRandom();
        if (_kindsCache.Count > 0) target = _kindsCache[GameRandom.Range(0, _kindsCache.Count)];

        CollectCrossCells(sourceCoord, _coordCache);
        for (int i = 0; i < _coordCache.Count; i++)
        {
            var cell = _coordCache[i];
            var block = _board.GetBlock(cell);
            if (block is null || IsOtherSpecialBlock(block, cell, sourceCoord)) continue;
            block.ChangeDestroy();
            _board.RemoveBlock(cell);
            var changed = _board.Factory.CreateNormalBlock(cell, target);
            bool hasSlot = _board.GetSlotPosition(cell, out var position);
            if (changed is not null && hasSlot) changed.Transform.Position = position;
            if (hasSlot) _board.ShowEffect(position, "BlockChanger_Target_01");
            if (changed is not null) _board.AddBlock(cell, changed);
        }
    }

    /// <summary>The bomb: the three-by-three square around it blown away.</summary>
    public void OnSelectBomb(Point sourceCoord)
    {
        CollectSquareCells(sourceCoord, _coordCache);
        int count = _coordCache.Count;
        _score.ProcessScore(_score.CalculateBasicScore(count), sourceCoord);
        if (IsFeverGainState()) _fever.ProcessFever(count, Globals.FeverSpecialBonusScore);
        BombDestroyCells(sourceCoord);
        _board.FillBoardProcess();
    }

    /// <summary>The changer at time up: 1000 a cell of its cross, whose creatures go to the shark.</summary>
    public void OnLastPangBlockChanger(Point sourceCoord)
    {
        CollectCrossCells(sourceCoord, _coordCache);
        _score.ProcessScore(_coordCache.Count * Globals.LastPangBlockChangerScore, sourceCoord);
        for (int i = 0; i < _coordCache.Count; i++)
        {
            var cell = _coordCache[i];
            var block = _board.GetBlock(cell);
            if (block is null || IsOtherSpecialBlock(block, cell, sourceCoord)) continue;
            block.Destroy();
            _board.RecordDestroyedColumn(cell.x);
            _board.RemoveBlock(cell);
        }
        _board.FillBoardProcess();
    }

    /// <summary>The source, then left, right, below and above, each when on the board.</summary>
    public static void CollectCrossCells(Point source, List<Point> cells)
    {
        int max = Globals.BoardMaxRowCount;
        cells.Clear();
        cells.Add(source);
        if (source.x > 1) cells.Add(new Point(source.x - 1, source.y));
        if (source.x < max) cells.Add(new Point(source.x + 1, source.y));
        if (source.y > 1) cells.Add(new Point(source.x, source.y - 1));
        if (source.y < max) cells.Add(new Point(source.x, source.y + 1));
    }

    /// <summary>The square around the source clipped to the board, row by row from below, left to right.</summary>
    public static void CollectSquareCells(Point source, List<Point> cells)
    {
        int max = Globals.BoardMaxRowCount;
        cells.Clear();
        for (int y = source.y - 1; y <= source.y + 1; y++)
        {
            if (y < 1 || y > max) continue;
            for (int x = source.x - 1; x <= source.x + 1; x++)
                if (x >= 1 && x <= max) cells.Add(new Point(x, y));
        }
    }

    // Kinds of the normal blocks on the diagonals: upper left, lower left, lower right, upper right.
    private void CollectDiagonalKinds(Point source, List<NormalBlockType> kinds)
    {
        int max = Globals.BoardMaxRowCount;
        int x = source.x, y = source.y;
        if (x > 1 && y < max) AddKindAt(new Point(x - 1, y + 1), kinds);
        if (x > 1 && y > 1) AddKindAt(new Point(x - 1, y - 1), kinds);
        if (y > 1 && x < max) AddKindAt(new Point(x + 1, y - 1), kinds);
        if (x < max && y < max) AddKindAt(new Point(x + 1, y + 1), kinds);
    }

    private void AddKindAt(Point cell, List<NormalBlockType> kinds)
    {
        if (_board.GetBlock(cell) is BlockNormal normal) kinds.Add(normal.Type);
    }

    // Every cell of _coordCache with a block, other special blocks spared, blown away from the source.
    private void BombDestroyCells(Point sourceCoord)
    {
        bool hasSource = _board.GetSlotPosition(sourceCoord, out var sourcePosition);
        for (int i = 0; i < _coordCache.Count; i++)
        {
            var cell = _coordCache[i];
            var block = _board.GetBlock(cell);
            if (block is null || IsOtherSpecialBlock(block, cell, sourceCoord)) continue;
            var direction = Vector3.Zero;
            if (hasSource && _board.GetSlotPosition(cell, out var position))
            {
                var offset = position - sourcePosition;
                if (offset.LengthSquared() > 0f) direction = Vector3.Normalize(offset);
            }
            block.BombDestroy(direction);
            _board.RecordDestroyedColumn(cell.x);
            _board.RemoveBlock(cell);
        }
    }

    private static bool IsOtherSpecialBlock(Block block, Point cell, Point source) => block is BlockSpecial && cell != source;

    // Special blocks feed the gauge only in play: not in a lesson and not in the last pang.
    private bool IsFeverGainState() => _game.State is GameManager.StateType.Ready or GameManager.StateType.InProgress;

    /// <summary>
    /// The last pang's step: the first special block in the registry's order goes off; false when none is
    /// left. The block is found first and set off after the walk, since setting it off changes the registry.
    /// </summary>
    public bool SetOffOneSpecialBlock()
    {
        Block? found = null;
        foreach (var pair in _board.Registry)
        {
            if (pair.Value is not BlockSpecial) continue;
            found = pair.Value;
            break;
        }
        return found is not null && ProcessSpecialBlockLastPang(found);
    }
}
