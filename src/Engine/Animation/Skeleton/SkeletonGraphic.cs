using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// A rig drawn by a UI canvas (HUD followers, lobby characters), in the canvas's hierarchy order. Rig pixels
/// are canvas pixels, with the rig's origin on the element's pivot, turned and scaled with the element.
/// The animation state advances in Update with game time (times <see cref="TimeScale"/>); the rig takes
/// that pose in LateUpdate, worked out only when it is drawn or read. <see cref="Graphic.Color"/> and the
/// canvas groups above tint and fade the whole rig on top of <see cref="Skeleton"/>'s own colour. A rig
/// that cannot be loaded shows nothing; an unknown animation leaves the setup pose.
/// </summary>
public sealed class SkeletonGraphic : Graphic, ISkeletonRig
{
    private readonly RigSettings _rig;

    public SkeletonGraphic() => _rig = new RigSettings(() => Initialize(overwrite: true));

    /// <summary>The rig, its initial skin and animation and its time (set through <see cref="SkeletonRigProperties"/>).</summary>
    public RigSettings Rig => _rig;

    /// <summary>
    /// Loads the rig (when only a path is set), puts on the initial skin and starts the initial animation.
    /// Runs on Awake; with <paramref name="overwrite"/> it rebuilds a built rig from its setup pose.
    /// </summary>
    public void Initialize(bool overwrite = false)
    {
        if (_rig.Player is not null && !overwrite) return;
        var player = _rig.CreatePlayer(GameObject.Host);
        if (player is null) return;
        _rig.StartAnimation(player);
        player.NotePose();
        _rig.Player = player;
    }

    protected override void Awake()
    {
        base.Awake();
        _rig.IsAwake = true;
        Initialize();
    }

    protected override void Update() => _rig.Advance(GameObject.Host.Clock);

    // Posed when drawn or read: a rig that is not drawn this frame costs no posing.
    protected override void LateUpdate() => _rig.Player?.NotePose();

    internal override void Collect(RenderList list, in CanvasDrawContext context)
    {
        var player = _rig.Player;
        var rt = GameObject.RectTransform;
        if (player is null || rt is null) return;
        var tint = DrawColor(context.Alpha);
        if (tint.A <= 0f) return;
        // The skeleton may have been changed since LateUpdate (a skin put on, a pose reset); draw what it holds now.
        player.Skeleton.UpdateWorldTransform();
        var rigToCanvas = CanvasMath.To2D(rt.LocalToWorldMatrix);
        if (context.HasClip && !context.IsVisible(ShownBounds(player, rigToCanvas))) return;
        player.AddCommands(list, DrawSpace.Canvas, rigToCanvas, tint, this);
    }

    /// <summary>The canvas box around every shown part, for skipping a rig scrolled out of its view.</summary>
    private static Rect ShownBounds(SkeletonPlayer player, in Matrix3x2 rigToCanvas)
    {
        var skeleton = player.Skeleton;
        var order = player.Data.DrawOrder;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int k = 0; k < order.Length; k++)
        {
            int part = order[k];
            ref readonly var pose = ref skeleton.GetPose(part);
            if (!pose.Shown) continue;
            var box = CanvasMath.Bounds(pose.World * rigToCanvas, player.CurrentLocalRect(part));
            min = Vector2.Min(min, box.Min);
            max = Vector2.Max(max, box.Max);
        }
        return min.X <= max.X ? Rect.FromMinMax(min, max) : default;
    }
}
