namespace Virelo.Engine;

/// <summary>Sprites a sprite-swap control shows while pressed or disabled.</summary>
public readonly record struct SpriteState(Sprite? PressedSprite, Sprite? DisabledSprite);
