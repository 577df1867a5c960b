/*
 * Splits blocks into the two families detailed by NormalBlockType and SpecialBlockType.
 */
namespace Virelo.Common;

public enum BlockType
{
    Normal = 0,
    Special = 1,
}
