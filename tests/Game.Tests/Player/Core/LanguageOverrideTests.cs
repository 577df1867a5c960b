/*
 * Checks which language is applied when options are loaded from the save data. The test installs
 * its own three-language catalog in the static Localization.Instance, applies the options and
 * reads back the current code. As that instance is shared, the class joins a test collection,
 * whose tests run one after another.
 */
using Virelo.Engine;
using Virelo.Game.Tests.SharedUi;
using Virelo.Player;

namespace Virelo.Game.Tests.Player.Core;

/// <summary>A language asked for on the command line wins over the saved one for that run only.</summary>
[Collection(SharedUiCollection.Name)]
public class LanguageOverrideTests
{
    [Theory]
    [InlineData(null, "ko", "ko")]
    [InlineData("ja", "ko", "ja")]
    [InlineData("ja", null, "ja")]
    public void TheCommandLineLanguageWinsOverTheSavedOne(string? commandLine, string? saved, string expected)
    {
        var previous = Localization.Instance;
        var catalog = new LocalizationCatalog();
        foreach (var code in new[] { "en", "ko", "ja" }) catalog.LoadFromString(code, "{\"Common/ok\": \"" + code + "\"}", code + ".json");
        catalog.SetLanguage("en");
        Localization.Instance = catalog;
        try
        {
            using var f = new CoreFixture(languageOverride: commandLine);
            var target = f.Core;
            target.Record.Language = saved;

            target.ApplyOptionFromSaveData();

            Assert.Equal(expected, Localization.CurrentLanguageCode);
            // The override must not leak into the record, or the next save would make it
            // permanent.
            Assert.Equal(saved, target.Record.Language);
        }
        finally
        {
            // Restored even when an assertion fails, so later tests keep their catalog.
            Localization.Instance = previous;
        }
    }
}
