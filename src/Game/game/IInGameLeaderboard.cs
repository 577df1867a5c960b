using Virelo.Common;

namespace Virelo.Game;

/// <summary>
/// The leaderboard as a game sees it: the player's own entry and the one after it from the last list
/// received, posting a score, and asking for the entries around the player. Every request answers
/// exactly once, through one of its two callbacks, on the main thread.
/// </summary>
public interface IInGameLeaderboard
{
    /// <summary>The player's entry in the last list received (position −1 when the player was not in it).</summary>
    LeaderboardEntryInfo LbMyRanking { get; }

    /// <summary>The entry right after the player's in that list (the player just passed).</summary>
    LeaderboardEntryInfo LbNextPlayerOfMe { get; }

    void PostLeaderboardScore(string statisticName, int score, Action success, Action failure);

    /// <summary>Asks for up to <paramref name="count"/> entries around the player; on success the two entries above are updated first.</summary>
    void RequestLbAroundPlayer(string statisticName, int count, Action success, Action failure);
}
