/*
 * Turns the UTF-8 bytes of the asset into GameDataSchema objects in a single forward pass. Read
 * walks the schemas and hands each one to ReadRecords, which walks its records; both move the same
 * reader by reference, and "where" follows along so that a syntax error can be placed. Fault logs
 * a problem and clears Clean while reading goes on. Schemas accumulates over the instance's life,
 * so use a new reader for each asset.
 */
using System.Text;
using System.Text.Json;

namespace Virelo.Engine;

/// <summary>
/// Walks the data asset record by record, so one bad record or a syntax error late in the file costs
/// only what is bad, and every fault names the schema, the key and the line.
/// </summary>
internal sealed class GameDataReader
{
    private readonly string _source;

    public GameDataReader(string source) => _source = source;

    public List<GameDataSchema> Schemas { get; } = new();

    /// <summary>False when any fault was reported.</summary>
    public bool Clean { get; private set; } = true;

    /// <summary>Reads the asset; false when it is not usable at all (then nothing should replace the old data).</summary>
    public bool Read(ReadOnlySpan<byte> utf8, JsonReaderOptions options)
    {
        // Utf8JsonReader rejects a byte order mark. It is cut before the line counter is built, so
        // token offsets and line lookups refer to the same span.
        var bom = Encoding.UTF8.Preamble;
        if (utf8.StartsWith(bom)) utf8 = utf8[bom.Length..];
        var lines = new LineCounter(utf8);
        var reader = new Utf8JsonReader(utf8, options);
        var byName = new Dictionary<string, GameDataSchema>(StringComparer.Ordinal);
        string where = "at the start";
        bool started = false;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                Log.Error($"Game data {_source}: the asset must be a JSON object of schema -> records; nothing loaded.");
                return false;
            }
            started = true;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string schemaName = reader.GetString()!;
                int schemaLine = lines.LineOf(reader.TokenStartIndex);
                where = $"in schema \"{schemaName}\"";
                reader.Read();
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    Fault($"line {schemaLine}: schema \"{schemaName}\" must be an object of key -> record; skipped.");
                    // Skip passes over a whole array and does nothing on a plain value, so the
                    // next Read lands on the following schema either way.
                    reader.Skip();
                    continue;
                }
                if (!byName.TryGetValue(schemaName, out var schema))
                {
                    schema = new GameDataSchema(schemaName);
                    byName.Add(schemaName, schema);
                    Schemas.Add(schema);
                }
                else
                {
                    // Merging also applies the duplicate-key check, so a key already read under
                    // the first occurrence wins.
                    Fault($"line {schemaLine}: schema \"{schemaName}\" appears again; its records are added to the first.");
                }
                ReadRecords(ref reader, ref lines, schema, ref where);
            }
            // Reads past the root's closing brace so that stray text after it raises a
            // JsonException and is reported.
            while (reader.Read()) { }
        }
        catch (JsonException ex) when (!started)
        {
            Log.Error($"Game data {_source} is not JSON ({JsonFault.Describe(ex)}); nothing loaded.");
            return false;
        }
        catch (JsonException ex)
        {
            // Only completed records are in Keys: with 3 in one schema and a break inside the
            // third of the next, the message says 5.
            int kept = 0;
            foreach (var s in Schemas) kept += s.Keys.Count;
            Fault($"is malformed at {JsonFault.Describe(ex)} ({where}). Kept the {kept} records read before it.");
        }
        // True even after faults or a syntax error, as partial data is usable; Clean carries the
        // difference.
        return true;
    }

    private void ReadRecords(ref Utf8JsonReader reader, ref LineCounter lines, GameDataSchema schema, ref string where)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = reader.GetString()!;
            // Taken while the reader is still on the key, so messages point to the key's line and
            // not the value's.
            int line = lines.LineOf(reader.TokenStartIndex);
            where = $"in record {schema.Name}/{key}";
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                string what = reader.TokenType == JsonTokenType.Null ? "is empty (null)" : $"is a {reader.TokenType}, not an object";
                Fault($"line {line}: record {schema.Name}/{key} {what}; left out.");
                reader.Skip();
                continue;
            }
            // Consumes the whole record and stops on its closing brace. It comes before the key
            // checks so that a rejected record is already passed over.
            var value = JsonElement.ParseValue(ref reader);
            if (key.Length == 0)
            {
                Fault($"line {line}: a record of {schema.Name} has an empty key; left out.");
                continue;
            }
            // This check also protects schema.Add, whose dictionary throws on a duplicate key.
            if (schema.IndexOfKey.ContainsKey(key))
            {
                Fault($"line {line}: record {schema.Name}/{key} appears more than once; the first is kept.");
                continue;
            }
            schema.Add(key, value, line);
            where = $"in schema \"{schema.Name}\" after record \"{key}\"";
        }
    }

    /// <summary>
    /// Read's two "nothing loaded" errors bypass this method and are signalled by its false result
    /// instead.
    /// </summary>
    private void Fault(string message)
    {
        Clean = false;
        Log.Error($"Game data {_source} {message}");
    }
}
