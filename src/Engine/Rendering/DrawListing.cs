/*
 * Turns a collected frame into lists of DrawItem that tests can query or print. Capture gathers
 * the host's commands into a new RenderList and hands it to From, which picks one point-to-screen
 * mapping for the world and one for the canvas and runs each command through Describe. Describe
 * works out the rectangles and, for custom sources, replays their geometry into a recording sink.
 * The queries and ToString then read the stored items through All, so they reflect the frame as it
 * was when From ran. Format and Hex also serve the ToString of DrawItem and DrawPrimitive.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Virelo.Engine;

/// <summary>
/// "What would be drawn" in readable form, for headless tests: every command of a frame's list with its
/// sprite, rectangles in its space and on the screen (world through the main camera, canvas through
/// <see cref="CanvasViewport"/>), colour and source, and for custom sources the primitives they emit.
/// Building a listing allocates; collecting a frame does not.
/// </summary>
public sealed class DrawListing
{
    private readonly List<DrawItem> _world = new();
    private readonly List<DrawItem> _canvas = new();

    private DrawListing() { }

    /// <summary>World items in drawing order.</summary>
    public IReadOnlyList<DrawItem> World => _world;

    /// <summary>Canvas items in drawing order (after the world).</summary>
    public IReadOnlyList<DrawItem> Canvas => _canvas;

    /// <summary>Everything in drawing order: the world, then the canvas.</summary>
    public IReadOnlyList<DrawItem> All
    {
        get
        {
            // Each read builds a new list, so code that loops by index should keep the result in a
            // local.
            var all = new List<DrawItem>(_world.Count + _canvas.Count);
            all.AddRange(_world);
            all.AddRange(_canvas);
            return all;
        }
    }

    /// <summary>Collects the host's current frame (as the renderer would) and lists it.</summary>
    public static DrawListing Capture(EngineHost? host = null)
    {
        host ??= EngineHost.Current;
        var list = new RenderList();
        RenderCollector.CollectInto(host, list);
        return From(list, host);
    }

    /// <summary>
    /// Keeps the order of the given list and sorts nothing itself, so the list must already be in
    /// drawing order.
    /// </summary>
    public static DrawListing From(RenderList list, EngineHost? host = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        host ??= EngineHost.Current;
        var camera = RenderCollector.DrawnCamera(host);
        var viewport = new CanvasViewport(new Vector2(host.Screen.Width, host.Screen.Height));
        // World points are taken at z = 0 and the mapped depth is dropped. Without a camera the
        // mapping is null, which leaves ScreenRect null on world items, while the canvas mapping
        // needs only the screen size.
        Func<Vector2, Vector2>? worldToScreen = camera is null ? null : p =>
        {
            var s = camera.WorldToScreenPoint(new Vector3(p, 0f));
            return new Vector2(s.X, s.Y);
        };
        // The delegate type selects the Vector2 overload among the three CanvasToScreen methods.
        Func<Vector2, Vector2> canvasToScreen = viewport.CanvasToScreen;

        var listing = new DrawListing();
        foreach (var c in list.World) listing._world.Add(Describe(c, worldToScreen));
        foreach (var c in list.Canvas) listing._canvas.Add(Describe(c, canvasToScreen));
        return listing;
    }

    /// <summary>Items whose source object has this name, in drawing order.</summary>
    public IReadOnlyList<DrawItem> FromObject(string objectName)
    {
        // Names must match exactly, including case; several objects sharing a name are all
        // returned, and no match gives an empty list.
        var found = new List<DrawItem>();
        foreach (var item in All)
            if (item.SourceName == objectName) found.Add(item);
        return found;
    }

    /// <summary>Items that draw this sprite, in drawing order.</summary>
    public IReadOnlyList<DrawItem> WithSprite(string spriteName)
    {
        var found = new List<DrawItem>();
        foreach (var item in All)
            if (item.SpriteName == spriteName) found.Add(item);
        return found;
    }

    /// <summary>Every text run the canvas and world emit, in drawing order.</summary>
    public IReadOnlyList<string> Texts
    {
        get
        {
            var texts = new List<string>();
            foreach (var item in All)
                foreach (var p in item.Primitives)
                    if (p.Kind == DrawPrimitiveKind.Text && p.Text is not null) texts.Add(p.Text);
            return texts;
        }
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var item in All)
        {
            sb.AppendLine(item.ToString());
            foreach (var p in item.Primitives) sb.Append("    ").AppendLine(p.ToString());
        }
        return sb.ToString();
    }

    private static DrawItem Describe(in DrawCommand c, Func<Vector2, Vector2>? toScreen)
    {
        Rect rect;
        Rect? screen = null;
        if (c.Kind is DrawKind.ClipPush)
        {
            // A clip rectangle is already in canvas pixels, so the command's Transform is not
            // applied to it.
            rect = c.Clip;
            screen = toScreen is null ? null : MapRect(c.Clip, Matrix3x2.Identity, toScreen);
        }
        else
        {
            rect = SpriteRenderer.TransformBounds(c.Local, c.Transform);
            if (toScreen is not null) screen = MapRect(c.Local, c.Transform, toScreen);
        }

        IReadOnlyList<DrawPrimitive> primitives = [];
        if (c.Kind == DrawKind.Custom && c.Source is ICustomDrawSource custom)
        {
            // A custom command's Local may say nothing about its size (LineRenderer leaves it
            // default), so the bounds of what it emits replace the rectangles computed above. When
            // nothing is emitted, those earlier rectangles stay.
            var sink = new RecordingPrimitiveSink(toScreen);
            custom.EmitPrimitives(c, sink);
            primitives = sink.Primitives;
            if (sink.Primitives.Count > 0)
            {
                rect = Union(sink.Primitives, p => p.Bounds);
                if (toScreen is not null) screen = Union(sink.Primitives, p => p.ScreenBounds ?? p.Bounds);
            }
        }

        string? name = null, path = null;
        // A source that is not a component, or has no game object, leaves name and path null; its
        // type name is still listed.
        if (c.Source is Component component && component.GameObjectOrNull is { } go)
        {
            name = go.Name;
            path = go.GetPath();
        }
        return new DrawItem(c.Kind, c.Space, c.Sprite?.Name, c.Local, rect, screen, c.Color, c.FlipX, c.FlipY, c.Fill,
            c.SortingLayer, c.SortingOrder, c.Sequence, c.Source, name, path, c.Source?.GetType().Name, primitives);
    }

    private static Rect MapRect(Rect local, Matrix3x2 m, Func<Vector2, Vector2> toScreen)
    {
        // All four corners are needed because a rotation can put the extremes on any of them. A 1
        // x 1 square turned 45 degrees has Min and Max on one vertical line, which alone would
        // give zero width; the other two corners give about 1.414.
        Span<Vector2> corners =
        [
            toScreen(Vector2.Transform(local.Min, m)),
            toScreen(Vector2.Transform(new Vector2(local.XMax, local.Y), m)),
            toScreen(Vector2.Transform(local.Max, m)),
            toScreen(Vector2.Transform(new Vector2(local.X, local.YMax), m)),
        ];
        return BoundsOf(corners);
    }

    /// <summary>
    /// Needs at least one primitive, since an empty list would leave min above max; Describe checks
    /// the count first.
    /// </summary>
    private static Rect Union(List<DrawPrimitive> primitives, Func<DrawPrimitive, Rect> pick)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in primitives)
        {
            var r = pick(p);
            min = Vector2.Min(min, r.Min);
            max = Vector2.Max(max, r.Max);
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>
    /// Needs at least one point for the same reason; a single point gives a zero-size rectangle.
    /// </summary>
    internal static Rect BoundsOf(ReadOnlySpan<Vector2> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine. At most three
    /// decimals are shown, so 12.3456 prints as 12.346 and 2 as 2.
    /// </summary>
    internal static string Format(Rect r) =>
        string.Create(CultureInfo.InvariantCulture, $"({r.X:0.###}, {r.Y:0.###}, {r.Width:0.###} x {r.Height:0.###})");

    /// <summary>
    /// Channels run red, green, blue, alpha, each padded to two upper-case digits, so a value of 10
    /// prints as 0A.
    /// </summary>
    internal static string Hex(Color c) => $"#{c.R8:X2}{c.G8:X2}{c.B8:X2}{c.A8:X2}";
}
