using Virelo.Common;
using Virelo.Game;
using Virelo.Tutorial;

namespace Virelo.Replay;

/// <summary>
/// The player of a replayed game, as the recording says it was: the start items, the completed lessons
/// (a lesson finished during the game counts from then on, as in the game), the abilities of the equipped
/// skins, the level's score multiplier, the play options. Credits go nowhere.
/// </summary>
internal sealed class ReplayPlayer : IPlayerState, ITutorialProgress, IInGameCore
{
    private readonly HashSet<StartItemType> _items;
    private readonly HashSet<TutorialType> _lessons;
    private readonly float[] _abilities;
    private readonly GameReplay _replay;

    public ReplayPlayer(GameReplay replay, float[] abilities)
    {
        _replay = replay;
        _items = new HashSet<StartItemType>(replay.StartItems);
        _lessons = new HashSet<TutorialType>(replay.CompletedLessons);
        _abilities = abilities;
    }

    public bool IsRegisterStartItem(StartItemType item) => _items.Contains(item);

    public bool IsCompletedTutorial(TutorialType lesson) => _lessons.Contains(lesson);

    public float GetAbilityValue(AbilityType ability) => (uint)ability < (uint)_abilities.Length ? _abilities[(int)ability] : 0f;

    public int ScoreMultiplier => _replay.ScoreMultiplier;

    public BackgroundType BackgroundType => _replay.Background;

    public PlayOptions PlayOptions => _replay.PlayOptions;

    public void CompleteSocialAchievement(string achievementId) { }

    public void ProcessPlayerExp(int exp) { }

    public void ProcessCoin(int variation, bool withSave) { }

    public void PostVcEarnEvent(string reason, string currency, int amount) { }

    public void MarkCompleteTutorial(TutorialType lesson) => _lessons.Add(lesson);

    public void PostTutorialBeginEvent() { }

    public void PostTutorialCompleteEvent() { }

    public int PlayerLevel => _replay.PlayerLevel;

    public int PlayerExp => 0;

    public int BestScore => 0;

    public void UpdateBestScore(int score) { }

    public int CalculateRegisteredStartItemCount() => _items.Count;

    public bool IsSceneChangeProcess => false;

    public void RequestReturnLobby() { }

    public void PostAnalyticsEvent(string eventName, string parameterName, int value) { }
}
