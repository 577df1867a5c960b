/*
 * Tests the Resources lookup: templates that build game objects, sprites, text and other
 * registered assets. A test creates an EngineHost first, registers what it needs and then loads or
 * instantiates by path. Load on a template gives a cached, inactive prototype, while Instantiate
 * builds an object that wakes once it is active in the hierarchy. The nested Block, SpriteHolder
 * and Art types record wake-ups, report a sprite in use and log released sprites, so the tests can
 * observe these effects.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests;

public class ResourcesTests
{
    /// <summary>
    /// Records how often Awake ran and whether the icon reference was already assigned by then.
    /// </summary>
    private sealed class Block : Behaviour
    {
        public Transform? TrIcon;
        public bool SawIconInAwake;
        public int Awakes;

        protected override void Awake()
        {
            Awakes++;
            SawIconInAwake = TrIcon is not null;
        }
    }

    /// <summary>
    /// Reports its sprite through CollectAssets, which is how UnloadUnusedAssets learns that a live
    /// object still uses it.
    /// </summary>
    private sealed class SpriteHolder : Behaviour, IAssetUser
    {
        public Sprite? Sprite;
        public void CollectAssets(ICollection<object> assets)
        {
            if (Sprite is not null) assets.Add(Sprite);
        }
    }

    private sealed class Art : ITextureSource
    {
        public readonly List<string> Released = new();
        /// <summary>
        /// Returns a new Sprite on every call, so getting the same instance twice proves that the
        /// cache answered.
        /// </summary>
        public Sprite? GetSprite(string name) => name.StartsWith("art/") ? new Sprite(name, new Vector2(10, 10)) : null;
        public void ReleaseSprite(Sprite sprite) => Released.Add(sprite.Name);
    }

    private static void RegisterBlock()
    {
        Resources.RegisterTemplate("Prefabs/Blocks/Block", () =>
        {
            var root = new GameObject("Block");
            var icon = new GameObject("Icon", root.Transform);
            // The field is set after AddComponent returns, so Awake sees it only if waking is held
            // back until the builder has finished.
            root.AddComponent<Block>().TrIcon = icon.Transform;
            return root;
        });
    }

    [Fact]
    public void InstantiateBuildsTheTemplateAndWakesItAfterTheBuilderSetItsFields()
    {
        using var host = new EngineHost();
        RegisterBlock();
        var parent = new GameObject("Blocks").Transform;
        parent.Position = new Vector3(5, 0, 0);
        var go = Resources.Instantiate("Prefabs/Blocks/Block", parent)!;
        var block = go.GetComponent<Block>()!;
        Assert.True(block.SawIconInAwake);
        Assert.Same(parent, go.Transform.Parent);
        // The template's root sits at its own origin, so under a parent at x = 5 its world
        // position is 5.
        Assert.Equal(new Vector3(5, 0, 0), go.Transform.Position);
        Assert.Equal("Prefabs/Blocks/Block", go.TemplatePath);
        Assert.Null(Resources.Instantiate("Prefabs/Missing"));
    }

    [Fact]
    public void InstantiatingUnderAnInactiveParentDefersAwake()
    {
        using var host = new EngineHost();
        RegisterBlock();
        var pool = new GameObject("Pool");
        // The parent must be inactive before instantiating, or the block would wake at once.
        pool.SetActive(false);
        var block = Resources.Instantiate("Prefabs/Blocks/Block", pool.Transform)!.GetComponent<Block>()!;
        Assert.Equal(0, block.Awakes);
        // Leaving the inactive parent makes the block active in the hierarchy, and Awake runs
        // within this call, without a step.
        block.Transform.SetParent(null);
        Assert.Equal(1, block.Awakes);
    }

    [Fact]
    public void LoadGivesAnInactivePrototypeThatInstantiateCopies()
    {
        using var host = new EngineHost();
        RegisterBlock();
        var prototype = Resources.Load<GameObject>("Prefabs/Blocks/Block")!;
        Assert.Same(prototype, Resources.Load<GameObject>("Prefabs/Blocks/Block"));
        Assert.False(prototype.ActiveInHierarchy);
        Assert.Equal(0, prototype.GetComponent<Block>()!.Awakes);
        // The prototype exists under this name but stays invisible to Find, so game code can't
        // pick it up by accident.
        Assert.Null(GameObject.Find("Block"));

        var copy = EngineObject.Instantiate(prototype, new Vector3(1, 2, 0), Quaternion.Identity);
        Assert.NotSame(prototype, copy);
        Assert.Equal(1, copy.GetComponent<Block>()!.Awakes);
        Assert.Equal(new Vector3(1, 2, 0), copy.Transform.Position);
        // Passing a component copies its whole game object and returns the matching component on
        // the copy.
        var component = EngineObject.Instantiate(copy.GetComponent<Block>()!);
        Assert.NotSame(copy, component.GameObject);

        // This object was not built from a template, so there is nothing to build a copy from and
        // the call throws.
        var plain = new GameObject("Plain");
        Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(plain));
    }

    [Fact]
    public void ABuilderThatThrowsIsReportedAndLeavesNothingBehind()
    {
        using var host = new EngineHost();
        using var log = new LogCapture();
        Resources.RegisterTemplate("Prefabs/Broken", () =>
        {
            // Created before the throw, so a half-built object exists that has to be cleaned up.
            new GameObject("Half");
            throw new InvalidOperationException("missing sprite");
        });
        Assert.Null(Resources.Instantiate("Prefabs/Broken"));
        Assert.Contains(log.Errors, e => e.Contains("Prefabs/Broken") && e.Contains("missing sprite"));
        host.Step();
        // Objects under construction live in the staging scene; zero roots after a step shows that
        // Half was removed.
        Assert.Equal(0, host.Scenes.Staging.RootCount);
    }

    [Fact]
    public void SpriteSetsAndSingleSprites()
    {
        using var host = new EngineHost();
        var art = new Art();
        host.TextureSource = art;
        var on = new[] { new Sprite("icons/a", Vector2.One), new Sprite("icons/b", Vector2.One) };
        Resources.RegisterSprites("Icons/Shark/Shark On", on);
        // Changing the caller's array after registration must not alter the set, so the names
        // below still include icons/a.
        on[0] = null!;
        var loaded = Resources.LoadAll<Sprite>("Icons/Shark/Shark On");
        Assert.Equal(["icons/a", "icons/b"], loaded.Select(s => s.Name));
        // Loading a single sprite from a set's path gives the first of the set.
        Assert.Equal("icons/a", Resources.Load<Sprite>("Icons/Shark/Shark On")!.Name);
        Assert.Empty(Resources.LoadAll<Sprite>("Icons/None"));
        var fromArt = Resources.Load<Sprite>("art/shark")!;
        Assert.Same(fromArt, Resources.Load<Sprite>("art/shark"));
    }

    /// <summary>
    /// Sets up one case of each kind: a sprite in use, an unused sprite, a prototype without a live
    /// instance, and a registered set. The unused sprite and the prototype go; the sprite in use
    /// and the registered set stay.
    /// </summary>
    [Fact]
    public void UnloadUnusedAssetsDropsOnlyCacheEntriesNothingLiveUses()
    {
        using var host = new EngineHost();
        var art = new Art();
        host.TextureSource = art;
        RegisterBlock();
        var kept = Resources.Load<Sprite>("art/kept")!;
        Resources.Load<Sprite>("art/dropped");
        new GameObject("Holder").AddComponent<SpriteHolder>().Sprite = kept;
        Resources.Load<GameObject>("Prefabs/Blocks/Block");
        Resources.RegisterSprites("Icons/Set", [new Sprite("icons/x", Vector2.One)]);

        var op = Resources.UnloadUnusedAssets();
        // The request only queues the work, which the next step carries out.
        Assert.False(op.IsDone);
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(["art/dropped"], art.Released);
        Assert.Equal(1, host.Resources.CachedSpriteCount);
        Assert.Equal(0, host.Resources.PrototypeCount);
        Assert.Single(Resources.LoadAll<Sprite>("Icons/Set"));

        // With an instance of the template alive in the scene, the prototype now counts as used
        // and survives the unload.
        Resources.Instantiate("Prefabs/Blocks/Block");
        Resources.Load<GameObject>("Prefabs/Blocks/Block");
        Resources.UnloadUnusedAssets();
        host.Step();
        Assert.Equal(1, host.Resources.PrototypeCount);
    }

    [Fact]
    public void TextResourcesComeFromRegistrationOrTheAssetFolder()
    {
        using var host = new EngineHost();
        var root = Directory.CreateTempSubdirectory("qorv-assets-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "text"));
            // The lookup name has neither folder nor extension: "Nickname Filter" resolves to
            // text/Nickname Filter.txt under the asset root.
            File.WriteAllText(Path.Combine(root.FullName, "text", "Nickname Filter.txt"), "bad,words");
            Resources.AssetRoot = root.FullName;
            Assert.Equal("bad,words", Resources.Load<TextAsset>("Nickname Filter")!.Text);
            // Registered text wins over the file, even after the file's text has been loaded under
            // the same name.
            Resources.RegisterText("Nickname Filter", "override");
            Assert.Equal("override", Resources.Load<TextAsset>("Nickname Filter")!.Text);
            Assert.Null(Resources.Load<TextAsset>("Absent"));
        }
        finally
        {
            root.Delete(true);
        }
    }

    /// <summary>
    /// Covers climbing out directly, an absolute path, a climb hidden behind a folder (a/.. returns
    /// to the start, the next .. leaves it) and a backslash. These throw, whereas a merely absent
    /// name gives null.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../../b")]
    [InlineData("a\\b")]
    public void TextNamesThatLeaveTheTextFolderAreRefused(string name)
    {
        using var host = new EngineHost();
        Assert.Throws<ArgumentException>(() => Resources.Load<TextAsset>(name));
    }

    [Fact]
    public void OtherRegisteredAssetsLoadByType()
    {
        using var host = new EngineHost();
        Resources.Register("Data/Config", new Uri("https://example.invalid/"));
        Assert.NotNull(Resources.Load<Uri>("Data/Config"));
        // The type is part of the lookup: the path is registered, but not as text, so the result
        // is null.
        Assert.Null(Resources.Load<TextAsset>("Data/Config"));
    }
}
