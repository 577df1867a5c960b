/*
 * Answers the game's questions about its player from a fixed RecordingSetup. The constructor reads
 * DataManager.Instance to sum the abilities, so the game data has to be available before a player
 * is created. Afterwards only the set of completed lessons changes; rewards, scores and events
 * reported by the game are discarded, so they cannot alter later answers.
 */
using Virelo.Common;
using Virelo.Data;
using Virelo.Tutorial;

namespace Virelo.Game.Tests.Replay;

/// <summary>
/// The player of a recorded test game, written apart from the replay's own: skins summed into abilities
/// shark by shark from the game data, as the application's core does; lessons completed during the game
/// count from then on.
/// </summary>
internal sealed class RecordedPlayer : IPlayerState, ITutorialProgress, IInGameCore
{
    private readonly RecordingSetup _setup;
    private readonly HashSet<TutorialType> _lessons;
    /// <summary>
    /// Indexed by both a skin's ability_key and the AbilityType value, so either one outside 0 to
    /// 15 throws.
    /// </summary>
    private readonly float[] _abilities = new float[16];

    public RecordedPlayer(RecordingSetup setup)
    {
        _setup = setup;
        // A copy, because lessons are added during play and the setup's array may be the shared
        // AllLessons.
        _lessons = new HashSet<TutorialType>(setup.Lessons);
        var data = DataManager.Instance;
        // The outer loop fixes the order of addition whatever the order of the setup's keys, which
        // matters because float sums can depend on it. Keys without data are skipped, and skins
        // with the same ability add up.
        foreach (var shark in new[] { SharkType.Nuvi, SharkType.Rosk, SharkType.Telm, SharkType.Ovessa, SharkType.Hurdo })
            foreach (var key in setup.Skins)
                if (data.GetSharkData(key) is { } skin && skin.category == (int)shark) _abilities[skin.ability_key] += skin.ability_value;
    }

    public bool IsRegisterStartItem(StartItemType item) => _setup.Items.Contains(item);
    public bool IsCompletedTutorial(TutorialType lesson) => _lessons.Contains(lesson);
    public float GetAbilityValue(AbilityType ability) => _abilities[(int)ability];
    public int ScoreMultiplier => _setup.ScoreMultiplier;
    public BackgroundType BackgroundType => BackgroundType.Normal02;
    public PlayOptions PlayOptions => _setup.Options;
    public void CompleteSocialAchievement(string achievementId) { }
    public void ProcessPlayerExp(int exp) { }
    public void ProcessCoin(int variation, bool withSave) { }
    public void PostVcEarnEvent(string reason, string currency, int amount) { }
    public void MarkCompleteTutorial(TutorialType lesson) => _lessons.Add(lesson);
    public void PostTutorialBeginEvent() { }
    public void PostTutorialCompleteEvent() { }
    public int PlayerLevel => _setup.Level;
    public int PlayerExp => 0;
    public int BestScore => 0;
    public void UpdateBestScore(int score) { }
    /// <summary>
    /// Counts array entries, so an item listed twice counts twice here although IsRegisterStartItem
    /// only asks whether it is present.
    /// </summary>
    public int CalculateRegisteredStartItemCount() => _setup.Items.Length;
    public bool IsSceneChangeProcess => false;
    public void RequestReturnLobby() { }
    public void PostAnalyticsEvent(string eventName, string parameterName, int value) { }
}
