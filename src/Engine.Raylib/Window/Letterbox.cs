using System.Numerics;

namespace Virelo.Engine.Raylib;

/// <summary>
/// Where the game's reference canvas sits in the window. The canvas keeps its aspect ratio and is as large
/// as the window allows (it fits the height, or the width when the window is narrower than the canvas),
/// centred. Screens are laid out on the canvas; the sea (the "world") is drawn across the whole window, so
/// a wide window shows more sea on both sides instead of black bars.
/// </summary>
/// <remarks>
/// Window units are raylib's drawing coordinates (GetScreenWidth/Height, mouse positions). On a HiDPI
/// screen the framebuffer has <see cref="DpiScale"/> pixels per window unit; art and glyphs are rasterised
/// for framebuffer pixels so that they stay sharp.
/// </remarks>
public readonly struct Letterbox : IEquatable<Letterbox>
{
    /// <summary>The canvas every screen of the game is designed on.</summary>
    public static readonly Vector2 DefaultReferenceSize = new(1125f, 2436f);

    /// <summary>The game's canvas in a window: the portrait design, or the landscape canvas in a wide window.</summary>
    public Letterbox(Vector2 windowSize, float dpiScale = 1f) : this(windowSize, dpiScale, DefaultReferenceSize) { }

    /// <summary>
    /// A canvas of <paramref name="referenceSize"/> in a window. The game's own design size follows the
    /// window's shape as the engine's canvas does (<see cref="CanvasViewport.ReferenceSizeFor"/>), so the
    /// window, the hit tests and the layout agree; any other size is fitted as it is.
    /// </summary>
    public Letterbox(Vector2 windowSize, float dpiScale, Vector2 referenceSize)
    {
        if (referenceSize.X <= 0 || referenceSize.Y <= 0 || !float.IsFinite(referenceSize.X) || !float.IsFinite(referenceSize.Y))
            throw new ArgumentOutOfRangeException(nameof(referenceSize), $"Reference size must be positive, got {referenceSize}.");
        // A minimised window can report 0 x 0; one unit keeps every transform invertible.
        WindowSize = new Vector2(MathF.Max(1f, windowSize.X), MathF.Max(1f, windowSize.Y));
        DpiScale = dpiScale > 0 && float.IsFinite(dpiScale) ? dpiScale : 1f;
        if (referenceSize == DefaultReferenceSize) referenceSize = CanvasViewport.ReferenceSizeFor(WindowSize);
        ReferenceSize = referenceSize;
        Scale = MathF.Min(WindowSize.X / referenceSize.X, WindowSize.Y / referenceSize.Y);
        Vector2 canvas = referenceSize * Scale;
        Vector2 offset = (WindowSize - canvas) * 0.5f;
        // Whole framebuffer pixels: art drawn at canvas positions then lands on the pixel grid.
        CanvasOrigin = new Vector2(MathF.Round(offset.X * DpiScale), MathF.Round(offset.Y * DpiScale)) / DpiScale;
    }

    /// <summary>Window size in window units.</summary>
    public Vector2 WindowSize { get; }

    /// <summary>Framebuffer pixels per window unit (1 on an ordinary screen, 2 on a typical HiDPI one).</summary>
    public float DpiScale { get; }

    public Vector2 ReferenceSize { get; }

    /// <summary>Window units per reference pixel.</summary>
    public float Scale { get; }

    /// <summary>Framebuffer pixels per reference pixel: the scale pictures and glyphs are rasterised at.</summary>
    public float PixelScale => Scale * DpiScale;

    /// <summary>The canvas's top-left corner in window units.</summary>
    public Vector2 CanvasOrigin { get; }

    /// <summary>Framebuffer size in pixels.</summary>
    public Vector2 FramebufferSize => WindowSize * DpiScale;

    public bool IsLandscape => WindowSize.X > WindowSize.Y;

    /// <summary>The canvas in window units.</summary>
    public Rect CanvasRect => new(CanvasOrigin.X, CanvasOrigin.Y, ReferenceSize.X * Scale, ReferenceSize.Y * Scale);

    /// <summary>
    /// The whole window in reference coordinates: what the world may fill. X runs below 0 and past the
    /// reference width on a window wider than the canvas; Y likewise on a taller one.
    /// </summary>
    public Rect WorldRect => WindowToCanvas(new Rect(0f, 0f, WindowSize.X, WindowSize.Y));

    public Vector2 WindowToCanvas(Vector2 windowPoint) => (windowPoint - CanvasOrigin) / Scale;

    public Vector2 CanvasToWindow(Vector2 canvasPoint) => canvasPoint * Scale + CanvasOrigin;

    public Rect WindowToCanvas(Rect windowRect) =>
        Rect.FromMinMax(WindowToCanvas(windowRect.Min), WindowToCanvas(windowRect.Max));

    public Rect CanvasToWindow(Rect canvasRect) =>
        Rect.FromMinMax(CanvasToWindow(canvasRect.Min), CanvasToWindow(canvasRect.Max));

    /// <summary>A length (a font size, a line width) from reference pixels to window units.</summary>
    public float CanvasToWindow(float canvasLength) => canvasLength * Scale;

    public float WindowToCanvas(float windowLength) => windowLength / Scale;

    /// <summary>True when the window point lies on the canvas (for example, a click on the play area).</summary>
    public bool IsOnCanvas(Vector2 windowPoint) => CanvasRect.Contains(windowPoint);

    public bool Equals(Letterbox other) =>
        WindowSize == other.WindowSize && DpiScale == other.DpiScale && ReferenceSize == other.ReferenceSize;

    public override bool Equals(object? obj) => obj is Letterbox other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(WindowSize, DpiScale, ReferenceSize);

    public static bool operator ==(Letterbox a, Letterbox b) => a.Equals(b);

    public static bool operator !=(Letterbox a, Letterbox b) => !a.Equals(b);

    public override string ToString() =>
        $"window {WindowSize.X}x{WindowSize.Y} @{DpiScale}x, canvas scale {Scale:0.####} at {CanvasOrigin}";
}
