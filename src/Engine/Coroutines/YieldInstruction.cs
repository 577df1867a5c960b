namespace Virelo.Engine;

/// <summary>Something a coroutine can yield to wait: see <see cref="Wait"/>.</summary>
public abstract class YieldInstruction
{
    private protected YieldInstruction() { }
}
