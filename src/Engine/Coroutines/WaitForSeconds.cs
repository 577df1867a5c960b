namespace Virelo.Engine;

/// <summary>
/// Waits this many seconds of game time (so a time scale of 0 holds it). An instance made with
/// <c>new</c> belongs to the caller and may be cached and yielded again and again; one from
/// <see cref="Wait.Seconds"/> is pooled and must be yielded once, straight away.
/// </summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; internal set; }

    internal bool Pooled;
    internal bool InPool;
}
