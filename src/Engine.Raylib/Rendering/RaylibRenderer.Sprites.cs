using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Virelo.Engine.Raylib;

public sealed partial class RaylibRenderer
{
    private const int QuadsMode = 0x0007;
    private const int TrianglesMode = 0x0004;

    /// <summary>
    /// The picture of a sprite: its own region when its folder is on the GPU, else the library's picture of
    /// the same name, else the missing-art mark, so a wrong name shows on screen. A picture still on its
    /// way draws nothing (and is asked for).
    /// </summary>
    private bool TryResolve(Sprite sprite, out ArtRegion region) => _art.TryGetForDrawing(sprite, out region);

    private void DrawPlain(Rect local)
    {
        Rlgl.Begin(QuadsMode);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(_tint.R, _tint.G, _tint.B, _tint.A);
        EmitQuadVertices(local.XMin, local.YMin, local.XMax, local.YMax, 0f, 1f, 1f, 0f);
        Rlgl.End();
    }

    private void DrawSprite(in DrawCommand cmd)
    {
        if (cmd.Sprite is null)
        {
            DrawPlain(cmd.Local);
            return;
        }
        if (!TryResolve(cmd.Sprite, out ArtRegion region)) return;
        Uv(region, cmd.FlipX, cmd.FlipY, out float uL, out float vB, out float uR, out float vT);
        BeginTextured(region.Texture, QuadsMode);
        EmitQuadVertices(cmd.Local.XMin, cmd.Local.YMin, cmd.Local.XMax, cmd.Local.YMax, uL, vB, uR, vT);
        Rlgl.End();
    }

