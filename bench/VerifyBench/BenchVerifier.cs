using System.Diagnostics;
using System.Globalization;
using System.Text;
using Virelo.Backend.Replays;

namespace Virelo.Backend.VerifyBench;

/// <summary>
/// A stand-in runner for measuring the service around it: a replay is a header line "score;coins;game" padded to
/// the size of a typical recording, and its "re-play" reads the whole of it and then spins for a set time, as the
/// real runner's CPU work would. With no cost it measures the service's own overhead alone.
/// </summary>
internal sealed class BenchVerifier(TimeSpan cost) : IReplayVerifier
{
    public const string Rules = "r1-bench000000000000";

    private static int _sink;

    public static byte[] Make(long score, int coins, int game, int size)
    {
        var header = Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{score};{coins};{game}\n"));
        var bytes = new byte[Math.Max(size, header.Length)];
        header.CopyTo(bytes, 0);
        // Incompressible-looking filler, as deflated input is.
        var random = new Random(game);
        random.NextBytes(bytes.AsSpan(header.Length));
        return bytes;
    }

    public ReplayCheck Check(ReadOnlyMemory<byte> replay, CancellationToken cancel)
    {
        var span = replay.Span;
        var end = span.IndexOf((byte)'\n');
        if (end < 0)
        {
            return new ReplayCheck(ReplayCheckStatus.Malformed, "", 0, 0, 0, 0, "no header");
        }
        var parts = Encoding.ASCII.GetString(span[..end]).Split(';');
        var score = long.Parse(parts[0], CultureInfo.InvariantCulture);
        var coins = int.Parse(parts[1], CultureInfo.InvariantCulture);
        // Touch every byte, as parsing and inflating a recording does.
        var sum = 0;
        foreach (var b in span)
        {
            sum += b;
        }
        if (cost > TimeSpan.Zero)
        {
            var until = Stopwatch.GetTimestamp() + (long)(cost.TotalSeconds * Stopwatch.Frequency);
            while (Stopwatch.GetTimestamp() < until)
            {
                if (cancel.IsCancellationRequested)
                {
                    return new ReplayCheck(ReplayCheckStatus.OverBudget, Rules, 0, 0, score, coins, "stopped");
                }
                Thread.SpinWait(64);
            }
        }
        Volatile.Write(ref _sink, sum);
        return new ReplayCheck(ReplayCheckStatus.Verified, Rules, score, coins, score, coins, null);
    }
}
