namespace Virelo.Online;

/// <summary>
/// The service granted a watched video: the next hand-over may claim one reward of <see cref="Rewards"/>. The
/// counts say how many such rewards are unclaimed and how many videos counted today, and when the next may.
/// </summary>
public sealed class ClaimVideoRewardResult
{
    public Dictionary<string, int>? Rewards { get; set; }
    public int UnclaimedVideos { get; set; }
    public int VideosToday { get; set; }
    public int MaxPerDay { get; set; }
    public DateTime NextAvailable { get; set; }
}
