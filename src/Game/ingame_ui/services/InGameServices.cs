using Virelo.Engine;
using Virelo.Game;
using Virelo.Tutorial;

namespace Virelo.InGame;

/// <summary>
/// What the "InGame" scene plugs into its game when it is built: the player, the application core, the
/// leaderboard, the tutorial with its progress and the feedback pieces. The program attaches one to its
/// engine host (<see cref="EngineHost.SetService{T}"/>) before it loads the scene; anything left null plays
/// without (a player who finished the tutorial, an offline leaderboard, no lesson, no feedback pieces).
/// </summary>
public sealed class InGameServices
{
    public IPlayerState? Player { get; set; }

    public IInGameCore? Core { get; set; }

    public IInGameLeaderboard? Leaderboard { get; set; }

    /// <summary>The lesson layer; when none is given the scene builds the game's own (see <see cref="BuildTutorial"/>).</summary>
    public IInGameTutorial? Tutorial { get; set; }

    /// <summary>Whether the scene builds the game's lesson layer when <see cref="Tutorial"/> is none; harnesses
    /// that test the flow without lessons turn it off.</summary>
    public bool BuildTutorial { get; set; } = true;

    public IInGameFeedback? Feedback { get; set; }

    /// <summary>Keeps the recordings of the games; none records nothing.</summary>
    public IGameRecorder? Recorder { get; set; }

    /// <summary>Where the lessons keep their progress; none keeps nothing (the log says so).</summary>
    public ITutorialProgress? TutorialProgress { get; set; }

    /// <summary>The services attached to the current host; none plugged in, a game plays without them.</summary>
    public static InGameServices Current => EngineHost.CurrentOrNull?.GetService<InGameServices>() ?? new InGameServices();
}
