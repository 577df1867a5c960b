/*
 * Differs from a skin's price_type, where 1 means coins; here 1 is Heart, so never cast between
 * them.
 */
namespace Virelo.Common;

public enum MoneyType
{
    Gem = 0,
    Heart = 1,
    Coin = 2,
}
