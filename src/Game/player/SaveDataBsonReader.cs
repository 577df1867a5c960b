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
/// and values are skipped the same way as unknown keys. Anything else (a wrong value type, a fraction,
/// a garbled document) is a <see cref="SaveDataFormatException"/> naming the offending field.
/// </summary>
public static class SaveDataBsonReader
{
    public static SaveDataModel Read(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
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
        return Read(document);
    }

    public static SaveDataModel Read(BsonDocument document)
    {
        ArgumentNullException.ThrowIfNull(document);
        var model = new SaveDataModel();
        foreach (var element in document)
        {
            var value = element.Value;
            if (value.IsBsonNull && !IsTextKey(element.Name)) continue;
            switch (element.Name)
            {
                case K.Version: model.Version = Text(value, K.Version); break;
                case K.UUID: model.UUID = Text(value, K.UUID); break;
                case K.LoginType: ReadEnum(value, K.LoginType, ref model.LoginType); break;
                case K.GameUserID: model.GameUserID = Text(value, K.GameUserID); break;
                case K.TutorialChecker: MergeTutorialChecker(value, model.TutorialChecker); break;
                case K.BgmMuted: model.BgmMuted = Bool(value, K.BgmMuted); break;
                case K.SfxMuted: model.SfxMuted = Bool(value, K.SfxMuted); break;
                case K.Language: model.Language = Text(value, K.Language); break;
                case K.Gem: model.Gem = ReadMoney(value, K.Gem); break;
                case K.Coin: model.Coin = ReadMoney(value, K.Coin); break;
                case K.Heart: model.Heart = ReadMoney(value, K.Heart); break;
                case K.Level: model.Level = Int(value, K.Level); break;
                case K.Exp: model.Exp = Int(value, K.Exp); break;
                case K.ScoreMultiplier: model.ScoreMultiplier = Int(value, K.ScoreMultiplier); break;
                case K.StartItems: MergeStartItems(value, model.StartItems); break;
                case K.BackgroundType: ReadEnum(value, K.BackgroundType, ref model.BackgroundType); break;
                case K.SharkSkins: MergeSharkSkins(value, model.SharkSkins); break;
                case K.OwnedSharkSkins: MergeOwnedSharkSkins(value, model.OwnedSharkSkins); break;
                case K.OwnedBackgrounds: model.OwnedBackgrounds = ReadBackgrounds(value); break;
                case K.BestScore: model.BestScore = Int(value, K.BestScore); break;
                case K.SaveTime: model.SaveTime = Long(value, K.SaveTime); break;
                case PlayerOptionsBson.Key: PlayerOptionsBson.Read(value, model.Options); break;
                case PlayerStatisticsBson.Key: PlayerStatisticsBson.Read(value, model.Statistics); break;
                default: break; // written by another version; not ours to keep
            }
        }
        return model;
    }

    /// <summary>A whole number of any BSON numeric type that fits a 32-bit integer.</summary>
    public static int Int(BsonValue value, string field)
    {
        long number = Long(value, field);
        if (number < int.MinValue || number > int.MaxValue)
            throw Bad(field, $"{number} does not fit a 32-bit integer");
        return (int)number;
    }

    /// <summary>A whole number of any BSON numeric type that fits a 64-bit integer.</summary>
    public static long Long(BsonValue value, string field)
    {
        switch (value.BsonType)
        {
            case BsonType.Int32:
                return value.AsInt32;
            case BsonType.Int64:
                return value.AsInt64;
            case BsonType.Double:
            {
                double d = value.AsDouble;
                // 2^63 itself is the first double beyond the range.
                if (double.IsNaN(d) || double.IsInfinity(d) || d < -9.2233720368547758E18 || d >= 9.2233720368547758E18)
                    throw Bad(field, $"{d} is not a 64-bit integer");
                if (Math.Floor(d) != d) throw Bad(field, $"{d} is not a whole number");
                return (long)d;
            }
            case BsonType.Decimal128:
            {
                var d128 = value.AsDecimal128;
                if (Decimal128.IsNaN(d128) || Decimal128.IsInfinity(d128)) throw Bad(field, $"{d128} is not a 64-bit integer");
                decimal d;
                try
                {
                    d = Decimal128.ToDecimal(d128);
                }
                catch (OverflowException)
                {
                    throw Bad(field, $"{d128} is not a 64-bit integer");
                }
                if (decimal.Truncate(d) != d) throw Bad(field, $"{d128} is not a whole number");
                if (d < long.MinValue || d > long.MaxValue) throw Bad(field, $"{d128} is not a 64-bit integer");
                return (long)d;
            }
            default:
                throw Bad(field, $"expected a number, found {value.BsonType}");
        }
    }

