using System.Collections;
using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Game;

// The lessons' prepared boards: the first fill of a game that opens with a lesson puts fixed creatures on
// the cells its script points at, and draws every other cell as usual.
public partial class GameManager
{
    // Lesson 1: the Oyster row is the first chain; when it goes, the Spikefish above fall into the zigzag of
    // the second chain with the lone Starfish in between; the Arrowfish snake makes the connector.
    private static readonly (Point Cell, NormalBlockType Kind)[] _kLesson1Board =
    [
        (new Point(2, 4), NormalBlockType.Oyster), (new Point(3, 4), NormalBlockType.Oyster), (new Point(4, 4), NormalBlockType.Oyster),
        (new Point(3, 6), NormalBlockType.Spikefish), (new Point(2, 5), NormalBlockType.Spikefish),
        (new Point(4, 5), NormalBlockType.Spikefish), (new Point(5, 5), NormalBlockType.Spikefish),
        (new Point(3, 5), NormalBlockType.Starfish),
        (new Point(1, 2), NormalBlockType.Arrowfish), (new Point(2, 1), NormalBlockType.Arrowfish), (new Point(3, 2), NormalBlockType.Arrowfish),
        (new Point(4, 1), NormalBlockType.Arrowfish), (new Point(5, 2), NormalBlockType.Arrowfish), (new Point(5, 3), NormalBlockType.Arrowfish),
    ];

    // Lesson 2: seven Bangfish make the bomb, eight Clams the changer; the changer (which turns its cross into
    // Shrimp during a lesson) completes the nine Shrimp of the block remover.
    private static readonly (Point Cell, NormalBlockType Kind)[] _kLesson2Board =
    [
        (new Point(1, 6), NormalBlockType.Bangfish), (new Point(2, 6), NormalBlockType.Bangfish), (new Point(3, 6), NormalBlockType.Bangfish),
        (new Point(4, 6), NormalBlockType.Bangfish), (new Point(5, 6), NormalBlockType.Bangfish), (new Point(6, 5), NormalBlockType.Bangfish),
        (new Point(5, 4), NormalBlockType.Bangfish),
        (new Point(1, 1), NormalBlockType.Clam), (new Point(1, 2), NormalBlockType.Clam), (new Point(1, 3), NormalBlockType.Clam),
        (new Point(1, 4), NormalBlockType.Clam), (new Point(2, 5), NormalBlockType.Clam), (new Point(3, 4), NormalBlockType.Clam),
        (new Point(3, 3), NormalBlockType.Clam), (new Point(3, 2), NormalBlockType.Clam),
        (new Point(6, 1), NormalBlockType.Shrimp), (new Point(5, 1), NormalBlockType.Shrimp), (new Point(4, 1), NormalBlockType.Shrimp),
        (new Point(2, 1), NormalBlockType.Shrimp), (new Point(5, 2), NormalBlockType.Shrimp),
    ];

    // Lesson 3: one twelve-Starfish chain, long enough to extend the time.
    private static readonly (Point Cell, NormalBlockType Kind)[] _kLesson3Board =
    [
        (new Point(1, 2), NormalBlockType.Starfish), (new Point(1, 3), NormalBlockType.Starfish), (new Point(1, 4), NormalBlockType.Starfish),
        (new Point(1, 5), NormalBlockType.Starfish), (new Point(1, 6), NormalBlockType.Starfish), (new Point(2, 1), NormalBlockType.Starfish),
        (new Point(3, 1), NormalBlockType.Starfish), (new Point(4, 2), NormalBlockType.Starfish), (new Point(4, 3), NormalBlockType.Starfish),
        (new Point(4, 4), NormalBlockType.Starfish), (new Point(5, 5), NormalBlockType.Starfish), (new Point(6, 4), NormalBlockType.Starfish),
    ];

