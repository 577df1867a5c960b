/*
 * Judges a finished probe process by the facts it printed and the screenshot it saved; nothing
 * here opens a window itself. The tests live in an abstract class, and the two sealed classes at
 * the end run them for one window size each. A class fixture keeps one lazily started ProbeRun per
 * class, so the tests of a class share the same output. Each test goes through the Run property
 * first, which skips or fails it when there is no display. The shared collection keeps the two
 * classes from running side by side.
 */
using RlColor = Raylib_cs.Color;

namespace Virelo.Desktop.Tests.Window;

/// <summary>
/// The real window under Xvfb: the probe opens it, draws Latin, Korean, Japanese and Chinese text through
/// the glyph cache on the letterboxed canvas, takes a screenshot, toggles fullscreen and quits.
/// </summary>
public abstract class WindowProbeTests(ProbeRunFixture fixture)
{
    /// <summary>
    /// These names must match the box facts the probe prints. The outline line is left out because
    /// its white fill would fail the solid ink check; it has its own test.
    /// </summary>
    private static readonly string[] Scripts = ["latin", "hangul", "japanese", "chinese", "mixed", "small"];

    /// <summary>
    /// The first access starts the probe and waits for it, so that time falls on whichever test
    /// runs first. Once RequireDisplay returns, Result is not null, because ProbeRun leaves it
    /// unset only together with a SkipReason.
    /// </summary>
    private ProbeRun Run
    {
        get
        {
            ProbeRun run = fixture.Run;
            run.RequireDisplay();
            return run;
        }
    }

