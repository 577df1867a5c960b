using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.Player;
using Virelo.Game.Tests.Player.Core;
using Virelo.Game.Tests.Puzzle;
using Virelo.Player;
using Virelo.Tutorial;

namespace Virelo.Game.Tests.Tutorial;

/// <summary>
/// A headless in-game scene with the tutorial built under a HUD canvas, the application core with a
/// player's save in a temporary directory, and scripted mouse input on a screen of the reference size.
/// The player's side reads what a person sees: it taps while a balloon asks for it and draws what the
/// finger traces.
/// </summary>
internal sealed class LessonGame : IDisposable
{
    /// <summary>A point above the board, on the lesson layer only.</summary>
    public static readonly Vector2 AboveBoard = new(562f, 2250f);

    private static readonly Lazy<LocalizationCatalog> _kTerms = new(LoadTerms);

    private readonly IDisposable _random;
    private readonly IDisposable _sounds;
    private readonly TempDirectory _temp = new();
    private readonly AudioManager _audio = new(new NullAudioDevice());

    public LessonGame(params TutorialType[] completed) : this(seed: 1, completed) { }

    public LessonGame(int seed, params TutorialType[] completed)
    {
        _random = GameRandom.Use(new SystemRandomSource(new Random(seed)));
        _sounds = PuzzleSound.Observe(Sounds.Add);
        Localization.Instance = _kTerms.Value;
        Assert.True(_kTerms.Value.SetLanguage("en"));
        Log = new PuzzleLog();
        Host = new EngineHost();
        Host.SetScreenSize(1125, 2436);
        Input = new ScriptedInput();
        Host.InputSource = Input;
        Host.SetService(new PlayerCoreSettings
        {
            DataDirectory = _temp.Path,
            Clock = new FakeClock(new DateTimeOffset(2026, 3, 14, 12, 0, 0, TimeSpan.Zero)),
        });

        Core = new GameObject("CoreManager").AddComponent<CoreManager>();
        Core.Audio = _audio;
        Core.Backend = new FakeBackend();
        Core.LobbyUI = new FakeLobbyUI();
        Core.AnalyticsService = Analytics;
        Core.LoadData();
        foreach (var lesson in completed) Core.MarkCompleteTutorial(lesson);

        InGameTestScene.PrepareServices();
        TutorialBuilders.RegisterTemplates();
        Scene = InGameTestScene.Build();
        Manager = Scene.GameManager;
        Manager.PlayerState = Core;
        Canvas = new GameObject("HUD", isUi: true).AddComponent<Canvas>();
        Tutorial = TutorialBuilders.Build(Canvas.Transform, Manager);
        Tutorial.Hud = Hud;
        Tutorial.LessonEnded += lesson => EndedLessons.Add(lesson);
        Events = new EventLog();
        Step();
    }

