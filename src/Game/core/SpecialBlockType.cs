/*
 * Has no None member, so an unset field reads as Connector.
 */
namespace Virelo.Common;

public enum SpecialBlockType
{
    Connector = 0,
    BlockRemover = 1,
    Changer = 2,
    Bomb = 3,
}