    [SkippableFact]
    public void Probe_quits_cleanly_after_running_the_quit_callback()
    {
        ProbeRun run = Run;
        ProcessResult r = run.Result!;

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        // Only raylib's own INFO/WARNING lines may reach stderr.
        foreach (string line in r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            Assert.True(line.StartsWith("INFO:") || line.StartsWith("WARNING:"), $"unexpected stderr line: {line}");
        int quit = r.Stdout.IndexOf("quit-callback", StringComparison.Ordinal);
        // The leading line break makes this match only at the start of a line. A missing marker
        // gives -1, which fails the comparison below.
        int closed = r.Stdout.IndexOf("\nclosed", StringComparison.Ordinal);
        Assert.True(quit >= 0 && closed > quit, "the quit callback must run before the window closes:\n" + r.Stdout);
        // The fixture passes no --frames, so this is the probe's own default and has to change
        // with it.
        Assert.Equal("22", run.One("frames")[0]);
    }

    [SkippableFact]
    public void Screenshot_shows_the_sea_across_the_window_and_the_canvas_centred()
    {
        ProbeRun run = Run;
        string[] window = run.One("window");
        float dpi = ProbeRun.Float(window[3]);
        var png = new PngPixels(run.One("screenshot")[0]);
        // The window fact is in window units; multiplying by the dpi scale gives the framebuffer
        // pixels the screenshot is made of.
        Assert.Equal((int)MathF.Round(ProbeRun.Float(window[0]) * dpi), png.Width);
        Assert.Equal((int)MathF.Round(ProbeRun.Float(window[1]) * dpi), png.Height);

        RlColor sea = Colour(run.One("sea")), canvas = Colour(run.One("canvasbg"));
        string[] c = run.One("canvas");
        int canvasLeft = (int)MathF.Round(ProbeRun.Float(c[0]) * dpi);
        int canvasRight = (int)MathF.Round((ProbeRun.Float(c[0]) + ProbeRun.Float(c[2])) * dpi);
        // A canvas that reaches the window's left edge leaves no sea to sample. For 600 x 1040 at
        // dpi 1 the canvas spans pixels 60 to 540, and each strip is 59 wide, leaving out a pixel
        // beside the edge where the colours may blend.
        if (canvasLeft > 2)
        {
            // Beside the canvas, on both sides, only sea.
            var left = png.Count(0, 0, canvasLeft - 1, png.Height, p => PngPixels.Distance(p, sea) <= 6);
            Assert.Equal(left.Total, left.Matching);
            var right = png.Count(canvasRight + 1, 0, png.Width - canvasRight - 1, png.Height, p => PngPixels.Distance(p, sea) <= 6);
            Assert.Equal(right.Total, right.Matching);
            Assert.True(PngPixels.Distance(png.At(canvasLeft + 2, png.Height / 2), canvas) <= 6, "the canvas starts where the letterbox says");
        }
        // Under the last line the canvas is untouched.
        int bottom = ProbeRun.Int(run.One("bottom")[0]);
        var empty = png.Count(canvasLeft + 2, bottom, canvasRight - canvasLeft - 4, png.Height - bottom - 2, p => PngPixels.Distance(p, canvas) <= 6);
        // Guards the next check, which an empty rectangle would pass with 0 equal to 0.
        Assert.True(empty.Total > 1000);
        Assert.Equal(empty.Total, empty.Matching);
    }

    [SkippableFact]
    public void Every_script_is_drawn_with_solid_ink_inside_its_measured_box()
    {
        ProbeRun run = Run;
        var png = new PngPixels(run.One("screenshot")[0]);
        RlColor canvas = Colour(run.One("canvasbg")), ink = Colour(run.One("ink"));
        string[] c = run.One("canvas");
        float dpi = ProbeRun.Float(run.One("window")[3]);
        int canvasRight = (int)((ProbeRun.Float(c[0]) + ProbeRun.Float(c[2])) * dpi);

        foreach (string name in Scripts)
        {
            string[] b = run.Box(name);
            // Box facts are already in framebuffer pixels, so unlike the canvas fact they are not
            // multiplied by dpi.
            int x = ProbeRun.Int(b[0]), y = ProbeRun.Int(b[1]), w = ProbeRun.Int(b[2]), h = ProbeRun.Int(b[3]);
            // Marked counts whatever differs clearly from the canvas, softened edges included;
            // solid counts only pixels close to the full ink colour.
            var marked = png.Count(x, y, w, h, p => PngPixels.Distance(p, canvas) > 90);
            var solid = png.Count(x, y, w, h, p => PngPixels.Distance(p, ink) < 60);
            double coverage = (double)marked.Matching / marked.Total;
            // The lower bound catches missing text and the upper one a filled block. A box without
            // pixels gives NaN, which fails the range as well.
            Assert.True(coverage is > 0.04 and < 0.7, $"{name}: {coverage:P1} of its box is ink");
            // Crisp text has solid strokes; a blurred or half-transparent one would not.
            Assert.True(solid.Matching > 0.35 * marked.Matching, $"{name}: {solid.Matching} solid of {marked.Matching} ink pixels");
            // Nothing spills past the measured width.
            var after = png.Count(x + w + 6, y, canvasRight - (x + w + 6) - 2, h, p => PngPixels.Distance(p, canvas) > 30);
            Assert.Equal(0, after.Matching);
        }
    }

    [SkippableFact]
    public void Outlined_text_is_white_inside_a_dark_outline()
    {
        ProbeRun run = Run;
        var png = new PngPixels(run.One("screenshot")[0]);
        RlColor ink = Colour(run.One("ink"));
        string[] b = run.Box("outline");
        int x = ProbeRun.Int(b[0]), y = ProbeRun.Int(b[1]), w = ProbeRun.Int(b[2]), h = ProbeRun.Int(b[3]);

        // The limit of 245 has to stay above the canvas colour's red of 236, or the background
        // would count as white text.
        var white = png.Count(x, y, w, h, p => p.R > 245 && p.G > 245 && p.B > 245);
        var dark = png.Count(x, y, w, h, p => PngPixels.Distance(p, ink) < 60);
        Assert.True(white.Matching > white.Total / 20, $"{white.Matching} white pixels");
        Assert.True(dark.Matching > dark.Total / 20, $"{dark.Matching} outline pixels");
    }

    [SkippableFact]
    public void Korean_japanese_and_chinese_come_from_the_fallback_faces()
    {
        ProbeRun run = Run;
        // Keys are the codepoints as the probe prints them, in hex with at least four digits. 鲨
        // (9CA8) occurs in both the chinese and the mixed line, so its second fact is compared
        // with the first.
        var faces = new Dictionary<string, string>();
        foreach (string[] f in run.All("face"))
        {
            // A codepoint met twice must be drawn by the same face both times.
            Assert.True(!faces.TryGetValue(f[0], out string? seen) || seen == f[1], $"U+{f[0]} drawn by {seen} and {f[1]}");
            faces[f[0]] = f[1];
        }

        Assert.Equal("Comfortaa-Bold.ttf", faces["0051"]);            // Q
        Assert.Equal("Comfortaa-Bold.ttf", faces["017B"]);            // Ż
        Assert.Equal("NanumSquareRoundB.ttf", faces["C0C1"]);         // 상
        Assert.Equal("DroidSansFallbackFull.ttf", faces["30B5"]);     // サ
        Assert.Equal("DroidSansFallbackFull.ttf", faces["9CA8"]);     // 鲨
        // The probe prints "-" for a codepoint that no face covers.
        Assert.DoesNotContain("-", faces.Values);
    }

    [SkippableFact]
    public void Cached_text_allocates_nothing_and_rasterises_nothing_on_later_frames()
    {
        ProbeRun run = Run;
        // Covers the five frames from the end of frame 3 to the end of frame 8, on the probe's
        // main thread only.
        Assert.Equal("0", run.One("alloc-bytes")[0]);
        string[] batches = run.One("batches");
        // The first number was taken after frame 0 and the second after frame 8; a glyph
        // rasterised late would raise the second.
        Assert.Equal(batches[0], batches[1]);
    }

    [SkippableFact]
    public void Fullscreen_fills_the_monitor_and_leaving_it_restores_the_window_size()
    {
        ProbeRun run = Run;
        string[] monitor = run.One("monitor"), window = run.One("window");

        Assert.Equal([monitor[0], monitor[1], "True"], run.One("fullscreen"));
        Assert.Equal([window[0], window[1], "False"], run.One("windowed"));
    }

    [SkippableFact]
    public void Hidden_window_pauses_waits_for_the_system_between_frames_and_resumes()
    {
        ProbeRun run = Run;
        string[] paused = run.One("paused"); // IsPaused IsVisible frame-ms N cpu-ms N

        Assert.Equal(["True", "False"], paused[..2]);
        // A frame per idle wake (half a second) while nobody can see the game, and next to no CPU for them.
        Assert.InRange(ProbeRun.Float(paused[3]), 150f, 1000f);
        Assert.InRange(ProbeRun.Float(paused[5]), 0f, 25f);
        // The event list covers the whole run, so exactly one pause and one resume also means that
        // the fullscreen switches caused neither.
        Assert.Equal(["False", "events", "True,False"], run.One("resumed"));
    }

    private static RlColor Colour(string[] rgb) => new(ProbeRun.Int(rgb[0]), ProbeRun.Int(rgb[1]), ProbeRun.Int(rgb[2]), 255);
}

/// <summary>The probe runs one at a time: each starts a window and, under Xvfb, a display server.</summary>
[CollectionDefinition(Name)]
public sealed class WindowProbeCollection
{
    /// <summary>
    /// xUnit groups classes by this name and runs one collection's classes in turn, so both classes
    /// and the definition must use the same constant.
    /// </summary>
    public const string Name = "window probe";
}

[Collection(WindowProbeCollection.Name)]
public sealed class PortraitWindowTests(PortraitProbe fixture) : WindowProbeTests(fixture), IClassFixture<PortraitProbe>;

[Collection(WindowProbeCollection.Name)]
public sealed class ReferenceSizeWindowTests(ReferenceProbe fixture) : WindowProbeTests(fixture), IClassFixture<ReferenceProbe>;
