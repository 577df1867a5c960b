namespace Virelo.Online;

/// <summary>The recording of a listed player's best verified game on a board, as the viewer plays it back.</summary>
public sealed class BestGameReplayResult
{
    public string PlayFabId { get; set; } = "";
    public string? DisplayName { get; set; }
    public string? StatisticName { get; set; }
    public int Version { get; set; }
    public long Score { get; set; }
    public int Coins { get; set; }
    public string? RulesVersion { get; set; }
    public DateTime? AchievedAt { get; set; }
    public byte[] Replay { get; set; } = [];
}
