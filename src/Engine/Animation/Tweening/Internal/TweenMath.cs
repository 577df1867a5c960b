/*
 * Supplies add, subtract, scale and angle wrapping for float, int, Vector2, Vector3 and Color
 * behind one generic interface. A change is a difference between two values of the same type, and
 * Evaluate adds a fraction of it to the start. Fractions are not clamped, so one of 1.1 goes past
 * the end by a tenth of the change. The angle versions all rest on AngleMath.Shortest, applied to
 * each component.
 */
using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// The arithmetic a value tween needs on its value type. Implemented by empty structs so the generic
/// tween is compiled once per type, with no boxing and no virtual calls.
/// </summary>
internal interface ITweenMath<T> where T : struct
{
    T Add(T a, T b);

    T Subtract(T a, T b);

    /// <summary>start + change × fraction.</summary>
    T Evaluate(T start, T change, float fraction);

    /// <summary>Brings angle changes into -180..180 (the short way round).</summary>
    T ShortestAngles(T change);
}

internal static class AngleMath
{
    internal static float Shortest(float degrees)
    {
        // The remainder keeps the sign of its left operand, so negative results are lifted by 360
        // before the shift back. 270 gives 450 % 360 = 90, then -90; -270 gives -90, lifted to
        // 270, then 90. Exactly 180 comes out as -180.
        float d = (degrees + 180f) % 360f;
        if (d < 0f) d += 360f;
        return d - 180f;
    }
}

internal readonly struct FloatMath : ITweenMath<float>
{
    public float Add(float a, float b) => a + b;
    public float Subtract(float a, float b) => a - b;
    public float Evaluate(float start, float change, float fraction) => start + change * fraction;
    public float ShortestAngles(float change) => AngleMath.Shortest(change);
}

internal readonly struct IntMath : ITweenMath<int>
{
    public int Add(int a, int b) => a + b;
    public int Subtract(int a, int b) => a - b;
    /// <summary>
    /// Rounds the scaled change, not the sum, and halves go to the even number: a change of 5 at
    /// 0.5 is 2.5, which adds 2.
    /// </summary>
    public int Evaluate(int start, int change, float fraction) => start + (int)MathF.Round(change * fraction);
    public int ShortestAngles(int change) => (int)AngleMath.Shortest(change);
}

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public Vector2 Evaluate(Vector2 start, Vector2 change, float fraction) => start + change * fraction;
    public Vector2 ShortestAngles(Vector2 change) => new(AngleMath.Shortest(change.X), AngleMath.Shortest(change.Y));
}

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public Vector3 Evaluate(Vector3 start, Vector3 change, float fraction) => start + change * fraction;
    public Vector3 ShortestAngles(Vector3 change) =>
        new(AngleMath.Shortest(change.X), AngleMath.Shortest(change.Y), AngleMath.Shortest(change.Z));
}

internal readonly struct ColorMath : ITweenMath<Color>
{
    public Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public Color Evaluate(Color s, Color c, float f) => new(s.R + c.R * f, s.G + c.G * f, s.B + c.B * f, s.A + c.A * f);
    /// <summary>
    /// Colour channels are not angles, so the change passes through unwrapped.
    /// </summary>
    public Color ShortestAngles(Color change) => change;
}
