using Virelo.Common;

namespace Virelo.Game;

/// <summary>
/// A player who has finished the tutorial and brings no items, abilities or level rewards; credits go
/// nowhere. Used when the board runs without the application core.
/// </summary>
public sealed class DefaultPlayerState : IPlayerState
{
    public static DefaultPlayerState Instance { get; } = new();

    private DefaultPlayerState() { }

    public bool IsRegisterStartItem(StartItemType item) => false;

    public bool IsCompletedTutorial(TutorialType lesson) => true;

    public float GetAbilityValue(AbilityType ability) => 0f;

    public int ScoreMultiplier => 100;

    public BackgroundType BackgroundType => BackgroundType.Normal01;

    public void CompleteSocialAchievement(string achievementId) { }

    public void ProcessPlayerExp(int exp) { }

    public void ProcessCoin(int variation, bool withSave) { }

    public void PostVcEarnEvent(string reason, string currency, int amount) { }
}
