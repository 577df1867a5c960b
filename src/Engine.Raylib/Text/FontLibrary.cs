namespace Virelo.Engine.Raylib;

/// <summary>
/// The game's fonts, loaded once from assets/fonts: <see cref="Display"/> (rounded bold, for titles,
/// buttons and numbers) and <see cref="Body"/> (rounded regular, for longer texts), each falling back to
/// a rounded Korean face and then to a CJK face. Owns the glyph cache; dispose it before the window closes.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string DisplayName = "display";
    public const string BodyName = "body";

    private static readonly string[] DisplayChain = ["Comfortaa-Bold.ttf", "NanumSquareRoundB.ttf", "DroidSansFallbackFull.ttf"];
    private static readonly string[] BodyChain = ["Comfortaa-Regular.ttf", "NanumSquareRoundR.ttf", "DroidSansFallbackFull.ttf"];

    private readonly Dictionary<string, TextFont> _fonts = new(StringComparer.Ordinal);

    public FontLibrary(GlyphCache cache, TextFont display, TextFont body)
    {
        Cache = cache;
        Display = display;
        Body = body;
        _fonts[DisplayName] = display;
        _fonts[BodyName] = body;
    }

    /// <summary>assets/fonts next to the program.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    public GlyphCache Cache { get; }

    public TextFont Display { get; }

    public TextFont Body { get; }

    /// <summary>Framebuffer pixels per window unit; set it to the window's DPI scale so glyphs stay sharp.</summary>
    public float RasterScale
    {
        get => Cache.RasterScale;
        set => Cache.RasterScale = value;
    }

    /// <summary>
    /// Reads the font files (no window needed). A missing or damaged file is an error naming the file.
    /// </summary>
    public static FontLibrary Load(string? directory = null, GlyphCache? cache = null)
    {
        directory ??= DefaultDirectory;
        if (!Directory.Exists(directory)) throw new DirectoryNotFoundException($"Font folder not found: {directory}");
        var faces = new Dictionary<string, FontFace>(StringComparer.Ordinal);
        FontFace[] Chain(string[] files)
        {
            var chain = new FontFace[files.Length];
            for (int i = 0; i < files.Length; i++)
            {
                if (!faces.TryGetValue(files[i], out FontFace? face))
                {
                    // The Korean faces also have kana; Japanese looks whole only when kana and kanji share a face.
                    CodepointRange[] only = files[i].StartsWith("Nanum", StringComparison.Ordinal) ? CodepointRange.Hangul : [];
                    face = FontFace.FromFile(Path.Combine(directory, files[i]), only);
                    faces[files[i]] = face;
                }
                chain[i] = face;
            }
            return chain;
        }
        cache ??= new GlyphCache();
        var display = new TextFont(DisplayName, cache, Chain(DisplayChain));
        // The CJK face has a single weight; beside bold Latin and Hangul it would look thin.
        display.Embolden(display.Faces[^1], 0.035f);
        return new FontLibrary(cache, display, new TextFont(BodyName, cache, Chain(BodyChain)));
    }

    /// <summary>A font by name ("display", "body", or one added with <see cref="Add"/>).</summary>
    public TextFont Get(string name) =>
        _fonts.TryGetValue(name, out TextFont? font) ? font : throw new KeyNotFoundException($"No font named '{name}'.");

    public bool TryGet(string name, out TextFont? font) => _fonts.TryGetValue(name, out font);

    /// <summary>Adds a font made of these faces (first face first), sharing the glyph cache.</summary>
    public TextFont Add(string name, params FontFace[] faces)
    {
        var font = new TextFont(name, Cache, faces);
        _fonts.Add(name, font);
        return font;
    }

    /// <summary>
    /// Rasterises <see cref="TextFont.CommonCharacters"/> of both fonts at these sizes (window units),
    /// for a loading screen; any other glyph is still added on first use. Needs the window open.
    /// </summary>
    public void Prewarm(params float[] sizes)
    {
        foreach (float size in sizes)
        {
            Display.Prewarm(TextFont.CommonCharacters, size);
            Body.Prewarm(TextFont.CommonCharacters, size);
        }
    }

    public void Dispose() => Cache.Dispose();
}
