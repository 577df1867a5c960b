namespace Virelo.Engine;

/// <summary>
/// The rig components' settings and state as properties of the components themselves (<c>sanim.RigPath</c>,
/// <c>sanim.AnimationState</c>). The two components have different bases (a renderer in the world, a graphic
/// on a canvas), so what they share is one <see cref="RigSettings"/> each, reached through these.
/// </summary>
public static class SkeletonRigProperties
{
    extension(ISkeletonRig rig)
    {
        /// <summary>The rig folder under the art folder ("sharks/nuvi"); setting it (re)builds the rig.</summary>
        public string? RigPath
        {
            get => rig.Rig.RigPath;
            set => rig.Rig.RigPath = value;
        }

        /// <summary>The loaded rig; setting it directly (instead of <see cref="RigPath"/>) (re)builds the rig.</summary>
        public SkeletonData? SkeletonData
        {
            get => rig.Rig.Data;
            set => rig.Rig.Data = value;
        }

        /// <summary>The skin put on when the rig is built (null: none).</summary>
        public string? InitialSkinName
        {
            get => rig.Rig.InitialSkinName;
            set => rig.Rig.InitialSkinName = value;
        }

        /// <summary>The animation started on track 0 when the rig is built (null: the setup pose).</summary>
        public string? AnimationName
        {
            get => rig.Rig.AnimationName;
            set => rig.Rig.AnimationName = value;
        }

        /// <summary>Whether <see cref="AnimationName"/> loops.</summary>
        public bool Loop
        {
            get => rig.Rig.Loop;
            set => rig.Rig.Loop = value;
        }

        /// <summary>Multiplies game time for this rig.</summary>
        public float TimeScale
        {
            get => rig.Rig.TimeScale;
            set => rig.Rig.TimeScale = value;
        }

        /// <summary>Animates with real frame time, so it keeps moving while the game is paused.</summary>
        public bool UseUnscaledTime
        {
            get => rig.Rig.UseUnscaledTime;
            set => rig.Rig.UseUnscaledTime = value;
        }

        /// <summary>The rig is loaded and built.</summary>
        public bool IsValid => rig.Rig.Player is not null;

        public Skeleton? Skeleton => rig.Rig.Player?.Skeleton;

        public AnimationState? AnimationState => rig.Rig.Player?.State;
    }
}
