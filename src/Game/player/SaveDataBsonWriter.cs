using MongoDB.Bson;
using Virelo.Common;
using K = Virelo.Player.SaveDataKeys;

namespace Virelo.Player;

/// <summary>
/// Writes a <see cref="SaveDataModel"/> as the save file's BSON document, element by element, so that the
/// stored names and value types are exactly the file format: numbers as 32-bit integers (the save time as
/// a 64-bit one), maps as documents keyed by enumeration names, money as {Synced, Owed}.
/// </summary>
public static class SaveDataBsonWriter
{
    public static byte[] Write(SaveDataModel model) => ToDocument(model).ToBson();

    public static BsonDocument ToDocument(SaveDataModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        // The reader matches elements by name, so their order affects the bytes but not the
        // reading. BsonDocument refuses a duplicate name by throwing.
        var document = new BsonDocument
        {
            { K.Version, Text(model.Version) },
            { K.UUID, Text(model.UUID) },
            { K.LoginType, (int)model.LoginType },
            { K.GameUserID, Text(model.GameUserID) },
            { K.TutorialChecker, TutorialChecker(model.TutorialChecker) },
            { K.BgmMuted, model.BgmMuted },
            { K.SfxMuted, model.SfxMuted },
            { K.Language, Text(model.Language) },
            { K.Gem, Money(model.Gem) },
            { K.Coin, Money(model.Coin) },
            { K.Heart, Money(model.Heart) },
            { K.Level, model.Level },
            { K.Exp, model.Exp },
            { K.ScoreMultiplier, model.ScoreMultiplier },
            { K.StartItems, StartItems(model.StartItems) },
            { K.BackgroundType, (int)model.BackgroundType },
            { K.SharkSkins, SharkSkins(model.SharkSkins) },
            { K.OwnedSharkSkins, OwnedSharkSkins(model.OwnedSharkSkins) },
            { K.OwnedBackgrounds, OwnedBackgrounds(model.OwnedBackgrounds) },
            { K.BestScore, model.BestScore },
            { K.SaveTime, new BsonInt64(model.SaveTime) },
            { PlayerOptionsBson.Key, PlayerOptionsBson.ToDocument(model.Options) },
            { PlayerStatisticsBson.Key, PlayerStatisticsBson.ToDocument(model.Statistics) },
        };
        // Only while something travels: a settled record carries no outbox at all.
        if (model.MoneyOutbox is { Count: > 0 } outbox) document.Add(K.MoneyOutbox, MoneyOutbox(outbox));
        // Without own keys the element is left out, and the reader then keeps the empty map of a
        // new model.
        if (model.KeyBindings is { Count: > 0 } keys) document.Add(K.KeyBindings, SaveDataKeyBindings.Write(keys));
        return document;
    }

    /// <summary>
    /// Keeps the list's order. The reader drops an entry whose request id or operation is empty or
    /// whose body is not BSON binary. Gem, Coin and Heart are plain numbers here, not money pairs.
    /// </summary>
    private static BsonArray MoneyOutbox(List<MoneyHandOverRecord> outbox)
    {
        var array = new BsonArray();
        foreach (var handOver in outbox)
        {
            array.Add(new BsonDocument
            {
                { K.RequestId, handOver.RequestId },
                { K.Operation, handOver.Operation },
                { K.Body, new BsonBinaryData(handOver.Body) },
                { K.Gem, handOver.Gem },
                { K.Coin, handOver.Coin },
                { K.Heart, handOver.Heart },
            });
        }
        return array;
    }

    /// <summary>
    /// BsonDocument.Add throws on a C# null, so a missing text becomes BSON null. The reader
    /// returns it as null for the top-level texts, but skips it for a shark's skin, which keeps its
    /// default.
    /// </summary>
    private static BsonValue Text(string? value) => value is null ? BsonNull.Value : new BsonString(value);

    /// <summary>
    /// Synced 7 with Owed -2 is stored as { Synced: 7, Owed: -2 }. The reader accepts a negative
    /// Owed but resets a negative Synced to 0.
    /// </summary>
    private static BsonDocument Money(Money money) => new()
    {
        { K.Synced, money.Synced },
        { K.Owed, money.Owed },
    };

    private static BsonDocument TutorialChecker(Dictionary<TutorialType, bool>? map)
    {
        var doc = new BsonDocument();
        foreach (var key in SortedKeys(map)) doc.Add(key.ToString(), map![key]);
        return doc;
    }

    private static BsonDocument StartItems(Dictionary<StartItemType, Money>? map)
    {
        var doc = new BsonDocument();
        foreach (var key in SortedKeys(map)) doc.Add(key.ToString(), Money(map![key]));
        return doc;
    }

    private static BsonDocument SharkSkins(Dictionary<SharkType, string>? map)
    {
        var doc = new BsonDocument();
        foreach (var key in SortedKeys(map)) doc.Add(key.ToString(), Text(map![key]));
        return doc;
    }

    private static BsonDocument OwnedSharkSkins(Dictionary<SharkType, List<string>>? map)
    {
        var doc = new BsonDocument();
        foreach (var key in SortedKeys(map))
        {
            // A null list still gives the shark an entry with an empty array, which on reading
            // replaces its list with an empty one.
            var skins = new BsonArray();
            var list = map![key];
            if (list != null)
            {
                // A missing key names no skin; keeping it would only make the list unreadable.
                foreach (var skin in list)
                {
                    if (skin != null) skins.Add(skin);
                }
            }
            doc.Add(key.ToString(), skins);
        }
        return doc;
    }

    private static BsonArray OwnedBackgrounds(List<BackgroundType>? list)
    {
        // Numbers keep the list's order and duplicates. The reader drops those that BackgroundType
        // does not define, so renumbering that enumeration would change what stored files mean.
        var array = new BsonArray();
        if (list != null)
        {
            foreach (var background in list) array.Add((int)background);
        }
        return array;
    }

    // Enumeration order rather than insertion order, so that equal records give equal files.
    private static List<TKey> SortedKeys<TKey, TValue>(Dictionary<TKey, TValue>? map) where TKey : struct, Enum
    {
        // Sorting a copy leaves the map untouched. A null map gives no keys, so the callers'
        // map![key] is never reached with null.
        var keys = map is null ? new List<TKey>() : new List<TKey>(map.Keys);
        keys.Sort();
        return keys;
    }
}
