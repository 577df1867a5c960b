using System.Collections;

namespace Virelo.Engine;

/// <summary>
/// What <c>WaitForCompletion()</c> hands a coroutine: a nested step that holds the coroutine until the
/// tween completes or dies. Pooled: the scheduler disposes a nested step when it ends or when the
/// coroutine stops, which returns it here, so waiting allocates nothing.
/// </summary>
internal sealed class TweenCompletionWait : IEnumerator, IDisposable
{
    private readonly TweenSystem _system;
    private TweenCore? _core;
    private int _generation;
    private bool _inPool;

    internal TweenCompletionWait(TweenSystem system) => _system = system;

    internal void Begin(TweenCore? core, int generation)
    {
        _core = core;
        _generation = generation;
        _inPool = false;
    }

    public object? Current => null;

    public bool MoveNext()
    {
        var core = _core;
        if (core is null || _inPool) return false;
        return core.Generation == _generation && !core.InPool && !core.Killed && !core.Completed;
    }

    public void Reset() { }

    public void Dispose()
    {
        if (_inPool) return;
        _inPool = true;
        _core = null;
        _system.ReturnWait(this);
    }
}
