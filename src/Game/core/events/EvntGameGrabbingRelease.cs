namespace Virelo.Events;

/// <summary>The player let go of a grabbed chain.</summary>
public sealed class EvntGameGrabbingRelease : GameEvent
{
    /// <summary>The released chain was long enough to be destroyed.</summary>
    public bool Destroy;
}
