using System.Diagnostics;
using System.Numerics;
using Virelo.Common;
using Virelo.Data;
using Virelo.Engine;
using Virelo.Game;

namespace Virelo.GameBench;

/// <summary>
/// Chains of three to five blocks released on a full board, one after another: each is pressed, dragged
/// and lifted through the engine's input (the mouse), the release itself timed, and the board left to
/// refill and settle before the next. Run with the blocks' rigs and with clock-only looks, so that what
/// the board itself allocates shows apart from its looks. Exit code 1 when the clock-only board allocates.
/// </summary>
public static class PuzzleBench
{
    private const int WarmupChains = 600;
    private const int MeasuredChains = 1000;

    public static int Run()
    {
        var assets = FindAssets();
        if (assets is null)
        {
            Console.Error.WriteLine("puzzle: the assets folder (with data/ and art/) was not found above " + AppContext.BaseDirectory);
            return 2;
        }
        InstallSilentSounds();
        RunBoard(assets, rigs: true);
        bool steady = RunBoard(assets, rigs: false);
        return steady ? 0 : 1;
    }

    // Every sound of the game as a short silent clip, so the board's sounds play as in the game.
    private static void InstallSilentSounds()
    {
        var audio = new AudioManager(new NullAudioDevice(256));
        var silence = new float[64];
        foreach (var name in Virelo.Game.Audio.GameSoundNames.SoundGroups)
            audio.AddSoundGroup(name, [audio.LoadClip(name, silence, 1, 22050)]);
        AudioManager.SetInstance(audio);
    }

    private static bool RunBoard(string assets, bool rigs)
    {
        using var random = GameRandom.Use(new SystemRandomSource(new Random(20)));
        using var host = new EngineHost();
        var input = new ChainInput();
        host.InputSource = input;
        Resources.AssetRoot = assets;
        DataManager.InitializeStore();
        InGameTestScene.PrepareServices(preload: true, rigs: rigs);
        var scene = InGameTestScene.Build();
        var manager = scene.GameManager;
        // Ready: the input works and the clock stands still, so the board plays for as long as it takes.
        manager.StartPlayingNow(fillBoard: true, state: GameManager.StateType.Ready);
        host.RunFrames(2, 1f / 60f);

        var finder = new ChainFinder(manager);
        var releaseTimes = new double[MeasuredChains];
        long frames = 0;
        long allocatedBefore = 0;
        int deadBoards = 0;
        long excluded = 0;
        for (int chain = 0; chain < WarmupChains + MeasuredChains; chain++)
        {
            if (chain == WarmupChains)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                frames = 0;
                deadBoards = 0;
                excluded = 0;
            }
            frames += Settle(host, manager);
            int length = finder.Find(3 + chain % 3);
            long shakeStart = GC.GetAllocatedBytesForCurrentThread();
            while (length < 3)
            {
                // A board without a chain (the game has no shuffle): blow up its middle and let it refill.
                // Not a chain release: what it costs (the pools may grow for it) is left out of the count.
                manager.OnSelectBomb(new Point(3, 3));
                deadBoards++;
                frames += Settle(host, manager);
                length = finder.Find(3 + chain % 3);
            }
            excluded += GC.GetAllocatedBytesForCurrentThread() - shakeStart;
            input.Begin(scene, finder.Cells, length);
            // Press, then one frame per cell dragged onto.
            for (int i = 0; i < length; i++)
            {
                host.Step(1f / 60f);
                frames++;
            }
            if (manager.GetGrabbedPointCount() != length)
            {
                Console.Error.WriteLine($"puzzle: the drag grabbed {manager.GetGrabbedPointCount()} of {length} blocks at chain {chain}");
                return false;
            }
            long start = Stopwatch.GetTimestamp();
            manager.ProcessReleaseGrabbing(false);
            double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            if (chain >= WarmupChains) releaseTimes[chain - WarmupChains] = us;
            // The mouse comes up on the next frame; the chain is already gone.
            host.Step(1f / 60f);
            frames++;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore - excluded;
        Array.Sort(releaseTimes);
        string looks = rigs ? "rig looks" : "clock-only looks";
        Console.WriteLine($"puzzle, {looks}: {MeasuredChains} chains (3-5 blocks) over {frames} frames allocated {allocated} B " +
            $"({allocated / (double)MeasuredChains:F1} B a chain); release mean {releaseTimes.Average():F1} us, " +
            $"median {releaseTimes[MeasuredChains / 2]:F1} us, p99 {releaseTimes[(int)(MeasuredChains * 0.99)]:F1} us; score {manager.GameScore:N0}" +
            (deadBoards > 0 ? $"; {deadBoards} boards without a chain were blown open ({excluded} B, not counted)" : ""));
        return allocated == 0;
    }

