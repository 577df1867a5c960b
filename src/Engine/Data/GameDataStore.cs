using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Virelo.Engine;

/// <summary>
/// The game-data asset as typed records: schemas ("Exp", "Shark", ...) of records under string keys, in
/// the asset's order. The asset is one JSON object of schema -> object of key -> record:
/// <code>{ "Exp": { "exp_001": { "level": 1, "threshold": 100 }, ... }, "Shark": { ... } }</code>
/// Records are read as a type on first request and shared afterwards; the records belong to the store.
/// <para>
/// Reading rules (<see cref="CreateDefaultOptions"/>): field names match the type's property names in
/// snake_case or as written, without regard to case (<c>RewardType1</c> and <c>reward_type1</c> both read
/// "reward_type1"); unknown fields are ignored and missing ones keep the type's default; numbers may be
/// written as strings ("12"); enums may be given by number or by name; flags may be true/false, 0/1 or
/// their strings; comments and trailing commas are allowed.
/// </para>
/// <para>
/// Faults are reported with the source, the schema and key, and the line: a record that is not an object,
/// or that cannot be read as the asked type, is left out and the rest is kept; a syntax error ends reading
/// at that point, keeping every record before it. A schema or key that is not there is no fault here —
/// TryGetRecord returns false and GetAll an empty list, and the caller decides what to say.
/// </para>
/// </summary>
public sealed class GameDataStore
{
    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly JsonSerializerOptions _options;
    private readonly Dictionary<string, GameDataSchema> _schemas = new(StringComparer.Ordinal);
    private readonly List<string> _schemaNames = new();
    private string _source = "(nothing loaded)";

    public GameDataStore(JsonSerializerOptions? options = null)
    {
        _options = options ?? CreateDefaultOptions();
    }

    /// <summary>The schema names in asset order.</summary>
    public IReadOnlyList<string> Schemas => _schemaNames;

    /// <summary>Where the current data came from (a path or the name given to LoadFromString).</summary>
    public string Source => _source;

    public static JsonSerializerOptions CreateDefaultOptions()
    {
        var options = new JsonSerializerOptions
        {
            PropertyNameCaseInsensitive = true,
            PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
            NumberHandling = JsonNumberHandling.AllowReadingFromString,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            IncludeFields = true,
        };
        options.Converters.Add(new JsonStringEnumConverter());
        options.Converters.Add(new LenientBooleanConverter());
        return options;
    }

    /// <summary>
    /// Replaces the store's data by the asset at <paramref name="path"/>. A file that cannot be read, or
    /// that is not a JSON object, is reported and leaves the store as it was. Returns true when the asset
    /// was read without any fault.
    /// </summary>
    public bool Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Game data: cannot read {path}: {ex.Message}");
            return false;
        }
        return LoadFromUtf8(bytes, path);
    }

    /// <inheritdoc cref="Load"/>
    public bool LoadFromString(string json, string sourceName) =>
        LoadFromUtf8(System.Text.Encoding.UTF8.GetBytes(json), sourceName);

    public bool HasSchema(string schema) => _schemas.ContainsKey(schema);

    /// <summary>The record keys of a schema in asset order, whatever their records hold; empty when absent.</summary>
    public IReadOnlyList<string> GetKeys(string schema) =>
        _schemas.TryGetValue(schema, out var s) ? s.Keys : Array.Empty<string>();

    /// <summary>The record of a schema and key as <typeparamref name="T"/>; false when absent or unreadable.</summary>
    public bool TryGetRecord<T>(string schema, string key, [MaybeNullWhen(false)] out T record) where T : class
    {
        record = null;
        if (key == null || !_schemas.TryGetValue(schema, out var s)) return false;
        return s.GetTyped<T>(_options, _source).TryGet(key, out record);
    }

    /// <summary>
    /// Every readable record of a schema as <typeparamref name="T"/>, in asset order, with its key. The list
    /// is the store's own (made once per schema and type); an absent schema gives an empty list.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, T>> GetAll<T>(string schema) where T : class =>
        _schemas.TryGetValue(schema, out var s)
            ? s.GetTyped<T>(_options, _source).Ordered
            : Array.Empty<KeyValuePair<string, T>>();

    public void Clear()
    {
        _schemas.Clear();
        _schemaNames.Clear();
        _source = "(nothing loaded)";
    }

    private bool LoadFromUtf8(byte[] bytes, string source)
    {
        var read = new GameDataReader(source);
        if (!read.Read(bytes, ReaderOptions)) return false;
        _schemas.Clear();
        _schemaNames.Clear();
        foreach (var schema in read.Schemas)
        {
            _schemas.Add(schema.Name, schema);
            _schemaNames.Add(schema.Name);
        }
        _source = source;
        return read.Clean;
    }
}
