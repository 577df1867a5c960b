using Virelo.Engine;

namespace Virelo.Viewer;

/// <summary>
/// The logical flow a stage's host runs in, apart from the application's: the host the static access points
/// reach and the game's seeded generator (both flow-local) stay the stage's between its frames, and never
/// leak into the application's frame that steps it. After every call the application's host is current again.
/// Callers pass cached delegates: a call allocates nothing.
/// </summary>
internal sealed class StageFlow
{
    private static readonly ContextCallback _kInvoke = static state => ((StageFlow)state!).Invoke();

    private readonly EngineHost? _outer;
    private ExecutionContext? _context;
    private EngineHost? _host;
    private Action? _action;

    public StageFlow(EngineHost? outer)
    {
        _outer = outer;
        _context = ExecutionContext.Capture();
    }

    /// <summary>Runs <paramref name="action"/> in the stage's flow with <paramref name="host"/> current.</summary>
    public void Run(EngineHost? host, Action action)
    {
        _host = host;
        _action = action;
        try
        {
            if (_context is null) Invoke();
            else ExecutionContext.Run(_context, _kInvoke, this);
        }
        finally
        {
            _host = null;
            _action = null;
            _outer?.MakeCurrent();
        }
    }

    private void Invoke()
    {
        try
        {
            _host?.MakeCurrent();
            _action!();
        }
        finally
        {
            // What the call left in the flow (the host, the game's generator) is the stage's from now on.
            _context = ExecutionContext.Capture() ?? _context;
        }
    }
}
