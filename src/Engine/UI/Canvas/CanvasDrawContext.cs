namespace Virelo.Engine;

/// <summary>What the walk knows when it reaches a graphic: the combined group alpha and the active clip.</summary>
internal readonly struct CanvasDrawContext
{
    public readonly float Alpha;
    public readonly bool HasClip;
    public readonly Rect Clip;

    public CanvasDrawContext(float alpha, bool hasClip, Rect clip)
    {
        Alpha = alpha;
        HasClip = hasClip;
        Clip = clip;
    }

    /// <summary>False when a clip is active and the element's canvas box lies wholly outside it.</summary>
    public bool IsVisible(Rect canvasBounds) => !HasClip || CanvasMath.Overlaps(canvasBounds, Clip);
}
