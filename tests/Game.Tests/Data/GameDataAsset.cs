/*
 * Loads the game-data JSON into typed record lists for the data tests and for tests that need real
 * tables. Parse walks the root object once for the schema names and then reads each known schema
 * through ReadSchema. Shipped keeps one parsed copy for the whole test run, and BuildTables wraps
 * its lists in the tables the game code takes.
 */
using System.Text.Json;
using Virelo.Data;

namespace Virelo.Game.Tests.Data;

/// <summary>
/// Reads the shipped game-data asset the way the game sees it: records by schema, in the asset's order, each
/// with its key. Unknown columns are refused, so a misspelt column fails here instead of reading as 0.
/// </summary>
internal sealed class GameDataAsset
{
    private static readonly JsonSerializerOptions _options = new() { UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow };
    /// <summary>
    /// Read on first use and then shared, so tests must not change the records.
    /// </summary>
    private static readonly Lazy<GameDataAsset> _shipped = new(() => Parse(File.ReadAllText(ShippedPath)));

    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "assets", "data", "gamedata.json");

    public static GameDataAsset Shipped => _shipped.Value;

    /// <summary>
    /// Lists every top-level name in file order, including names that no list below reads.
    /// </summary>
    public required IReadOnlyList<string> Schemas { get; init; }

    public required IReadOnlyList<ExpData> Exp { get; init; }

    public required IReadOnlyList<SharkData> Sharks { get; init; }

    public required IReadOnlyList<BackgroundData> Backgrounds { get; init; }

    public required IReadOnlyList<ShopProductData> Shop { get; init; }

    public required IReadOnlyList<ObjectPoolData> ObjectPool { get; init; }

    public GameDataTables BuildTables() => new(Exp, Sharks, Backgrounds, Shop);

    public static GameDataAsset Parse(string json)
    {
        // The document is released when Parse returns; the records are separate objects by then
        // and outlive it.
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        var schemas = new List<string>();
        foreach (var schema in root.EnumerateObject())
            schemas.Add(schema.Name);
        return new GameDataAsset
        {
            Schemas = schemas,
            Exp = ReadSchema<ExpData>(root, GameDataSchema.Exp),
            Sharks = ReadSchema<SharkData>(root, GameDataSchema.Shark),
            Backgrounds = ReadSchema<BackgroundData>(root, GameDataSchema.Background),
            Shop = ReadSchema<ShopProductData>(root, GameDataSchema.IAP),
            ObjectPool = ReadSchema<ObjectPoolData>(root, GameDataSchema.ObjectPool),
        };
    }

    private static List<T> ReadSchema<T>(JsonElement root, string schema)
        where T : GameDataRecord
    {
        var records = new List<T>();
        // A missing schema gives an empty list, not an error; its absence shows in Schemas.
        if (!root.TryGetProperty(schema, out var table))
            return records;
        foreach (var entry in table.EnumerateObject())
        {
            var record = entry.Value.Deserialize<T>(_options)
                ?? throw new InvalidDataException($"{schema}/{entry.Name} is null");
            // The key is the entry's property name, not one of its columns, so it is set after
            // deserializing.
            record.Key = entry.Name;
            records.Add(record);
        }

        return records;
    }
}
