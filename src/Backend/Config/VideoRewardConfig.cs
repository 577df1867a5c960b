namespace Virelo.Backend.Config;

/// <summary>
/// Rewarded videos. The game pays a video's reward into what it owes; the service counts each video it was
/// told of as one reward the next hand-over may claim, in any one of <see cref="Rewards"/>.
/// </summary>
public sealed class VideoRewardConfig
{
    /// <summary>What one video pays, by currency (the game offers one video per currency).</summary>
    public Dictionary<string, long> Rewards { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Videos that count per player and UTC day.</summary>
    public int MaxPerDay { get; set; } = 40;

    /// <summary>A video is at least this long, so two cannot end closer together.</summary>
    public int MinSecondsApart { get; set; } = 5;
}
