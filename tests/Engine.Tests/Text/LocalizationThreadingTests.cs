/*
 * Puts LocalizationCatalog under concurrent use and measures what a lookup allocates. The first
 * test lets several threads race to report the same missing terms, the second reloads a table
 * while others keep asking, and the third counts bytes for terms that exist. Worker threads queue
 * their exceptions for the test thread, which asserts only after joining them. Log lines are
 * gathered across threads by TaggedErrors, since LogCapture keeps only those of its own thread.
 */
using System.Collections.Concurrent;
using Virelo.Engine;

namespace Virelo.Engine.Tests;

/// <summary>
/// Term lookups from several threads at once: tests and background loaders share one catalogue, and a
/// missing term must neither throw nor be reported more than once.
/// </summary>
public class LocalizationThreadingTests
{
    /// <summary>
    /// Also the participant count of the barrier in the first test; the second test starts one
    /// asker fewer because the test thread does the reloading.
    /// </summary>
    private const int _kThreads = 8;
    private const int _kMissingTerms = 400;

    /// <summary>Keeps the error lines of every thread whose text names the given tag.</summary>
    private sealed class TaggedErrors : ILogSink, IDisposable
    {
        /// <summary>
        /// A random part in the tag separates this test's lines from those of tests running in
        /// parallel.
        /// </summary>
        private readonly string _tag;

        public TaggedErrors(string tag)
        {
            // Set before the sink is registered, because Write can be called from another thread
            // as soon as AddSink has run.
            _tag = tag;
            Log.AddSink(this);
        }

        /// <summary>
        /// Write runs on whichever thread logs, so the collection must accept concurrent adds. Its
        /// order means nothing.
        /// </summary>
        public ConcurrentBag<string> Lines { get; } = new();

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error && message.Contains(_tag, StringComparison.Ordinal)) Lines.Add(message);
        }

        public void Dispose() => Log.RemoveSink(this);
    }

    private static LocalizationCatalog Catalog()
    {
        var c = new LocalizationCatalog();
        c.LoadFromString("en", """{ "Common/ok": "OK", "Common/yes": "Yes" }""", "en.json");
        return c;
    }

    [Fact]
    public void MissingTermsAskedFromManyThreadsAtOnceNeverThrowAndAreEachReportedOnce()
    {
        var c = Catalog();
        string tag = "Threads_" + Guid.NewGuid().ToString("N");
        var terms = new string[_kMissingTerms];
        for (int i = 0; i < terms.Length; i++) terms[i] = $"{tag}/missing_{i}";
        using var errors = new TaggedErrors(tag);
        // Holds the threads until all have arrived, so that they start together. The count must
        // equal the number of threads started, or they would wait forever.
        using var start = new Barrier(_kThreads);
        var faults = new ConcurrentQueue<Exception>();

        var threads = new Thread[_kThreads];
        for (int t = 0; t < _kThreads; t++)
        {
            // Spreads the starting points: thread 7 begins at term 259 and wraps to term 0 at i =
            // 141.
            int offset = t * 37;
            threads[t] = new Thread(() =>
            {
                try
                {
                    start.SignalAndWait();
                    // Every thread walks all the missing terms from its own starting point, with present
                    // terms in between, so first reports of one term race on several threads.
                    for (int round = 0; round < 3; round++)
                    {
                        for (int i = 0; i < terms.Length; i++)
                        {
                            string term = terms[(i + offset) % terms.Length];
                            // Demands the very string that was passed in, not an equal copy.
                            if (!ReferenceEquals(term, c.Get(term))) throw new InvalidOperationException($"{term} did not come back as its key");
                            if (c.Get("Common/ok") != "OK") throw new InvalidOperationException("a present term changed");
                        }
                    }
                }
                catch (Exception ex)
                {
                    // An exception that escapes a thread would end the test process, so it is kept
                    // for the assertion after the joins.
                    faults.Enqueue(ex);
                }
            });
            threads[t].Start();
        }
        foreach (var thread in threads) thread.Join();

        Assert.Empty(faults);
        // The total alone could hide one term reported twice and another not at all; with the
        // distinct count equal as well, each term has exactly one line.
        Assert.Equal(_kMissingTerms, errors.Lines.Count);
        Assert.Equal(_kMissingTerms, errors.Lines.Distinct().Count());
    }

    [Fact]
    public void ReadingATableAgainWhileOtherThreadsAskForMissingTermsReportsThemAfreshWithoutFaults()
    {
        var c = Catalog();
        string tag = "Reload_" + Guid.NewGuid().ToString("N");
        using var errors = new TaggedErrors(tag);
        using var stop = new CancellationTokenSource();
        var faults = new ConcurrentQueue<Exception>();
        var askers = new Thread[_kThreads - 1];
        for (int t = 0; t < askers.Length; t++)
        {
            askers[t] = new Thread(() =>
            {
                try
                {
                    // Cycles through 50 keys, so the same terms are asked for again after each
                    // reload.
                    int i = 0;
                    while (!stop.IsCancellationRequested) c.Get($"{tag}/missing_{i++ % 50}");
                }
                catch (Exception ex)
                {
                    faults.Enqueue(ex);
                }
            });
            askers[t].Start();
        }
        // A new table forgets what was reported, so a term still missing is reported again once.
        for (int i = 0; i < 50; i++)
        {
            c.LoadFromString("ko", """{ "Common/ok": "확인" }""", "ko.json");
            Thread.Sleep(1);
        }
        // Must come before the joins, since the askers loop until they see the cancellation.
        stop.Cancel();
        foreach (var thread in askers) thread.Join();

        Assert.Empty(faults);
        Assert.NotEmpty(errors.Lines);
        // With the askers stopped the count is predictable: this reload clears the record, the
        // first Get adds one line and the second adds none.
        c.LoadFromString("ko", """{ "Common/ok": "확인" }""", "ko.json");
        int before = errors.Lines.Count;
        c.Get($"{tag}/missing_0");
        c.Get($"{tag}/missing_0");
        Assert.Equal(before + 1, errors.Lines.Count);
    }

    [Fact]
    public void LookingUpPresentTermsAllocatesNothing()
    {
        var c = Catalog();
        c.LoadFromString("ko", """{ "Common/ok": "확인" }""", "ko.json");
        // With Korean current, Common/ok is found directly and Common/yes through the English
        // fallback, so the loop below measures both paths.
        c.SetLanguage("ko");
        Assert.Equal("Yes", c.Get("Common/yes"));

        long bytes = Allocations.Fewest(3, () =>
        {
            for (int i = 0; i < 1000; i++)
            {
                c.Get("Common/ok");
                c.Get("Common/yes");
            }
        });

        Assert.Equal(0, bytes);
    }
}
