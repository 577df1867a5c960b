/*
 * Compares the inner storage of collections at two moments to show which ones had to grow. Take
 * must run before Report: both go through Walk, which hands each owner, field and capacity to a
 * callback that stores them the first time and compares them the second. Walk covers components
 * and static fields, WalkObject follows instance fields by reflection, and Capacity reads the
 * size.
 */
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
    /// <summary>
    /// The key is the owner's identity plus the field's path, not the collection itself, so a list
    /// replaced by a larger one in the same field also counts as grown.
    /// </summary>
    private readonly Dictionary<(object Owner, string Field), int> _before = new(ReferencePairComparer.Instance);

    public void Take() => Walk((key, capacity) => _before[key] = capacity);

    public string Report()
    {
        var lines = new List<string>();
        // A capacity that went from 4 to 8 is listed; one that stayed or shrank is passed over.
        Walk((key, capacity) =>
        {
            if (_before.TryGetValue(key, out int was) && capacity > was)
                lines.Add($"    grew: {Describe(key.Owner)}.{key.Field} {was} -> {capacity}");
            // Objects reached through others may be shared (rig data) and seen first from another owner; only direct fields count as new.
            else if (!_before.ContainsKey(key) && capacity > 0 && !key.Field.StartsWith('~'))
                lines.Add($"    new during play: {Describe(key.Owner)}.{key.Field} capacity {capacity}" + Children(key.Owner));
        });
        return string.Join(Environment.NewLine, lines.Distinct()) + (lines.Count > 0 ? Environment.NewLine : "");
    }

    private static string Describe(object owner) => owner is Component c ? $"{c.GetType().Name} on \"{Path(c.Transform)}\"" : owner.GetType().Name;

    private static string Children(object owner)
    {
        if (owner is not Transform t || t.ChildCount == 0) return "";
        var names = new List<string>();
        for (int i = 0; i < t.ChildCount; i++) names.Add(t.GetChild(i).GameObject.Name);
        return " (now holds " + string.Join(", ", names) + ")";
    }

    private static string Path(Transform t) => t.Parent is null ? t.GameObject.Name : Path(t.Parent) + "/" + t.GameObject.Name;

    private static void Walk(Action<(object Owner, string Field), int> visit)
    {
        var components = new List<Component>();
        EngineObject.FindObjectsOfType(components, includeInactive: true);
        // Shared by all components of one walk, so an object reachable by several ways is entered
        // once and circular references come to an end.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var c in components) WalkObject(c, c, "", 0, visit, seen);
        // The game's and the engine's static state too (caches shared by every scene).
        foreach (var assembly in new[] { typeof(EngineObject).Assembly, typeof(Virelo.Game.GameManager).Assembly })
            foreach (var type in assembly.GetTypes())
            {
                // Static fields of an open generic type have no value to read.
                if (type.ContainsGenericParameters) continue;
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
                {
                    if (field.IsLiteral) continue;
                    object? value;
                    // Reading a static field can run its type's initialiser; if that throws, the
                    // field is skipped and the walk goes on.
                    try { value = field.GetValue(null); } catch { continue; }
                    int capacity = Capacity(value);
                    if (capacity >= 0) visit((type, "static " + field.Name), capacity);
                }
            }
    }

    /// <summary>
    /// Root stays the component while target moves inwards, and the prefix records the way. A list
    /// _bones in a Rig held by the field _rig gets the key "~_rig.Rig._bones"; the leading ~ tells
    /// Report that it was not a direct field.
    /// </summary>
    private static void WalkObject(object root, object target, string prefix, int depth, Action<(object Owner, string Field), int> visit, HashSet<object> seen)
    {
        // Value types are boxed anew on each read, so identity could not recognise them.
        if (!target.GetType().IsValueType && !seen.Add(target)) return;
        // Reflection does not return a base class's private fields from the derived type, so each
        // level is asked for its own.
        for (var type = target.GetType(); type is not null && type != typeof(object); type = type.BaseType)
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (field.FieldType.IsPrimitive || field.FieldType.IsEnum) continue;
                var value = field.GetValue(target);
                if (value is null) continue;
                int capacity = Capacity(value);
                // Collections are reported but their elements not entered. Otherwise only Virelo
                // objects are followed, at most three steps deep, and engine objects are left out
                // because components are starting points themselves.
                if (capacity >= 0) visit((root, prefix + type.Name + "." + field.Name), capacity);
                else if (depth < 3 && value is not EngineObject && !(value.GetType().IsValueType && value.GetType().Namespace?.StartsWith("System") == true) && value is not Delegate && value is not string && value.GetType().Namespace?.StartsWith("Virelo") == true)
                    WalkObject(root, value, "~" + prefix.TrimStart('~') + field.Name + ".", depth + 1, visit, seen);
            }
    }

    /// <summary>
    /// Gives -1 for anything not recognised as a collection, so an empty one with capacity 0 still
    /// counts. EnsureCapacity(0) asks for no room and so returns the present capacity without
    /// growing it.
    /// </summary>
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

        /// <summary>
        /// Uses the identity hash to agree with Equals, even where an owner's type overrides
        /// GetHashCode.
        /// </summary>
        public int GetHashCode((object Owner, string Field) obj) => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(obj.Owner), obj.Field);
    }
}
