/*
 * Names the extra a normal block carries; None is the zero default.
 */
namespace Virelo.Common;

public enum NormalBlockAbility
{
    None = 0,
    ScoreMultiplier = 1,
    Coin = 2,
}
