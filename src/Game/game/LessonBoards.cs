using Virelo.Common;

namespace Virelo.Game;

/// <summary>
/// The lessons' prepared boards: the first fill of a game that opens with a lesson puts fixed creatures on
/// the cells its script points at, and draws every other cell as usual (<see cref="BlockFactory"/>).
/// </summary>
public static class LessonBoards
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

    /// <summary>The lesson's fixed creature on a cell, when its script uses that cell.</summary>
    public static bool TryGetLessonKind(int lesson, Point cell, out NormalBlockType kind)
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
            if (other != cell && ChainInput.CanConnectBlock(cell, other)) kinds |= 1 << (int)board[i].Kind;
        }
        return kinds;
    }

    private static (Point Cell, NormalBlockType Kind)[]? LessonBoard(int lesson) => lesson switch
    {
        1 => _kLesson1Board,
        2 => _kLesson2Board,
        3 => _kLesson3Board,
        _ => null,
    };
}
