using Virelo.Engine;
using Virelo.Game;

namespace Virelo.InGame;

/// <summary>
/// What the "InGame" scene plugs into its game when it is built: the player, the application core, the
/// leaderboard, the tutorial and the feedback pieces. The program attaches one to its engine host
/// (<see cref="EngineHost.SetService{T}"/>) before it loads the scene; anything left null plays without
/// (a player who finished the tutorial, an offline leaderboard, no lesson, no feedback pieces).
/// </summary>
public sealed class InGameServices
{
    public IPlayerState? Player { get; set; }

    public IInGameCore? Core { get; set; }

    public IInGameLeaderboard? Leaderboard { get; set; }

    public IInGameTutorial? Tutorial { get; set; }

    public IInGameFeedback? Feedback { get; set; }

    /// <summary>The services attached to the current host, or an empty set.</summary>
    public static InGameServices Current => EngineHost.CurrentOrNull?.GetService<InGameServices>() ?? new InGameServices();
}
