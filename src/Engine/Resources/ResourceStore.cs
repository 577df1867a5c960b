/*
 * Keeps path-keyed tables of registered and cached assets and builds game objects from template
 * functions. Load tries the general assets first and then the lookup that belongs to the requested
 * type, where a registration wins over a cached or fetched item. Instantiate, Rebuild and
 * LoadPrototype share BuildStaged, which runs the builder in the staging scene. The first two then
 * hand the result to Place, while a prototype is left staged and cached. Paths are compared
 * ordinally, so case matters.
 */
namespace Virelo.Engine;

/// <summary>
/// The resources of one host. Registrations (templates, sprite sets, texts, other assets) are the
/// program's and stay; caches (sprites fetched from the texture source, template prototypes from
/// <c>Load&lt;GameObject&gt;</c>, texts read from disk) can be released when nothing live uses them.
/// </summary>
internal sealed partial class ResourceStore
{
    private readonly EngineHost _host;
    private readonly Dictionary<string, Func<GameObject>> _templates = new(StringComparer.Ordinal);
    /// <summary>
    /// Objects built once per path for Load and not placed by it; ReleaseUnused destroys those that
    /// nothing live uses.
    /// </summary>
    private readonly Dictionary<string, GameObject> _prototypes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite[]> _spriteSets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _spriteCache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextAsset> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextAsset> _textCache = new(StringComparer.Ordinal);

    public ResourceStore(EngineHost host) => _host = host;

    public string AssetRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    internal int CachedSpriteCount => _spriteCache.Count;
    internal int PrototypeCount => _prototypes.Count;
    internal int CachedTextCount => _textCache.Count;

    public void RegisterTemplate(string path, Func<GameObject> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(builder);
        _templates[path] = builder;
        // Forgets the prototype of the replaced builder; otherwise Load would keep returning an
        // object made by the old one.
        _prototypes.Remove(path);
    }

    public bool HasTemplate(string path) => _templates.ContainsKey(path);

