using Virelo.Events;

namespace Virelo.Game;

/// <summary>A block was grabbed, released or destroyed.</summary>
public sealed class EvntGameBlockState : GameEvent
{
    public Block.StateType State;

    /// <summary>The block's identifier on the board.</summary>
    public int BlockId;
}
