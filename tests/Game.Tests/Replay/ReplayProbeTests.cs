/*
 * Records two short setups in one session, re-plays each after a round trip through its bytes, and
 * prints sizes, counts and outcomes before asserting, so the figures appear even when the
 * comparison fails.
 */
using Virelo.Replay;

namespace Virelo.Game.Tests.Replay;

public class ReplayProbeTests
{
    [Fact]
    public void Probe()
    {
        var games = GameRecording.RecordSession([new RecordingSetup(11), new RecordingSetup(12)]);
        foreach (var (replay, live) in games)
        {
            var bytes = replay.ToBytes();
            var read = GameReplay.Read(bytes);
            // Started after Read, so the printed time covers the re-play alone.
            var sw = System.Diagnostics.Stopwatch.StartNew();
            var again = ReplayRunner.Run(read, GameRecording.GameDataPath, CancellationToken.None);
            Console.WriteLine($"size {bytes.Length} frames {replay.Track.FrameCount} events {replay.Track.Events.Count} live {live} recorded {replay.Recorded} replayed {again} in {sw.ElapsedMilliseconds} ms");
            Assert.Equal(replay.Recorded, again);
        }
    }
}
