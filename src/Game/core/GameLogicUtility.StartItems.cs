namespace Virelo.Common;

public static partial class GameLogicUtility
{
    /// <summary>Coin price of one start item; the package costs less than its three items bought alone.</summary>
    public static int GetStartItemPrice(StartItemType item) => item switch
    {
        StartItemType.TimeExtension => 500,
        StartItemType.ScoreBooster => 500,
        StartItemType.BlockAligning => 500,
        StartItemType.Package => 1250,
        // An unknown item is priced out of reach rather than given away.
        _ => 9999,
    };
}
