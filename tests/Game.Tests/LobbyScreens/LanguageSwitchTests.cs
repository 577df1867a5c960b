/*
 * Proves that a language picked in the options panel reaches texts already on screen, the player's
 * record and the save file, and that no translation lacks a term the screens use. The catalogue in
 * use is a static that all screens read, so the constructor swaps in a freshly loaded one set to
 * English and Dispose puts the previous one back after each test. The collection definition keeps
 * other tests from running while that static is replaced.
 */
using Virelo.Engine;
using Virelo.Lobby;

namespace Virelo.Game.Tests.LobbyScreens;

/// <summary>The language is one for the whole process, so these tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LanguageCollection
{
    /// <summary>
    /// Shared by the definition and the Collection attribute; a differing name would drop the ban
    /// on parallel runs for these tests.
    /// </summary>
    public const string Name = "The process-wide language";
}

/// <summary>A new language from the options panel switches every shown text at once and is saved.</summary>
[Collection(LanguageCollection.Name)]
public sealed class LanguageSwitchTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the catalogue from before
    /// the swap.
    /// </summary>
    private readonly LocalizationCatalog _original = Localization.Instance;
    private readonly LocalizationCatalog _catalog = new();

    public LanguageSwitchTests()
    {
        // The tests need en, ko, ja and zh-CN, hence at least four languages. Both asserts come
        // before the swap, so a failed load leaves the static untouched.
        Assert.True(_catalog.LoadFolder(Path.Combine(AppContext.BaseDirectory, "assets", "localization")) >= 4);
        Assert.True(_catalog.SetLanguage("en"));
        Localization.Instance = _catalog;
    }

    public void Dispose() => Localization.Instance = _original;

    private static Text TitleOf(GameObject panel) =>
        panel.Transform.Find("Dialogue/Title")!.GameObject.GetComponent<Text>()!;

    [Theory]
    [InlineData("ko", "Korean")]
    [InlineData("ja", "Japanese")]
    [InlineData("zh-CN", "Chinese (Simplified)")]
    public void Choosing_a_language_changes_every_visible_text_and_saves_it(string code, string name)
    {
        using var rig = new ScreensRig();
        // The leaderboard open below the options: its texts must follow too.
        var leaderboard = LobbyScreenBuilders.BuildLobbyLeaderboard(rig.Parent);
        var option = LobbyScreenBuilders.BuildLobbyOption(rig.Parent);
        rig.Step();
        option.ShowPanel();
        leaderboard.Panel!.SetActive(true);
        rig.Step();
        // Both Text components are fetched before the switch and read again after it, so the test
        // sees them change in place rather than being rebuilt.
        var optionTitle = TitleOf(option.Panel!);
        var leaderboardTitle = TitleOf(leaderboard.Panel!);
        Assert.Equal("Options", optionTitle.Value);
        Assert.Equal("Ranking", leaderboardTitle.Value);
        Assert.Equal("English", option.TxtLanguage!.Value);

        rig.Tap(option.BtnLanguage);
        Assert.True(option.IsLanguagePanelOpen);
        // Each language button is named "Language " plus its code, so ko is found at
        // "Dialogue/Language ko".
        var button = option.LanguagePanel!.Transform.Find("Dialogue/Language " + code)!.GameObject.GetComponent<Button>();
        rig.Tap(button);

        Assert.Equal(code, Localization.CurrentLanguageCode);
        Assert.False(option.IsLanguagePanelOpen);
        Assert.Equal(_catalog.Get("Lobby/option_title"), optionTitle.Value);
        // Comparing with the catalogue alone would also pass if the switch had left everything in
        // English.
        Assert.NotEqual("Options", optionTitle.Value);
        Assert.Equal(_catalog.Get("Lobby/leaderboard_title"), leaderboardTitle.Value);
        Assert.Equal(LanguageInfo.ForCode(code).NativeName, option.TxtLanguage.Value);
        Assert.Equal(name, rig.Core.Record.Language);
        // A second store reads the rig's folder afresh, which proves the name was written to disk
        // and not only set on the record in memory.
        Assert.Equal(name, new Virelo.Player.SaveDataStore(rig.Temp.Path, "test").Load().Model.Language);

        // A text composed by a screen follows as well: the credits' headings.
        rig.Tap(option.BtnCredit);
        Assert.Contains(_catalog.Get("Lobby/credit_fonts"), option.TxtCredit!.Value);
    }

    [Fact]
    public void Every_term_of_the_screens_has_a_text_in_each_language()
    {
        var english = _catalog.GetTermKeys("en").Where(k => k.StartsWith("Lobby/", StringComparison.Ordinal) || k.StartsWith("Shark/", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(english);
        foreach (var code in new[] { "ko", "ja", "zh-CN" })
        {
            var keys = _catalog.GetTermKeys(code);
            // Checked in one direction: each English term must exist in the translation, while
            // extra terms there go unnoticed.
            Assert.All(english, k => Assert.Contains(k, keys));
        }
    }
}