    /// <summary>
    /// The kind the prepared board of <paramref name="lesson"/> (1, 2 or 3) puts on a cell: the lesson's fixed
    /// creature on the cells its script uses, <paramref name="kind"/> (the kind drawn for the cell) elsewhere
    /// and for any other lesson number.
    /// </summary>
    public static NormalBlockType ChangeTutorialBlockType(int lesson, Point coord, NormalBlockType kind) =>
        TryGetLessonKind(lesson, coord, out var fixedKind) ? fixedKind : kind;

    /// <summary>
    /// Fills the empty board for a lesson: the game's five kinds are chosen and 36 kinds drawn, one frame
    /// passes, then every cell in the scene's order gets its kind (through <see cref="ChangeTutorialBlockType"/>),
    /// 11 blocks a frame. Run it as (or inside) a coroutine.
    /// </summary>
    public IEnumerator CreateInitialBlocksForTutorialProcess(int lesson)
    {
        PrepareTutorialLayout(lesson);
        yield return Wait.Frame;
        int made = 0;
        for (int i = 0; i < _boardSlotOrder.Count && i < _normalBlockTypesCache.Count; i++)
        {
            if (!PlaceInitialBlock(i)) continue;
            if (++made % 11 == 0) yield return Wait.Frame;
        }
    }

    /// <summary>The lesson's fill in one go (tools and tests).</summary>
    public void CreateInitialBlocksForTutorialAtOnce(int lesson)
    {
        PrepareTutorialLayout(lesson);
        for (int i = 0; i < _boardSlotOrder.Count && i < _normalBlockTypesCache.Count; i++) PlaceInitialBlock(i);
    }

    // The kinds in play and the 36 drawn kinds, with the lesson's creatures put on their cells. Unlike a
    // normal first board, a lesson's board is never sorted by the block-aligning item: its cells are fixed.
    // A drawn creature next to one of the lesson's of its own kind is drawn again from the other kinds:
    // otherwise "three oysters" could have a fourth beside them that the lesson would not let the finger take.
    private void PrepareTutorialLayout(int lesson)
    {
        InitializeBlockTypes(5);
        _normalBlockTypesCache.Clear();
        int cells = Globals.BoardMaxRowCount * Globals.BoardMaxRowCount;
        for (int i = 0; i < cells; i++) _normalBlockTypesCache.Add(GetBlockTypeAtRandom());
        for (int i = 0; i < _boardSlotOrder.Count && i < _normalBlockTypesCache.Count; i++)
        {
            var cell = _boardSlotOrder[i];
            if (TryGetLessonKind(lesson, cell, out var fixedKind))
            {
                _normalBlockTypesCache[i] = fixedKind;
                continue;
            }
            int beside = LessonKindsBeside(lesson, cell);
            if ((beside & (1 << (int)_normalBlockTypesCache[i])) != 0) _normalBlockTypesCache[i] = DrawKindOtherThan(beside);
        }
    }

    private static bool TryGetLessonKind(int lesson, Point cell, out NormalBlockType kind)
    {
        var board = LessonBoard(lesson);
        for (int i = 0; board is not null && i < board.Length; i++)
        {
            if (board[i].Cell != cell) continue;
            kind = board[i].Kind;
            return true;
        }
        kind = default;
        return false;
    }

    /// <summary>The kinds (as bits by value) of the lesson's fixed creatures on the eight cells around <paramref name="cell"/>.</summary>
    public static int LessonKindsBeside(int lesson, Point cell)
    {
        var board = LessonBoard(lesson);
        int kinds = 0;
        for (int i = 0; board is not null && i < board.Length; i++)
        {
            var other = board[i].Cell;
            if (other != cell && CanConnectBlock(cell, other)) kinds |= 1 << (int)board[i].Kind;
        }
        return kinds;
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

    private static (Point Cell, NormalBlockType Kind)[]? LessonBoard(int lesson) => lesson switch
    {
        1 => _kLesson1Board,
        2 => _kLesson2Board,
        3 => _kLesson3Board,
        _ => null,
    };
}
