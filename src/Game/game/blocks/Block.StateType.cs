using Virelo.Pool;

namespace Virelo.Game;

public partial class Block : ObjectPoolEntry
{
    /// <summary>Where a block is in its own life on the board.</summary>
    public enum StateType
    {
        Idle = 0,
        ReadyEnter = 1,
        Enter = 2,
        Fill = 3,
        Grabbed = 4,
        Destroy = 5,

        /// <summary>Flying to a new cell while the board is reshuffled.</summary>
        Shuffle = 6,
    }
}
