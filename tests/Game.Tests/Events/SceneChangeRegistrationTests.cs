using Virelo.Engine;
using Virelo.Events;
using Virelo.Game.Tests.Managers;
using Virelo.Pool;

namespace Virelo.Game.Tests.Events;

// Pooled objects outlive a scene change and register again in the next scene: registering must not make
// listener entries anew in the middle of play, and the bus must hold nothing of the scene that went.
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
    public void A_scene_change_forgets_every_handler_and_registering_again_allocates_nothing()
    {
        var pooled = NewCounter("Pooled", pooled: true);
        var sceneObject = NewCounter("Scene", pooled: false);
        var doomed = NewCounter("Doomed", pooled: true);
        _em.AddListener(pooled.Handler);
        _em.AddListener(sceneObject.Handler);
        _em.AddListener(doomed.Handler);

        _em.RemoveAll();
        Assert.Equal(0, _em.RegisteredCount);
        Ping();
        Assert.Equal(0, pooled.Heard);

        // In the next scene the pooled object registers again, once however often it asks, and hears as before.
        _em.AddListener(pooled.Handler);
        _em.AddListener(pooled.Handler);
        // Once unmeasured: the first pass through these paths in a process may set up the runtime's own
        // lazily made helpers (comparers, type handles), which is not the bus making a new entry.
        _em.RemoveListener(pooled.Handler);
        _em.AddListener(pooled.Handler);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _em.RemoveListener(pooled.Handler);
        _em.AddListener(pooled.Handler);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Nor does an object registering for the first time: a pooled block or badge first used mid-game.
        var fresh = NewCounter("Fresh", pooled: true);
        before = GC.GetAllocatedBytesForCurrentThread();
        _em.AddListener(fresh.Handler);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Ping();
        Assert.Equal(1, pooled.Heard);
        Assert.Equal(1, fresh.Heard);
        _em.RemoveListener(fresh.Handler);
        Assert.Equal(0, sceneObject.Heard);

        // A pooled object destroyed since (it died with a scene) is forgotten at the next change.
        EngineObject.Destroy(doomed.GameObject);
        _game.Step();
        _em.RemoveAll();
        Assert.Equal(0, _em.RegisteredCount);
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
