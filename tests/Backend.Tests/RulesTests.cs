/*
 * Checks rules that need no running service: how names are measured, filtered and keyed, how
 * leaderboard versions follow the calendar, and which title files are accepted. The tests call the
 * rule classes directly and share no state, so their order does not matter. The shipped word list
 * and title are read from the test's output folder and must be copied there by the build.
 */
using Virelo.Backend.Config;
using Virelo.Backend.Names;
using Virelo.Backend.Services;

namespace Virelo.Backend.Tests;

public sealed class RulesTests
{
    /// <summary>
    /// Length is counted in UTF-16 units, not UTF-8 bytes: ASCII costs one, anything else two. The
    /// shark is a surrogate pair and so costs 4, which makes the last case 1 + 2 + 4 = 7.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("abcde", 5)]
    [InlineData("상어", 4)]
    [InlineData("é", 2)]
    [InlineData("🦈", 4)]
    [InlineData("a상🦈", 7)]
    public void Byte_length_counts_ascii_one_and_every_other_unit_two(string text, int bytes) =>
        Assert.Equal(bytes, DisplayNameRules.ByteLength(text));

    [Fact]
    public void Word_list_cells_follow_the_games_comma_rules()
    {
        // One input covers the rules together: quotes protect a comma, CR LF is a single break, a
        // backslash is dropped, and an empty line yields an empty cell. Since such cells are kept,
        // the filter has to cope with empty words.
        var cells = NameFilter.ReadCells("\"a,b\",c\r\nd\\e\n\n\"x\"").ToList();
        Assert.Equal(["a,b", "c", "de", "", "x"], cells);
    }

    /// <summary>
    /// The flag is true when the name is allowed. A word counts anywhere inside a name, so "Badger"
    /// and "Abadon" are refused, while the space in "ba d" breaks the match.
    /// </summary>
    public static TheoryData<string, bool> FilteredNames => new()
    {
        { "so bad", false },
        { "BAD fish", false },
        { "bAd77", false },
        { "ｂａｄ guy", false },
        { "bаd", false },       // Cyrillic a
        { "βad", false },       // Greek beta
        { "bäd", false },
        { "나쁜상어", false },
        { "good", true },
        { "ba d", true },
        { "Badger", false },
        { "Abadon", false },
    };

    [Theory]
    [MemberData(nameof(FilteredNames))]
    public void Filter_matches_words_through_case_width_accents_and_look_alikes(string name, bool allowed)
    {
        // The empty word must be ignored. It is contained in any string, so matching it would
        // refuse "good" as well.
        var filter = new NameFilter(["bad", "", "나쁜"]);
        Assert.Equal(allowed, filter.IsAllowed(name));
    }

    public static TheoryData<string, string> SameLooking => new()
    {
        { "Shark King", "SHARK king" },
        { "Ｓｈａｒｋ", "shark" },
        { "Tide Hunter", "Тide Нunter" },   // Cyrillic Te and En
        { "Coral", "Cοrаl" },               // Greek omicron, Cyrillic a
        { "Nail", "NaiI" },                 // capital i for l
        { "Shark0", "SharkO" },
        { "Café", "Cafe" },
    };

    /// <summary>
    /// Both names are normalised before keying. Neither has to equal a particular key; what counts
    /// is that the two keys agree.
    /// </summary>
    [Theory]
    [MemberData(nameof(SameLooking))]
    public void Names_that_look_the_same_share_a_unique_key(string one, string other) =>
        Assert.Equal(DisplayNameRules.UniqueKey(DisplayNameRules.Normalize(one)), DisplayNameRules.UniqueKey(DisplayNameRules.Normalize(other)));

    /// <summary>
    /// The last pair differs only in the voicing mark on the first kana. Folding that mark away
    /// like the accent in "Café" would merge two different words.
    /// </summary>
    [Theory]
    [InlineData("Shark1", "Shark2")]
    [InlineData("상어왕", "상어왕자")]
    [InlineData("ガキ大将", "カキ大将")]
    public void Names_that_look_different_keep_their_own_keys(string one, string other) =>
        Assert.NotEqual(DisplayNameRules.UniqueKey(one), DisplayNameRules.UniqueKey(other));

