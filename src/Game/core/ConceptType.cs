/*
 * Keys the season look: GameLogicUtility derives a background and rig skin name, treating None and
 * Normal alike.
 */
namespace Virelo.Common;

public enum ConceptType
{
    None = 0,
    Normal = 1,
    Vacation = 2,
    Halloween = 3,
    Christmas = 4,
}
