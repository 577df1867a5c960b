using System.Collections;

namespace Virelo.Game;

/// <summary>
/// The tutorial's part in starting a game that still has a lesson pending: it prepares the lesson's board.
/// The lesson itself starts from the <c>OnTutorial</c> state event and ends with
/// <see cref="Game.GameManager.OnEndTutorial"/>.
/// </summary>
public interface IInGameTutorial
{
    /// <summary>Fills the board for <paramref name="lesson"/> (1, 2 or 3); the game waits for it to end.</summary>
    IEnumerator CreateInitialBlocksForTutorialProcess(int lesson);

    /// <summary>A lesson's balloon was touched (a replayed game's touches come this way).</summary>
    void OnTouchedBg() { }
}
