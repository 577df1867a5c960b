using Virelo.Common;
using Virelo.Events;
using Virelo.Game.Tests.InGame;
using static Virelo.Game.GameManager;

namespace Virelo.Game.Tests.Events;

// A game's events are made as the game is set up: neither the first event of a kind nor a frame that
// changes every block of the board may make events in the middle of play.
public sealed class PlayEventRoomTests
{
    [Fact]
    public void The_events_of_a_busy_frame_were_made_when_the_game_was_set_up()
    {
        using var game = new InGameFixture();
        game.RunUntilState(StateType.InProgress, 6f);
        var events = EventManager.Instance;
        int cells = Globals.BoardMaxRowCount * Globals.BoardMaxRowCount;

        // Taken and never delivered, so every one of them is out at once.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2 * cells; i++) events.GetEvent<EvntGameBlockState>();
        for (int i = 0; i < cells; i++) events.GetEvent<EvntGameScore>();
        for (int i = 0; i < 8; i++) events.GetEvent<EvntGameCoinObtained>();
        for (int i = 0; i < 2; i++)
        {
            events.GetEvent<EvntGameFever>();
            events.GetEvent<EvntGameGrabbingRelease>();
            events.GetEvent<EvntGameSpecialBlockUsed>();
            events.GetEvent<EvntGameTimeAlert>();
            events.GetEvent<EvntGameTimeExtended>();
            events.GetEvent<EvntGameState>();
            events.GetEvent<EvntGameReshuffle>();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
