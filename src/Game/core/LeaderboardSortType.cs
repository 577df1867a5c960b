/*
 * Selects a leaderboard view; Top is what an unset field reads as.
 */
namespace Virelo.Common;

public enum LeaderboardSortType
{
    Top = 0,
    My = 1,
}
