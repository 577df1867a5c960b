/*
 * Holds rule numbers as get-only static properties, set once at type initialisation, so they
 * cannot serve as case labels or attribute arguments.
 */
namespace Virelo.Common;

/// <summary>The game's fixed rules. Balance values live in the game data instead.</summary>
public static class Globals
{
    /// <summary>
    /// CalculateExpRatio returns 1 from this level on without reading experience data, so level 30
    /// shows a full gauge.
    /// </summary>
    public static int PlayerMaxLevel { get; } = 30;
    public static int DisplayNameMinBytes { get; } = 5;
    public static int DisplayNameMaxBytes { get; } = 20;
    public static int MaxHeartCount { get; } = 5;
    /// <summary>
    /// Agrees with the rows 1..6 that Point documents; change both together.
    /// </summary>
    public static int BoardMaxRowCount { get; } = 6;
    public static int BlockDestructionThreshold { get; } = 3;
    public static int BlockDestructionBaseScore { get; } = 100;
    public static int BlockDestructionBonusScore { get; } = 50;
    public static int BlockSpecialBlockThreshold { get; } = 6;
    public static int BlockTimeExtendThreshold { get; } = 10;
    public static float GameTimeSeconds { get; } = 60f;
    public static float FeverTimeThreshold { get; } = 100f;
    public static float FeverSpecialBonusScore { get; } = 3f;
    public static float FeverMaxScorePerAction { get; } = 30f;
    public static int LastPangBlockChangerScore { get; } = 1000;
}
