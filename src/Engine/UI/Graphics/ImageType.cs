namespace Virelo.Engine;

public enum ImageType : byte
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: corners kept, edges and centre stretched (the sprite's border).</summary>
    Sliced,

    /// <summary>Only a part shown, by <see cref="Image.FillAmount"/> along <see cref="Image.FillMethod"/>.</summary>
    Filled,
}
