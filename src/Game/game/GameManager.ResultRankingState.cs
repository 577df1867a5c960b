namespace Virelo.Game;

public partial class GameManager
{
    /// <summary>What the leaderboard update after a game came to, for the result screen.</summary>
    public enum ResultRankingState
    {
        /// <summary>A post or a query is still under way.</summary>
        Processing = 0,

        /// <summary>No ranking change to show.</summary>
        Skip = 1,

        /// <summary>The player's place improved, or the player got a first entry.</summary>
        Enable = 2,
    }
}
