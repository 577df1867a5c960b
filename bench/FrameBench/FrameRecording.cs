/*
 * Flattens a render list into plain arrays and plays them back through raylib, keeping mapping
 * cost out of the replay. Record must run first: it walks the world commands and then the canvas
 * ones, and RecordOne sets the current matrix and turns a command into vertices, characters and
 * Prim entries. Custom sources reach the same helpers through Sink, so they rely on that current
 * matrix. Replay walks the entries in recorded order and changes none of them, so one recording
 * can be drawn many times.
 */
using System.Numerics;
using Raylib_cs;
using Virelo.Engine;
using Virelo.Engine.Raylib;
using RL = Raylib_cs.Raylib;
using Color = Virelo.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Virelo.FrameBench;

/// <summary>
/// A frame's draw list turned into what a bare raylib-cs program would issue for it: textured quads and
/// triangles with their window-space corners already worked out, clip rectangles as scissor boxes, and text
/// runs at their window positions. <see cref="Record"/> works it out from a <see cref="RenderList"/> as the
/// renderer maps it (outside any timing); <see cref="Replay"/> draws it with raylib's own calls, one
/// <c>rlBegin</c> ... <c>rlEnd</c> per picture as <c>DrawTexturePro</c> does, and allocates nothing.
/// </summary>
internal sealed class FrameRecording
{
    /// <summary>
    /// Modes for Rlgl.Begin: vertices are consumed in fours for quads and in threes for triangles.
    /// </summary>
    private const int QuadsMode = 0x0007;
    private const int TrianglesMode = 0x0004;

    private enum PrimKind : byte { Quads, Triangles, Text, ScissorPush, ScissorPop }

    private struct Vertex
    {
        public Vector2 Position;
        public Vector2 Uv;
        public RlColor Color;
    }

    /// <summary>
    /// One replay step, with Kind deciding which fields count. First and Count select a run in
    /// _vertices for pictures and in _chars for text; the scissor kinds use only the box.
    /// </summary>
    private struct Prim
    {
        public PrimKind Kind;
        public uint Texture;
        public int First;
        public int Count;
        // Text: characters in _chars, window position, size, colour and outline.
        public Vector2 At;
        public float Size;
        public RlColor Color;
        public RlColor Outline;
        public float OutlineWidth;
        // Scissor: GL box (rows from the bottom).
        public int X, Y, W, H;
    }

    private readonly ArtLibrary _art;
    private readonly TextFont _font;
    /// <summary>
    /// The lists are cleared and refilled by Record, so capacity grown for one frame is reused for
    /// the next.
    /// </summary>
    private readonly List<Prim> _prims = new(4096);
    private readonly List<Vertex> _vertices = new(16384);
    private readonly List<char> _chars = new(4096);
    /// <summary>
    /// Stack of open clips in framebuffer pixels with rows counted from the top. Each entry is
    /// already cut to the one beneath it, so the last entry alone describes the visible area.
    /// </summary>
    private readonly List<(int X, int Y, int W, int H)> _scissors = new(8);
    private readonly Sink _sink;
    private RlColor _clear;
    private int _framebufferWidth, _framebufferHeight;
    private Letterbox _box;

    // The command being recorded.
    private Matrix3x2 _m;
    /// <summary>
    /// Window length of one local unit, used to scale font sizes and outline widths, which are
    /// lengths and do not pass through the matrix.
    /// </summary>
    private float _lengthScale;
    /// <summary>
    /// True while corners should land on whole framebuffer pixels.
    /// </summary>
    private bool _snap;
    /// <summary>
    /// Set by Record before each of its two passes; it decides the snapping and the unit of sliced
    /// borders.
    /// </summary>
    private DrawSpace _space;

    public FrameRecording(ArtLibrary art, TextFont font)
    {
        _art = art;
        _font = font;
        _sink = new Sink(this);
    }

