namespace Virelo.Engine;

/// <summary>
/// Clips everything below its object to its rectangle (the screen-aligned box around it), for drawing and
/// for pointer hits alike: the viewport of a scroll view.
/// </summary>
public sealed class RectMask2D : Behaviour
{
    internal override bool ShapesRaycasts => true;

    /// <summary>The clip rectangle in canvas pixels.</summary>
    public Rect CanvasRect
    {
        get
        {
            var rt = GameObject.RectTransform;
            return rt is null ? default : CanvasMath.Bounds(rt.LocalToWorldMatrix, rt.Rect);
        }
    }
}
