/*
 * Covers reading a JSON asset of schemas, each a set of keyed records, into typed objects, and
 * what remains after bad input. Store loads a well-formed sample and insists on no errors; the
 * failure tests load broken text and read the messages through a LogCapture. Loading checks the
 * structure, while the conversion to a record type happens when records are first requested, so
 * type errors surface later than syntax errors. The record classes below define the mapping that
 * the tests expect.
 */
using System.Text.Json.Serialization;
using Virelo.Engine;

namespace Virelo.Engine.Tests;

public class GameDataStoreTests
{
    public enum Concept { None = 0, Normal = 1, Vacation = 2 }

    public sealed class ExpRecord : IGameDataRecord
    {
        /// <summary>
        /// Filled from the record's name in the asset, such as exp_003, not from a column.
        /// </summary>
        public string Key { get; set; } = "";
        public int Level { get; set; }
        public int Threshold { get; set; }
        /// <summary>
        /// Matches the column reward_type1: snake case names are mapped to Pascal case properties.
        /// </summary>
        public int RewardType1 { get; set; }
        /// <summary>
        /// Named exactly like its column, to show that such a property is filled too.
        /// </summary>
        public int reward_int1 { get; set; }
    }

    public sealed class SharkRecord : IGameDataRecord
    {
        public string Key { get; set; } = "";
        public bool Initial { get; set; }
        public Concept Concept { get; set; }
        public float AbilityValue { get; set; }
        /// <summary>
        /// The attribute replaces the derived column name, so Cost reads price and not cost.
        /// </summary>
        [JsonPropertyName("price")] public int Cost { get; set; }
    }

    /// <summary>
    /// Deliberately loose input: a comment, trailing commas, numbers as text, an unknown column,
    /// and flags and enum values in several spellings. The level order 0, 3, 1, 2 is unsorted so
    /// that any sorting by the store would show.
    /// </summary>
    private const string Asset = """
        {
          // spreadsheet export
          "Exp": {
            "exp_none": { "level": 0 },
            "exp_003": { "level": 3, "threshold": 900, "reward_type1": 1, "reward_int1": 120 },
            "exp_001": { "level": 1, "threshold": "100" },
            "exp_002": { "level": 2, "threshold": 400, "unknown_column": "x" },
          },
          "Shark": {
            "shark_nuvi_normal_01": { "initial": true, "concept": 1, "ability_value": 2.5, "price": 0 },
            "shark_nuvi_vacation_01": { "initial": 0, "concept": "Vacation", "ability_value": "5", "price": 300 },
            "shark_rosk_normal_01": { "initial": "TRUE", "concept": "normal" }
          }
        }
        """;

    private static GameDataStore Store()
    {
        var store = new GameDataStore();
        // This capture ends with the method, so a test that needs the log opens its own
        // afterwards.
        using var log = new LogCapture();
        Assert.True(store.LoadFromString(Asset, "gamedata.json"));
        Assert.Empty(log.Errors);
        return store;
    }

    [Fact]
    public void SchemasAndRecordsKeepTheAssetOrder()
    {
        var store = Store();
        Assert.Equal(new[] { "Exp", "Shark" }, store.Schemas);
        Assert.Equal(new[] { "exp_none", "exp_003", "exp_001", "exp_002" }, store.GetAll<ExpRecord>("Exp").Select(p => p.Key));
        Assert.Equal(new[] { 0, 3, 1, 2 }, store.GetAll<ExpRecord>("Exp").Select(p => p.Value.Level));
        Assert.Equal(store.GetKeys("Exp"), store.GetAll<ExpRecord>("Exp").Select(p => p.Key));
    }

    [Fact]
    public void RecordsAreTypedWithTheReadingRules()
    {
        var store = Store();

        Assert.True(store.TryGetRecord<ExpRecord>("Exp", "exp_003", out var exp3));
        Assert.Equal((3, 900, 1, 120), (exp3.Level, exp3.Threshold, exp3.RewardType1, exp3.reward_int1));
        Assert.Equal("exp_003", exp3.Key);
        Assert.True(store.TryGetRecord<ExpRecord>("Exp", "exp_001", out var exp1));
        Assert.Equal(100, exp1.Threshold); // number written as text

        var sharks = store.GetAll<SharkRecord>("Shark");
        // The sources are true, 0 and "TRUE", so numbers and text in any of these forms are read
        // as flags.
        Assert.Equal(new[] { true, false, true }, sharks.Select(s => s.Value.Initial));
        // The sources are 1, "Vacation" and "normal": an enum may be given by number or by name,
        // whatever the case.
        Assert.Equal(new[] { Concept.Normal, Concept.Vacation, Concept.Normal }, sharks.Select(s => s.Value.Concept));
        // The last shark has no ability_value column, which leaves the property at its default of
        // 0.
        Assert.Equal(new[] { 2.5f, 5f, 0f }, sharks.Select(s => s.Value.AbilityValue));
        Assert.Equal(300, sharks[1].Value.Cost);
    }

    [Fact]
    public void RecordsAreMadeOnceAndShared()
    {
        var store = Store();
        store.TryGetRecord<ExpRecord>("Exp", "exp_002", out var a);
        // Index 3 is exp_002 in asset order. Single lookups and the full list must hand out the
        // same instance, so a change made through one is seen through the other.
        Assert.Same(a, store.GetAll<ExpRecord>("Exp")[3].Value);
        Assert.Same(store.GetAll<ExpRecord>("Exp"), store.GetAll<ExpRecord>("Exp"));
    }

