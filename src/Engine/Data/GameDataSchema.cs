/*
 * Holds one schema's records in parallel lists, where the same index in Keys, Values and Lines
 * means the same record, and IndexOfKey maps a key to that index. Add fills them together.
 * GetTyped converts the records on the first request for a type and caches the result, so adding
 * must be finished before then.
 */
using System.Text.Json;

namespace Virelo.Engine;

/// <summary>
/// The records of one schema as read from the asset, in asset order, kept as JSON until someone asks for
/// them as a type; each typed view is made once and then shared.
/// </summary>
internal sealed class GameDataSchema
{
    private readonly Dictionary<Type, object> _typed = new();

    public GameDataSchema(string name) => Name = name;

    public string Name { get; }

    public List<string> Keys { get; } = new();

    public List<JsonElement> Values { get; } = new();

    public List<int> Lines { get; } = new();

    public Dictionary<string, int> IndexOfKey { get; } = new(StringComparer.Ordinal);

    public void Add(string key, JsonElement value, int line)
    {
        // Goes first: a duplicate key throws here before any list has grown, which keeps the lists
        // aligned. The first record gets index 0.
        IndexOfKey.Add(key, Keys.Count);
        Keys.Add(key);
        Values.Add(value);
        Lines.Add(line);
    }

    public TypedRecords<T> GetTyped<T>(JsonSerializerOptions options, string source) where T : class
    {
        // A cached view is returned as it is; the options and source passed now have no effect on
        // it.
        if (_typed.TryGetValue(typeof(T), out var cached)) return (TypedRecords<T>)cached;
        var typed = new TypedRecords<T>(Keys.Count);
        for (int i = 0; i < Keys.Count; i++)
        {
            T? record;
            try
            {
                record = Values[i].Deserialize<T>(options);
            }
            catch (JsonException ex)
            {
                // The path starts with "$.", so "$.level" becomes "level"; a bare "$" means the
                // record itself, and no field is named.
                string field = string.IsNullOrEmpty(ex.Path) || ex.Path == "$" ? string.Empty : $" (field {ex.Path[2..]})";
                Log.Error($"Game data {source} line {Lines[i]}: record {Name}/{Keys[i]} cannot be read as "
                          + $"{typeof(T).Name}{field}: {StripPosition(ex.Message)} The record is left out.");
                continue;
            }
            if (record == null) continue;
            if (record is IGameDataRecord keyed) keyed.Key = Keys[i];
            typed.Add(Keys[i], record);
        }
        // Cached even when records were left out, so each bad record is logged once per type.
        _typed[typeof(T)] = typed;
        return typed;
    }

    private static string StripPosition(string message)
    {
        // Cuts the serializer's " Path: ... | LineNumber: ..." tail, whose position counts within
        // the record and would contradict the asset line already given.
        int suffix = message.IndexOf(" Path:", StringComparison.Ordinal);
        return suffix >= 0 ? message[..suffix] : message;
    }
}
