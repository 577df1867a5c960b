using Virelo.Game;
using Virelo.Scenery;

namespace Virelo.InGame;

/// <summary>The game of the in-game scene as the sea sees it: in fever or not, asked of the scene's <see cref="GameManager"/> at every frame.</summary>
public sealed class GameManagerScenery : ISceneryGame
{
    public static GameManagerScenery Instance { get; } = new();

    private GameManagerScenery() { }

    public bool IsFever => GameManager.HasInstance && GameManager.Instance.Fever;
}
