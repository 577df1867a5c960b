/*
 * Settles which objects survive when callbacks move them during a destroy. Fixture builds a pool
 * and a board with one block; a test hooks a callback that moves an object, then calls End, which
 * requests the destruction and steps the host to carry it out. What counts is the journal of
 * callbacks and where each object ended up. An object that leaves before its own OnDestroy
 * survives, unless it was itself the target or is still inside what is being destroyed.
 */
using Virelo.Engine;

namespace Virelo.Engine.Tests;

/// <summary>
/// Objects moved out of a subtree (or scene) while it is being destroyed: the pool taking its blocks back
/// from a board or an in-game scene that goes.
/// </summary>
public class DestroyEscapeTests
{
    /// <summary>
    /// A probe with an extra hook inside OnDisable, the moment at which a game would hand a block
    /// back to its pool.
    /// </summary>
    private sealed class Block : Probe
    {
        public Action? Disabling;

        protected override void OnDisable()
        {
            // The base call comes first so that the probe has done its own part before the hook
            // moves the object.
            base.OnDisable();
            Disabling?.Invoke();
        }
    }

    /// <summary>
    /// The two ways the block's surroundings can go: a Destroy on the board, or the unloading of
    /// the scene that holds it.
    /// </summary>
    public enum Ending { ParentDestroyed, SceneUnloaded }

    /// <summary>
    /// Whose callback moves the block, from the earliest chance to the last one that still saves
    /// it.
    /// </summary>
    public enum Mover { OwnOnDisable, ParentOnDisable, ParentOnDestroy }

    /// <summary>A pool outside the board, a board with a probe, and a started block under it.</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host and the journal exist
        /// before the first object is made.
        /// </summary>
        public readonly EngineHost Host = new();
        public readonly List<string> Journal = Probe.NewJournal();
        public readonly GameObject Pool;
        public GameObject Board = null!;
        public GameObject Item = null!;
        public Block BoardProbe = null!;
        public Block ItemProbe = null!;
        private readonly Ending _ending;

        public Fixture(Ending ending)
        {
            _ending = ending;
            Pool = new GameObject("Pool");
            if (ending == Ending.SceneUnloaded)
            {
                // Keeps the pool apart from the scenes, so unloading the in-game one cannot take
                // it along.
                EngineObject.DontDestroyOnLoad(Pool);
                SceneManager.RegisterScene("InGame", _ => Build());
                Assert.NotNull(SceneManager.LoadScene("InGame", LoadSceneMode.Additive));
            }
            else
            {
                Build();
            }
            // One frame lets the block start, and clearing the journal afterwards removes the
            // start-up callbacks from what the tests compare.
            Host.Step();
            Assert.True(Item.ActiveInHierarchy);
            Journal.Clear();
        }

        private void Build()
        {
            Board = new GameObject("Board");
            BoardProbe = Board.AddComponent<Block>();
            Item = new GameObject("Block", Board.Transform);
            ItemProbe = Item.AddComponent<Block>();
        }

        /// <summary>What the pool does when it takes an object back.</summary>
        public void Return(GameObject go, bool deactivate = true)
        {
            go.Transform.SetParent(Pool.Transform, false);
            // Called from OnDisable, this deactivates an object that is just being disabled; the
            // tests expect a single OnDisable all the same.
            if (deactivate) go.SetActive(false);
        }

        public void End()
        {
            // Both calls only make a request; the step below performs it, and the assertion guards
            // against a test passing because nothing was destroyed.
            if (_ending == Ending.ParentDestroyed) EngineObject.Destroy(Board);
            else SceneManager.UnloadSceneAsync("InGame");
            Host.Step();
            Assert.True(Board.IsDestroyed);
        }

