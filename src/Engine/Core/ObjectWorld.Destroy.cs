namespace Virelo.Engine;

/// <summary>
/// Destruction. A destroy runs in two walks over the dying subtree: every object is disabled first, then
/// each gets OnDestroy from the top down. Callbacks of either walk may move objects around (a pool taking its
/// objects back is the usual case), so the walks tolerate changes under them, and an object that leaves
/// the dying subtree before its own OnDestroy has begun escapes and lives on in its new place.
/// </summary>
internal sealed partial class ObjectWorld
{
    // One list per destroy in progress: a callback can start another destroy (a scene unloaded from OnDestroy).
    private readonly Stack<List<GameObject>> _markedLists = new();

    public void RequestDestroy(EngineObject target, float delay)
    {
        if (target.IsDestroyed) return;
        if (delay > 0f)
        {
            _delayed.Add(new DelayedDestroy(target, _host.Clock.GameTimeDouble + delay));
            return;
        }
        // Tested on the queue flag, not IsDestroyRequested: an object inside a subtree being destroyed
        // reports a request already, and may still escape, keeping a request of its own.
        if (target.InDestroyQueue) return;
        target.InDestroyQueue = true;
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

    /// <summary>
    /// Destroys an object and its subtree at once: OnDisable for all, then OnDestroy from the top down,
    /// then detach. The object itself goes wherever its callbacks move it; a descendant moved out of the
    /// subtree before its own OnDestroy began escapes.
    /// </summary>
    public void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed || go.Destroying) return;
        var marked = RentMarkedList();
        MarkDestroying(go.Transform, marked);
        go.RefreshActiveInHierarchy();
        DestroyTree(go);
        Settle(marked);
        ReturnMarkedList(marked);
    }

    /// <summary>
    /// Destroys every object of a scene (unload, shut-down) root by root, each root as
    /// <see cref="DestroyNow"/> does, including objects that became roots of the scene meanwhile. The whole
    /// scene is marked first, so that moving an object to another root of the scene saves nothing; objects
    /// moved to another scene (or under an object of one) before their own OnDestroy began escape.
    /// </summary>
    public void DestroySceneObjects(Scene scene)
    {
        var marked = RentMarkedList();
        for (int i = 0; i < scene.RootCount; i++) MarkDestroying(scene.RootAt(i).Transform, marked);
        while (scene.RootCount > 0)
        {
            var root = scene.RootAt(0);
            root.RefreshActiveInHierarchy();
            DestroyTree(root);
        }
        Settle(marked);
        ReturnMarkedList(marked);
    }

    private void DestroyTree(GameObject go)
    {
        var t = go.Transform;
        CallOnDestroy(t);
        // An OnDestroy late in the walk can move an object under a part already walked; walk again for it.
        for (int pass = 0; pass < 8 && HasUnreached(t); pass++) CallOnDestroy(t);
        t.DetachForDestroy();
        MarkDestroyed(t);
        _haveDestroyedBehaviours = true;
    }

    private static void MarkDestroying(Transform t, List<GameObject> marked)
    {
        var go = t.GameObject;
        go.Destroying = true;
        go.IsDestroyRequested = true;
        marked.Add(go);
        for (int i = 0; i < t.ChildCount; i++) MarkDestroying(t.GetChild(i), marked);
    }

    /// <summary>
    /// Reaches an object: from here on it goes, wherever it is moved. Safe to repeat: each behaviour gets
    /// OnDestroy once and children already reached are skipped.
    /// </summary>
    private static void CallOnDestroy(Transform t)
    {
        var go = t.GameObject;
        go.Destroying = true;
        go.IsDestroyRequested = true;
        go.DestroyReached = true;
        // Disables what joined the dying objects after the disable walk (a new root of an unloading scene).
        go.RefreshActiveInHierarchy();
        for (int i = 0; i < go.ComponentCount; i++)
        {
            if (go.ComponentAt(i) is not Behaviour b || b.Destroying) continue;
            b.Destroying = true;
            b.StopAllCoroutines();
            b.SyncState();
            if (b.Awoken) b.Invoke(Behaviour.Callback.OnDestroy);
        }
        // Children move while we walk (a pool takes one back); start over after a change, skipping those
        // already reached, so that none is missed.
        int index = 0;
        while (index < t.ChildCount)
        {
            var child = t.GetChild(index);
            if (child.GameObject.DestroyReached)
            {
                index++;
                continue;
            }
            int version = t.ChildrenVersion;
            CallOnDestroy(child);
            index = version == t.ChildrenVersion ? index + 1 : 0;
        }
    }

    private static bool HasUnreached(Transform t)
    {
        if (!t.GameObject.DestroyReached) return true;
        for (int i = 0; i < t.ChildCount; i++)
            if (HasUnreached(t.GetChild(i))) return true;
        return false;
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
        go.IsDestroyRequested = true;
        go.IsDestroyed = true;
        for (int i = 0; i < t.ChildCount; i++) MarkDestroyed(t.GetChild(i));
    }

    /// <summary>
    /// After a destroy: objects whose OnDestroy ran and that were moved out afterwards are destroyed where
    /// they are now; the others that left before the destroy reached them are revived in their new place.
    /// </summary>
    private void Settle(List<GameObject> marked)
    {
        for (int i = 0; i < marked.Count; i++)
        {
            var go = marked[i];
            if (!go.IsDestroyed && go.DestroyReached) DestroyTree(go);
        }
        bool escaped = false;
        for (int i = 0; i < marked.Count; i++)
        {
            var go = marked[i];
            if (go.IsDestroyed) continue;
            go.Destroying = false;
            go.IsDestroyRequested = go.InDestroyQueue;
            escaped = true;
        }
        if (!escaped) return;
        // Activation callbacks run only once every escaped object is clear of the destroy, so that an
        // OnEnable sees its escaped children as live objects too.
        for (int i = 0; i < marked.Count; i++)
            if (!marked[i].IsDestroyed) marked[i].RefreshActiveInHierarchy();
    }

    private List<GameObject> RentMarkedList() => _markedLists.Count > 0 ? _markedLists.Pop() : new List<GameObject>(64);

    private void ReturnMarkedList(List<GameObject> list)
    {
        list.Clear();
        _markedLists.Push(list);
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed) return;
        var go = component.GameObjectOrNull;
        if (component is Transform)
        {
            Log.Error($"A transform cannot be destroyed; destroy its game object \"{go?.Name}\" instead.");
            component.IsDestroyRequested = false;
            component.InDestroyQueue = false;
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
}
