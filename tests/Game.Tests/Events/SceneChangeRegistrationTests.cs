using Virelo.Engine;
using Virelo.Events;
using Virelo.Game.Tests.Managers;
using Virelo.Pool;

namespace Virelo.Game.Tests.Events;

// Pooled objects outlive a scene change and register again in the next scene: what they registered
// before must serve again, or every game makes their listener entries anew in the middle of play.
public sealed class SceneChangeRegistrationTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly EventManager _em = EventManager.Instance;

    public void Dispose() => _game.Dispose();

    private static PingCounter NewCounter(string name, bool pooled)
    {
        var go = new GameObject(name);
        if (pooled) go.AddComponent<ObjectPoolEntry>();
        return go.AddComponent<PingCounter>();
    }

    private void Ping()
    {
        _em.TriggerEvent(_em.GetEvent<PingEvent>());
    }

    [Fact]
    public void A_scene_change_keeps_the_registrations_of_live_pooled_objects_only()
    {
        var pooled = NewCounter("Pooled", pooled: true);
        var sceneObject = NewCounter("Scene", pooled: false);
        var doomed = NewCounter("Doomed", pooled: true);
        _em.AddListener(pooled.Handler);
        _em.AddListener(sceneObject.Handler);
        _em.AddListener(doomed.Handler);

        _em.RemoveAll();
        Assert.Equal(2, _em.KeptRegistrationCount);
        Ping();
        Assert.Equal(0, pooled.Heard);

        // In the next scene the pooled object registers again, without a new entry, and hears as before.
        _em.AddListener(pooled.Handler);
        _em.AddListener(pooled.Handler);
        // One round first: the first call of each method may allocate for its own compiling, whatever ran
        // before this test.
        _em.RemoveListener(pooled.Handler);
        _em.AddListener(pooled.Handler);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _em.RemoveListener(pooled.Handler);
        _em.AddListener(pooled.Handler);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Ping();
        Assert.Equal(1, pooled.Heard);
        Assert.Equal(0, sceneObject.Heard);

        // A pooled object destroyed since (it died with a scene) is forgotten at the next change.
        EngineObject.Destroy(doomed.GameObject);
        _game.Step();
        _em.RemoveAll();
        Assert.Equal(1, _em.KeptRegistrationCount);
        _em.AddListener(doomed.Handler);
        _em.AddListener(pooled.Handler);
        Ping();
        Assert.Equal(2, pooled.Heard);
    }

    private sealed class PingCounter : Behaviour
    {
        public readonly Action<PingEvent> Handler;
        public int Heard;

        public PingCounter() => Handler = _ => Heard++;
    }
}
