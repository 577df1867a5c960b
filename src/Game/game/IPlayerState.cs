using Virelo.Common;

namespace Virelo.Game;

/// <summary>
/// The player's side of a game: tutorial progress, start items, shark abilities and level rewards that
/// shape the board and the scores, and the end-of-game credits. The application core implements it.
/// </summary>
public interface IPlayerState
{
    /// <summary>Whether the item is switched on for this game (the package answers for itself only).</summary>
    bool IsRegisterStartItem(StartItemType item);

    bool IsCompletedTutorial(TutorialType lesson);

    /// <summary>The summed value of an ability over the equipped skins, in the ability's own unit; 0 without one.</summary>
    float GetAbilityValue(AbilityType ability);

    /// <summary>The score-multiplier ceiling in percent: 100 until a level reward raises it.</summary>
    int ScoreMultiplier { get; }

    BackgroundType BackgroundType { get; }

    void CompleteSocialAchievement(string achievementId);

    /// <summary>Adds the experience a game earned (the experience ability is applied by the implementer).</summary>
    void ProcessPlayerExp(int exp);

    void ProcessCoin(int variation, bool withSave);

    /// <summary>Analytics: virtual currency earned.</summary>
    void PostVcEarnEvent(string reason, string currency, int amount);

    /// <summary>The player's play-assistance choices (hints, reduced motion, creature marks); the defaults without a player.</summary>
    PlayOptions PlayOptions => PlayOptions.Default;

    /// <summary>A finished game's figures for the player's statistics, once per game at time up; kept nowhere by default.</summary>
    void RecordGameSummary(in GameSummary summary) { }
}