    /// <summary>
    /// Nine quads: corners at their own size, edges stretched along one axis, the centre along both. The
    /// borders are the sprite's reference pixels in local units (divided by pixels per unit in the world);
    /// a box smaller than its borders shrinks them proportionally.
    /// </summary>
    private void DrawSliced(in DrawCommand cmd)
    {
        if (cmd.Sprite is null)
        {
            DrawPlain(cmd.Local);
            return;
        }
        if (!TryResolve(cmd.Sprite, out ArtRegion region)) return;
        NPatchInfo patch = region.NPatch;
        if (!region.IsSliced || (patch.Left == 0 && patch.Right == 0 && patch.Top == 0 && patch.Bottom == 0))
        {
            DrawSprite(in cmd);
            return;
        }

        Vector4 border = cmd.Sprite.Border;
        float k = _space == DrawSpace.World && cmd.Sprite.PixelsPerUnit > 0f ? 1f / cmd.Sprite.PixelsPerUnit : 1f;
        float l = border.X * k, b = border.Y * k, r = border.Z * k, t = border.W * k;
        if (cmd.FlipX) (l, r) = (r, l);
        if (cmd.FlipY) (b, t) = (t, b);
        Rect local = cmd.Local;
        float w = MathF.Abs(local.Width), h = MathF.Abs(local.Height);
        if (l + r > w && l + r > 0f)
        {
            float f = w / (l + r);
            l *= f;
            r *= f;
        }
        if (b + t > h && b + t > 0f)
        {
            float f = h / (b + t);
            b *= f;
            t *= f;
        }

        Span<float> xs = [local.XMin, local.XMin + l, local.XMax - r, local.XMax];
        Span<float> ys = [local.YMin, local.YMin + b, local.YMax - t, local.YMax];
        float tw = region.Texture.Width, th = region.Texture.Height;
        Rectangle s = region.Source;
        Span<float> us = [s.X / tw, (s.X + patch.Left) / tw, (s.X + s.Width - patch.Right) / tw, (s.X + s.Width) / tw];
        // Texture rows run down; local rows run up from the bottom border.
        Span<float> vs = [(s.Y + s.Height) / th, (s.Y + s.Height - patch.Bottom) / th, (s.Y + patch.Top) / th, s.Y / th];
        if (cmd.FlipX) us.Reverse();
        if (cmd.FlipY) vs.Reverse();

        BeginTextured(region.Texture, QuadsMode);
        for (int row = 0; row < 3; row++)
        {
            if (ys[row + 1] <= ys[row]) continue;
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] <= xs[col]) continue;
                EmitQuadVertices(xs[col], ys[row], xs[col + 1], ys[row + 1], us[col], vs[row], us[col + 1], vs[row + 1]);
            }
        }
        Rlgl.End();
    }

    private void DrawFilled(in DrawCommand cmd)
    {
        float fill = Math.Clamp(cmd.Fill, 0f, 1f);
        if (fill <= 0f) return;
        ArtRegion? region = null;
        if (cmd.Sprite is not null && !TryResolve(cmd.Sprite, out region)) return;

        float uL = 0f, vB = 1f, uR = 1f, vT = 0f;
        if (region is not null) Uv(region, cmd.FlipX, cmd.FlipY, out uL, out vB, out uR, out vT);
        Rect r = cmd.Local;
        if (region is not null) BeginTextured(region.Texture, cmd.FillMethod == FillMethod.Radial360 ? TrianglesMode : QuadsMode);
        else
        {
            Rlgl.Begin(cmd.FillMethod == FillMethod.Radial360 ? TrianglesMode : QuadsMode);
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Color4ub(_tint.R, _tint.G, _tint.B, _tint.A);
        }

        switch (cmd.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float cut = r.XMin + r.Width * fill, ucut = uL + (uR - uL) * fill;
                if (cmd.FillOrigin == 0) EmitQuadVertices(r.XMin, r.YMin, cut, r.YMax, uL, vB, ucut, vT);
                else
                {
                    float from = r.XMax - r.Width * fill, ufrom = uR - (uR - uL) * fill;
                    EmitQuadVertices(from, r.YMin, r.XMax, r.YMax, ufrom, vB, uR, vT);
                }
                break;
            }
            case FillMethod.Vertical:
            {
                if (cmd.FillOrigin == 0)
                {
                    float cut = r.YMin + r.Height * fill, vcut = vB + (vT - vB) * fill;
                    EmitQuadVertices(r.XMin, r.YMin, r.XMax, cut, uL, vB, uR, vcut);
                }
                else
                {
                    float from = r.YMax - r.Height * fill, vfrom = vT - (vT - vB) * fill;
                    EmitQuadVertices(r.XMin, from, r.XMax, r.YMax, uL, vfrom, uR, vT);
                }
                break;
            }
            default:
                EmitRadial(r, fill, cmd.FillOrigin != 0, uL, vB, uR, vT);
                break;
        }
        Rlgl.End();
    }

    /// <summary>
    /// A pie from the top, clockwise (or counter-clockwise), as triangles from the centre to the box's edge.
    /// Directions are taken on the unit square so that the eight 45° steps meet the corners.
    /// </summary>
    private void EmitRadial(Rect r, float fill, bool counterClockwise, float uL, float vB, float uR, float vT)
    {
        float end = fill * 8f;
        float prev = 0f;
        Vector2 prevPoint = SquarePoint(0f, counterClockwise);
        var centre = new Vector2(0.5f, 0.5f);
        while (prev < end)
        {
            float next = MathF.Min(MathF.Floor(prev) + 1f, end);
            Vector2 nextPoint = SquarePoint(next, counterClockwise);
            EmitFanVertex(r, centre, uL, vB, uR, vT);
            EmitFanVertex(r, prevPoint, uL, vB, uR, vT);
            EmitFanVertex(r, nextPoint, uL, vB, uR, vT);
            prev = next;
            prevPoint = nextPoint;
        }
    }

    /// <summary>The point of the unit box (0..1) in the direction of <paramref name="eighths"/> × 45° from the top.</summary>
    private static Vector2 SquarePoint(float eighths, bool counterClockwise)
    {
        float angle = eighths * (MathF.PI / 4f);
        float dx = MathF.Sin(angle), dy = MathF.Cos(angle);
        if (counterClockwise) dx = -dx;
        float m = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(0.5f + 0.5f * dx / m, 0.5f + 0.5f * dy / m);
    }

    private void EmitFanVertex(Rect r, Vector2 unit, float uL, float vB, float uR, float vT)
    {
        Rlgl.TexCoord2f(uL + (uR - uL) * unit.X, vB + (vT - vB) * unit.Y);
        Vertex(new Vector2(r.XMin + r.Width * unit.X, r.YMin + r.Height * unit.Y));
    }

    /// <summary>
    /// Starts primitives with a texture. The texture is set after the mode: a change of mode opens a new
    /// draw of raylib's batch with the default texture, which would drop one set before.
    /// </summary>
    private void BeginTextured(Texture2D texture, int mode)
    {
        Rlgl.Begin(mode);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(_tint.R, _tint.G, _tint.B, _tint.A);
    }

    /// <summary>Texture coordinates of the local box's bottom-left and top-right corners.</summary>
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

    /// <summary>One quad of the current command, local box corners with their texture coordinates.</summary>
    private void EmitQuadVertices(float x0, float y0, float x1, float y1, float uL, float vB, float uR, float vT)
    {
        Rlgl.TexCoord2f(uL, vB);
        Vertex(new Vector2(x0, y0));
        Rlgl.TexCoord2f(uR, vB);
        Vertex(new Vector2(x1, y0));
        Rlgl.TexCoord2f(uR, vT);
        Vertex(new Vector2(x1, y1));
        Rlgl.TexCoord2f(uL, vT);
        Vertex(new Vector2(x0, y1));
    }

    /// <summary>A local point of the current command, mapped to the window (snapped to framebuffer pixels on the canvas).</summary>
    private void Vertex(Vector2 local)
    {
        Vector2 p = Vector2.Transform(local, _m);
        if (_snap)
        {
            float dpi = _box.DpiScale;
            p = new Vector2(MathF.Round(p.X * dpi) / dpi, MathF.Round(p.Y * dpi) / dpi);
        }
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void SetColor(RlColor c) => Rlgl.Color4ub(c.R, c.G, c.B, c.A);
}
