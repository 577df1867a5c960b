using Virelo.Common;

namespace Virelo.Events;

/// <summary>A special block was selected and goes off.</summary>
public sealed class EvntGameSpecialBlockUsed : GameEvent
{
    public int BlockId;
    public SpecialBlockType Type;
}
