using Virelo.Data;

namespace Virelo.Common;

public static partial class GameLogicUtility
{
    /// <summary>
    /// The share of the current level already earned, 0 to 1; 1 at the highest level. <paramref name="exp"/>
    /// is the player's lifetime total and each level's <c>threshold</c> the total that finishes it, so the
    /// gauge of level L runs from the threshold of L - 1 to that of L (from 0 for level 1).
    /// </summary>
    public static float CalculateExpRatio(GameDataTables tables, int level, int exp)
    {
        ArgumentNullException.ThrowIfNull(tables);
        if (level >= Globals.PlayerMaxLevel)
            return 1f;

        var current = tables.GetExpData(level);
        if (current == null || current.threshold <= 0)
            return 0f;
        if (level < 2)
            return Math.Clamp((float)exp / current.threshold, 0f, 1f);

        var previous = tables.GetExpData(level - 1);
        if (previous == null || previous.threshold <= 0)
            return 0f;
        var span = Math.Max(0, current.threshold - previous.threshold);
        var progress = Math.Max(0, exp - previous.threshold);
        return span > 0 ? Math.Clamp((float)progress / span, 0f, 1f) : 0f;
    }
}
