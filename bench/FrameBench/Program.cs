/*
 * Measures what the engine's rendering costs beside plain raylib-cs calls, and how long start-up
 * takes. With no argument it acts as a parent: All starts the other modes through Child, which
 * passes on just the lines marked RESULT, and then times the desktop program itself. Frame and
 * Host each open a window, build a BenchScene and time it in turn through the engine and through
 * BareLoop, which makes the same picture with direct calls. In both, the inner function One runs a
 * single frame of either side, and the lists it fills are reduced to medians and 95th percentiles
 * at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Virelo.Engine;
using Virelo.Engine.Raylib;
using Virelo.FrameBench;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

// Modes (start-up ones each in a fresh process so they are measured cold):
//   frame              500 world sprites + 300 UI elements a frame: RaylibRenderer against a bare raylib-cs loop
//   host               the same frame made of sprite renderers and UI components: a whole engine step against the bare loop
//   ingame [FRAMES]    the real in-game scene in its busiest state (fever, effects, victims, shark, HUD) against a bare
//                      raylib-cs program drawing the pictures of each of its frames
//   startup DIR        window, art (cache in DIR) and fonts up to the first frame; run twice for cold and warm
//   program DLL DIR    the real program (--gallery --frames 1) with its data in DIR; run twice for cold and warm
//   all (default)      every mode above, in child processes, printing the figures
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
// The local functions below capture mode's neighbours args and assets, so assets has to be set
// before the switch calls any of them.
string mode = args.Length > 0 ? args[0] : "all";
string assets = Path.Combine(AppContext.BaseDirectory, "assets");

switch (mode)
{
    case "all": return All();
    case "frame": return Frame();
    case "host": return Host();
    // A missing or unreadable count falls back to 3600 frames, which is 60 s at 60 frames a
    // second.
    case "ingame": return InGameFrame.Run(assets, args.Length > 1 && int.TryParse(args[1], out int n) ? n : 3600);
    case "startup": return Startup(args[1]);
    default:
        Console.Error.WriteLine($"unknown mode {mode}");
        return 2;
}

int All()
{
    // Child waits for its process to end, so the modes run one after another and do not compete
    // for the processor or the GPU.
    Child("frame");
    Child("host");
    Child("ingame");
    // Both start-up runs get this one directory. It is empty for the first and holds what that run
    // left for the second, so the order makes the cold and warm difference, and the delete must
    // come after both.
    string cache = Directory.CreateTempSubdirectory("framebench-art-").FullName;
    Child("startup", cache, "cold");
    Child("startup", cache, "warm");
    Directory.Delete(cache, true);

    string? program = FindProgram();
    // A missing Release build is no failure: the figures so far stand and the exit code stays 0.
    if (program is null)
    {
        Console.WriteLine("(build src/Desktop in Release for the program's own start-up figures)");
        return 0;
    }
    // As with the art cache, the first run meets an empty data directory and the second one reuses
    // it.
    string data = Directory.CreateTempSubdirectory("framebench-data-").FullName;
    foreach (string run in new[] { "cold", "warm" })
    {
        // Started before the process is, so the whole-run figure also holds the loading of the
        // runtime and the shutdown.
        var watch = Stopwatch.StartNew();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { program, "--gallery", "--offline", "--frames", "1", "--data-dir", data }) psi.ArgumentList.Add(a);
        using Process p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        string art = Grep(output, "art ready in "), first = Grep(output, "First frame drawn ");
        Console.WriteLine($"program --gallery, {run} art cache: {first}; {art}; whole run {watch.ElapsedMilliseconds} ms (exit {p.ExitCode})");
    }
    Directory.Delete(data, true);
    return 0;
}

void Child(params string[] childArgs)
{
    // Only standard output is captured; whatever a child writes to standard error goes straight to
    // the console.
    var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
    psi.ArgumentList.Add(typeof(BenchScene).Assembly.Location);
    foreach (string a in childArgs) psi.ArgumentList.Add(a);
    using Process p = Process.Start(psi)!;
    // The output is read to its end before the wait, because a child blocked on a full pipe would
    // never exit. The mark and its space are 7 characters, so "RESULT   ratio" prints as "
    // ratio".
    foreach (string line in p.StandardOutput.ReadToEnd().Split('\n'))
        if (line.StartsWith("RESULT ", StringComparison.Ordinal)) Console.WriteLine(line[7..]);
    p.WaitForExit();
}

// Returns the rest of the first line that holds the marker, starting at the marker itself: "x art
// ready in 35 ms" gives "art ready in 35 ms". With no match the result is "art ready in ?", so the
// report line still prints.
static string Grep(string text, string marker)
{
    foreach (string line in text.Split('\n'))
    {
        int i = line.IndexOf(marker, StringComparison.Ordinal);
        if (i >= 0) return line[i..].Trim();
    }
    return marker + "?";
}

// Climbs from the bench's own output folder towards the root of the drive and takes the first
// ancestor that has the built program under it; null means no ancestor had one.
static string? FindProgram()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
    {
        string candidate = Path.Combine(dir.FullName, "src", "Desktop", "bin", "Release", "net10.0", "QorvShark.dll");
        if (File.Exists(candidate)) return candidate;
    }
    return null;
}

// Uses the wall clock, since a Stopwatch can only start once managed code runs and would miss the
// loading of the runtime. StartTime is local time, hence Now and not UtcNow.
static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

int Startup(string cacheDir)
{
    // The third argument is only a label for the printed line; what makes a run cold or warm is
    // the content of cacheDir.
    string run = args.Length > 2 ? args[2] : "";
    var watch = Stopwatch.StartNew();
    // Using declarations are disposed in reverse order, so the platform closes before the host it
    // was opened on.
    using var host = new EngineHost();
    using var platform = RaylibPlatform.Open(host, new RaylibPlatformOptions
    {
        Window = new WindowOptions { PauseWhenUnfocused = false },
        ArtDirectory = Path.Combine(assets, "art"),
        ArtCacheDirectory = cacheDir,
        FontDirectory = Path.Combine(assets, "fonts"),
    });
    double ready = watch.Elapsed.TotalMilliseconds;
    platform.BeginFrame();
    // A step of zero seconds runs the engine once without letting any game time pass.
    host.Step(0f);
    var font = platform.Fonts.Display;
    // The text mixes Latin, Hangul, Katakana and Han characters, so the first frame includes
    // drawing glyphs of each of these scripts.
    font.DrawText("Qorv Shark 상어 サメ 鲨鱼", new Vector2(20, 20), 32f, RlColor.White);
    platform.EndFrame();
    // Read from the same watch as ready, so this figure contains the opening time and is not to be
    // added to it.
    double first = watch.Elapsed.TotalMilliseconds;
    Console.WriteLine($"RESULT start-up, {run} art cache: atlas fully rasterised and on the GPU {platform.ArtLoadMilliseconds} ms " +
                      $"(window, fonts and art {ready:0} ms after Open), first frame {first:0} ms after Open, {SinceProcessStart():0} ms after process start");
    return 0;
}

int Frame()
{
    using var host = new EngineHost();
    // Vertical sync is off so that a whole-frame time shows the work done and not a wait for the
    // display. Pausing without focus is off so that another window in front does not stop the run.
    using var platform = RaylibPlatform.Open(host, new RaylibPlatformOptions
    {
        Window = new WindowOptions { VSync = false, TargetFps = 0, PauseWhenUnfocused = false },
        ArtDirectory = Path.Combine(assets, "art"),
        FontDirectory = Path.Combine(assets, "fonts"),
    });
    var cameraObject = new GameObject("Camera");
    var camera = cameraObject.AddComponent<Camera>();
    camera.OrthographicSize = 10f;
    var scene = new BenchScene(platform.Art, platform.Fonts.Display);
    Letterbox box = platform.Window.Letterbox;
    // BareLoop works out its sprite positions once, here, so the camera size and the letterbox
    // must be final by now.
    var bare = new BareLoop(scene, box, camera, platform.Fonts.Display);

    // Eight blocks of 50 frames give 400 recorded frames, 200 for each side; the 60 warm-up frames
    // are split 30 and 30.
    const int warm = 60, block = 50, blocks = 8;
    var rendererSubmit = new List<double>();
    var rendererFrame = new List<double>();
    var bareSubmit = new List<double>();
    var bareFrame = new List<double>();
    long rendererAlloc = 0, bareAlloc = 0;

    void One(bool renderer, bool record)
    {
        long start = Stopwatch.GetTimestamp();
        platform.BeginFrame();
        // The allocation counter is read outside the inner clock, before it starts and after it
        // stops, so reading it adds nothing to the submit time.
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long s0 = Stopwatch.GetTimestamp();
        if (renderer) platform.Renderer.Draw(scene.List, camera);
        else bare.Draw();
        // The submission ends when raylib has the whole frame's vertices in its batch, before the GPU draws it.
        double submit = Stopwatch.GetElapsedTime(s0).TotalMilliseconds;
        // Taken before EndFrame and before the lists are added to, so neither presenting the frame
        // nor the growth of the lists is charged to a side.
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        platform.EndFrame();
        if (!record) return;
        (renderer ? rendererSubmit : bareSubmit).Add(submit);
        (renderer ? rendererFrame : bareFrame).Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        if (renderer) rendererAlloc += a1 - a0;
        else bareAlloc += a1 - a0;
    }

    // The sides alternate frame by frame here, so the code of both has run before anything is
    // recorded.
    for (int i = 0; i < warm; i++) One(i % 2 == 0, false);
    // FRAMEBENCH_SHOTS=DIR saves one frame of each side, to compare them by eye.
    if (Environment.GetEnvironmentVariable("FRAMEBENCH_SHOTS") is { Length: > 0 } shots)
    {
        // Each request is made before the frame it is meant for, and both frames stay out of the
        // figures.
        platform.Window.RequestScreenshot(Path.Combine(shots, "renderer.png"));
        One(true, false);
        platform.Window.RequestScreenshot(Path.Combine(shots, "bare.png"));
        One(false, false);
    }
    // Alternating blocks, so that drift of the machine during the run falls on both sides alike.
    for (int b = 0; b < blocks; b++)
        for (int i = 0; i < block; i++) One(b % 2 == 0, true);

    double rs = Median(rendererSubmit), bs = Median(bareSubmit), rf = Median(rendererFrame), bf = Median(bareFrame);
    // Both sides have the same number of recorded frames, so this one count also divides the bare
    // side's bytes.
    int n = rendererSubmit.Count;
    Console.WriteLine($"RESULT frame of {BenchScene.SpriteCount} sprites + {BenchScene.UiCount} UI elements at {box.WindowSize.X}x{box.WindowSize.Y} " +
                      $"({platform.Renderer.LastCommandCount} commands):");
    Console.WriteLine($"RESULT   RaylibRenderer: submit {rs:0.000} ms (p95 {P95(rendererSubmit):0.000}), whole frame {rf:0.00} ms, {rendererAlloc / n} B allocated per frame");
    Console.WriteLine($"RESULT   bare raylib-cs: submit {bs:0.000} ms (p95 {P95(bareSubmit):0.000}), whole frame {bf:0.00} ms, {bareAlloc / n} B allocated per frame");
    // A ratio above 1 means the renderer is slower: 1.2 ms against 1.0 ms prints 1.20.
    Console.WriteLine($"RESULT   ratio renderer / bare: submit {rs / bs:0.00}, whole frame {rf / bf:0.00}");
    GameObject.Destroy(cameraObject);
    return 0;
}

int Host()
{
    using var host = new EngineHost();
    using var platform = RaylibPlatform.Open(host, new RaylibPlatformOptions
    {
        Window = new WindowOptions { VSync = false, TargetFps = 0, PauseWhenUnfocused = false },
        ArtDirectory = Path.Combine(assets, "art"),
        FontDirectory = Path.Combine(assets, "fonts"),
    });
    // Frame hands its camera to Draw, while host.Step takes none, so this object carries the
    // main-camera tag.
    var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
    var camera = cameraObject.AddComponent<Camera>();
    camera.OrthographicSize = 10f;
    var scene = new BenchScene(platform.Art, platform.Fonts.Display);
    // The engine's objects are built from the same BenchScene that BareLoop reads, which keeps the
    // two sides comparable.
    HostScene.Build(scene);
    var bare = new BareLoop(scene, platform.Window.Letterbox, camera, platform.Fonts.Display);

    const int warm = 120, block = 50, blocks = 8;
    var hostStep = new List<double>();
    var hostFrame = new List<double>();
    var bareSubmit = new List<double>();
    var bareFrame = new List<double>();
    long hostAlloc = 0;

    void One(bool engine, bool record)
    {
        long start = Stopwatch.GetTimestamp();
        platform.BeginFrame();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long s0 = Stopwatch.GetTimestamp();
        // The time step is fixed at 1/60 s however long the real frame took, so a fast machine
        // simulates the same amount per frame as a slow one.
        if (engine) host.Step(1f / 60f);
        else bare.Draw();
        // For the engine this spans the whole step, for the bare side just its draw calls, so the
        // CPU ratio includes the cost of updating and collecting objects.
        double work = Stopwatch.GetElapsedTime(s0).TotalMilliseconds;
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        platform.EndFrame();
        if (!record) return;
        (engine ? hostStep : bareSubmit).Add(work);
        (engine ? hostFrame : bareFrame).Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        if (engine) hostAlloc += a1 - a0;
    }

    for (int i = 0; i < warm; i++) One(i % 2 == 0, false);
    for (int b = 0; b < blocks; b++)
        for (int i = 0; i < block; i++) One(b % 2 == 0, true);

    double hs = Median(hostStep), bs = Median(bareSubmit), hf = Median(hostFrame), bf = Median(bareFrame);
    Console.WriteLine($"RESULT engine frame of {BenchScene.SpriteCount} sprite renderers + {BenchScene.UiCount} UI components ({platform.Renderer.LastCommandCount} commands):");
    Console.WriteLine($"RESULT   host.Step (update, collect, draw): {hs:0.000} ms (p95 {P95(hostStep):0.000}), whole frame {hf:0.00} ms, {hostAlloc / hostStep.Count} B allocated per frame");
    Console.WriteLine($"RESULT   bare raylib-cs submit: {bs:0.000} ms, whole frame {bf:0.00} ms");
    Console.WriteLine($"RESULT   ratio engine / bare: CPU {hs / bs:0.00}, whole frame {hf / bf:0.00}");
    return 0;
}

// Sorts the caller's list in place, so the order of the frames is lost. For an even count it takes
// the upper of the two middle values: of 200 values, index 100. The list must not be empty.
static double Median(List<double> values)
{
    values.Sort();
    return values[values.Count / 2];
}

// Multiplies before dividing, as 95 / 100 alone would be 0 in whole numbers. Of 200 values it
// takes index 190, which leaves nine after it.
static double P95(List<double> values)
{
    values.Sort();
    return values[values.Count * 95 / 100];
}

namespace Virelo.FrameBench
{
    /// <summary>The same pictures as the renderer draws, with raylib's own calls and every position worked out beforehand.</summary>
    internal sealed class BareLoop
    {
        /// <summary>
        /// One finished set of DrawTexturePro arguments per sprite, in drawing order. It is not
        /// updated after the constructor, so a later change of window size or camera would not
        /// show.
        /// </summary>
        private readonly (Texture2D Texture, Rectangle Source, Rectangle Dest, float Angle, RlColor Tint)[] _sprites;
        private readonly BenchScene _scene;
        private readonly Letterbox _box;
        private readonly TextFont _font;
        private readonly RlColor _clear;

        public BareLoop(BenchScene scene, Letterbox box, Camera camera, TextFont font)
        {
            _scene = scene;
            _box = box;
            _font = font;
            // Channels from 0 to 1 become bytes by cutting off the fraction, so 0.5 gives 127;
            // alpha is fixed at 255.
            _clear = new RlColor((byte)(scene.List.ClearColor.R * 255), (byte)(scene.List.ClearColor.G * 255), (byte)(scene.List.ClearColor.B * 255), (byte)255);
            // Window pixels per world unit, as the orthographic size is half the visible height:
            // 720 pixels at size 10 give 720 / 20 = 36.
            float unitsPerWorld = box.WindowSize.Y / (2f * camera.OrthographicSize);
            _sprites = new (Texture2D, Rectangle, Rectangle, float, RlColor)[scene.Sprites.Count];
            // The renderer draws them sorted by order; the bare loop draws them in the same order.
            var order = new List<int>();
            // Lists the sprites by index modulo 5, keeping index order within a group: seven
            // sprites come out as 0, 5, 1, 6, 2, 3, 4. This must match the order values the scene
            // gives its sprites.
            for (int k = 0; k < 5; k++)
                for (int i = 0; i < scene.Sprites.Count; i++)
                    if (i % 5 == k) order.Add(i);
            for (int j = 0; j < order.Count; j++)
            {
                var s = scene.Sprites[order[j]];
                ArtLibrary.TryGetRegion(s.Sprite, out ArtRegion region);
                // Pixels become world units, then window pixels: 64 pixels at 100 per unit, scale
                // 2 and 36 pixels per unit give about 46.
                Vector2 size = s.Sprite.Size / s.Sprite.PixelsPerUnit * s.Scale * unitsPerWorld;
                // The world origin lies at the window's centre and y is flipped, since window y
                // grows downwards. At 1280x720 and 36 pixels per unit, (2, 3) lands on (712, 252).
                // The camera's position is not read, so it has to stay at the origin.
                Vector2 centre = new(box.WindowSize.X / 2 + s.Position.X * unitsPerWorld, box.WindowSize.Y / 2 - s.Position.Y * unitsPerWorld);
                // The rectangle's X and Y hold the centre, not a corner, because Draw passes half
                // the size as origin. The angle turns from radians to degrees and changes sign
                // with the flipped y axis.
                _sprites[j] = (region.Texture, region.Source, new Rectangle(centre.X, centre.Y, size.X, size.Y), -s.Angle * 180f / MathF.PI,
                    new RlColor((byte)(s.Color.R * 255), (byte)(s.Color.G * 255), (byte)(s.Color.B * 255), (byte)255));
            }
        }

        /// <summary>
        /// Sprites go first so that the UI lies on top. Unlike them, the UI rectangles are
        /// converted again on every call.
        /// </summary>
        public void Draw()
        {
            RL.ClearBackground(_clear);
            foreach (var s in _sprites)
                RL.DrawTexturePro(s.Texture, s.Source, s.Dest, new Vector2(s.Dest.Width / 2, s.Dest.Height / 2), s.Angle, s.Tint);
            var ui = _scene.Ui;
            for (int i = 0; i < ui.Count; i++)
            {
                BenchScene.UiItem item = ui[i];
                Rect w = Window(item.Rect);
                var dest = new Rectangle(w.X, w.Y, w.Width, w.Height);
                switch (item.Kind)
                {
                    case BenchScene.UiKind.ClipPush:
                        // Raylib keeps a single scissor rectangle: a push inside another would
                        // replace it, and the first pop would end all clipping, so the scene's
                        // clips must not nest.
                        RL.BeginScissorMode((int)w.X, (int)w.Y, (int)w.Width, (int)w.Height);
                        break;
                    case BenchScene.UiKind.ClipPop:
                        RL.EndScissorMode();
                        break;
                    case BenchScene.UiKind.Sliced:
                        ArtLibrary.TryGetRegion(item.Sprite, out ArtRegion sliced);
                        RL.DrawTextureNPatch(sliced.Texture, sliced.NPatch, dest, Vector2.Zero, 0f, RlColor.White);
                        break;
                    case BenchScene.UiKind.Image:
                        ArtLibrary.TryGetRegion(item.Sprite, out ArtRegion image);
                        RL.DrawTexturePro(image.Texture, image.Source, dest, Vector2.Zero, 0f, RlColor.White);
                        break;
                    case BenchScene.UiKind.Filled:
                        ArtLibrary.TryGetRegion(item.Sprite, out ArtRegion fill);
                        // Source and target shrink by the same factor, so the picture is cut off
                        // at the right and not squeezed: a Fill of 0.25 on a 200 pixel bar shows
                        // its left 50 pixels.
                        Rectangle src = fill.Source;
                        src.Width *= item.Fill;
                        dest.Width *= item.Fill;
                        RL.DrawTexturePro(fill.Texture, src, dest, Vector2.Zero, 0f, RlColor.White);
                        break;
                    case BenchScene.UiKind.Label:
                        // The item's height serves as the font size, and it is scaled by the same
                        // box as the outline, so the two keep their proportion at other window
                        // sizes.
                        float size = _box.CanvasToWindow(item.Rect.Height);
                        _font.DrawText(item.Text, new Vector2(w.X, w.Y), size, RlColor.White, TextEffects.Outline(RlColor.Black, _box.CanvasToWindow(3f)));
                        break;
                }
            }
        }

        /// <summary>A canvas rectangle (y up) as a window rectangle (y down).</summary>
        private Rect Window(Rect canvas)
        {
            // The top edge in canvas terms is YMax, so it is measured from the reference height:
            // with a height of 1080, a YMax of 1000 becomes 80 from the top. Corners are converted
            // as points, width and height as plain lengths.
            Vector2 a = _box.CanvasToWindow(new Vector2(canvas.XMin, _box.ReferenceSize.Y - canvas.YMax));
            return new Rect(a.X, a.Y, _box.CanvasToWindow(canvas.Width), _box.CanvasToWindow(canvas.Height));
        }
    }
}
