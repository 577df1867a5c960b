using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// A picture the game can draw. The engine only knows its name, size and slicing; the drawing backend
/// resolves <see cref="Name"/> (the art path without extension, e.g. "ui/panel_frame") to pixels.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Vector2 size, Vector2? pivot = null, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        Name = name;
        Size = size;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>Art path without extension, relative to the art folder ("blocks/shrimp").</summary>
    public string Name { get; }

    /// <summary>Size in reference pixels (the 1125 x 2436 canvas' pixels).</summary>
    public Vector2 Size { get; }

    /// <summary>Normalised pivot, (0,0) bottom-left, (0.5,0.5) centre.</summary>
    public Vector2 Pivot { get; }

    /// <summary>9-slice border in reference pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>Reference pixels per world unit, for sprites drawn in the world.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Set by the drawing backend to its own handle; the engine never reads it.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => Name;
}
