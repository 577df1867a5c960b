/*
 * Picks the tint for a selection state and scales it, so callers get a colour ready to draw.
 */
namespace Virelo.Engine;

/// <summary>Tints of a control's states, each times <see cref="ColorMultiplier"/>.</summary>
public readonly record struct ColorBlock(Color NormalColor, Color PressedColor, Color DisabledColor, float ColorMultiplier = 1f)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.784f, 0.784f, 0.784f),
        new Color(0.784f, 0.784f, 0.784f, 0.5f));

    public Color For(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Pressed => PressedColor,
            SelectionState.Disabled => DisabledColor,
            _ => NormalColor,
        };
        // Alpha is scaled too, and only the upper end is capped: a multiplier of 2 takes 0.784 to
        // 1 and alpha 0.5 to 1.
        float m = ColorMultiplier;
        return new Color(Math.Min(1f, c.R * m), Math.Min(1f, c.G * m), Math.Min(1f, c.B * m), Math.Min(1f, c.A * m));
    }
}
