using Virelo.Common;

namespace Virelo.Game;

/// <summary>One block of a column during a refill, with the cell it was registered at.</summary>
public struct FillBlockInfo
{
    public Point Coord;
    public Block Block;

    public FillBlockInfo(Point coord, Block block)
    {
        Coord = coord;
        Block = block;
    }
}
