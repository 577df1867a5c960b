/*
 * Pins down when behaviours receive their callbacks while objects are created, switched, moved and
 * destroyed. Each test builds objects in a fresh host, and Probe writes "name:callback" lines to
 * the journal for comparison with the exact expected list. Tests clear the journal between steps,
 * so a list covers only the action just taken. Within a stage the walk follows creation order, and
 * many tests depend on whether an object's turn has already passed. Destroys wait for the end of a
 * frame, so their effect is checked after a Step.
 */
using Virelo.Engine;

namespace Virelo.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void CallbacksRunInTheDocumentedOrderAcrossAFrame()
    {
        using var host = new EngineHost();
        var journal = Probe.NewJournal();
        var a = new GameObject("A").AddComponent<Probe>();
        var b = new GameObject("B").AddComponent<Probe>();
        // No frame has run yet: Awake and OnEnable happen inside AddComponent, and A has both
        // before B exists.
        Assert.Equal(["A:Awake", "A:OnEnable", "B:Awake", "B:OnEnable"], journal);

        journal.Clear();
        host.Step();
        // The frame goes stage by stage, not object by object, so B has started before A gets its
        // first Update.
        Assert.Equal(["A:Start", "B:Start", "A:Update", "B:Update", "A:LateUpdate", "B:LateUpdate"], journal);

        journal.Clear();
        host.Step();
        Assert.Equal(["A:Update", "B:Update", "A:LateUpdate", "B:LateUpdate"], journal);
    }

    [Fact]
    public void DeactivationPropagatesToChildrenAndReactivationEnablesAgainWithoutSecondAwakeOrStart()
    {
        using var host = new EngineHost();
        var journal = Probe.NewJournal();
        var parent = new GameObject("P");
        parent.AddComponent<Probe>();
        var child = new GameObject("C", parent.Transform);
        child.AddComponent<Probe>();
        host.Step();

        journal.Clear();
        parent.SetActive(false);
        Assert.Equal(["P:OnDisable", "C:OnDisable"], journal);
        // The child's own switch is untouched by its parent. That is how it can come back by
        // itself when the parent is switched on again.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        journal.Clear();
        host.Step();
        Assert.Empty(journal);

        parent.SetActive(true);
        host.Step();
        // OnEnable comes back, but Awake and Start belong to the first activation and must not
        // repeat.
        Assert.Equal(["P:OnEnable", "C:OnEnable", "P:Update", "C:Update", "P:LateUpdate", "C:LateUpdate"], journal);
    }

    [Fact]
    public void AwakeWaitsUntilTheObjectFirstBecomesActiveAndRunsEvenIfTheComponentIsDisabled()
    {
        using var host = new EngineHost();
        var journal = Probe.NewJournal();
        var go = new GameObject("G");
        // Has to come before AddComponent, which would otherwise call Awake at once.
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.Enabled = false;
        Assert.Empty(journal);

        go.SetActive(true);
        // Awake depends on the object being active, OnEnable on the component being enabled as
        // well, so only Awake has run here.
        Assert.Equal(["G:Awake"], journal);
        host.Step();
        Assert.Equal(0, p.Updates);

        // Start was still owed and arrives with the first frame in which the component is enabled.
        p.Enabled = true;
        host.Step();
        Assert.Equal(["G:Awake", "G:OnEnable", "G:Start", "G:Update", "G:LateUpdate"], journal);
    }

    [Fact]
    public void ObjectsCreatedDuringUpdateWakeAtOnceButFirstUpdateNextFrame()
    {
        using var host = new EngineHost();
        var journal = Probe.NewJournal();
        var spawner = new GameObject("S").AddComponent<Probe>();
        Probe? spawned = null;
        // The ??= limits this to one spawn; without it each Update would add another object and
        // the second frame's list would not match.
        spawner.OnUpdated = _ => spawned ??= new GameObject("N").AddComponent<Probe>();
        journal.Clear();
        host.Step();
        // N wakes in the middle of S:Update but gets neither Update nor LateUpdate in this frame.
        Assert.Equal(["S:Start", "S:Update", "N:Awake", "N:OnEnable", "S:LateUpdate"], journal);

        journal.Clear();
        host.Step();
        // The Start of N now comes before any Update, even that of the older S.
        Assert.Equal(["N:Start", "S:Update", "N:Update", "S:LateUpdate", "N:LateUpdate"], journal);
    }

    [Fact]
    public void WaitingStartsRunInCreationOrderWhateverTheOrderOfActivation()
    {
        using var host = new EngineHost();
        var journal = Probe.NewJournal();
        var objects = new[] { new GameObject("A"), new GameObject("B"), new GameObject("C") };
        foreach (var go in objects)
        {
            // The object is active here, so Awake and OnEnable run at once. Switching it off
            // before any frame leaves only Start waiting.
            go.AddComponent<Probe>();
            go.SetActive(false);
        }
        host.Step();
        journal.Clear();

        // Activation order is C, A, B, unlike creation order, so the order of the Starts shows
        // which of the two counts.
        objects[2].SetActive(true);
        objects[0].SetActive(true);
        objects[1].SetActive(true);
        objects[1].SetActive(false);
        host.Step();

        // B was active for a moment only: no Start until an activation that lasts to a frame.
        Assert.Equal(["C:OnEnable", "A:OnEnable", "B:OnEnable", "B:OnDisable", "A:Start", "C:Start", "A:Update", "C:Update", "A:LateUpdate", "C:LateUpdate"], journal);
        journal.Clear();
        // B still gets its first Start and then takes its place between A and C, not at the end.
        objects[1].SetActive(true);
        host.Step();
        Assert.Equal(["B:OnEnable", "B:Start", "A:Update", "B:Update", "C:Update", "A:LateUpdate", "B:LateUpdate", "C:LateUpdate"], journal);
    }

    [Fact]
    public void AStartThatActivatesAnotherStartsItThisFrameOnlyWhenTheWalkHasNotPassedIt()
    {
        using var host = new EngineHost();
        var journal = Probe.NewJournal();
        var early = new GameObject("Early");
        early.AddComponent<Probe>();
        early.SetActive(false);
        var starter = new GameObject("Starter").AddComponent<Probe>();
        var late = new GameObject("Late");
        late.AddComponent<Probe>();
        late.SetActive(false);
        // Early was created before Starter and Late after it. When this runs, the Start walk has
        // passed Early's place but not Late's.
        starter.OnStarted = _ =>
        {
            early.SetActive(true);
            late.SetActive(true);
        };
        journal.Clear();

        host.Step();
        // Early misses Start, and with it Update and LateUpdate, since a behaviour is not updated
        // before it has started. It catches up in the next frame.
        Assert.Equal(["Starter:Start", "Early:OnEnable", "Late:OnEnable", "Late:Start",
            "Starter:Update", "Late:Update", "Starter:LateUpdate", "Late:LateUpdate"], journal);
        journal.Clear();
        host.Step();
        Assert.Equal(["Early:Start", "Early:Update", "Starter:Update", "Late:Update", "Early:LateUpdate", "Starter:LateUpdate", "Late:LateUpdate"], journal);
    }

    [Fact]
    public void ObjectsSwitchedOnDuringUpdateRunThisFrameOnlyWhenTheirTurnIsStillToCome()
    {
        using var host = new EngineHost();
        var journal = Probe.NewJournal();
        var early = new GameObject("Early");
        early.AddComponent<Probe>();
        var switcher = new GameObject("Switcher").AddComponent<Probe>();
        var late = new GameObject("Late");
        late.AddComponent<Probe>();
        // Gets every Start out of the way, so the next frames depend on the Update walk alone.
        host.Step();
        early.SetActive(false);
        late.SetActive(false);
        switcher.OnUpdated = _ =>
        {
            early.SetActive(true);
            late.SetActive(true);
            // Switches only once, so the later frame runs without interference.
            switcher.OnUpdated = null;
        };
        journal.Clear();

        host.Step();
        // Early misses the Update walk that has passed it, but LateUpdate is a new walk and
        // includes it in the same frame.
        Assert.Equal(["Switcher:Update", "Early:OnEnable", "Late:OnEnable", "Late:Update", "Early:LateUpdate", "Switcher:LateUpdate", "Late:LateUpdate"], journal);

        // Switched off and on again before the next walk: it runs as if it had never stopped.
        late.SetActive(false);
        late.SetActive(true);
        journal.Clear();
        host.Step();
        Assert.Equal(["Early:Update", "Switcher:Update", "Late:Update", "Early:LateUpdate", "Switcher:LateUpdate", "Late:LateUpdate"], journal.Where(l => !l.EndsWith("Enable") && !l.EndsWith("Disable")));
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameAfterLateUpdate()
    {
        using var host = new EngineHost();
        var journal = Probe.NewJournal();
        var killer = new GameObject("K").AddComponent<Probe>();
        var victim = new GameObject("V");
        // Fetched while the victim is alive, to check later that its scene has let go of it.
        var scene = victim.Scene;
        var child = new GameObject("VC", victim.Transform);
        victim.AddComponent<Probe>();
        child.AddComponent<Probe>();
        host.Step();

        killer.OnUpdated = _ => EngineObject.Destroy(victim);
        journal.Clear();
        host.Step();
        // Destroy is called before V has its turn, yet V and its child finish the frame. After
        // that both are disabled before either is destroyed, parent first each time.
        Assert.Equal(["K:Update", "V:Update", "VC:Update", "K:LateUpdate", "V:LateUpdate", "VC:LateUpdate",
            "V:OnDisable", "VC:OnDisable", "V:OnDestroy", "VC:OnDestroy"], journal);
        Assert.True(victim.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(victim, scene.GetRootGameObjects());

        // The victim is gone, so the callback must not ask for its destruction again.
        killer.OnUpdated = null;
        journal.Clear();
        host.Step();
        Assert.Equal(["K:Update", "K:LateUpdate"], journal);
    }

    private sealed class Runaway : Behaviour
    {
        public Transform? Elsewhere;
        /// <summary>
        /// Leaves the parent's list of children while SetActive is still going through that list.
        /// </summary>
        protected override void OnDisable() => Transform.SetParent(Elsewhere);
    }

    [Fact]
    public void ASiblingMovedAwayDuringDeactivationDoesNotLeaveOthersActive()
    {
        using var host = new EngineHost();
        var parent = new GameObject("P");
        var elsewhere = new GameObject("Elsewhere");
        var a = new GameObject("A", parent.Transform);
        var b = new GameObject("B", parent.Transform);
        a.AddComponent<Runaway>().Elsewhere = elsewhere.Transform;
        // A is the first child. When it leaves, B moves up into its place, so a walk by plain
        // index would skip B and leave it active.
        parent.SetActive(false);
        Assert.False(b.ActiveInHierarchy);
        Assert.Same(elsewhere.Transform, a.Transform.Parent);
        // A is active again because its new parent is active.
        Assert.True(a.ActiveInHierarchy);
    }

    [Fact]
    public void DelayedDestroyWaitsForGameTime()
    {
        using var host = new EngineHost();
        var go = new GameObject("Timed");
        EngineObject.Destroy(go, 0.5f);
        // 29 frames come to about 0.483 s, short of 0.5; the 30th reaches the delay. Step lengths
        // are given explicitly, so real time plays no part.
        host.RunFrames(29, 1f / 60f);
        Assert.False(go.IsDestroyed);
        host.RunFrames(1, 1f / 60f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void DestroyingAComponentLeavesTheObject()
    {
        using var host = new EngineHost();
        var journal = Probe.NewJournal();
        var go = new GameObject("G");
        var p = go.AddComponent<Probe>();
        host.Step();
        EngineObject.Destroy(p);
        // The component can still be found until the frame that carries out the destroy has ended.
        Assert.Same(p, go.GetComponent<Probe>());
        host.Step();
        Assert.Null(go.GetComponent<Probe>());
        Assert.False(go.IsDestroyed);
        // Only the tail is compared, because the journal also holds the lines from creation and
        // the first two frames.
        Assert.Equal(["G:OnDisable", "G:OnDestroy"], journal.TakeLast(2));
    }

    [Fact]
    public void NeverActivatedObjectsGetNoOnDestroy()
    {
        using var host = new EngineHost();
        var journal = Probe.NewJournal();
        var go = new GameObject("Sleeper");
        // With the object inactive before the component is added, Awake does not run, and a
        // behaviour that has not woken gets no OnDestroy either.
        go.SetActive(false);
        go.AddComponent<Probe>();
        EngineObject.Destroy(go);
        host.Step();
        Assert.True(go.IsDestroyed);
        Assert.Empty(journal);
    }

    [Fact]
    public void AnExceptionInOneBehaviourIsLoggedWithItsObjectAndTheFrameGoesOn()
    {
        using var host = new EngineHost();
        using var log = new LogCapture();
        var journal = Probe.NewJournal();
        var bad = new GameObject("Broken").AddComponent<Probe>();
        var good = new GameObject("Fine").AddComponent<Probe>();
        bad.OnUpdated = _ => throw new InvalidOperationException("boom");
        // A failed Start does not hold back later callbacks: Update is still called, as the log
        // check for Probe.Update shows.
        bad.OnStarted = _ => throw new InvalidOperationException("bad start");
        host.RunFrames(2);
        Assert.Equal(2, good.Updates);
        Assert.Contains("Fine:LateUpdate", journal);
        // The entry has to name the type and callback, the quoted object path with its leading
        // slash, and the exception message.
        Assert.Contains(log.Errors, e => e.Contains("Probe.Update") && e.Contains("\"/Broken\"") && e.Contains("boom"));
        Assert.Contains(log.Errors, e => e.Contains("Probe.Start") && e.Contains("bad start"));
        Assert.Contains("Broken:LateUpdate", journal);
    }

    [Fact]
    public void DisabledBehaviourSkipsUpdateButKeepsItsObjectActive()
    {
        using var host = new EngineHost();
        var journal = Probe.NewJournal();
        var p = new GameObject("G").AddComponent<Probe>();
        host.Step();
        p.Enabled = false;
        // OnDisable runs inside the setter, without waiting for a frame.
        Assert.Equal("G:OnDisable", journal[^1]);
        host.Step();
        Assert.Equal(1, p.Updates);
        Assert.True(p.GameObject.ActiveInHierarchy);
        Assert.False(p.IsActiveAndEnabled);
    }

    [Fact]
    public void EndOfFrameRunsAfterLateUpdateAndBeforeDestroys()
    {
        using var host = new EngineHost();
        var journal = Probe.NewJournal();
        var bus = new GameObject("Bus").AddComponent<EndOfFrameProbe>();
        var p = new GameObject("P").AddComponent<Probe>();
        host.Step();
        // P is marked before the frame begins and still gets Update and LateUpdate in it.
        EngineObject.Destroy(p.GameObject);
        journal.Clear();
        host.Step();
        // OnEndOfFrame sits between the last LateUpdate and the first OnDisable, so it still sees
        // objects that are about to go.
        Assert.Equal(["Bus:Update", "P:Update", "Bus:LateUpdate", "P:LateUpdate", "Bus:EndOfFrame", "P:OnDisable", "P:OnDestroy"], journal);
    }

    private sealed class EndOfFrameProbe : Probe, IEndOfFrame
    {
        public void OnEndOfFrame() => Write("Bus:EndOfFrame");
    }
}
