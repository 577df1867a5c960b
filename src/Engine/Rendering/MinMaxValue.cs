namespace Virelo.Engine;

/// <summary>A start value of a particle: a constant, or drawn uniformly between two values for each particle.</summary>
public readonly record struct MinMaxValue(float Min, float Max)
{
    public static MinMaxValue Constant(float value) => new(value, value);

    public static MinMaxValue Between(float a, float b) => new(a, b);

    public bool IsConstant => Min == Max;

    public static implicit operator MinMaxValue(float value) => new(value, value);

    /// <summary>The constant, without touching the random source; otherwise one draw.</summary>
    public float Evaluate(Random random) => IsConstant ? Min : EngineRandom.Range(random, Min, Max);
}
