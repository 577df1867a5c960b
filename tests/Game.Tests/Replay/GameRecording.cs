using Virelo.Engine;
using Virelo.Events;
using Virelo.InGame;
using Virelo.Replay;

namespace Virelo.Game.Tests.Replay;

/// <summary>
/// Records games as the program plays them: the real "InGame" scene on a headless host with a window's
/// size of its own, the scripted player at the mouse, a <see cref="ReplayRecorder"/> listening. Several games
/// play one after another in one host (the pool and the bus carry over, as between visits to the lobby).
/// </summary>
internal static class GameRecording
{
    public static readonly string GameDataPath = Path.Combine(AppContext.BaseDirectory, "assets", "data", "gamedata.json");

    private const float Frame = 1f / 60f;

    /// <summary>Plays each setup to its result in one host and returns the replays and what each game showed at its end.</summary>
    public static List<RecordedGame> RecordSession(IReadOnlyList<RecordingSetup> setups, int screenWidth = 480, int screenHeight = 1040,
        Func<int, float>? frameTime = null)
    {
        var results = new List<RecordedGame>();
        using var sounds = PuzzleSound.Observe(static _ => { });
        using var host = new EngineHost();
        host.SetScreenSize(screenWidth, screenHeight);
        // The program's own pool, copies made ahead as at start-up, as games are played (and recorded) there.
        ReplayRunner.BuildRoot(host, ReplayRules.Load(GameDataPath), advanceCopies: true);
        var player = AutoPlayer.Install(host);
        int setupIndex = 0;
        var recorder = new ReplayRecorder(ReplayRunner.RulesVersionOf(GameDataPath), () => setups[setupIndex].Seed)
        {
            Skins = () => setups[setupIndex].Skins,
        };
        GameReplay? finished = null;
        recorder.Finished += r => finished = r;
        InGameScene.Register();
        int frame = 0;
        for (; setupIndex < setups.Count; setupIndex++)
        {
            var setup = setups[setupIndex];
            var live = new RecordedPlayer(setup);
            host.SetService(new InGameServices { Player = live, Core = live, TutorialProgress = live, Recorder = recorder, Leaderboard = OfflineLeaderboard.Instance });
            EventManager.Instance.RemoveAll();
            host.Step(Frame);
            SceneManager.LoadScene(InGameScene.SceneName, LoadSceneMode.Additive);
            var game = GameManager.Instance;
            finished = null;
            bool lastPang = false;
            for (int i = 0; i < 60 * 600 && finished is null; i++)
            {
                host.Step(frameTime?.Invoke(frame++) ?? Frame);
                lastPang |= game.GameState == GameManager.StateType.LastPang;
            }
            Assert.True(finished is not null, $"game {setupIndex} (seed {setup.Seed}) did not reach its result");
            results.Add(new RecordedGame(setup, finished!, ReplayRunner.Outcome(game), lastPang));
            EventManager.Instance.RemoveAll();
            game.ReturnPooledObjects();
            var unload = SceneManager.UnloadSceneAsync(InGameScene.SceneName);
            for (int i = 0; i < 600 && unload is { IsDone: false }; i++) host.Step(Frame);
        }
        GC.KeepAlive(player);
        return results;
    }

    /// <summary>One game of a session.</summary>
    public sealed record RecordedGame(RecordingSetup Setup, GameReplay Replay, ReplayOutcome Live, bool LastPang);
}
