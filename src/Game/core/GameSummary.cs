namespace Virelo.Common;

/// <summary>
/// What one finished game adds to the player's statistics: its final score, its longest chain, the special
/// blocks it made of each kind, the seconds fever lasted and the coins it paid.
/// </summary>
public readonly record struct GameSummary(
    int Score,
    int LongestChain,
    int ConnectorsMade,
    int BombsMade,
    int ChangersMade,
    int BlockRemoversMade,
    float FeverSeconds,
    int CoinsEarned)
{
    /// <summary>The special blocks made of one kind.</summary>
    public int SpecialBlocksMade(SpecialBlockType type) => type switch
    {
        SpecialBlockType.Connector => ConnectorsMade,
        SpecialBlockType.Bomb => BombsMade,
        SpecialBlockType.Changer => ChangersMade,
        SpecialBlockType.BlockRemover => BlockRemoversMade,
        _ => 0,
    };
}
