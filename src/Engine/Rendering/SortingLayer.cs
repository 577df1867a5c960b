namespace Virelo.Engine;

/// <summary>
/// The table of sorting layers. World drawing goes by layer value first, then sorting order, then
/// creation order. A layer has a stable id (what renderers store) and a value (its place in the stack),
/// so a layer can be given its place without touching the renderers on it. The layers named from the
/// start, bottom to top: "Background", "Default", "Board", "Block", "Effect", "Foreground".
/// </summary>
public static class SortingLayer
{
    public const int DefaultId = 0;
    public const string DefaultName = "Default";

    private static readonly object Gate = new();
    private static Entry[] s_entries =
    [
        new(DefaultName, 0),
        new("Background", -100),
        new("Board", 100),
        new("Block", 200),
        new("Effect", 300),
        new("Foreground", 400),
    ];

    private readonly record struct Entry(string Name, int Value);

    /// <summary>The id of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToID(string name)
    {
        var entries = s_entries;
        for (int i = 0; i < entries.Length; i++)
            if (string.Equals(entries[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of a layer id, or "" for an unknown id.</summary>
    public static string IDToName(int id)
    {
        var entries = s_entries;
        return (uint)id < (uint)entries.Length ? entries[id].Name : "";
    }

    public static bool IsValid(int id) => (uint)id < (uint)s_entries.Length;

    /// <summary>The place of a layer in the stack (higher draws later); 0 for an unknown id.</summary>
    public static int GetLayerValueFromID(int id)
    {
        var entries = s_entries;
        return (uint)id < (uint)entries.Length ? entries[id].Value : 0;
    }

    public static int GetLayerValueFromName(string name) => GetLayerValueFromID(NameToID(name));

    /// <summary>Every layer name, bottom to top.</summary>
    public static string[] GetLayerNamesInOrder()
    {
        var entries = s_entries;
        var ids = new int[entries.Length];
        for (int i = 0; i < ids.Length; i++) ids[i] = i;
        Array.Sort(ids, (a, b) => entries[a].Value != entries[b].Value ? entries[a].Value.CompareTo(entries[b].Value) : a.CompareTo(b));
        var names = new string[ids.Length];
        for (int i = 0; i < ids.Length; i++) names[i] = entries[ids[i]].Name;
        return names;
    }

    /// <summary>
    /// Adds a layer with its place in the stack and returns its id. Registering an existing name again
    /// with the same value returns its id; with another value it is an error, as renderers already sort by it.
    /// </summary>
    public static int Register(string name, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            int existing = NameToID(name);
            if (existing >= 0)
            {
                if (s_entries[existing].Value != value)
                    throw new InvalidOperationException($"The sorting layer \"{name}\" already exists with value {s_entries[existing].Value}.");
                return existing;
            }
            var grown = new Entry[s_entries.Length + 1];
            Array.Copy(s_entries, grown, s_entries.Length);
            grown[^1] = new Entry(name, value);
            s_entries = grown;
            return grown.Length - 1;
        }
    }
}
