/*
 * Pins down the stored form of the save record and how the reader treats input that differs from
 * it. Most tests build a model or a BsonDocument, turn it into bytes, read it back with
 * SaveDataBsonReader and check the resulting model. Three outcomes are kept apart: unknown or
 * missing keys are passed over quietly, a bad value costs its own field and is reported by name in
 * the problems list, and bytes that are not one well-formed document throw
 * SaveDataFormatException. The names, order and number types checked here are what existing save
 * files rely on, so changing an expectation means changing the file format.
 */
using MongoDB.Bson;
using Virelo.Common;
using Virelo.Player;

namespace Virelo.Game.Tests.Player;

public class SaveDataFormatTests
{
    [Fact]
    public void EveryFieldReadsBackAsWritten()
    {
        var written = SampleRecords.Full();

        var read = SaveDataBsonReader.Read(SaveDataBsonWriter.Write(written));

        SampleRecords.AssertSameRecord(written, read);
    }

    /// <summary>
    /// Compares with a second new model, so the expected side has never been through the writer.
    /// The null checks make sure that unset strings do not come back as empty ones.
    /// </summary>
    [Fact]
    public void CreationDefaultsReadBackAsWritten()
    {
        var read = SaveDataBsonReader.Read(SaveDataBsonWriter.Write(new SaveDataModel()));

        SampleRecords.AssertSameRecord(new SaveDataModel(), read);
        Assert.Null(read.Version);
        Assert.Null(read.GameUserID);
    }

    /// <summary>
    /// Checks the document itself rather than a round trip, since a writer and reader that changed
    /// together would still agree with each other but not with files already on disk.
    /// </summary>
    [Fact]
    public void StoredFormHasTheFileNamesAndValueTypes()
    {
        var doc = SaveDataBsonWriter.ToDocument(SampleRecords.Full());

        // The sequences are compared in order, so moving a field fails here as well as renaming
        // one.
        Assert.Equal(
            ["Version", "UUID", "LoginType", "GameUserID", "TutorialChecker", "BgmMuted", "SfxMuted", "Language",
             "Gem", "Coin", "Heart", "Level", "Exp", "ScoreMultiplier", "StartItems", "BackgroundType", "SharkSkins",
             "OwnedSharkSkins", "OwnedBackgrounds", "BestScore", "SaveTime", "Options", "Statistics", "MoneyOutbox", "KeyBindings"],
            doc.Names);
        Assert.Equal(BsonType.String, doc["Version"].BsonType);
        // Enum values are stored as numbers, while enum keys in the maps below are stored by name.
        // Renumbering the first kind or renaming the second would change what old files mean.
        Assert.Equal(new BsonInt32(2), doc["LoginType"]);
        Assert.Equal(new BsonDocument { { "InitialPlay", true }, { "Lesson2", false } }, doc["TutorialChecker"]);
        Assert.Equal(new BsonDocument { { "Synced", 123456 }, { "Owed", 789 } }, doc["Coin"]);
        Assert.Equal(BsonType.Int32, doc["Coin"]["Synced"].BsonType);
        // The sample sets two start items, yet four are written: the untouched ones go out with
        // their default amounts.
        Assert.Equal(["TimeExtension", "ScoreBooster", "BlockAligning", "Package"], doc["StartItems"].AsBsonDocument.Names);
        Assert.Equal(new BsonDocument { { "Synced", 0 }, { "Owed", 5 } }, doc["StartItems"]["Package"]);
        Assert.Equal(["Nuvi", "Rosk", "Telm", "Ovessa", "Hurdo"], doc["SharkSkins"].AsBsonDocument.Names);
        Assert.Equal("shark_telm_normal_01", doc["SharkSkins"]["Telm"].AsString);
        Assert.Equal(new BsonArray { "shark_hurdo_vacation_01", "shark_hurdo_vacation_02" }, doc["OwnedSharkSkins"]["Hurdo"]);
        // Halloween is 3 and Vacation is 2, in the order the player's list holds them.
        Assert.Equal(new BsonArray { 3, 2 }, doc["OwnedBackgrounds"]);
        // The sample's 2,000,000,000 is close to the 32-bit limit of 2,147,483,647 and must still
        // be stored as Int32.
        Assert.Equal(BsonType.Int32, doc["BestScore"].BsonType);
        Assert.Equal(BsonType.Int64, doc["SaveTime"].BsonType);

        var handOver = doc["MoneyOutbox"][0].AsBsonDocument;
        Assert.Equal(["RequestId", "Operation", "Body", "Gem", "Coin", "Heart"], handOver.Names);
        Assert.Equal(BsonType.Binary, handOver["Body"].BsonType);

        var fresh = SaveDataBsonWriter.ToDocument(new SaveDataModel());
        // The player's own keys by action name, "" for a key taken away.
        Assert.Equal(new BsonDocument { { "Grab", "J" }, { "Confirm", "" } }, doc["KeyBindings"]);
        // A record with nothing travelling and the default keys is written exactly as versions before wrote it.
        Assert.False(fresh.Contains("MoneyOutbox"));
        // Leaving out an empty map differs from the null strings below, which keep their key and
        // store an explicit BSON null.
        Assert.False(fresh.Contains("KeyBindings"));
        Assert.Equal(BsonNull.Value, fresh["GameUserID"]);
        Assert.Equal(BsonNull.Value, fresh["Language"]);
    }

