namespace Virelo.Engine;

/// <summary>
/// What a rig component is made from (the rig, its initial skin and animation, how its time runs) and the
/// player built from it: the part <see cref="SkeletonAnimation"/> (in the world) and <see cref="SkeletonGraphic"/>
/// (on a canvas) have in common. Callers set it through the components' properties (<see cref="SkeletonRigProperties"/>).
/// </summary>
public sealed class RigSettings
{
    private readonly Action _rebuild;
    private string? _rigPath;
    private SkeletonData? _data;

    internal RigSettings(Action rebuild) => _rebuild = rebuild;

    /// <summary>Set once the component has woken: from then on a new rig rebuilds it at once.</summary>
    internal bool IsAwake { get; set; }

    internal SkeletonPlayer? Player { get; set; }

    /// <summary>The rig folder under the art folder ("sharks/nuvi"); setting it (re)builds the rig.</summary>
    public string? RigPath
    {
        get => _rigPath;
        set
        {
            _rigPath = value;
            _data = null;
            if (IsAwake) _rebuild();
        }
    }

    /// <summary>The loaded rig; setting it directly (instead of <see cref="RigPath"/>) (re)builds the rig.</summary>
    public SkeletonData? Data
    {
        get => _data;
        set
        {
            _data = value;
            if (IsAwake) _rebuild();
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

    /// <summary>
    /// Loads the rig (when only a path is set) and makes its player with the initial skin on; null, with no
    /// player kept, when there is no rig.
    /// </summary>
    internal SkeletonPlayer? CreatePlayer(EngineHost host)
    {
        Player = null;
        if (_data is null && !string.IsNullOrEmpty(_rigPath)) _data = SkeletonData.Load(host, _rigPath);
        if (_data is null) return null;
        var player = new SkeletonPlayer(host, _data);
        if (!string.IsNullOrEmpty(InitialSkinName)) player.Skeleton.SetSkin(InitialSkinName);
        return player;
    }

    /// <summary>Starts the initial animation on track 0, when there is one.</summary>
    internal void StartAnimation(SkeletonPlayer player)
    {
        if (!string.IsNullOrEmpty(AnimationName)) player.State.SetAnimation(0, AnimationName, Loop);
    }

    /// <summary>The frame's step of the animation state, in game time (or real time) times <see cref="TimeScale"/>.</summary>
    internal void Advance(TimeState clock)
    {
        if (Player is null) return;
        float dt = UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
        Player.State.Update(dt * TimeScale);
    }
}
