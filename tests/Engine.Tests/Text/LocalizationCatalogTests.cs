/*
 * Pins down how a LocalizationCatalog picks its language and resolves terms when the tables are
 * well formed. Most tests start from the small English and Korean catalogue built by Catalog and
 * then switch language. A lookup goes through the current language, then English, then gives the
 * key itself, and the tests follow that chain.
 */
using System.Globalization;
using Virelo.Engine;

namespace Virelo.Engine.Tests;

public class LocalizationCatalogTests
{
    /// <summary>
    /// Korean lacks Common/only_en on purpose, to exercise the English fallback. In these raw
    /// strings the JSON holds an escaped backslash and an n, so the parsed value has two characters
    /// that the catalogue must turn into a line break.
    /// </summary>
    private static LocalizationCatalog Catalog()
    {
        var c = new LocalizationCatalog();
        c.LoadFromString("en", """{ "Common/ok": "OK", "Common/only_en": "English only", "Lobby/two_lines": "Not enough\\nmoney: {MONEY}" }""", "en.json");
        c.LoadFromString("ko", """{ "Common/ok": "확인", "Lobby/two_lines": "재화가\\n부족합니다: {MONEY}" }""", "ko.json");
        return c;
    }

    [Fact]
    public void EnglishIsShownUntilAnotherLanguageIsChosen()
    {
        var c = Catalog();
        Assert.Equal("English", c.CurrentLanguage);
        Assert.Equal("en", c.CurrentLanguageCode);
        Assert.Equal("OK", c.Get("Common/ok"));
    }

    [Fact]
    public void MissingTermFallsBackToEnglishThenToTheKeyReportedOnce()
    {
        var c = Catalog();
        Assert.True(c.SetLanguage("ko"));
        using var log = new LogCapture();

        Assert.Equal("확인", c.Get("Common/ok"));
        Assert.Equal("English only", c.Get("Common/only_en"));
        // The fallback to English is silent; only a term absent from both tables is logged.
        Assert.Empty(log.Errors);

        Assert.Equal("Help/tutorial_999", c.Get("Help/tutorial_999"));
        Assert.Equal("Help/tutorial_999", c.Get("Help/tutorial_999"));
        Assert.Single(log.Errors);
        Assert.Contains("Help/tutorial_999", log.Errors[0]);

        // TryGet gives an empty string on a miss where Get gives the key, yet it uses the same
        // English fallback.
        Assert.False(c.TryGet("Help/tutorial_999", out var none));
        Assert.Equal(string.Empty, none);
        Assert.True(c.TryGet("Common/only_en", out var en));
        Assert.Equal("English only", en);
    }

    [Fact]
    public void BackslashNBecomesALineBreakAndPlaceholdersStay()
    {
        var c = Catalog();
        Assert.Equal("Not enough\nmoney: {MONEY}", c.Get("Lobby/two_lines"));
        c.SetLanguage("ko");
        Assert.Equal("재화가\n부족합니다: {MONEY}", c.Get("Lobby/two_lines"));
    }

    [Theory]
    [InlineData("ko", "ko")]
    [InlineData("KO", "ko")]
    [InlineData("Korean", "ko")]
    [InlineData("한국어", "ko")]
    [InlineData("English", "en")]
    public void LanguageIsChosenByCodeOrName(string given, string expectedCode)
    {
        var c = Catalog();
        // Going to Korean and back leaves English current, so the English row also shows that
        // asking for the language already shown returns true.
        c.SetLanguage("ko");
        c.SetLanguage("en");
        Assert.True(c.SetLanguage(given));
        Assert.Equal(expectedCode, c.CurrentLanguageCode);
    }

    [Fact]
    public void ChangeEventIsRaisedOnlyWhenTheLanguageChanges()
    {
        var c = Catalog();
        var seen = new List<string>();
        c.LanguageChanged += () => seen.Add(c.CurrentLanguageCode);

        c.SetLanguage("ko");
        // "Korean" names the language already current, so no event follows. "fr" has no table: the
        // call returns false, logs the code and leaves Korean in place.
        c.SetLanguage("Korean");
        using (var log = new LogCapture())
        {
            Assert.False(c.SetLanguage("fr"));
            Assert.Contains(log.Errors, e => e.Contains("\"fr\""));
        }
        c.SetLanguage("en");

        Assert.Equal(new[] { "ko", "en" }, seen);
        Assert.Equal("English", c.CurrentLanguage);
    }

    [Fact]
    public void LanguagesAreOfferedInTheShippedOrderWithTheirOwnNames()
    {
        var c = new LocalizationCatalog();
        // Loaded in the reverse of the expected order, so load order cannot produce the result;
        // English is current although it came last.
        foreach (var code in new[] { "zh-CN", "ja", "ko", "en" })
            c.LoadFromString(code, """{ "Common/ok": "x" }""", code + ".json");

        Assert.Equal(new[] { "en", "ko", "ja", "zh-CN" }, c.Languages.Select(l => l.Code));
        Assert.Equal(new[] { "English", "한국어", "日本語", "简体中文" }, c.Languages.Select(l => l.NativeName));
        Assert.Equal("English", c.CurrentLanguage);
    }

    [Theory]
    [InlineData("ko-KR", "ko")]
    [InlineData("ja-JP", "ja")]
    [InlineData("zh-CN", "zh-CN")]
    [InlineData("zh-TW", "zh-CN")]
    [InlineData("fr-FR", "en")]
    public void DeviceCultureChoosesTheClosestLanguage(string culture, string expected)
    {
        var c = new LocalizationCatalog();
        foreach (var code in new[] { "en", "ko", "ja", "zh-CN" })
            c.LoadFromString(code, """{ "Common/ok": "x" }""", code + ".json");

        // The region is ignored when no exact table exists: zh-TW ends at zh-CN. French has no
        // table at all and ends at English.
        CultureInfo info;
        try { info = CultureInfo.GetCultureInfo(culture); }
        catch (CultureNotFoundException) { return; } // a system without culture data cannot name regions

        Assert.Equal(expected, c.SetLanguageForCulture(info)!.Code);
    }
}