    [Fact]
    public void Shipped_word_list_covers_four_languages()
    {
        var filter = NameFilter.Load(Path.Combine(AppContext.BaseDirectory, TitleConfig.DefaultNameFilterFile));
        // A floor on the count catches a list that was cut short or read wrongly, which the few
        // sample names might miss.
        Assert.True(filter.Count > 150);
        foreach (var name in new[] { "shitstorm", "병신같은", "死ね", "他妈的人" })
        {
            Assert.False(filter.IsAllowed(name), name);
        }
        foreach (var name in new[] { "sYsTeM", "ａｄｍｉｎ", "аdmin", "aDmIn77", "Ｆｕｃｋｅｒ" })
        {
            Assert.False(filter.IsAllowed(name), name);
        }
        // The names the game's own tests keep as harmless stay allowed under the look-alike rules too.
        foreach (var name in new[]
        {
            "Cassandra", "SharkLover", "Classic", "Sussex", "Grape", "Torpedo", "Analyst", "Peacock", "새끼상어", "보지마", "バカンス",
            "アホウドリ", "大白鲨", "海の王者", "Tide Hunter", "Coral King", "Little Fin", "Shellby", "Atlantis", "Nikita",
        })
        {
            // Several of these contain shorter words, and the filter matches inside names. A short
            // addition to the word list can therefore break this check.
            Assert.True(filter.IsAllowed(name), name);
        }
    }

    /// <summary>
    /// Counting starts at Monday 2024-01-01. One second before midnight on the 8th is still version
    /// 0, and midnight itself opens version 1, which ends on the 15th. A time before the origin is
    /// held at version 0 instead of going negative, and a board that never resets has no next
    /// reset.
    /// </summary>
    [Theory]
    [InlineData(ResetPeriod.Week, "2024-01-01T00:00:00Z", 0, "2024-01-08T00:00:00Z")]
    [InlineData(ResetPeriod.Week, "2024-01-07T23:59:59Z", 0, "2024-01-08T00:00:00Z")]
    [InlineData(ResetPeriod.Week, "2024-01-08T00:00:00Z", 1, "2024-01-15T00:00:00Z")]
    [InlineData(ResetPeriod.Week, "2023-12-01T00:00:00Z", 0, "2024-01-08T00:00:00Z")]
    [InlineData(ResetPeriod.Day, "2024-01-03T05:00:00Z", 2, "2024-01-04T00:00:00Z")]
    [InlineData(ResetPeriod.Month, "2024-03-31T23:00:00Z", 2, "2024-04-01T00:00:00Z")]
    [InlineData(ResetPeriod.Never, "2030-01-01T00:00:00Z", 0, null)]
    public void Versions_count_whole_periods_from_the_origin(ResetPeriod reset, string now, long version, string? next)
    {
        var board = new LeaderboardConfig { Reset = reset, VersionOrigin = DateTimeOffset.Parse("2024-01-01T00:00:00Z") };
        var v = LeaderboardPeriods.Version(board, DateTimeOffset.Parse(now));
        Assert.Equal(version, v);
        Assert.Equal(next is null ? null : DateTimeOffset.Parse(next), LeaderboardPeriods.NextReset(board, v));
    }

    [Fact]
    public void Shipped_title_matches_a_new_players_save_and_the_shop()
    {
        var title = TitleConfig.Load(Path.Combine(AppContext.BaseDirectory, "title.json"));
        // The comparison covers order as well as values, so reordering the currencies in the title
        // file fails here.
        Assert.Equal([("GM", 0L), ("CO", 1000L), ("HT", 7L)], title.Currencies.Select(c => (c.Code, c.Initial)));
        var hearts = title.FindCurrency("HT")!;
        Assert.Equal((600, 5), (hearts.RechargeSeconds, hearts.RechargeMax));
        var store = title.FindStore("Shop", "common_store")!;
        var catalog = title.FindCatalog("Shop")!;
        foreach (var kind in new[] { "gem", "heart", "coin" })
        {
            for (var i = 1; i <= 4; i++)
            {
                // Three digits with leading zeros, from iap_gem_001 to iap_coin_004: twelve packs
                // that must be in both store and catalogue.
                var id = $"iap_{kind}_{i:D3}";
                Assert.Contains(store.Items, s => s.ItemId == id);
                // The shop takes the first price of a pack, so each pack has exactly one.
                Assert.Single(catalog.Items.Single(c => c.ItemId == id).Prices);
            }
        }
        var board = title.FindLeaderboard("Game Score")!;
        // Weeks are counted from the origin, so the origin's weekday decides the day on which the
        // board resets.
        Assert.Equal((StatisticAggregation.Max, ResetPeriod.Week, DayOfWeek.Monday), (board.Aggregation, board.Reset, board.VersionOrigin.DayOfWeek));
    }

