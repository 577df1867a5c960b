/*
 * Covers how SceneManager loads, activates and unloads scenes, and how GameObject.Find looks
 * through them. A test registers a builder under a scene name and then asks for that scene.
 * LoadScene runs the builder at once, while the async calls return an operation that moves on only
 * as the host runs frames, so the order of requests, flags and steps is what most tests are about.
 * Probe components write their lifecycle calls to a journal, which shows when objects came alive
 * or went.
 */
using System.Collections;
using Virelo.Engine;

namespace Virelo.Engine.Tests;

public class SceneTests
{
    /// <summary>
    /// Nests two objects called Board under one root, so that path lookups have to tell them apart;
    /// the Probe sits on the inner one.
    /// </summary>
    private static void RegisterBoardScene(List<string>? built = null)
    {
        SceneManager.RegisterScene("InGame", scene =>
        {
            built?.Add(scene.Name);
            var root = new GameObject("Game Objects");
            var board = new GameObject("Board", root.Transform);
            new GameObject("Board", board.Transform).AddComponent<Probe>();
        });
    }

    /// <summary>
    /// A texture source that never has a sprite and whose loading state the test switches by hand.
    /// </summary>
    private sealed class SlowPictures : ITextureSource
    {
        public bool Loading;

        public Sprite? GetSprite(string name) => null;

        public bool IsLoading => Loading;
    }

    [Fact]
    public void WithADrawingBackendALoadIsDoneOnceTheSceneWasDrawnAndItsPicturesAreIn()
    {
        using var host = new EngineHost();
        var pictures = new SlowPictures();
        // With a texture source set, activation alone does not finish a load. The tests that leave
        // it alone see a load done after a single step.
        host.TextureSource = pictures;
        RegisterBoardScene();
        var op = SceneManager.LoadSceneAsync("InGame", LoadSceneMode.Additive)!;

        host.RunFrames(1);
        // Activated (its objects live) but not drawn yet: what it shows may still be missing.
        Assert.True(SceneManager.GetSceneByName("InGame") is { IsLoaded: true });
        Assert.False(op.IsDone);
        // Set before the next frames run, so the operation is held by the pictures even though
        // there has been time to draw: still open after five frames, done one frame after the flag
        // drops.
        pictures.Loading = true;
        host.RunFrames(5);
        Assert.False(op.IsDone);

        pictures.Loading = false;
        host.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
    }

