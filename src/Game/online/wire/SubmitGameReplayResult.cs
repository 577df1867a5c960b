namespace Virelo.Online;

/// <summary>
/// The service re-played a posted game and it ended as claimed: its score went to the board (a new best when
/// <see cref="NewBest"/>; <see cref="BestScore"/> is the player's entry now) and <see cref="CoinsAccepted"/> of
/// its coins may come in with the hand-overs.
/// </summary>
public sealed class SubmitGameReplayResult
{
    public string? StatisticName { get; set; }
    public int Version { get; set; }
    public bool Verified { get; set; }
    public long Score { get; set; }
    public int Coins { get; set; }
    public long CoinsAccepted { get; set; }
    public bool NewBest { get; set; }
    public long BestScore { get; set; }
    public string? RulesVersion { get; set; }
}
