/*
 * Stands in for the player in puzzle tests: a test fills the settable part before or during a
 * game, the game reads it through the IPlayerState queries, and what the game credits is appended
 * to lists in call order. Nothing credited feeds back into the queries.
 */
using Virelo.Common;

namespace Virelo.Game.Tests.Puzzle;

/// <summary>A player whose progress, items and abilities a test sets, and who records what a game credits.</summary>
internal sealed class TestPlayerState : IPlayerState
{
    public HashSet<StartItemType> StartItems { get; } = new();

    /// <summary>
    /// The lessons listed here count as done from the start; a test that wants one still open takes
    /// it out with WithoutTutorials.
    /// </summary>
    public HashSet<TutorialType> CompletedTutorials { get; } = new() { TutorialType.InitialPlay, TutorialType.Lesson2, TutorialType.Lesson3 };

    public Dictionary<AbilityType, float> Abilities { get; } = new();

    public int ScoreMultiplier { get; set; } = 100;

    public BackgroundType BackgroundType { get; set; } = BackgroundType.Normal01;

    public List<string> Achievements { get; } = new();

    public List<int> ExpCredits { get; } = new();

    public List<(int Variation, bool WithSave)> CoinCredits { get; } = new();

    public List<(string Reason, string Currency, int Amount)> VcEarnEvents { get; } = new();

    public PlayOptions PlayOptions { get; set; } = PlayOptions.Default;

    public List<GameSummary> Summaries { get; } = new();

    public void RecordGameSummary(in GameSummary summary) => Summaries.Add(summary);

    /// <summary>
    /// Changes this player and returns the same instance, so the call can follow the constructor. A
    /// lesson that is not in the set is ignored.
    /// </summary>
    public TestPlayerState WithoutTutorials(params TutorialType[] lessons)
    {
        foreach (var lesson in lessons) CompletedTutorials.Remove(lesson);
        return this;
    }

    public bool IsRegisterStartItem(StartItemType item) => StartItems.Contains(item);

    public bool IsCompletedTutorial(TutorialType lesson) => CompletedTutorials.Contains(lesson);

    /// <summary>
    /// An ability the test did not set reads as 0, which means no bonus.
    /// </summary>
    public float GetAbilityValue(AbilityType ability) => Abilities.TryGetValue(ability, out var value) ? value : 0f;

    public void CompleteSocialAchievement(string achievementId) => Achievements.Add(achievementId);

    public void ProcessPlayerExp(int exp) => ExpCredits.Add(exp);

    public void ProcessCoin(int variation, bool withSave) => CoinCredits.Add((variation, withSave));

    public void PostVcEarnEvent(string reason, string currency, int amount) => VcEarnEvents.Add((reason, currency, amount));
}
