namespace Virelo.Engine;

public enum SpriteDrawMode : byte
{
    /// <summary>The sprite at its own size (reference pixels over pixels per unit).</summary>
    Simple,

    /// <summary>9-slice over <see cref="SpriteRenderer.Size"/>: the corners keep their size, edges and centre stretch.</summary>
    Sliced,
}
