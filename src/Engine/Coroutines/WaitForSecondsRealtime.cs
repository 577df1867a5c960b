namespace Virelo.Engine;

/// <summary>Waits this many real seconds, whatever the time scale. Pooling rules as <see cref="WaitForSeconds"/>.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; internal set; }

    internal bool Pooled;
    internal bool InPool;
}
