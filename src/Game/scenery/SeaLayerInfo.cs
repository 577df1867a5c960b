using Virelo.Engine;

namespace Virelo.Scenery;

/// <summary>
/// One parallax layer of a scrolling sea: its speeds, the width of one piece, and the parent whose children
/// are the pieces. <see cref="Backgrounds"/> is built from those children when the background is created.
/// </summary>
public sealed class SeaLayerInfo
{
    /// <summary>World units per second, right to left.</summary>
    public float ScrollSpeedNormal;

    /// <summary>World units per second during fever (in-game layers only).</summary>
    public float ScrollSpeedFever;

    /// <summary>World width of one piece.</summary>
    public float Width;

    /// <summary>World x of the first piece's left edge when the layer starts (in-game layers only).</summary>
    public float InitialPosition;

    public Transform? TrParent;

    public List<BackgroundInfo> Backgrounds { get; } = new();
}
