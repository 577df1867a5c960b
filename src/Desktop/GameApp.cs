using System.Runtime.InteropServices;
using Virelo.App;
using Virelo.Engine;
using Virelo.Engine.Raylib;
using Virelo.InGame;

namespace Virelo.Desktop;

/// <summary>
/// One run of the program: the player's files and log, the engine host with its services (texts, game
/// data, audio, the backend's address, and in a window the art, fonts, renderer and input), the start
/// scene, the frame loop, and an orderly stop: the game's quit handlers, then the window, the audio and
/// the embedded backend.
/// </summary>
public sealed class GameApp(DesktopOptions options)
{
    public int Run()
    {
        PlayerFiles files;
        try
        {
            files = PlayerFiles.Open(options.DataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine($"QorvShark: {e.Message}");
            return ExitCodes.Failure;
        }
        using (files)
        {
            try
            {
                return RunGame(files);
            }
            catch (Exception e)
            {
                Log.Error($"Qorv Shark stopped on an unexpected error: {e}");
                return ExitCodes.Failure;
            }
        }
    }

    private int RunGame(PlayerFiles files)
    {
        Log.Info($"Qorv Shark {AppVersion.Current} starting; data directory {files.DataDirectory}");
        using var host = new EngineHost();
        Application.PersistentDataPath = files.DataDirectory;
        Application.DataPath = AppContext.BaseDirectory;
        Application.Version = AppVersion.Current;
        // Made now, so that a data directory that cannot be written shows at start rather than at login.
        _ = Application.DeviceUniqueIdentifier;

        // What needs no window is read while the window opens: the texts and the game data. A language
        // asked for by name is checked before any window shows.
        var content = Task.Run(() => (Ok: ContentLoader.TryLoadLocalization(options.Language, out string error), Error: error, Data: ContentLoader.LoadGameData()));
        if (options.Language != null && !content.Result.Ok)
        {
            Console.Error.WriteLine($"QorvShark: {content.Result.Error}");
            return ExitCodes.Usage;
        }
        if (options.Language != null) host.SetService(new Virelo.Player.PlayerCoreSettings { LanguageOverride = options.Language });

        var windowOpen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using BackendConnection backend = BackendConnection.Begin(options, files.BackendDatabasePath, windowOpen.Task);
        using AudioManager audio = AudioSetup.Install(host, withDevice: !options.Headless);
        var loop = new FrameLoop(host, options) { BeforeFrame = backend.Poll };
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            loop.Interrupt();
        };
        Console.CancelKeyPress += onCancel;
        // A system shutting down (or "kill") ends the game the same orderly way as closing the window.
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            loop.Interrupt();
        });
        RaylibPlatform? platform = null;
        try
        {
            if (!options.Headless)
            {
                try
                {
                    platform = RaylibPlatform.Open(host, PlatformOptions(files));
                }
                catch (InvalidOperationException e)
                {
                    Log.Error(e.Message + " (--headless runs the game without a window)");
                    return ExitCodes.Failure;
                }
                Log.Info($"Window: {platform.Window.Letterbox}; art ready in {platform.ArtLoadMilliseconds} ms.");
                MemoryReport.Attach(platform);
            }
            // With the window open, the rest starts beside the first frames.
            windowOpen.TrySetResult();
            AudioSetup.StartSounds(audio);
            host.SetService(content.Result.Data);
            // Headless runs are tools and tests: they take the backend as it is once started.
            if (platform is null) backend.Attach(host);
            else backend.AttachWithoutWaiting(host);

            SceneCatalog.RegisterAll();
            string start = SceneCatalog.StartScene(options);
            Log.Info($"Starting scene \"{start}\".");
            AutoPlaySession? autoplay = null;
            if (options.Autoplay && start == SceneCatalog.Gallery)
                Log.Error("--autoplay plays the game; the gallery has nothing to play.");
            else if (options.Autoplay)
            {
                autoplay = AutoPlaySession.Install(host, options.Games);
                Log.Info(options.Games > 0 ? $"Autoplay: {options.Games} game(s), then quit." : "Autoplay: playing until stopped.");
            }
            SceneManager.LoadScene(start);

            if (platform is null) loop.RunHeadless();
            else loop.RunWindowed(platform);
            // The game's quit handlers (the save) run here, while everything they may use still exists.
            host.Shutdown();
            if (autoplay is { Outcome: AutoPlayOutcome.Stuck })
            {
                Log.Info("Qorv Shark stopped: the scripted run did not complete.");
                return ExitCodes.Failure;
            }
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
            windowOpen.TrySetResult();
            // Also after a failure: the quit handlers get their chance before the window goes.
            if (host.IsRunning) host.Shutdown();
            platform?.Dispose();
            Virelo.App.ApplicationReplays.FlushWrites();
        }
        Log.Info("Qorv Shark stopped.");
        return ExitCodes.Success;
    }

    private RaylibPlatformOptions PlatformOptions(PlayerFiles files) => new()
    {
        Window = new WindowOptions
        {
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            StartFullscreen = options.Fullscreen,
        },
        ArtDirectory = Path.Combine(ContentLoader.AssetsDirectory, "art"),
        ArtCacheDirectory = files.ArtCacheDirectory,
        // One sea, one shark, one icon set and one lobby screen show at a time; everything else of a scene
        // is drawn together and shares its pages.
        ArtSplitFolders = ["sea", "sharks", "icons", "lobby"],
        FontDirectory = Path.Combine(ContentLoader.AssetsDirectory, "fonts"),
    };
}
