using Virelo.Common;
using Virelo.Data;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Game;
using Virelo.InGame;
using Virelo.Managers;
using Virelo.Pool;

namespace Virelo.Replay;

/// <summary>
/// Plays a recorded game again without a window or a sound device: the real "InGame" scene on a headless
/// host of its own, the player's side as the recording says, every frame stepped by the recorded time step
/// and pause state, the board fed the recorded input. Several threads may each run one at a time.
/// </summary>
public static class ReplayRunner
{
    private const int _kAbilityCount = (int)AbilityType.TimeExtend_Bonus + 1;
    private const int _kNewPlayerScoreMultiplier = 100;

    /// <summary>The rules version this build plays by, for a given game data file (the shipped assets/data/gamedata.json).</summary>
    public static string RulesVersionOf(string gameDataPath) => ReplayRules.Load(gameDataPath).RulesVersion;

    /// <summary>
    /// Re-plays the game headless on the calling thread, in its own engine host, and returns what it ended
    /// with. Throws <see cref="ReplayFormatException"/> for a replay this build cannot run (another rules
    /// version, a player the game data does not allow, input the board could never have seen) and
    /// <see cref="OperationCanceledException"/> when <paramref name="cancel"/> fires (checked every frame).
    /// </summary>
    public static ReplayOutcome Run(GameReplay replay, string gameDataPath, CancellationToken cancel)
    {
        using var worker = new ReplayWorker(gameDataPath);
        return worker.Run(replay, cancel);
    }