    /// <summary>
    /// The moment is 14:59:59 UTC plus 42 ticks, given with a nine-hour offset. Packing must remove
    /// the offset yet keep the odd ticks, which a millisecond format would lose.
    /// </summary>
    [Fact]
    public void SaveTimePacksTheUtcTicksBehindTheLocalMarker()
    {
        var time = new DateTimeOffset(2026, 3, 1, 23, 59, 59, TimeSpan.FromHours(9)).AddTicks(42);

        long packed = PackedDate.Pack(time);

        Assert.True(packed < 0, "bit 63 marks a local time");
        // The mask keeps the low 62 bits, which hold the tick count, and drops the two kind bits
        // above them.
        Assert.Equal(time.UtcTicks, packed & 0x3FFFFFFFFFFFFFFFL);
        // In the platform's binary form, bit 62 set together with bit 63 marks an ambiguous local
        // time at a clock change, so it has to stay clear.
        Assert.Equal(0, (packed >> 62) & 1);
        Assert.Equal(time.UtcDateTime, PackedDate.ToUtc(packed));
        // The same number the platform produces for that moment as a local time.
        Assert.Equal(time.UtcDateTime, DateTime.FromBinary(packed).ToUniversalTime());
    }

    /// <summary>
    /// The reader falls back to these values for absent fields, so a change here also changes how
    /// incomplete files are read.
    /// </summary>
    [Fact]
    public void CreationDefaults()
    {
        var m = new SaveDataModel();

        Assert.Empty(m.TutorialChecker);
        // Only the keys are sorted, so StartItemTypes itself must be listed in ascending order.
        // The same goes for SharkTypes below.
        Assert.Equal(SaveDataModel.StartItemTypes, m.StartItems.Keys.Order());
        Assert.All(m.StartItems.Values, v => Assert.Equal(default, v));
        Assert.Equal(
            new Dictionary<SharkType, string>
            {
                [SharkType.Nuvi] = "shark_nuvi_normal_01",
                [SharkType.Rosk] = "shark_rosk_normal_01",
                [SharkType.Telm] = "shark_telm_normal_01",
                [SharkType.Ovessa] = "shark_ovessa_normal_01",
                [SharkType.Hurdo] = "shark_hurdo_normal_01",
            },
            m.SharkSkins);
        // Each shark has a list from the start, so callers can add a skin without checking for the
        // key.
        Assert.Equal(SaveDataModel.SharkTypes, m.OwnedSharkSkins.Keys.Order());
        Assert.All(m.OwnedSharkSkins.Values, Assert.Empty);
        Assert.Empty(m.OwnedBackgrounds);
        Assert.Null(m.UUID);
        Assert.Equal(LoginType.None, m.LoginType);
        // Level 0 belongs to a record that has not been set up; InitializeNewPlayer raises it to
        // 1.
        Assert.Equal(0, m.Level);
        Assert.Equal(0, m.ScoreMultiplier);
        Assert.Equal(default, m.Coin);
        Assert.False(m.BgmMuted);
    }

