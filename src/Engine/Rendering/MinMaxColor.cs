namespace Virelo.Engine;

/// <summary>A particle's start colour: a constant, or a blend between two colours drawn for each particle.</summary>
public readonly record struct MinMaxColor(Color Min, Color Max)
{
    public static MinMaxColor Constant(Color color) => new(color, color);

    public static MinMaxColor Between(Color a, Color b) => new(a, b);

    public bool IsConstant => Min == Max;

    public static implicit operator MinMaxColor(Color color) => new(color, color);

    public Color Evaluate(Random random) => IsConstant ? Min : Color.Lerp(Min, Max, EngineRandom.Unit(random));
}
