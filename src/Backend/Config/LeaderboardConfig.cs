namespace Virelo.Backend.Config;

public sealed class LeaderboardConfig
{
    public string StatisticName { get; set; } = "";
    public StatisticAggregation Aggregation { get; set; } = StatisticAggregation.Max;
    public ResetPeriod Reset { get; set; } = ResetPeriod.Week;

    /// <summary>
    /// Start of version 0. Versions count whole periods from here, so every service instance derives the same
    /// version from its clock without sharing state. The default is a Monday, so weekly periods start on Mondays.
    /// </summary>
    public DateTimeOffset VersionOrigin { get; set; } = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public long MinValue { get; set; }
    public long MaxValue { get; set; } = 1_000_000_000;

    /// <summary>
    /// Only games the service re-played (SubmitGameReplay) reach this board; a plain statistics post is taken
    /// but not ranked. A board that ranks whatever a client claims must say so.
    /// </summary>
    public bool VerifiedOnly { get; set; } = true;
}