    /// <summary>
    /// InitializeNewPlayer works on top of the creation defaults: it sets identity, language,
    /// level, multiplier and starting balances, and leaves gems, scores and skins as they were.
    /// </summary>
    [Fact]
    public void NewPlayerValues()
    {
        var m = new SaveDataModel();

        m.InitializeNewPlayer("device-1", "English");

        Assert.Equal("device-1", m.UUID);
        Assert.Equal(LoginType.Custom, m.LoginType);
        Assert.Equal("English", m.Language);
        // The starting coins and hearts count as already synced, with nothing owed.
        Assert.Equal(new Money(1000, 0), m.Coin);
        Assert.Equal(new Money(7, 0), m.Heart);
        Assert.Equal(default, m.Gem);
        Assert.Equal(1, m.Level);
        Assert.Equal(100, m.ScoreMultiplier);
        Assert.Equal(BackgroundType.Normal01, m.BackgroundType);
        Assert.Equal(0, m.Exp);
        Assert.Equal(0, m.BestScore);
        Assert.Equal("shark_ovessa_normal_01", m.SharkSkins[SharkType.Ovessa]);
    }

    /// <summary>
    /// Reads one document that combines unknown keys, missing entries, nulls, unknown enum values
    /// and numbers in unexpected BSON types. None of these may make the read fail.
    /// </summary>
    [Fact]
    public void HandMadeDocumentReadsTolerantly()
    {
        var doc = new BsonDocument
        {
            { "FutureFeature", new BsonDocument { { "x", 1 } } },
            { "Level", 12.0 },
            { "Exp", new BsonInt64(3400) },
            { "ScoreMultiplier", new BsonDecimal128(Decimal128.Parse("125")) },
            { "Coin", new BsonDocument { { "Owed", -30.0 }, { "Synced", new BsonInt64(900) }, { "Extra", "ignored" } } },
            { "Heart", new BsonDocument { { "Synced", 4 } } },
            // An older file: only some start items and sharks, plus names this version does not know.
            { "StartItems", new BsonDocument { { "ScoreBooster", new BsonDocument { { "Synced", 3 } } }, { "Magnet", new BsonDocument() } } },
            { "SharkSkins", new BsonDocument { { "Telm", "shark_telm_christmas_01" }, { "Megalodon", "shark_megalodon_01" }, { "Nuvi", BsonNull.Value } } },
            { "TutorialChecker", new BsonDocument { { "Lesson3", true }, { "Lesson4", true } } },
            { "OwnedBackgrounds", new BsonArray { 4.0, 99, new BsonInt64(2) } },
            { "BackgroundType", 42 },
            { "LoginType", 1 },
            { "UUID", "abc" },
            { "GameUserID", BsonNull.Value },
            { "BestScore", BsonNull.Value },
            { "SaveTime", -8584000000000000000.0 },
        };

        var m = SaveDataBsonReader.Read(doc.ToBson());

        Assert.Equal(12, m.Level);
        Assert.Equal(3400, m.Exp);
        Assert.Equal(125, m.ScoreMultiplier);
        // The document lists Owed before Synced, so the parts must be found by name, not by
        // position. The extra key is ignored.
        Assert.Equal(new Money(900, -30), m.Coin);
        Assert.Equal(new Money(4, 0), m.Heart);
        Assert.Equal(default, m.Gem);
        // Magnet is not added, and the start items missing from the document are still present
        // with default amounts.
        Assert.Equal(SaveDataModel.StartItemTypes, m.StartItems.Keys.Order());
        Assert.Equal(new Money(3, 0), m.StartItems[StartItemType.ScoreBooster]);
        Assert.Equal(default, m.StartItems[StartItemType.Package]);
        Assert.Equal(SaveDataModel.SharkTypes, m.SharkSkins.Keys.Order());
        Assert.Equal("shark_telm_christmas_01", m.SharkSkins[SharkType.Telm]);
        // A null skin counts as missing and leaves the shark's default in place, so no shark ends
        // up without a skin.
        Assert.Equal("shark_nuvi_normal_01", m.SharkSkins[SharkType.Nuvi]);
        Assert.Equal(SaveDataModel.SharkTypes, m.OwnedSharkSkins.Keys.Order());
        // Lesson4 is no known lesson and is dropped, while Lesson3 beside it is kept.
        Assert.Equal(new Dictionary<TutorialType, bool> { [TutorialType.Lesson3] = true }, m.TutorialChecker);
        // 4.0 becomes Christmas, 99 matches no background and is left out, and 2 becomes Vacation.
        // Dropping an entry does not disturb the order of the rest.
        Assert.Equal([BackgroundType.Christmas, BackgroundType.Vacation], m.OwnedBackgrounds);
        // A single enum field cannot drop its value as a list can, so the unknown 42 falls back to
        // Normal01.
        Assert.Equal(BackgroundType.Normal01, m.BackgroundType);
        Assert.Equal(LoginType.Custom, m.LoginType);
        Assert.Equal("abc", m.UUID);
        Assert.Null(m.GameUserID);
        Assert.Null(m.Language);
        Assert.Equal(0, m.BestScore);
        // Doubles of this size are 1024 apart. The stored number is a multiple of that, so it
        // converts back exactly.
        Assert.Equal(-8584000000000000000L, m.SaveTime);
    }

