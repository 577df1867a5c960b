namespace Virelo.Player;

/// <summary>The registration of one start item for the coming game, and how it was paid.</summary>
public sealed class StartItemInfo
{
    public enum ActiveType
    {
        /// <summary>Not switched on.</summary>
        None = 0,

        /// <summary>Paid with coins.</summary>
        Coin = 1,

        /// <summary>Taken from the player's stock.</summary>
        Inventory = 2,
    }

    /// <summary>Switched on for the coming game.</summary>
    public bool Active { get; internal set; }

    public ActiveType Type { get; internal set; }
}
