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
public sealed class SkeletonGraphic : Graphic
{
    private string? _rigPath;
    private SkeletonData? _data;
    private SkeletonPlayer? _player;
    private bool _awake;

    /// <summary>The rig folder under the art folder ("sharks/nuvi"); setting it (re)builds the rig.</summary>
    public string? RigPath
    {
        get => _rigPath;
        set
        {
            _rigPath = value;
            _data = null;
            if (_awake) Initialize(overwrite: true);
        }
    }

    /// <summary>The loaded rig; setting it directly (instead of <see cref="RigPath"/>) (re)builds the rig.</summary>
    public SkeletonData? SkeletonData
    {
        get => _data;
        set
        {
            _data = value;
            if (_awake) Initialize(overwrite: true);
        }
    }

    /// <summary>The skin put on when the rig is built (null: none).</summary>
    public string? InitialSkinName { get; set; }

    /// <summary>The animation started on track 0 when the rig is built (null: the setup pose).</summary>
    public string? AnimationName { get; set; }

    /// <summary>Whether <see cref="AnimationName"/> loops.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Multiplies game time for this rig.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Animates with real frame time, so it keeps moving while the game is paused (lobby and pause screens).</summary>
    public bool UseUnscaledTime { get; set; }

    public bool IsValid => _player is not null;

    public Skeleton? Skeleton => _player?.Skeleton;

    public AnimationState? AnimationState => _player?.State;

    /// <summary>
    /// Loads the rig (when only a path is set), puts on the initial skin and starts the initial animation.
    /// Runs on Awake; with <paramref name="overwrite"/> it rebuilds a built rig from its setup pose.
    /// </summary>
    public void Initialize(bool overwrite = false)
    {
        if (_player is not null && !overwrite) return;
        _player = null;
        if (_data is null && !string.IsNullOrEmpty(_rigPath)) _data = SkeletonData.Load(GameObject.Host, _rigPath);
        if (_data is null) return;

        var player = new SkeletonPlayer(GameObject.Host, _data);
        if (!string.IsNullOrEmpty(InitialSkinName)) player.Skeleton.SetSkin(InitialSkinName);
        if (!string.IsNullOrEmpty(AnimationName)) player.State.SetAnimation(0, AnimationName, Loop);
        player.NotePose();
        _player = player;
    }

    protected override void Awake()
    {
        base.Awake();
        _awake = true;
        Initialize();
    }

    protected override void Update()
    {
        if (_player is null) return;
        var clock = GameObject.Host.Clock;
        float dt = UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
        _player.State.Update(dt * TimeScale);
    }

    // Posed when drawn or read: a rig that is not drawn this frame costs no posing.
    protected override void LateUpdate() => _player?.NotePose();

    internal override void Collect(RenderList list, in CanvasDrawContext context)
    {
        var player = _player;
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
