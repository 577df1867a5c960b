/*
 * Benchmarks window start-up and text drawing, setting plain raylib calls against the engine's
 * RaylibWindow and FontLibrary. The first argument picks a mode; without one the program starts
 * itself again for each mode in a list and relays the figures. Parent and child share a small text
 * protocol: the parent prints child lines that begin with "RESULT ", without that prefix, and
 * drops the rest. Every mode opens its window before it loads fonts, because raylib needs a
 * graphics context to create font textures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Virelo.Engine.Raylib;
using RL = Raylib_cs.Raylib;

// Modes (each in its own process so start-up is measured cold):
//   first-frame-raylib   bare raylib-cs window, one font loaded with LoadFontEx, one frame drawn
//   first-frame-library  the game window (RaylibWindow) and FontLibrary, one frame of text drawn
//   labels               300 labels a frame: the glyph cache against raylib's DrawTextEx
//   new-glyphs           cost of glyphs seen for the first time (typing a name, a CJK screen)
//   all (default)        runs every mode above in child processes and prints the figures
string mode = args.Length > 0 ? args[0] : "all";
// Resolved from the program's own folder, so the benchmark finds its fonts whatever the working
// directory is.
string fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
// Formats such as N0 and 0.00 follow the current culture; fixing it keeps label text and printed
// figures alike on every machine.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

switch (mode)
{
    case "all":
        // The first-frame modes run twice in alternation, so the second pair shows start-up with
        // files the first pair has already read.
        foreach (string m in new[] { "first-frame-raylib", "first-frame-library", "first-frame-raylib", "first-frame-library", "labels", "new-glyphs" })
        {
            // The child runs as "dotnet <assembly path> <mode>", so dotnet must be on the PATH.
            // Its error output is not redirected and goes straight to the console.
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(typeof(Program).Assembly.Location);
            psi.ArgumentList.Add(m);
            using Process p = Process.Start(psi)!;
            // Output is drained before WaitForExit: a child that filled the pipe would otherwise
            // block while the parent waited for it. The prefix "RESULT " has 7 characters, hence
            // line[7..].
            foreach (string line in p.StandardOutput.ReadToEnd().Split('\n'))
                if (line.StartsWith("RESULT ", StringComparison.Ordinal)) Console.WriteLine(line[7..]);
            p.WaitForExit();
        }
        return 0;
    case "first-frame-raylib": return FirstFrameRaylib();
    case "first-frame-library": return FirstFrameLibrary();
    case "labels": return Labels();
    case "new-glyphs": return NewGlyphs();
    default:
        Console.Error.WriteLine($"unknown mode {mode}");
        return 2;
}

// Covers runtime start and compilation before the first statement, which the stopwatches inside
// the modes cannot see. Both times are local, so they subtract directly.
static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

int FirstFrameRaylib()
{
    var sw = Stopwatch.StartNew();
    RL.SetTraceLogLevel(TraceLogLevel.Warning);
    // Config flags are read when the window is created, so they must be set before InitWindow.
    RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
    RL.InitWindow(480, 1040, "bench");
    double window = sw.Elapsed.TotalMilliseconds;
    // A null character list with count 0 loads raylib's default ASCII set, which is enough for the
    // text drawn below.
    Font font = RL.LoadFontEx(Path.Combine(fonts, "Comfortaa-Bold.ttf"), 64, null!, 0);
    double fontMs = sw.Elapsed.TotalMilliseconds - window;
    RL.BeginDrawing();
    RL.ClearBackground(Color.SkyBlue);
    RL.DrawTextEx(font, "Qorv Shark", new Vector2(40, 100), 64, 0, Color.White);
    RL.EndDrawing();
    // Taken after EndDrawing, so the total includes submitting the frame and swapping buffers. The
    // stopwatch never restarts; phase times are differences between its readings.
    double total = sw.Elapsed.TotalMilliseconds;
    Console.WriteLine($"RESULT first frame, bare raylib-cs + LoadFontEx(64 px ASCII): {total:0} ms after InitWindow call " +
                      $"(window {window:0} ms, font {fontMs:0} ms), {SinceProcessStart():0} ms after process start");
    // Unloading the font frees a GPU texture, so it has to happen while the window's context still
    // exists.
    RL.UnloadFont(font);
    RL.CloseWindow();
    return 0;
}

int FirstFrameLibrary()
{
    var sw = Stopwatch.StartNew();
    using var window = new RaylibWindow();
    window.Open();
    double open = sw.Elapsed.TotalMilliseconds;
    FontLibrary library = FontLibrary.Load(fonts);
    double load = sw.Elapsed.TotalMilliseconds - open;
    window.BeginFrame();
    RL.ClearBackground(Color.SkyBlue);
    library.Display.DrawText("Qorv Shark", new Vector2(40, 100), 64, Color.White);
    // Adds Hangul, kana and Chinese characters to the first frame, work the bare raylib mode does
    // not do. Keep this in mind when comparing the two totals.
    library.Display.DrawText("상어 サメ 鲨鱼", new Vector2(40, 200), 64, Color.White);
    window.EndFrame();
    double total = sw.Elapsed.TotalMilliseconds;
    Console.WriteLine($"RESULT first frame, RaylibWindow + FontLibrary (5 faces, Latin+Hangul+kana+CJK drawn): {total:0} ms after Open call " +
                      $"(window {open:0} ms, font files {load:0} ms), {SinceProcessStart():0} ms after process start");
    library.Dispose();
    window.Close();
    return 0;
}

unsafe int Labels()
{
    // VSync and the frame rate target are off so that frame times reflect work rather than waiting
    // for the display.
    using var window = new RaylibWindow(new WindowOptions { VSync = false, TargetFps = 0, PauseWhenUnfocused = false, Width = 1125, Height = 2436 });
    window.Open();
    using FontLibrary library = FontLibrary.Load(fonts);
    Font raylibFont = RL.LoadFontEx(Path.Combine(fonts, "Comfortaa-Bold.ttf"), 64, null!, 0);
    RL.SetTextureFilter(raylibFont.Texture, TextureFilter.Bilinear);

    // The fixed seed gives every variant and every run the same labels and positions.
    var random = new Random(7);
    string[] labels = new string[300];
    // Produces text such as "Score 1,234,567 x3". The upper bound of Next is exclusive, so the
    // multiplier runs from 1 to 8.
    for (int i = 0; i < labels.Length; i++) labels[i] = $"Score {random.Next(0, 10_000_000):N0} x{random.Next(1, 9)}";
    var utf8 = new byte[labels.Length][];
    // The pointer overload of DrawTextEx reads up to a NUL byte, so each array carries its own
    // terminator.
    for (int i = 0; i < labels.Length; i++) utf8[i] = Encoding.UTF8.GetBytes(labels[i] + "\0");
    var positions = new Vector2[labels.Length];
    for (int i = 0; i < labels.Length; i++) positions[i] = new Vector2(random.Next(0, 700), random.Next(0, 2400));

    // The first 30 frames are drawn but not recorded, which keeps one-time costs such as
    // compilation out of the 300 that count.
    const int warm = 30, frames = 300;
    // Times one drawing variant, prints its figures and returns the median time of the draw calls,
    // which the ratios at the end use.
    double Run(string name, Action draw)
    {
        var submit = new List<double>();
        var frame = new List<double>();
        long alloc = 0;
        for (int f = 0; f < warm + frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            window.BeginFrame();
            RL.ClearBackground(Color.DarkBlue);
            // The allocation counter is read outside the timestamp pair, so reading it is not
            // timed. The lists grow after the second reading and do not count as allocations of
            // the variant.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long s0 = Stopwatch.GetTimestamp();
            draw();
            double submitMs = Stopwatch.GetElapsedTime(s0).TotalMilliseconds;
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            window.EndFrame();
            if (f >= warm)
            {
                submit.Add(submitMs);
                frame.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                alloc += a1 - a0;
            }
        }
        submit.Sort();
        frame.Sort();
        // On 300 sorted samples the median is index 150 and the 95th percentile index 285.
        Console.WriteLine($"RESULT 300 labels, {name}: draw calls {submit[frames / 2]:0.000} ms (p95 {submit[frames * 95 / 100]:0.000}), " +
                          $"whole frame {frame[frames / 2]:0.00} ms, {alloc / frames} B allocated per frame");
        return submit[frames / 2];
    }

    double cache = Run("glyph cache TextFont.DrawText (span)", () =>
    {
        for (int i = 0; i < labels.Length; i++) library.Display.DrawText(labels[i], positions[i], 40f, Color.White);
    });
    double direct = Run("raylib DrawTextEx (string)", () =>
    {
        for (int i = 0; i < labels.Length; i++) RL.DrawTextEx(raylibFont, labels[i], positions[i], 40f, 0f, Color.White);
    });
    // Skips the string conversion, so the gap between this and the previous variant shows what
    // passing a .NET string costs.
    double directUtf8 = Run("raylib DrawTextEx (pre-encoded UTF-8)", () =>
    {
        for (int i = 0; i < labels.Length; i++)
            fixed (byte* p = utf8[i]) RL.DrawTextEx(raylibFont, (sbyte*)p, positions[i], 40f, 0f, Color.White);
    });
    double outlined = Run("glyph cache with 8-way outline", () =>
    {
        // The outline is built inside the timed callback, so its cost is part of each frame's
        // figure.
        var outline = TextEffects.Outline(Color.Black, 2f);
        for (int i = 0; i < labels.Length; i++) library.Display.DrawText(labels[i], positions[i], 40f, Color.White, outline);
    });
    // A ratio below 1 means the glyph cache was faster; the last figure tells how many times
    // dearer outlined text is.
    Console.WriteLine($"RESULT ratio glyph cache / DrawTextEx(string): {cache / direct:0.00}; / DrawTextEx(UTF-8): {cache / directUtf8:0.00}; outline / plain: {outlined / cache:0.0}");
    RL.UnloadFont(raylibFont);
    return 0;
}

int NewGlyphs()
{
    using var window = new RaylibWindow(new WindowOptions { VSync = false, TargetFps = 0, PauseWhenUnfocused = false });
    window.Open();
    using FontLibrary library = FontLibrary.Load(fonts);

    // Draws one frame but returns the time of the DrawText call alone, leaving out clearing and
    // EndFrame.
    double Frame(string text, float size)
    {
        window.BeginFrame();
        RL.ClearBackground(Color.DarkBlue);
        long s = Stopwatch.GetTimestamp();
        library.Display.DrawText(text, new Vector2(10, 100), size, Color.White);
        double ms = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
        window.EndFrame();
        return ms;
    }

    // Takes the costs of a first call, so they do not land on the first syllable measured below.
    Frame("warm up", 40f);
    // Typing a Korean name: each frame brings one new syllable.
    string name = "김민준서연하윤지호";
    var typing = new List<double>();
    // The text grows by one syllable a frame: first "김", then "김민". Earlier syllables are drawn
    // again, so each figure is one new glyph plus the repeated ones.
    for (int i = 1; i <= name.Length; i++) typing.Add(Frame(name[..i], 48f));
    typing.Sort();
    Console.WriteLine($"RESULT typing a Korean name (one new glyph a frame, 48 px): median {typing[typing.Count / 2]:0.000} ms, max {typing[^1]:0.000} ms per frame");

    var cjk = new StringBuilder();
    // Steps of 37 from U+4E00 give 100 different characters, the last at U+5C4F, still inside the
    // CJK Unified Ideographs block.
    for (int i = 0; i < 100; i++) cjk.Append((char)(0x4E00 + i * 37));
    double hundred = Frame(cjk.ToString(), 64f);
    // Drawing the same text again shows the cost once its glyphs have been seen, so the difference
    // from the first figure is the price of new glyphs.
    double again = Frame(cjk.ToString(), 64f);
    Console.WriteLine($"RESULT a screen of 100 new CJK ideographs at 64 px in one frame: {hundred:0.00} ms (same text next frame: {again:0.000} ms); " +
                      $"atlas {library.Cache.PageCount} page(s), {library.Cache.GlyphCount} glyphs");
    window.Close();
    return 0;
}
