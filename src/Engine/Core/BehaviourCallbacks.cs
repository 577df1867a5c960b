using System.Collections.Concurrent;
using System.Reflection;

namespace Virelo.Engine;

/// <summary>The per-frame callbacks a behaviour type overrides.</summary>
[Flags]
internal enum BehaviourCallbacks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
}

/// <summary>Finds, once per type, which per-frame callbacks a behaviour type overrides, so the frame skips those it would call for nothing.</summary>
internal static class BehaviourTypes
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> Known = new();

    public static BehaviourCallbacks CallbacksOf(Type type) => Known.GetOrAdd(type, Find);

    /// <summary>Finds the callbacks of every concrete behaviour type of <paramref name="assembly"/> now; any thread.</summary>
    public static int Prepare(Assembly assembly)
    {
        int count = 0;
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsAbstract || type.ContainsGenericParameters || !type.IsSubclassOf(typeof(Behaviour))) continue;
            CallbacksOf(type);
            count++;
        }
        return count;
    }

    private static BehaviourCallbacks Find(Type type)
    {
        var found = BehaviourCallbacks.None;
        if (Overrides(type, "Update")) found |= BehaviourCallbacks.Update;
        if (Overrides(type, "LateUpdate")) found |= BehaviourCallbacks.LateUpdate;
        return found;
    }

    // An override anywhere between the type and Behaviour; a method that hides the virtual one with "new" is not one.
    private static bool Overrides(Type type, string name)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var method = t.GetMethod(name, declared, Type.EmptyTypes);
            if (method is { IsVirtual: true } && method.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
