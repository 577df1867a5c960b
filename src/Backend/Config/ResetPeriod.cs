/*
 * Sets how long a leaderboard version lasts; the configured default is Week.
 */
namespace Virelo.Backend.Config;

public enum ResetPeriod
{
    Never,
    Day,
    Week,
    Month,
}
