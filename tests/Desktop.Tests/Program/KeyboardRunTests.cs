using System.Globalization;
using System.Text.RegularExpressions;
using Virelo.Desktop.Tests.Window;
using Virelo.Player;

namespace Virelo.Desktop.Tests.Program;

/// <summary>
/// The real program played with the keyboard alone (xdotool types into the real window): the quit question
/// opened with Escape and answered "no", the ready panel reached with the arrows and the first lesson
/// started with Return, the game paused and left, and the quit question answered "yes".
/// </summary>
[Collection(WindowProbeCollection.Name)]
public sealed partial class KeyboardRunTests
{
    private const int FrameLimit = 4800;

    [SkippableFact]
    public void From_the_lobby_into_a_lesson_and_out_again_with_keys_alone()
    {
        ProgramRunner.RequireDisplay();
        Skip.IfNot(ProgramRunner.OnPath("xdotool"), "xdotool is not installed (Debian package xdotool); the keys cannot be typed.");
        using var data = new TempDataDirectory();

        // Each step waits for what the log says the program reached; the keys are a person's pace apart.
        string script = $$"""
            dotnet '{{ProgramRunner.ProgramDll()}}' --offline --frames {{FrameLimit.ToString(CultureInfo.InvariantCulture)}} --data-dir '{{data.Path}}' &
            app=$!
            wait_for() { i=0; while ! grep -q "$1" '{{data.LogPath}}' 2>/dev/null; do sleep 0.1; i=$((i+1)); [ $i -gt 900 ] && return 1; done; return 0; }
            wait_for 'Lobby ready' || { kill $app; exit 90; }
            win=$(xdotool search --sync --name 'Qorv Shark' | head -1)
            k() { xdotool key --window "$win" "$1"; sleep 0.6; }
            sleep 1.5
            k Escape; k Right; k Return
            for i in 1 2 3 4 5 6 7 8 9 10; do k Down; done
            k Return; sleep 1.5; k Return
            wait_for 'Tutorial: lesson 1 begins' || { kill $app; exit 91; }
            sleep 1.5
            k Escape; k Down; k Return
            sleep 6
            k Escape; sleep 0.5; k Return
            wait $app
            """;
        ProcessResult r = ProgramRunner.RunScriptWithDisplay(script);
        string log = data.ReadLog();
        Assert.True(r.ExitCode == 0, ProgramRunner.Describe(r) + "\n--- log\n" + log);

        // "No" kept the program running into the lesson; "yes" at the end quit before the frame limit.
        Assert.Contains("Tutorial: lesson 1 begins.", log, StringComparison.Ordinal);
        var ran = FramesRan().Match(log);
        Assert.True(ran.Success, log);
        Assert.True(int.Parse(ran.Groups[1].Value, NumberStyles.AllowThousands, CultureInfo.InvariantCulture) < FrameLimit,
            "the quit question's yes ended the run: " + ran.Value);
        var saved = new SaveDataStore(data.Path, AppVersion.Current).Load().Model;
        Assert.Equal(SaveDataModel.NewPlayerHeart - 1, saved.Heart.Count);
    }

    [GeneratedRegex(@"Ran ([0-9,]+) frame\(s\)")]
    private static partial Regex FramesRan();
}
