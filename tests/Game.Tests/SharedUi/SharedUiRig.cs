using System.Numerics;
using Virelo.Engine;
using Virelo.Game.Tests.Managers;

namespace Virelo.Game.Tests.SharedUi;

/// <summary>
/// The shared screens' tests change the process-wide localization (the loading screen's title follows
/// the language), so they run one after the other.
/// </summary>
[CollectionDefinition(Name)]
public sealed class SharedUiCollection
{
    public const string Name = "Shared UI";
}

/// <summary>
/// A headless host at the reference screen size with scripted mouse input and one canvas, the shipped
/// term tables in English, and taps aimed at the centre of an element, as a player would press it.
/// </summary>
internal sealed class SharedUiRig : IDisposable
{
    public const float Frame = 1f / 60f;

    private static readonly LocalizationCatalog _kTerms = LoadTerms();

    public SharedUiRig(string? gameDataJson = null, bool shippedData = false)
    {
        Localization.Instance = _kTerms;
        _kTerms.SetLanguage("en");
        Game = shippedData ? GameHost.WithShippedData() : new GameHost(gameDataJson);
        Input = new ScriptedInput();
        Host.InputSource = Input;
        Host.SetScreenSize(1125, 2436);
        Canvas = new GameObject("Canvas", isUi: true).AddComponent<Canvas>();
    }

    public GameHost Game { get; }
    public EngineHost Host => Game.Host;
    public ScriptedInput Input { get; }
    public Canvas Canvas { get; }
    public Transform CanvasTransform => Canvas.Transform;

    public static string Text(string term) => _kTerms.Get(term);

    public void Step(int frames = 1) => Host.RunFrames(frames, Frame);

    /// <summary>Runs frames for about <paramref name="seconds"/> of game time.</summary>
    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Presses and releases at the centre of the element, then lets the frame after the release run.</summary>
    public void Tap(Component element)
    {
        Input.TapCanvas(CentreOf(element));
        while (!Input.IsDone) Step();
        Step();
    }

    public static Vector2 CentreOf(Component element)
    {
        var rt = element.GameObject.RectTransform ?? throw new InvalidOperationException($"{element.Name} is not a UI element");
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>Switches the term tables to a language for the rest of the test (the next rig goes back to English).</summary>
    public static void UseLanguage(string code) => Assert.True(_kTerms.SetLanguage(code));

    public void Dispose() => Game.Dispose();

    private static LocalizationCatalog LoadTerms()
    {
        var catalog = new LocalizationCatalog();
        int read = catalog.LoadFolder(Path.Combine(AppContext.BaseDirectory, "assets", "localization"));
        Assert.True(read >= 4, $"term tables read: {read}");
        return catalog;
    }
}
