/*
 * Checks that the ad screen, reconnect screen, dialogue and message banner, open together,
 * allocate no managed memory while frames run. The test opens them, steps past the start-up work
 * and then measures with LeastAllocatedOver. The counter covers only the calling thread, so the
 * frames have to run on it too.
 */
using System.Collections;
using Virelo.Engine;
using Virelo.SharedUI;

namespace Virelo.Game.Tests.SharedUi;

[Collection(SharedUiCollection.Name)]
public sealed class SharedUiAllocationTests : IDisposable
{
    private readonly SharedUiRig _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Never finishes, which keeps the reconnect screen up for the whole measurement.
    /// </summary>
    private static IEnumerator Waiting()
    {
        while (true) yield return Wait.Frame;
    }

    /// <summary>The fewest bytes a run of frames allocated on this thread, over a few runs.</summary>
    private long LeastAllocatedOver(int frames)
    {
        // Taking the minimum drops one-off allocations that hit a single round, while a cost paid
        // on each frame shows in all three.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _ui.Step(frames);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    [Fact]
    public void OpenScreensAllocateNothingFrameByFrame()
    {
        var overlays = SharedUiBuilders.BuildLobbyOverlays(_ui.CanvasTransform);
        var card = new GameObject("AdService").AddComponent<CountdownCard>();
        // The countdown must outlast the 30 warm-up and 60 measured frames, about 1.5 s in total.
        card.SecondsLeft = card.Length = 1000f;
        card.State = AdScreenState.Playing;
        overlays.AdScreen.Model = card;
        overlays.AdScreen.ShowPanel();
        overlays.Reconnecting.LoginProcess = _ => Waiting();
        overlays.Reconnecting.Reconnect(null);
        overlays.ModalDialogue.ShowDialogue("question", () => { }, () => { });
        _ui.Step(30);
        // A message long enough to stay through the measurement, entering and then resting.
        overlays.SystemMessage.RegisterActionMessage("message", null, null);

        long allocated = LeastAllocatedOver(20);

        Assert.True(allocated == 0, $"{allocated} bytes in 20 frames");
    }
}
