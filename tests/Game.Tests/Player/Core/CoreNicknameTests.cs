/*
 * Checks the display name rules at three levels: the static byte count and length check, the
 * core's filter word check, and ValidateDisplayName, which combines them with the current name.
 * Length is counted in bytes, from 5 to 20, with one for an ASCII character and two for any other
 * UTF-16 unit. Most cases sit right at a limit or differ in a single property, so a changed rule
 * shows up as one failing row.
 */
using Virelo.Player;

namespace Virelo.Game.Tests.Player.Core;

public class CoreNicknameTests
{
    /// <summary>
    /// The mixed case adds up as 1 for the letter, 2 for the Hangul syllable and 2 × 2 for the
    /// emoji's surrogate pair, 7 in all.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("abcde", 5)]
    [InlineData("상어", 4)] // Hangul: two bytes each
    [InlineData("さめ", 4)] // kana
    [InlineData("\U0001F988", 4)] // an emoji outside the basic plane: two UTF-16 units
    [InlineData("a상\U0001F988", 7)]
    public void ByteLengthCountsOneForAsciiAndTwoForEveryOtherUnit(string text, int bytes) =>
        Assert.Equal(bytes, DisplayNameRules.CalculateStringBytes(text));

    /// <summary>
    /// Pairs just inside and just outside the limits are repeated per script, because ten Hangul
    /// syllables already fill the 20 bytes that twenty ASCII letters do.
    /// </summary>
    public static TheoryData<string, RenameError> Names => new()
    {
        { "abcd", RenameError.TooShort }, // 4 bytes
        { "abcde", RenameError.None }, // 5
        { new string('a', 20), RenameError.None },
        { new string('a', 21), RenameError.TooLong },
        { "상어", RenameError.TooShort }, // 4
        { "상어왕", RenameError.None }, // 6
        { new string('상', 10), RenameError.None }, // 20
        { new string('상', 11), RenameError.TooLong }, // 22
        { "さめ", RenameError.TooShort },
        { "さめおう", RenameError.None },
        { new string('さ', 11), RenameError.TooLong },
        { "\U0001F988", RenameError.TooShort }, // 4
        { "\U0001F988a", RenameError.None }, // 5
        { string.Concat(Enumerable.Repeat("\U0001F988", 5)), RenameError.None }, // 20
        { string.Concat(Enumerable.Repeat("\U0001F988", 5)) + "a", RenameError.TooLong }, // 21
        { "   ", RenameError.Empty },
        { "", RenameError.Empty },
        { "  abcd  ", RenameError.TooShort }, // trimmed first
        { "  SharkFan  ", RenameError.None },
        { "CurrentName", RenameError.SameAsCurrent },
        { "  CurrentName ", RenameError.SameAsCurrent },
        { "currentname", RenameError.None },
        { "theadminfan", RenameError.Filtered },
        { "Qorv Player", RenameError.Filtered },
        { "운영자님입니다", RenameError.Filtered },
        { "aDmInFan", RenameError.None }, // the list holds admin, Admin and ADMIN, not every case
        { "BlueShark7", RenameError.None },
        { "상어왕누비", RenameError.None },
    };

    /// <summary>
    /// The order shows in names that break several rules: three spaces trim to nothing and give
    /// Empty, not TooShort. Trimming precedes the length check, so "  abcd  " counts 4 bytes and
    /// not 8.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void RenameRulesApplyInTheirOrderToTheTrimmedName(string name, RenameError expected)
    {
        using var f = new CoreFixture();
        // SameAsCurrent can only arise once the record holds a name, and the comparison respects
        // case.
        f.Core.UpdateDisplayName("CurrentName");

        Assert.Equal(expected, f.Core.ValidateDisplayName(name));
    }

    /// <summary>
    /// A filter word is found anywhere in the name, but only in the exact case listed. The empty
    /// name is refused although it contains no such word.
    /// </summary>
    [Theory]
    [InlineData("admin", false)]
    [InlineData("xxGameMasterxx", false)]
    [InlineData("gAMEmASTER", true)]
    [InlineData("", false)]
    [InlineData("Nuvi", true)]
    public void CheckNicknameRefusesAnExactOccurrenceOfAFilterWord(string name, bool accepted)
    {
        using var f = new CoreFixture();
        // With an empty filter list the accepted names would pass without proving anything.
        Assert.NotEmpty(f.Core.NicknameFilters);

        Assert.Equal(accepted, f.Core.CheckNickname(name));
    }

    [Fact]
    public void TheLiveLengthCheckShowsTooLongBeforeTooShort()
    {
        Assert.Equal(RenameError.TooShort, DisplayNameRules.CheckLength(" ab "));
        Assert.Equal(RenameError.TooLong, DisplayNameRules.CheckLength(new string('x', 25)));
        Assert.Equal(RenameError.None, DisplayNameRules.CheckLength("sharky"));
        // Null is treated as too short and does not throw.
        Assert.Equal(RenameError.TooShort, DisplayNameRules.CheckLength(null));
    }
}
