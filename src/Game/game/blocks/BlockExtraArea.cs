using Virelo.Engine;

namespace Virelo.Game;

/// <summary>
/// Marks an extra touch area (an object tagged "Block Extra" on the layer "Block") that stands for a board
/// cell when a chain is started there.
/// </summary>
public sealed class BlockExtraArea : Behaviour
{
    public const string ExtraAreaTag = "Block Extra";

    public int x;
    public int y;
}
