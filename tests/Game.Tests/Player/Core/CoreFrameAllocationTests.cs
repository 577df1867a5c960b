/*
 * Measures the managed bytes that the core's per-frame calls allocate on this thread. A local
 * function repeats those calls directly, without the engine's frame loop, so that the loop's own
 * allocations stay out of the figure. It runs first as a warm-up and then in measured rounds.
 */
using Virelo.Common;

namespace Virelo.Game.Tests.Player.Core;

public class CoreFrameAllocationTests
{
    [Fact]
    public void ThePerFrameStepsAndTheGamesQuestionsAllocateNothing()
    {
        using var f = new CoreFixture();
        // Three hearts are below five, so in the lobby the timer has a reason to ask the backend.
        f.Core.SyncHeartWithServer(3, owedSync: false, withSave: false);
        f.Core.OnInitialLoadingComplete();
        f.Core.InitializeAdNetworks();
        f.Core.RequestRewardedVideo();
        f.Step(2); // the heart request is now in flight; the video loads
        float sum = 0f;

        void Frame()
        {
            f.Core.UpdateHeartTimer();
            f.Ads.DispatchCallbacks(1f / 60f);
            f.Core.AchievementService.DispatchCallbacks();
            sum += f.Core.GetAbilityValue(AbilityType.FeverGauge_Decrement_Down);
            if (f.Core.IsStartItemInEffect(StartItemType.ScoreBooster) || f.Core.IsCompletedTutorial(TutorialType.Lesson2)) sum++;
        }

        // At 1/60 s each, 200 frames cover about 3.3 s, so the 1.5 s video load and first-call
        // costs fall before the measurement.
        for (int i = 0; i < 200; i++) Frame();
        // Fewest of three rounds: a steady allocation shows in each, a one-off runtime one cannot fail this.
        long allocated = long.MaxValue;
        for (int round = 0; round < 3 && allocated != 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++) Frame();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        Assert.Equal(1, f.Backend.SyncRequests);
        // Zero shows that no ability, start item or lesson was active, so the loop measured the
        // plain answers.
        Assert.Equal(0f, sum);
    }
}
