namespace Virelo.Player.Services;

/// <summary>Where the rewarded video of an ad service stands.</summary>
public enum RewardedAdState
{
    /// <summary>No video loaded or loading.</summary>
    Idle = 0,

    Loading = 1,

    /// <summary>A video is loaded and can be shown.</summary>
    Ready = 2,

    /// <summary>The video plays; its countdown runs.</summary>
    Showing = 3,

    /// <summary>Watched to the end: the reward has been reported. The card stays until it is closed.</summary>
    Completed = 4,

    /// <summary>Left before the end: no reward. The card stays until it is closed.</summary>
    Skipped = 5,
}
