/*
 * Covers how the core turns experience, equipped skins, scores and finished lessons into changes
 * of the player's record, and when these reach the save file. Tests often set record fields
 * directly to start just short of a limit, then make one call and compare the core's values, the
 * analytics lines and a fresh read of the file. CoreFixture clears its log lines and write count
 * after the first frame, so both cover only what the test itself does. Achievements need frames to
 * pass after sign-in and after the call, while experience and saves are checked at once.
 */
using Virelo.Common;
using Virelo.Player.Services;

namespace Virelo.Game.Tests.Player.Core;

public class CoreProgressionTests
{
    [Fact]
    public void ExperienceWalksTheTableOneLevelPerGameApplyingEachReward()
    {
        using var f = new CoreFixture();
        var analytics = new RecordingAnalytics();
        f.Core.AnalyticsService = analytics;

        // 999 is one short of level 1's threshold of 1000, so the level and the multiplier stay as
        // they were.
        f.Core.ProcessPlayerExp(999);
        Assert.Equal((1, 999, 100), (f.Core.PlayerLevel, f.Core.PlayerExp, f.Core.ScoreMultiplier));

        // Past level 1's threshold (1000) and level 2's (2000) at once: one level only.
        f.Core.ProcessPlayerExp(1500);
        Assert.Equal((2, 2499), (f.Core.PlayerLevel, f.Core.PlayerExp));
        // The next game, still past level 2's threshold, moves on and takes level 2's reward.
        f.Core.ProcessPlayerExp(0);
        // Adding 0 is enough to move on, because the total of 2499 is compared with the threshold
        // again on each call.
        Assert.Equal((3, 150), (f.Core.PlayerLevel, f.Core.ScoreMultiplier));

        Assert.Equal(["level_up level=2", "level_up level=3"], analytics.Lines);
        Assert.Equal("Exp added: 1500, total: 2499", f.Lines.Info[1]);
        // One write for each of the three calls, including the first without a level-up and the
        // last that added nothing.
        Assert.Equal(3, f.Files.Writes);
        Assert.Equal((3, 2499, 150), (f.ReadSaveFile().Level, f.ReadSaveFile().Exp, f.ReadSaveFile().ScoreMultiplier));
    }

    /// <summary>
    /// 1999 + 1 reaches level 2's threshold of 2000 exactly, which is enough to level up. The
    /// reward is assigned, not added or compared, so 400 drops to 150.
    /// </summary>
    [Fact]
    public void ALevelRewardReplacesAHigherMultiplier()
    {
        using var f = new CoreFixture();
        f.Core.Record.Level = 2;
        f.Core.Record.Exp = 1999;
        f.Core.Record.ScoreMultiplier = 400;

        f.Core.ProcessPlayerExp(1);

        Assert.Equal((3, 150), (f.Core.PlayerLevel, f.Core.ScoreMultiplier));
    }

    /// <summary>
    /// Both gains count in full, 10 + 300 + 300 = 610 above the threshold. The level stays at 30,
    /// yet the last reward is applied and lifts the multiplier from 100 to 300.
    /// </summary>
    [Fact]
    public void AtTheTopLevelTheLastRecordKeepsApplyingWithoutRaisingTheLevelOrReportingALevelUp()
    {
        using var f = new CoreFixture();
        var analytics = new RecordingAnalytics();
        f.Core.AnalyticsService = analytics;
        f.Core.Record.Level = 30;
        f.Core.Record.Exp = CoreTestData.Threshold(30) + 10;
        f.Core.Record.ScoreMultiplier = 100;

        f.Core.ProcessPlayerExp(300);
        f.Core.ProcessPlayerExp(300);

        Assert.Equal((30, 300), (f.Core.PlayerLevel, f.Core.ScoreMultiplier));
        Assert.Equal(CoreTestData.Threshold(30) + 610, f.Core.PlayerExp);
        Assert.DoesNotContain(analytics.Lines, l => l.StartsWith("level_up", StringComparison.Ordinal));
    }

    [Fact]
    public void ReachingTheTopLevelIsTheLastLevelUpReported()
    {
        using var f = new CoreFixture();
        var analytics = new RecordingAnalytics();
        f.Core.AnalyticsService = analytics;
        f.Core.Record.Level = 29;
        f.Core.Record.Exp = CoreTestData.Threshold(29) - 1;

        f.Core.ProcessPlayerExp(1);
        // This takes the total past level 30's own threshold, where one more level-up would show
        // if the top were not held.
        f.Core.ProcessPlayerExp(CoreTestData.Threshold(30));

        Assert.Equal(30, f.Core.PlayerLevel);
        Assert.Equal(["level_up level=30"], analytics.Lines);
    }

    [Fact]
    public void ReachingLevelFiveReportsItsAchievementOnce()
    {
        using var f = new CoreFixture();
        // Signing in comes first and gets two frames to finish, since the achievement is to be
        // reported to a signed-in player.
        f.Core.SignInSocial();
        f.Step(2);
        f.Core.Record.Level = 4;
        f.Core.Record.Exp = 3990;

        // 3990 + 10 = 4000 takes the player from level 4 to 5; the frames after it let the report
        // complete.
        f.Core.ProcessPlayerExp(10);
        f.Step(3);

        Assert.Equal(5, f.Core.PlayerLevel);
        Assert.True(f.Core.IsCompletedSocialAchievement(SocialAchievement.achievement_level_5));
    }

