using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Virelo.Engine.Raylib;

/// <summary>
/// Draws a host's frame in the game window. The sea first: the window is cleared to the list's clear
/// colour and the world commands (already sorted) are drawn through the main camera across the whole
/// window. Then the UI: canvas commands in list order through the letterbox, clipped by nested scissor
/// rectangles. Text is drawn in window units by the font library, so glyphs land on whole framebuffer
/// pixels. Drawing a frame allocates nothing.
/// </summary>
/// <remarks>
/// The world is mapped exactly as <see cref="Camera"/> maps it for picking (its orthographic size spans the
/// screen's height, its aspect the screen's), so what is drawn under the pointer is what a ray cast hits.
/// On every window at least as wide as the canvas's aspect this is the letterbox's world rectangle: the
/// orthographic size covers the canvas height and a wider window shows more sea at the sides.
/// </remarks>
public sealed partial class RaylibRenderer : IRenderer
{
    private readonly RaylibWindow _window;
    private readonly ArtLibrary _art;
    private readonly FontLibrary? _fonts;
    private readonly RenderList _list = new();
    private readonly ScissorStack _scissors = new();
    private readonly RenderFingerprint _fingerprint = new();
    private ulong _presentedPrint;
    private bool _hasPresentedPrint;
    private bool _picturesShown;

    private Letterbox _box;
    private Matrix3x2 _canvasToWindow;
    private Matrix3x2 _worldToWindow;

    // The command being drawn: its local-to-window mapping and how local lengths scale.
    private Matrix3x2 _m;
    private float _lengthScale;
    private bool _snap;
    private DrawSpace _space;
    private RlColor _tint;
    private float _smallestText = float.PositiveInfinity;

    public RaylibRenderer(RaylibWindow window, ArtLibrary art, FontLibrary? fonts)
    {
        _window = window ?? throw new ArgumentNullException(nameof(window));
        _art = art ?? throw new ArgumentNullException(nameof(art));
        _fonts = fonts;
        _sink = new PrimitiveSink(this);
    }

    /// <summary>The list of the last frame drawn (for diagnostics and the benchmark).</summary>
    public RenderList LastList => _list;

    /// <summary>
    /// The smallest font size any visible text of the last frame was drawn at, in window units (infinite
    /// when the frame drew no text): the figure the readable-text floor is checked against.
    /// </summary>
    public float LastSmallestTextHeight { get; private set; } = float.PositiveInfinity;

    /// <summary>Commands drawn in the last frame (world plus canvas, clips included).</summary>
    public int LastCommandCount { get; private set; }

    /// <summary>The font texts are drawn with; null draws no text.</summary>
    public TextFont? TextFont => _fonts?.Display;

    /// <summary>True once a frame with pictures was drawn (the first ones fade in from the clear colour).</summary>
    public bool PicturesShown => _picturesShown;

    /// <summary>Frames collected but not drawn because they showed what the screen already showed.</summary>
    public long UnchangedFrames { get; private set; }

