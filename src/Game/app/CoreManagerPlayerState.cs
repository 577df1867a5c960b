/*
 * Adapts the core to the interface a game uses for its player: every member forwards to the
 * same-named member of the one core given at construction, and no value is kept here.
 */
using Virelo.Common;
using Virelo.Game;
using Virelo.Player;

namespace Virelo.App;

/// <summary>The application core (<see cref="CoreManager"/>) as the player's side of a game (<see cref="IPlayerState"/>).</summary>
public sealed class CoreManagerPlayerState(CoreManager core) : IPlayerState
{
    /// <summary>
    /// A null core fails at construction rather than at the first call from a running game.
    /// </summary>
    private readonly CoreManager _core = core ?? throw new ArgumentNullException(nameof(core));

    public bool IsRegisterStartItem(StartItemType item) => _core.IsRegisterStartItem(item);

    public bool IsCompletedTutorial(TutorialType lesson) => _core.IsCompletedTutorial(lesson);

    public float GetAbilityValue(AbilityType ability) => _core.GetAbilityValue(ability);

    /// <summary>
    /// Asked of the core on each read, so a caller that needs one steady value through a
    /// calculation must hold its own copy.
    /// </summary>
    public int ScoreMultiplier => _core.ScoreMultiplier;

    public BackgroundType BackgroundType => _core.BackgroundType;

    public void CompleteSocialAchievement(string achievementId) => _core.CompleteSocialAchievement(achievementId);

    public void ProcessPlayerExp(int exp) => _core.ProcessPlayerExp(exp);

    public void ProcessCoin(int variation, bool withSave) => _core.ProcessCoin(variation, withSave);

    public void PostVcEarnEvent(string reason, string currency, int amount) => _core.PostVcEarnEvent(reason, currency, amount);

    public PlayOptions PlayOptions => _core.PlayOptions;

    public void RecordGameSummary(in GameSummary summary) => _core.RecordGameSummary(summary);
}