    /// <summary>
    /// Missing fields are no error, even when all of them are missing. That is what lets older
    /// files be read.
    /// </summary>
    [Fact]
    public void EmptyDocumentIsTheCreationDefaults()
    {
        var m = SaveDataBsonReader.Read(new BsonDocument().ToBson());

        SampleRecords.AssertSameRecord(new SaveDataModel(), m);
    }

    /// <summary>
    /// Covers the 32-bit limits, which a double holds exactly, and decimals whose text form hides a
    /// whole number: 31.000 is 31 and 3E+2 is 300.
    /// </summary>
    public static TheoryData<string, BsonValue, int> WholeNumbers => new()
    {
        { "int32", new BsonInt32(-17), -17 },
        { "int64", new BsonInt64(2_000_000_000), 2_000_000_000 },
        { "int64 at the bottom of the range", new BsonInt64(int.MinValue), int.MinValue },
        { "double", new BsonDouble(250.0), 250 },
        { "negative zero", new BsonDouble(-0.0), 0 },
        { "double at the top of the range", new BsonDouble(int.MaxValue), int.MaxValue },
        { "decimal", new BsonDecimal128(Decimal128.Parse("31")), 31 },
        { "decimal with trailing zeros", new BsonDecimal128(Decimal128.Parse("31.000")), 31 },
        { "decimal in exponent form", new BsonDecimal128(Decimal128.Parse("3E+2")), 300 },
    };

    /// <summary>
    /// The values go into Owed because it may be negative. A negative Synced is refused, so -17
    /// would fail there for another reason.
    /// </summary>
    [Theory]
    [MemberData(nameof(WholeNumbers))]
    public void NumbersOfAnyBsonTypeAreAccepted(string kind, BsonValue stored, int expected)
    {
        var doc = new BsonDocument { { "Coin", new BsonDocument { { "Owed", stored } } }, { "Gem", new BsonDocument { { "Owed", stored } } } };

        var m = SaveDataBsonReader.Read(doc.ToBson());

        Assert.True(expected == m.Coin.Owed, kind);
        Assert.Equal(expected, m.Gem.Owed);
    }

