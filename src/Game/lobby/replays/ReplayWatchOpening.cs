namespace Virelo.Lobby;

/// <summary>What came of asking for the viewer.</summary>
public enum ReplayWatchOpening
{
    /// <summary>The viewer is open.</summary>
    Opened,

    /// <summary>No such recorded game is kept.</summary>
    Missing,

    /// <summary>The game was recorded under other game rules (another version of the game) and cannot be played here.</summary>
    OtherRules,

    /// <summary>The recording is damaged or not one of this game's.</summary>
    Unreadable,
}
