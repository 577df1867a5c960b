using System.Numerics;
using Virelo.App;
using Virelo.Common;
using Virelo.Data;
using Virelo.Events;
using Virelo.InGame;
using Virelo.Managers;
using Virelo.Pool;
using Virelo.Engine;
using Virelo.Game.Tests.Player;
using Virelo.Game.Tests.Player.Core;
using Virelo.Game.Tests.Puzzle;
using Virelo.Player;
using Virelo.Tutorial;

namespace Virelo.Game.Tests.Tutorial;

/// <summary>
/// The "InGame" scene as the program loads it, on a headless host of its own, with the tutorial built into
/// its HUD canvas as the scene builder does, and the application core holding a player's save in a temporary
/// directory. Input is scripted (mouse) on a screen of the reference size. The player's side reads what a
/// person sees: it taps while a balloon asks for it and draws what the finger traces.
/// </summary>
internal sealed class LessonGame : IDisposable
{
    /// <summary>A point in the band under the board and the balloon, on the lesson layer only.</summary>
    public static readonly Vector2 UnderTheBalloon = new(900f, 90f);

    private static readonly Lazy<LocalizationCatalog> _kTerms = new(LoadTerms);

    private readonly IDisposable _random;
    private readonly IDisposable _sounds;
    private readonly TempDirectory _temp = new();
    private readonly AudioManager _audio = new(new NullAudioDevice());

    public LessonGame(params TutorialType[] completed) : this(seed: 1, null, false, completed) { }

    /// <summary>
    /// A game for the player of the save file <paramref name="save"/> (a new player when null) who has then
    /// completed <paramref name="completed"/>, played with a finger on a touch screen when <paramref name="touch"/>.
    /// </summary>
    public LessonGame(int seed, byte[]? save, bool touch = false, params TutorialType[] completed)
        : this(seed, save, touch, 1125, 2436, completed)
    {
    }

    /// <summary>A new player's lesson game on a window of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static LessonGame OnWindow(int width, int height) => new(1, null, false, width, height, []);

    private LessonGame(int seed, byte[]? save, bool touch, int width, int height, TutorialType[] completed)
    {
        if (save is not null) File.WriteAllBytes(SavePath, save);
        _random = GameRandom.Use(new SystemRandomSource(new Random(seed)));
        _sounds = PuzzleSound.Observe(Sounds.Add);
        Localization.Instance = _kTerms.Value;
        Assert.True(_kTerms.Value.SetLanguage("en"));
        Log = new PuzzleLog();
        Host = new EngineHost();
        Host.SetScreenSize(width, height);
        Input = new ScriptedInput(touch);
        Host.InputSource = Input;
        Host.SetService(new PlayerCoreSettings
        {
            DataDirectory = _temp.Path,
            Clock = new FakeClock(new DateTimeOffset(2026, 3, 14, 12, 0, 0, TimeSpan.Zero)),
        });

        var common = BuildPersistentRoot();
        Core = new GameObject("CoreManager", common).AddComponent<CoreManager>();
        Core.Audio = _audio;
        Core.Backend = new FakeBackend();
        Core.LobbyUI = new FakeLobbyUI();
        Core.AnalyticsService = Analytics;
        Core.LoadData();
        foreach (var lesson in completed) Core.MarkCompleteTutorial(lesson);

        Host.SetService(new InGameServices { Player = new CoreManagerPlayerState(Core), TutorialProgress = CoreTutorialProgress.Instance });
        Events = new EventLog();
        InGameScene.Register();
        Assert.NotNull(SceneManager.LoadScene(InGameScene.SceneName, LoadSceneMode.Additive));
        Manager = GameManager.Instance;
        UI = GameUIManager.Instance;

        // The scene builds the lesson layer first under the HUD canvas, so the whole HUD (the pause button
        // above all) stays over it, and hands it to the game.
        Tutorial = Assert.IsType<InGameTutorial>(Manager.Tutorial);
        Assert.Equal(0, Tutorial.Transform.GetSiblingIndex());
        Tutorial.LessonEnded += lesson => EndedLessons.Add(lesson);
    }

