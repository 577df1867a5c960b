/*
 * Runs a real EngineHost for a few frames and checks its stage order, error handling, shutdown,
 * pause events and lookups. A test creates the host first, because GameObject, Application and
 * Time are used without naming a host and work on the current one. Behaviours and systems then
 * write lines to the journal obtained from Probe.NewJournal, and the test steps the host and
 * compares the lines. The journal therefore shows order, while counters and the captured log show
 * how often something happened.
 */
using System.Collections;
using Virelo.Engine;

namespace Virelo.Engine.Tests;

public class HostTests
{
    /// <summary>
    /// Ticks leave the given name in the same journal as the behaviours, so the place of a phase
    /// within the frame can be read from the list.
    /// </summary>
    private sealed class PhaseSystem(SystemPhase phase, string name) : IEngineSystem
    {
        public SystemPhase Phase => phase;
        public void Tick(EngineHost host) => Probe.Write(name);
    }

    private sealed class Renderer : IRenderer
    {
        public int Frames;
        public void Render(EngineHost host)
        {
            Frames++;
            Probe.Write("render");
        }
    }

    private sealed class Lifecycle : Probe
    {
        /// <summary>
        /// Kept apart from the journal, so application callbacks can be compared without Awake,
        /// Update and other lifecycle lines between them.
        /// </summary>
        public readonly List<string> App = new();
        protected override void OnApplicationPause(bool paused) => App.Add(paused ? "pause" : "resume");
        protected override void OnApplicationFocus(bool focused) => App.Add(focused ? "focus" : "blur");
        protected override void OnApplicationQuit() => App.Add("quit");
    }

    [Fact]
    public void OneFrameRunsEveryStageInOrder()
    {
        using var host = new EngineHost();
        var renderer = new Renderer();
        host.Renderer = renderer;
        // The systems are added out of phase order, so the expected journal can only come from
        // sorting by Phase, not from the order of adding.
        host.AddSystem(new PhaseSystem(SystemPhase.AfterLateUpdate, "afterLate"));
        host.AddSystem(new PhaseSystem(SystemPhase.BeforeUpdate, "beforeUpdate"));
        host.AddSystem(new PhaseSystem(SystemPhase.AfterCoroutines, "tweens"));
        host.AddSystem(new PhaseSystem(SystemPhase.BeforeRender, "layout"));
        var journal = Probe.NewJournal();
        var p = new GameObject("P").AddComponent<Probe>();
        p.StartCoroutine(Co());
        // Drops the lines written while P was being created, leaving only those of the single
        // frame below.
        journal.Clear();
        host.Step();
        Assert.Equal(["beforeUpdate", "P:Start", "P:Update", "coroutine", "tweens", "P:LateUpdate", "afterLate", "layout", "render"], journal);
        Assert.Equal(1, renderer.Frames);
        Assert.NotNull(host.GetSystem<PhaseSystem>());

        static IEnumerator Co()
        {
            // The loop yields before it writes, so a line stands for one resumption.
            // StartCoroutine has already reached the first yield, which is why the first Step
            // writes "coroutine" once.
            while (true)
            {
                yield return null;
                Probe.Write("coroutine");
            }
        }
    }

    [Fact]
    public void AThrowingSystemIsLoggedAndTheFrameGoesOn()
    {
        using var host = new EngineHost();
        using var log = new LogCapture();
        host.AddSystem(new Throwing());
        var p = new GameObject("P").AddComponent<Probe>();
        host.RunFrames(2);
        // Two updates prove that the second frame ran after the first one threw, and two errors
        // prove that the failing system is still ticked afterwards.
        Assert.Equal(2, p.Updates);
        Assert.Equal(2, log.Errors.Count(e => e.Contains("Throwing")));
    }

    private sealed class Throwing : IEngineSystem
    {
        public SystemPhase Phase => SystemPhase.AfterCoroutines;
        public void Tick(EngineHost host) => throw new InvalidOperationException("tween bug");
    }

    [Fact]
    public void QuitStopsTheHostAfterTheFrameAndRaisesQuittingOnce()
    {
        using var host = new EngineHost();
        var journal = Probe.NewJournal();
        int quitting = 0;
        Application.Quitting += () => quitting++;
        var p = new GameObject("P").AddComponent<Lifecycle>();
        // Quit comes in the middle of frame 1 of 5. That frame still finishes with LateUpdate, and
        // the other four do not run, so Updates stays at 1.
        p.OnUpdated = _ => Application.Quit();
        host.RunFrames(5);
        Assert.False(host.IsRunning);
        Assert.False(Application.IsPlaying);
        Assert.Equal(1, quitting);
        Assert.Equal(1, p.Updates);
        Assert.Equal(["quit"], p.App);
        Assert.Contains("P:LateUpdate", journal);
        // The host is not disposed yet, so OnDestroy as the last line shows that stopping tears
        // the objects down by itself.
        Assert.Equal("P:OnDestroy", journal[^1]);
    }

    [Fact]
    public void PauseAndFocusRaiseEventsAndCallbacksOncePerChange()
    {
        using var host = new EngineHost();
        var p = new GameObject("P").AddComponent<Lifecycle>();
        var paused = new List<bool>();
        Application.Paused += paused.Add;
        host.SetPaused(true);
        // Repeats the current state and must raise nothing: five calls make four changes, two of
        // them for pause.
        host.SetPaused(true);
        host.SetFocused(false);
        host.SetPaused(false);
        host.SetFocused(true);
        Assert.Equal([true, false], paused);
        Assert.Equal(["pause", "blur", "resume", "focus"], p.App);
        Assert.False(Application.IsPaused);
    }

    [Fact]
    public void RunUntilReportsWhetherTheConditionWasMet()
    {
        using var host = new EngineHost();
        // A new host counts from 0, so the condition holds after three frames, well under the
        // limit of 10. The second call uses up its whole limit, giving 3 + 5 = 8.
        Assert.True(host.RunUntil(() => Time.FrameCount >= 3, 10));
        Assert.Equal(3, Time.FrameCount);
        Assert.False(host.RunUntil(() => false, 5));
        Assert.Equal(8, Time.FrameCount);
    }

    [Fact]
    public void AFrameCannotBeRunFromInsideAFrame()
    {
        using var host = new EngineHost();
        using var log = new LogCapture();
        var p = new GameObject("P").AddComponent<Probe>();
        // The nested Step fails inside Update, so its error reaches the log like that of a
        // behaviour, and the outer frame still completes and counts once.
        p.OnUpdated = _ => host.Step();
        host.Step();
        Assert.Contains(log.Errors, e => e.Contains("inside a frame"));
        Assert.Equal(1, Time.FrameCount);
    }

    [Fact]
    public void ServicesAndLoadedScenesAreReachableThroughTheHost()
    {
        using var host = new EngineHost();
        var service = new List<int> { 7 };
        host.SetService(service);
        // Services are found by their type; one that was not registered gives null, not an
        // exception.
        Assert.Same(service, host.GetService<List<int>>());
        Assert.Null(host.GetService<string>());
        EngineObject.DontDestroyOnLoad(new GameObject("Root"));
        var scenes = new List<Scene>();
        host.GetLoadedScenes(scenes);
        Assert.Equal(["Untitled", "DontDestroyOnLoad"], scenes.Select(s => s.Name));
    }

    [Fact]
    public void DisposedHostIsNoLongerCurrent()
    {
        var host = new EngineHost();
        host.Dispose();
        // Another host, or none, may be current at this point, so only identity with the disposed
        // host is ruled out.
        Assert.NotSame(host, EngineHost.CurrentOrNull);
    }
}