    /// <summary>
    /// The amount stored is whole: 7 has a bonus of about 1.05 and gains 1, making 8, and 10 gains
    /// 1 rather than 2 from a bonus close to 1.5.
    /// </summary>
    [Theory]
    [InlineData(100, 115)] // 15 % of 100
    [InlineData(10, 11)] // 0.15f × 10 is just under 1.5 in single precision
    [InlineData(7, 8)] // 1.05
    [InlineData(0, 0)]
    public void TheExperienceAbilityAddsItsPercentInSinglePrecision(int earned, int added)
    {
        using var f = new CoreFixture();
        // The skin is put straight into the owned ones, so no purchase takes part in the test;
        // equipping it is what brings the ability into effect.
        f.Core.Record.OwnedSharkSkins[SharkType.Nuvi].Add("shark_nuvi_halloween_01");
        Assert.True(f.Core.EquipSharkSkin("shark_nuvi_halloween_01"));

        f.Core.ProcessPlayerExp(earned);

        Assert.Equal(added, f.Core.PlayerExp);
    }

    [Fact]
    public void NegativeExperienceIsRefusedAndWithoutALevelRecordNothingIsAddedButTheRecordIsWritten()
    {
        using var f = new CoreFixture();
        f.Core.ProcessPlayerExp(-50);
        Assert.Equal(0, f.Core.PlayerExp);
        Assert.Single(f.Lines.Errors);

        // The table ends at level 30, so 31 has no record to look up. The 50 is dropped without
        // changing the total.
        f.Core.Record.Level = 31;
        f.Core.ProcessPlayerExp(50);
        Assert.Equal(0, f.Core.PlayerExp);
        // Nothing added, but the game's end is still written: its coins travel in this write.
        Assert.Equal(1, f.Files.Writes);
    }

    [Fact]
    public void AbilitiesAreTheSumsOverTheEquippedSkinsIgnoringUnknownTypes()
    {
        using var f = new CoreFixture();
        f.Core.Record.OwnedSharkSkins[SharkType.Nuvi].Add("shark_nuvi_vacation_01");
        f.Core.Record.OwnedSharkSkins[SharkType.Rosk].Add("shark_rosk_vacation_01");

        Assert.True(f.Core.EquipSharkSkin("shark_nuvi_vacation_01"));
        Assert.True(f.Core.EquipSharkSkin("shark_rosk_vacation_01"));
        Assert.True(f.Core.EquipSharkSkin("shark_ovessa_odd_01")); // ability 42: no such type

        // The two vacation skins add up to 15. The skin with ability 42 can be equipped, but its
        // value is not kept, not even under the number 42 itself.
        Assert.Equal(15f, f.Core.GetAbilityValue(AbilityType.Coin_Income_Bonus));
        Assert.Equal(0f, f.Core.GetAbilityValue(AbilityType.PlayerExp_Bonus));
        Assert.Equal(0f, f.Core.GetAbilityValue((AbilityType)42));
        Assert.Equal(0f, f.Core.GetAbilityValue(AbilityType.None));

        // A skin without game data adds nothing; the rest still count.
        f.Core.Record.SharkSkins[SharkType.Telm] = "shark_telm_gone_01";
        // The skin was changed in the record directly and not through EquipSharkSkin, so the sums
        // have to be worked out again by hand.
        f.Core.CalculateAbilities();
        Assert.Equal(15f, f.Core.GetAbilityValue(AbilityType.Coin_Income_Bonus));
    }

    /// <summary>
    /// The two scores lie on either side of the achievement's limit: 100000 itself earns it and
    /// 99999 does not, though both are kept as the best score.
    /// </summary>
    [Theory]
    [InlineData(99999, false)]
    [InlineData(100000, true)]
    public void ABetterScoreIsKeptAndOnlyAboveNinetyNineThousandNineHundredNinetyNineReported(int score, bool reported)
    {
        using var f = new CoreFixture();
        f.Core.SignInSocial();
        f.Step(2);

        f.Core.UpdateBestScore(score);
        f.Step(3);

        Assert.Equal(score, f.Core.BestScore);
        Assert.Equal(score, f.ReadSaveFile().BestScore);
        Assert.Equal(reported, f.Core.IsCompletedSocialAchievement(SocialAchievement.achievement_100000_points));

        // With the count back at 0, an equal score and a lower one must both leave the record and
        // the file alone.
        f.Files.ResetCount();
        f.Core.UpdateBestScore(score);
        f.Core.UpdateBestScore(score - 1);
        Assert.Equal(0, f.Files.Writes);
        Assert.Equal(score, f.Core.BestScore);
    }

    [Fact]
    public void ATutorialLessonCompletedIsWrittenAtOnce()
    {
        using var f = new CoreFixture();
        Assert.False(f.Core.IsCompletedTutorial(TutorialType.Lesson2));

        f.Core.MarkCompleteTutorial(TutorialType.Lesson2);

        Assert.True(f.Core.IsCompletedTutorial(TutorialType.Lesson2));
        Assert.False(f.Core.IsCompletedTutorial(TutorialType.Lesson3));
        // No frame runs between the call and this read, so the write has to happen inside
        // MarkCompleteTutorial.
        Assert.True(f.ReadSaveFile().TutorialChecker[TutorialType.Lesson2]);
    }
}
