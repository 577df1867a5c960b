using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Virelo.Engine.Raylib;

/// <summary>
/// An outline and/or a drop shadow drawn under a text, in window units. White text with a dark outline
/// reads on any button and on the moving sea.
/// </summary>
/// <remarks>Colours are raylib's; <see cref="From"/> takes the engine's.</remarks>
public readonly record struct TextEffects(RlColor OutlineColor, float OutlineWidth, RlColor ShadowColor, Vector2 ShadowOffset)
{
    public static readonly TextEffects None = default;

    public bool HasOutline => OutlineWidth > 0f && OutlineColor.A > 0;

    public bool HasShadow => ShadowColor.A > 0 && ShadowOffset != Vector2.Zero;

    public static TextEffects Outline(RlColor color, float width) => new(color, width, default, Vector2.Zero);

    public static TextEffects Shadow(RlColor color, Vector2 offset) => new(default, 0f, color, offset);

    public TextEffects WithShadow(RlColor color, Vector2 offset) => this with { ShadowColor = color, ShadowOffset = offset };

    /// <summary>The same effects with the engine's colours.</summary>
    public static TextEffects From(Color outlineColor, float outlineWidth, Color shadowColor, Vector2 shadowOffset) =>
        new(TextColor.ToRaylib(outlineColor), outlineWidth, TextColor.ToRaylib(shadowColor), shadowOffset);
}
