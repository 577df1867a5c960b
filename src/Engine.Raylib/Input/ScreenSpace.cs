using System.Numerics;

namespace Virelo.Engine.Raylib;

/// <summary>
/// The engine's screen is the window's framebuffer: pixels with the origin at the bottom-left and y up.
/// raylib reports the pointer in window units from the top-left; the host's screen size, the camera
/// conversions and the UI canvas mapping all use framebuffer pixels, so a pointer at a drawn pixel hits
/// what was drawn there on any pixel density.
/// </summary>
public static class ScreenSpace
{
    public static Vector2 FromWindow(Vector2 windowPoint, in Letterbox box) =>
        new(windowPoint.X * box.DpiScale, (box.WindowSize.Y - windowPoint.Y) * box.DpiScale);

    public static Vector2 ToWindow(Vector2 screenPoint, in Letterbox box) =>
        new(screenPoint.X / box.DpiScale, box.WindowSize.Y - screenPoint.Y / box.DpiScale);

    /// <summary>The screen size the host should be told: the framebuffer in whole pixels.</summary>
    public static (int Width, int Height) ScreenSize(in Letterbox box) =>
        (Math.Max(1, (int)MathF.Round(box.FramebufferSize.X)), Math.Max(1, (int)MathF.Round(box.FramebufferSize.Y)));
}
