using Virelo.Common;

namespace Virelo.Player;

/// <summary>
/// The player's lifetime figures, added to at the end of every game and kept in the save record: games
/// played, the longest chain, special blocks made by kind, time in fever, coins earned and the scores of
/// the last games (the best score lives beside them in the record).
/// </summary>
public sealed class PlayerStatistics
{
    /// <summary>How many recent scores the average is taken over.</summary>
    public const int RecentScoreCount = 10;

    public int GamesPlayed;
    public int LongestChain;
    public int ConnectorsMade;
    public int BombsMade;
    public int ChangersMade;
    public int BlockRemoversMade;

    /// <summary>Time in fever over all games, in milliseconds (whole numbers keep the stored form exact).</summary>
    public long FeverMilliseconds;

    public long CoinsEarned;

    /// <summary>The final scores of the last games, oldest first, at most <see cref="RecentScoreCount"/>.</summary>
    public List<int> RecentScores = new(RecentScoreCount);

    public int GetSpecialBlocksMade(SpecialBlockType type) => type switch
    {
        SpecialBlockType.Connector => ConnectorsMade,
        SpecialBlockType.Bomb => BombsMade,
        SpecialBlockType.Changer => ChangersMade,
        SpecialBlockType.BlockRemover => BlockRemoversMade,
        _ => 0,
    };

    /// <summary>Seconds of fever over all games.</summary>
    public double FeverSeconds => FeverMilliseconds / 1000.0;

    /// <summary>The average of the recent scores, rounded to the nearest whole point; 0 before the first game.</summary>
    public int AverageRecentScore
    {
        get
        {
            if (RecentScores.Count == 0) return 0;
            long sum = 0;
            foreach (var score in RecentScores) sum += score;
            return (int)Math.Round(sum / (double)RecentScores.Count, MidpointRounding.AwayFromZero);
        }
    }

    /// <summary>Adds one finished game. Sums stop at their type's largest value rather than wrapping round.</summary>
    public void Record(in GameSummary game)
    {
        GamesPlayed = Add(GamesPlayed, 1);
        LongestChain = Math.Max(LongestChain, game.LongestChain);
        ConnectorsMade = Add(ConnectorsMade, game.ConnectorsMade);
        BombsMade = Add(BombsMade, game.BombsMade);
        ChangersMade = Add(ChangersMade, game.ChangersMade);
        BlockRemoversMade = Add(BlockRemoversMade, game.BlockRemoversMade);
        if (game.FeverSeconds > 0f && float.IsFinite(game.FeverSeconds))
            FeverMilliseconds = Add(FeverMilliseconds, (long)Math.Round(game.FeverSeconds * 1000.0));
        if (game.CoinsEarned > 0) CoinsEarned = Add(CoinsEarned, game.CoinsEarned);
        RecentScores.Add(Math.Max(0, game.Score));
        while (RecentScores.Count > RecentScoreCount) RecentScores.RemoveAt(0);
    }

    private static int Add(int total, int more) => more <= 0 ? total : (int)Math.Min(int.MaxValue, (long)total + more);

    private static long Add(long total, long more) => more <= 0 ? total : total > long.MaxValue - more ? long.MaxValue : total + more;
}
