namespace Virelo.Engine;

/// <summary>
/// Templates ("prefabs"), sprite sets and text resources by resource path, for the current host.
/// Templates are builder functions: <c>Resources.RegisterTemplate("Prefabs/Blocks/Block_Shrimp_01", BuildShrimp)</c>;
/// <see cref="Instantiate(string, Transform?, bool)"/> runs the builder with its objects held inactive,
/// places the result, and only then wakes it, so Awake sees every field the builder set.
/// </summary>
public static class Resources
{
    private static ResourceStore Store => EngineHost.Current.Resources;

    /// <summary>The folder run-time files are read from; "assets" beside the program by default.</summary>
    public static string AssetRoot
    {
        get => Store.AssetRoot;
        set => Store.AssetRoot = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Registers (or replaces) the builder of a template. The builder returns the root it made.</summary>
    public static void RegisterTemplate(string path, Func<GameObject> builder) => Store.RegisterTemplate(path, builder);

    public static bool HasTemplate(string path) => Store.HasTemplate(path);

    /// <summary>Builds the template under <paramref name="parent"/> (or as a root of the active scene); null when none is registered.</summary>
    public static GameObject? Instantiate(string path, Transform? parent = null, bool worldPositionStays = false) =>
        Store.Instantiate(path, parent, worldPositionStays);

    /// <summary>Registers a set of sprites (an icon set) under a path, in order.</summary>
    public static void RegisterSprites(string path, Sprite[] sprites) => Store.RegisterSprites(path, sprites);

    /// <summary>Registers any other asset under a path, for <see cref="Load{T}"/>.</summary>
    public static void Register<T>(string path, T asset) where T : class => Store.Register(path, asset);

    /// <summary>Registers a text resource by name; it takes precedence over a file of that name.</summary>
    public static void RegisterText(string name, string text) => Store.RegisterText(name, text);

    /// <summary>
    /// The asset at a path, or null. GameObject: the template's prototype (inactive; copy it with
    /// Instantiate). Sprite: the first of a registered set, else the drawing backend's picture of that
    /// name. TextAsset: a registered text, else <c>AssetRoot/text/&lt;name&gt;.txt</c>.
    /// </summary>
    public static T? Load<T>(string path) where T : class => Store.Load<T>(path);

    /// <summary>Every asset of a path: the whole sprite set for sprites. Empty when there is none.</summary>
    public static T[] LoadAll<T>(string path) where T : class => Store.LoadAll<T>(path);

    /// <summary>Releases, at the next frame's start, cached assets that no live object uses.</summary>
    public static AsyncOperation UnloadUnusedAssets() => EngineHost.Current.Scenes.Enqueue(new AssetUnloadOperation());
}
