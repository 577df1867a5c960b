namespace Virelo.Engine;

/// <summary>
/// A component that draws in the world: it has a sorting layer and order, world bounds for culling, and
/// adds its draw commands to the frame's <see cref="RenderList"/> while it is active and enabled. Ties in
/// layer and order draw in the order the renderers were created.
/// </summary>
public abstract class Renderer : Behaviour, IAssetUser
{
    private static long s_nextSerial;
    private int _sortingLayerId = SortingLayer.DefaultId;

    /// <summary>Creation order across the process; ties in the sort keys are broken by it.</summary>
    internal readonly long Serial = Interlocked.Increment(ref s_nextSerial);

    // The render world's bookkeeping: enabled (to be drawn), in its ordered list, waiting to join it.
    internal bool Listed;
    internal bool InDrawList;
    internal bool Joining;

    /// <summary>Set while a rig draws this renderer as one of its parts; the world pass then skips it.</summary>
    internal Renderer? DrawnBy;

    /// <summary>The sorting layer's id (<see cref="SortingLayer.NameToID"/>); an unknown id is reported and Default is kept.</summary>
    public int SortingLayerID
    {
        get => _sortingLayerId;
        set
        {
            if (!SortingLayer.IsValid(value))
            {
                Log.Error($"{GetType().Name} on \"{Name}\": there is no sorting layer with id {value}; keeping \"{SortingLayer.IDToName(_sortingLayerId)}\".");
                return;
            }
            _sortingLayerId = value;
        }
    }

    public string SortingLayerName
    {
        get => SortingLayer.IDToName(_sortingLayerId);
        set
        {
            int id = SortingLayer.NameToID(value);
            if (id < 0)
            {
                Log.Error($"{GetType().Name} on \"{Name}\": there is no sorting layer \"{value}\"; keeping \"{SortingLayerName}\".");
                return;
            }
            _sortingLayerId = id;
        }
    }

    /// <summary>Order within the sorting layer: higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>The world rectangle (XY plane) this renderer covers now; culling tests it against the camera's view.</summary>
    public abstract Rect Bounds { get; }

    internal override void EngineEnabled() => RenderWorld.For(GameObject.Host).Add(this);

    internal override void EngineDisabled() => RenderWorld.Find(GameObject.Host)?.Remove(this);

    /// <summary>Adds this frame's commands. Culling and the sort keys are the renderer's to apply.</summary>
    internal abstract void Collect(RenderList list, in CullView view);

    /// <summary>True for renderers that advance with game time (particles, trails) once per frame after LateUpdate.</summary>
    internal virtual bool Simulates => false;

    internal virtual void Simulate(float deltaTime, Random random) { }

    public virtual void CollectAssets(ICollection<object> assets) { }

    /// <summary>Fills the sort keys and source of a command from this renderer.</summary>
    private protected void Stamp(ref DrawCommand command)
    {
        command.Space = DrawSpace.World;
        command.SortingLayer = SortingLayer.GetLayerValueFromID(_sortingLayerId);
        command.SortingOrder = SortingOrder;
        command.Source = this;
    }

    private protected bool PassesCulling(in CullView view, Rect bounds) => view.Accepts(GameObject.Layer, bounds);
}