    /// <summary>
    /// The 1L makes the addition run in 64 bits, giving 2147483648, one past the limit. 1E+6000 is
    /// a valid Decimal128 but far too large for the platform's decimal, so a careless conversion
    /// would throw. The string "5" and true are not converted to numbers.
    /// </summary>
    public static TheoryData<string, BsonValue> NotWholeNumbers => new()
    {
        { "fraction", new BsonDouble(2.5) },
        { "not a number", new BsonDouble(double.NaN) },
        { "infinity", new BsonDouble(double.PositiveInfinity) },
        { "beyond 32 bits", new BsonInt64(1L + int.MaxValue) },
        { "double beyond 32 bits", new BsonDouble(-3e9) },
        { "decimal fraction", new BsonDecimal128(Decimal128.Parse("7.25")) },
        { "decimal NaN", new BsonDecimal128(Decimal128.QNaN) },
        { "decimal beyond any range", new BsonDecimal128(Decimal128.Parse("1E+6000")) },
        { "string", new BsonString("5") },
        { "boolean", BsonBoolean.True },
        { "document", new BsonDocument() },
    };

    /// <summary>
    /// The valid BestScore after the bad Exp shows that reading goes on past the problem, and a
    /// single report shows that it is not counted twice.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotWholeNumbers))]
    public void OtherValuesForANumberKeepTheDefaultAndAreReportedByName(string kind, BsonValue stored)
    {
        var doc = new BsonDocument { { "Exp", stored }, { "BestScore", 4200 } };
        var problems = new List<string>();

        var m = SaveDataBsonReader.Read(doc.ToBson(), problems);

        Assert.Equal(0, m.Exp);
        Assert.Equal(4200, m.BestScore);
        var problem = Assert.Single(problems);
        Assert.True(problem.Contains("'Exp'", StringComparison.Ordinal), kind + ": " + problem);
    }

    /// <summary>
    /// The save time uses the full 64-bit range, so the 32-bit limit of the other numbers must not
    /// apply to it. The double -4.5e18 is exactly representable, so no rounding enters the
    /// comparison.
    /// </summary>
    public static TheoryData<string, BsonValue, long> SaveTimes => new()
    {
        { "int64", new BsonInt64(long.MinValue + 5), long.MinValue + 5 },
        { "int32", new BsonInt32(-5), -5 },
        { "double", new BsonDouble(-4.5e18), -4_500_000_000_000_000_000 },
        { "decimal", new BsonDecimal128(Decimal128.Parse("-9223372036854775808")), long.MinValue },
    };

    [Theory]
    [MemberData(nameof(SaveTimes))]
    public void SaveTimeTakesAnyWholeNumber(string kind, BsonValue stored, long expected)
    {
        var m = SaveDataBsonReader.Read(new BsonDocument { { "SaveTime", stored } }.ToBson());

        Assert.True(expected == m.SaveTime, kind);
    }

