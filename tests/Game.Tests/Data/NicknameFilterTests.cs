/*
 * Reads the shipped word list once through CSVReader, then checks its shape, its coverage by
 * script and which names it refuses. IsRefused applies the substring rule to that list, so editing
 * the asset can break a name listed here without any code change.
 */
using Virelo.Data;

namespace Virelo.Game.Tests.Data;

/// <summary>The shipped display-name word list, read the way the game reads it.</summary>
public class NicknameFilterTests
{
    /// <summary>
    /// Read on first use and shared by the tests. Lazy also keeps an exception thrown by this
    /// factory, so one failed read fails each test that uses Words.
    /// </summary>
    private static readonly Lazy<List<string>> _words = new(() =>
    {
        var cells = new List<string>();
        Assert.True(CSVReader.Read("Nickname Filter", cells));
        return cells;
    });

    private static List<string> Words => _words.Value;

    // The game's test: a name is refused when any non-empty word occurs in it, letter case included.
    private static bool IsRefused(string name) => Words.Any(w => w.Length > 0 && name.Contains(w, StringComparison.Ordinal));

    [Fact]
    public void TheListIsCleanWords()
    {
        // The file ends with a line break, which reads as one empty cell; no other cell is empty.
        Assert.Equal("", Words[^1]);
        var words = Words.Take(Words.Count - 1).ToList();
        Assert.All(words, w => Assert.False(string.IsNullOrWhiteSpace(w)));
        Assert.All(words, w => Assert.Equal(w.Trim(), w));
        // Ordinal comparison treats admin, Admin and ADMIN as three different words, as the
        // matching does.
        Assert.Equal(words.Count, words.Distinct(StringComparer.Ordinal).Count());
    }

    /// <summary>
    /// Matching respects case, so each spelling needs its own cell; the assertion wants the whole
    /// cell, not a part of one.
    /// </summary>
    [Theory]
    [InlineData("admin")]
    [InlineData("Admin")]
    [InlineData("ADMIN")]
    [InlineData("moderator")]
    [InlineData("qorv")]
    [InlineData("Qorv")]
    [InlineData("운영자")]
    [InlineData("運営")]
    [InlineData("管理员")]
    public void ReservedWordsAreListed(string word) => Assert.Contains(word, Words);

    [Fact]
    public void EveryLanguageHasAFewDozenWords()
    {
        static bool IsHangul(char c) => c is >= '\uAC00' and <= '\uD7A3' or >= '\u3131' and <= '\u318E';
        static bool IsKana(char c) => c is >= '\u3040' and <= '\u30FF';
        static bool IsHan(char c) => c is >= '\u4E00' and <= '\u9FFF';

        // All is true for an empty string, so the length check keeps the trailing empty cell out
        // of the count.
        Assert.True(Words.Count(w => w.Length > 0 && w.All(char.IsAsciiLetter)) >= 40);
        Assert.True(Words.Count(w => w.Any(IsHangul)) >= 30);
        Assert.True(Words.Count(w => w.Any(IsKana)) >= 25);
        // Han mixed with ASCII letters counts, but Any(IsHan) bars purely ASCII words. A word with
        // kana fails the All test, while 運営 passes it.
        Assert.True(Words.Count(w => w.Length > 0 && w.All(c => IsHan(c) || char.IsAsciiLetter(c)) && w.Any(IsHan)) >= 40);
    }

    [Theory]
    [InlineData("xXAdminXx")]
    [InlineData("QorvOfficial")]
    [InlineData("FUCKSHARK")]
    [InlineData("상어운영자")]
    [InlineData("씨발놈")]
    [InlineData("鮫の運営")]
    [InlineData("死ねサメ")]
    [InlineData("官方鲨鱼")]
    [InlineData("傻逼123")]
    public void OffensiveAndReservedNamesAreRefused(string name) => Assert.True(IsRefused(name));

    /// <summary>
    /// Substring matching limits how short a listed word may be: an entry "ass" would refuse both
    /// Cassandra and Classic.
    /// </summary>
    [Theory]
    [InlineData("SharkLover")]
    [InlineData("Cassandra")]
    [InlineData("Classic")]
    [InlineData("Sussex")]
    [InlineData("Grape")]
    [InlineData("Torpedo")]
    [InlineData("Analyst")]
    [InlineData("Peacock")]
    [InlineData("새끼상어")]   // baby shark
    [InlineData("보지마")]     // don't look
    [InlineData("バカンス")]   // holidays
    [InlineData("アホウドリ")] // albatross
    [InlineData("大白鲨")]
    [InlineData("海の王者")]
    public void HarmlessNamesPass(string name) => Assert.False(IsRefused(name));
}
