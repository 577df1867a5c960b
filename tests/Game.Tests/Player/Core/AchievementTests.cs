/*
 * Checks LocalAchievementService on a temporary directory, then its use by CoreManager through a
 * CoreFixture. The service queues its answers, so each test has to call DispatchCallbacks, or step
 * the fixture's frames, before it can look at a result. SignedIn and Load wrap that pattern for
 * the tests that use the service directly, and the file in the directory is what one run passes on
 * to the next.
 */
using System.Text.Json;
using Virelo.Player.Services;

namespace Virelo.Game.Tests.Player.Core;

public class AchievementTests
{
    /// <summary>
    /// A fixed time, so the completion date in the file can be compared for equality.
    /// </summary>
    private readonly FakeClock _clock = new(new DateTimeOffset(2026, 5, 1, 8, 0, 0, TimeSpan.Zero));

    /// <summary>
    /// Initialises, signs in and dispatches once, because the sign-in takes effect only when its
    /// callback has been delivered. Calling it again with the same directory plays the next run of
    /// the game.
    /// </summary>
    private LocalAchievementService SignedIn(string directory)
    {
        var service = new LocalAchievementService(directory, _clock);
        service.Initialize(debugLogging: false);
        service.Authenticate(_ => { });
        service.DispatchCallbacks();
        Assert.True(service.IsAuthenticated);
        return service;
    }

    /// <summary>
    /// The list arrives in the dispatch after the request; were it not delivered, null would be
    /// returned and the caller's assertion would fail.
    /// </summary>
    private static IReadOnlyList<AchievementInfo> Load(LocalAchievementService service)
    {
        IReadOnlyList<AchievementInfo>? list = null;
        service.LoadAchievements(l => list = l);
        service.DispatchCallbacks();
        return list!;
    }

    [Fact]
    public void AnUnlockIsWrittenAtomicallyToastedOnceAndReadBackByTheNextRun()
    {
        using var temp = new TempDirectory();
        var first = SignedIn(temp.Path);
        var toasts = new List<string>();
        first.AchievementUnlocked += a => toasts.Add(a.Id + " " + a.TitleTerm);
        var answers = new List<bool>();

        first.ReportProgress(SocialAchievement.achievement_x13, 100, answers.Add);
        Assert.Empty(answers); // answered at the next dispatch, like a real service
        first.DispatchCallbacks();
        // Reports an achievement that is already complete: it is answered with true again, but the
        // toast list below still has one entry.
        first.ReportProgress(SocialAchievement.achievement_x13, 100, answers.Add);
        first.DispatchCallbacks();

        Assert.Equal([true, true], answers);
        Assert.Equal(["achievement_x13 Achievement/achievement_x13"], toasts);
        // A leftover temporary file would mean that the write did not end with the move into
        // place.
        Assert.False(File.Exists(first.FilePath + ".tmp"));
        using (var document = JsonDocument.Parse(File.ReadAllText(first.FilePath)))
        {
            var entry = Assert.Single(document.RootElement.GetProperty("achievements").EnumerateArray());
            Assert.Equal("achievement_x13", entry.GetProperty("id").GetString());
            Assert.Equal(_clock.Now, entry.GetProperty("completed_at").GetDateTimeOffset());
        }

        var second = SignedIn(temp.Path);
        var list = Load(second);
        // The loaded list holds every known achievement in the order of All, completed or not,
        // although the file has an entry only for the unlocked one.
        Assert.Equal(SocialAchievement.All, list.Select(a => a.Id));
        Assert.Equal([SocialAchievement.achievement_x13], list.Where(a => a.Completed).Select(a => a.Id));
        Assert.Equal(_clock.Now, list.Single(a => a.Completed).CompletedAt);
    }

    [Fact]
    public void ReportsOfAPlayerNotSignedInAndOfUnknownIdsAreRefused()
    {
        using var temp = new TempDirectory();
        var service = new LocalAchievementService(temp.Path, _clock);
        service.Initialize(debugLogging: true);
        var answers = new List<bool>();

        // Sent before the sign-in. The refusal is delivered by a dispatch like any other answer.
        service.ReportProgress(SocialAchievement.achievement_item, 100, answers.Add);
        service.DispatchCallbacks();
        service.Authenticate(_ => { });
        service.DispatchCallbacks();
        service.ReportProgress("achievement_made_up", 100, answers.Add);
        // Half progress on a known id is accepted without completing it.
        service.ReportProgress(SocialAchievement.achievement_item, 50, answers.Add);
        service.DispatchCallbacks();

        // In order: not signed in gives false, the unknown id gives false, and 50 percent gives
        // true.
        Assert.Equal([false, false, true], answers);
        Assert.DoesNotContain(Load(service), a => a.Completed);
        // Partial progress is not stored, so without an unlock there is no file at all.
        Assert.False(File.Exists(service.FilePath));
    }

    [Fact]
    public void ADamagedFileIsSetAsideAndTheListStartsEmpty()
    {
        using var temp = new TempDirectory();
        // JSON cut off in the middle of an entry, as an interrupted write could leave it.
        File.WriteAllText(temp.File(LocalAchievementService.FileName), "{\"version\":1,\"achievements\":[{\"id\":");
        using var lines = new ThreadLines();

        // The sink above has to exist before this call, since reading the damaged file is what
        // logs the error.
        var service = SignedIn(temp.Path);

        Assert.DoesNotContain(Load(service), a => a.Completed);
        Assert.Single(lines.Errors, e => e.Contains("cannot be read", StringComparison.Ordinal));
        // The damaged content is kept under a new name with a varying ending, hence the wildcard.
        Assert.Single(Directory.GetFiles(temp.Path, LocalAchievementService.FileName + ".corrupt-*"));
    }

    [Fact]
    public void CoreManagerReportsEachAchievementUntilItKnowsItCompletedAndForwardsTheToast()
    {
        using var f = new CoreFixture();
        var toasts = new List<string>();
        f.Core.AchievementUnlocked += a => toasts.Add(a.Id);

        // Not signed in: the list is empty, so the report is tried (and refused) every time.
        f.Core.CompleteSocialAchievement(SocialAchievement.achievement_first_game);
        // Steps several frames so that queued answers are dispatched and events reach the listener
        // before the assertions.
        f.Step(3);
        Assert.Empty(toasts);
        Assert.Empty(f.Core.SocialAchievements);

        f.Core.OnInitialLoadingComplete(); // end of start-up: signs in and loads the list
        f.Step(3);
        Assert.Equal(SocialAchievement.All.Count, f.Core.SocialAchievements.Count);

        // The list is loaded now and shows the achievement as open, so this report goes through
        // and unlocks it.
        f.Core.CompleteSocialAchievement(SocialAchievement.achievement_first_game);
        f.Step(3);
        Assert.Equal([SocialAchievement.achievement_first_game], toasts);
        Assert.True(f.Core.IsCompletedSocialAchievement(SocialAchievement.achievement_first_game));
        Assert.False(f.Core.IsCompletedSocialAchievement(SocialAchievement.achievement_item));
        Assert.Null(f.Core.GetSocialAchievement("achievement_made_up"));

        // Neither call may add a toast: the first achievement is known to be complete, and the
        // second id is empty.
        f.Core.CompleteSocialAchievement(SocialAchievement.achievement_first_game);
        f.Core.CompleteSocialAchievement("");
        f.Step(3);
        Assert.Single(toasts);
    }
}
