namespace Virelo.Engine.Raylib;

/// <summary>The engine's float colours as raylib's bytes (a plain method, not an extension, so it never clashes).</summary>
public static class TextColor
{
    public static Raylib_cs.Color ToRaylib(Color color) => new(color.R8, color.G8, color.B8, color.A8);
}