    /// <summary>
    /// The last item is the name expected in the report, quotes included. A dot leads to an entry
    /// inside a map or balance, as in 'Heart.Owed', but a broken hand-over is reported under its
    /// list. Level 31, negative experience and a negative synced balance have the right type and
    /// are refused for their range.
    /// </summary>
    public static TheoryData<string, BsonDocument, string> WrongKinds => new()
    {
        { "a number for a string", new BsonDocument { { "Language", 3 } }, "'Language'" },
        { "a number for a boolean", new BsonDocument { { "BgmMuted", 1 } }, "'BgmMuted'" },
        { "a string for money", new BsonDocument { { "Heart", "7" } }, "'Heart'" },
        { "a wrong money part", new BsonDocument { { "Heart", new BsonDocument { { "Owed", "x" } } } }, "'Heart.Owed'" },
        { "an array for a map", new BsonDocument { { "SharkSkins", new BsonArray() } }, "'SharkSkins'" },
        { "a number for a skin key", new BsonDocument { { "SharkSkins", new BsonDocument { { "Rosk", 5 } } } }, "'SharkSkins.Rosk'" },
        { "a document for a list", new BsonDocument { { "OwnedBackgrounds", new BsonDocument() } }, "'OwnedBackgrounds'" },
        { "a number in a skin list", new BsonDocument { { "OwnedSharkSkins", new BsonDocument { { "Telm", new BsonArray { 1 } } } } }, "'OwnedSharkSkins.Telm'" },
        { "a string for a lesson flag", new BsonDocument { { "TutorialChecker", new BsonDocument { { "Lesson2", "yes" } } } }, "'TutorialChecker.Lesson2'" },
        { "level 31", new BsonDocument { { "Level", 31 } }, "'Level'" },
        { "negative experience", new BsonDocument { { "Exp", -5 } }, "'Exp'" },
        { "a negative confirmed balance", new BsonDocument { { "Coin", new BsonDocument { { "Synced", -3 }, { "Owed", 4 } } } }, "'Coin.Synced'" },
        { "a hand-over without its body", new BsonDocument { { "MoneyOutbox", new BsonArray { new BsonDocument { { "RequestId", "r1" } } } } }, "'MoneyOutbox'" },
        { "a string for the keys", new BsonDocument { { "KeyBindings", "J" } }, "'KeyBindings'" },
        { "a number for a key", new BsonDocument { { "KeyBindings", new BsonDocument { { "Grab", 9 } } } }, "'KeyBindings.Grab'" },
    };

    /// <summary>
    /// One damaged field costs that field only: it keeps its default (or, inside a map or list, the entry is
    /// left out), it is reported by name, and every other field of the record is read as written.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void ADamagedFieldKeepsItsDefaultAndTheRestOfTheRecordIsKept(string kind, BsonDocument damage, string field)
    {
        var written = SampleRecords.Full();
        var doc = SaveDataBsonWriter.ToDocument(written);
        // This replaces the whole value under the key. Damage to one entry of SharkSkins therefore
        // also removes the skins the sample had for the other sharks.
        foreach (var element in damage) doc[element.Name] = element.Value;
        var problems = new List<string>();

        var read = SaveDataBsonReader.Read(doc.ToBson(), problems);

        Assert.True(problems.Count == 1 && problems[0].Contains(field, StringComparison.Ordinal), kind + ": " + string.Join(" | ", problems));
        // The comparison record comes from the same data, undamaged, through the same writer and
        // reader, so any difference is due to the damage.
        var expected = SaveDataBsonReader.Read(SaveDataBsonWriter.Write(written));
        Assert.Equal(expected.UUID, read.UUID);
        Assert.Equal(expected.BestScore, read.BestScore);
        Assert.Equal(expected.GameUserID, read.GameUserID);
        Assert.Equal(expected.StartItems, read.StartItems);
        // A bad part of a balance costs that part alone: Synced -3 becomes 0, while Owed 4 is
        // kept.
        if (field != "'Coin.Synced'") Assert.Equal(expected.Coin, read.Coin);
        else Assert.Equal(new Money(0, 4), read.Coin);
        // With the map replaced, the skins cannot match the sample. The count still must, because
        // sharks without a usable entry get their default.
        if (!field.StartsWith("'SharkSkins", StringComparison.Ordinal)) Assert.Equal(expected.SharkSkins, read.SharkSkins);
        else Assert.Equal(expected.SharkSkins.Count, read.SharkSkins.Count);
        // A refused level becomes the new player's level, unlike an absent one, which stays at the
        // creation default of 0.
        if (field == "'Level'") Assert.Equal(SaveDataModel.NewPlayerLevel, read.Level);
        else Assert.Equal(expected.Level, read.Level);
    }

