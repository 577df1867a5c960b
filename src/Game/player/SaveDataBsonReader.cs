using MongoDB.Bson;
using MongoDB.Bson.IO;
using MongoDB.Bson.Serialization;
using MongoDB.Bson.Serialization.Serializers;
using Virelo.Common;
using K = Virelo.Player.SaveDataKeys;

namespace Virelo.Player;

/// <summary>
/// Reads the save file's BSON document into a record that starts with the creation defaults.
/// Tolerant where files of other versions differ: keys in any order, unknown keys ignored, absent keys
/// (and BSON null for anything but a string) keep their default, maps merged over the default maps,
/// numbers of any BSON numeric type as long as they are whole and in range. Unknown enumeration names
/// and values are skipped the same way as unknown keys.
/// </summary>
/// <remarks>
/// Damage costs as little as it can: a field (or a map entry, or a list item) holding the wrong kind of value
/// or a value no record can have (level 31, negative experience) keeps its default and is reported by name,
/// and the rest of the record is read. Only bytes that are not one well-formed document, within a depth and a
/// size no record comes near, are a <see cref="SaveDataFormatException"/>; the bytes are walked without
/// recursion before anything deserialises them.
/// </remarks>
public static class SaveDataBsonReader
{
    public static SaveDataModel Read(byte[] bytes) => Read(bytes, problems: null);

