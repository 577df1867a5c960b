/*
 * Runs the program headless four times, once to record a game and three times to re-play a file,
 * and checks exit code and output together. The recorded file is the base: it is re-played as it
 * is, then parsed and rewritten with another score, and last replaced by plain text. All files
 * live in one temporary directory.
 */
using Virelo.Desktop.Tests.Window;

namespace Virelo.Desktop.Tests.Program;

/// <summary>
/// <c>--replay FILE --headless</c> of the program itself: a game its scripted player recorded re-plays to a
/// match, a recording whose score was changed is a mismatch, and a file that is no replay is unreadable,
/// each with its own exit code.
/// </summary>
public sealed class ReplayCommandTests
{
    [Fact]
    public void A_recorded_game_matches_a_changed_score_is_a_mismatch_and_junk_is_unreadable_each_with_its_exit_code()
    {
        using var data = new TempDataDirectory();
        // A real recording is made on each run, so no stored replay has to be kept in step with
        // the rules.
        ProcessResult played = ProgramRunner.RunWithoutDisplay("--headless", "--offline", "--autoplay", "--games", "1", "--data-dir", data.Path);
        Assert.True(played.ExitCode == ExitCodes.Success, ProgramRunner.Describe(played));
        string file = Path.Combine(data.Path, "replays", "last-01.qreplay");
        Assert.True(File.Exists(Path.Combine(data.Path, "replays", "best.qreplay")), "the first game is also the best");

        ProcessResult match = ProgramRunner.RunWithoutDisplay("--replay", file, "--headless");
        Assert.True(match.ExitCode == ExitCodes.Success, ProgramRunner.Describe(match));
        Assert.Matches(@"recorded: score \d+, coins \d+, chains \d+, longest chain \d+", match.Stdout);
        Assert.Contains("  match", match.Stdout, StringComparison.Ordinal);

        var replay = Virelo.Replay.GameReplay.Read(File.ReadAllBytes(file));
        // Only the score differs and the file stays well formed, so it gets past reading and fails
        // on the comparison: a recorded 2000 becomes 3000 while the re-play still arrives at 2000.
        var forged = new Virelo.Replay.GameReplay(replay.RulesVersion, replay.Track, replay.Recorded with { Score = replay.Recorded.Score + 1000 },
            replay.PlayerLevel, replay.ScoreMultiplier, replay.Skins, replay.StartItems, replay.CompletedLessons, replay.PlayOptions, replay.Background);
        string forgedFile = Path.Combine(data.Path, "forged.qreplay");
        File.WriteAllBytes(forgedFile, forged.ToBytes());
        ProcessResult mismatch = ProgramRunner.RunWithoutDisplay("--replay", forgedFile, "--headless");
        Assert.True(mismatch.ExitCode == ExitCodes.ReplayMismatch, ProgramRunner.Describe(mismatch));
        Assert.Contains("MISMATCH", mismatch.Stdout, StringComparison.Ordinal);

        string junk = Path.Combine(data.Path, "junk.qreplay");
        File.WriteAllText(junk, "QRPL but not really a replay");
        ProcessResult unreadable = ProgramRunner.RunWithoutDisplay("--replay", junk, "--headless");
        // Told apart from a mismatch by its own code, and the message is expected on stderr, not
        // stdout.
        Assert.True(unreadable.ExitCode == ExitCodes.ReplayUnreadable, ProgramRunner.Describe(unreadable));
        Assert.Contains("cannot be played", unreadable.Stderr, StringComparison.Ordinal);
    }
}