    [Fact]
    public void DeeplyNestedDocumentsAreAFormatErrorWithoutDeserialising()
    {
        // 100,000 levels: a recursive reader would overflow the stack long before the end.
        var bytes = NestedDocument(100_000);

        var error = Assert.Throws<SaveDataFormatException>(() => SaveDataBsonReader.Read(bytes));
        // Checking the message proves that the depth limit stopped the read, not some other format
        // error in the hand-built bytes.
        Assert.Contains("nest deeper", error.Message, StringComparison.Ordinal);
    }

    /// <summary>{"a": {"a": ... {} ...}} written directly, since building it as a BsonDocument would recurse too.</summary>
    internal static byte[] NestedDocument(int depth)
    {
        // Each level: length (4), type 0x03, name "a\0", the inner document, terminator.
        int innermost = 5;
        // Holds the total length of the document at each depth. It is filled from the innermost
        // outwards because a BSON length includes everything nested inside. Each level adds 8
        // bytes, so depth 2 gives 5, 13 and 21.
        var lengths = new int[depth + 1];
        lengths[depth] = innermost;
        for (int d = depth - 1; d >= 0; d--) lengths[d] = 4 + 1 + 2 + lengths[d + 1] + 1;
        var bytes = new byte[lengths[0]];
        int pos = 0;
        // Writes the 7 bytes that open each level, from the outside in. The terminators can only
        // follow once the innermost document is in place.
        for (int d = 0; d < depth; d++)
        {
            System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(pos), lengths[d]);
            bytes[pos + 4] = 0x03;
            bytes[pos + 5] = (byte)'a';
            bytes[pos + 6] = 0;
            pos += 7;
        }
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(pos), innermost);
        pos += 5; // its terminator is the zero already there
        // Closes the levels and brings pos to the end of the array. For depth 2 the headers take
        // bytes 0 to 13, the empty document 14 to 18, and the two terminators 19 and 20, which
        // makes 21 bytes.
        for (int d = depth - 1; d >= 0; d--) bytes[pos++] = 0;
        return bytes;
    }

    /// <summary>
    /// The counterpart of the depth test: a few levels under an unknown key are no reason to refuse
    /// a file from another version.
    /// </summary>
    [Fact]
    public void ModerateNestingInAnUnknownKeyIsIgnoredLikeAnyUnknownKey()
    {
        var doc = new BsonDocument { { "Exp", 12 }, { "Future", new BsonDocument { { "a", new BsonDocument { { "b", new BsonArray { 1 } } } } } } };

        var m = SaveDataBsonReader.Read(doc.ToBson());

        Assert.Equal(12, m.Exp);
    }

    /// <summary>
    /// Damage to the document's frame leaves no field to fall back on, so the whole read fails with
    /// one exception type that callers can catch.
    /// </summary>
    [Fact]
    public void DamagedBytesAreAFormatError()
    {
        byte[] good = SaveDataBsonWriter.Write(SampleRecords.Full());

        Assert.Throws<SaveDataFormatException>(() => SaveDataBsonReader.Read(Array.Empty<byte>()));
        Assert.Throws<SaveDataFormatException>(() => SaveDataBsonReader.Read(good[..(good.Length / 2)]));
        // Without its last byte the data is one shorter than the length it declares; with an extra
        // zero, as in the next case, it is one longer. Both must be refused.
        Assert.Throws<SaveDataFormatException>(() => SaveDataBsonReader.Read(good[..^1]));
        Assert.Throws<SaveDataFormatException>(() => SaveDataBsonReader.Read([.. good, 0]));
        Assert.Throws<SaveDataFormatException>(() => SaveDataBsonReader.Read("not bson at all, just text"u8.ToArray()));
        var lengthLies = (byte[])good.Clone();
        // Flips one bit in the lowest byte of the little-endian length prefix, so the declared
        // length is off by 16 while the content stays intact. Working on a clone keeps the good
        // bytes unchanged.
        lengthLies[0] ^= 0x10;
        Assert.Throws<SaveDataFormatException>(() => SaveDataBsonReader.Read(lengthLies));
    }
}
