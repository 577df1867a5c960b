using System.Diagnostics;
using Virelo.Common;
using Virelo.Desktop.Tests.Window;
using Virelo.Player;

namespace Virelo.Desktop.Tests.Program;

/// <summary>The real program played by its scripted player from the first start through several games.</summary>
public sealed class AutoplayRunTests
{
    [Fact]
    public void Three_scripted_games_from_a_first_start_play_the_three_lessons_leave_their_coins_and_experience_in_the_save_and_quit_with_success()
    {
        using var data = new TempDataDirectory();
        var watch = Stopwatch.StartNew();
        ProcessResult r = ProgramRunner.RunWithoutDisplay("--headless", "--autoplay", "--games", "3", "--data-dir", data.Path);
        watch.Stop();

        Assert.True(r.ExitCode == ExitCodes.Success, ProgramRunner.Describe(r));
        string log = data.ReadLog();
        // A first start has no name: the forced rename dialogue got one typed in before the first game.
        Assert.Contains("Autoplay: asking for the name \"Autoplay", log, StringComparison.Ordinal);
        Assert.Contains("Autoplay: 3 game(s) played, back in the lobby.", log, StringComparison.Ordinal);
        // A new player's first three games open with the three lessons, in order, each played to its end.
        int at = 0;
        for (int lesson = 1; lesson <= 3; lesson++)
        {
            at = log.IndexOf($"Autoplay: playing game {lesson}.", at, StringComparison.Ordinal);
            Assert.True(at >= 0, $"game {lesson} was not played");
            at = log.IndexOf($"Tutorial: lesson {lesson} ended", at, StringComparison.Ordinal);
            Assert.True(at >= 0, $"game {lesson} did not play lesson {lesson} to its end");
        }

        var saved = new SaveDataStore(data.Path, AppVersion.Current).Load();
        Assert.False(saved.IsNew, $"no usable save: {saved.Source}");
        var model = saved.Model;
        foreach (var lesson in new[] { TutorialType.InitialPlay, TutorialType.Lesson2, TutorialType.Lesson3 })
            Assert.True(model.TutorialChecker.TryGetValue(lesson, out bool done) && done, $"{lesson} is not saved as done");
        Assert.Matches("^Autoplay[0-9]{4}$", DisplayNameOf(log));
        Assert.True(model.Exp > 0, $"level {model.Level}, exp {model.Exp}");
        Assert.True(model.Level >= 2, $"level {model.Level} after three games");
        Assert.NotEqual(SaveDataModel.NewPlayerCoin, model.Coin.Count);
        // The coins of the earlier games went to the embedded backend when the next game started.
        Assert.True(model.Coin.Synced > SaveDataModel.NewPlayerCoin, $"coins {model.Coin}");
        Assert.Equal(SaveDataModel.NewPlayerHeart - 3, model.Heart.Count);
        Assert.True(watch.Elapsed < ProgramRunner.Timeout, $"took {watch.Elapsed}");
    }

    private static string DisplayNameOf(string log)
    {
        const string marker = "Autoplay: asking for the name \"";
        int start = log.IndexOf(marker, StringComparison.Ordinal) + marker.Length;
        return log[start..log.IndexOf('"', start)];
    }
}
