using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Pool;

namespace Virelo.Game.Tests.Puzzle;

/// <summary>
/// A headless in-game scene with its own engine host, random sequence, player, HUD stand-in, victim
/// recorder, event log, sound list and error log; input is scripted through the engine's own input path.
/// </summary>
internal sealed class PuzzleGame : IDisposable
{
    private readonly IDisposable _random;
    private readonly IDisposable _sounds;

    public PuzzleGame(bool touch = false, int seed = 1, Action<TestPlayerState>? player = null, float cellSize = InGameTestScene.CellSize)
    {
        _random = GameRandom.Use(new SystemRandomSource(new Random(seed)));
        _sounds = PuzzleSound.Observe(Sounds.Add);
        Log = new PuzzleLog();
        Host = new EngineHost();
        Input = new ScriptedInput(touch);
        Host.InputSource = Input;
        player?.Invoke(Player);
        InGameTestScene.PrepareServices();
        Scene = InGameTestScene.Build(cellSize);
        Manager = Scene.GameManager;
        Manager.PlayerState = Player;
        UI = new RecordingUIHooks(() => Scene.TrEffects);
        Manager.UIHooks = UI;
        Manager.VictimSink = Victims;
        Events = new EventLog();
    }

    public EngineHost Host { get; }
    public ScriptedInput Input { get; }
    public InGameTestScene Scene { get; }
    public GameManager Manager { get; }
    public TestPlayerState Player { get; } = new();
    public RecordingUIHooks UI { get; }
    public RecordingVictims Victims { get; } = new();
    public EventLog Events { get; }
    public List<string> Sounds { get; } = new();
    public PuzzleLog Log { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            UI.ReapFollowers();
        }
    }

    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds * Time.FixedFrameRate - 1e-3f));

    /// <summary>Plays the queued input to its end, then one more frame.</summary>
    public void PlayInput()
    {
        while (!Input.IsDone) Step();
        Step();
    }

    /// <summary>Presses on the first cell, moves cell by cell (one frame each) and releases on the last.</summary>
    public void Drag(params Point[] cells)
    {
        var points = new Vector2[cells.Length];
        for (int i = 0; i < cells.Length; i++) points[i] = Scene.CellToScreen(cells[i]);
        Input.Drag(points);
        PlayInput();
    }

    public void Tap(Point cell)
    {
        Input.Tap(Scene.CellToScreen(cell));
        PlayInput();
    }

    public Vector2 Screen(Point cell) => Scene.CellToScreen(cell);

    /// <summary>
    /// Lays out the board: rows from the top (row 6) down, a letter per column: A Arrowfish, B Bangfish,
    /// C Clam, O Oyster, S Shrimp, P Spikefish, T Starfish; '+' connector, '*' bomb, '~' changer,
    /// '#' block remover; '.' empty. The kinds in play become the letters used (or <paramref name="kinds"/>).
    /// The blocks carry no abilities.
    /// </summary>
    public void Layout(string rows, params NormalBlockType[] kinds)
    {
        // Blocks made before the first lesson carry no ability.
        bool firstLesson = Player.CompletedTutorials.Remove(TutorialType.InitialPlay);
        try
        {
            LayoutPlain(rows, kinds);
        }
        finally
        {
            if (firstLesson) Player.CompletedTutorials.Add(TutorialType.InitialPlay);
        }
    }

    private void LayoutPlain(string rows, NormalBlockType[] kinds)
    {
        var lines = rows.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(6, lines.Length);
        var used = new List<NormalBlockType>();
        for (int r = 0; r < 6; r++)
        {
            Assert.Equal(6, lines[r].Length);
            int y = 6 - r;
            for (int c = 0; c < 6; c++)
            {
                var cell = new Point(c + 1, y);
                char ch = lines[r][c];
                if (ch == '.') continue;
                if (TryKind(ch, out var kind))
                {
                    Assert.NotNull(Manager.PlaceNormalBlock(cell, kind));
                    if (!used.Contains(kind)) used.Add(kind);
                    continue;
                }
                PlaceSpecial(cell, ch switch
                {
                    '+' => SpecialBlockType.Connector,
                    '*' => SpecialBlockType.Bomb,
                    '~' => SpecialBlockType.Changer,
                    '#' => SpecialBlockType.BlockRemover,
                    _ => throw new ArgumentException($"Unknown layout letter '{ch}'."),
                });
            }
        }
        Manager.SetNormalBlockTypes(kinds.Length > 0 ? kinds : used);
    }

    /// <summary>Takes the block off a cell and back to the pool.</summary>
    public void Clear(Point cell)
    {
        var block = Manager.GetBlock(cell);
        if (block is null) return;
        Manager.RemoveBlock(cell);
        ObjectPoolManager.Instance.Return(block.GameObject);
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
        bool lesson2 = Player.CompletedTutorials.Add(TutorialType.Lesson2);
        Manager.CreateSpecialBlock(length, cell);
        if (lesson2) Player.CompletedTutorials.Remove(TutorialType.Lesson2);
        var block = Assert.IsAssignableFrom<BlockSpecial>(Manager.GetBlock(cell));
        Assert.Equal(type, block.GetSpecialBlockType());
        return block;
    }

    public static bool TryKind(char ch, out NormalBlockType kind)
    {
        switch (ch)
        {
            case 'A': kind = NormalBlockType.Arrowfish; return true;
            case 'B': kind = NormalBlockType.Bangfish; return true;
            case 'C': kind = NormalBlockType.Clam; return true;
            case 'O': kind = NormalBlockType.Oyster; return true;
            case 'S': kind = NormalBlockType.Shrimp; return true;
            case 'P': kind = NormalBlockType.Spikefish; return true;
            case 'T': kind = NormalBlockType.Starfish; return true;
            default: kind = default; return false;
        }
    }

    public Block BlockAt(int x, int y) => Assert.IsAssignableFrom<Block>(Manager.GetBlock(new Point(x, y)));

    public NormalBlockType KindAt(int x, int y) => Assert.IsType<BlockNormal>(Manager.GetBlock(new Point(x, y))).Type;

    /// <summary>Puts the game in play without filling the board (the layout does that).</summary>
    public void StartInProgress() => Manager.StartPlayingNow(fillBoard: false);

    /// <summary>Runs frames until every registered block rests.</summary>
    public void Settle(int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            bool moving = false;
            foreach (var (_, block) in Manager.Blocks)
                if (block.State is Block.StateType.ReadyEnter or Block.StateType.Enter or Block.StateType.Fill) moving = true;
            if (!moving) return;
            Step();
        }
        Assert.Fail("The board did not settle.");
    }

    public int IdleBlocksInPool(string kind)
    {
        var list = ObjectPoolManager.Instance.GetPoolList(ObjectPoolManager.EntryType.Block, kind);
        int count = 0;
        if (list is null) return 0;
        foreach (var obj in list)
            if (!obj.ActiveSelf && obj.GetComponent<ObjectPoolEntry>() is { Used: false }) count++;
        return count;
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        _sounds.Dispose();
        _random.Dispose();
    }
}

/// <summary>The creatures sent to the sea, in order.</summary>
internal sealed class RecordingVictims : IVictimSink
{
    public List<NormalBlockType> Created { get; } = new();

    public void CreateVictim(NormalBlockType blockType) => Created.Add(blockType);
}

/// <summary>The engine log lines written on the test's own thread (tests run in parallel).</summary>
internal sealed class PuzzleLog : ILogSink, IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;

    public PuzzleLog() => Virelo.Engine.Log.AddSink(this);

    public List<string> Errors { get; } = new();

    public List<string> Infos { get; } = new();

    public void Write(LogLevel level, string message)
    {
        if (Environment.CurrentManagedThreadId != _thread) return;
        if (level == LogLevel.Error) Errors.Add(message);
        else Infos.Add(message);
    }

    public void Dispose() => Virelo.Engine.Log.RemoveSink(this);
}