    /// <summary>
    /// Counts quad and triangle runs. A nine-part panel is one picture, and text and scissor steps
    /// are not included.
    /// </summary>
    public int Pictures { get; private set; }

    public int Texts { get; private set; }

    public int Vertices => _vertices.Count;

    /// <summary>Works out the frame of <paramref name="list"/> as seen through <paramref name="camera"/> in the window's letterbox.</summary>
    public void Record(RenderList list, Camera? camera, in Letterbox box)
    {
        _prims.Clear();
        _vertices.Clear();
        _chars.Clear();
        _scissors.Clear();
        Pictures = 0;
        Texts = 0;
        // Stored before any command is recorded, because vertices and scissor boxes both read its
        // DPI scale.
        _box = box;
        _framebufferWidth = RL.GetRenderWidth();
        _framebufferHeight = RL.GetRenderHeight();
        var c = list.ClearColor;
        // Alpha is forced to 255, so the background is cleared to an opaque colour whatever the
        // list says.
        _clear = new RlColor(c.R8, c.G8, c.B8, (byte)255);

        // Without a camera, or with a matrix that is not finite, the world commands are left out
        // and the canvas is still recorded.
        if (camera is not null && TryWorldMatrix(camera, box, out var world))
        {
            _space = DrawSpace.World;
            var commands = list.World;
            for (int i = 0; i < commands.Count; i++)
            {
                var cmd = commands[i];
                // Clips apply only to the canvas pass; in the world pass these commands are
                // skipped.
                if (cmd.Kind is DrawKind.ClipPush or DrawKind.ClipPop) continue;
                RecordOne(cmd, world);
            }
        }
        // The canvas is recorded after the world, and replay keeps that order, so the interface
        // covers the scene.
        _space = DrawSpace.Canvas;
        var canvasMatrix = CanvasMatrix(box);
        var canvas = list.Canvas;
        for (int i = 0; i < canvas.Count; i++)
        {
            var cmd = canvas[i];
            switch (cmd.Kind)
            {
                case DrawKind.ClipPush:
                    PushScissor(cmd.Clip, canvasMatrix);
                    break;
                case DrawKind.ClipPop:
                    PopScissor();
                    break;
                default:
                    RecordOne(cmd, canvasMatrix);
                    break;
            }
        }
        while (_scissors.Count > 0) PopScissor();
    }

