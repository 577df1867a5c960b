/*
 * Reads and writes single properties of Transform, RectTransform, IColorTarget and IAlphaTarget
 * objects through delegates that take the target as a plain object. Each getter is paired with a
 * setter of the same value type, and both cast the target to the same type, so a target of another
 * type fails with an InvalidCastException when the delegate runs, not when it is picked. The
 * lambdas are static and hold no state: whatever they need comes in as arguments or is read from
 * the target during the call.
 */
using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// Static getters and setters of the engine's tweenable properties: a tween keeps its target and one of
/// these, so making a tween allocates no closure.
/// </summary>
internal static class TweenAccessors
{
    internal static readonly Func<object, Vector3> Position = static o => ((Transform)o).Position;
    internal static readonly Action<object, Vector3> SetPosition = static (o, v) => ((Transform)o).Position = v;
    internal static readonly Func<object, float> PositionX = static o => ((Transform)o).Position.X;
    /// <summary>
    /// The vector is a struct, so the setter changes one component of a local copy and assigns the
    /// whole copy back. Y and Z are read afresh on each write, which lets separate tweens drive
    /// different axes of one object without undoing each other.
    /// </summary>
    internal static readonly Action<object, float> SetPositionX = static (o, v) => { var t = (Transform)o; var p = t.Position; p.X = v; t.Position = p; };
    internal static readonly Func<object, float> PositionY = static o => ((Transform)o).Position.Y;
    internal static readonly Action<object, float> SetPositionY = static (o, v) => { var t = (Transform)o; var p = t.Position; p.Y = v; t.Position = p; };
    internal static readonly Func<object, float> PositionZ = static o => ((Transform)o).Position.Z;
    internal static readonly Action<object, float> SetPositionZ = static (o, v) => { var t = (Transform)o; var p = t.Position; p.Z = v; t.Position = p; };

    internal static readonly Func<object, Vector3> LocalPosition = static o => ((Transform)o).LocalPosition;
    internal static readonly Action<object, Vector3> SetLocalPosition = static (o, v) => ((Transform)o).LocalPosition = v;
    internal static readonly Func<object, float> LocalPositionX = static o => ((Transform)o).LocalPosition.X;
    /// <summary>
    /// Works on the local position, so the two components carried over are the local ones; mixing
    /// in world values would move the object whenever its parent is offset.
    /// </summary>
    internal static readonly Action<object, float> SetLocalPositionX = static (o, v) => { var t = (Transform)o; var p = t.LocalPosition; p.X = v; t.LocalPosition = p; };
    internal static readonly Func<object, float> LocalPositionY = static o => ((Transform)o).LocalPosition.Y;
    internal static readonly Action<object, float> SetLocalPositionY = static (o, v) => { var t = (Transform)o; var p = t.LocalPosition; p.Y = v; t.LocalPosition = p; };
    internal static readonly Func<object, float> LocalPositionZ = static o => ((Transform)o).LocalPosition.Z;
    internal static readonly Action<object, float> SetLocalPositionZ = static (o, v) => { var t = (Transform)o; var p = t.LocalPosition; p.Z = v; t.LocalPosition = p; };

    internal static readonly Func<object, Vector3> LocalScale = static o => ((Transform)o).LocalScale;
    internal static readonly Action<object, Vector3> SetLocalScale = static (o, v) => ((Transform)o).LocalScale = v;
    internal static readonly Func<object, float> LocalScaleX = static o => ((Transform)o).LocalScale.X;
    /// <summary>
    /// Reads the current scale first so that Y and Z survive the write.
    /// </summary>
    internal static readonly Action<object, float> SetLocalScaleX = static (o, v) => { var t = (Transform)o; var s = t.LocalScale; s.X = v; t.LocalScale = s; };
    internal static readonly Func<object, float> LocalScaleY = static o => ((Transform)o).LocalScale.Y;
    internal static readonly Action<object, float> SetLocalScaleY = static (o, v) => { var t = (Transform)o; var s = t.LocalScale; s.Y = v; t.LocalScale = s; };

