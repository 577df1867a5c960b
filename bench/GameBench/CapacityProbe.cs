using System.Collections;
using System.Reflection;
using Virelo.Engine;

namespace Virelo.GameBench;

/// <summary>
/// Finds the collections that grew during play: the capacity of every list, dictionary, set, queue and
/// stack field of every component of the loaded scenes, taken at the start and compared at the end.
/// </summary>
public sealed class CapacityProbe
{
    private readonly Dictionary<(object Owner, string Field), int> _before = new(ReferencePairComparer.Instance);

    public void Take() => Walk((key, capacity) => _before[key] = capacity);

    public string Report()
    {
        var lines = new List<string>();
        Walk((key, capacity) =>
        {
            if (_before.TryGetValue(key, out int was) && capacity > was)
                lines.Add($"    grew: {Describe(key.Owner)}.{key.Field} {was} -> {capacity}");
            else if (!_before.ContainsKey(key) && capacity > 0)
                lines.Add($"    new during play: {Describe(key.Owner)}.{key.Field} capacity {capacity}");
        });
        return string.Join(Environment.NewLine, lines.Distinct()) + (lines.Count > 0 ? Environment.NewLine : "");
    }

    private static string Describe(object owner) => owner is Component c ? $"{c.GetType().Name} on \"{Path(c.Transform)}\"" : owner.GetType().Name;

    private static string Path(Transform t) => t.Parent is null ? t.GameObject.Name : Path(t.Parent) + "/" + t.GameObject.Name;

    private static void Walk(Action<(object Owner, string Field), int> visit)
    {
        var components = new List<Component>();
        EngineObject.FindObjectsOfType(components, includeInactive: true);
        foreach (var c in components)
            for (var type = c.GetType(); type is not null && type != typeof(object); type = type.BaseType)
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
                {
                    var value = field.GetValue(c);
                    int capacity = Capacity(value);
                    if (capacity >= 0) visit((c, type.Name + "." + field.Name), capacity);
                }
    }

    private static int Capacity(object? value)
    {
        if (value is null) return -1;
        var type = value.GetType();
        if (type.IsArray) return ((Array)value).Length;
        if (!type.IsGenericType) return -1;
        var prop = type.GetProperty("Capacity");
        if (prop is not null) return (int)prop.GetValue(value)!;
        var ensure = type.GetMethod("EnsureCapacity", [typeof(int)]);
        if (ensure is not null && ensure.ReturnType == typeof(int)) return (int)ensure.Invoke(value, [0])!;
        // Queue and Stack keep their array in _array.
        var array = type.GetField("_array", BindingFlags.Instance | BindingFlags.NonPublic);
        if (array?.GetValue(value) is Array a) return a.Length;
        return value is ICollection ? -1 : -1;
    }

    private sealed class ReferencePairComparer : IEqualityComparer<(object Owner, string Field)>
    {
        public static readonly ReferencePairComparer Instance = new();

        public bool Equals((object Owner, string Field) x, (object Owner, string Field) y) => ReferenceEquals(x.Owner, y.Owner) && x.Field == y.Field;

        public int GetHashCode((object Owner, string Field) obj) => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(obj.Owner), obj.Field);
    }
}
