using System.Numerics;
using Virelo.Desktop.Tests.Window;
using Virelo.Engine;
using Virelo.Engine.Raylib;
using RlColor = Raylib_cs.Color;

namespace Virelo.Desktop.Tests.Program;

/// <summary>
/// The real program in a real window (under Xvfb when there is no display): the gallery's last frame is on
/// disk with the kit where its layout says, the log and the art cache are in the data directory, and the
/// second start reads the art from the cache.
/// </summary>
[Collection(WindowProbeCollection.Name)]
public sealed class GalleryWindowTests(GalleryRun run) : IClassFixture<GalleryRun>
{
    private ProcessResult First
    {
        get
        {
            ProgramRunner.RequireDisplay();
            ProcessResult r = run.First!;
            Assert.True(r.ExitCode == 0, ProgramRunner.Describe(r));
            return r;
        }
    }

    [SkippableFact]
    public void Screenshot_has_the_window_size_and_is_not_blank()
    {
        _ = First;
        var png = new PngPixels(run.ScreenshotPath);

        // Xvfb has one framebuffer pixel per window unit; a HiDPI display would double both.
        Assert.Equal(0, png.Width % GalleryRun.Width);
        Assert.Equal(png.Width / GalleryRun.Width * GalleryRun.Height, png.Height);
        var colours = new HashSet<uint>();
        for (int y = 0; y < png.Height; y += 7)
            for (int x = 0; x < png.Width; x += 7)
            {
                RlColor c = png.At(x, y);
                colours.Add((uint)(c.R << 16 | c.G << 8 | c.B));
            }
        Assert.True(colours.Count > 500, $"only {colours.Count} colours: the frame looks blank");
    }

    [SkippableFact]
    public void Sea_shows_beside_the_canvas_and_the_panel_face_inside_the_panel()
    {
        _ = First;
        var png = new PngPixels(run.ScreenshotPath);
        var box = Box(png);
        Assert.True(box.CanvasOrigin.X > 20f, "the window is wider than the canvas");

        // Left and right of the canvas: open water, blue well above red and green (the reef and its shells
        // stand along the bottom).
        foreach (float x in new[] { box.CanvasOrigin.X * 0.5f, box.WindowSize.X - box.CanvasOrigin.X * 0.5f })
            for (float y = 40f; y < box.WindowSize.Y * 0.6f; y += 100f)
            {
                RlColor c = At(png, box, new Vector2(x, y));
                Assert.True(c.B > c.R + 60 && c.B >= c.G, $"sea expected at ({x}, {y}), found {c.R},{c.G},{c.B}");
            }

        // Between the first two buttons of each row: the panel's pale face.
        Rect first = GalleryLayout.FirstButton;
        for (int row = 0; row < 4; row++)
        {
            var gap = new Vector2(first.XMax + (GalleryLayout.ButtonColumnPitch - first.Width) / 2f, first.Y + row * GalleryLayout.ButtonRowPitch + first.Height * 0.4f);
            RlColor c = At(png, box, box.CanvasToWindow(gap));
            Assert.True(c.R > 200 && c.G > 220 && c.B > 235, $"panel face expected at canvas {gap}, found {c.R},{c.G},{c.B}");
        }
    }

    [SkippableFact]
    public void Primary_button_is_drawn_in_its_warm_orange()
    {
        _ = First;
        var png = new PngPixels(run.ScreenshotPath);
        var box = Box(png);
        Rect b = GalleryLayout.FirstButton;
        // Near the face's left end, clear of the caption.
        RlColor c = At(png, box, box.CanvasToWindow(new Vector2(b.X + 40f, b.Y + b.Height * 0.45f)));

        Assert.True(c.R > 230 && c.G is > 130 and < 225 && c.B < 90, $"orange face expected, found {c.R},{c.G},{c.B}");
    }

