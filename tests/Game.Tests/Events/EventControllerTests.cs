/*
 * Tests an EventController on its own GameObject: Raise delivers at once and frees the event for
 * reuse, while an event nobody hears stays occupied until the next frame. Each test gets its own
 * host and journal, and listeners write to the journal what they hear.
 */
using Virelo.Engine;
using Virelo.Events;
using Virelo.Game.Tests.Managers;

namespace Virelo.Game.Tests.Events;

public sealed class EventControllerTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly List<string> _journal = new();
    private readonly EventController _ec = new GameObject("Owner").AddComponent<EventController>();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void RaiseDeliversAtOnceAndFreesTheEvent()
    {
        var a = new Listener("a", _journal);
        _ec.AddListener<PingEvent>(a.OnPing);
        // Same object and method as the line above, so it adds nothing: the journal shows a single
        // ping.
        _ec.AddListener<PingEvent>(a.OnPing);

        var e = _ec.GetEvent<PingEvent>();
        e.Value = 7;
        _ec.Raise(e);

        Assert.Equal(["a:ping 7"], _journal);
        Assert.False(e.Occupied);
        Assert.Same(e, _ec.GetEvent<PingEvent>());
    }

    [Fact]
    public void AnUnheardEventStaysOccupiedForTheFrameAndIsReusedAfterIt()
    {
        var a = new Listener("a", _journal);
        _ec.AddListener<PingEvent>(a.OnPing);
        _ec.RemoveListener<PingEvent>(a.OnPing);
        // No pong handler was ever added; removing one must do no harm.
        _ec.RemoveListener<PongEvent>(a.OnPong);

        var unheard = _ec.GetEvent<PingEvent>();
        _ec.Raise(unheard);
        Assert.True(unheard.Occupied);
        Assert.NotSame(unheard, _ec.GetEvent<PingEvent>());

        _game.Step();
        Assert.Same(unheard, _ec.GetEvent<PingEvent>());
        Assert.Empty(_journal);
    }

    [Fact]
    public void ThePoolIsSizedForTwoHundredFiftySixTypes()
    {
        Assert.True(_ec.PoolTypeCapacity >= 256);
    }

    [Fact]
    public void ARaiseOnAControllerThatNeverHadAHandlerDoesNothing()
    {
        var other = new GameObject("Other").AddComponent<EventController>();
        // Made by hand, not by GetEvent, so Occupied is set here and the pool count below stays 0.
        var e = new PingEvent { Occupied = true };
        other.Raise(e);
        Assert.True(e.Occupied);
        Assert.Equal(0, other.PooledCount<PingEvent>());
    }
}
