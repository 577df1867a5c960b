using System.Globalization;
using System.Text;
using Virelo.Backend.Replays;

namespace Virelo.Backend.Tests.Infrastructure;

/// <summary>
/// A replay verifier for the service's tests: reads <see cref="FakeReplay"/> lines, answers as the real runner
/// would, and lets a test hold games on their worker threads to fill the queue or run out a budget.
/// </summary>
public sealed class FakeVerifier : IReplayVerifier
{
    private readonly SemaphoreSlim _started = new(0);
    private readonly SemaphoreSlim _released = new(0);
    private int _checks;

    public string RulesVersion { get; init; } = FakeReplay.Rules;

    /// <summary>Re-plays run, including those refused.</summary>
    public int Checks => Volatile.Read(ref _checks);

    /// <summary>Waits until a held or endless game has started on a worker thread.</summary>
    public Task WaitStartedAsync() => _started.WaitAsync(TimeSpan.FromSeconds(30)).ContinueWith(t =>
        Assert.True(t.Result, "no held game started on a worker thread"), TaskScheduler.Default);

    /// <summary>Lets <paramref name="count"/> held games end.</summary>
    public void Release(int count = 1) => _released.Release(count);

    /// <summary>The token the last held or endless game was given.</summary>
    public CancellationToken LastToken { get; private set; }

    public ReplayCheck Check(ReadOnlyMemory<byte> replay, CancellationToken cancel)
    {
        Interlocked.Increment(ref _checks);
        string[] parts;
        try
        {
            parts = new UTF8Encoding(false, true).GetString(replay.Span).Split(';');
        }
        catch (DecoderFallbackException)
        {
            return Malformed("not text");
        }
        if (parts.Length != 8 || parts[0] != "FAKE1"
            || !long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var claimedScore)
            || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out var claimedCoins)
            || !long.TryParse(parts[4], NumberStyles.None, CultureInfo.InvariantCulture, out var score)
            || !int.TryParse(parts[5], NumberStyles.None, CultureInfo.InvariantCulture, out var coins))
        {
            return Malformed("not a fake replay");
        }
        if (parts[1] != RulesVersion)
        {
            return new ReplayCheck(ReplayCheckStatus.WrongRulesVersion, parts[1], 0, 0, claimedScore, claimedCoins, $"This build plays {RulesVersion}.");
        }
        switch (parts[6])
        {
            case "endless":
                LastToken = cancel;
                _started.Release();
                cancel.WaitHandle.WaitOne();
                return new ReplayCheck(ReplayCheckStatus.OverBudget, parts[1], 0, 0, claimedScore, claimedCoins, "stopped");
            case "held":
                LastToken = cancel;
                _started.Release();
                try
                {
                    _released.Wait(cancel);
                }
                catch (OperationCanceledException)
                {
                    return new ReplayCheck(ReplayCheckStatus.OverBudget, parts[1], 0, 0, claimedScore, claimedCoins, "stopped");
                }
                break;
        }
        return new ReplayCheck(ReplayCheckStatus.Verified, parts[1], score, coins, claimedScore, claimedCoins, null);

        static ReplayCheck Malformed(string why) => new(ReplayCheckStatus.Malformed, "", 0, 0, 0, 0, why);
    }
}
