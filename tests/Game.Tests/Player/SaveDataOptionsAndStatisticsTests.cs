/*
 * Tests the two sub-documents that hold the player's settings and play statistics, along with the
 * running totals behind the statistics. WithBoth supplies a model with changed options and two
 * recorded games. The format tests write it, or a default model, to a document, alter that where
 * needed and read it back. Unknown keys are ignored, missing ones keep defaults, numbers out of
 * range are clamped, and values of the wrong type are reported by name. The last test calls
 * PlayerStatistics.Record directly, without any storage.
 */
using MongoDB.Bson;
using Virelo.Common;
using Virelo.Player;

namespace Virelo.Game.Tests.Player;

/// <summary>The record's "Options" and "Statistics" sub-documents: their stored form and how tolerantly they read.</summary>
public class SaveDataOptionsAndStatisticsTests
{
    /// <summary>
    /// The statistics are filled through Record rather than set directly, so the expected values
    /// are sums over two games: connectors 2 + 1 = 3, coins 420 + 150 = 570, and a longest chain of
    /// 11, the larger of 11 and 6.
    /// </summary>
    private static SaveDataModel WithBoth()
    {
        var model = new SaveDataModel();
        model.Options.MusicVolume = 35;
        model.Options.SfxVolume = 80;
        model.Options.Hints = false;
        model.Options.ReducedMotion = true;
        model.Options.CreatureMarks = true;
        model.Statistics.Record(new GameSummary(12_340, 11, 2, 1, 0, 1, 7.25f, 420));
        model.Statistics.Record(new GameSummary(8_000, 6, 1, 0, 0, 0, 0f, 150));
        return model;
    }

    [Fact]
    public void Both_read_back_as_written_in_their_stored_form()
    {
        var doc = SaveDataBsonWriter.ToDocument(WithBoth());
        Assert.Equal(new BsonDocument
        {
            { "MusicVolume", 35 }, { "SfxVolume", 80 }, { "Hints", false }, { "ReducedMotion", true }, { "CreatureMarks", true },
        }, doc["Options"]);
        var stats = doc["Statistics"].AsBsonDocument;
        Assert.Equal(2, stats["GamesPlayed"].AsInt32);
        Assert.Equal(11, stats["LongestChain"].AsInt32);
        Assert.Equal(new BsonDocument { { "Connector", 3 }, { "Bomb", 1 }, { "Changer", 0 }, { "BlockRemover", 1 } }, stats["SpecialBlocksMade"]);
        // Fever time arrives in seconds and is stored as whole milliseconds, so 7.25 becomes 7250.
        // It and the coins are Int64 because they keep growing over a player's lifetime.
        Assert.Equal(new BsonInt64(7250), stats["FeverMilliseconds"]);
        Assert.Equal(new BsonInt64(570), stats["CoinsEarned"]);
        // Scores are kept in playing order, oldest first. Their average is (12,340 + 8,000) / 2 =
        // 10,170.
        Assert.Equal(new BsonArray { 12_340, 8_000 }, stats["RecentScores"]);

        var read = SaveDataBsonReader.Read(SaveDataBsonWriter.Write(WithBoth()));
        Assert.Equal((35, 80, false, true, true),
            (read.Options.MusicVolume, read.Options.SfxVolume, read.Options.Hints, read.Options.ReducedMotion, read.Options.CreatureMarks));
        Assert.Equal((2, 11, 3, 1, 0, 1, 7250L, 570L),
            (read.Statistics.GamesPlayed, read.Statistics.LongestChain, read.Statistics.ConnectorsMade, read.Statistics.BombsMade,
             read.Statistics.ChangersMade, read.Statistics.BlockRemoversMade, read.Statistics.FeverMilliseconds, read.Statistics.CoinsEarned));
        Assert.Equal([12_340, 8_000], read.Statistics.RecentScores);
        Assert.Equal(10_170, read.Statistics.AverageRecentScore);
    }

    [Fact]
    public void A_file_of_an_older_version_without_them_reads_with_the_defaults()
    {
        var doc = SaveDataBsonWriter.ToDocument(WithBoth());
        // Removing both keys gives the document the shape of a file written before they existed.
        doc.Remove("Options");
        doc.Remove("Statistics");

        var read = SaveDataBsonReader.Read(doc.ToBson());

        Assert.Equal((100, 100, true, false, false),
            (read.Options.MusicVolume, read.Options.SfxVolume, read.Options.Hints, read.Options.ReducedMotion, read.Options.CreatureMarks));
        Assert.Equal(0, read.Statistics.GamesPlayed);
        Assert.Empty(read.Statistics.RecentScores);
        // With no scores the average must be 0 rather than a division by zero.
        Assert.Equal(0, read.Statistics.AverageRecentScore);
    }

