using System.Reflection;
using Virelo.Engine;

namespace Virelo.Engine.Tests;

/// <summary>
/// Start-up looks up the per-frame callbacks of every behaviour type on a loading thread; what it finds
/// must be what the frame would have found on its own, overrides deep in a hierarchy and hiding methods included.
/// </summary>
public class BehaviourTypePreparationTests
{
    public static readonly List<string> Calls = new();

    public abstract class Base : Behaviour
    {
        protected override void Update() => Calls.Add(GetType().Name + ".Update");
    }

    public sealed class Derived : Base { }

    public sealed class LateOnly : Behaviour
    {
        protected override void LateUpdate() => Calls.Add("LateOnly.LateUpdate");
    }

    public sealed class Hiding : Behaviour
    {
        // Not an override: the frame must not call it.
        public new void Update() => Calls.Add("Hiding.Update");
    }

    public sealed class Open<T> : Behaviour
    {
        protected override void Update() => Calls.Add("Open.Update");
    }

    [Fact]
    public void CallbacksPreparedOnAnotherThreadAreTheOnesTheFrameUses()
    {
        var assembly = typeof(BehaviourTypePreparationTests).Assembly;
        int prepared = Task.Run(() => Behaviour.PrepareTypes(assembly)).Result;

        int concrete = assembly.GetTypes().Count(t => !t.IsAbstract && !t.ContainsGenericParameters && t.IsSubclassOf(typeof(Behaviour)));
        Assert.Equal(concrete, prepared);

        using var host = new EngineHost();
        Calls.Clear();
        var go = new GameObject("Holder");
        go.AddComponent<Derived>();
        go.AddComponent<LateOnly>();
        go.AddComponent<Hiding>();
        go.AddComponent<Open<int>>();
        host.Step();

        Assert.Equal(["Derived.Update", "Open.Update", "LateOnly.LateUpdate"], Calls);
    }

    [Fact]
    public void PreparingNeedsAnAssembly() => Assert.Throws<ArgumentNullException>(() => Behaviour.PrepareTypes(null!));
}
