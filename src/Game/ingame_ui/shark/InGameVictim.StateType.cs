/*
 * Names the stages InGameVictim.Update runs in order; OnEnter is the random delay before the rise.
 */
namespace Virelo.InGame;

public sealed partial class InGameVictim
{
    public enum StateType
    {
        OnEnter = 0,
        Enter = 1,
        Idle = 2,
        Exit = 3,
    }
}