    [Fact]
    public void AbsentSchemaOrKeyIsQuietlyEmpty()
    {
        var store = Store();
        using var log = new LogCapture();
        // Absence is a normal answer, not an error: an empty list or false, and nothing logged.
        Assert.Empty(store.GetAll<ExpRecord>("Background"));
        Assert.False(store.TryGetRecord<ExpRecord>("Background", "bg_none", out _));
        Assert.False(store.TryGetRecord<ExpRecord>("Exp", "exp_999", out _));
        Assert.False(store.HasSchema("IAP"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void UnreadableRecordIsReportedBySchemaAndKeyWhileTheOthersLoad()
    {
        var store = new GameDataStore();
        using var log = new LogCapture();
        // One bad record makes the result false, but the good ones stay usable, so false does not
        // mean that nothing was loaded.
        Assert.False(store.LoadFromString("""
            { "Exp": {
                "exp_001": { "level": 1 },
                "exp_002": { "level": "two" },
                "exp_003": null,
                "exp_004": [1, 2],
                "exp_005": { "level": 5 } } }
            """, "gamedata.json"));
        Assert.Equal(2, log.Errors.Count); // null and list are caught while reading the asset
        Assert.Contains("Exp/exp_003", log.Errors[0]);
        Assert.Contains("line 4", log.Errors[0]);
        Assert.Contains("Exp/exp_004", log.Errors[1]);

        // The first typed request converts the records, and only here does the text "two" fail as
        // a number. That is why the third error was not there after loading.
        var all = store.GetAll<ExpRecord>("Exp");

        Assert.Equal(new[] { "exp_001", "exp_005" }, all.Select(p => p.Key));
        var typeError = log.Errors[2];
        Assert.Contains("gamedata.json", typeError);
        Assert.Contains("Exp/exp_002", typeError);
        // The line is counted from the start of the asset although the conversion happens later,
        // so the position has to be kept with the record.
        Assert.Contains("line 3", typeError);
        Assert.Contains("level", typeError);
        store.GetAll<ExpRecord>("Exp");
        Assert.Equal(3, log.Errors.Count); // reported once, not at every request
    }

    [Fact]
    public void SyntaxErrorIsReportedWithPositionAndTheRecordsBeforeItStay()
    {
        var store = new GameDataStore();
        using var log = new LogCapture();

        bool clean = store.LoadFromString(
            "{ \"Exp\": {\n  \"exp_001\": { \"level\": 1 },\n  \"exp_002\": { \"level\": 2 }\n},\n\"Shark\": {\n  \"shark_a\": { \"price\": 1 },\n  \"shark_b\": { \"price\" 2 }\n} }",
            "gamedata.json");

        Assert.False(clean);
        var error = Assert.Single(log.Errors);
        Assert.Contains("gamedata.json", error);
        Assert.True(error.Contains("line 7, byte 24"), error);

        Assert.Contains("Shark/shark_b", error);
        Assert.Equal(2, store.GetAll<ExpRecord>("Exp").Count);
        // Only the record being read when the error struck is dropped; shark_a, complete before
        // it, is kept.
        Assert.Equal(new[] { "shark_a" }, store.GetKeys("Shark"));
    }

    [Fact]
    public void DuplicateKeysAreReportedAndTheFirstIsKept()
    {
        var store = new GameDataStore();
        using var log = new LogCapture();
        store.LoadFromString("""{ "Exp": { "exp_001": { "level": 1 }, "exp_001": { "level": 9 } } }""", "gamedata.json");
        Assert.Contains(log.Errors, e => e.Contains("Exp/exp_001") && e.Contains("more than once"));
        Assert.True(store.TryGetRecord<ExpRecord>("Exp", "exp_001", out var r));
        // The first value, 1, wins over the later 9.
        Assert.Equal(1, r.Level);
    }

    [Theory]
    [InlineData("[ 1, 2 ]")]
    [InlineData("")]
    [InlineData("\"text\"")]
    public void UnusableAssetLeavesTheStoreAsItWas(string json)
    {
        var store = Store();
        using var log = new LogCapture();
        Assert.False(store.LoadFromString(json, "broken.json"));
        Assert.Contains(log.Errors, e => e.Contains("broken.json"));
        // Unlike an error inside the records, a text whose root is no object replaces nothing:
        // schemas and source still come from the earlier load.
        Assert.Equal(new[] { "Exp", "Shark" }, store.Schemas);
        Assert.Equal("gamedata.json", store.Source);
    }

    [Fact]
    public void MissingFileIsReportedAndLeavesTheStoreAsItWas()
    {
        var store = Store();
        using var log = new LogCapture();
        // The fresh GUID makes sure that no file of this name exists.
        string path = Path.Combine(Path.GetTempPath(), "qorv-missing-" + Guid.NewGuid() + ".json");
        Assert.False(store.Load(path));
        Assert.Contains(log.Errors, e => e.Contains(path));
        Assert.Equal(2, store.Schemas.Count);
    }

    [Fact]
    public void LoadReadsAFileFromDisk()
    {
        string path = Path.Combine(Path.GetTempPath(), "qorv-data-" + Guid.NewGuid() + ".json");
        // WriteAllText adds no byte order mark by default, so the leading character puts one in
        // the file, and Load has to accept it.
        File.WriteAllText(path, "\uFEFF" + Asset);
        try
        {
            var store = new GameDataStore();
            Assert.True(store.Load(path));
            Assert.Equal(path, store.Source);
            Assert.Equal(3, store.GetAll<SharkRecord>("Shark").Count);
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary file is left.
            File.Delete(path);
        }
    }
}
