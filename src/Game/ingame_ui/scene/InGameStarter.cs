using Virelo.Engine;
using Virelo.Game;

namespace Virelo.InGame;

/// <summary>Starts the game when the in-game scene starts: the board fills under the entrance cover.</summary>
public sealed class InGameStarter : Behaviour
{
    public GameManager? Game;

    protected override void Start()
    {
        if (Game is not null && !Game.IsDestroyed) Game.StartGame();
    }
}
