namespace Virelo.Engine;

/// <summary>A small number per tween class, so each host's system keeps one pool per class in an array.</summary>
internal static class PoolSlot
{
    private static int s_count;

    internal static int Next() => Interlocked.Increment(ref s_count) - 1;
}

internal static class PoolSlot<T> where T : TweenCore
{
    internal static readonly int Index = PoolSlot.Next();
}
