using System.Numerics;
using Virelo.Common;
using Virelo.Data;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Game.Tests.Puzzle;
using Virelo.InGame;
using Virelo.Managers;
using Virelo.Pool;

namespace Virelo.Game.Tests.InGame;

/// <summary>
/// The "InGame" scene as the program loads it, on a headless host of its own: a persistent root with the
/// event bus, the object pool (its kinds prepared), the data and resource managers, then the scene loaded
/// additively with a test player, core, leaderboard and feedback plugged in. Input is scripted through the
/// engine's input path; sounds, events and log lines are recorded.
/// </summary>
internal sealed class InGameFixture : IDisposable
{
    private static readonly LocalizationCatalog _kTerms = LoadTerms();

    private readonly IDisposable _random;
    private readonly IDisposable _sounds;

    public InGameFixture(Action<TestPlayerState>? player = null, bool touch = false, int seed = 1, bool preloadPool = false,
        bool rigs = false, bool tutorial = false, int screenWidth = 1125, int screenHeight = 2436, bool autoplay = false, bool pooledFeedback = false, bool eventLog = true)
    {
        Localization.Instance = _kTerms;
        _random = GameRandom.Use(new SystemRandomSource(new Random(seed)));
        _sounds = PuzzleSound.Observe(Sounds.Add);
        Log = new PuzzleLog();
        Host = new EngineHost();
        Host.SetScreenSize(screenWidth, screenHeight);
        Input = new ScriptedInput(touch);
        Host.InputSource = Input;
        player?.Invoke(Player);
        Core = new TestCore(Player);

        BuildPersistentRoot(preloadPool, rigs);
        Host.SetService(new InGameServices
        {
            Player = Player,
            Core = Core,
            Leaderboard = Leaderboard,
            Feedback = pooledFeedback ? null : Feedback,
            Tutorial = tutorial ? Tutorial : null,
            BuildTutorial = false,
        });
        Events = eventLog ? new EventLog() : null!;
        InGameScene.Register();
        Assert.NotNull(SceneManager.LoadScene(InGameScene.SceneName, LoadSceneMode.Additive));
        Game = GameManager.Instance;
        UI = GameUIManager.Instance;
        if (autoplay) AutoPlayer = Virelo.InGame.AutoPlayer.Install(Host);
    }

    /// <summary>A game of <paramref name="seconds"/> (the time ability takes the rest of the 60 s off).</summary>
    public static Action<TestPlayerState> ShortGame(float seconds, Action<TestPlayerState>? more = null) => p =>
    {
        p.Abilities[AbilityType.GameTime_Extension] = seconds - Globals.GameTimeSeconds;
        more?.Invoke(p);
    };

    /// <summary>Plays no chain: waits for play, scores <paramref name="score"/> at once, and runs to the result.</summary>
    public void ScoreAndRunToResult(int score, float seconds = 120f)
    {
        RunUntilState(GameManager.StateType.InProgress, seconds);
        if (score > 0) Game.ProcessScore(score, Vector3.Zero);
        RunUntilState(GameManager.StateType.Result, seconds);
    }

    public EngineHost Host { get; }
    public ScriptedInput Input { get; }
    public TestPlayerState Player { get; } = new();
    public TestCore Core { get; }
    public TestLeaderboard Leaderboard { get; } = new();
    public TestFeedback Feedback { get; } = new();
    public TestTutorial Tutorial { get; } = new();
    public EventLog Events { get; }
    public List<string> Sounds { get; } = new();
    public PuzzleLog Log { get; }
    public GameManager Game { get; }
    public AutoPlayer? AutoPlayer { get; }
    public GameUIManager UI { get; }
    public InGameResult Result => UI.CtrlResult!;
    public InGamePauseScreen Pause => UI.CtrlPauseScreen!;
    public InGameTimer Timer => UI.CtrlTimer!;

    public GameManager.StateType State => Game.GameState;

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Runs frames until the condition holds; fails the test when it does not within <paramref name="seconds"/> of frames.</summary>
    public void RunUntil(Func<bool> condition, float seconds = 120f, string? what = null)
    {
        int frames = (int)MathF.Ceiling(seconds * Time.FixedFrameRate);
        if (Host.RunUntil(condition, frames)) return;
        Assert.Fail($"{what ?? "Condition not met"} within {seconds} s (state {State}, timer {Game.GameTimer}, fever {Game.Fever}).");
    }

