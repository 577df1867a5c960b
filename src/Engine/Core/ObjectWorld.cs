namespace Virelo.Engine;

/// <summary>
/// The behaviours of one host in creation order, and the queued destroys. New behaviours wait in
/// <see cref="_added"/> until the start of the next frame; destroys wait until the end of the frame.
/// Lists are compacted in place so that a steady frame allocates nothing.
/// </summary>
/// <remarks>
/// A frame only walks the behaviours that have something to do in it: the update lists hold the running
/// behaviours of the types that override Update or LateUpdate (a sprite or a collider has neither), and
/// Start waits in a list of the joined behaviours that became active and enabled without having started,
/// kept in creation order, rather than in a scan of every pooled, inactive object each frame.
/// </remarks>
internal sealed partial class ObjectWorld
{
    private readonly EngineHost _host;
    private readonly List<Behaviour> _behaviours = new(256);
    private readonly RunList _updaters = new(BehaviourCallbacks.Update, 256);
    private readonly RunList _lateUpdaters = new(BehaviourCallbacks.LateUpdate, 128);
    private readonly List<Behaviour> _added = new(64);
    // Joined, running, not started: sorted by creation; those that turn ready during the Start walk
    // behind its position wait in _startLater for the next frame, as they would have been passed over.
    private readonly List<Behaviour> _startReady = new(64);
    private readonly List<Behaviour> _startLater = new(16);
    private bool _inStarts;
    private long _startCursor;
    private long _nextSequence;
    private readonly List<Behaviour> _endOfFrame = new(8);
    private readonly List<EngineObject> _destroyQueue = new(32);
    private readonly List<DelayedDestroy> _delayed = new(16);
    private bool _haveDestroyedBehaviours;

    private readonly record struct DelayedDestroy(EngineObject Target, double DueTime);

    public ObjectWorld(EngineHost host) => _host = host;

    public int BehaviourCount => _behaviours.Count + _added.Count;

    internal IReadOnlyList<Behaviour> Behaviours => _behaviours;

    public void Register(Behaviour behaviour)
    {
        behaviour.Sequence = ++_nextSequence;
        behaviour.Callbacks = BehaviourTypes.CallbacksOf(behaviour.GetType());
        _added.Add(behaviour);
    }

    /// <summary>Frame start: behaviours added since the last frame join the update list.</summary>
    public void CommitAdds()
    {
        for (int i = 0; i < _added.Count; i++)
        {
            var b = _added[i];
            if (b.IsDestroyed) continue;
            _behaviours.Add(b);
            b.Joined = true;
            if (b.Running) StartedRunning(b);
            if (b is IEndOfFrame) _endOfFrame.Add(b);
        }
        _added.Clear();
    }

    /// <summary>A joined behaviour became active and enabled: it joins its phases, and starts at the next Start walk that has not passed it.</summary>
    internal void StartedRunning(Behaviour b)
    {
        if ((b.Callbacks & BehaviourCallbacks.Update) != 0) _updaters.Add(b);
        if ((b.Callbacks & BehaviourCallbacks.LateUpdate) != 0) _lateUpdaters.Add(b);
        if (!b.Started) NoteReadyToStart(b);
    }

    internal void StoppedRunning(Behaviour b)
    {
        _updaters.NoteStopped(b);
        _lateUpdaters.NoteStopped(b);
    }

    private void NoteReadyToStart(Behaviour b)
    {
        if (b.InStartReady) return;
        b.InStartReady = true;
        if (_inStarts && b.Sequence <= _startCursor)
        {
            _startLater.Add(b);
            return;
        }
        InsertBySequence(_startReady, b);
    }

    private static void InsertBySequence(List<Behaviour> list, Behaviour b)
    {
        long sequence = b.Sequence;
        if (list.Count == 0 || list[^1].Sequence < sequence)
        {
            list.Add(b);
            return;
        }
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (list[mid].Sequence < sequence) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, b);
    }

    /// <summary>Start for every joined behaviour that is now active and enabled, in creation order; the others wait for their activation.</summary>
    public void RunStarts()
    {
        if (_startReady.Count == 0) return;
        _inStarts = true;
        try
        {
            for (int i = 0; i < _startReady.Count; i++)
            {
                var b = _startReady[i];
                _startCursor = b.Sequence;
                b.InStartReady = false;
                if (b.IsDestroyed || b.Started || !b.Running) continue;
                b.Started = true;
                b.Invoke(Behaviour.Callback.Start);
            }
        }
        finally
        {
            _inStarts = false;
            _startReady.Clear();
        }
        for (int i = 0; i < _startLater.Count; i++) InsertBySequence(_startReady, _startLater[i]);
        _startLater.Clear();
    }

    public void RunUpdate() => _updaters.Run(Behaviour.Callback.Update);

    public void RunLateUpdate() => _lateUpdaters.Run(Behaviour.Callback.LateUpdate);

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
        RemoveDestroyed(_startReady);
        RemoveDestroyed(_startLater);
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
