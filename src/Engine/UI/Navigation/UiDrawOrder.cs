namespace Virelo.Engine;

/// <summary>Which of two UI objects is drawn on top: canvases by sorting order, then the hierarchy (later siblings and children above).</summary>
public static class UiDrawOrder
{
    /// <summary>Negative when <paramref name="a"/> is drawn below <paramref name="b"/>, positive when above, 0 for the same object.</summary>
    public static int Compare(Transform a, Transform b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return FocusGeometry.CompareDrawOrder(a, b);
    }
}
