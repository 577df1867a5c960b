using System.Collections;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Pool;

namespace Virelo.Game;

/// <summary>
/// Makes the board's blocks: the kinds in play in a game, each new normal block's ability and multiplier,
/// the special blocks, and the first board (normal or a lesson's), from the object pool.
/// </summary>
public sealed class BlockFactory
{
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

    private readonly GameContext _game;
    private readonly Board _board;
    private int _blockId;
    private readonly List<NormalBlockType> _normalBlockTypes = new(8);
    private readonly List<NormalBlockType> _normalBlockTypesCache = new(8);
    private readonly List<int> _abilityWeights = new(3);

    public BlockFactory(GameContext game, Board board)
    {
        _game = game;
        _board = board;
    }

    /// <summary>How many kinds of creature there are (seven; five of them in play in a game).</summary>
    public static int NormalKindCount => _kNormalBlockNames.Length;

    /// <summary>The kinds in play in this game.</summary>
    public IReadOnlyList<NormalBlockType> NormalBlockTypes => _normalBlockTypes;

    /// <summary>A new block's identifier: every block made in a game has its own.</summary>
    public int NextBlockId() => _blockId++;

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

    /// <summary>Sets the kinds in play directly, for prepared boards.</summary>
    public void SetNormalBlockTypes(IReadOnlyList<NormalBlockType> kinds)
    {
        _normalBlockTypes.Clear();
        for (int i = 0; i < kinds.Count; i++) _normalBlockTypes.Add(kinds[i]);
    }

