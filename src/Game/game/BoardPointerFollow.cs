namespace Virelo.Game;

/// <summary>What the pointer holding a chain does in a frame.</summary>
public enum BoardPointerFollow : byte
{
    /// <summary>Nothing the chain follows (a resting finger, or the pointer is not down).</summary>
    None,

    /// <summary>Down at a point the chain walks to.</summary>
    Walk,

    /// <summary>Let go: the chain is released.</summary>
    Release,
}