    /// <summary>Reads the record; each field that kept its default because of damage adds a line to <paramref name="problems"/>.</summary>
    public static SaveDataModel Read(byte[] bytes, List<string>? problems)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        BsonShape.Check(bytes);
        BsonDocument document;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            using var reader = new BsonBinaryReader(stream);
            document = BsonDocumentSerializer.Instance.Deserialize(BsonDeserializationContext.CreateRoot(reader));
            if (stream.Position != stream.Length)
                throw new SaveDataFormatException($"{stream.Length - stream.Position} stray bytes follow the document");
        }
        catch (SaveDataFormatException)
        {
            throw;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new SaveDataFormatException($"not a BSON document ({ex.Message})", ex);
        }
        return Read(document, problems);
    }

    public static SaveDataModel Read(BsonDocument document) => Read(document, problems: null);

    public static SaveDataModel Read(BsonDocument document, List<string>? problems)
    {
        ArgumentNullException.ThrowIfNull(document);
        var model = new SaveDataModel();
        var context = new ReadContext(problems);
        foreach (var element in document)
        {
            try
            {
                ReadField(model, element, context);
            }
            catch (SaveDataFormatException ex)
            {
                context.Report(ex.Message + "; it keeps its default");
            }
        }
        CheckValues(model, context);
        return model;
    }

    private static void ReadField(SaveDataModel model, BsonElement element, ReadContext context)
    {
        var value = element.Value;
        if (value.IsBsonNull && !IsTextKey(element.Name)) return;
        switch (element.Name)
        {
            case K.Version: model.Version = Text(value, K.Version); break;
            case K.UUID: model.UUID = Text(value, K.UUID); break;
            case K.LoginType: ReadEnum(value, K.LoginType, ref model.LoginType); break;
            case K.GameUserID: model.GameUserID = Text(value, K.GameUserID); break;
            case K.TutorialChecker: MergeTutorialChecker(value, model.TutorialChecker, context); break;
            case K.BgmMuted: model.BgmMuted = Bool(value, K.BgmMuted); break;
            case K.SfxMuted: model.SfxMuted = Bool(value, K.SfxMuted); break;
            case K.Language: model.Language = Text(value, K.Language); break;
            case K.Gem: model.Gem = ReadMoney(value, K.Gem, context); break;
            case K.Coin: model.Coin = ReadMoney(value, K.Coin, context); break;
            case K.Heart: model.Heart = ReadMoney(value, K.Heart, context); break;
            case K.Level: model.Level = Int(value, K.Level); break;
            case K.Exp: model.Exp = Int(value, K.Exp); break;
            case K.ScoreMultiplier: model.ScoreMultiplier = Int(value, K.ScoreMultiplier); break;
            case K.StartItems: MergeStartItems(value, model.StartItems, context); break;
            case K.BackgroundType: ReadEnum(value, K.BackgroundType, ref model.BackgroundType); break;
            case K.SharkSkins: MergeSharkSkins(value, model.SharkSkins, context); break;
            case K.OwnedSharkSkins: MergeOwnedSharkSkins(value, model.OwnedSharkSkins, context); break;
            case K.OwnedBackgrounds: model.OwnedBackgrounds = ReadBackgrounds(value, context); break;
            case K.BestScore: model.BestScore = Int(value, K.BestScore); break;
            case K.SaveTime: model.SaveTime = Long(value, K.SaveTime); break;
            case K.MoneyOutbox: model.MoneyOutbox = ReadMoneyOutbox(value, context); break;
            case PlayerOptionsBson.Key: PlayerOptionsBson.Read(value, model.Options, context.Problems); break;
            case PlayerStatisticsBson.Key: PlayerStatisticsBson.Read(value, model.Statistics, context.Problems); break;
            case K.KeyBindings: SaveDataKeyBindings.Read(value, model.KeyBindings, context.Report); break;
            default: break; // written by another version; not ours to keep
        }
    }

    // Values of the right kind that no record can hold.
    private static void CheckValues(SaveDataModel model, ReadContext context)
    {
        // 0 is what a record that never became a player holds, as does a file without the field.
        if (model.Level < 0 || model.Level > Globals.PlayerMaxLevel)
        {
            context.Report($"field '{K.Level}': {model.Level} is not a level up to {Globals.PlayerMaxLevel}; it keeps its default {SaveDataModel.NewPlayerLevel}");
            model.Level = SaveDataModel.NewPlayerLevel;
        }
        if (model.Exp < 0)
        {
            context.Report($"field '{K.Exp}': {model.Exp} is negative; it keeps its default 0");
            model.Exp = 0;
        }
        if (model.ScoreMultiplier < 0)
        {
            context.Report($"field '{K.ScoreMultiplier}': {model.ScoreMultiplier} is negative; it keeps its default {SaveDataModel.NewPlayerScoreMultiplier}");
            model.ScoreMultiplier = SaveDataModel.NewPlayerScoreMultiplier;
        }
        if (model.BestScore < 0)
        {
            context.Report($"field '{K.BestScore}': {model.BestScore} is negative; it keeps its default 0");
            model.BestScore = 0;
        }
        model.Gem = CheckSynced(model.Gem, K.Gem, context);
        model.Coin = CheckSynced(model.Coin, K.Coin, context);
        model.Heart = CheckSynced(model.Heart, K.Heart, context);
    }

    // A balance the backend confirmed is never negative; the owed part may be.
    private static Money CheckSynced(Money money, string field, ReadContext context)
    {
        if (money.Synced >= 0) return money;
        context.Report($"field '{field}.{K.Synced}': {money.Synced} is negative; it keeps its default 0");
        return new Money(0, money.Owed);
    }

    /// <summary>A whole number of any BSON numeric type that fits a 32-bit integer.</summary>
    public static int Int(BsonValue value, string field) => SaveDataBsonFields.Int(value, field);

    /// <summary>A whole number of any BSON numeric type that fits a 64-bit integer.</summary>
    public static long Long(BsonValue value, string field) => SaveDataBsonFields.Long(value, field);

    /// <summary>
    /// Must name only keys that Read hands to Text; with any other key listed, a stored null would
    /// throw instead of keeping the default.
    /// </summary>
    private static bool IsTextKey(string name) =>
        name is K.Version or K.UUID or K.GameUserID or K.Language;

    private static string? Text(BsonValue value, string field) => value.BsonType switch
    {
        BsonType.String => value.AsString,
        BsonType.Null => null,
        _ => throw Bad(field, $"expected a string, found {value.BsonType}"),
    };

    private static bool Bool(BsonValue value, string field) => SaveDataBsonFields.Bool(value, field);

    private static BsonDocument Document(BsonValue value, string field) => SaveDataBsonFields.Document(value, field);

    private static BsonArray Array(BsonValue value, string field) =>
        value.BsonType == BsonType.Array ? value.AsBsonArray : throw Bad(field, $"expected an array, found {value.BsonType}");

    private static void ReadEnum<T>(BsonValue value, string field, ref T target) where T : struct, Enum
    {
        // A number outside 32 bits, or a value that is no number, still throws; only a valid but
        // undefined number is passed over.
        int number = Int(value, field);
        // A value another version added: the field keeps its default rather than holding a value we cannot use.
        if (EnumNames<T>.IsDefined(number)) target = (T)Enum.ToObject(typeof(T), number);
    }

    private static Money ReadMoney(BsonValue value, string field, ReadContext context)
    {
        var money = default(Money);
        foreach (var element in Document(value, field))
        {
            if (element.Value.IsBsonNull) continue;
            if (element.Name == K.Synced) context.Try(() => money.Synced = Int(element.Value, field + "." + K.Synced));
            else if (element.Name == K.Owed) context.Try(() => money.Owed = Int(element.Value, field + "." + K.Owed));
        }
        return money;
    }

    private static void MergeTutorialChecker(BsonValue value, Dictionary<TutorialType, bool> target, ReadContext context)
    {
        foreach (var element in Document(value, K.TutorialChecker))
        {
            if (element.Value.IsBsonNull || !EnumNames<TutorialType>.TryParse(element.Name, out var lesson)) continue;
            context.Try(() => target[lesson] = Bool(element.Value, K.TutorialChecker + "." + element.Name));
        }
    }

    private static void MergeStartItems(BsonValue value, Dictionary<StartItemType, Money> target, ReadContext context)
    {
        foreach (var element in Document(value, K.StartItems))
        {
            if (element.Value.IsBsonNull || !EnumNames<StartItemType>.TryParse(element.Name, out var item)) continue;
            string field = K.StartItems + "." + element.Name;
            context.Try(() => target[item] = CheckSynced(ReadMoney(element.Value, field, context), field, context));
        }
    }

    private static void MergeSharkSkins(BsonValue value, Dictionary<SharkType, string> target, ReadContext context)
    {
        foreach (var element in Document(value, K.SharkSkins))
        {
            if (element.Value.IsBsonNull || !EnumNames<SharkType>.TryParse(element.Name, out var shark)) continue;
            context.Try(() => target[shark] = Text(element.Value, K.SharkSkins + "." + element.Name)!);
        }
    }

    private static void MergeOwnedSharkSkins(BsonValue value, Dictionary<SharkType, List<string>> target, ReadContext context)
    {
        foreach (var element in Document(value, K.OwnedSharkSkins))
        {
            if (element.Value.IsBsonNull || !EnumNames<SharkType>.TryParse(element.Name, out var shark)) continue;
            string field = K.OwnedSharkSkins + "." + element.Name;
            context.Try(() =>
            {
                var skins = new List<string>();
                foreach (var skin in Array(element.Value, field))
                {
                    if (skin.BsonType == BsonType.String) skins.Add(skin.AsString);
                    else context.Report($"field '{field}': expected skin keys, found {skin.BsonType}; the item is skipped");
                }
                target[shark] = skins;
            });
        }
    }

    private static List<BackgroundType> ReadBackgrounds(BsonValue value, ReadContext context)
    {
        var backgrounds = new List<BackgroundType>();
        foreach (var item in Array(value, K.OwnedBackgrounds))
        {
            context.Try(() =>
            {
                int number = Int(item, K.OwnedBackgrounds);
                if (EnumNames<BackgroundType>.IsDefined(number)) backgrounds.Add((BackgroundType)number);
            });
        }
        return backgrounds;
    }

    // A damaged entry is dropped; its amounts stay owed and go out again with the next synchronisation.
    private static List<MoneyHandOverRecord> ReadMoneyOutbox(BsonValue value, ReadContext context)
    {
        var outbox = new List<MoneyHandOverRecord>();
        foreach (var item in Array(value, K.MoneyOutbox))
        {
            context.Try(() =>
            {
                var entry = Document(item, K.MoneyOutbox);
                string field = K.MoneyOutbox + "." + K.RequestId;
                string requestId = entry.TryGetValue(K.RequestId, out var id) ? Text(id, field) ?? "" : "";
                string operation = entry.TryGetValue(K.Operation, out var op) ? Text(op, K.MoneyOutbox + "." + K.Operation) ?? "" : "";
                byte[]? body = entry.TryGetValue(K.Body, out var b) && b.BsonType == BsonType.Binary ? b.AsBsonBinaryData.Bytes : null;
                if (requestId.Length == 0 || operation.Length == 0 || body is null)
                    throw Bad(K.MoneyOutbox, "a hand-over lacks its request id, operation or body");
                int Amount(string key) => entry.TryGetValue(key, out var v) ? Int(v, K.MoneyOutbox + "." + key) : 0;
                outbox.Add(new MoneyHandOverRecord(requestId, operation, body, Amount(K.Gem), Amount(K.Coin), Amount(K.Heart)));
            });
        }
        return outbox;
    }

    private static SaveDataFormatException Bad(string field, string reason) => SaveDataBsonFields.Bad(field, reason);

    /// <summary>Where the problems of one read go: the caller's list, when it gave one.</summary>
    private sealed class ReadContext
    {
        private readonly List<string>? _problems;

        public ReadContext(List<string>? problems) => _problems = problems ?? new List<string>();

        /// <summary>Where readers of sub-documents add their own lines.</summary>
        public List<string> Problems => _problems!;

        public void Report(string problem) => _problems?.Add(problem);

        /// <summary>Runs one read; a value of the wrong kind is reported and the target keeps its default.</summary>
        public void Try(Action read)
        {
            try
            {
                read();
            }
            catch (SaveDataFormatException ex)
            {
                Report(ex.Message + "; it keeps its default");
            }
        }
    }
}
