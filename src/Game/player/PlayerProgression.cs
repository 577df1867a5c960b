using System.Globalization;
using Virelo.Common;
using Virelo.Data;
using Virelo.Engine;
using Virelo.Player.Services;

namespace Virelo.Player;

/// <summary>
/// The player's progress: levels and experience with their rewards, the shark abilities of the equipped
/// skins, tutorial progress, the lifetime statistics and the best score.
/// </summary>
public sealed class PlayerProgression(CoreContext core, ServicesHub services)
{
    private const int _kLevelAchievementLevel = 5;
    private const int _kHighScoreAchievementAbove = 99999;

    // Indexed by AbilityType; the sums over the equipped skins, rebuilt by CalculateAbilities.
    private readonly float[] _abilities = new float[(int)AbilityType.TimeExtend_Bonus + 1];

    public int PlayerLevel => Math.Max(1, core.Record.Level);

    public int PlayerExp => core.Record.Exp;

    /// <summary>The score multiplier in percent; level rewards set it.</summary>
    public int ScoreMultiplier => core.Record.ScoreMultiplier;

    public int BestScore => core.Record.BestScore;

    /// <summary>
    /// Adds the experience a game earned, raised by the player's experience ability, and advances at most one
    /// level when the lifetime total reaches the current level's threshold, applying that level's reward.
    /// Writes the file.
    /// </summary>
    public void ProcessPlayerExp(int exp)
    {
        if (exp < 0)
        {
            Log.Error($"Experience of {exp} refused: a game never takes experience away.");
            return;
        }
        var data = DataManager.Instance.GetExpData(PlayerLevel);
        if (data is null)
        {
            // Nothing to add without the level's data, but the write that carries the game's coins still happens.
            core.SaveData();
            return;
        }

        float ability = GetAbilityValue(AbilityType.PlayerExp_Bonus);
        int bonus = ability > 0f ? MathUtility.Percent(ability, exp) : 0;
        long added = (long)exp + bonus;
        core.Record.Exp = (int)Math.Min(int.MaxValue, core.Record.Exp + added);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Exp added: {0}, total: {1}", added, core.Record.Exp));

        if (core.Record.Exp >= data.threshold)
        {
            // The top level has a threshold too, but nothing lies beyond it: its record keeps applying, and
            // no level-up is reported for a level that did not change.
            bool levelUp = PlayerLevel < Globals.PlayerMaxLevel;
            core.Record.Level = Math.Min(Globals.PlayerMaxLevel, data.level + 1);
            if (data.reward_type1 == ExpData.RewardTypeScoreMultiplier) core.Record.ScoreMultiplier = data.reward_int1;
            if (levelUp && core.Record.Level == _kLevelAchievementLevel) services.CompleteSocialAchievement(SocialAchievement.achievement_level_5);
            if (levelUp) services.PostLevelUpEvent(core.Record.Level);
        }
        core.SaveData();
    }

    /// <summary>Rebuilds the ability sums from the equipped skins; a skin without game data adds nothing.</summary>
    public void CalculateAbilities()
    {
        if (core.Record.SharkSkins is not { } equipped) return;
        ResetAbilities();
        var data = DataManager.Instance;
        foreach (var shark in SaveDataModel.SharkTypes)
        {
            if (!equipped.TryGetValue(shark, out var key)) continue;
            if (data.GetSharkData(key) is { } skin) UpdateAbility((AbilityType)skin.ability_key, skin.ability_value);
        }
    }

    public void ResetAbilities() => Array.Clear(_abilities);

    /// <summary>Adds to one ability; <see cref="AbilityType.None"/> and unknown types are ignored.</summary>
    public void UpdateAbility(AbilityType type, float add)
    {
        int index = (int)type;
        if (index <= (int)AbilityType.None || index >= _abilities.Length) return;
        _abilities[index] += add;
    }

    /// <summary>The summed value of an ability over the equipped skins, in its own unit; 0 when none grants it.</summary>
    public float GetAbilityValue(AbilityType type)
    {
        int index = (int)type;
        return index > (int)AbilityType.None && index < _abilities.Length ? _abilities[index] : 0f;
    }

    public bool IsCompletedTutorial(TutorialType type) =>
        core.Record.TutorialChecker is { } checker && checker.TryGetValue(type, out bool done) && done;

    /// <summary>Marks a lesson completed and writes the file.</summary>
    public void MarkCompleteTutorial(TutorialType type)
    {
        core.Record.TutorialChecker ??= new Dictionary<TutorialType, bool>();
        core.Record.TutorialChecker[type] = true;
        core.SaveData();
    }

    /// <summary>The player's lifetime figures.</summary>
    public PlayerStatistics Statistics => core.Record.Statistics;

    /// <summary>Adds a finished game to the statistics and writes the file.</summary>
    public void RecordGameSummary(in GameSummary summary)
    {
        core.Record.Statistics.Record(summary);
        core.SaveData();
    }

    /// <summary>
    /// Keeps a better score and writes the file; a score above 99999 also reports its achievement. A score not
    /// above the best changes nothing.
    /// </summary>
    public void UpdateBestScore(int score)
    {
        if (score <= core.Record.BestScore) return;
        core.Record.BestScore = score;
        if (score > _kHighScoreAchievementAbove) services.CompleteSocialAchievement(SocialAchievement.achievement_100000_points);
        core.SaveData();
    }
}