        /// <summary>The lifecycle callbacks of one object, without the per-frame ones.</summary>
        public List<string> Callbacks(string name)
        {
            var lines = new List<string>();
            foreach (var line in Journal)
            {
                // The colon belongs to the prefix, so a name that merely begins with the same
                // letters does not match. "Block:OnDisable" comes out as "OnDisable".
                if (!line.StartsWith(name + ":", StringComparison.Ordinal)) continue;
                if (line.EndsWith(":Update", StringComparison.Ordinal) || line.EndsWith(":LateUpdate", StringComparison.Ordinal)) continue;
                lines.Add(line[(name.Length + 1)..]);
            }
            return lines;
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(Ending.ParentDestroyed, Mover.OwnOnDisable)]
    [InlineData(Ending.ParentDestroyed, Mover.ParentOnDisable)]
    [InlineData(Ending.ParentDestroyed, Mover.ParentOnDestroy)]
    [InlineData(Ending.SceneUnloaded, Mover.OwnOnDisable)]
    [InlineData(Ending.SceneUnloaded, Mover.ParentOnDisable)]
    [InlineData(Ending.SceneUnloaded, Mover.ParentOnDestroy)]
    public void AnObjectTheDestroyHasNotReachedYetEscapesAndComesBackToLife(Ending ending, Mover mover)
    {
        using var f = new Fixture(ending);
        switch (mover)
        {
            case Mover.OwnOnDisable: f.ItemProbe.Disabling = () => f.Return(f.Item); break;
            case Mover.ParentOnDisable: f.BoardProbe.Disabling = () => f.Return(f.Item); break;
            // The latest way out: a parent gets its OnDestroy before its child does, so the block
            // can still leave from here.
            case Mover.ParentOnDestroy: f.BoardProbe.OnDestroyed = _ => f.Return(f.Item); break;
        }

        f.End();
        Assert.Equal(["OnDisable", "OnDestroy"], f.Callbacks("Board"));
        Assert.Equal(["OnDisable"], f.Callbacks("Block"));
        Assert.False(f.Item.IsDestroyed);
        // The survivor must not carry a leftover destroy mark, or it could not be lent out again.
        Assert.False(f.Item.IsDestroyRequested);
        Assert.False(f.ItemProbe.IsDestroyed);
        Assert.Same(f.Pool.Transform, f.Item.Transform.Parent);
        Assert.False(f.Item.ActiveInHierarchy);

        // The pool lends it out again.
        f.Journal.Clear();
        f.ItemProbe.Disabling = null;
        f.Item.SetActive(true);
        Assert.True(f.Item.ActiveInHierarchy);
        Assert.True(f.ItemProbe.IsActiveAndEnabled);
        f.Host.Step();
        // The whole journal is compared, so the revived block gets one OnEnable and its normal
        // frame, and no other callback is recorded.
        Assert.Equal(["Block:OnEnable", "Block:Update", "Block:LateUpdate"], f.Journal);

        // Its own destruction later is a plain one: one OnDisable, one OnDestroy.
        f.Journal.Clear();
        EngineObject.Destroy(f.Pool);
        f.Host.Step();
        Assert.True(f.Item.IsDestroyed);
        Assert.Equal(["OnDisable", "OnDestroy"], f.Callbacks("Block"));
    }

    [Theory]
    [InlineData(Ending.ParentDestroyed)]
    [InlineData(Ending.SceneUnloaded)]
    public void AnEscapedObjectLeftActiveIsEnabledOnceTheDestroyIsOver(Ending ending)
    {
        using var f = new Fixture(ending);
        // Starts as true so that the test fails if the board's OnDestroy never runs to overwrite
        // it.
        bool activeWhileGoing = true;
        f.ItemProbe.Disabling = () => f.Return(f.Item, deactivate: false);
        f.BoardProbe.OnDestroyed = _ => activeWhileGoing = f.Item.ActiveInHierarchy;

        f.End();
        Assert.False(activeWhileGoing);
        // The block is active under an active pool at once, but OnEnable is held back until the
        // destroy is over; otherwise it would wake in the middle of the teardown.
        Assert.Equal(["OnDisable", "OnEnable"], f.Callbacks("Block"));
        Assert.True(f.Item.ActiveInHierarchy);
        f.Journal.Clear();
        f.Host.Step();
        Assert.Equal(["Block:Update", "Block:LateUpdate"], f.Journal);
    }

    [Theory]
    [InlineData(Ending.ParentDestroyed)]
    [InlineData(Ending.SceneUnloaded)]
    public void AnObjectMovedInItsOwnOnDestroyIsGoneAllTheSameAndLeavesNothingBehind(Ending ending)
    {
        using var f = new Fixture(ending);
        f.ItemProbe.OnDestroyed = _ => f.Return(f.Item);

        f.End();
        Assert.True(f.Item.IsDestroyed);
        // Its OnDestroy has begun, so the move is too late. The pool must not keep a dead child,
        // which is why the count has to return to zero.
        Assert.Equal(0, f.Pool.Transform.ChildCount);
        Assert.Equal(["OnDisable", "OnDestroy"], f.Callbacks("Block"));
    }

