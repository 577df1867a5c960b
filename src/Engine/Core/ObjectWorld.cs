namespace Virelo.Engine;

/// <summary>
/// The behaviours of one host in creation order, and the queued destroys. New behaviours wait in
/// <see cref="_added"/> until the start of the next frame; destroys wait until the end of the frame.
/// Lists are compacted in place so that a steady frame allocates nothing.
/// </summary>
internal sealed partial class ObjectWorld
{
    private readonly EngineHost _host;
    private readonly List<Behaviour> _behaviours = new(256);
    private readonly List<Behaviour> _added = new(64);
    private readonly List<Behaviour> _startQueue = new(64);
    private readonly List<Behaviour> _endOfFrame = new(8);
    private readonly List<EngineObject> _destroyQueue = new(32);
    private readonly List<DelayedDestroy> _delayed = new(16);
    private bool _haveDestroyedBehaviours;

    private readonly record struct DelayedDestroy(EngineObject Target, double DueTime);

    public ObjectWorld(EngineHost host) => _host = host;

    public int BehaviourCount => _behaviours.Count + _added.Count;

    internal IReadOnlyList<Behaviour> Behaviours => _behaviours;

    public void Register(Behaviour behaviour) => _added.Add(behaviour);

    /// <summary>Frame start: behaviours added since the last frame join the update list.</summary>
    public void CommitAdds()
    {
        for (int i = 0; i < _added.Count; i++)
        {
            var b = _added[i];
            if (b.IsDestroyed) continue;
            _behaviours.Add(b);
            _startQueue.Add(b);
            if (b is IEndOfFrame) _endOfFrame.Add(b);
        }
        _added.Clear();
    }

    /// <summary>Start for every joined behaviour that is now active and enabled; the others wait.</summary>
    public void RunStarts()
    {
        int write = 0;
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            if (b.IsDestroyed) continue;
            if (!b.Running)
            {
                _startQueue[write++] = b;
                continue;
            }
            b.Started = true;
            b.Invoke(Behaviour.Callback.Start);
        }
        _startQueue.RemoveRange(write, _startQueue.Count - write);
    }

    public void RunUpdate() => RunPhase(Behaviour.Callback.Update);

    public void RunLateUpdate() => RunPhase(Behaviour.Callback.LateUpdate);

    private void RunPhase(Behaviour.Callback callback)
    {
        var list = _behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.Running && b.Started) b.Invoke(callback);
        }
    }

    public void RunEndOfFrame()
    {
        for (int i = 0; i < _endOfFrame.Count; i++)
        {
            var b = _endOfFrame[i];
            if (b.Running && b.Started) b.Invoke(Behaviour.Callback.EndOfFrame);
        }
    }

    /// <summary>Calls an application callback (pause, focus, quit) on every awake, running behaviour.</summary>
    public void Broadcast(Behaviour.Callback callback)
    {
        for (int i = 0; i < _behaviours.Count; i++)
            if (_behaviours[i].Running) _behaviours[i].Invoke(callback);
        for (int i = 0; i < _added.Count; i++)
            if (_added[i].Running) _added[i].Invoke(callback);
    }

    private void Compact()
    {
        RemoveDestroyed(_behaviours);
        RemoveDestroyed(_startQueue);
        RemoveDestroyed(_endOfFrame);
        _haveDestroyedBehaviours = false;
    }

    private static void RemoveDestroyed(List<Behaviour> list)
    {
        int write = 0;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsDestroyed) list[write++] = list[i];
        list.RemoveRange(write, list.Count - write);
    }
}
