using System.Numerics;
using Virelo.Events;
using Virelo.Game.Tests.Managers;

namespace Virelo.Game.Tests.Events;

public sealed class EventAllocationTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly EventManager _em = EventManager.Instance;
    private int _heard;

    public void Dispose() => _game.Dispose();

    private void OnScore(EvntGameScore e) => _heard += e.Score;

    private void OnFever(EvntGameFever e)
    {
        _heard++;
        if (e.Phase == EvntGameFever.PhaseType.Start)
        {
            // A handler that raises while the step runs, as the HUD and the shark do.
            var nested = _em.GetEvent<EvntGameFever>();
            nested.Phase = EvntGameFever.PhaseType.End;
            _em.TriggerEvent(nested);
        }
    }

    private void RaiseAndDeliver()
    {
        for (int i = 0; i < 1000; i++)
        {
            var score = _em.GetEvent<EvntGameScore>();
            score.Score = 1;
            score.SorucePosition = new Vector3(i, 0f, 0f);
            _em.QueueEvent(score);
            if (i % 10 == 0)
            {
                var fever = _em.GetEvent<EvntGameFever>();
                fever.Phase = EvntGameFever.PhaseType.Start;
                _em.TriggerEvent(fever);
                // Refused: no one listens to it in this test.
                _em.QueueEvent(_em.GetEvent<EvntGameTimeAlert>());
            }
        }
        _em.OnEndOfFrame();
    }

    [Fact]
    public void RaisingAndDeliveringAThousandEventsAllocatesNothingOnceWarm()
    {
        _em.AddListener<EvntGameScore>(OnScore);
        _em.AddListener<EvntGameFever>(OnFever);
        RaiseAndDeliver();
        _game.Step();
        RaiseAndDeliver();
        _game.Step();
        _heard = 0;

        // Fewest of three rounds (a frame between them, as in the game): a steady allocation shows in each,
        // a one-off runtime allocation on this thread cannot fail the test.
        long allocated = long.MaxValue;
        for (int round = 0; round < 3 && allocated != 0; round++)
        {
            _heard = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            RaiseAndDeliver();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(1000 + 200, _heard);
            _game.Step();
        }
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AnEventHeardByManyPiecesForTheFirstTimeAllocatesNothing()
    {
        // Events heard by one or two handlers from the load on; then, at the game's end, one that every
        // piece of the scene hears (the state change), delivered for the first time.
        _em.AddListener<EvntGameScore>(OnScore);
        var first = _em.GetEvent<EvntGameScore>();
        _em.TriggerEvent(first);
        var pieces = new List<Action<EvntGameState>>();
        for (int i = 0; i < 30; i++)
        {
            var piece = new Counter();
            pieces.Add(piece.OnState);
            _em.AddListener(pieces[i]);
        }
        var state = _em.GetEvent<EvntGameState>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        _em.TriggerEvent(state);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(30, pieces.Count(p => ((Counter)p.Target!).Heard == 1));
    }

    private sealed class Counter
    {
        public int Heard;

        public void OnState(EvntGameState e) => Heard++;
    }

    [Fact]
    public void APooledObjectThatRegistersEachTimeItIsUsedAllocatesNothingOnceWarm()
    {
        // As a pooled HUD piece does: its handler made once, registered on use and dropped on return.
        Action<EvntGameScore> handler = OnScore;
        Action<EvntGameFever> other = OnFever;
        void UseAndReturn()
        {
            for (int i = 0; i < 100; i++)
            {
                _em.AddListener(handler);
                _em.AddListener(other);
                var score = _em.GetEvent<EvntGameScore>();
                score.Score = 1;
                _em.TriggerEvent(score);
                _em.RemoveListener(handler);
                _em.RemoveListener(other);
            }
        }
        UseAndReturn();
        _heard = 0;

        long allocated = long.MaxValue;
        int rounds = 0;
        for (; rounds < 3 && allocated != 0; rounds++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            UseAndReturn();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, allocated);
        Assert.Equal(100 * rounds, _heard);
        // Once dropped, a handler hears nothing.
        var late = _em.GetEvent<EvntGameScore>();
        late.Score = 1;
        _em.TriggerEvent(late);
        Assert.Equal(100 * rounds, _heard);
    }
}
