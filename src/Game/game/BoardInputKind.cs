namespace Virelo.Game;

/// <summary>What one recorded input of the board was (see <see cref="BoardInput"/>); the numbers are part of the replay format.</summary>
public enum BoardInputKind : byte
{
    /// <summary>With no chain held, a press began at a board point.</summary>
    Press = 1,

    /// <summary>While a chain is held the pointer is down at a board point: walked to now and on every following frame until the next change.</summary>
    Walk = 2,

    /// <summary>While a chain is held the pointer stays where it is (a resting finger): nothing is walked until the next change.</summary>
    Still = 3,

    /// <summary>The pointer that holds the chain let go.</summary>
    Release = 4,

    /// <summary>A press began while a chain was held or no press was asked for (it only wakes the idle hint).</summary>
    Touch = 5,

    /// <summary>The board cursor's grab key on a cell.</summary>
    CursorPress = 6,

    /// <summary>The board cursor, holding a chain, moved onto a cell.</summary>
    CursorStep = 7,

    /// <summary>The board cursor let go of its chain.</summary>
    CursorRelease = 8,

    /// <summary>A lesson's balloon was touched (or its key pressed).</summary>
    LessonTouch = 9,
}
