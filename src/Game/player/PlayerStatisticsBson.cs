using MongoDB.Bson;
using Virelo.Common;
using static Virelo.Player.SaveDataBsonFields;

namespace Virelo.Player;

/// <summary>
/// The record's "Statistics" sub-document: counts as integers (the long sums as 64-bit ones), the special
/// blocks made as a document keyed by the kinds' names, the recent scores as an array. Absent keys keep
/// their defaults and unknown ones are ignored; a version without this reader ignores the whole sub-document.
/// </summary>
public static class PlayerStatisticsBson
{
    public const string Key = "Statistics";
    public const string GamesPlayed = "GamesPlayed";
    public const string LongestChain = "LongestChain";
    public const string SpecialBlocksMade = "SpecialBlocksMade";
    public const string FeverMilliseconds = "FeverMilliseconds";
    public const string CoinsEarned = "CoinsEarned";
    public const string RecentScores = "RecentScores";

    /// <summary>
    /// Fixes which kinds are written and in what order; reading does not depend on the order. A
    /// kind added here also needs a case in GetSpecialBlocksMade, which otherwise gives 0, and one
    /// in ReadSpecialBlocks.
    /// </summary>
    private static readonly SpecialBlockType[] _kSpecialOrder =
        [SpecialBlockType.Connector, SpecialBlockType.Bomb, SpecialBlockType.Changer, SpecialBlockType.BlockRemover];

    public static BsonDocument ToDocument(PlayerStatistics statistics)
    {
        ArgumentNullException.ThrowIfNull(statistics);
        var special = new BsonDocument();
        // The enum member's name becomes the stored key, so renaming a member changes the saved
        // form.
        foreach (var type in _kSpecialOrder) special.Add(type.ToString(), statistics.GetSpecialBlocksMade(type));
        var recent = new BsonArray();
        foreach (var score in statistics.RecentScores) recent.Add(score);
        return new BsonDocument
        {
            { GamesPlayed, statistics.GamesPlayed },
            { LongestChain, statistics.LongestChain },
            { SpecialBlocksMade, special },
            { FeverMilliseconds, new BsonInt64(statistics.FeverMilliseconds) },
            { CoinsEarned, new BsonInt64(statistics.CoinsEarned) },
            { RecentScores, recent },
        };
    }

    /// <summary>Reads the sub-document over <paramref name="target"/>; negative counts read as 0, and only the last ten scores are kept.</summary>
    public static void Read(BsonValue value, PlayerStatistics target, List<string>? problems = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        // A value that is not a document throws even with a problem list, because ReadEntries
        // checks it before its per-entry catch.
        ReadEntries(value, Key, element => ReadEntry(element, target), problems);
    }

    private static void ReadEntry(BsonElement element, PlayerStatistics target)
    {
        var v = element.Value;
        // A stored null counts as absent: the target keeps the value it had.
        if (v.IsBsonNull) return;
        string field = Key + "." + element.Name;
        switch (element.Name)
        {
            // Int checks the range before the clamp, so -3 reads as 0 but 3000000000 throws.
            case GamesPlayed: target.GamesPlayed = Math.Max(0, Int(v, field)); break;
            case LongestChain: target.LongestChain = Math.Max(0, Int(v, field)); break;
            case SpecialBlocksMade: ReadSpecialBlocks(v, field, target); break;
            case FeverMilliseconds: target.FeverMilliseconds = Math.Max(0L, Long(v, field)); break;
            case CoinsEarned: target.CoinsEarned = Math.Max(0L, Long(v, field)); break;
            case RecentScores: target.RecentScores = ReadScores(v, field); break;
            default: break; // written by another version; not ours to keep
        }
    }

    /// <summary>
    /// A count of the wrong kind throws out of the loop: kinds already read stay assigned, and the
    /// rest keep their values.
    /// </summary>
    private static void ReadSpecialBlocks(BsonValue value, string field, PlayerStatistics target)
    {
        foreach (var element in Document(value, field))
        {
            if (element.Value.IsBsonNull || !EnumNames<SpecialBlockType>.TryParse(element.Name, out var type)) continue;
            int count = Math.Max(0, Int(element.Value, field + "." + element.Name));
            switch (type)
            {
                case SpecialBlockType.Connector: target.ConnectorsMade = count; break;
                case SpecialBlockType.Bomb: target.BombsMade = count; break;
                case SpecialBlockType.Changer: target.ChangersMade = count; break;
                case SpecialBlockType.BlockRemover: target.BlockRemoversMade = count; break;
            }
        }
    }

    private static List<int> ReadScores(BsonValue value, string field)
    {
        if (value.BsonType != BsonType.Array) throw Bad(field, $"expected an array, found {value.BsonType}");
        var scores = new List<int>(PlayerStatistics.RecentScoreCount);
        // One bad item, null included, rejects the whole array; the target's list is replaced only
        // after every item has been read.
        foreach (var item in value.AsBsonArray) scores.Add(Math.Max(0, Int(item, field)));
        // Scores are stored oldest first, so the surplus goes from the front: of 13 scores the
        // first 3 are dropped.
        if (scores.Count > PlayerStatistics.RecentScoreCount) scores.RemoveRange(0, scores.Count - PlayerStatistics.RecentScoreCount);
        return scores;
    }
}
