namespace Virelo.Common;

/// <summary>Items bought before a game; <c>Package</c> counts as all three at once.</summary>
public enum StartItemType
{
    None = 0,
    TimeExtension = 1,
    ScoreBooster = 2,
    BlockAligning = 3,
    Package = 4,
}
