using Virelo.Common;
using Virelo.Events;

namespace Virelo.Game;

/// <summary>
/// Room in the event bus's pools for the events of a game, made as the game is set up. The first event of
/// a kind would otherwise make its pool (and the runtime's first-use work for the type) in the middle of
/// play, and a frame that changes many blocks at once would add events one by one as it raises them.
/// </summary>
internal static class PlayEventRoom
{
    // Every block on the board and a refill for each can change state in one frame (a board-wide special).
    private static int BlockStates => 2 * Globals.BoardMaxRowCount * Globals.BoardMaxRowCount;

    // A score rises from each cell a chain or a special block clears.
    private static int Scores => Globals.BoardMaxRowCount * Globals.BoardMaxRowCount;

    // Kinds raised a few times at most in one frame.
    private const int _kFew = 4;

    // Coins ride on blocks, several of which can go in one chain.
    private const int _kCoins = 8;

    public static void Reserve(EventManager events)
    {
        events.Reserve<EvntGameBlockState>(BlockStates);
        events.Reserve<EvntGameScore>(Scores);
        events.Reserve<EvntGameCoinObtained>(_kCoins);
        events.Reserve<EvntGameFever>(_kFew);
        events.Reserve<EvntGameGrabbingRelease>(_kFew);
        events.Reserve<EvntGameSpecialBlockUsed>(_kFew);
        events.Reserve<EvntGameTimeAlert>(_kFew);
        events.Reserve<EvntGameTimeExtended>(_kFew);
        events.Reserve<EvntGameState>(_kFew);
        events.Reserve<EvntGameReshuffle>(_kFew);
    }
}
