using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using A = Virelo.Engine.TweenAccessors;

namespace Virelo.Engine;

/// <summary>
/// Tweens of a transform's position, scale, rotation and paths: <c>transform.TweenMove(target, 0.5f)</c>.
/// Each tween dies with the transform's object.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves to a world position.</summary>
    public static TweenHandle TweenMove(this Transform transform, Vector3 endValue, float duration) =>
        Tween.Property<Vector3, Vector3Math>(transform, A.Position, A.SetPosition, endValue, duration, "move");

    public static TweenHandle TweenMoveX(this Transform transform, float endValue, float duration) =>
        Tween.Property<float, FloatMath>(transform, A.PositionX, A.SetPositionX, endValue, duration, "move");

    public static TweenHandle TweenMoveY(this Transform transform, float endValue, float duration) =>
        Tween.Property<float, FloatMath>(transform, A.PositionY, A.SetPositionY, endValue, duration, "move");

    public static TweenHandle TweenMoveZ(this Transform transform, float endValue, float duration) =>
        Tween.Property<float, FloatMath>(transform, A.PositionZ, A.SetPositionZ, endValue, duration, "move");

    /// <summary>Moves to a position in the parent's space.</summary>
    public static TweenHandle TweenLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        Tween.Property<Vector3, Vector3Math>(transform, A.LocalPosition, A.SetLocalPosition, endValue, duration, "local move");

    public static TweenHandle TweenLocalMoveX(this Transform transform, float endValue, float duration) =>
        Tween.Property<float, FloatMath>(transform, A.LocalPositionX, A.SetLocalPositionX, endValue, duration, "local move");

    public static TweenHandle TweenLocalMoveY(this Transform transform, float endValue, float duration) =>
        Tween.Property<float, FloatMath>(transform, A.LocalPositionY, A.SetLocalPositionY, endValue, duration, "local move");

    public static TweenHandle TweenLocalMoveZ(this Transform transform, float endValue, float duration) =>
        Tween.Property<float, FloatMath>(transform, A.LocalPositionZ, A.SetLocalPositionZ, endValue, duration, "local move");

    /// <summary>Scales the local scale to <paramref name="endValue"/>.</summary>
    public static TweenHandle TweenScale(this Transform transform, Vector3 endValue, float duration) =>
        Tween.Property<Vector3, Vector3Math>(transform, A.LocalScale, A.SetLocalScale, endValue, duration, "scale");

    /// <summary>Scales uniformly: all three axes to <paramref name="endValue"/>.</summary>
    public static TweenHandle TweenScale(this Transform transform, float endValue, float duration) =>
        TweenScale(transform, new Vector3(endValue), duration);

    public static TweenHandle TweenScaleX(this Transform transform, float endValue, float duration) =>
        Tween.Property<float, FloatMath>(transform, A.LocalScaleX, A.SetLocalScaleX, endValue, duration, "scale");

    public static TweenHandle TweenScaleY(this Transform transform, float endValue, float duration) =>
        Tween.Property<float, FloatMath>(transform, A.LocalScaleY, A.SetLocalScaleY, endValue, duration, "scale");

    /// <summary>Turns to world Euler angles in degrees (Z, then X, then Y).</summary>
    public static TweenHandle TweenRotate(this Transform transform, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(Tween.Property<Vector3, Vector3Math>(transform, A.EulerAngles, A.SetEulerAngles, endValue, duration, "rotate"), mode);

    /// <summary>Turns to local Euler angles in degrees.</summary>
    public static TweenHandle TweenLocalRotate(this Transform transform, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(Tween.Property<Vector3, Vector3Math>(transform, A.LocalEulerAngles, A.SetLocalEulerAngles, endValue, duration, "rotate"), mode);

    /// <summary>
    /// Turns about the local Z axis (the 2D turn) to <paramref name="endDegrees"/>. With
    /// <see cref="RotateMode.FastBeyond360"/>, <c>.SetRelative().SetLoops(-1, LoopType.Incremental)</c> and
    /// 360 degrees it spins forever.
    /// </summary>
    public static TweenHandle TweenLocalRotateZ(this Transform transform, float endDegrees, float duration, RotateMode mode = RotateMode.Fast)
    {
        var handle = Tween.Property<float, FloatMath>(transform, A.LocalEulerZ, A.SetLocalEulerZ, endDegrees, duration, "rotate");
        if (mode == RotateMode.Fast) ((ValueTween<float, FloatMath>)handle.Core!).ShortestAngles = true;
        return handle;
    }

    /// <summary>
    /// Moves along a path in world space that starts at the transform's position when the tween starts
    /// and passes through <paramref name="points"/> in order (copied; the caller may reuse its buffer), at
    /// constant speed. Catmull-Rom paths are measured <paramref name="resolution"/> times per segment. With
    /// <paramref name="orientToPath"/> the transform turns about Z so that its +X axis faces the way it moves.
    /// SetRelative makes the points offsets from the start; From travels the path backwards to the start.
    /// </summary>
    [OverloadResolutionPriority(1)]
    public static TweenHandle TweenPath(this Transform transform, ReadOnlySpan<Vector3> points, float duration,
        PathType pathType = PathType.Linear, int resolution = 10, bool orientToPath = false) =>
        Path(transform, points, duration, pathType, resolution, orientToPath, local: false);

    public static TweenHandle TweenPath(this Transform transform, List<Vector3> points, float duration,
        PathType pathType = PathType.Linear, int resolution = 10, bool orientToPath = false)
    {
        ArgumentNullException.ThrowIfNull(points);
        return Path(transform, CollectionsMarshal.AsSpan(points), duration, pathType, resolution, orientToPath, local: false);
    }

    /// <summary>As <see cref="TweenPath(Transform, ReadOnlySpan{Vector3}, float, PathType, int, bool)"/>, with points in the parent's space.</summary>
    [OverloadResolutionPriority(1)]
    public static TweenHandle TweenLocalPath(this Transform transform, ReadOnlySpan<Vector3> points, float duration,
        PathType pathType = PathType.Linear, int resolution = 10, bool orientToPath = false) =>
        Path(transform, points, duration, pathType, resolution, orientToPath, local: true);

    public static TweenHandle TweenLocalPath(this Transform transform, List<Vector3> points, float duration,
        PathType pathType = PathType.Linear, int resolution = 10, bool orientToPath = false)
    {
        ArgumentNullException.ThrowIfNull(points);
        return Path(transform, CollectionsMarshal.AsSpan(points), duration, pathType, resolution, orientToPath, local: true);
    }

    private static TweenHandle Path(Transform transform, ReadOnlySpan<Vector3> points, float duration,
        PathType pathType, int resolution, bool orientToPath, bool local)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Tween.CheckDuration(duration);
        if (points.Length == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(resolution);
        var core = TweenSystem.For(transform).Rent<PathTween>();
        core.Transform = transform;
        core.Local = local;
        core.Type = pathType;
        core.Resolution = resolution;
        core.OrientToPath = orientToPath;
        foreach (var p in points) core.Waypoints.Add(p);
        core.Duration = duration;
        core.Target = transform;
        core.LifeTarget = transform;
        return new TweenHandle(core);
    }

    private static TweenHandle Rotation(TweenHandle handle, RotateMode mode)
    {
        if (mode == RotateMode.Fast) ((ValueTween<Vector3, Vector3Math>)handle.Core!).ShortestAngles = true;
        return handle;
    }
}