    public EngineHost Host { get; }
    public ScriptedInput Input { get; }
    public CoreManager Core { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public GameManager Manager { get; }
    public GameUIManager UI { get; }
    public InGameTutorial Tutorial { get; }
    public EventLog Events { get; }
    public PuzzleLog Log { get; }
    public List<int> EndedLessons { get; } = new();
    public List<string> Sounds { get; } = new();

    /// <summary>Every balloon text the player tapped away, in order.</summary>
    public List<string> Read { get; } = new();

    public GameManager.StateType State => Manager.GameState;

    public string SavePath => _temp.File(SaveDataStore.FileName);

    /// <summary>The save file as it is now, for the player's next game.</summary>
    public byte[] TakeSave() => File.ReadAllBytes(SavePath);

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void RunUntil(Func<bool> condition, int maxFrames = 1200, string? what = null) =>
        Assert.True(Host.RunUntil(condition, maxFrames), $"Timed out waiting for {what ?? "the condition"} (state {State}).");

    public void PlayInput()
    {
        while (!Input.IsDone) Step();
        Step();
    }

    /// <summary>Lets the scene start the game and waits for the lesson; answers the game's lesson.</summary>
    public int StartGame()
    {
        RunUntil(() => State == GameManager.StateType.OnTutorial, what: "the lesson state");
        Step();
        return Manager.TutorialLesson;
    }

    /// <summary>
    /// After a lesson: the same board becomes a normal game, with the ready sign, then go, then play on a
    /// running clock that starts from <paramref name="time"/>; a chain the player draws scores.
    /// </summary>
    public void PlayOnAfterLesson(float time)
    {
        var sign = UI.CtrlSignBoard!;
        Assert.Equal(GameManager.StateType.Ready, State);
        RunUntil(() => sign.ReadyText!.ActiveInHierarchy, what: "the ready sign");
        RunUntil(() => sign.StartText!.ActiveInHierarchy, what: "the go sign");
        Assert.Equal(GameManager.StateType.Ready, State);
        RunUntil(() => State == GameManager.StateType.InProgress, what: "play");
        Assert.Equal(time, Manager.GameTimer, 0.05f);
        int score = Manager.GameScore;
        Drag(FindChainOfThree()!);
        Assert.True(Manager.GameScore > score, "a chain after the lesson scores");
        Assert.True(Manager.GameTimer < time, "the clock runs");
        Assert.Equal(GameManager.StateType.InProgress, State);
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
            Input.TapCanvas(UnderTheBalloon);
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
        for (int i = 0; i < cells.Length; i++) points[i] = CellToScreen(cells[i]);
        Input.Drag(points);
        PlayInput();
    }

    public void Tap(Point cell)
    {
        Settle();
        Input.Tap(CellToScreen(cell));
        PlayInput();
    }

    public Vector2 ToScreen(Vector3 world)
    {
        var screen = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    public Vector2 CellToScreen(Point cell) => ToScreen(SlotOf(cell));

    /// <summary>Taps the centre of a UI element, as a finger would.</summary>
    public void TapElement(Component element)
    {
        Input.Tap(RectTransformUtility.WorldToScreenPoint(null, element.Transform.Position));
        PlayInput();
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

    /// <summary>Some chain of three idle creatures of one kind, as a player would spot one; null when there is none.</summary>
    public Point[]? FindChainOfThree()
    {
        foreach (var (a, first) in Manager.Blocks)
        {
            if (first is not BlockNormal { State: Block.StateType.Idle } na) continue;
            foreach (var (b, second) in Manager.Blocks)
            {
                if (b == a || !GameManager.CanConnectBlock(a, b) || second is not BlockNormal { State: Block.StateType.Idle } nb || nb.Type != na.Type) continue;
                foreach (var (c, third) in Manager.Blocks)
                {
                    if (c == a || c == b || !GameManager.CanConnectBlock(b, c)) continue;
                    if (third is BlockNormal { State: Block.StateType.Idle } nc && nc.Type == na.Type) return [a, b, c];
                }
            }
        }
        return null;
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
        Time.TimeScale = 1f;
        Host.Dispose();
        Log.Dispose();
        _audio.Dispose();
        _sounds.Dispose();
        _random.Dispose();
        _temp.Dispose();
    }

    private static Transform BuildPersistentRoot()
    {
        if (DataManager.Store is null) DataManager.InitializeStore();
        var common = new GameObject("Common");
        EngineObject.DontDestroyOnLoad(common);
        new GameObject("EventManager", common.Transform).AddComponent<EventManager>();
        _ = EventManager.Instance;
        new GameObject("DataManager", common.Transform).AddComponent<DataManager>();
        new GameObject("ResourceManager", common.Transform).AddComponent<ResourceManager>();
        var pool = new GameObject("ObjectPoolManager", common.Transform).AddComponent<ObjectPoolManager>();
        InGameScene.RegisterTemplates(rigs: true);
        TutorialBuilders.RegisterTemplates();
        var records = DataManager.Instance.GetAllObjectPoolData();
        for (int i = 0; i < records.Count; i++)
        {
            var record = records[i].Value;
            if (string.IsNullOrEmpty(record.template_path) || !Resources.HasTemplate(record.template_path)) continue;
            pool.LoadObjects(record, false);
        }
        return common.Transform;
    }
}
