/*
 * Loads the language tables in the repository's assets/localization folder and holds each one to
 * the English table: same keys, no blank text, same placeholders. English is the reference, so a
 * key added there must be added to the others too.
 */
using Virelo.Engine;

namespace Virelo.Engine.Tests;

public class LocalizationAssetTests
{
    [Fact]
    public void EveryShippedLanguageParsesCleanlyWithTheSameTermsAsEnglish()
    {
        var c = new LocalizationCatalog();
        using var log = new LogCapture();

        int read = c.LoadFolder(RepoPaths.Assets("localization"));

        Assert.Empty(log.Errors);
        Assert.Equal(LanguageInfo.Known.Select(l => l.Code), c.Languages.Select(l => l.Code));
        Assert.Equal(LanguageInfo.Known.Count, read);
        // Sorting both key lists makes the comparison independent of the order within the files.
        var english = c.GetTermKeys("en").OrderBy(k => k, StringComparer.Ordinal).ToArray();
        Assert.NotEmpty(english);
        foreach (var language in c.Languages)
        {
            var keys = c.GetTermKeys(language.Code).OrderBy(k => k, StringComparer.Ordinal).ToArray();
            Assert.True(english.SequenceEqual(keys),
                $"{language.Code}: missing [{string.Join(", ", english.Except(keys))}], extra [{string.Join(", ", keys.Except(english))}]");
            c.SetLanguage(language.Code);
            // Get falls back to English for a missing term, so the key comparison above has to
            // come first: a gap would pass this check with English text.
            foreach (var key in keys)
                Assert.False(string.IsNullOrWhiteSpace(c.Get(key)), $"{language.Code} {key} is empty");
        }
    }

    [Fact]
    public void ShippedTranslationsKeepThePlaceholdersOfTheEnglishText()
    {
        var c = new LocalizationCatalog();
        c.LoadFolder(RepoPaths.Assets("localization"));
        string[] placeholders = { "{MONEY}", "{PRICE}", "{VALUE}", "{NAME}" };
        foreach (var key in c.GetTermKeys("en"))
        {
            c.SetLanguage("en");
            string english = c.Get(key);
            foreach (var language in c.Languages)
            {
                c.SetLanguage(language.Code);
                string text = c.Get(key);
                // Only presence is compared, so a translation may repeat a placeholder.
                foreach (var p in placeholders)
                    Assert.True(english.Contains(p) == text.Contains(p), $"{language.Code} {key}: {p}");
            }
        }
    }
}
