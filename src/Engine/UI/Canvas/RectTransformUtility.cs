using System.Numerics;

namespace Virelo.Engine;

/// <summary>Conversions between screen pixels, canvas pixels and UI rectangles' local spaces.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of a rectangle's local space (pivot at the origin) under a screen point. Always true for
    /// the overlay canvas; false only when the rectangle is scaled flat.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var canvasPoint = Canvas.ViewportOf(rect.GameObject.Host).ScreenToCanvas(screenPoint);
        var s = rect.LossyScale;
        var local = rect.InverseTransformPoint(new Vector3(canvasPoint, 0f));
        localPoint = new Vector2(local.X, local.Y);
        return s.X != 0f && s.Y != 0f;
    }

    /// <summary>The canvas (world) point under a screen point, when it can be placed on the rectangle's plane.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        worldPoint = new Vector3(Canvas.ViewportOf(rect.GameObject.Host).ScreenToCanvas(screenPoint), rect.Position.Z);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.Rect.Contains(local);

    /// <summary>
    /// The screen point of a world point: through <paramref name="camera"/> for world objects, or, with no
    /// camera, of a UI element's world position (canvas pixels) on the overlay canvas.
    /// </summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera is not null)
        {
            var p = camera.WorldToScreenPoint(worldPoint);
            return new Vector2(p.X, p.Y);
        }
        return Canvas.ViewportOf(EngineHost.Current).CanvasToScreen(new Vector2(worldPoint.X, worldPoint.Y));
    }
}