    public void RunUntilState(GameManager.StateType state, float seconds = 120f) =>
        RunUntil(() => State == state, seconds, $"State {state} not reached");

    /// <summary>Plays the queued input to its end, then one more frame.</summary>
    public void PlayInput()
    {
        while (!Input.IsDone) Step();
        Step();
    }

    public Vector2 CellToScreen(Point cell)
    {
        Assert.True(Game.GetSlotPosition(cell, out var world));
        var screen = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>Presses on the first cell, moves cell by cell and releases on the last.</summary>
    public void Drag(params Point[] cells)
    {
        Input.Drag(cells.Select(CellToScreen).ToArray());
        PlayInput();
    }

    /// <summary>Taps a UI element at its pivot, as a finger would.</summary>
    public void Tap(Transform element)
    {
        Input.Tap(RectTransformUtility.WorldToScreenPoint(null, element.Position));
        PlayInput();
    }

    /// <summary>Takes the block off a cell and back to the pool.</summary>
    public void Clear(Point cell)
    {
        var block = Game.GetBlock(cell);
        if (block is null) return;
        Game.RemoveBlock(cell);
        ObjectPoolManager.Instance.Return(block.GameObject);
    }

    public BlockNormal Replace(Point cell, NormalBlockType kind)
    {
        Clear(cell);
        return Assert.IsType<BlockNormal>(Game.PlaceNormalBlock(cell, kind));
    }

    /// <summary>Puts a special block on a cell, replacing what is there.</summary>
    public BlockSpecial PlaceSpecial(Point cell, SpecialBlockType type)
    {
        Clear(cell);
        int length = type switch
        {
            SpecialBlockType.Connector => 6,
            SpecialBlockType.Bomb => 7,
            SpecialBlockType.Changer => 8,
            _ => 9,
        };
        Game.CreateSpecialBlock(length, cell);
        var block = Assert.IsAssignableFrom<BlockSpecial>(Game.GetBlock(cell));
        Assert.Equal(type, block.GetSpecialBlockType());
        return block;
    }

    /// <summary>Runs frames until no block on the board moves.</summary>
    public void Settle(float seconds = 5f) => RunUntil(() =>
    {
        foreach (var (_, block) in Game.Blocks)
            if (block.State != Block.StateType.Idle) return false;
        return Game.Blocks.Count == 36;
    }, seconds, "The board did not settle.");

    public void Dispose()
    {
        Time.TimeScale = 1f;
        Host.Dispose();
        Log.Dispose();
        _sounds.Dispose();
        _random.Dispose();
    }

    private void BuildPersistentRoot(bool preloadPool, bool rigs)
    {
        if (DataManager.Store is null) DataManager.InitializeStore();
        var common = new GameObject("Common");
        EngineObject.DontDestroyOnLoad(common);
        new GameObject("EventManager", common.Transform).AddComponent<EventManager>();
        _ = EventManager.Instance;
        new GameObject("DataManager", common.Transform).AddComponent<DataManager>();
        new GameObject("ResourceManager", common.Transform).AddComponent<ResourceManager>();
        var pool = new GameObject("ObjectPoolManager", common.Transform).AddComponent<ObjectPoolManager>();
        InGameScene.RegisterTemplates(rigs);
        var records = DataManager.Instance.GetAllObjectPoolData();
        for (int i = 0; i < records.Count; i++)
        {
            var record = records[i].Value;
            if (string.IsNullOrEmpty(record.template_path) || !Resources.HasTemplate(record.template_path)) continue;
            pool.LoadObjects(preloadPool ? record : WithoutCopies(record), false);
        }
    }

    private static LocalizationCatalog LoadTerms()
    {
        var catalog = new LocalizationCatalog();
        Assert.True(catalog.LoadFolder(Path.Combine(AppContext.BaseDirectory, "assets", "localization")) >= 4);
        catalog.SetLanguage("en");
        return catalog;
    }

    private static ObjectPoolData WithoutCopies(ObjectPoolData record) => new()
    {
        Key = record.Key,
        initial_load = false,
        pre_load_count = 0,
        pool_id = record.pool_id,
        type = record.type,
        template_path = record.template_path,
        parent_path = record.parent_path,
    };
}