    /// <summary>Draws the recorded frame with raw raylib-cs calls.</summary>
    public void Replay()
    {
        RL.ClearBackground(_clear);
        // rlgl batches vertices and draws them later under whatever state is then set, so pending
        // work is flushed before culling changes.
        Rlgl.DrawRenderBatchActive();
        // A mirroring transform reverses the order of the corners, and with culling on such a
        // picture would vanish.
        Rlgl.DisableBackfaceCulling();
        // The spans look straight into the lists and avoid copying the structs. Nothing may be
        // added to or removed from the lists while they are in use.
        var prims = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_prims);
        var vertices = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_vertices);
        var chars = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_chars);
        for (int p = 0; p < prims.Length; p++)
        {
            ref readonly var prim = ref prims[p];
            switch (prim.Kind)
            {
                case PrimKind.Quads:
                case PrimKind.Triangles:
                {
                    // The texture is set after Begin because rlgl goes back to its default texture
                    // when Begin switches to another mode.
                    Rlgl.Begin(prim.Kind == PrimKind.Quads ? QuadsMode : TrianglesMode);
                    Rlgl.SetTexture(prim.Texture);
                    // AddPrim drops empty runs, so there is a first vertex to take the starting
                    // colour from.
                    var run = vertices.Slice(prim.First, prim.Count);
                    // One colour call per change, as a program drawing a tinted picture makes one.
                    RlColor current = run[0].Color;
                    Rlgl.Color4ub(current.R, current.G, current.B, current.A);
                    for (int v = 0; v < run.Length; v++)
                    {
                        ref readonly var vertex = ref run[v];
                        if (vertex.Color.R != current.R || vertex.Color.G != current.G || vertex.Color.B != current.B || vertex.Color.A != current.A)
                        {
                            current = vertex.Color;
                            Rlgl.Color4ub(current.R, current.G, current.B, current.A);
                        }
                        Rlgl.TexCoord2f(vertex.Uv.X, vertex.Uv.Y);
                        Rlgl.Vertex2f(vertex.Position.X, vertex.Position.Y);
                    }
                    Rlgl.End();
                    break;
                }
                case PrimKind.Text:
                {
                    // A width of zero is how RecordText marks text without an outline.
                    var effects = prim.OutlineWidth > 0f ? TextEffects.Outline(prim.Outline, prim.OutlineWidth) : TextEffects.None;
                    _font.DrawText(chars.Slice(prim.First, prim.Count), prim.At, prim.Size, prim.Color, effects);
                    break;
                }
                case PrimKind.ScissorPush:
                    // Flushes first, so pictures batched earlier are drawn under the old clip and
                    // not the new one.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(prim.X, prim.Y, prim.W, prim.H);
                    break;
                case PrimKind.ScissorPop:
                    Rlgl.DrawRenderBatchActive();
                    // A negative width marks the closing of the outermost clip and turns the test
                    // off. Otherwise the box is that of the enclosing clip, which comes back into
                    // force.
                    if (prim.W < 0) Rlgl.DisableScissorTest();
                    else Rlgl.Scissor(prim.X, prim.Y, prim.W, prim.H);
                    break;
            }
        }
        // The last batch has to be drawn before culling returns, or it would be drawn with culling
        // on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void RecordOne(in DrawCommand cmd, in Matrix3x2 spaceToWindow)
    {
        // With row vectors the left matrix applies first: local to space, then space to window.
        // Custom sources get only the space matrix, so the command's own Transform has no effect
        // on what they emit.
        _m = cmd.Kind == DrawKind.Custom ? spaceToWindow : cmd.Transform * spaceToWindow;
        // The second matrix row is where a unit step in local Y ends up. On a canvas scaled by 0.5
        // its length is 0.5, so text of size 44 becomes 22.
        _lengthScale = new Vector2(_m.M21, _m.M22).Length();
        // Only upright canvas pictures are snapped. Rotated ones would be bent by rounding single
        // corners, and world pictures would move in visible jumps.
        _snap = _space == DrawSpace.Canvas && MathF.Abs(_m.M12) < 1e-5f && MathF.Abs(_m.M21) < 1e-5f;
        var tint = ToRaylib(cmd.Color);
        switch (cmd.Kind)
        {
            case DrawKind.Rectangle:
                Box(Rlgl.GetTextureIdDefault(), cmd.Local, 0f, 1f, 1f, 0f, tint);
                break;
            case DrawKind.Sprite:
                // A sprite that cannot be resolved draws nothing, while a command with no sprite
                // at all becomes a plain tinted box.
                if (Resolve(cmd.Sprite, out var region))
                {
                    Uv(region, cmd.FlipX, cmd.FlipY, out float uL, out float vB, out float uR, out float vT);
                    Box(region.Texture.Id, cmd.Local, uL, vB, uR, vT, tint);
                }
                else if (cmd.Sprite is null) Box(Rlgl.GetTextureIdDefault(), cmd.Local, 0f, 1f, 1f, 0f, tint);
                break;
            case DrawKind.Sliced:
                Sliced(cmd, tint);
                break;
            case DrawKind.Filled:
                Filled(cmd, tint);
                break;
            case DrawKind.Custom:
                // The source calls back into RecordQuad, RecordText or RecordInlineSprite, which
                // use the matrix fields set above.
                if (cmd.Source is ICustomDrawSource source) source.EmitPrimitives(in cmd, _sink);
                break;
        }
    }

    /// <summary>
    /// Cuts the rectangle into a 3 by 3 grid whose corners keep their size while the edges and
    /// middle stretch, and records the cells as one picture.
    /// </summary>
    private void Sliced(in DrawCommand cmd, RlColor tint)
    {
        if (!Resolve(cmd.Sprite, out var region)) return;
        NPatchInfo patch = region.NPatch;
        // Without borders there is nothing to hold fixed, so the region is drawn as a single
        // stretched quad.
        if (!region.IsSliced || (patch.Left == 0 && patch.Right == 0 && patch.Top == 0 && patch.Bottom == 0))
        {
            Uv(region, cmd.FlipX, cmd.FlipY, out float uL0, out float vB0, out float uR0, out float vT0);
            Box(region.Texture.Id, cmd.Local, uL0, vB0, uR0, vT0, tint);
            return;
        }
        Vector4 border = cmd.Sprite!.Border;
        // Borders are given in pixels. World rectangles are in units, so a 20 pixel border at 100
        // pixels per unit becomes 0.2; on the canvas pixels are used as they are.
        float k = _space == DrawSpace.World && cmd.Sprite.PixelsPerUnit > 0f ? 1f / cmd.Sprite.PixelsPerUnit : 1f;
        float l = border.X * k, b = border.Y * k, r = border.Z * k, t = border.W * k;
        Rect local = cmd.Local;
        float w = MathF.Abs(local.Width), h = MathF.Abs(local.Height);
        // When opposite borders do not fit they shrink in proportion: left 30 and right 10 in a
        // width of 20 become 15 and 5, which stops the grid lines from crossing.
        if (l + r > w && l + r > 0f) { float f = w / (l + r); l *= f; r *= f; }
        if (b + t > h && b + t > 0f) { float f = h / (b + t); b *= f; t *= f; }
        Span<float> xs = [local.XMin, local.XMin + l, local.XMax - r, local.XMax];
        Span<float> ys = [local.YMin, local.YMin + b, local.YMax - t, local.YMax];
        float tw = region.Texture.Width, th = region.Texture.Height;
        Rectangle s = region.Source;
        Span<float> us = [s.X / tw, (s.X + patch.Left) / tw, (s.X + s.Width - patch.Right) / tw, (s.X + s.Width) / tw];
        // Runs from the bottom of the region to its top, because texture rows count downwards
        // while ys counts upwards.
        Span<float> vs = [(s.Y + s.Height) / th, (s.Y + s.Height - patch.Bottom) / th, (s.Y + patch.Top) / th, s.Y / th];
        int first = _vertices.Count;
        for (int row = 0; row < 3; row++)
        {
            // Skips rows without height, as with a zero border or a box fully taken up by its
            // borders; columns are treated the same way below.
            if (ys[row + 1] <= ys[row]) continue;
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] <= xs[col]) continue;
                QuadVertices(xs[col], ys[row], xs[col + 1], ys[row + 1], us[col], vs[row], us[col + 1], vs[row + 1], tint);
            }
        }
        AddPrim(PrimKind.Quads, region.Texture.Id, first);
    }

    private void Filled(in DrawCommand cmd, RlColor tint)
    {
        float fill = Math.Clamp(cmd.Fill, 0f, 1f);
        // An empty gauge records nothing; the clamp above turns values beyond 1 into a full one.
        if (fill <= 0f) return;
        uint texture = Rlgl.GetTextureIdDefault();
        float uL = 0f, vB = 1f, uR = 1f, vT = 0f;
        if (cmd.Sprite is not null)
        {
            if (!Resolve(cmd.Sprite, out var region)) return;
            Uv(region, cmd.FlipX, cmd.FlipY, out uL, out vB, out uR, out vT);
            texture = region.Texture.Id;
        }
        Rect r = cmd.Local;
        int first = _vertices.Count;
        switch (cmd.FillMethod)
        {
            case FillMethod.Horizontal:
                // Geometry and texture are cut by the same fraction, so the picture is uncovered
                // and not squeezed. A width of 200 at fill 0.3 shows 60 units and the first 30% of
                // the texture; a nonzero origin keeps the right-hand end instead.
                if (cmd.FillOrigin == 0) QuadVertices(r.XMin, r.YMin, r.XMin + r.Width * fill, r.YMax, uL, vB, uL + (uR - uL) * fill, vT, tint);
                else QuadVertices(r.XMax - r.Width * fill, r.YMin, r.XMax, r.YMax, uR - (uR - uL) * fill, vB, uR, vT, tint);
                AddPrim(PrimKind.Quads, texture, first);
                break;
            case FillMethod.Vertical:
                // Works as the horizontal case does, growing from the bottom for origin 0 and from
                // the top otherwise.
                if (cmd.FillOrigin == 0) QuadVertices(r.XMin, r.YMin, r.XMax, r.YMin + r.Height * fill, uL, vB, uR, vB + (vT - vB) * fill, tint);
                else QuadVertices(r.XMin, r.YMax - r.Height * fill, r.XMax, r.YMax, uL, vT - (vT - vB) * fill, uR, vT, tint);
                AddPrim(PrimKind.Quads, texture, first);
                break;
            default:
            {
                // A pie from the top in eighths, as the renderer fans it.
                float end = fill * 8f, prev = 0f;
                bool ccw = cmd.FillOrigin != 0;
                var prevPoint = SquarePoint(0f, ccw);
                // Each turn adds one triangle from the centre to the next stop. Fill 0.3 gives end
                // = 2.4 and the stops 1, 2 and 2.4, so three triangles.
                while (prev < end)
                {
                    // Stopping at each whole eighth puts a vertex on every square corner the pie
                    // passes, since corners lie at odd eighths; a longer step would cut a corner
                    // off.
                    float next = MathF.Min(MathF.Floor(prev) + 1f, end);
                    var nextPoint = SquarePoint(next, ccw);
                    FanVertex(r, new Vector2(0.5f, 0.5f), uL, vB, uR, vT, tint);
                    FanVertex(r, prevPoint, uL, vB, uR, vT, tint);
                    FanVertex(r, nextPoint, uL, vB, uR, vT, tint);
                    prev = next;
                    prevPoint = nextPoint;
                }
                AddPrim(PrimKind.Triangles, texture, first);
                break;
            }
        }
    }

    /// <summary>
    /// Maps an angle in eighths of a turn, starting at the top, to a point on the edge of the unit
    /// square: 0 gives (0.5, 1), 1 gives (1, 1) and 2 gives (1, 0.5) when going clockwise.
    /// </summary>
    private static Vector2 SquarePoint(float eighths, bool counterClockwise)
    {
        float angle = eighths * (MathF.PI / 4f);
        float dx = MathF.Sin(angle), dy = MathF.Cos(angle);
        if (counterClockwise) dx = -dx;
        // Dividing by the larger component pushes the point from the circle out to the square.
        // Sine and cosine are not zero together, so the divisor is not zero.
        float m = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(0.5f + 0.5f * dx / m, 0.5f + 0.5f * dy / m);
    }

    /// <summary>
    /// Uses the same unit point for position and texture, so the pie shows the picture undistorted.
    /// </summary>
    private void FanVertex(Rect r, Vector2 unit, float uL, float vB, float uR, float vT, RlColor tint) =>
        AddVertex(new Vector2(r.XMin + r.Width * unit.X, r.YMin + r.Height * unit.Y), new Vector2(uL + (uR - uL) * unit.X, vB + (vT - vB) * unit.Y), tint);

    private void Box(uint texture, Rect local, float uL, float vB, float uR, float vT, RlColor tint)
    {
        int first = _vertices.Count;
        QuadVertices(local.XMin, local.YMin, local.XMax, local.YMax, uL, vB, uR, vT, tint);
        AddPrim(PrimKind.Quads, texture, first);
    }

    /// <summary>
    /// Adds the corners in the order (x0,y0), (x1,y0), (x1,y1), (x0,y1), going round the edge as
    /// quad mode needs. vB belongs to y0 and vT to y1.
    /// </summary>
    private void QuadVertices(float x0, float y0, float x1, float y1, float uL, float vB, float uR, float vT, RlColor tint)
    {
        AddVertex(new Vector2(x0, y0), new Vector2(uL, vB), tint);
        AddVertex(new Vector2(x1, y0), new Vector2(uR, vB), tint);
        AddVertex(new Vector2(x1, y1), new Vector2(uR, vT), tint);
        AddVertex(new Vector2(x0, y1), new Vector2(uL, vT), tint);
    }

    private void AddVertex(Vector2 local, Vector2 uv, RlColor color)
    {
        Vector2 p = Vector2.Transform(local, _m);
        // Rounds in framebuffer pixels and converts back to window units: at a DPI scale of 2,
        // 10.3 becomes 20.6, then 21, then 10.5.
        if (_snap)
        {
            float dpi = _box.DpiScale;
            p = new Vector2(MathF.Round(p.X * dpi) / dpi, MathF.Round(p.Y * dpi) / dpi);
        }
        _vertices.Add(new Vertex { Position = p, Uv = uv, Color = color });
    }

    /// <summary>
    /// Closes a run that began at first, the vertex count its caller noted before adding corners.
    /// With no new vertices it records nothing, a rule Replay depends on when it reads the first
    /// colour.
    /// </summary>
    private void AddPrim(PrimKind kind, uint texture, int first)
    {
        if (_vertices.Count == first) return;
        _prims.Add(new Prim { Kind = kind, Texture = texture, First = first, Count = _vertices.Count - first });
        Pictures++;
    }

    /// <summary>
    /// Finds the texture region for a sprite. When this returns false the region must not be used,
    /// as it may be null.
    /// </summary>
    private bool Resolve(Sprite? sprite, out ArtRegion region)
    {
        if (sprite is null)
        {
            region = null!;
            return false;
        }
        if (ArtLibrary.TryGetRegion(sprite, out region)) return true;
        // Sprites without a region of their own are looked up again by name, but only once the art
        // is loaded.
        return _art.IsLoaded && ArtLibrary.TryGetRegion(_art.GetSpriteOrMissing(sprite.Name), out region);
    }

    /// <summary>
    /// Turns the region's pixel rectangle into texture coordinates from 0 to 1. vB is the larger V,
    /// because texture rows count downwards, and a flip just swaps the two ends.
    /// </summary>
    private static void Uv(ArtRegion region, bool flipX, bool flipY, out float uL, out float vB, out float uR, out float vT)
    {
        float tw = region.Texture.Width, th = region.Texture.Height;
        Rectangle s = region.Source;
        uL = s.X / tw;
        uR = (s.X + s.Width) / tw;
        vT = s.Y / th;
        vB = (s.Y + s.Height) / th;
        if (flipX) (uL, uR) = (uR, uL);
        if (flipY) (vB, vT) = (vT, vB);
    }

    /// <summary>
    /// Opens a clip: converts the canvas rectangle to framebuffer pixels, cuts it to the enclosing
    /// clip, and records the result as a scissor box.
    /// </summary>
    private void PushScissor(Rect canvasClip, in Matrix3x2 canvasToWindow)
    {
        Vector2 a = Vector2.Transform(canvasClip.Min, canvasToWindow), b = Vector2.Transform(canvasClip.Max, canvasToWindow);
        float dpi = _box.DpiScale;
        // The canvas matrix turns Y over, so the transformed Min can lie below Max; taking the
        // smaller and larger values puts the edges back in order.
        int x0 = (int)MathF.Round(MathF.Min(a.X, b.X) * dpi), x1 = (int)MathF.Round(MathF.Max(a.X, b.X) * dpi);
        int y0 = (int)MathF.Round(MathF.Min(a.Y, b.Y) * dpi), y1 = (int)MathF.Round(MathF.Max(a.Y, b.Y) * dpi);
        var box = (X: x0, Y: y0, W: Math.Max(0, x1 - x0), H: Math.Max(0, y1 - y0));
        // The outermost clip is limited by the whole framebuffer.
        var outer = _scissors.Count > 0 ? _scissors[^1] : (X: 0, Y: 0, W: _framebufferWidth, H: _framebufferHeight);
        int ix0 = Math.Max(box.X, outer.X), iy0 = Math.Max(box.Y, outer.Y);
        int ix1 = Math.Min(box.X + box.W, outer.X + outer.W), iy1 = Math.Min(box.Y + box.H, outer.Y + outer.H);
        // Clips that do not meet give a width or height of 0, which hides everything inside. It
        // also keeps W from going negative, the value kept for the closing step.
        var clipped = (X: ix0, Y: iy0, W: Math.Max(0, ix1 - ix0), H: Math.Max(0, iy1 - iy0));
        _scissors.Add(clipped);
        // OpenGL counts scissor rows from the bottom: with 1080 rows, a box at Y 100 with height
        // 200 starts at 780.
        _prims.Add(new Prim { Kind = PrimKind.ScissorPush, X = clipped.X, Y = _framebufferHeight - (clipped.Y + clipped.H), W = clipped.W, H = clipped.H });
    }

    private void PopScissor()
    {
        // A pop without a matching push is ignored.
        if (_scissors.Count == 0) return;
        _scissors.RemoveAt(_scissors.Count - 1);
        if (_scissors.Count == 0)
        {
            _prims.Add(new Prim { Kind = PrimKind.ScissorPop, W = -1 });
            return;
        }
        // After the removal the last entry is the enclosing clip, and its box is recorded again so
        // that it takes effect.
        var outer = _scissors[^1];
        _prims.Add(new Prim { Kind = PrimKind.ScissorPop, X = outer.X, Y = _framebufferHeight - (outer.Y + outer.H), W = outer.W, H = outer.H });
    }

    /// <summary>
    /// Records one run of text with its size and outline already in window units. Runs that are
    /// skipped do not count in Texts.
    /// </summary>
    private void RecordText(ReadOnlySpan<char> text, Vector2 baseline, float size, Color color, Color outline, float outlineWidth)
    {
        if (text.IsEmpty) return;
        float windowSize = size * _lengthScale;
        // Written as a negated comparison so that NaN is rejected as well, along with sizes of
        // half a window unit or less.
        if (!(windowSize > 0.5f) || !float.IsFinite(windowSize)) return;
        Vector2 at = Vector2.Transform(baseline, _m);
        // The incoming point is on the baseline, while the recorded one is the top of the text.
        // Window Y grows downwards, so the ascent is subtracted.
        at.Y -= _font.Ascent(windowSize);
        float outlineWindow = outlineWidth * _lengthScale;
        int first = _chars.Count;
        // The characters are copied because the caller's span need not outlive this call, and
        // replay happens later.
        foreach (char c in text) _chars.Add(c);
        _prims.Add(new Prim
        {
            Kind = PrimKind.Text,
            First = first,
            Count = text.Length,
            At = at,
            Size = windowSize,
            Color = ToRaylib(color),
            Outline = ToRaylib(outline),
            OutlineWidth = outlineWindow > 0f && outline.A > 0f ? outlineWindow : 0f,
        });
        Texts++;
    }

    /// <summary>
    /// Records four free corners, each with its own colour. The texture's lower edge runs from a to
    /// b and its upper edge from d to c; without a sprite the default texture leaves just the
    /// colours.
    /// </summary>
    private void RecordQuad(Sprite? sprite, Vector2 a, Vector2 b, Vector2 c, Vector2 d, RlColor ca, RlColor cb, RlColor cc, RlColor cd)
    {
        float uL = 0f, vB = 1f, uR = 1f, vT = 0f;
        uint texture = Rlgl.GetTextureIdDefault();
        if (sprite is not null)
        {
            if (!Resolve(sprite, out var region)) return;
            Uv(region, false, false, out uL, out vB, out uR, out vT);
            texture = region.Texture.Id;
        }
        int first = _vertices.Count;
        AddVertex(a, new Vector2(uL, vB), ca);
        AddVertex(b, new Vector2(uR, vB), cb);
        AddVertex(c, new Vector2(uR, vT), cc);
        AddVertex(d, new Vector2(uL, vT), cd);
        AddPrim(PrimKind.Quads, texture, first);
    }

    private void RecordInlineSprite(int index, Rect box, Color color)
    {
        if (!_art.IsLoaded) return;
        // Invariant formatting keeps the art name the same under any culture, so index 3 gives
        // "icons/inline_3". The string is made during recording and not in replay.
        var icon = _art.GetSpriteOrMissing("icons/inline_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!Resolve(icon, out var region)) return;
        Uv(region, false, false, out float uL, out float vB, out float uR, out float vT);
        Box(region.Texture.Id, box, uL, vB, uR, vT, ToRaylib(color));
    }

    private static RlColor ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>
    /// Canvas Y grows upwards and window Y downwards, hence the negative scale and the added
    /// height. With scale 0.5, a reference height of 1920 and origin 0, canvas Y 0 maps to 960 and
    /// 1920 maps to 0.
    /// </summary>
    private static Matrix3x2 CanvasMatrix(in Letterbox box)
    {
        float s = box.Scale;
        return new Matrix3x2(s, 0f, 0f, -s, box.CanvasOrigin.X, box.CanvasOrigin.Y + box.ReferenceSize.Y * s);
    }

    /// <summary>
    /// Derives the matrix by projecting the origin and the two unit axes at Z 0 and taking
    /// differences. Viewport Y grows upwards, so it is flipped into window rows; a world origin at
    /// viewport (0.5, 0.5) lands in the middle of the window.
    /// </summary>
    private static bool TryWorldMatrix(Camera camera, in Letterbox box, out Matrix3x2 matrix)
    {
        Vector3 o = camera.WorldToViewportPoint(Vector3.Zero);
        Vector3 x = camera.WorldToViewportPoint(Vector3.UnitX) - o;
        Vector3 y = camera.WorldToViewportPoint(Vector3.UnitY) - o;
        float w = box.WindowSize.X, h = box.WindowSize.Y;
        matrix = new Matrix3x2(x.X * w, -x.Y * h, y.X * w, -y.Y * h, o.X * w, (1f - o.Y) * h);
        // On false, Record leaves out the world pass, so NaN or infinite positions do not reach
        // the vertex list.
        return float.IsFinite(matrix.M11) && float.IsFinite(matrix.M22) && float.IsFinite(matrix.M31) && float.IsFinite(matrix.M32);
    }

    /// <summary>
    /// Passes primitives from custom sources on to the recording, converting colours on the way.
    /// Its calls only make sense inside RecordOne, while the matrix of the current command is set.
    /// </summary>
    private sealed class Sink(FrameRecording recording) : IPrimitiveSink
    {
        public void Quad(Sprite? sprite, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
        {
            var rc = ToRaylib(color);
            recording.RecordQuad(sprite, a, b, c, d, rc, rc, rc, rc);
        }

        public void GradientQuad(Sprite? sprite, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color colorA, Color colorB, Color colorC, Color colorD) =>
            recording.RecordQuad(sprite, a, b, c, d, ToRaylib(colorA), ToRaylib(colorB), ToRaylib(colorC), ToRaylib(colorD));

        public void Text(ReadOnlySpan<char> text, Vector2 position, float size, Color color, Color outline, float outlineWidth) =>
            recording.RecordText(text, position, size, color, outline, outlineWidth);

        public void InlineSprite(int index, Rect box, Color color) => recording.RecordInlineSprite(index, box, color);
    }
}