    [Fact]
    public void Keys_of_other_versions_are_ignored_missing_ones_keep_defaults_and_odd_values_are_brought_into_range()
    {
        var doc = SaveDataBsonWriter.ToDocument(new SaveDataModel());
        doc["Options"] = new BsonDocument { { "MusicVolume", 250.0 }, { "SfxVolume", new BsonInt64(-5) }, { "Vibration", true }, { "Hints", BsonNull.Value } };
        doc["Statistics"] = new BsonDocument
        {
            { "GamesPlayed", 3 }, { "SpecialBlocksMade", new BsonDocument { { "Bomb", 4 }, { "Rainbow", 9 } } },
            { "RecentScores", new BsonArray(Enumerable.Range(1, 12)) }, { "Streak", 5 },
        };

        var read = SaveDataBsonReader.Read(doc.ToBson());

        // 250 is cut to 100 and -5 raised to 0, while the null Hints keeps its default of true.
        Assert.Equal((100, 0, true), (read.Options.MusicVolume, read.Options.SfxVolume, read.Options.Hints));
        Assert.Equal((3, 4, 0), (read.Statistics.GamesPlayed, read.Statistics.BombsMade, read.Statistics.ConnectorsMade));
        // Twelve stored scores are trimmed to the last ten, 3 to 12, so the oldest go first.
        Assert.Equal(Enumerable.Range(3, 10), read.Statistics.RecentScores);
    }

    /// <summary>
    /// Each row puts a string where a number, flag or list belongs. The other values in both
    /// sub-documents must survive it.
    /// </summary>
    [Theory]
    [InlineData("Options", "Hints", "yes", "Options.Hints")]
    [InlineData("Options", "MusicVolume", "loud", "Options.MusicVolume")]
    [InlineData("Statistics", "GamesPlayed", "many", "Statistics.GamesPlayed")]
    [InlineData("Statistics", "RecentScores", "none", "Statistics.RecentScores")]
    public void A_value_of_the_wrong_kind_keeps_its_default_and_is_reported_by_name(string document, string key, string value, string field)
    {
        var written = new SaveDataModel();
        written.Options.SfxVolume = 40;
        written.Statistics.GamesPlayed = 9;
        written.Statistics.LongestChain = 12;
        var doc = SaveDataBsonWriter.ToDocument(written);
        // AsBsonDocument returns the nested document itself, not a copy, so this assignment
        // changes doc.
        doc[document].AsBsonDocument[key] = value;
        var problems = new List<string>();

        var read = SaveDataBsonReader.Read(doc.ToBson(), problems);

        var problem = Assert.Single(problems);
        Assert.Contains($"'{field}'", problem);
        var defaults = new SaveDataModel();
        Assert.Equal(key == "SfxVolume" ? defaults.Options.SfxVolume : 40, read.Options.SfxVolume);
        // In the row that damages GamesPlayed the default is expected; in the others the written 9
        // must come through.
        Assert.Equal(key == "GamesPlayed" ? defaults.Statistics.GamesPlayed : 9, read.Statistics.GamesPlayed);
        Assert.Equal(12, read.Statistics.LongestChain);
    }

    [Fact]
    public void Statistics_keep_the_last_ten_scores_the_longest_chain_and_sums_that_never_wrap()
    {
        // Starts at the edge of both ranges: the first game's 10 coins exceed the 5 left, and the
        // game count has no room at all. Both must stop at their maximum instead of turning
        // negative.
        var stats = new PlayerStatistics { CoinsEarned = long.MaxValue - 5, GamesPlayed = int.MaxValue };
        // Scores run from 100 to 1,200. The record chain of 17 comes in the fourth game, so the
        // shorter chains that follow must not replace it.
        for (int i = 1; i <= 12; i++) stats.Record(new GameSummary(i * 100, i == 4 ? 17 : 3, 0, 0, 0, 0, 0.5f, 10));

        Assert.Equal(Enumerable.Range(3, 10).Select(i => i * 100), stats.RecentScores);
        // The ten scores kept are 300 to 1,200, which average 750.
        Assert.Equal(750, stats.AverageRecentScore);
        Assert.Equal(17, stats.LongestChain);
        Assert.Equal(long.MaxValue, stats.CoinsEarned);
        Assert.Equal(int.MaxValue, stats.GamesPlayed);
        // Twelve games of half a second each add up to 6 seconds, compared to three decimal
        // places.
        Assert.Equal(6.0, stats.FeverSeconds, 3);
    }
}
