/*
 * Pins down the life cycle of Singleton managers: creation on demand, registration, rejection of
 * duplicates, replacement after destruction, and separation between engine hosts. TestManager and
 * PlainManager are minimal subclasses for this, while EventManager shows a variant that registers
 * only on first access. Instances belong to the current host, so each test creates its GameHost
 * first, and steps a frame wherever a destruction has to take effect.
 */
using Virelo.Engine;
using Virelo.Events;
using Virelo.Managers;

namespace Virelo.Game.Tests.Managers;

public sealed class TestManager : Singleton<TestManager>
{
    /// <summary>
    /// Counts successful registrations, so 0 on an instance means that it was turned away as a
    /// duplicate.
    /// </summary>
    public int Filled;

    protected override void Awake()
    {
        // Set-up must come after this check, or a rejected duplicate would do the work a second
        // time.
        if (!RegisterSingleton()) return;
        Filled++;
    }
}

public sealed class PlainManager : Singleton<PlainManager>
{
}

public class SingletonTests
{
    [Fact]
    public void WithoutAnyInstanceOneIsMadeOnAnObjectNamedAfterTheType()
    {
        using var game = new GameHost();
        var instance = PlainManager.Instance;

        Assert.Equal("PlainManager", instance.GameObject.Name);
        Assert.Same(instance, PlainManager.Instance);
        Assert.Same(instance.GameObject, GameObject.Find("/PlainManager"));
        Assert.True(PlainManager.HasInstance);
    }

    [Fact]
    public void AManagerOfTheSceneRegistersItselfWhenCreated()
    {
        using var game = new GameHost();
        var root = new GameObject("Root");
        var manager = new GameObject("Managers", root.Transform).AddComponent<TestManager>();

        Assert.True(TestManager.HasInstance);
        Assert.Same(manager, TestManager.Instance);
        // No extra object named after the type may appear when the scene already supplies the
        // manager.
        Assert.Null(GameObject.Find("/TestManager"));
    }

    [Fact]
    public void ASecondManagerDestroysItsWholeObjectAndTheFirstStays()
    {
        using var game = new GameHost();
        var first = new GameObject("First").AddComponent<TestManager>();
        var secondObject = new GameObject("Second");
        // The child shows that the whole object goes, not just the duplicate component.
        var child = new GameObject("Child", secondObject.Transform);
        var second = secondObject.AddComponent<TestManager>();

        Assert.Equal(0, second.Filled);
        game.Step();

        Assert.True(secondObject.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.Same(first, TestManager.Instance);
        Assert.Equal(1, first.Filled);
    }

    [Fact]
    public void TheBusIsFoundInTheScenesAndRegisteredByTheFirstAccessNotByItsCreation()
    {
        using var game = new GameHost();
        var bus = new GameObject("Root").AddComponent<EventManager>();
        // Unlike TestManager, the bus is not registered by being created; the next access finds it
        // in the scene.
        Assert.False(EventManager.HasInstance);

        Assert.Same(bus, EventManager.Instance);
        Assert.True(EventManager.HasInstance);
        Assert.Null(GameObject.Find("/EventManager"));

        // A second bus is not destroyed: only the first access decides.
        var other = new GameObject("Other").AddComponent<EventManager>();
        // Gives a pending destruction the chance to happen, so that the following check means
        // something.
        game.Step();
        Assert.False(other.IsDestroyed);
        Assert.Same(bus, EventManager.Instance);
    }

    [Fact]
    public void ADestroyedInstanceIsReplacedOnTheNextAccess()
    {
        using var game = new GameHost();
        var first = PlainManager.Instance;
        EngineObject.Destroy(first.GameObject);
        // The destroyed instance counts as gone once this frame has run.
        game.Step();

        Assert.False(PlainManager.HasInstance);
        var next = PlainManager.Instance;
        Assert.NotSame(first, next);
        Assert.False(next.IsDestroyed);
    }

    [Fact]
    public void AnInstanceOfAnEarlierHostIsNeverReturned()
    {
        PlainManager old;
        // The block disposes the first host before the second one exists, leaving only the stale
        // reference behind.
        using (var first = new GameHost())
        {
            old = PlainManager.Instance;
        }

        using var second = new GameHost();
        Assert.False(PlainManager.HasInstance);
        var fresh = PlainManager.Instance;
        Assert.NotSame(old, fresh);
        var roots = new List<GameObject>();
        SceneManager.GetActiveScene().GetRootGameObjects(roots);
        // Being new is not enough: the object must also live in the active scene of the second
        // host.
        Assert.Contains(fresh.GameObject, roots);
    }

    [Fact]
    public void TwoLiveHostsKeepTheirOwnInstances()
    {
        using var a = new GameHost();
        var inA = PlainManager.Instance;
        // Creating a host makes it the current one, so the next access builds a separate instance
        // for b.
        using var b = new GameHost();
        var inB = PlainManager.Instance;
        Assert.NotSame(inA, inB);

        a.Host.MakeCurrent();
        Assert.Same(inA, PlainManager.Instance);
        // Created while a is current, so it is judged against a's instance and destroyed by a's
        // frame; b's manager plays no part.
        var late = new GameObject("Late").AddComponent<PlainManager>();
        a.Step();
        Assert.True(late.IsDestroyed);
        Assert.Same(inA, PlainManager.Instance);

        b.Host.MakeCurrent();
        Assert.Same(inB, PlainManager.Instance);
    }
}
