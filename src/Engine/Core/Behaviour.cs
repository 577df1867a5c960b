namespace Virelo.Engine;

/// <summary>
/// A component with a per-frame life. The lifecycle, which the engine keeps exactly:
/// <list type="number">
/// <item><b>Awake</b> once, when the component is added to an object active in the hierarchy, or when its
/// object first becomes active in the hierarchy (even while the component is disabled). Objects built by
/// a scene or template builder are inactive until the builder has returned, so their Awake sees every
/// field the builder assigned.</item>
/// <item><b>OnEnable</b> right after Awake when the component is enabled, and again on every later
/// activation (object activated, or <see cref="Enabled"/> set true).</item>
/// <item><b>Start</b> once, at the beginning of the Update phase of the first frame in which the
/// component has joined the update list and is active and enabled, before any Update of that frame.
/// Components join the update list at the next frame start, after that frame's scene operations: one
/// added during frame N (in Update, a coroutine, LateUpdate...) gets Awake/OnEnable at once and its
/// first Start/Update in frame N+1; the objects of a scene that activates at the start of frame N
/// start and update in frame N.</item>
/// <item><b>Update</b>, then after coroutines and tweens <b>LateUpdate</b>, every frame while active and
/// enabled, in the order the components were created.</item>
/// <item><b>OnDisable</b> when the object leaves the active hierarchy, the component is disabled, or just
/// before it is destroyed. Leaving the active hierarchy also stops the component's coroutines;
/// setting <see cref="Enabled"/> false does not.</item>
/// <item><b>OnDestroy</b> when destroyed, for components that had their Awake. <see cref="EngineObject.Destroy"/>
/// takes effect at the end of the frame (after LateUpdate and the end-of-frame step); until then the
/// object keeps running. Unloading a scene destroys its objects at once.</item>
/// </list>
/// <para>Destroying an object takes two walks: every object of the dying subtree gets OnDisable first, then each
/// gets OnDestroy from the top down; unloading a scene does so for each of its roots. Callbacks may move
/// objects: a descendant moved out of the dying subtree (for a scene: into another scene) before the
/// destroy reaches it escapes — it is not destroyed, it stays inactive until the destroy is over, then
/// takes the activation of its new place (OnEnable if that is active, else at its next activation). This is
/// how a pool takes its objects back from a parent or a scene that is going: from any OnDisable, or from
/// the OnDestroy of an ancestor. The destroy reaches an object when its own OnDestroy begins; from then on
/// it goes wherever it is moved, and the object that was itself destroyed always goes. Each behaviour gets
/// OnDisable and OnDestroy at most once per destroy; an escaped one gets no OnDestroy.</para>
/// An exception thrown by a callback is logged with <see cref="Log.Error"/> (naming the object) and the
/// frame goes on with the next behaviour.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Running;
    internal bool Started;
    internal bool Destroying;

    /// <summary>Creation order within the host (the order of Register).</summary>
    internal long Sequence;

    /// <summary>Has joined the host's update lists (at the frame start after its creation).</summary>
    internal bool Joined;

    /// <summary>Waits in the host's list of behaviours about to start.</summary>
    internal bool InStartReady;

    /// <summary>The per-frame callbacks the type overrides, and the run lists of the host it is in now.</summary>
    internal BehaviourCallbacks Callbacks;
    internal BehaviourCallbacks InRunLists;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SyncState();
        }
    }

    /// <summary>Enabled and its object active in the hierarchy (OnEnable has run, OnDisable has not).</summary>
    public bool IsActiveAndEnabled => Running;

    /// <summary>
    /// Looks up which per-frame callbacks each behaviour type of <paramref name="assembly"/> overrides now,
    /// rather than when the first object of each type is made; any thread (start-up does it while the
    /// window opens). Returns the number of types.
    /// </summary>
    public static int PrepareTypes(System.Reflection.Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        return BehaviourTypes.Prepare(assembly);
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>The application was paused (true) or resumed (false) by the platform.</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    protected virtual void OnApplicationFocus(bool focused) { }

    protected virtual void OnApplicationQuit() { }

    /// <summary>Engine-side enable hook of built-in components (colliders, cameras); not overridable outside the engine.</summary>
    internal virtual void EngineEnabled() { }

    /// <summary>Whether this kind of behaviour decides which UI elements a pointer can hit (a graphic, group, mask or canvas).</summary>
    internal virtual bool ShapesRaycasts => false;

    internal virtual void EngineDisabled() { }

    /// <summary>Brings Awake/OnEnable/OnDisable up to date with the enabled flag and the object's activation.</summary>
    internal void SyncState()
    {
        if (IsDestroyed) return;
        var go = GameObject;
        if (!Awoken && go.ActiveInHierarchy && !Destroying)
        {
            Awoken = true;
            Invoke(Callback.Awake);
            if (IsDestroyed) return;
        }
        bool shouldRun = Awoken && _enabled && go.ActiveInHierarchy && !Destroying;
        if (shouldRun == Running) return;
        Running = shouldRun;
        // The UI's hit-test candidates only depend on the UI kinds: a block or effect switching on and
        // off must not make the next pointer test walk every canvas again.
        if (ShapesRaycasts) go.Host.RaycastVersion++;
        if (Joined)
        {
            if (shouldRun) go.Host.World.StartedRunning(this);
            else go.Host.World.StoppedRunning(this);
        }
        if (shouldRun)
        {
            EngineEnabled();
            Invoke(Callback.OnEnable);
        }
        else
        {
            EngineDisabled();
            Invoke(Callback.OnDisable);
        }
    }

    internal enum Callback { Awake, OnEnable, Start, Update, LateUpdate, OnDisable, OnDestroy, EndOfFrame, Pause, Resume, Focus, Unfocus, Quit }

    internal void Invoke(Callback callback)
    {
        try
        {
            switch (callback)
            {
                case Callback.Awake: Awake(); break;
                case Callback.OnEnable: OnEnable(); break;
                case Callback.Start: Start(); break;
                case Callback.Update: Update(); break;
                case Callback.LateUpdate: LateUpdate(); break;
                case Callback.OnDisable: OnDisable(); break;
                case Callback.OnDestroy: OnDestroy(); break;
                case Callback.EndOfFrame: ((IEndOfFrame)this).OnEndOfFrame(); break;
                case Callback.Pause: OnApplicationPause(true); break;
                case Callback.Resume: OnApplicationPause(false); break;
                case Callback.Focus: OnApplicationFocus(true); break;
                case Callback.Unfocus: OnApplicationFocus(false); break;
                case Callback.Quit: OnApplicationQuit(); break;
            }
        }
        catch (Exception ex)
        {
            ReportException(callback.ToString(), ex);
        }
    }

    internal void ReportException(string where, Exception ex)
    {
        var go = GameObjectOrNull;
        string path = go is null ? "(detached)" : go.GetPath();
        Log.Error($"{GetType().Name}.{where} on \"{path}\" threw: {ex}");
    }
}