    [Fact]
    public void AsyncLoadReportsProgressAndWaitsForActivation()
    {
        using var host = new EngineHost();
        var journal = Probe.NewJournal();
        RegisterBoardScene();
        var op = SceneManager.LoadSceneAsync("InGame", LoadSceneMode.Additive)!;
        // Has to be cleared before the first frame, which would otherwise activate the scene.
        op.AllowSceneActivation = false;
        int completed = 0;
        op.Completed += _ => completed++;
        Assert.Equal(0f, op.Progress);

        host.RunFrames(3);
        // A held load stops at 0.9, and its builder has not run: the journal is empty and the path
        // finds nothing.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Empty(journal);
        Assert.Null(GameObject.Find("/Game Objects/Board/Board"));

        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        // The step that activates the scene also gives its objects their whole first frame, from
        // Awake to LateUpdate.
        Assert.Equal(["Board:Awake", "Board:OnEnable", "Board:Start", "Board:Update", "Board:LateUpdate"], journal);
        Assert.NotNull(SceneManager.GetSceneByName("InGame"));
        // An additive load leaves the active scene as it was.
        Assert.Equal("Untitled", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void ACoroutineCanYieldALoadAndAllowActivationPastPointEight()
    {
        using var host = new EngineHost();
        RegisterBoardScene();
        var runner = new GameObject("Runner").AddComponent<Probe>();
        var steps = new List<string>();
        runner.StartCoroutine(Load());
        Assert.True(host.RunUntil(() => steps.Contains("done"), 10));
        Assert.Equal(["loading", "allowed", "done"], steps);

        IEnumerator Load()
        {
            var op = SceneManager.LoadSceneAsync("InGame", LoadSceneMode.Additive)!;
            op.AllowSceneActivation = false;
            steps.Add("loading");
            while (!op.IsDone)
            {
                // The held load rests at 0.9, above this threshold, so the loop is sure to get
                // here; the second condition keeps "allowed" from being added twice.
                if (op.Progress > 0.8f && !op.AllowSceneActivation)
                {
                    op.AllowSceneActivation = true;
                    steps.Add("allowed");
                }
                yield return null;
            }
            // The operation is already done here, so yielding it must let the coroutine go on
            // rather than wait for a completion that has passed.
            yield return op;
            Assert.NotNull(GameObject.Find("/Game Objects/Board/Board"));
            // Added after the check above, so a failed check leaves the step out and the test
            // fails.
            steps.Add("done");
        }
    }

    [Fact]
    public void UnloadDestroysTheScenesObjectsButKeepsSurvivors()
    {
        using var host = new EngineHost();
        var journal = Probe.NewJournal();
        SceneManager.RegisterScene("Loading", _ =>
        {
            var root = new GameObject("Common");
            root.AddComponent<Probe>();
            new GameObject("Screen").AddComponent<Probe>();
        });
        SceneManager.LoadScene("Loading");
        host.Step();
        // Moves Common out of the scene before the unload, which is what saves it.
        EngineObject.DontDestroyOnLoad(GameObject.Find("Common")!);

        // Drops the entries of the loading frame, so the journal holds the unloading one alone.
        journal.Clear();
        var op = SceneManager.UnloadSceneAsync("Loading")!;
        host.Step();
        Assert.True(op.IsDone);
        // Unloading comes before the frame's updates: Screen is disabled and destroyed without
        // another Update, while Common carries on.
        Assert.Equal(["Screen:OnDisable", "Screen:OnDestroy", "Common:Update", "Common:LateUpdate"], journal);
        Assert.NotNull(GameObject.Find("/Common"));
        Assert.Null(GameObject.Find("Screen"));
        Assert.True(GameObject.Find("Common")!.Scene.IsPersistent);
        Assert.Null(SceneManager.GetSceneByName("Loading"));
    }

    [Fact]
    public void SingleLoadReplacesOtherScenesButNotThePersistentOne()
    {
        using var host = new EngineHost();
        RegisterBoardScene();
        var keeper = new GameObject("Keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        var old = new GameObject("Old");
        // With no mode given the load is a single one, so the scene holding Old goes.
        SceneManager.LoadSceneAsync("InGame");
        host.Step();
        Assert.True(old.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Equal("InGame", SceneManager.GetActiveScene().Name);
        // Keeper's persistent scene is not counted.
        Assert.Equal(1, SceneManager.SceneCount);
        // New objects go into the active scene, which the load has changed to InGame.
        var fresh = new GameObject("Fresh");
        Assert.Equal("InGame", fresh.Scene.Name);
    }

    [Fact]
    public void OperationsRunInRequestOrderAndAHeldLoadHoldsTheRest()
    {
        using var host = new EngineHost();
        RegisterBoardScene();
        SceneManager.RegisterScene("Lobby", _ => new GameObject("LobbyRoot"));
        SceneManager.LoadScene("Lobby", LoadSceneMode.Additive);
        var load = SceneManager.LoadSceneAsync("InGame", LoadSceneMode.Additive)!;
        load.AllowSceneActivation = false;
        // Lobby could be unloaded right away, but it is queued behind the held load and must wait.
        var unload = SceneManager.UnloadSceneAsync("Lobby")!;
        host.RunFrames(2);
        Assert.False(unload.IsDone);
        load.AllowSceneActivation = true;
        // Once released, the load and the unload behind it both finish in one step.
        host.Step();
        Assert.True(load.IsDone);
        Assert.True(unload.IsDone);
        Assert.Null(GameObject.Find("LobbyRoot"));
    }

    [Fact]
    public void UnknownScenesAreReportedNotLoaded()
    {
        using var host = new EngineHost();
        using var log = new LogCapture();
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        Assert.Null(SceneManager.UnloadSceneAsync("Nowhere"));
        // One error for each of the two calls, which return null instead of throwing.
        Assert.Equal(2, log.Errors.Count);
    }

    [Fact]
    public void ABuilderThatThrowsIsReportedAndTheFrameGoesOn()
    {
        using var host = new EngineHost();
        using var log = new LogCapture();
        SceneManager.RegisterScene("Broken", _ =>
        {
            new GameObject("Partial");
            throw new InvalidOperationException("no art");
        });
        var op = SceneManager.LoadSceneAsync("Broken", LoadSceneMode.Additive)!;
        host.Step();
        // A failed build still completes the operation, so code waiting on it is not left hanging.
        Assert.True(op.IsDone);
        Assert.Contains(log.Errors, e => e.Contains("Broken") && e.Contains("no art"));
    }

    /// <summary>
    /// A leading slash ties the path to a root object, so "/Board" finds nothing, while
    /// "Board/Board" may start at any depth and gives the inner Board. An empty path gives null.
    /// </summary>
    [Theory]
    [InlineData("/Game Objects/Board/Board", "Board", "Board")]
    [InlineData("/Game Objects/Board", "Board", "Game Objects")]
    [InlineData("Board/Board", "Board", "Board")]
    [InlineData("Game Objects", "Game Objects", null)]
    [InlineData("/Board", null, null)]
    [InlineData("/Game Objects/Nothing", null, null)]
    [InlineData("", null, null)]
    public void FindResolvesPathsAcrossLoadedScenes(string path, string? name, string? parentName)
    {
        using var host = new EngineHost();
        RegisterBoardScene();
        SceneManager.LoadScene("InGame", LoadSceneMode.Additive);
        // No frame is run before this, since LoadScene has already built the objects.
        var found = GameObject.Find(path);
        Assert.Equal(name, found?.Name);
        Assert.Equal(parentName, found?.Transform.Parent?.GameObject.Name);
    }

    [Fact]
    public void FindSkipsInactiveObjectsAndSearchesThePersistentScene()
    {
        using var host = new EngineHost();
        var root = new GameObject("Root");
        var child = new GameObject("Child", root.Transform);
        child.SetActive(false);
        Assert.Null(GameObject.Find("/Root/Child"));
        // The child moves along with its root, and the same path still finds it in the persistent
        // scene once it is active.
        EngineObject.DontDestroyOnLoad(root);
        child.SetActive(true);
        Assert.Same(child, GameObject.Find("/Root/Child"));
        child.Tag = "Player";
        Assert.Same(child, GameObject.FindWithTag("Player"));
    }

    [Fact]
    public void ObjectsBuiltByASceneBuilderSeeTheirAssignedFieldsInAwake()
    {
        using var host = new EngineHost();
        Wired? wired = null;
        SceneManager.RegisterScene("Wired", _ =>
        {
            var go = new GameObject("W");
            wired = go.AddComponent<Wired>();
            // Assigned after AddComponent, so the test passes only if Awake waits until the
            // builder has returned.
            wired.Target = new GameObject("Target");
        });
        SceneManager.LoadScene("Wired", LoadSceneMode.Additive);
        Assert.True(wired!.SawTargetInAwake);
    }

    private sealed class Wired : Behaviour
    {
        public GameObject? Target;
        public bool SawTargetInAwake;

        /// <summary>
        /// Notes what Awake saw, as Target looks the same afterwards whichever came first.
        /// </summary>
        protected override void Awake() => SawTargetInAwake = Target is not null;
    }
}
