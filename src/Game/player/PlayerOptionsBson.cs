using MongoDB.Bson;
using static Virelo.Player.SaveDataBsonFields;

namespace Virelo.Player;

/// <summary>
/// The record's "Options" sub-document: volumes as whole percentages and the play-assistance switches.
/// Absent keys keep their defaults and unknown ones are ignored, so files of older and newer versions read;
/// a version without this reader ignores the whole sub-document.
/// </summary>
public static class PlayerOptionsBson
{
    public const string Key = "Options";
    public const string MusicVolume = "MusicVolume";
    public const string SfxVolume = "SfxVolume";
    public const string Hints = "Hints";
    public const string ReducedMotion = "ReducedMotion";
    public const string CreatureMarks = "CreatureMarks";

    public static BsonDocument ToDocument(PlayerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return new BsonDocument
        {
            { MusicVolume, PlayerOptions.ClampVolume(options.MusicVolume) },
            { SfxVolume, PlayerOptions.ClampVolume(options.SfxVolume) },
            { Hints, options.Hints },
            { ReducedMotion, options.ReducedMotion },
            { CreatureMarks, options.CreatureMarks },
        };
    }

    /// <summary>Reads the sub-document over <paramref name="target"/>; a volume out of range is brought into it.</summary>
    public static void Read(BsonValue value, PlayerOptions target, List<string>? problems = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        ReadEntries(value, Key, element => ReadEntry(element, target), problems);
    }

    private static void ReadEntry(BsonElement element, PlayerOptions target)
    {
        var v = element.Value;
        if (v.IsBsonNull) return;
        string field = Key + "." + element.Name;
        switch (element.Name)
        {
            case MusicVolume: target.MusicVolume = PlayerOptions.ClampVolume(Int(v, field)); break;
            case SfxVolume: target.SfxVolume = PlayerOptions.ClampVolume(Int(v, field)); break;
            case Hints: target.Hints = Bool(v, field); break;
            case ReducedMotion: target.ReducedMotion = Bool(v, field); break;
            case CreatureMarks: target.CreatureMarks = Bool(v, field); break;
            default: break; // written by another version; not ours to keep
        }
    }
}
