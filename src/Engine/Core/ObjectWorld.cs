namespace Virelo.Engine;

/// <summary>
/// The behaviours of one host in creation order, and the queued destroys. New behaviours wait in
/// <see cref="_added"/> until the start of the next frame; destroys wait until the end of the frame.
/// Lists are compacted in place so that a steady frame allocates nothing.
/// </summary>
internal sealed class ObjectWorld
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

    public void RequestDestroy(EngineObject target, float delay)
    {
        if (target.IsDestroyed) return;
        if (delay > 0f)
        {
            _delayed.Add(new DelayedDestroy(target, _host.Clock.GameTimeDouble + delay));
            return;
        }
        if (target.IsDestroyRequested) return;
        target.IsDestroyRequested = true;
        _destroyQueue.Add(target);
    }

    /// <summary>Queues the delayed destroys whose time has come (checked once per frame, in game time).</summary>
    public void TickDelayedDestroys()
    {
        if (_delayed.Count == 0) return;
        double now = _host.Clock.GameTimeDouble;
        int write = 0;
        for (int i = 0; i < _delayed.Count; i++)
        {
            var d = _delayed[i];
            if (d.Target.IsDestroyed) continue;
            if (d.DueTime <= now + TimeState.Epsilon) RequestDestroy(d.Target, 0f);
            else _delayed[write++] = d;
        }
        _delayed.RemoveRange(write, _delayed.Count - write);
    }

    /// <summary>End of frame: carries out every queued destroy, including those requested by OnDestroy.</summary>
    public void CommitDestroys()
    {
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var target = _destroyQueue[i];
            if (target is GameObject go) DestroyNow(go);
            else DestroyComponentNow((Component)target);
        }
        _destroyQueue.Clear();
        if (_haveDestroyedBehaviours) Compact();
    }

    /// <summary>Destroys an object and its subtree at once: OnDisable, then OnDestroy, then detach.</summary>
    public void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed || go.Destroying) return;
        MarkDestroying(go.Transform);
        go.RefreshActiveInHierarchy();
        CallOnDestroy(go.Transform);
        go.Transform.DetachForDestroy();
        MarkDestroyed(go.Transform);
        _haveDestroyedBehaviours = true;
    }

    private static void MarkDestroying(Transform t)
    {
        t.GameObject.Destroying = true;
        t.GameObject.IsDestroyRequested = true;
        for (int i = 0; i < t.ChildCount; i++) MarkDestroying(t.GetChild(i));
    }

    private static void CallOnDestroy(Transform t)
    {
        var go = t.GameObject;
        for (int i = 0; i < go.ComponentCount; i++)
        {
            if (go.ComponentAt(i) is not Behaviour b) continue;
            b.Destroying = true;
            b.StopAllCoroutines();
            b.SyncState();
            if (b.Awoken) b.Invoke(Behaviour.Callback.OnDestroy);
        }
        for (int i = 0; i < t.ChildCount; i++) CallOnDestroy(t.GetChild(i));
    }

    private static void MarkDestroyed(Transform t)
    {
        var go = t.GameObject;
        for (int i = 0; i < go.ComponentCount; i++)
        {
            var c = go.ComponentAt(i);
            c.IsDestroyRequested = true;
            c.IsDestroyed = true;
        }
        go.IsDestroyed = true;
        for (int i = 0; i < t.ChildCount; i++) MarkDestroyed(t.GetChild(i));
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed) return;
        var go = component.GameObjectOrNull;
        if (component is Transform)
        {
            Log.Error($"A transform cannot be destroyed; destroy its game object \"{go?.Name}\" instead.");
            component.IsDestroyRequested = false;
            return;
        }
        if (component is Behaviour b)
        {
            b.Destroying = true;
            b.StopAllCoroutines();
            b.SyncState();
            if (b.Awoken) b.Invoke(Behaviour.Callback.OnDestroy);
            _haveDestroyedBehaviours = true;
        }
        go?.RemoveComponent(component);
        component.IsDestroyed = true;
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
