/*
 * Numbered apart from MoneyType: Gem is 2 here but 0 there, so map by name.
 */
namespace Virelo.Common;

public enum ShopCategory
{
    None = 0,
    Skin = 1,
    Gem = 2,
    Heart = 3,
    Coin = 4,
}