    public void Render(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!_window.IsDrawing) return;
        RenderCollector.CollectInto(host, _list);
        Camera? camera = RenderCollector.DrawnCamera(host);
        // The first frame with pictures waits for all of them, so the game never opens on a half-drawn
        // screen. Later, a picture not on the GPU yet is asked for as it is drawn, and comes with the next
        // frame (read from the disk cache) or from the background.
        if (!_picturesShown)
        {
            bool anyPicture = TouchPictures(_list.World) | TouchPictures(_list.Canvas);
            _art.ServeNeeded(waitForAll: anyPicture);
            _picturesShown = anyPicture;
        }
        if (_window.PresentOnlyOnChange)
        {
            // The camera's mapping is part of the picture: the same commands seen from elsewhere differ.
            Matrix3x2 view = camera is not null && TryWorldMatrix(camera, _window.Letterbox, out var world) ? world : default;
            ulong print = _fingerprint.Compute(_list, view);
            if (_hasPresentedPrint && print == _presentedPrint)
            {
                UnchangedFrames++;
                _window.SkipPresent();
                return;
            }
            _presentedPrint = print;
            _hasPresentedPrint = true;
        }
        else
        {
            // Drawn without a fingerprint: the next comparison has nothing to compare with.
            _hasPresentedPrint = false;
        }
        Draw(_list, camera);
    }

    /// <summary>Draws a collected list; the world through <paramref name="camera"/> (no camera: no world).</summary>
    public void Draw(RenderList list, Camera? camera)
    {
        ArgumentNullException.ThrowIfNull(list);
        _box = _window.Letterbox;
        _canvasToWindow = CanvasMatrix(_box);
        bool hasWorld = camera is not null && TryWorldMatrix(camera, _box, out _worldToWindow);

        _smallestText = float.PositiveInfinity;
        RL.ClearBackground(ToRaylib(list.ClearColor));
        // Mirrored transforms (a flipped sprite, y up to y down) reverse a quad's winding; nothing here is 3D.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        int drawn = 0;
        try
        {
            if (hasWorld)
            {
                _space = DrawSpace.World;
                var world = list.World;
                for (int i = 0; i < world.Count; i++)
                {
                    DrawCommand cmd = world[i];
                    if (cmd.Kind is DrawKind.ClipPush or DrawKind.ClipPop) continue;
                    DrawOne(in cmd, _worldToWindow);
                    drawn++;
                }
            }

            _space = DrawSpace.Canvas;
            _scissors.Reset(RL.GetRenderWidth(), RL.GetRenderHeight());
            var canvas = list.Canvas;
            for (int i = 0; i < canvas.Count; i++)
            {
                DrawCommand cmd = canvas[i];
                drawn++;
                switch (cmd.Kind)
                {
                    case DrawKind.ClipPush:
                        _scissors.Push(ClipToFramebuffer(cmd.Clip));
                        break;
                    case DrawKind.ClipPop:
                        _scissors.Pop();
                        break;
                    default:
                        DrawOne(in cmd, _canvasToWindow);
                        break;
                }
            }
        }
        finally
        {
            _scissors.Clear();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
        LastCommandCount = drawn;
        LastSmallestTextHeight = _smallestText;
    }

    private bool TouchPictures(IReadOnlyList<DrawCommand> commands)
    {
        bool any = false;
        for (int i = 0; i < commands.Count; i++)
        {
            if (commands[i].Sprite is not { } sprite) continue;
            _art.Touch(sprite);
            any = true;
        }
        return any;
    }

    private void DrawOne(in DrawCommand cmd, in Matrix3x2 spaceToWindow)
    {
        // Custom sources hand their primitives over in the command's space (canvas or world), already
        // through their own transform; everything else is the command's local box under its transform.
        _m = cmd.Kind == DrawKind.Custom ? spaceToWindow : cmd.Transform * spaceToWindow;
        _lengthScale = new Vector2(_m.M21, _m.M22).Length();
        // Canvas art is rasterised for exact framebuffer pixels; snapping its corners keeps it crisp.
        _snap = _space == DrawSpace.Canvas && MathF.Abs(_m.M12) < 1e-5f && MathF.Abs(_m.M21) < 1e-5f;
        _tint = ToRaylib(cmd.Color);
        switch (cmd.Kind)
        {
            case DrawKind.Rectangle:
                DrawPlain(cmd.Local);
                break;
            case DrawKind.Sprite:
                DrawSprite(in cmd);
                break;
            case DrawKind.Sliced:
                DrawSliced(in cmd);
                break;
            case DrawKind.Filled:
                DrawFilled(in cmd);
                break;
            case DrawKind.Custom:
                if (cmd.Source is ICustomDrawSource source) source.EmitPrimitives(in cmd, _sink);
                break;
        }
    }

    /// <summary>Canvas reference pixels (origin bottom-left, y up) to window units (origin top-left, y down).</summary>
    internal static Matrix3x2 CanvasMatrix(in Letterbox box)
    {
        float s = box.Scale;
        return new Matrix3x2(s, 0f, 0f, -s, box.CanvasOrigin.X, box.CanvasOrigin.Y + box.ReferenceSize.Y * s);
    }

    /// <summary>
    /// World units to window units through the camera's own viewport mapping, so drawing and picking agree
    /// (and a rotated camera turns the world).
    /// </summary>
    internal static bool TryWorldMatrix(Camera camera, in Letterbox box, out Matrix3x2 matrix)
    {
        Vector3 o = camera.WorldToViewportPoint(Vector3.Zero);
        Vector3 x = camera.WorldToViewportPoint(Vector3.UnitX) - o;
        Vector3 y = camera.WorldToViewportPoint(Vector3.UnitY) - o;
        float w = box.WindowSize.X, h = box.WindowSize.Y;
        matrix = new Matrix3x2(x.X * w, -x.Y * h, y.X * w, -y.Y * h, o.X * w, (1f - o.Y) * h);
        return float.IsFinite(matrix.M11) && float.IsFinite(matrix.M22) && float.IsFinite(matrix.M31) && float.IsFinite(matrix.M32);
    }

    /// <summary>A canvas clip rectangle as framebuffer pixels (origin top-left), rounded outwards to whole pixels.</summary>
    private PixelBox ClipToFramebuffer(Rect canvasClip)
    {
        // Through the same mapping as the drawing: the engine's canvas runs y up, the window y down.
        Vector2 a = Vector2.Transform(canvasClip.Min, _canvasToWindow), b = Vector2.Transform(canvasClip.Max, _canvasToWindow);
        float dpi = _box.DpiScale;
        float x0 = MathF.Min(a.X, b.X) * dpi, x1 = MathF.Max(a.X, b.X) * dpi;
        float y0 = MathF.Min(a.Y, b.Y) * dpi, y1 = MathF.Max(a.Y, b.Y) * dpi;
        int ix0 = (int)MathF.Round(x0), iy0 = (int)MathF.Round(y0);
        int ix1 = (int)MathF.Round(x1), iy1 = (int)MathF.Round(y1);
        return new PixelBox(ix0, iy0, Math.Max(0, ix1 - ix0), Math.Max(0, iy1 - iy0));
    }

    internal static RlColor ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
