namespace Virelo.Player;

/// <summary>
/// One hand-over of owed money to the backend: the amounts it carries (the argument object
/// {OwedGem, OwedCoin, OwedHeart}) and the ticket that settles it once, by success or by failure.
/// </summary>
public readonly record struct MoneySync(long Id, int OwedGem, int OwedCoin, int OwedHeart)
{
    public bool IsEmpty => OwedGem == 0 && OwedCoin == 0 && OwedHeart == 0;
}
