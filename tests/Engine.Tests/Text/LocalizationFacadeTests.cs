/*
 * Exercises the static Localization facade, which passes calls to a replaceable catalogue and
 * relays its change event. One listener stays subscribed while the instance is swapped twice, and
 * the counter shows which changes reach it.
 */
using Virelo.Engine;

namespace Virelo.Engine.Tests;

public class LocalizationFacadeTests
{
    [Fact]
    public void FacadeForwardsToItsInstanceAndKeepsListenersAcrossASwap()
    {
        // The instance is static state shared with other code, so the finally block puts it back
        // even when an assertion fails.
        var original = Localization.Instance;
        int changes = 0;
        void OnChanged() => changes++;
        Localization.LanguageChanged += OnChanged;
        try
        {
            var first = new LocalizationCatalog();
            first.LoadFromString("en", """{ "Common/ok": "OK" }""", "en.json");
            first.LoadFromString("ja", """{ "Common/ok": "はい" }""", "ja.json");
            Localization.Instance = first;
            Assert.Equal(1, changes); // the shown language went from none to English

            Assert.True(Localization.SetLanguage("ja"));
            Assert.Equal("はい", Localization.Get("Common/ok"));
            Assert.Equal("Japanese", Localization.CurrentLanguage);
            Assert.Equal(2, changes);

            var second = new LocalizationCatalog();
            second.LoadFromString("en", """{ "Common/ok": "OK" }""", "en.json");
            // The shown language goes from Japanese to English, so the swap itself counts as one
            // change.
            Localization.Instance = second;
            Assert.Equal(3, changes);
            first.SetLanguage("en"); // the old instance no longer speaks for the facade
            Assert.Equal(3, changes);
            Assert.Equal("OK", Localization.Get("Common/ok"));
        }
        finally
        {
            Localization.LanguageChanged -= OnChanged;
            Localization.Instance = original;
        }
    }
}
