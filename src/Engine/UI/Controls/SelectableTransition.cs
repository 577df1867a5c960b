namespace Virelo.Engine;

/// <summary>How a control shows its state on its target graphic.</summary>
public enum SelectableTransition : byte
{
    None,

    /// <summary>The target graphic's tint takes the state's colour from <see cref="ColorBlock"/>.</summary>
    ColorTint,

    /// <summary>The target image shows the state's sprite from <see cref="SpriteState"/> (its own sprite when normal).</summary>
    SpriteSwap,
}
