using MongoDB.Bson;
using Virelo.Engine;

namespace Virelo.Player;

/// <summary>
/// The player's own keys in the save file: one sub-document, an action's name to its key's name ("" when
/// the player took the key away), holding only the actions that differ from the defaults. A version that
/// does not know the sub-document leaves it alone; names this version does not know are skipped.
/// </summary>
internal static class SaveDataKeyBindings
{
    public static BsonDocument Write(Dictionary<InputAction, KeyCode> keys)
    {
        var doc = new BsonDocument();
        foreach (var (action, key) in keys) doc.Add(action.ToString(), key == KeyCode.None ? "" : key.ToString());
        return doc;
    }

    /// <summary>Reads the sub-document into <paramref name="into"/>; each entry of the wrong kind is reported and skipped.</summary>
    public static void Read(BsonValue value, Dictionary<InputAction, KeyCode> into, Action<string> report)
    {
        if (value.BsonType != BsonType.Document)
        {
            report($"field '{SaveDataKeys.KeyBindings}': expected a document, found {value.BsonType}; it keeps its default");
            return;
        }
        foreach (var element in value.AsBsonDocument)
        {
            if (!Enum.TryParse<InputAction>(element.Name, ignoreCase: false, out var action) || !Enum.IsDefined(action)) continue;
            if (element.Value.BsonType != BsonType.String)
            {
                report($"field '{SaveDataKeys.KeyBindings}.{element.Name}': expected a string, found {element.Value.BsonType}; it keeps its default");
                continue;
            }
            string name = element.Value.AsString;
            if (name.Length == 0)
            {
                into[action] = KeyCode.None;
                continue;
            }
            if (Enum.TryParse<KeyCode>(name, ignoreCase: false, out var key) && Enum.IsDefined(key) && key != KeyCode.None) into[action] = key;
        }
    }
}