    [Fact]
    public void TheDestroyedObjectItselfGoesEvenIfItsOnDisableReturnsItToThePool()
    {
        using var f = new Fixture(Ending.ParentDestroyed);
        f.ItemProbe.Disabling = () => f.Return(f.Item);

        // Here the block is the target itself, not something swept along with its parent, so
        // moving away in OnDisable does not save it.
        EngineObject.Destroy(f.Item);
        f.Host.Step();
        Assert.True(f.Item.IsDestroyed);
        Assert.Equal(0, f.Pool.Transform.ChildCount);
        Assert.Equal(["OnDisable", "OnDestroy"], f.Callbacks("Block"));
        Assert.False(f.Board.IsDestroyed);
    }

    [Fact]
    public void AnObjectMovedWithinTheDyingSubtreeIsDestroyedOnce()
    {
        using var f = new Fixture(Ending.ParentDestroyed);
        var other = new GameObject("Other", f.Board.Transform);
        other.AddComponent<Probe>();
        f.Host.Step();
        // The new parent also lies under the board, so the block stays doomed. Being reachable at
        // two places during the walk must not bring its callbacks twice.
        f.ItemProbe.Disabling = () => f.Item.Transform.SetParent(other.Transform);
        f.Journal.Clear();

        f.End();
        Assert.True(f.Item.IsDestroyed);
        Assert.True(other.IsDestroyed);
        Assert.Equal(["OnDisable", "OnDestroy"], f.Callbacks("Block"));
        Assert.Equal(["OnDisable", "OnDestroy"], f.Callbacks("Other"));
    }

    [Theory]
    [InlineData(Ending.ParentDestroyed, false)]
    [InlineData(Ending.SceneUnloaded, true)]
    public void AChildMadeARootEscapesADestroyedParentButNotAnUnloadedScene(Ending ending, bool destroyed)
    {
        using var f = new Fixture(ending);
        // Without a parent the block still belongs to its scene. It therefore outlives the board,
        // and is enabled again, but goes when the scene is unloaded.
        f.ItemProbe.Disabling = () => f.Item.Transform.SetParent(null);

        f.End();
        Assert.Equal(destroyed, f.Item.IsDestroyed);
        Assert.Equal(destroyed ? ["OnDisable", "OnDestroy"] : ["OnDisable", "OnEnable"], f.Callbacks("Block"));
        if (!destroyed) Assert.Null(f.Item.Transform.Parent);
    }

    [Fact]
    public void AnEscapedObjectsOwnDestroyRequestStillStands()
    {
        using var f = new Fixture(Ending.ParentDestroyed);
        f.BoardProbe.Disabling = () =>
        {
            f.Return(f.Item);
            // Escaping the board cancels only the destruction that came through the parent. This
            // request names the block, and it is met within the single step that End makes.
            EngineObject.Destroy(f.Item);
        };

        f.End();
        Assert.True(f.Item.IsDestroyed);
        Assert.Equal(0, f.Pool.Transform.ChildCount);
        Assert.Equal(["OnDisable", "OnDestroy"], f.Callbacks("Block"));
    }

    [Fact]
    public void ObjectsLeavingDuringTheOnDestroyWalkNeitherSkipNorRepeatTheirSiblings()
    {
        using var f = new Fixture(Ending.ParentDestroyed);
        var blocks = new List<Block>();
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject($"B{i}", f.Board.Transform);
            blocks.Add(go.AddComponent<Block>());
        }
        f.Host.Step();
        // B0 hands B1 to the pool before the walk gets to it; B2 returns itself, too late to escape.
        blocks[0].OnDestroyed = _ => f.Return(blocks[1].GameObject);
        blocks[2].OnDestroyed = p => f.Return(p.GameObject);
        f.Journal.Clear();

        f.End();
        Assert.Equal(["OnDisable"], f.Callbacks("B1"));
        Assert.False(blocks[1].IsDestroyed);
        Assert.Same(f.Pool.Transform, blocks[1].Transform.Parent);
        foreach (var name in new[] { "Block", "B0", "B2", "B3" })
            Assert.Equal(["OnDisable", "OnDestroy"], f.Callbacks(name));
        Assert.True(blocks[2].IsDestroyed);
        Assert.True(blocks[3].IsDestroyed);
        // Only B1 remains in the pool; B2 moved there as well but was destroyed and detached.
        Assert.Equal(1, f.Pool.Transform.ChildCount);
    }
}
