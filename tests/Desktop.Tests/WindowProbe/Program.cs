/*
 * Drives one RaylibWindow through a fixed script keyed to the frame number. Facts that hold for
 * the whole run are printed before the loop, and every drawn frame shows the same lines of text.
 * Frame 2 gives the measurements and the screenshot, frames 3 to 8 the allocation count, 9 to 14
 * the fullscreen switch, and 15 to 20 the hidden window. These ranges must not overlap, because
 * printing or switching modes would disturb the counts and timings.
 */
using System.Text;
using System.Globalization;
using System.Numerics;
using Virelo.Engine;
using Virelo.Engine.Raylib;
using RlColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

// Opens the game window, draws Latin, Korean, Japanese and Chinese text through the glyph cache on the
// letterboxed canvas, saves a screenshot, toggles fullscreen and back, and quits. Every fact a test
// checks is printed to stdout as "key value...". Arguments: --out DIR [--size WxH] [--frames N].

string outDir = ".";
// The last scripted step is at frame 20, so a smaller --frames value can end the run before some
// facts are printed.
int width = 600, height = 1040, frames = 22;
// Arguments are read in pairs, so a trailing name without a value is ignored.
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--out": outDir = args[i + 1]; break;
        case "--size":
            string[] wh = args[i + 1].Split('x');
            width = int.Parse(wh[0], CultureInfo.InvariantCulture);
            height = int.Parse(wh[1], CultureInfo.InvariantCulture);
            break;
        case "--frames": frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        default: Console.Error.WriteLine($"unknown argument {args[i]}"); return 2;
    }
}

var sea = new RlColor(18, 64, 120, 255);
var canvasColour = new RlColor(236, 244, 250, 255);
var ink = new RlColor(20, 30, 60, 255);

// Each name becomes a field of a space-separated fact and must not contain a space. Sizes are in
// canvas units.
var lines = new (string Name, string Text, float Size, bool Outline)[]
{
    ("latin", "Qorv Shark 1,234,567", 84f, false),
    ("hangul", "상어 퍼즐 게임", 110f, false),
    ("japanese", "サメのパズル", 110f, false),
    ("chinese", "鲨鱼拼图游戏", 110f, false),
    ("mixed", "Żółw 상어 さめ 鲨", 90f, false),
    ("outline", "PLAY", 150f, true),
    ("small", "Level 12 · 경험치 35%", 44f, false),
};

// With pausing on lost focus left on, a focus change could add pause events and upset the frame
// timings.
using var window = new RaylibWindow(new WindowOptions { Width = width, Height = height, PauseWhenUnfocused = false });
window.OnQuit += () => Console.WriteLine("quit-callback");
window.Open();
using FontLibrary fonts = FontLibrary.Load();
// Glyphs are rasterised for framebuffer pixels, so the scale has to follow the window's dpi, at
// the start and after each resize.
fonts.RasterScale = window.DpiScale;
window.OnResized += box => fonts.RasterScale = box.DpiScale;
// Releases the fonts in the quit callback, which has to run before the window closes. The using
// disposes them again at the end, so Dispose must accept a second call.
window.OnQuit += fonts.Dispose;

Letterbox start = window.Letterbox;
// The invariant culture keeps the decimal point that the tests parse, whatever the system's
// language.
Console.WriteLine(FormattableString.Invariant($"window {start.WindowSize.X} {start.WindowSize.Y} dpi {start.DpiScale}"));
int monitor = RL.GetCurrentMonitor();
Console.WriteLine($"monitor {RL.GetMonitorWidth(monitor)} {RL.GetMonitorHeight(monitor)}");
Rect canvas = start.CanvasRect;
Console.WriteLine(FormattableString.Invariant($"canvas {canvas.X} {canvas.Y} {canvas.Width} {canvas.Height}"));
Console.WriteLine($"sea {sea.R} {sea.G} {sea.B}");
Console.WriteLine($"canvasbg {canvasColour.R} {canvasColour.G} {canvasColour.B}");
Console.WriteLine($"ink {ink.R} {ink.G} {ink.B}");
foreach (var line in lines)
    foreach (Rune rune in line.Text.EnumerateRunes())
        if (!Rune.IsWhiteSpace(rune)) Console.WriteLine($"face {rune.Value:X4} {fonts.Display.FaceFor(rune.Value)?.Name ?? "-"}");

string shot = Path.GetFullPath(Path.Combine(outDir, "text.png"));
long batchesAfterFirst = -1, allocStart = 0;
var pauseEvents = new List<bool>();
window.OnPauseChanged += paused => pauseEvents.Add(paused);
long pausedStart = 0;
TimeSpan pausedCpuStart = TimeSpan.Zero;

