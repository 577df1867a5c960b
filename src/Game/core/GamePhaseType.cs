/*
 * Names the game's three phases; an unset field reads as Loading.
 */
namespace Virelo.Common;

public enum GamePhaseType
{
    Loading = 0,
    Lobby = 1,
    InGame = 2,
}