    internal static readonly Func<object, Vector3> EulerAngles = static o => ((Transform)o).EulerAngles;
    internal static readonly Action<object, Vector3> SetEulerAngles = static (o, v) => ((Transform)o).EulerAngles = v;
    internal static readonly Func<object, Vector3> LocalEulerAngles = static o => ((Transform)o).LocalEulerAngles;
    internal static readonly Action<object, Vector3> SetLocalEulerAngles = static (o, v) => ((Transform)o).LocalEulerAngles = v;
    /// <summary>
    /// Takes Z out of the Euler angles, in degrees, the unit its setter expects too.
    /// </summary>
    internal static readonly Func<object, float> LocalEulerZ = static o => ((Transform)o).LocalEulerAngles.Z;
    /// <summary>
    /// Writes the rotation itself instead of the Euler property, choosing the route by the tilt the
    /// object has at this moment.
    /// </summary>
    internal static readonly Action<object, float> SetLocalEulerZ = static (o, v) =>
    {
        var t = (Transform)o;
        // The test is for exact zeros, so the slightest X or Y tilt takes the Euler route. With no
        // tilt, v = 90 becomes 90 × π / 180 ≈ 1.571 radians about Z.
        var e = t.LocalEulerAngles;
        // A turn about Z alone is read back without X and Y; only an object already tilted keeps them.
        t.LocalRotation = e.X == 0f && e.Y == 0f
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, v * (MathF.PI / 180f))
            : EulerMath.FromEuler(new Vector3(e.X, e.Y, v));
    };

    /// <summary>
    /// From here the target must be a RectTransform, and the values are Vector2 instead of Vector3.
    /// </summary>
    internal static readonly Func<object, Vector2> AnchoredPosition = static o => ((RectTransform)o).AnchoredPosition;
    internal static readonly Action<object, Vector2> SetAnchoredPosition = static (o, v) => ((RectTransform)o).AnchoredPosition = v;
    internal static readonly Func<object, float> AnchoredPositionX = static o => ((RectTransform)o).AnchoredPosition.X;
    /// <summary>
    /// Same copy, change and assign as for the position axes, keeping the anchored Y as it is at
    /// the time of the write.
    /// </summary>
    internal static readonly Action<object, float> SetAnchoredPositionX = static (o, v) => { var t = (RectTransform)o; var p = t.AnchoredPosition; p.X = v; t.AnchoredPosition = p; };
    internal static readonly Func<object, float> AnchoredPositionY = static o => ((RectTransform)o).AnchoredPosition.Y;
    internal static readonly Action<object, float> SetAnchoredPositionY = static (o, v) => { var t = (RectTransform)o; var p = t.AnchoredPosition; p.Y = v; t.AnchoredPosition = p; };
    internal static readonly Func<object, Vector2> SizeDelta = static o => ((RectTransform)o).SizeDelta;
    internal static readonly Action<object, Vector2> SetSizeDelta = static (o, v) => ((RectTransform)o).SizeDelta = v;

    /// <summary>
    /// Goes through the interface, so one pair of delegates serves every class that implements it.
    /// </summary>
    internal static readonly Func<object, Color> Color = static o => ((IColorTarget)o).Color;
    internal static readonly Action<object, Color> SetColor = static (o, v) => ((IColorTarget)o).Color = v;
    internal static readonly Func<object, float> ColorAlpha = static o => ((IColorTarget)o).Color.A;
    /// <summary>
    /// Takes the colour's other channels from the target at each write, so a change made to them
    /// while the alpha is moving is kept.
    /// </summary>
    internal static readonly Action<object, float> SetColorAlpha = static (o, v) => { var t = (IColorTarget)o; t.Color = t.Color.WithAlpha(v); };
    /// <summary>
    /// Needs IAlphaTarget, a separate interface from the one ColorAlpha casts to, so the two alpha
    /// pairs are not interchangeable.
    /// </summary>
    internal static readonly Func<object, float> Alpha = static o => ((IAlphaTarget)o).Alpha;
    internal static readonly Action<object, float> SetAlpha = static (o, v) => ((IAlphaTarget)o).Alpha = v;
}
