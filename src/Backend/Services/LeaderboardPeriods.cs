using Virelo.Backend.Api;
using Virelo.Backend.Config;

namespace Virelo.Backend.Services;

/// <summary>
/// Board versions derived from the clock: the number of whole reset periods since the board's origin. Every
/// instance computes the same version, and a reset needs no job: the first post after it writes a new version.
/// </summary>
public static class LeaderboardPeriods
{
    public static long Version(LeaderboardConfig board, DateTimeOffset now)
    {
        var origin = board.VersionOrigin;
        if (now < origin)
        {
            return 0;
        }
        switch (board.Reset)
        {
            case ResetPeriod.Day:
                return (now - origin).Ticks / TimeSpan.TicksPerDay;
            case ResetPeriod.Week:
                return (now - origin).Ticks / (TimeSpan.TicksPerDay * 7);
            case ResetPeriod.Month:
                var months = ((now.Year - origin.Year) * 12) + now.Month - origin.Month;
                if (origin.AddMonths(months) > now)
                {
                    months--;
                }
                return months;
            default:
                return 0;
        }
    }

    /// <summary>When the given version ends; null for a board that never resets.</summary>
    public static DateTimeOffset? NextReset(LeaderboardConfig board, long version) => board.Reset switch
    {
        ResetPeriod.Day => board.VersionOrigin.AddDays(version + 1),
        ResetPeriod.Week => board.VersionOrigin.AddDays((version + 1) * 7),
        ResetPeriod.Month => board.VersionOrigin.AddMonths((int)(version + 1)),
        _ => null,
    };

    /// <summary>
    /// The version asked for: with UseSpecificVersion false the current one whatever Version says; with it true
    /// the given Version, which must then be there; without the flag, Version when given, else the current one.
    /// </summary>
    public static long ReadVersion(RequestBody body, LeaderboardConfig board, DateTimeOffset now)
    {
        var current = Version(board, now);
        var specific = body.OptionalFlag("UseSpecificVersion");
        var version = body.OptionalInteger("Version", 0, current);
        return specific switch
        {
            false => current,
            true => version ?? throw ApiException.Invalid("Version", "Version is required when UseSpecificVersion is true."),
            null => version ?? current,
        };
    }
}