    [SkippableFact]
    public void Stopwatch_dial_is_lit_for_the_time_left_clockwise_from_the_top()
    {
        _ = First;
        var png = new PngPixels(run.ScreenshotPath);
        var box = Box(png);
        // The dial's centre is (100, 128) in the 200 x 228 stopwatch; three quarters are left.
        Rect t = GalleryLayout.Timer;
        var centre = new Vector2(t.X + 100f * t.Width / 200f, t.Y + 128f * t.Height / 228f);
        int Brightness(Vector2 offset)
        {
            RlColor c = At(png, box, box.CanvasToWindow(centre + offset));
            return c.R + c.G + c.B;
        }

        // Above the seconds, either side of twelve o'clock: the first quarter is lit, the last one is not.
        int lit = Brightness(new Vector2(22f, -48f)), dark = Brightness(new Vector2(-22f, -48f));
        Assert.True(lit > dark + 60, $"lit {lit} against the unlit quarter {dark}");
    }

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_sample_line_has_solid_glyph_ink_inside_its_box(int line)
    {
        _ = First;
        var png = new PngPixels(run.ScreenshotPath);
        var box = Box(png);
        Rect r = GalleryLayout.SampleLine(line);
        Vector2 min = box.CanvasToWindow(r.Min) * box.DpiScale, max = box.CanvasToWindow(new Vector2(r.XMax - 200f, r.YMax)) * box.DpiScale;
        int x = (int)min.X, y = (int)min.Y, w = (int)(max.X - min.X), h = (int)(max.Y - min.Y);
        var ink = new RlColor(0x1E, 0x3F, 0x6B, 255);

        var marked = png.Count(x, y, w, h, p => p.R < 150);
        var solid = png.Count(x, y, w, h, p => PngPixels.Distance(p, ink) < 70);
        double coverage = (double)marked.Matching / marked.Total;
        Assert.True(coverage is > 0.04 and < 0.6, $"line {line}: {coverage:P1} of its box is ink");
        // Sharp glyphs have solid strokes; blurred ones would be all half-tones.
        Assert.True(solid.Matching > 0.2 * marked.Matching, $"line {line}: {solid.Matching} solid of {marked.Matching} ink pixels");
    }

    [SkippableFact]
    public void Closing_after_the_frames_leaves_the_log_and_the_art_cache_in_the_data_directory()
    {
        _ = First;
        string log = run.FirstLog;

        Assert.Contains("Ran 120 frame(s)", log);
        Assert.Contains("Qorv Shark stopped.", log);
        Assert.Matches(@"Art: \d+ pictures of \d+ folder\(s\) rasterised at scale", log);
        Assert.Contains("Backend: embedded service stopped.", log);
        string cache = Path.Combine(run.DataDirectory, "cache", "art");
        Assert.True(Directory.Exists(cache), "the art cache folder is made in the data directory");
        Assert.NotEmpty(Directory.GetFiles(cache, "index.json", SearchOption.AllDirectories));
        Assert.NotEmpty(Directory.GetFiles(cache, "page_*.png", SearchOption.AllDirectories));
    }

    [SkippableFact]
    public void Second_start_reads_the_art_from_the_cache_without_rasterising()
    {
        _ = First;
        ProcessResult second = run.Second!;
        Assert.True(second.ExitCode == 0, ProgramRunner.Describe(second));
        string log = run.SecondLog;

        Assert.True(log.Contains("loaded from the cache", StringComparison.Ordinal) && !log.Contains("rasterised", StringComparison.Ordinal),
            "the second start reads every picture from the cache:\n" + log);
    }

    private static Letterbox Box(PngPixels png)
    {
        float dpi = png.Width / (float)GalleryRun.Width;
        return new Letterbox(new Vector2(GalleryRun.Width, GalleryRun.Height), dpi);
    }

    private static RlColor At(PngPixels png, Letterbox box, Vector2 window) =>
        png.At((int)(window.X * box.DpiScale), (int)(window.Y * box.DpiScale));
}
