namespace Virelo.Engine;

/// <summary>
/// Work that finishes over frames: a scene load or unload, or releasing unused assets. A coroutine can
/// yield it to wait until it is done. Operations run one after another in request order, advanced at
/// the start of each frame; the frame that requested one never advances it.
/// </summary>
public class AsyncOperation : YieldInstruction
{
    private Action<AsyncOperation>? _completed;

    private protected AsyncOperation() { }

    internal int RequestFrame;

    /// <summary>0 to 1. A scene load stops at 0.9 while <see cref="AllowSceneActivation"/> is false.</summary>
    public float Progress { get; private protected set; }

    public bool IsDone { get; private set; }

    /// <summary>For scene loads: false holds the loaded scene back from activation (progress stays at 0.9).</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once when the operation is done; a handler added afterwards is called at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Advances the operation; true when it is done.</summary>
    internal virtual bool Advance(EngineHost host)
    {
        Finish();
        return true;
    }

    private protected void Finish()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is null) return;
        try
        {
            handlers(this);
        }
        catch (Exception ex)
        {
            Log.Error($"An AsyncOperation completion handler threw: {ex}");
        }
    }
}
