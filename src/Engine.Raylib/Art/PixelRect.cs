namespace Virelo.Engine.Raylib;

/// <summary>A rectangle in whole pixels of an atlas page, from its top-left corner.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;
}