    private static bool IsTextKey(string name) =>
        name is K.Version or K.UUID or K.GameUserID or K.Language;

    private static string? Text(BsonValue value, string field) => value.BsonType switch
    {
        BsonType.String => value.AsString,
        BsonType.Null => null,
        _ => throw Bad(field, $"expected a string, found {value.BsonType}"),
    };

    private static bool Bool(BsonValue value, string field) =>
        value.BsonType == BsonType.Boolean ? value.AsBoolean : throw Bad(field, $"expected a boolean, found {value.BsonType}");

    private static BsonDocument Document(BsonValue value, string field) =>
        value.BsonType == BsonType.Document ? value.AsBsonDocument : throw Bad(field, $"expected a document, found {value.BsonType}");

    private static BsonArray Array(BsonValue value, string field) =>
        value.BsonType == BsonType.Array ? value.AsBsonArray : throw Bad(field, $"expected an array, found {value.BsonType}");

    private static void ReadEnum<T>(BsonValue value, string field, ref T target) where T : struct, Enum
    {
        int number = Int(value, field);
        // A value another version added: the field keeps its default rather than holding a value we cannot use.
        if (EnumNames<T>.IsDefined(number)) target = (T)Enum.ToObject(typeof(T), number);
    }

    private static Money ReadMoney(BsonValue value, string field)
    {
        var money = default(Money);
        foreach (var element in Document(value, field))
        {
            if (element.Value.IsBsonNull) continue;
            if (element.Name == K.Synced) money.Synced = Int(element.Value, field + "." + K.Synced);
            else if (element.Name == K.Owed) money.Owed = Int(element.Value, field + "." + K.Owed);
        }
        return money;
    }

    private static void MergeTutorialChecker(BsonValue value, Dictionary<TutorialType, bool> target)
    {
        foreach (var element in Document(value, K.TutorialChecker))
        {
            if (element.Value.IsBsonNull || !EnumNames<TutorialType>.TryParse(element.Name, out var lesson)) continue;
            target[lesson] = Bool(element.Value, K.TutorialChecker + "." + element.Name);
        }
    }

    private static void MergeStartItems(BsonValue value, Dictionary<StartItemType, Money> target)
    {
        foreach (var element in Document(value, K.StartItems))
        {
            if (element.Value.IsBsonNull || !EnumNames<StartItemType>.TryParse(element.Name, out var item)) continue;
            target[item] = ReadMoney(element.Value, K.StartItems + "." + element.Name);
        }
    }

    private static void MergeSharkSkins(BsonValue value, Dictionary<SharkType, string> target)
    {
        foreach (var element in Document(value, K.SharkSkins))
        {
            if (element.Value.IsBsonNull || !EnumNames<SharkType>.TryParse(element.Name, out var shark)) continue;
            target[shark] = Text(element.Value, K.SharkSkins + "." + element.Name)!;
        }
    }

    private static void MergeOwnedSharkSkins(BsonValue value, Dictionary<SharkType, List<string>> target)
    {
        foreach (var element in Document(value, K.OwnedSharkSkins))
        {
            if (element.Value.IsBsonNull || !EnumNames<SharkType>.TryParse(element.Name, out var shark)) continue;
            string field = K.OwnedSharkSkins + "." + element.Name;
            var skins = new List<string>();
            foreach (var skin in Array(element.Value, field))
            {
                if (skin.BsonType != BsonType.String) throw Bad(field, $"expected skin keys, found {skin.BsonType}");
                skins.Add(skin.AsString);
            }
            target[shark] = skins;
        }
    }

    private static List<BackgroundType> ReadBackgrounds(BsonValue value)
    {
        var backgrounds = new List<BackgroundType>();
        foreach (var item in Array(value, K.OwnedBackgrounds))
        {
            int number = Int(item, K.OwnedBackgrounds);
            if (EnumNames<BackgroundType>.IsDefined(number)) backgrounds.Add((BackgroundType)number);
        }
        return backgrounds;
    }

    private static SaveDataFormatException Bad(string field, string reason) => new($"field '{field}': {reason}");
}
