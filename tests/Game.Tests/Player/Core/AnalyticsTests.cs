/*
 * Covers the local analytics and install attribution services, first alone on a temporary
 * directory and then through CoreManager. Both write one JSON object per line, so the tests read
 * the file back with ReadLines and compare values, not text. The readiness check answers on
 * another thread, and what depends on it is awaited with WaitUntil. A nested service that refuses
 * shows how the core behaves when analytics are unavailable.
 */
using System.Text.Json;
using Virelo.Player.Services;

namespace Virelo.Game.Tests.Player.Core;

public class AnalyticsTests
{
    /// <summary>
    /// Parses each line on its own, so a torn or merged line throws here. Clone detaches the
    /// element from its JsonDocument, which is not kept.
    /// </summary>
    private static List<JsonElement> ReadLines(string path) =>
        File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList();

    /// <summary>
    /// Polls for up to ten seconds and then fails the test, so an answer that never comes cannot
    /// hang the run.
    /// </summary>
    private static void WaitUntil(Func<bool> condition) =>
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10)), "timed out");

    [Fact]
    public void EachEventIsOneJsonLineWithTypedParametersOnceCollectionIsOn()
    {
        using var temp = new TempDirectory();
        var clock = new FakeClock(new DateTimeOffset(2026, 6, 2, 10, 0, 0, TimeSpan.Zero));
        var analytics = new LocalAnalyticsService(temp.Path, clock);

        // Logged while collection is still off, so it is lost and not kept for later; the count of
        // two lines below depends on that.
        analytics.LogEvent("dropped_before_collection");
        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.SetUserId("player-1");
        analytics.LogEvent(AnalyticsEvents.SpendVirtualCurrency,
            AnalyticsParameter.Of("item_name", "shark \"nuvi\"\nvacation"),
            AnalyticsParameter.Of("currency_name", "CO"),
            AnalyticsParameter.Of("amount", 15000));
        analytics.LogEvent(AnalyticsEvents.TutorialBegin);

        var lines = ReadLines(analytics.FilePath);
        Assert.Equal(2, lines.Count);
        var spend = lines[0];
        Assert.Equal("spend_virtual_currency", spend.GetProperty("event").GetString());
        Assert.Equal("player-1", spend.GetProperty("user_id").GetString());
        Assert.Equal(clock.Now, spend.GetProperty("time").GetDateTimeOffset());
        var p = spend.GetProperty("params");
        // The quotes and the line break in the name survive. An unescaped break would have split
        // the event over two lines and failed the parse.
        Assert.Equal("shark \"nuvi\"\nvacation", p.GetProperty("item_name").GetString());
        // The amount must be a JSON number, not the text "15000".
        Assert.Equal(JsonValueKind.Number, p.GetProperty("amount").ValueKind);
        Assert.Equal(15000, p.GetProperty("amount").GetInt64());
        // An event without parameters still has a "params" object, only an empty one, so readers
        // need not test for its absence.
        Assert.Empty(lines[1].GetProperty("params").EnumerateObject());
    }

    [Fact]
    public void ConcurrentWritersNeverInterleaveTheirLines()
    {
        using var temp = new TempDirectory();
        var analytics = new LocalAnalyticsService(temp.Path);
        analytics.SetAnalyticsCollectionEnabled(true);

        // Eight writers with 50 events each make 400 lines. The score names its source, so writer
        // 3 at i = 7 gives 3007 and no two are equal. The 300-character padding makes the lines
        // long, so that an overlap is more likely to show.
        Parallel.For(0, 8, writer =>
        {
            for (int i = 0; i < 50; i++)
                analytics.LogEvent("stage_clear", AnalyticsParameter.Of("score", writer * 1000 + i), AnalyticsParameter.Of("pad", new string('x', 300)));
        });

        var scores = ReadLines(analytics.FilePath).Select(l => l.GetProperty("params").GetProperty("score").GetInt64()).ToList();
        Assert.Equal(400, scores.Count);
        // The count alone would miss one line lost and another written twice; distinct scores rule
        // that out.
        Assert.Equal(400, scores.Distinct().Count());
    }

    [Fact]
    public void TheReadinessCheckAnswersOnAnotherThread()
    {
        using var temp = new TempDirectory();
        var analytics = new LocalAnalyticsService(temp.Path);
        int caller = Environment.CurrentManagedThreadId;
        // Starts as the caller's own thread, so the last assertion can pass only if the callback
        // really ran elsewhere.
        int answeredOn = caller;
        AnalyticsDependencyStatus? status = null;

        analytics.CheckAndFixDependenciesAsync(s =>
        {
            // Written before the status, because the wait below ends as soon as the status is
            // seen.
            answeredOn = Environment.CurrentManagedThreadId;
            status = s;
        });

        WaitUntil(() => status is not null);
        Assert.Equal(AnalyticsDependencyStatus.Available, status);
        Assert.NotEqual(caller, answeredOn);
    }

    [Fact]
    public void CoreManagerSwitchesCollectionOnWithThePlayersIdAndPostsTheGamesEvents()
    {
        using var f = new CoreFixture();
        var analytics = (LocalAnalyticsService)f.Core.AnalyticsService;

        f.Core.InitializeAnalytics();
        // Waits for both values: they are set by separate calls after the readiness answer, so one
        // may be visible before the other.
        WaitUntil(() => analytics.IsCollectionEnabled && analytics.UserId is not null);
        Assert.Equal(f.Core.UUID, analytics.UserId);

        f.Core.PostVcEarnEvent("game_reward", "CO", 640);
        // Paying the fee posts a spend event by itself, which is why four lines are expected
        // although only three Post methods are called.
        f.Core.PayEntranceFee();
        f.Core.PostLevelUpEvent(4);
        f.Core.PostAnalyticsEvent(AnalyticsEvents.StageClear, AnalyticsParameter.Of(AnalyticsEvents.ParameterScore, 12345));

        var lines = ReadLines(analytics.FilePath);
        Assert.Equal(["earn_virtual_currency", "spend_virtual_currency", "level_up", "stage_clear"], lines.Select(l => l.GetProperty("event").GetString()));
        var fee = lines[1].GetProperty("params");
        Assert.Equal(("entrance_fee", "HT", 1L), (fee.GetProperty("item_name").GetString(), fee.GetProperty("currency_name").GetString(), fee.GetProperty("amount").GetInt64()));
        Assert.Equal(4, lines[2].GetProperty("params").GetProperty("level").GetInt64());
        // The id was set before the first event, so every line carries it.
        Assert.All(lines, l => Assert.Equal(f.Core.UUID, l.GetProperty("user_id").GetString()));
    }

    [Fact]
    public void AnUnavailableServiceIsReportedAndStaysOff()
    {
        using var f = new CoreFixture();
        var broken = new UnavailableAnalytics();
        f.Core.AnalyticsService = broken;
        // Must be listening before the call below. It keeps only lines from this thread, which
        // suffices because the fake answers on the caller's thread.
        using var lines = new ThreadLines();

        f.Core.InitializeAnalytics();

        Assert.False(broken.IsCollectionEnabled);
        Assert.Contains("Could not resolve all analytics dependencies: UnavailableMissing", lines.Errors);
    }

    [Fact]
    public void InstallAttributionRecordsItsStartOnceAndNeverTheKey()
    {
        using var temp = new TempDirectory();
        var attribution = new LocalInstallAttributionService(temp.Path);

        attribution.Initialize("s3cr3t-dev-key", "qorvshark-desktop");
        // A second start with the same values must add no line; Assert.Single below relies on it.
        attribution.Initialize("s3cr3t-dev-key", "qorvshark-desktop");

        string text = File.ReadAllText(attribution.FilePath);
        // Searches for the beginning of the key, so a shortened key in the file would be caught as
        // well. The file says only that a key was given.
        Assert.DoesNotContain("s3cr3t", text, StringComparison.Ordinal);
        var line = Assert.Single(ReadLines(attribution.FilePath));
        Assert.Equal("qorvshark-desktop", line.GetProperty("app_id").GetString());
        Assert.True(line.GetProperty("developer_key_given").GetBoolean());
    }

    [Fact]
    public void CoreManagerInitialisesInstallAttributionWhenItStarts()
    {
        using var f = new CoreFixture();

        Assert.True(f.Core.InstallAttributionService.IsInitialized);
        Assert.True(File.Exists(f.Temp.File(LocalInstallAttributionService.FileName)));
    }

    // Answers on the caller's thread, which is enough to see what the core does with a refusal.
    private sealed class UnavailableAnalytics : IAnalyticsService
    {
        /// <summary>
        /// Changed only through SetAnalyticsCollectionEnabled, so a core that ignored the refusal
        /// would turn it true.
        /// </summary>
        public bool IsCollectionEnabled { get; private set; }

        public void CheckAndFixDependenciesAsync(Action<AnalyticsDependencyStatus> continuation) =>
            continuation(AnalyticsDependencyStatus.UnavailableMissing);

        public void SetAnalyticsCollectionEnabled(bool enabled) => IsCollectionEnabled = enabled;

        public void SetUserId(string userId) { }

        public void LogEvent(string name, params AnalyticsParameter[] parameters) { }
    }
}
