/*
 * Exercises the EventManager singleton inside a GameHost. A test takes an event from the pool with
 * GetEvent, then either queues it for delivery at the end of a frame step or triggers it at once.
 * Listeners write to one shared journal, so the order of its lines shows the order of delivery. A
 * delivered event is free again straight away; one that nobody heard stays occupied until the next
 * frame.
 */
using Virelo.Engine;
using Virelo.Events;
using Virelo.Game.Tests.Managers;

namespace Virelo.Game.Tests.Events;

public sealed class EventManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so keep the host above _em: it is then built
    /// before Instance is first read.
    /// </summary>
    private readonly GameHost _game = new();
    private readonly List<string> _journal = new();
    private readonly EventManager _em = EventManager.Instance;

    public void Dispose() => _game.Dispose();

    private Listener NewListener(string name) => new(name, _journal);

    /// <summary>
    /// Drops the result of QueueEvent, so a ping handler must be registered first; otherwise the
    /// event is refused and the test sees nothing.
    /// </summary>
    private void Queue(int value)
    {
        var e = _em.GetEvent<PingEvent>();
        e.Value = value;
        _em.QueueEvent(e);
    }

    [Fact]
    public void QueuedEventsWaitForTheStepAtTheEndOfTheFrame()
    {
        // Writes "late" from LateUpdate, so the journal order proves that queued events are
        // delivered after the late updates of the same frame.
        var late = new GameObject("Late").AddComponent<LateProbe>();
        late.Journal = _journal;
        _em.AddListener<PingEvent>(NewListener("a").OnPing);
        Queue(1);

        Assert.Empty(_journal);
        _game.Step();

        Assert.Equal(["late", "a:ping 1"], _journal);
    }

    [Fact]
    public void TwoEventsOfOneTypeAreTwoObjectsDeliveredInRaisingOrder()
    {
        var seen = new List<PingEvent>();
        _em.AddListener<PingEvent>(NewListener("a").OnPing);
        _em.AddListener<PingEvent>(e => seen.Add(e));

        var first = _em.GetEvent<PingEvent>();
        first.Value = 1;
        Assert.True(_em.QueueEvent(first));
        // The first event is still queued and occupied, so the pool has to supply a second object;
        // reusing the first would overwrite its value 1.
        var second = _em.GetEvent<PingEvent>();
        second.Value = 2;
        Assert.True(_em.QueueEvent(second));
        Assert.NotSame(first, second);
        Assert.True(first.Occupied && second.Occupied);

        _game.Step();

        Assert.Equal(["a:ping 1", "a:ping 2"], _journal);
        Assert.Equal([first, second], seen);
        Assert.False(first.Occupied || second.Occupied);
        // Both objects are free again, and the pool hands out the older one without growing beyond
        // 2.
        Assert.Same(first, _em.GetEvent<PingEvent>());
        Assert.Equal(2, _em.PooledCount<PingEvent>());
    }

    [Fact]
    public void ATypeWhoseHandlersAreAllRemovedIsAbsentAndRefusesQueueing()
    {
        var a = NewListener("a");
        var b = NewListener("b");
        _em.AddListener<PingEvent>(a.OnPing);
        _em.AddListener<PingEvent>(b.OnPing);
        // One of two handlers leaves, so the type stays registered; only the removal of the last
        // one makes it absent.
        _em.RemoveListener<PingEvent>(a.OnPing);
        Assert.True(_em.IsRegistered<PingEvent>());
        _em.RemoveListener<PingEvent>(b.OnPing);

        Assert.False(_em.IsRegistered<PingEvent>());
        var e = _em.GetEvent<PingEvent>();
        Assert.False(_em.QueueEvent(e));
        Assert.Equal(0, _em.QueuedCount);
        // Refusal does not free the event. It stays occupied until the frame turns over.
        Assert.True(e.Occupied);
        _game.Step();
        Assert.Empty(_journal);
    }

    [Fact]
    public void AnEventWhoseHandlersLeftAfterQueueingIsDropped()
    {
        var a = NewListener("a");
        _em.AddListener<PingEvent>(a.OnPing);
        Queue(1);
        // The event was accepted while a handler existed, so handlers must be looked up again at
        // delivery; here none is left and the event leaves the queue unheard.
        _em.RemoveListener<PingEvent>(a.OnPing);

        _game.Step();

        Assert.Empty(_journal);
        Assert.Equal(0, _em.QueuedCount);
    }

    [Fact]
    public void AHandlerQueuingDuringTheStepIsHeardInTheSameStep()
    {
        var a = NewListener("a");
        a.AlsoOnPing = e =>
        {
            var pong = _em.GetEvent<PongEvent>();
            pong.Value = e.Value * 10;
            _em.QueueEvent(pong);
        };
        _em.AddListener<PingEvent>(a.OnPing);
        _em.AddListener<PongEvent>(a.OnPong);
        Queue(1);
        Queue(2);

        _game.Step();

        // Pongs queued by the handler go behind the pings already waiting, so both pings come
        // first, yet all four arrive in one step.
        Assert.Equal(["a:ping 1", "a:ping 2", "a:pong 10", "a:pong 20"], _journal);
    }

    /// <summary>
    /// An event goes out while the counter is not above the budget, and each delivery adds one
    /// frame length. With frames of 0.1 and a budget of 0.15, the counter reads 0 and 0.1 before
    /// the first two events and 0.2 before the third, which must wait. With 0.2 the third still
    /// fits, leaving one for the next frame.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { 1, 1, 1, 1 })]      // a budget of 0 delivers exactly one event per frame
    [InlineData(1.5f, new[] { 2, 2 })]          // the counter grows by one frame length per event
    [InlineData(2f, new[] { 3, 1 })]            // the counter may reach the budget and still deliver
    public void WithTheLimitOnTheBudgetCountsFrameLengthsPerEvent(float budgetInFrames, int[] deliveredPerFrame)
    {
        const float dt = 0.1f;
        _em.LimitQueueProcesing = true;
        _em.QueueProcessTime = budgetInFrames * dt;
        _em.AddListener<PingEvent>(NewListener("a").OnPing);
        int total = deliveredPerFrame.Sum();
        for (int i = 1; i <= total; i++) Queue(i);

        var delivered = new List<int>();
        foreach (var _ in deliveredPerFrame)
        {
            int before = _journal.Count;
            // Steps the host with an explicit length, because the budget was set as a multiple of
            // that same dt.
            _game.Host.Step(dt);
            delivered.Add(_journal.Count - before);
        }

        Assert.Equal(deliveredPerFrame, delivered);
        // Events held over keep their place, so the order is unbroken across frames.
        Assert.Equal(Enumerable.Range(1, total).Select(i => $"a:ping {i}"), _journal);
    }

    [Fact]
    public void WithABudgetOfZeroThreeEventsTakeThreeFramesOldestFirst()
    {
        _em.LimitQueueProcesing = true;
        _em.QueueProcessTime = 0f;
        _em.AddListener<PingEvent>(NewListener("a").OnPing);
        Queue(1);
        Queue(2);
        Queue(3);

        _game.Step();
        Assert.Equal(["a:ping 1"], _journal);
        _game.Step();
        Assert.Equal(["a:ping 1", "a:ping 2"], _journal);
        _game.Step();
        Assert.Equal(["a:ping 1", "a:ping 2", "a:ping 3"], _journal);
        Assert.Equal(0, _em.QueuedCount);
    }

    [Fact]
    public void RemoveAllDropsRegistrationsAndQueueWhileTheDiscardedEventsStayOccupiedForTheFrame()
    {
        _em.AddListener<PingEvent>(NewListener("a").OnPing);
        _em.AddListener<PongEvent>(NewListener("a").OnPong);
        var first = _em.GetEvent<PingEvent>();
        _em.QueueEvent(first);
        var second = _em.GetEvent<PingEvent>();
        _em.QueueEvent(second);

        _em.RemoveAll();

        Assert.Equal(0, _em.QueuedCount);
        Assert.False(_em.IsRegistered<PingEvent>());
        Assert.False(_em.IsRegistered<PongEvent>());
        Assert.True(first.Occupied && second.Occupied);
        var fresh = _em.GetEvent<PingEvent>();
        Assert.NotSame(first, fresh);
        Assert.NotSame(second, fresh);
        // The two discarded events are still occupied, so the request above had to add a third
        // object.
        Assert.Equal(3, _em.PooledCount<PingEvent>());

        // From the next frame on the discarded objects are handed out again instead of new ones.
        _game.Step();
        Assert.Empty(_journal);
        Assert.Same(first, _em.GetEvent<PingEvent>());
        Assert.Same(second, _em.GetEvent<PingEvent>());
        Assert.Equal(3, _em.PooledCount<PingEvent>());
    }

    [Fact]
    public void UnheardEventsDoNotMakeThePoolGrowFromFrameToFrame()
    {
        // Each frame leaves three unheard events of each type. If they were not released between
        // frames, each pool would hold 150 objects after 50 frames and not 3.
        for (int frame = 0; frame < 50; frame++)
        {
            for (int i = 0; i < 3; i++)
            {
                Assert.False(_em.QueueEvent(_em.GetEvent<PingEvent>()));
                _em.TriggerEvent(_em.GetEvent<PongEvent>());
            }
            _game.Step();
        }

        Assert.Equal(3, _em.PooledCount<PingEvent>());
        Assert.Equal(3, _em.PooledCount<PongEvent>());
    }

    [Fact]
    public void TriggerDeliversAtOnceToTheHandlersRegisteredWhenDeliveryBegan()
    {
        var a = NewListener("a");
        var b = NewListener("b");
        var c = NewListener("c");
        // Changes the registrations while the ping is being delivered. b was registered when
        // delivery began, so it still hears this one, and c has to wait for the next.
        a.AlsoOnPing = _ =>
        {
            _em.RemoveListener<PingEvent>(b.OnPing);
            _em.AddListener<PingEvent>(c.OnPing);
        };
        _em.AddListener<PingEvent>(a.OnPing);
        _em.AddListener<PingEvent>(b.OnPing);

        var e = _em.GetEvent<PingEvent>();
        e.Value = 1;
        _em.TriggerEvent(e);
        Assert.Equal(["a:ping 1", "b:ping 1"], _journal);
        Assert.False(e.Occupied);

        // Without the hook, the second trigger shows the registrations just as the first one left
        // them: b gone, c added.
        a.AlsoOnPing = null;
        var again = _em.GetEvent<PingEvent>();
        again.Value = 2;
        _em.TriggerEvent(again);
        Assert.Equal(["a:ping 1", "b:ping 1", "a:ping 2", "c:ping 2"], _journal);
    }

    [Fact]
    public void AHandlerMayRaiseAndTriggerInsideAnImmediateDelivery()
    {
        var a = NewListener("a");
        var b = NewListener("b");
        a.AlsoOnPing = e =>
        {
            // Ends the nesting: ping 1 triggers ping 2, and ping 2 returns here.
            if (e.Value > 1) return;
            var inner = _em.GetEvent<PingEvent>();
            inner.Value = e.Value + 1;
            _em.TriggerEvent(inner);
        };
        _em.AddListener<PingEvent>(a.OnPing);
        _em.AddListener<PingEvent>(b.OnPing);

        var outer = _em.GetEvent<PingEvent>();
        outer.Value = 1;
        _em.TriggerEvent(outer);

        // The inner delivery runs to its end before the outer one goes on, so b hears 2 before 1.
        // That b still reads 1 shows the nested event did not take over the outer object.
        Assert.Equal(["a:ping 1", "a:ping 2", "b:ping 2", "b:ping 1"], _journal);
    }

    [Fact]
    public void AHandlerIsItsObjectAndMethodSoRegisteringTwiceKeepsOne()
    {
        var a = NewListener("a");
        var twin = NewListener("twin");
        _em.AddListener<PingEvent>(a.OnPing);
        _em.AddListener<PingEvent>(a.OnPing);
        // Same method on another object, which makes it a separate handler: two listeners in all,
        // not one or three.
        _em.AddListener<PingEvent>(twin.OnPing);
        _em.RemoveListener<PongEvent>(a.OnPong);

        Assert.Equal(2, _em.ListenerCount<PingEvent>());
        _em.TriggerEvent(_em.GetEvent<PingEvent>());
        Assert.Equal(["a:ping 0", "twin:ping 0"], _journal);

        _em.RemoveListener<PingEvent>(a.OnPing);
        _em.TriggerEvent(_em.GetEvent<PingEvent>());
        Assert.Equal(["a:ping 0", "twin:ping 0", "twin:ping 0"], _journal);
    }

    [Fact]
    public void HandlersHearTheirExactTypeOnly()
    {
        var a = NewListener("a");
        _em.AddListener<PingEvent>(a.OnPing);

        var loud = _em.GetEvent<LoudPingEvent>();
        // The ping handler does not count for LoudPingEvent, so queueing is refused, and the
        // trigger below reaches nobody and leaves the event occupied.
        Assert.False(_em.QueueEvent(loud));
        _em.TriggerEvent(loud);
        Assert.Empty(_journal);
        Assert.True(loud.Occupied);

        _em.AddListener<LoudPingEvent>(a.OnLoudPing);
        // With only the loud handler left, the plain ping must go unheard, which checks the
        // separation in the other direction.
        _em.RemoveListener<PingEvent>(a.OnPing);
        _em.TriggerEvent(_em.GetEvent<PingEvent>());
        _em.TriggerEvent(_em.GetEvent<LoudPingEvent>());
        Assert.Equal(["a:loud 0"], _journal);
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndTheOthersStillHear()
    {
        using var log = new ThreadLog();
        // Registered before b, so b is heard only if delivery carries on past the exception.
        _em.AddListener<PingEvent>(_ => throw new InvalidOperationException("boom"));
        _em.AddListener<PingEvent>(NewListener("b").OnPing);
        Queue(1);
        Queue(2);

        _game.Step();

        Assert.Equal(["b:ping 1", "b:ping 2"], _journal);
        // One log entry for each of the two pings, so the handler stays registered after it
        // throws.
        Assert.Equal(2, log.Errors.Count(l => l.Contains("PingEvent") && l.Contains("boom")));
    }

    [Fact]
    public void TheFirstAccessRegistersTheBusAndLaterAccessesReturnIt()
    {
        // The field initialiser already read Instance, so this is a later access and must give the
        // same object.
        Assert.Same(_em, EventManager.Instance);
        Assert.Equal("EventManager", _em.GameObject.Name);
    }

    private sealed class LateProbe : Behaviour
    {
        public List<string>? Journal;

        protected override void LateUpdate() => Journal?.Add("late");
    }
}
