using Virelo.Engine;
using Virelo.Game;
using Virelo.Replay;
using Virelo.Scenery;

namespace Virelo.Viewer;

/// <summary>
/// A recorded game played again to be watched: the real in-game scene on an engine host of its own, with
/// the player's side as the recording says, stepped one recorded frame at a time by the frame's recorded time
/// step and pause state, the board fed the recorded input. The application's host draws it
/// (<see cref="GuestView"/>) and its sounds play through the application's audio; nothing of it reaches the
/// application's save, wallet, leaderboard or recorder: its player is the recording's, its leaderboard the
/// offline one, and it records nothing.
/// </summary>
/// <remarks>
/// Frames run exactly as the headless re-play runs them (<see cref="ReplayRunner"/>), so a watched game ends
/// as it was played, whatever the window's frame rate; the watcher's pause and speed only decide how many
/// recorded frames run per shown frame.
/// </remarks>
public sealed class ReplayStage : IDisposable
{
    private readonly StageFlow _flow;
    private readonly EngineHost _host;
    private readonly GameReplay _replay;
    private readonly IReadOnlyList<FrameStepRun> _steps;
    private readonly Action _stepInFlow;
    private readonly Action _shutdownInFlow;
    private GameManager _game = null!;
    private ReplayPointer _pointer = null!;
    private int _run;
    private int _width, _height;
    private float _dpi;
    private int _inRun;
    private bool _disposed;

    private ReplayStage(GameReplay replay, EngineHost? outer)
    {
        _replay = replay;
        _steps = replay.Track.Steps;
        _flow = new StageFlow(outer);
        _host = null!;
        _stepInFlow = StepInFlow;
        _shutdownInFlow = ShutdownInFlow;
        EngineHost? made = null;
        _flow.Run(null, () => made = new EngineHost());
        _host = made!;
    }

    /// <summary>The stage's own host (tests read the game's scene through it).</summary>
    public EngineHost Host => _host;

    /// <summary>The replayed game.</summary>
    public GameManager Game => _game;

    public GameReplay Replay => _replay;

    /// <summary>Recorded frames played so far.</summary>
    public int Frame { get; private set; }

    /// <summary>Recorded frames in all.</summary>
    public int FrameCount => _replay.Track.FrameCount;

    /// <summary>True once the recorded game reached its result or its last recorded frame.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Why the recording stopped fitting the game it plays (an input the board never asked for), or null.</summary>
    public string? Divergence { get; private set; }

    /// <summary>True while the recorded player's finger is down (see <see cref="PointerPosition"/>).</summary>
    public bool PointerShown => _pointer.Shown;

    /// <summary>The world point of the recorded finger while <see cref="PointerShown"/>.</summary>
    public System.Numerics.Vector2 PointerPosition => _pointer.Position;

    /// <summary>
    /// Makes the stage of a replay, ready for its first frame, shown in <paramref name="window"/> (the current
    /// host, or none): its screen the size of the window's, its pictures and text measures the window's.
    /// Throws <see cref="ReplayFormatException"/> for a replay this build cannot play (another rules version, a
    /// player the game data does not allow).
    /// </summary>
    public static ReplayStage Open(GameReplay replay, string gameDataPath, EngineHost? window)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var data = ReplayRules.Load(gameDataPath);
        if (!string.Equals(replay.RulesVersion, data.RulesVersion, StringComparison.Ordinal))
            throw new ReplayFormatException($"The replay was played by rules {replay.RulesVersion}; this build plays by {data.RulesVersion}.");
        var pictures = window?.TextureSource;
        var measurer = window?.GetService<IGlyphMeasurer>();
        var stage = new ReplayStage(replay, window);
        try
        {
            if (window is not null) stage.FitScreen(Screen.Width, Screen.Height, Screen.Dpi);
            stage._flow.Run(stage._host, () => stage.Load(data, pictures, measurer));
        }
        catch
        {
            stage.Dispose();
            throw;
        }
        return stage;
    }

    private void Load(ReplayRules.GameData data, ITextureSource? pictures, IGlyphMeasurer? measurer)
    {
        // The window's pictures, never released by this host: the application's screens share them.
        if (pictures is not null) _host.TextureSource = new SharedPictures(pictures);
        if (measurer is not null) _host.SetService(measurer);
        SceneryPlayer.Use(new ReplayStageScenery(_replay.Background, _replay.Skins));
        _game = ReplayRunner.LoadGame(_host, _replay, data, shown: true);
        _pointer = new ReplayPointer(_replay.Track, ReplayPointer.BuildGlove());
    }

    /// <summary>Keeps the stage's screen the window's size and density (the viewer calls it before each shown frame).</summary>
    public void FitScreen(int width, int height, float dpi)
    {
        if (_disposed) return;
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width != _width || height != _height)
        {
            _width = width;
            _height = height;
            _host.SetScreenSize(width, height);
        }
        if (dpi > 0f && dpi != _dpi)
        {
            _dpi = dpi;
            _host.SetScreenDpi(dpi);
        }
    }

    /// <summary>Plays the next recorded frame; false when there is none left (the game has ended).</summary>
    public bool StepFrame()
    {
        if (_disposed || IsFinished) return false;
        _flow.Run(_host, _stepInFlow);
        return true;
    }

    private void StepInFlow()
    {
        var run = _steps[_run];
        Time.TimeScale = run.Paused ? 0f : 1f;
        _host.Step(run.DeltaTime);
        int frame = Frame;
        Frame++;
        if (++_inRun >= run.Count)
        {
            _inRun = 0;
            _run++;
        }
        _pointer.AfterFrame(_game, frame);
        if (_game.BoardInput.Divergence is { } diverged) Stop(diverged);
        else if (_game.GameState == GameManager.StateType.Result || _run >= _steps.Count) Stop(null);
    }

    private void Stop(string? divergence)
    {
        IsFinished = true;
        if (divergence is null)
        {
            _game.BoardInput.FinishReplay();
            divergence = _game.BoardInput.Divergence;
        }
        Divergence = divergence;
        if (divergence is not null) Log.Error($"The watched replay stopped fitting its game at frame {Frame}: {divergence}.");
    }

    /// <summary>What the game has ended with so far (the recording's claim is <see cref="GameReplay.Recorded"/>).</summary>
    public ReplayOutcome Outcome => ReplayRunner.Outcome(_game);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_host is not null) _flow.Run(_host, _shutdownInFlow);
    }

    private void ShutdownInFlow()
    {
        _host.Shutdown();
        _host.Dispose();
    }

    /// <summary>The window's pictures, lent: a sprite this host lets go stays with the window's screens.</summary>
    private sealed class SharedPictures(ITextureSource pictures) : ITextureSource
    {
        public Sprite? GetSprite(string name) => pictures.GetSprite(name);

        public bool IsLoading => pictures.IsLoading;
    }
}
