/*
 * Composes a full made-up screen on a CPU canvas from one atlas build and writes it, or a part of
 * it, as a PNG. Write builds the atlas, sizes the surface from it and hands the canvas to a Mock,
 * whose Draw places everything through Put (natural size), Slice (stretched by borders) and Text.
 * Those three take reference pixels and multiply by the atlas scale themselves, so callers must
 * not scale first. Draw order is the layering: later calls cover earlier ones.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;
using Virelo.Engine.Raylib;

namespace Virelo.ArtBench;

/// <summary>
/// A made-up screen composed from the UI kit at a window scale (a dialog over the lobby, the HUD pieces),
/// to judge the kit as a whole the way a player sees it. Positions are in reference pixels.
/// </summary>
internal sealed class Mock : IDisposable
{
    private readonly ArtAtlas _atlas;
    /// <summary>
    /// Same order as the atlas pages, so an entry's Page number indexes it directly.
    /// </summary>
    private readonly SKImage[] _pages;
    private readonly SKCanvas _canvas;
    /// <summary>
    /// Output pixels per reference pixel.
    /// </summary>
    private readonly float _s;
    private readonly SKSamplingOptions _sampling = new(SKFilterMode.Linear);
    // Patches are drawn without edge anti-aliasing on whole pixels, as the GPU draws them: shared edges
    // of neighbouring patches must not each get half coverage.
    private readonly SKPaint _paint = new() { IsAntialias = false };
    private readonly SKTypeface _face;

    private Mock(ArtAtlas atlas, SKCanvas canvas)
    {
        _atlas = atlas;
        _canvas = canvas;
        _s = atlas.Scale;
        _pages = atlas.Pages.Select(ToSkImage).ToArray();
        // Without this font the platform default is used, so lettering and text widths can differ
        // between machines.
        string bold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        _face = File.Exists(bold) ? SKTypeface.FromFile(bold) : SKTypeface.Default;
    }

    /// <param name="crop">Optional part of the screen to write, in reference pixels (x, y, width, height).</param>
    public static void Write(string artDir, string outFile, float scale, float[]? crop = null)
    {
        var atlas = ArtAtlasBuilder.Build(new ArtBuildOptions { ArtDirectory = artDir }, scale);
        // Uses the scale the atlas reports, so the canvas agrees with the picture sizes. At 0.43
        // the screen is 484 x 1047 pixels (483.75 and 1047.48 rounded).
        int w = (int)MathF.Round(1125 * atlas.Scale), h = (int)MathF.Round(2436 * atlas.Scale);
        using var surface = SKSurface.Create(new SKImageInfo(w, h));
        using (var mock = new Mock(atlas, surface.Canvas)) mock.Draw(w, h);
        using var full = surface.Snapshot();
        float s = atlas.Scale;
        // Crop values are scaled and then cut down to whole pixels: at scale 0.5, an x of 205
        // becomes 102.
        using var snap = crop == null ? full : full.Subset(SKRectI.Create((int)(crop[0] * s), (int)(crop[1] * s), (int)(crop[2] * s), (int)(crop[3] * s)));
        using var data = snap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(outFile, data.ToArray());
        Console.WriteLine($"mock screen {w} x {h} written to {outFile}");
    }

    private void Draw(int w, int h)
    {
        using (var bg = new SKPaint())
        {
            bg.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                [new SKColor(0x6F, 0xD3, 0xF7), new SKColor(0x1C, 0x6F, 0xD1), new SKColor(0x0A, 0x3D, 0x7A)], [0, 0.45f, 1], SKShaderTileMode.Clamp);
            _canvas.DrawRect(0, 0, w, h, bg);
        }
        using (var sand = new SKPaint { Color = new SKColor(0xF6, 0xD8, 0x9A), IsAntialias = true })
            _canvas.DrawOval(new SKRect(-200 * _s, 2250 * _s, 1325 * _s, 2700 * _s), sand);

        // HUD: level badge, money counters with plus badges.
        Put("ui/level_badge", 30, 40);
        float[] xs = [210, 510, 810];
        string[] icons = ["icons/heart", "icons/coin", "icons/gem"];
        string[] values = ["5", "12,480", "320"];
        // Offsets are relative to the frame's left edge. For the first counter at 210, the icon
        // starts at 180, the text is centred on 370 and the plus badge starts at 442, inside the
        // frame's right edge at 490.
        for (int i = 0; i < 3; i++)
        {
            Slice("ui/gauge_frame", xs[i], 64, 280, 72);
            Put(icons[i], xs[i] - 30, 44);
            Text(values[i], xs[i] + 160, 112, 40);
            Put("ui/badge_plus", xs[i] + 232, 60);
        }
        Put("ui/timer_frame", 40, 250);
        Text("42", 140, 412, 64);
        Slice("ui/gauge_frame", 270, 300, 800, 72);
        // Fills sit 8 pixels inside their frame on each side, so a full bar in an 800 x 72 frame
        // is 784 x 56. This one, at 520, is about two thirds full; the one below is full.
        Slice("ui/gauge_fill_fever", 278, 308, 520, 56);
        Slice("ui/gauge_frame", 270, 400, 800, 72);
        Slice("ui/gauge_fill_fever_on", 278, 408, 784, 56);

        // The speech balloon and a system-message banner.
        Slice("ui/balloon_frame", 300, 520, 720, 300);
        Text("Drag across three!", 680, 650, 44, dark: true);
        Slice("ui/banner_frame", 60, 860, 1005, 136);
        Put("icons/coin", 72, 872);
        Text("You got 500 coins", 620, 945, 44);

        // A dialog over a dim cover.
        Slice("ui/dim_cover", 0, 1040, 1125, 1396);
        // The inactive tabs end at 1198 and the panel starts at 1180, so drawing them first tucks
        // their last 18 pixels behind it. The active tab is drawn after the panel and overlaps its
        // edge.
        Slice("ui/tab_off", 120, 1070, 280, 128);
        Slice("ui/tab_off", 720, 1070, 280, 128);
        Slice("ui/panel_frame", 60, 1180, 1005, 1130);
        Slice("ui/tab_on", 410, 1062, 300, 136);
        Text("Options", 562, 1290, 64);
        Put("ui/button_close", 960, 1150);
        Slice("ui/panel_inner", 110, 1380, 905, 400);
        Text("Sound", 300, 1480, 44, dark: true);
        // The knob's offset in the 200-wide track shows the state: 104 from the left when on, 4
        // when off.
        Slice("ui/toggle_on", 700, 1420, 200, 100);
        Put("ui/toggle_knob", 804, 1424);
        Text("Music", 300, 1600, 44, dark: true);
        Slice("ui/toggle_off", 700, 1540, 200, 100);
        Put("ui/toggle_knob", 704, 1544);
        Put("ui/button_icon", 150, 1640);
        Slice("ui/gauge_frame", 330, 1680, 640, 72);
        Slice("ui/gauge_fill_exp", 338, 1688, 400, 56);
        Put("icons/inline_0", 150, 1830); Put("icons/inline_1", 230, 1830); Put("icons/inline_2", 310, 1830);
        Put("ui/busy_ring", 860, 1810);
        Slice("ui/button_cancel", 110, 2000, 430, 184);
        Text("Cancel", 325, 2090, 54);
        Slice("ui/button_accept", 585, 2000, 430, 184);
        Text("OK", 800, 2090, 54);
        Slice("ui/button_primary", 250, 2330, 625, 184);
        Text("Play", 562, 2420, 60);
    }

    /// <summary>
    /// Scales only the position. The picture was already rasterised at the atlas scale, so it is
    /// copied at its own pixel size, and a whole-pixel origin keeps it sharp. An unknown name draws
    /// the atlas's missing-art entry.
    /// </summary>
    private void Put(string name, float x, float y)
    {
        var e = _atlas.Find(name) ?? _atlas.MissingArt;
        var src = SKRect.Create(e.Source.X, e.Source.Y, e.Source.Width, e.Source.Height);
        _canvas.DrawImage(_pages[e.Page], src, SKRect.Create(MathF.Round(x * _s), MathF.Round(y * _s), e.Source.Width, e.Source.Height), _sampling, _paint);
    }

    private void Slice(string name, float x, float y, float w, float h)
    {
        var e = _atlas.Find(name) ?? _atlas.MissingArt;
        Vector4 b = e.PixelBorder;
        var src = SKRect.Create(e.Source.X, e.Source.Y, e.Source.Width, e.Source.Height);
        // Rounds the edges, not the width, so two slices that share an edge meet on the same
        // pixel. At 0.43, x 278 and width 520 give edges 120 and 343, which is 223 wide, where
        // rounding the width alone would give 224.
        var dest = new SKRect(MathF.Round(x * _s), MathF.Round(y * _s), MathF.Round((x + w) * _s), MathF.Round((y + h) * _s));
        // The border vector holds left, bottom, right, top in X, Y, Z, W. Borders are already in
        // output pixels and are used unscaled on both sides, so corners keep their size and only
        // the middle strips stretch.
        float[] sx = [src.Left, src.Left + b.X, src.Right - b.Z, src.Right];
        float[] sy = [src.Top, src.Top + b.W, src.Bottom - b.Y, src.Bottom];
        float[] dx = [dest.Left, dest.Left + b.X, dest.Right - b.Z, dest.Right];
        float[] dy = [dest.Top, dest.Top + b.W, dest.Bottom - b.Y, dest.Bottom];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                // A zero border makes two neighbouring cuts equal; that empty strip has nothing to
                // draw.
                if (sx[i + 1] <= sx[i] || sy[j + 1] <= sy[j]) continue;
                _canvas.DrawImage(_pages[e.Page], new SKRect(sx[i], sy[j], sx[i + 1], sy[j + 1]), new SKRect(dx[i], dy[j], dx[i + 1], dy[j + 1]), _sampling, _paint);
            }
    }

    /// <summary>Centred text, white with a dark outline like the game's button captions (dark text for panels).</summary>
    private void Text(string text, float cx, float baseline, float size, bool dark = false)
    {
        using var font = new SKFont(_face, size * _s);
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * _s * 0.18f, Color = new SKColor(0x1B, 0x2A, 0x4A), StrokeJoin = SKStrokeJoin.Round };
        using var fill = new SKPaint { IsAntialias = true, Color = dark ? new SKColor(0x1E, 0x3F, 0x6B) : SKColors.White };
        // The outline goes first, since the stroke is centred on the glyph edge and the fill then
        // covers its inner half. Size 40 at scale 0.5 gives a 3.6-pixel stroke, of which 1.8 stays
        // visible.
        if (!dark) _canvas.DrawText(text, cx * _s, baseline * _s, SKTextAlign.Center, font, stroke);
        _canvas.DrawText(text, cx * _s, baseline * _s, SKTextAlign.Center, font, fill);
    }

    /// <summary>
    /// Wraps the page's bytes as RGBA with straight alpha; a premultiplied setting would change the
    /// look of soft edges.
    /// </summary>
    private static SKImage ToSkImage(ArtImage page)
    {
        var info = new SKImageInfo(page.Width, page.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // Pinned so the collector cannot move the array while native code reads it. The image
        // takes its own copy, so the pin can be released at once.
        var handle = GCHandle.Alloc(page.Pixels, GCHandleType.Pinned);
        try { return SKImage.FromPixelCopy(info, handle.AddrOfPinnedObject(), info.RowBytes); }
        finally { handle.Free(); }
    }

    /// <summary>
    /// The canvas is left alone because the surface in Write owns it.
    /// </summary>
    public void Dispose()
    {
        foreach (var p in _pages) p.Dispose();
        _paint.Dispose();
    }
}