while (!window.ShouldClose)
{
    window.BeginFrame();
    // Read once per pass, so the steps after EndFrame still refer to the frame just drawn.
    long frame = window.FrameCount;
    if (window.IsDrawing)
    {
        Letterbox box = window.Letterbox;
        RL.ClearBackground(sea);
        Rect c = box.CanvasRect;
        RL.DrawRectangleRec(new Raylib_cs.Rectangle(c.X, c.Y, c.Width, c.Height), canvasColour);
        float y = 120f;
        foreach (var line in lines)
        {
            float size = box.CanvasToWindow(line.Size);
            Vector2 at = box.CanvasToWindow(new Vector2(80f, y));
            TextEffects effects = line.Outline ? TextEffects.Outline(ink, box.CanvasToWindow(10f)) : TextEffects.None;
            fonts.Display.DrawText(line.Text, at, size, line.Outline ? new RlColor(255, 255, 255, 255) : ink, effects);
            if (frame == 2)
            {
                float px = box.DpiScale;
                float w = fonts.Display.MeasureWidth(line.Text, size), h = fonts.Display.LineHeight(size);
                // Converted to framebuffer pixels to match the screenshot. In a 600 x 1040 window
                // at dpi 1, the latin line at canvas (80, 120) prints as 94 51.
                Console.WriteLine(FormattableString.Invariant($"box {line.Name} {at.X * px:0} {at.Y * px:0} {w * px:0} {h * px:0}"));
            }
            y += line.Size * 1.6f + 40f;
        }
        // By now y is 120 + 1.6 x 698 (the sum of the sizes) + 7 x 40 = 1516.8, which is pixel 648
        // in a 600 x 1040 window at dpi 1.
        if (frame == 2) Console.WriteLine(FormattableString.Invariant($"bottom {box.CanvasToWindow(new Vector2(0, y)).Y * box.DpiScale:0}"));
    }
    // Taken in the same frame as the box facts, so both describe one layout.
    if (frame == 2) window.RequestScreenshot(shot);
    window.EndFrame();

    // The text is cached after the first frame: later frames rasterise nothing and allocate nothing.
    if (frame == 0) batchesAfterFirst = fonts.Cache.BatchCount;
    // Starts after the printing of frame 2, whose strings would otherwise be counted.
    if (frame == 3) allocStart = GC.GetAllocatedBytesForCurrentThread();
    if (frame == 8)
    {
        Console.WriteLine($"alloc-bytes {GC.GetAllocatedBytesForCurrentThread() - allocStart}");
        Console.WriteLine($"batches {batchesAfterFirst} {fonts.Cache.BatchCount}");
    }
    if (frame == 9) window.ToggleFullscreen();
    // Read two frames after the switch, which gives the new size time to arrive; leaving
    // fullscreen is handled the same way.
    if (frame == 11) Console.WriteLine(FormattableString.Invariant($"fullscreen {window.WindowSize.X} {window.WindowSize.Y} {window.IsFullscreen}"));
    if (frame == 12) window.ToggleFullscreen();
    if (frame == 14) Console.WriteLine(FormattableString.Invariant($"windowed {window.WindowSize.X} {window.WindowSize.Y} {window.IsFullscreen}"));
    // Hidden like a minimised window: the game pauses and, with nothing to show, waits for the system between frames.
    if (frame == 15) RL.SetWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
    // The clocks start a frame after hiding, so the change itself is not timed.
    if (frame == 16)
    {
        pausedStart = System.Diagnostics.Stopwatch.GetTimestamp();
        pausedCpuStart = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
    }
    if (frame == 19)
    {
        // Frames 17, 18 and 19 lie between the two readings, hence the division by 3: 1500 ms in
        // all prints as 500.
        double wall = System.Diagnostics.Stopwatch.GetElapsedTime(pausedStart).TotalMilliseconds;
        double cpu = (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - pausedCpuStart).TotalMilliseconds;
        Console.WriteLine(FormattableString.Invariant($"paused {window.IsPaused} {window.IsVisible} frame-ms {wall / 3:0} cpu-ms {cpu / 3:0}"));
        // Shown again only after the paused fact is printed, because that fact reports the hidden
        // state.
        RL.ClearWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
    }
    if (frame == 20) Console.WriteLine($"resumed {window.IsPaused} events {string.Join(',', pauseEvents)}");
    if (window.FrameCount >= frames) window.RequestQuit();
}

Console.WriteLine($"screenshot {shot}");
Console.WriteLine($"glyphs {fonts.Cache.GlyphCount} pages {fonts.Cache.PageCount}");
Console.WriteLine($"frames {window.FrameCount}");
// Closed explicitly, not left to the using, so that the line below is printed after the window has
// gone.
window.Close();
Console.WriteLine("closed");
return 0;
