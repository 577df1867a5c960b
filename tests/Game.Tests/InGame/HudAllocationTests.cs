using static Virelo.Game.GameManager;

namespace Virelo.Game.Tests.InGame;

public class HudAllocationTests
{
    [Fact]
    public void Frames_of_play_without_moves_allocate_nothing_once_warm()
    {
        using var game = new InGameFixture(rigs: true, pooledFeedback: true);
        game.RunUntilState(StateType.InProgress, 6f);
        game.RunSeconds(3f);
        // The best of a few rounds: another test's work on this thread never counts here, but the
        // runtime's own lazy set-up might once.
        long best = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.RunSeconds(2f);
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, best);
    }
}
