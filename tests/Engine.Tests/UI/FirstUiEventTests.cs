namespace Virelo.Engine.Tests.UI;

// The handler lists UI events are gathered in belong to the thread; the event system makes them when it is
// made, so the first event of a run (a pointer entering the HUD in the middle of a game) allocates nothing.
public class FirstUiEventTests
{
    [Fact]
    public void The_first_UI_event_on_a_thread_with_an_event_system_allocates_nothing()
    {
        // The code paths once on this thread, so that only the lists of the fresh thread below are at stake.
        SendOnce(prepare: true);

        long allocated = -1;
        var fresh = new Thread(() => allocated = SendOnce(prepare: true));
        fresh.Start();
        fresh.Join();
        Assert.Equal(0, allocated);

        // Without an event system made on it, a thread's first send makes its lists: what the preparation saves.
        long unprepared = -1;
        var bare = new Thread(() => unprepared = SendOnce(prepare: false));
        bare.Start();
        bare.Join();
        Assert.True(unprepared > 0);
    }

    private static long SendOnce(bool prepare)
    {
        using var host = new EngineHost();
        var system = prepare ? EventSystem.GetOrCreate(host) : null;
        var target = new GameObject("Target");
        target.AddComponent<EventLog>();
        var data = new PointerEventData(system ?? OtherThreadSystem.Value!);
        long before = GC.GetAllocatedBytesForCurrentThread();
        ExecuteEvents.Execute(target, data, ExecuteEvents.PointerEnterHandler);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    // An event system made on another thread, for a send from a thread that never made one.
    private static readonly Lazy<EventSystem> OtherThreadSystem = new(() =>
    {
        EventSystem? made = null;
        var maker = new Thread(() => made = EventSystem.GetOrCreate(new EngineHost()));
        maker.Start();
        maker.Join();
        return made!;
    });
}
