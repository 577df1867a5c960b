namespace Virelo.Engine;

/// <summary>Waits while the condition is true, checked once per frame from the next frame on.</summary>
public sealed class WaitWhile : YieldInstruction
{
    public WaitWhile(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public Func<bool> Condition { get; internal set; }

    internal bool Pooled;
    internal bool InPool;
}
