namespace Virelo.SharedUI;

/// <summary>What the ad screen is showing.</summary>
public enum AdScreenState
{
    /// <summary>No video yet: the busy ring turns while one is prepared.</summary>
    Preparing = 0,

    /// <summary>The sponsored card is on screen and counts down to the reward.</summary>
    Playing = 1,
}
