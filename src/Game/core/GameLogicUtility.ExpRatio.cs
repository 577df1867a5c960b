using Virelo.Data;

namespace Virelo.Common;

public static partial class GameLogicUtility
{
    /// <summary>The share of the current level already earned (0 to 1), over the game data of the run.</summary>
    public static float CalculateExpRatio(int level, int exp) => CalculateExpRatio(DataManager.Instance.Tables, level, exp);
}
