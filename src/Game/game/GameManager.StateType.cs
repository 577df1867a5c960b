using Virelo.Managers;

namespace Virelo.Game;

public partial class GameManager : Singleton<GameManager>
{
    /// <summary>The states of one game, in the order a game normally passes through them.</summary>
    public enum StateType
    {
        Loading = 0,
        Ready = 1,
        InProgress = 2,
        TimeUp = 3,
        LastPang = 4,
        Result = 5,
        OnTutorial = 6,
    }
}