    public EngineHost Host { get; }
    public ScriptedInput Input { get; }
    public CoreManager Core { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public InGameTestScene Scene { get; }
    public GameManager Manager { get; }
    public Canvas Canvas { get; }
    public InGameTutorial Tutorial { get; }
    public RecordingHud Hud { get; } = new();
    public EventLog Events { get; }
    public PuzzleLog Log { get; }
    public List<int> EndedLessons { get; } = new();
    public List<string> Sounds { get; } = new();

    /// <summary>Every balloon text the player tapped away, in order.</summary>
    public List<string> Read { get; } = new();

    public string SavePath => _temp.File(SaveDataStore.FileName);

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void RunUntil(Func<bool> condition, int maxFrames = 1200, string? what = null) =>
        Assert.True(Host.RunUntil(condition, maxFrames), $"Timed out waiting for {what ?? "the condition"}.");

    public void PlayInput()
    {
        while (!Input.IsDone) Step();
        Step();
    }

    /// <summary>
    /// Starts the game as the in-game scene does for a player with a lesson pending: the lesson is chosen
    /// from the save, its board is filled, and a second later the game enters the lesson state.
    /// </summary>
    public int StartGame()
    {
        int lesson = Core.IsCompletedTutorial(TutorialType.Lesson2) ? 3 : Core.IsCompletedTutorial(TutorialType.InitialPlay) ? 2 : 1;
        Manager.StartPlayingNow(fillBoard: false, state: GameManager.StateType.Loading);
        var runner = new GameObject("Flow").AddComponent<FlowRunner>();
        runner.Run(this, lesson);
        RunUntil(() => Manager.GameState == GameManager.StateType.OnTutorial, what: "the lesson state");
        Step();
        return lesson;
    }

    /// <summary>The save file as the next start would read it.</summary>
    public SaveDataModel ReadSaveFile()
    {
        var result = new SaveDataStore(_temp.Path, "test").Load();
        Assert.Equal(SaveDataSource.File, result.Source);
        return result.Model;
    }

    public bool IsSaved(TutorialType lesson) => ReadSaveFile().TutorialChecker.TryGetValue(lesson, out bool done) && done;

    /// <summary>Taps every balloon away until a block step waits for the player or the lesson is over.</summary>
    public void ReadBalloons()
    {
        while (true)
        {
            RunUntil(() => Tutorial.NextMark!.ActiveSelf || Tutorial.IsBlockStepRunning || Tutorial.RunningLesson == 0, what: "a balloon or a step");
            if (!Tutorial.NextMark!.ActiveSelf) return;
            Read.Add(Tutorial.TxtSpeech!.Value);
            Input.TapCanvas(AboveBoard);
            PlayInput();
        }
    }

    /// <summary>The screen points the finger traces (one for a tap in place), once it shows.</summary>
    public List<Vector2> WatchFinger()
    {
        RunUntil(() => Tutorial.Finger is { } f && f.GameObject.ActiveSelf && f.Path.Count > 0, what: "the finger");
        var points = new List<Vector2>();
        foreach (var world in Tutorial.Finger!.Path) points.Add(ToScreen(world));
        return points;
    }

    /// <summary>Waits for the creatures the finger points at to rest, then draws (or taps) exactly what it shows.</summary>
    public void FollowFinger()
    {
        var points = WatchFinger();
        Settle();
        if (points.Count == 1) Input.Tap(points[0]);
        else Input.Drag(points);
        PlayInput();
    }

    public void Drag(params Point[] cells)
    {
        Settle();
        var points = new Vector2[cells.Length];
        for (int i = 0; i < cells.Length; i++) points[i] = Scene.CellToScreen(cells[i]);
        Input.Drag(points);
        PlayInput();
    }

    public void Tap(Point cell)
    {
        Settle();
        Input.Tap(Scene.CellToScreen(cell));
        PlayInput();
    }

    public Vector2 ToScreen(Vector3 world)
    {
        var screen = Scene.Camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    public Vector3 SlotOf(Point cell)
    {
        Assert.True(Manager.GetSlotPosition(cell, out var world));
        return world;
    }

    /// <summary>Runs frames until every block on the board rests.</summary>
    public void Settle()
    {
        RunUntil(() =>
        {
            foreach (var (_, block) in Manager.Blocks)
                if (block.State is Block.StateType.ReadyEnter or Block.StateType.Enter or Block.StateType.Fill) return false;
            return true;
        }, what: "the board to rest");
    }

    public Block BlockAt(int x, int y) => Assert.IsAssignableFrom<Block>(Manager.GetBlock(new Point(x, y)));

    public NormalBlockType KindAt(int x, int y) => Assert.IsType<BlockNormal>(Manager.GetBlock(new Point(x, y))).Type;

    /// <summary>A balloon text as the player reads it in English.</summary>
    public static string English(string term) => _kTerms.Value.Get(term).Replace("\\n", "\n", StringComparison.Ordinal);

    private static LocalizationCatalog LoadTerms()
    {
        var catalog = new LocalizationCatalog();
        Assert.True(catalog.LoadFolder(Path.Combine(AppContext.BaseDirectory, "assets", "localization")) >= 4);
        return catalog;
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        _audio.Dispose();
        _sounds.Dispose();
        _random.Dispose();
        _temp.Dispose();
    }

    // The start of a game with a lesson pending, as the game's flow runs it.
    private sealed class FlowRunner : Behaviour
    {
        public void Run(LessonGame game, int lesson)
        {
            game.Tutorial.LessonEnded += _ => StartCoroutine(HandOver(game));
            StartCoroutine(Start(game, lesson));
        }

        private static System.Collections.IEnumerator Start(LessonGame game, int lesson)
        {
            yield return game.Tutorial.CreateInitialBlocksForTutorialProcess(lesson);
            yield return Wait.Seconds(1f);
            game.Manager.AssignGameState(GameManager.StateType.OnTutorial);
        }

        private static System.Collections.IEnumerator HandOver(LessonGame game)
        {
            game.Manager.AssignGameState(GameManager.StateType.Ready);
            yield return Wait.Seconds(3f);
            game.Manager.AssignGameState(GameManager.StateType.InProgress);
        }
    }
}

/// <summary>The tutorial's calls on the HUD, in order.</summary>
internal sealed class RecordingHud : ITutorialHud
{
    public List<string> Calls { get; } = new();

    public void ShowTimerTutorialEffect() => Calls.Add("show timer");

    public void HideTimerTutorialEffect() => Calls.Add("hide timer");
}