    public void RegisterSprites(string path, Sprite[] sprites)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(sprites);
        // Stores a copy, so later changes to the caller's array do not alter the registered set.
        _spriteSets[path] = (Sprite[])sprites.Clone();
    }

    public void Register(string path, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(asset);
        _assets[path] = asset;
    }

    public void RegisterText(string name, string text)
    {
        // LoadText returns registered texts without checking the name, so it is checked on the way
        // in.
        CheckTextName(name);
        _texts[name] = new TextAsset(name, text);
    }

    /// <summary>
    /// Builds a template out of sight, then places it: under <paramref name="parent"/>, else as a root
    /// of the scene being built or the active scene. Its behaviours wake when it lands somewhere active.
    /// </summary>
    public GameObject? Instantiate(string path, Transform? parent, bool worldPositionStays)
    {
        if (!_templates.TryGetValue(path, out var builder)) return null;
        var built = BuildStaged(path, builder);
        if (built is null) return null;
        Place(built, parent, worldPositionStays);
        return built;
    }

    public T? Load<T>(string path) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        // An asset of another type under the same path does not end the search: with a string
        // registered at "a", asking for a Sprite at "a" goes on to the sprite lookup. The type
        // tests below are exact, so a base type such as object finds only what Register stored.
        if (_assets.TryGetValue(path, out var asset) && asset is T typed) return typed;
        if (typeof(T) == typeof(GameObject)) return LoadPrototype(path) as T;
        if (typeof(T) == typeof(Sprite)) return LoadSprite(path) as T;
        if (typeof(T) == typeof(TextAsset)) return LoadText(path) as T;
        return null;
    }

    public T[] LoadAll<T>(string path) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        // Hands out a copy so callers cannot change the stored set. An empty registered set gives
        // an empty array here, whereas Load goes on to the texture source.
        if (typeof(T) == typeof(Sprite) && _spriteSets.TryGetValue(path, out var set)) return (T[])(object)set.Clone();
        var single = Load<T>(path);
        return single is null ? [] : [single];
    }

    /// <summary>Copies a template-made object by running its builder again.</summary>
    public GameObject Rebuild(GameObject original, Transform? parent, bool worldPositionStays)
    {
        string? path = original.TemplatePath;
        if (path is null || !_templates.TryGetValue(path, out var builder))
            throw new InvalidOperationException($"'{original.Name}' was not made from a registered template, so it cannot be copied; register a template and use Resources.Instantiate.");
        var copy = BuildStaged(path, builder)
            ?? throw new InvalidOperationException($"The template \"{path}\" failed to build a copy of '{original.Name}'.");
        var t = original.Transform;
        // Only the local transform and the active flag are carried over; other state comes fresh
        // from the builder. Both are set before placing, so the copy of an inactive object is
        // already inactive when it reaches a live scene.
        copy.Transform.LocalScale = t.LocalScale;
        copy.Transform.LocalRotation = t.LocalRotation;
        copy.Transform.LocalPosition = t.LocalPosition;
        copy.SetActive(original.ActiveSelf);
        Place(copy, parent, worldPositionStays);
        return copy;
    }

    private GameObject? BuildStaged(string path, Func<GameObject> builder)
    {
        var staging = _host.Scenes.Staging;
        // Remembers how many roots were staged before the build, so a failure removes just the
        // ones this build added. With 3 roots before and 5 at the failure, the last two are
        // destroyed and earlier prototypes stay.
        int rootsBefore = staging.RootCount;
        GameObject? built;
        try
        {
            built = _host.Scenes.BuildInto(staging, builder);
        }
        catch (Exception ex)
        {
            Log.Error($"The template \"{path}\" threw while building: {ex}");
            DiscardStagedSince(rootsBefore);
            return null;
        }
        if (built is null || built.IsDestroyed)
        {
            Log.Error($"The template \"{path}\" returned no object.");
            DiscardStagedSince(rootsBefore);
            return null;
        }
        // Rebuild finds the builder again through this path, and ReleaseUnused uses it to tell
        // which prototypes have living copies.
        built.TemplatePath = path;
        return built;
    }

    private void DiscardStagedSince(int rootCount)
    {
        // Destroys from the end, so the indexes of the roots being kept do not shift.
        var staging = _host.Scenes.Staging;
        while (staging.RootCount > rootCount) _host.World.DestroyNow(staging.RootAt(staging.RootCount - 1));
    }

    private void Place(GameObject go, Transform? parent, bool worldPositionStays)
    {
        if (parent is not null)
        {
            go.Transform.SetParent(parent, worldPositionStays);
            return;
        }
        // Without a parent the result has to be a root, so it is detached from any object the
        // builder put it under.
        if (go.Transform.Parent is not null) go.Transform.SetParent(null, worldPositionStays);
        // Only an object still in staging is moved; one that is already in another scene stays
        // there.
        if (go.SceneInternal.Kind == Scene.SceneKind.Staging) _host.Scenes.MoveToScene(go, _host.Scenes.CreationTarget);
    }

    private GameObject? LoadPrototype(string path)
    {
        // A cached prototype may have been destroyed by other code; it is then built again and the
        // entry overwritten.
        if (_prototypes.TryGetValue(path, out var prototype) && !prototype.IsDestroyed) return prototype;
        if (!_templates.TryGetValue(path, out var builder)) return null;
        prototype = BuildStaged(path, builder);
        if (prototype is not null) _prototypes[path] = prototype;
        return prototype;
    }

    private Sprite? LoadSprite(string path)
    {
        // A registered set hides the texture source for its path, unless the set is empty.
        if (_spriteSets.TryGetValue(path, out var set) && set.Length > 0) return set[0];
        if (_spriteCache.TryGetValue(path, out var cached)) return cached;
        var sprite = _host.TextureSource?.GetSprite(path);
        // A failed fetch is not remembered, so the next call asks the source again.
        if (sprite is not null) _spriteCache[path] = sprite;
        return sprite;
    }
}
