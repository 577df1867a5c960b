/*
 * Feeds damaged tables to LocalizationCatalog and checks what is logged and what stays usable. The
 * common rule is that one bad entry or file costs as little as possible: terms read before a
 * syntax error are kept, bad values are skipped and other languages are untouched. Each LogCapture
 * is created before the faulty load, because it sees only lines logged while it is registered.
 */
using Virelo.Engine;

namespace Virelo.Engine.Tests;

public class LocalizationFaultTests
{
    [Fact]
    public void SyntaxErrorIsReportedWithFileAndPositionAndEarlierTermsAndOtherLanguagesStay()
    {
        var c = new LocalizationCatalog();
        c.LoadFromString("en", """{ "Common/ok": "OK", "Common/yes": "Yes" }""", "en.json");
        using var log = new LogCapture();

        // The colon is missing on the third line. Two spaces, the 12 characters of the quoted key
        // and one space come before the unexpected quote, which makes it byte 16 counted from 1.
        bool read = c.LoadFromString("ko", "{\n  \"Common/ok\": \"확인\",\n  \"Common/yes\" \"예\"\n}", "ko.json");

        // One term was read before the error, and that is enough for the table to count as read.
        Assert.True(read);
        var error = Assert.Single(log.Errors);
        Assert.Contains("ko.json", error);
        Assert.Contains("line 3", error);
        Assert.Contains("line 3, byte 16", error);

        Assert.True(c.SetLanguage("ko"));
        Assert.Equal("확인", c.Get("Common/ok"));
        // Common/yes was lost with the broken line, so English supplies it.
        Assert.Equal("Yes", c.Get("Common/yes"));
    }

    [Fact]
    public void TableWithNothingReadableIsNotOfferedAndTheOthersStayUsable()
    {
        var c = new LocalizationCatalog();
        c.LoadFromString("en", """{ "Common/ok": "OK" }""", "en.json");
        using var log = new LogCapture();

        // The first text ends before any term is complete and the second is an array instead of an
        // object, so neither yields a term and both calls return false.
        Assert.False(c.LoadFromString("ja", "{ \"Common/ok\" ", "ja.json"));
        Assert.False(c.LoadFromString("ko", "[ \"OK\" ]", "ko.json"));

        Assert.Contains(log.Errors, e => e.Contains("ja.json") && e.Contains("line 1"));
        Assert.Contains(log.Errors, e => e.Contains("ko.json") && e.Contains("JSON object"));
        Assert.Equal(new[] { "en" }, c.Languages.Select(l => l.Code));
        Assert.Equal("OK", c.Get("Common/ok"));
    }

    [Fact]
    public void NonTextValueIsReportedByKeyAndSkipped()
    {
        var c = new LocalizationCatalog();
        using var log = new LogCapture();

        // The list holds a nested object, so the reader must skip the whole value to reach
        // Common/no; stopping at the first inner bracket would lose it.
        c.LoadFromString("en", "{\n \"Common/ok\": \"OK\",\n \"Common/count\": 3,\n \"Common/list\": [1, {\"a\": 2}],\n \"Common/no\": \"No\"\n}", "en.json");

        Assert.Equal(2, log.Errors.Count);
        Assert.Contains("\"Common/count\"", log.Errors[0]);
        Assert.Contains("line 3", log.Errors[0]);
        Assert.Contains("\"Common/list\"", log.Errors[1]);
        Assert.Equal("No", c.Get("Common/no"));
        Assert.False(c.TryGet("Common/count", out _));
    }

    [Fact]
    public void DuplicateTermIsReportedAndTheLaterTextWins()
    {
        var c = new LocalizationCatalog();
        using var log = new LogCapture();

        c.LoadFromString("en", "{ \"Common/ok\": \"Okay\",\n \"Common/ok\": \"OK\" }", "en.json");

        Assert.Equal("OK", c.Get("Common/ok"));
        var error = Assert.Single(log.Errors);
        Assert.Contains("\"Common/ok\"", error);
        // The position given is that of the second entry, the one that wins.
        Assert.Contains("line 2", error);
    }

    [Fact]
    public void MissingFolderIsReported()
    {
        var c = new LocalizationCatalog();
        using var log = new LogCapture();
        // The random name ensures the folder does not exist. With no table loaded the language
        // code is empty and Get still answers with the key.
        Assert.Equal(0, c.LoadFolder(Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid())));
        Assert.Single(log.Errors);
        Assert.Equal(string.Empty, c.CurrentLanguageCode);
        Assert.Equal("Common/ok", c.Get("Common/ok"));
    }

    [Fact]
    public void FolderWithABrokenFileStillLoadsTheOthers()
    {
        string dir = Directory.CreateTempSubdirectory("qorv-l10n-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "en.json"), """{ "Common/ok": "OK" }""");
            // The closing brace is missing, but the term before it is complete, so this file still
            // counts among the three read.
            File.WriteAllText(Path.Combine(dir, "ja.json"), """{ "Common/ok": "OK" """);
            // The text starts with a byte order mark, which must not be taken for a syntax error.
            File.WriteAllText(Path.Combine(dir, "ko.json"), "\uFEFF{ \"Common/ok\": \"확인\" }");
            var c = new LocalizationCatalog();
            using var log = new LogCapture();

            Assert.Equal(3, c.LoadFolder(dir));

            // The error carries the full path, not just the file name.
            Assert.Contains(log.Errors, e => e.Contains(Path.Combine(dir, "ja.json")));
            Assert.True(c.SetLanguage("ko"));
            Assert.Equal("확인", c.Get("Common/ok"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