    // Frames until every block rests on its cell.
    private static int Settle(EngineHost host, GameManager manager)
    {
        int frames = 0;
        while (!IsSettled(manager) && frames < 600)
        {
            host.Step(1f / 60f);
            frames++;
        }
        return frames;
    }

    private static bool IsSettled(GameManager manager)
    {
        for (int y = 1; y <= Globals.BoardMaxRowCount; y++)
            for (int x = 1; x <= Globals.BoardMaxRowCount; x++)
                if (manager.GetBlock(new Point(x, y)) is not { State: Block.StateType.Idle }) return false;
        return true;
    }

    private static string? FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "art")) && Directory.Exists(Path.Combine(candidate, "data"))) return candidate;
        }
        return null;
    }

    /// <summary>Finds a chain of a wanted length by a depth-first walk over same-kind neighbours, into fixed arrays.</summary>
    private sealed class ChainFinder(GameManager manager)
    {
        private readonly bool[] _used = new bool[64];

        public Point[] Cells { get; } = new Point[36];

        /// <summary>The length found: <paramref name="wanted"/>, or the longest shorter one (0 when none).</summary>
        public int Find(int wanted)
        {
            int best = 0;
            for (int y = 1; y <= 6; y++)
            for (int x = 1; x <= 6; x++)
            {
                Array.Clear(_used);
                int found = Walk(new Point(x, y), 0, wanted);
                if (found == wanted) return found;
                if (found > best) best = found;
            }
            return best >= 3 ? FindExact(best) : 0;
        }

        private int FindExact(int length)
        {
            for (int y = 1; y <= 6; y++)
            for (int x = 1; x <= 6; x++)
            {
                Array.Clear(_used);
                if (Walk(new Point(x, y), 0, length) == length) return length;
            }
            return 0;
        }

        // The longest path from cell (depth cells already placed), stopping at the wanted length; the path
        // of the last walk that reached it stays in Cells.
        private int Walk(Point cell, int depth, int wanted)
        {
            if (manager.GetBlock(cell) is not BlockNormal { State: Block.StateType.Idle } block) return depth;
            Cells[depth] = cell;
            _used[cell.x * 8 + cell.y] = true;
            int best = depth + 1;
            if (best < wanted)
            {
                for (int dy = -1; dy <= 1 && best < wanted; dy++)
                for (int dx = -1; dx <= 1 && best < wanted; dx++)
                {
                    var next = new Point(cell.x + dx, cell.y + dy);
                    if (next.x < 1 || next.x > 6 || next.y < 1 || next.y > 6 || _used[next.x * 8 + next.y]) continue;
                    if (manager.GetBlock(next) is not BlockNormal { State: Block.StateType.Idle } other || other.Type != block.Type) continue;
                    int reached = Walk(next, depth + 1, wanted);
                    if (reached > best) best = reached;
                }
            }
            _used[cell.x * 8 + cell.y] = false;
            return best;
        }
    }

    /// <summary>The mouse, scripted without allocating: press on the first cell, one cell a frame, then up.</summary>
    private sealed class ChainInput : IInputSource
    {
        private readonly Vector2[] _points = new Vector2[36];
        private int _count;
        private int _step = -1;

        public bool TouchSupported => false;

        public void Begin(InGameTestScene scene, Point[] cells, int count)
        {
            for (int i = 0; i < count; i++) _points[i] = scene.CellToScreen(cells[i]);
            _count = count;
            _step = 0;
        }

        public void Poll(InputFeed feed)
        {
            if (_step < 0) return;
            if (_step == 0)
            {
                feed.PointerMoved(_points[0]);
                feed.MouseButton(0, true);
            }
            else if (_step < _count)
            {
                feed.PointerMoved(_points[_step]);
            }
            else
            {
                feed.MouseButton(0, false);
                _step = -1;
                return;
            }
            _step++;
        }
    }
}
