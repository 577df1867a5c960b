/*
 * Walks the game through a scripted tour once per language and saves screenshots along the way.
 * The arguments choose the tour, the languages, the window size and the output directory, and a
 * display must be present before any work starts. Each language gets its own host, audio, backend
 * and window, then one tour class steps the frames and reports whether it reached its waypoints.
 * The exit code is 0 when every tour passed, 1 when a tour missed a waypoint, and 2 when an
 * argument, the display or the localization stops the run.
 */
using Virelo.Common;
using Virelo.Desktop;
using Virelo.Engine;
using Virelo.Engine.Raylib;
using Virelo.Game.Audio;
using Virelo.ScreenTour;

// Screenshots of the start-up and lobby screens, one set per language, for a person to look at:
//   ScreenTour [--out DIR] [--languages en,ko] [--window WxH] [--tour lobby|assist|viewer] [--replays DIR]
// Needs a display (run it under xvfb-run). Each language starts the game on a fresh data directory.
string outDir = Path.GetFullPath("screen-tour");
string[] languages = ["en", "ko"];
string tourName = "lobby";
int width = 480, height = 1040;
// Arguments are read in pairs, flag at i and value at i + 1, so "--window 600x1300" sets width 600
// and height 1300.
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--out": outDir = Path.GetFullPath(args[i + 1]); break;
        case "--tour": tourName = args[i + 1]; break;
        case "--replays": ViewerTour.ReplaysFrom = Path.GetFullPath(args[i + 1]); break;
        case "--languages": languages = args[i + 1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries); break;
        case "--window":
            string[] wh = args[i + 1].Split('x');
            width = int.Parse(wh[0], System.Globalization.CultureInfo.InvariantCulture);
            height = int.Parse(wh[1], System.Globalization.CultureInfo.InvariantCulture);
            break;
        default:
            Console.Error.WriteLine($"unknown argument {args[i]}");
            return 2;
    }
}
if (RaylibPlatform.MissingDisplay() is { } reason)
{
    Console.Error.WriteLine($"ScreenTour needs a display: {reason} Run it under xvfb-run.");
    return 2;
}
Directory.CreateDirectory(outDir);
// The process id keeps runs going on at the same time apart. Below this directory each language
// has its own data, so hearts or lessons changed by one tour don't carry into the next, while the
// art cache is shared.
string work = Path.Combine(Path.GetTempPath(), $"screentour-{Environment.ProcessId}");
int failures = 0;
foreach (string language in languages)
{
    string data = Path.Combine(work, language);
    using var host = new EngineHost();
    Application.PersistentDataPath = data;
    Application.DataPath = AppContext.BaseDirectory;
    Application.Version = "screen-tour";
    if (!ContentLoader.TryLoadLocalization(language, out string error))
    {
        Console.Error.WriteLine(error);
        return 2;
    }
    host.SetService(ContentLoader.LoadGameData());
    host.SetService(new Virelo.Player.PlayerCoreSettings { LanguageOverride = language, DataDirectory = data });
    using var audio = new AudioManager(new NullAudioDevice(), max => CosmeticRandom.Range(0, max));
    AudioManager.SetInstance(audio);
    host.SetService(audio);
    _ = GameSoundBank.RegisterAll(audio);
    // The viewer tour asks the embedded service for a listed player's game; the other tours play offline.
    using var backend = BackendConnection.Begin(new DesktopOptions { Offline = tourName != "viewer" }, Path.Combine(data, "backend.sqlite"));
    backend.Attach(host);

    var platform = RaylibPlatform.Open(host, new RaylibPlatformOptions
    {
        Window = new WindowOptions { Width = width, Height = height, PauseWhenUnfocused = false },
        ArtDirectory = Path.Combine(ContentLoader.AssetsDirectory, "art"),
        ArtCacheDirectory = Path.Combine(work, "art-cache"),
        FontDirectory = Path.Combine(ContentLoader.AssetsDirectory, "fonts"),
    });
    try
    {
        var input = new ScriptedInput();
        // The tour must get this same instance: it queues taps and keys on it, then steps frames
        // until the input reports itself done.
        host.InputSource = input;
        SceneCatalog.RegisterAll();
        SceneManager.LoadScene(SceneCatalog.GameStart);
        var tour = new Tour(host, platform, input, outDir, language);
        bool passed = tourName switch
        {
            "assist" => AssistTour.Run(tour),
            "viewer" => ViewerTour.Run(tour),
            _ => LobbyTour.Run(tour),
        };
        if (!passed) failures++;
        foreach (string shot in tour.Shots) Console.WriteLine(File.Exists(shot) ? shot : $"missing: {shot}");
        host.Shutdown();
    }
    finally
    {
        // Still running here means that the tour threw before the shutdown above. The platform
        // goes next, then the using declarations unwind in reverse: backend, audio, host.
        if (host.IsRunning) host.Shutdown();
        platform.Dispose();
    }
}
Directory.Delete(work, recursive: true);
return failures == 0 ? 0 : 1;
