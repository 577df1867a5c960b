using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// Where the UI canvas sits on the screen. The canvas keeps its aspect ratio and is as large as the screen
/// allows: it fits the screen's height, or its width when the screen is narrower than the canvas, and is
/// centred. Screen and canvas points both have their origin at the bottom-left with y up. Pure math,
/// shared by UI hit tests, listings and the window.
/// </summary>
/// <remarks>
/// The game's own canvas has two arrangements, chosen by the screen's shape (<see cref="ForScreen(Vector2)"/>):
/// a portrait screen shows the 1125 x 2436 canvas the screens are designed on; a landscape screen gets a
/// canvas of at least <see cref="LandscapeMinimumSize"/> stretched to the screen's aspect, so it covers the
/// whole window and its text keeps a readable size, and the screens lay their elements out for it.
/// </remarks>
public readonly record struct CanvasViewport
{
    public static readonly Vector2 DefaultReferenceSize = new(1125f, 2436f);

    /// <summary>
    /// The least canvas a landscape screen gets: 1400 px is the board (1140) and its frame with a margin,
    /// 2480 px the board, a HUD column beside it and the sea on the other side.
    /// </summary>
    public static readonly Vector2 LandscapeMinimumSize = new(2480f, 1400f);

    /// <summary>The game's canvas on a screen of this size: portrait or landscape by the screen's shape.</summary>
    public CanvasViewport(float screenWidth, float screenHeight) : this(new Vector2(screenWidth, screenHeight)) { }

    /// <summary>The game's canvas on a screen of this size: portrait or landscape by the screen's shape.</summary>
    public CanvasViewport(Vector2 screenSize) : this(screenSize, ReferenceSizeFor(screenSize)) { }

    public CanvasViewport(Vector2 screenSize, Vector2 referenceSize)
    {
        if (!(referenceSize.X > 0f) || !(referenceSize.Y > 0f) || !float.IsFinite(referenceSize.X) || !float.IsFinite(referenceSize.Y))
            throw new ArgumentOutOfRangeException(nameof(referenceSize), referenceSize, "The canvas reference size must be positive.");
        // A minimised window reports 0 x 0; one pixel keeps the mapping invertible.
        ScreenSize = new Vector2(MathF.Max(1f, screenSize.X), MathF.Max(1f, screenSize.Y));
        ReferenceSize = referenceSize;
        Scale = MathF.Min(ScreenSize.X / referenceSize.X, ScreenSize.Y / referenceSize.Y);
        Offset = (ScreenSize - referenceSize * Scale) * 0.5f;
    }

    /// <summary>The viewport of the current host's screen.</summary>
    public static CanvasViewport ForScreen() => new(Screen.Width, Screen.Height);

    /// <summary>The game's canvas size for a screen: the portrait design, or the landscape one grown to the screen's aspect.</summary>
    public static Vector2 ReferenceSizeFor(Vector2 screenSize)
    {
        if (LayoutFor(screenSize) == CanvasLayout.Portrait) return DefaultReferenceSize;
        var min = LandscapeMinimumSize;
        float aspect = screenSize.X / screenSize.Y;
        return aspect >= min.X / min.Y ? new Vector2(min.Y * aspect, min.Y) : new Vector2(min.X, min.X / aspect);
    }

    /// <summary>Landscape when the screen is wider than tall; a square or minimised screen stays portrait.</summary>
    public static CanvasLayout LayoutFor(Vector2 screenSize) =>
        screenSize.X > screenSize.Y && screenSize.Y >= 1f ? CanvasLayout.Landscape : CanvasLayout.Portrait;

    /// <summary>The arrangement this canvas is laid out in: landscape when it is wider than tall.</summary>
    public CanvasLayout Layout => ReferenceSize.X > ReferenceSize.Y ? CanvasLayout.Landscape : CanvasLayout.Portrait;

    public Vector2 ScreenSize { get; }

    public Vector2 ReferenceSize { get; }

    /// <summary>Screen pixels per canvas pixel.</summary>
    public float Scale { get; }

    /// <summary>The canvas's bottom-left corner on the screen.</summary>
    public Vector2 Offset { get; }

    /// <summary>The canvas on the screen.</summary>
    public Rect CanvasOnScreen => new(Offset.X, Offset.Y, ReferenceSize.X * Scale, ReferenceSize.Y * Scale);

    /// <summary>The whole screen in canvas coordinates (beyond 0..reference on the side that has room).</summary>
    public Rect ScreenInCanvas => ScreenToCanvas(new Rect(0f, 0f, ScreenSize.X, ScreenSize.Y));

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * Scale + Offset;

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => (screenPoint - Offset) / Scale;

    public Rect CanvasToScreen(Rect canvasRect) => Rect.FromMinMax(CanvasToScreen(canvasRect.Min), CanvasToScreen(canvasRect.Max));

    public Rect ScreenToCanvas(Rect screenRect) => Rect.FromMinMax(ScreenToCanvas(screenRect.Min), ScreenToCanvas(screenRect.Max));

    public float CanvasToScreen(float canvasLength) => canvasLength * Scale;

    public float ScreenToCanvas(float screenLength) => screenLength / Scale;

    public bool IsOnCanvas(Vector2 screenPoint) => CanvasOnScreen.Contains(screenPoint);
}