    /// <summary>The rules of <paramref name="gameDataPath"/>, refusing a replay of other rules.</summary>
    internal static ReplayRules.GameData RulesFor(GameReplay replay, string gameDataPath)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var data = ReplayRules.Load(gameDataPath);
        if (!string.Equals(replay.RulesVersion, data.RulesVersion, StringComparison.Ordinal))
            throw new ReplayFormatException($"The replay was played by rules {replay.RulesVersion}; this build plays by {data.RulesVersion}.");
        return data;
    }

    /// <summary>
    /// Loads the replay's game into a new <paramref name="host"/> (made current by the caller), ready for its
    /// first recorded frame: the game data, the pool, the player as the recording says, the in-game scene fed
    /// by the track. <paramref name="shown"/> keeps the game's music and feedback pieces (a game watched in a
    /// window); otherwise it plays silent and bare, as on a server. Credits, the leaderboard and the recorder
    /// are never the application's.
    /// </summary>
    internal static GameManager LoadGame(EngineHost host, GameReplay replay, ReplayRules.GameData data, bool shown = false)
    {
        BuildRoot(host, data);
        return StartGame(host, replay, shown);
    }

    /// <summary>
    /// What every game of a host shares: the game data, the bus, the managers and the pool's kinds. A re-play
    /// builds no copies ahead; <paramref name="advanceCopies"/> builds them as the program does at start-up
    /// (a game is played, and recorded, on such a pool).
    /// </summary>
    internal static void BuildRoot(EngineHost host, ReplayRules.GameData data, bool advanceCopies = false)
    {
        var store = new GameDataStore();
        store.LoadFromString(data.Json, data.Path);
        host.SetService(store);
        var common = new GameObject("Common");
        EngineObject.DontDestroyOnLoad(common);
        new GameObject("EventManager", common.Transform).AddComponent<EventManager>();
        _ = EventManager.Instance;
        new GameObject("DataManager", common.Transform).AddComponent<DataManager>();
        new GameObject("ResourceManager", common.Transform).AddComponent<ResourceManager>();
        var pool = new GameObject("ObjectPoolManager", common.Transform).AddComponent<ObjectPoolManager>();
        InGameScene.RegisterTemplates();
        var records = DataManager.Instance.GetAllObjectPoolData();
        for (int i = 0; i < records.Count; i++)
        {
            var record = records[i].Value;
            if (!string.IsNullOrEmpty(record.template_path) && Resources.HasTemplate(record.template_path)) pool.LoadObjects(advanceCopies ? record : WithoutAdvanceCopies(record), false);
        }
        InGameScene.Register();
    }

    /// <summary>Loads the in-game scene for <paramref name="replay"/>'s player, fed by its track (see <see cref="LoadGame"/>).</summary>
    internal static GameManager StartGame(EngineHost host, GameReplay replay, bool shown = false)
    {
        var player = new ReplayPlayer(replay, Abilities(replay));
        CheckScoreMultiplier(replay);
        host.SetService(new InGameServices
        {
            Player = player,
            Core = player,
            Leaderboard = OfflineLeaderboard.Instance,
            TutorialProgress = player,
            Feedback = shown ? null : NullInGameFeedback.Instance,
        });
        SceneManager.LoadScene(InGameScene.SceneName, LoadSceneMode.Additive);
        var game = GameManager.Instance;
        if (!shown) game.Music = SilentGameMusic.Instance;
        game.ReplayTrack = replay.Track;
        return game;
    }

    /// <summary>Unloads a played game's scene, its pooled pieces home first, so the host can play the next.</summary>
    internal static void EndGame(EngineHost host, GameManager game)
    {
        Time.TimeScale = 1f;
        EventManager.Instance.RemoveAll();
        game.ReturnPooledObjects();
        var unload = SceneManager.UnloadSceneAsync(InGameScene.SceneName);
        for (int f = 0; f < 600 && unload is { IsDone: false }; f++) host.Step(1f / 60f);
    }

    // The pool's kinds without the copies the program makes ahead at start-up: a game plays the same on a pool
    // that grows as it goes (a session's later games do), and a re-play need not build what it may not use.
    private static ObjectPoolData WithoutAdvanceCopies(ObjectPoolData record) => new()
    {
        Key = record.Key,
        initial_load = false,
        pre_load_count = 0,
        pool_id = record.pool_id,
        type = record.type,
        template_path = record.template_path,
        parent_path = record.parent_path,
    };

    internal static ReplayOutcome Play(EngineHost host, GameManager game, GameInputTrack track, CancellationToken cancel)
    {
        bool ended = false;
        foreach (var run in track.Steps)
        {
            for (int i = 0; i < run.Count && !ended; i++)
            {
                cancel.ThrowIfCancellationRequested();
                Time.TimeScale = run.Paused ? 0f : 1f;
                host.Step(run.DeltaTime);
                if (game.BoardInput.Divergence is { } diverged) throw new ReplayFormatException($"The replay's input cannot be played: {diverged}.");
                ended = game.GameState == GameManager.StateType.Result;
            }
            if (ended) break;
        }
        game.BoardInput.FinishReplay();
        if (game.BoardInput.Divergence is { } left) throw new ReplayFormatException($"The replay's input cannot be played: {left}.");
        return Outcome(game);
    }

    /// <summary>What a game ended with (a game short of its result has scored nothing final yet).</summary>
    public static ReplayOutcome Outcome(GameManager game)
    {
        ArgumentNullException.ThrowIfNull(game);
        return new ReplayOutcome(game.FinalScore, game.CoinsPaid, game.ChainCount, game.LongestChain, game.SpecialBlocksUsed, game.FeverCount);
    }

    // The skins' abilities summed shark by shark, in the order the player's side sums them.
    private static float[] Abilities(GameReplay replay)
    {
        var abilities = new float[_kAbilityCount];
        var bySkin = new Dictionary<SharkType, SharkData>();
        var data = DataManager.Instance;
        foreach (var key in replay.Skins)
        {
            var skin = data.GetSharkData(key) ?? throw new ReplayFormatException($"The replay's skin \"{key}\" is not in the game data.");
            var shark = (SharkType)skin.category;
            if (!bySkin.TryAdd(shark, skin)) throw new ReplayFormatException($"The replay wears two skins of the shark {shark}.");
        }
        for (var shark = SharkType.Nuvi; shark <= SharkType.Hurdo; shark++)
        {
            if (!bySkin.TryGetValue(shark, out var skin)) continue;
            int ability = skin.ability_key;
            if (ability > (int)AbilityType.None && ability < abilities.Length) abilities[ability] += skin.ability_value;
        }
        return abilities;
    }

    // The multiplier ceiling is a level reward: no higher than the best the player's level has reached.
    private static void CheckScoreMultiplier(GameReplay replay)
    {
        if (replay.PlayerLevel > Globals.PlayerMaxLevel)
            throw new ReplayFormatException($"The replay's player level {replay.PlayerLevel} is above the highest, {Globals.PlayerMaxLevel}.");
        int allowed = _kNewPlayerScoreMultiplier;
        var data = DataManager.Instance;
        for (int level = 1; level < replay.PlayerLevel; level++)
            if (data.GetExpData(level) is { reward_type1: ExpData.RewardTypeScoreMultiplier } exp) allowed = Math.Max(allowed, exp.reward_int1);
        if (replay.ScoreMultiplier < _kNewPlayerScoreMultiplier || replay.ScoreMultiplier > allowed)
            throw new ReplayFormatException($"The replay's score multiplier {replay.ScoreMultiplier} is not one level {replay.PlayerLevel} gives (100 to {allowed}).");
    }
}
