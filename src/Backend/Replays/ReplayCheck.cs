namespace Virelo.Backend.Replays;

/// <summary>
/// What a re-play found. <see cref="Score"/> and <see cref="Coins"/> are what the re-play ended with;
/// <see cref="ClaimedScore"/> and <see cref="ClaimedCoins"/> what the recording says its game ended with. The
/// service compares both, and the request's own claim, itself. <see cref="Detail"/> says what was wrong.
/// </summary>
public sealed record ReplayCheck(ReplayCheckStatus Status, string RulesVersion, long Score, int Coins,
                                 long ClaimedScore, int ClaimedCoins, string? Detail);