    /// <summary>
    /// Pairs a title with a part of the message it must cause. Most of these documents also lack
    /// earning rules, which is a fault by itself further down, so a check for those that ran first
    /// and stopped there would hide the faults named here.
    /// </summary>
    public static TheoryData<string, string> BrokenTitles => new()
    {
        { """{"TitleId":"T1","Currencies":[{"Code":"gm"}],"Catalogs":[{"Version":"Shop"}]}""", "two capital letters" },
        { """{"TitleId":"T1","Currencies":[{"Code":"GM"},{"Code":"GM"}],"Catalogs":[{"Version":"Shop"}]}""", "listed twice" },
        { """{"TitleId":"T1","Currencies":[{"Code":"GM"}],"Catalogs":[]}""", "default catalogue" },
        { """{"TitleId":"T1","Currencies":[{"Code":"GM"}],"Catalogs":[{"Version":"Shop","Items":[{"ItemId":"a","Prices":{"XX":1}}]}]}""", "unknown price currency" },
        { """{"TitleId":"T1","Currencies":[{"Code":"GM"}],"Catalogs":[{"Version":"Shop","Items":[{"ItemId":"a","Bundle":{"Items":["b"]}}]}]}""", "unknown item" },
        { """{"TitleId":"T1","Currencies":[{"Code":"GM"}],"Catalogs":[{"Version":"Shop"}],"Stores":[{"StoreId":"s","CatalogVersion":"Shop","Items":[{"ItemId":"zz"}]}]}""", "lists unknown item" },
        { """{"TitleId":"T1","Currencies":[{"Code":"GM"}],"Catalogs":[{"Version":"Shop"}],"Leaderboards":[{"StatisticName":"x","MinValue":5,"MaxValue":1}]}""", "value range" },
        { """{"TitleId":"T1","Currencies":[{"Code":"GM",""", "not valid" },
        { """{"Currencies":[{"Code":"GM"}],"Catalogs":[{"Version":"Shop"}]}""", "title id" },
        { """{"TitleId":"T 1","Currencies":[{"Code":"GM"}],"Catalogs":[{"Version":"Shop"}]}""", "title id" },
        { """{"TitleId":"T1","Currencies":[{"Code":"GM","MaxBalance":3000000000}],"Catalogs":[{"Version":"Shop"}]}""", "MaxBalance" },
        { """{"TitleId":"T1","Currencies":[{"Code":"GM","Initial":50,"MaxBalance":10}],"Catalogs":[{"Version":"Shop"}]}""", "MaxBalance" },
        { """{"TitleId":"T1","Currencies":[{"Code":"GM"}],"Catalogs":[{"Version":"Shop"}]}""", "earning rules" },
        { """{"TitleId":"T1","Currencies":[{"Code":"GM"},{"Code":"HT"}],"Catalogs":[{"Version":"Shop"}],"Earnings":{"GameCurrency":"GM","EntryFee":0}}""", "entry fee" },
        { """{"TitleId":"T1","Currencies":[{"Code":"GM"}],"Catalogs":[{"Version":"Shop"}],"Earnings":{"CheckHandOvers":false},"VideoRewards":{"Rewards":{"XX":3}}}""", "video reward" },
    };

    [Theory]
    [MemberData(nameof(BrokenTitles))]
    public void Broken_title_files_are_refused_with_the_fault_named(string json, string message)
    {
        // Throws demands this exact type. The truncated document must therefore surface as
        // InvalidDataException, not as the JSON parser's own exception.
        var error = Assert.Throws<InvalidDataException>(() => TitleConfig.Parse(json));
        Assert.Contains(message, error.Message);
    }
}
