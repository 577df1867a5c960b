/*
 * Lets an autoplay session drive the game through a headless lobby and checks how its run ends.
 * Each session is installed from the rig's beforeLoad hook, ahead of the loading scene, and the
 * tests then step frames until its outcome leaves Running. They cover a finished run, a stop for
 * want of hearts and a timeout measured on a clock moved by hand; a last test checks the generated
 * player names without a rig.
 */
using Virelo.App;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.SharedUi;
using Virelo.InGame;
using Virelo.Lobby;
using Virelo.Player;

namespace Virelo.Game.Tests.Lobby;

[Collection(SharedUiCollection.Name)]
public sealed class AutoplaySessionTests
{
    private static AutoPlaySession Install(LobbyRig rig, int games)
    {
        var session = AutoPlaySession.Install(rig.Host, games);
        // The host must stay up when the run ends, as the tests go on to inspect the lobby and
        // step more frames.
        session.QuitWhenEnded = false;
        return session;
    }

    [Fact]
    public void Two_games_are_played_through_the_lobby_buttons_and_the_run_ends_back_in_a_quiet_lobby()
    {
        AutoPlaySession? session = null;
        using var rig = new LobbyRig(beforeLoad: r => session = Install(r, games: 2));
        rig.StartToLobby();
        MarkTutorialsDone(rig);

        // 36,000 frames, ten minutes of game time at 1/60 s a frame, against StepUntil's default
        // limit of 3,000.
        rig.StepUntil(() => session!.Outcome != AutoPlayOutcome.Running, maxFrames: 60 * 600, what: "the end of the run");

        Assert.True(session!.Outcome == AutoPlayOutcome.Finished, session.FailureReason);
        Assert.Equal(2, session.GamesCompleted);
        Assert.Equal(AutoPlayStep.InLobby, session.Step);
        Assert.Equal(2, session.Pilot!.StartPresses);
        Assert.Equal(5, rig.Core.Heart);
        // Either sign of progress counts, because a level gained may leave the experience at 0.
        Assert.True(rig.Core.PlayerExp > 0 || rig.Core.PlayerLevel >= 2);

        // Ended: no further game starts however long the lobby stays up.
        rig.Seconds(5f);
        Assert.False(rig.Lobby.CtrlReadyPanel!.IsOpenPanel);
        Assert.False(rig.Core.IsSceneChangeProcess);
        Assert.Equal(5, rig.Core.Heart);
    }

    [Fact]
    public void Without_a_heart_the_run_stops_at_the_ready_panel_with_the_reason()
    {
        AutoPlaySession? session = null;
        using var rig = new LobbyRig(beforeLoad: r => session = Install(r, games: 1));
        rig.StartToLobby();
        // Adding the negated count brings the hearts to 0, whatever number the start gave.
        rig.Core.ProcessHeart(-rig.Core.Heart, withSave: false);

        rig.StepUntil(() => session!.Outcome != AutoPlayOutcome.Running, what: "the end of the run");

        Assert.Equal(AutoPlayOutcome.Stuck, session!.Outcome);
        Assert.Contains("no heart left", session.FailureReason, StringComparison.Ordinal);
        Assert.Contains("in the lobby before game 1", session.FailureReason, StringComparison.Ordinal);
        Assert.Equal(0, session.GamesCompleted);
        Assert.False(rig.IsSceneLoaded(CoreManager.InGameSceneName));
    }

    [Fact]
    public void A_step_not_reached_in_time_ends_the_run_as_stuck()
    {
        AutoPlaySession? session = null;
        using var rig = new LobbyRig(beforeLoad: r => session = Install(r, games: 1));
        rig.StartToLobby();
        // The pilot is held back, so nothing leaves the lobby.
        session!.Pilot!.StartGames = false;
        session.StepTimeoutSeconds = 2f;
        var clock = new StepClock();
        session.Clock = clock;

        // Frames alone are no real time: a headless run races through them and must not count as stuck.
        rig.Step(60 * 5);
        Assert.Equal(AutoPlayOutcome.Running, session.Outcome);
        // Moves the clock 0.1 s a frame for at most 40 frames, so up to 4 s pass against the 2 s
        // limit; the loop ends as soon as the outcome changes.
        for (int i = 0; i < 40 && session.Outcome == AutoPlayOutcome.Running; i++)
        {
            clock.Ticks += TimeSpan.TicksPerSecond / 10;
            rig.Step();
        }

        Assert.Equal(AutoPlayOutcome.Stuck, session.Outcome);
        // The stuck outcome must fall between 2.0 and 2.2 s, no sooner than the limit and at most
        // two clock steps late.
        Assert.InRange(clock.Ticks, 2 * TimeSpan.TicksPerSecond, 22 * TimeSpan.TicksPerSecond / 10);
        Assert.Contains("in the lobby before game 1 for more than 2 s", session.FailureReason, StringComparison.Ordinal);
    }

    [Fact]
    public void A_generated_name_keeps_to_the_rename_rules()
    {
        for (int i = 0; i < 50; i++)
        {
            string name = LobbyAutoPilot.MakeName();
            Assert.Matches("^Autoplay[0-9]{4}$", name);
            int bytes = LobbyProfile.CalculatestringBytes(name);
            Assert.InRange(bytes, Globals.DisplayNameMinBytes, Globals.DisplayNameMaxBytes);
        }
    }

    private static void MarkTutorialsDone(LobbyRig rig)
    {
        rig.Core.MarkCompleteTutorial(TutorialType.InitialPlay);
        rig.Core.MarkCompleteTutorial(TutorialType.Lesson2);
        rig.Core.MarkCompleteTutorial(TutorialType.Lesson3);
    }

    /// <summary>A monotonic clock the test moves by hand.</summary>
    private sealed class StepClock : TimeProvider
    {
        public long Ticks { get; set; }

        public override long GetTimestamp() => Ticks;

        /// <summary>
        /// One timestamp unit equals one TimeSpan tick, so adding TicksPerSecond / 10 to Ticks is
        /// read as exactly 0.1 s.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    }
}
