namespace Virelo.InGame;

/// <summary>How a scripted run ended.</summary>
public enum AutoPlayOutcome
{
    Running,

    /// <summary>All the games asked for were played and the run is back in the lobby.</summary>
    Finished,

    /// <summary>A step was not reached in time, or the scripted player could not go on.</summary>
    Stuck,
}