    /// <summary>
    /// Makes one normal block of a kind for a cell, with its own ability and multiplier, active under
    /// <see cref="Board.TrBlocks"/>; the caller positions and registers it. Null when the pool has none.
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
        block.OnUsed(_board.TrBlocks);
        if (ability != NormalBlockAbility.None) _game.UIHooks.CreateBlockFollower(ability, identifier, block.Transform, multiplier);
        return block;
    }

    /// <summary>At most five ability blocks at a time, and none before the first lesson is done.</summary>
    public NormalBlockAbility RandomizeNormalBlockAbility()
    {
        var player = _game.PlayerState;
        if (CalculateAbilityNoramlBlockCount() > 4 || !player.IsCompletedTutorial(TutorialType.InitialPlay))
            return NormalBlockAbility.None;
        int multiplierWeight = 0;
        if (player.ScoreMultiplier > 100)
        {
            multiplierWeight = 8;
            float bonus = _game.GetAbility(AbilityType.ScoreMultiplier_EnterProb_Up);
            if (bonus > 0f) multiplierWeight += MathUtility.RoundToEven(bonus);
        }
        int coinWeight = 8;
        float coinBonus = _game.GetAbility(AbilityType.Coin_EnterProb_Up);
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
        foreach (var pair in _board.Registry)
            if (pair.Value is BlockNormal { Ability: not NormalBlockAbility.None }) count++;
        return count;
    }

    /// <summary>100 while the ceiling is 100; otherwise a multiple of 50 from 150 up to the ceiling.</summary>
    public int RandomizeScoreMultiplier()
    {
        int ceiling = _game.PlayerState.ScoreMultiplier;
        if (ceiling <= 100) return 100;
        return 50 * GameRandom.Range(3, ceiling / 50 + 1);
    }

    /// <summary>Fills the empty board at game start, 11 blocks a frame, from one frame after it starts.</summary>
    public IEnumerator CreateInitialBlocksProcess()
    {
        PrepareInitialLayout();
        yield return Wait.Frame;
        int made = 0;
        var order = _board.BoardSlotOrder;
        for (int i = 0; i < order.Count && i < _normalBlockTypesCache.Count; i++)
        {
            if (!PlaceInitialBlock(i)) continue;
            if (++made % 11 == 0) yield return Wait.Frame;
        }
    }

    /// <summary>The initial fill in one go (tools and tests).</summary>
    public void CreateInitialBlocksAtOnce()
    {
        PrepareInitialLayout();
        var order = _board.BoardSlotOrder;
        for (int i = 0; i < order.Count && i < _normalBlockTypesCache.Count; i++) PlaceInitialBlock(i);
    }

    // The kinds in play and the 36 kinds of the first board, sorted into runs when blocks are aligned.
    private void PrepareInitialLayout()
    {
        DrawInitialKinds();
        if (_game.StartItems.AlignsBlocks) _normalBlockTypesCache.Sort(_kDescendingKinds);
    }

    // The kinds in play and one drawn kind for each of the 36 cells.
    private void DrawInitialKinds()
    {
        InitializeBlockTypes(5);
        _normalBlockTypesCache.Clear();
        int cells = Globals.BoardMaxRowCount * Globals.BoardMaxRowCount;
        for (int i = 0; i < cells; i++) _normalBlockTypesCache.Add(GetBlockTypeAtRandom());
    }

    private bool PlaceInitialBlock(int index)
    {
        var coord = _board.BoardSlotOrder[index];
        var block = CreateNormalBlock(coord, _normalBlockTypesCache[index]);
        if (block is null) return false;
        _board.PlaceBlock(coord, block);
        return true;
    }

    /// <summary>
    /// Makes a normal block of a kind, puts it on its cell and registers it: for prepared boards (lessons,
    /// tests). Null when the cell is taken or the pool has none.
    /// </summary>
    public BlockNormal? PlaceNormalBlock(Point coord, NormalBlockType normalBlockType)
    {
        if (_board.Registry.ContainsKey(coord)) return null;
        var block = CreateNormalBlock(coord, normalBlockType);
        if (block is null) return null;
        _board.PlaceBlock(coord, block);
        return block;
    }

    /// <summary>
    /// Fills the empty board for a lesson: the game's five kinds are chosen and 36 kinds drawn, one frame
    /// passes, then every cell in the scene's order gets its kind (through <see cref="LessonBoards.ChangeTutorialBlockType"/>),
    /// 11 blocks a frame. Run it as (or inside) a coroutine.
    /// </summary>
    public IEnumerator CreateInitialBlocksForTutorialProcess(int lesson)
    {
        PrepareTutorialLayout(lesson);
        yield return Wait.Frame;
        int made = 0;
        var order = _board.BoardSlotOrder;
        for (int i = 0; i < order.Count && i < _normalBlockTypesCache.Count; i++)
        {
            if (!PlaceInitialBlock(i)) continue;
            if (++made % 11 == 0) yield return Wait.Frame;
        }
    }

    /// <summary>The lesson's fill in one go (tools and tests).</summary>
    public void CreateInitialBlocksForTutorialAtOnce(int lesson)
    {
        PrepareTutorialLayout(lesson);
        var order = _board.BoardSlotOrder;
        for (int i = 0; i < order.Count && i < _normalBlockTypesCache.Count; i++) PlaceInitialBlock(i);
    }

    // The kinds in play and the 36 drawn kinds, with the lesson's creatures put on their cells. Unlike a
    // normal first board, a lesson's board is never sorted by the block-aligning item: its cells are fixed.
    // A drawn creature next to one of the lesson's of its own kind is drawn again from the other kinds:
    // otherwise "three oysters" could have a fourth beside them that the lesson would not let the finger take.
    private void PrepareTutorialLayout(int lesson)
    {
        DrawInitialKinds();
        var order = _board.BoardSlotOrder;
        for (int i = 0; i < order.Count && i < _normalBlockTypesCache.Count; i++)
        {
            var cell = order[i];
            if (LessonBoards.TryGetLessonKind(lesson, cell, out var fixedKind))
            {
                _normalBlockTypesCache[i] = fixedKind;
                continue;
            }
            int beside = LessonBoards.LessonKindsBeside(lesson, cell);
            if ((beside & (1 << (int)_normalBlockTypesCache[i])) != 0) _normalBlockTypesCache[i] = DrawKindOtherThan(beside);
        }
    }

    // A kind in play outside the given bits, uniformly; the first kind in play if every one is excluded.
    private NormalBlockType DrawKindOtherThan(int excluded)
    {
        int allowed = 0;
        for (int i = 0; i < _normalBlockTypes.Count; i++)
            if ((excluded & (1 << (int)_normalBlockTypes[i])) == 0) allowed++;
        if (allowed == 0) return _normalBlockTypes.Count > 0 ? _normalBlockTypes[0] : NormalBlockType.Arrowfish;
        int pick = GameRandom.Range(0, allowed);
        for (int i = 0; i < _normalBlockTypes.Count; i++)
        {
            if ((excluded & (1 << (int)_normalBlockTypes[i])) != 0) continue;
            if (pick-- == 0) return _normalBlockTypes[i];
        }
        return _normalBlockTypes[0];
    }
}
