using Virelo.Common;
using Virelo.Engine;
using Virelo.Game;
using Virelo.InGame;
using Virelo.Lobby;
using Virelo.Player;

namespace Virelo.App;

/// <summary>
/// A whole scripted run (<c>--autoplay</c>): the lobby half (<see cref="LobbyAutoPilot"/>) and the game half
/// (<see cref="AutoPlayer"/>) share one <see cref="AutoPlayInput"/>, and the session follows the loop
/// start-up → lobby → game → result → lobby. After <see cref="Games"/> games it is back in the lobby and
/// <see cref="Outcome"/> is <see cref="AutoPlayOutcome.Finished"/>; when a step is not reached within
/// <see cref="StepTimeoutSeconds"/> real seconds, or the pilot cannot go on, it is
/// <see cref="AutoPlayOutcome.Stuck"/> with the reason in <see cref="FailureReason"/>. Either way it asks
/// the application to quit when <see cref="QuitWhenEnded"/> is set.
/// </summary>
public sealed class AutoPlaySession : Behaviour
{
    /// <summary>Games to play (0: keep playing until stopped or stuck).</summary>
    public int Games;

    /// <summary>Real seconds a step of the loop may take before the run counts as stuck.</summary>
    public float StepTimeoutSeconds = 300f;

    /// <summary>Whether an ended run asks the application to quit.</summary>
    public bool QuitWhenEnded = true;

    public AutoPlayer? Player;
    public LobbyAutoPilot? Pilot;

    /// <summary>The real clock the timeout is measured on (not frame time, which headless runs race through).</summary>
    public TimeProvider Clock
    {
        get => _clock;
        set
        {
            _clock = value ?? throw new ArgumentNullException(nameof(value));
            _stepStartedAt = -1;
        }
    }

    private TimeProvider _clock = TimeProvider.System;
    private long _stepStartedAt = -1;

    public AutoPlayStep Step { get; private set; } = AutoPlayStep.StartingUp;

    public AutoPlayOutcome Outcome { get; private set; } = AutoPlayOutcome.Running;

    public string? FailureReason { get; private set; }

    /// <summary>Games that went through their result back to the lobby.</summary>
    public int GamesCompleted { get; private set; }

    /// <summary>Raised once, when the run finished or got stuck.</summary>
    public event Action<AutoPlaySession>? Ended;

    /// <summary>
    /// Puts the scripted player on <paramref name="host"/> before the first scene loads: the input is
    /// wrapped, and the session with both halves lives on one persistent object.
    /// </summary>
    public static AutoPlaySession Install(EngineHost host, int games)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(games);
        var player = AutoPlayer.Install(host);
        var go = player.GameObject;
        var pilot = go.AddComponent<LobbyAutoPilot>();
        pilot.Script = player.Script;
        var session = go.AddComponent<AutoPlaySession>();
        session.Games = games;
        session.Player = player;
        session.Pilot = pilot;
        host.SetService(session);
        return session;
    }

    protected override void Update()
    {
        if (Outcome != AutoPlayOutcome.Running || Player is null || Pilot is null) return;
        if (Pilot.Failure is not null)
        {
            End(AutoPlayOutcome.Stuck, $"{Pilot.Failure} ({Describe(Step)})");
            return;
        }
        var next = Observe(Step);
        if (_stepStartedAt < 0) _stepStartedAt = Clock.GetTimestamp();
        if (next != Step)
        {
            Step = next;
            _stepStartedAt = Clock.GetTimestamp();
            if (next == AutoPlayStep.InLobby && Games > 0 && GamesCompleted >= Games)
            {
                End(AutoPlayOutcome.Finished, null);
                return;
            }
            Log.Info($"Autoplay: {Describe(next)}.");
            return;
        }
        if (Clock.GetElapsedTime(_stepStartedAt).TotalSeconds > StepTimeoutSeconds)
            End(AutoPlayOutcome.Stuck, FormattableString.Invariant($"{Describe(Step)} for more than {StepTimeoutSeconds:0} s without reaching the next step"));
    }

    private AutoPlayStep Observe(AutoPlayStep step)
    {
        bool core = CoreManager.HasInstance;
        bool lobbyIdle = core && CoreManager.Instance.Phase == GamePhaseType.Lobby && !CoreManager.Instance.IsSceneChangeProcess
            && !CoreManager.Instance.IsLoadingProcess && LobbyUIManager.Current is LobbyUIManager;
        switch (step)
        {
            case AutoPlayStep.StartingUp:
                return lobbyIdle ? AutoPlayStep.InLobby : step;
            case AutoPlayStep.InLobby:
                return core && CoreManager.Instance.IsSceneChangeProcess ? AutoPlayStep.EnteringGame : step;
            case AutoPlayStep.EnteringGame:
                return GameManager.HasInstance && !CoreManager.Instance.IsSceneChangeProcess ? AutoPlayStep.Playing : step;
            case AutoPlayStep.Playing:
                return Player!.GamesFinished > GamesCompleted ? AutoPlayStep.Result : step;
            case AutoPlayStep.Result:
                return core && CoreManager.Instance.IsSceneChangeProcess ? AutoPlayStep.ReturningToLobby : step;
            case AutoPlayStep.ReturningToLobby:
                if (!lobbyIdle || GameManager.HasInstance) return step;
                GamesCompleted++;
                // The pilot starts no game past the last one, so the program quits from a quiet lobby.
                if (Games > 0 && GamesCompleted >= Games) Pilot!.StartGames = false;
                return AutoPlayStep.InLobby;
            default:
                return step;
        }
    }

    private void End(AutoPlayOutcome outcome, string? reason)
    {
        Outcome = outcome;
        FailureReason = reason;
        if (Pilot is not null) Pilot.StartGames = false;
        if (outcome == AutoPlayOutcome.Finished) Log.Info($"Autoplay: {GamesCompleted} game(s) played, back in the lobby.");
        else Log.Error($"Autoplay stuck after {GamesCompleted} game(s): {reason}.");
        Ended?.Invoke(this);
        if (QuitWhenEnded) Application.Quit();
    }

    private static int ShownScore => Virelo.Game.GameManager.HasInstance ? Virelo.Game.GameManager.Instance.GameScore : 0;

    private string Describe(AutoPlayStep step) => step switch
    {
        AutoPlayStep.StartingUp => "starting up",
        AutoPlayStep.InLobby => $"in the lobby before game {GamesCompleted + 1}",
        AutoPlayStep.EnteringGame => $"entering game {GamesCompleted + 1}",
        AutoPlayStep.Playing => $"playing game {GamesCompleted + 1}",
        AutoPlayStep.Result => $"on the result screen of game {GamesCompleted + 1} (score {ShownScore:N0}, {Player?.ChainsPlayed ?? 0} chains so far)",
        _ => $"returning to the lobby after game {GamesCompleted + 1}",
    };
}
