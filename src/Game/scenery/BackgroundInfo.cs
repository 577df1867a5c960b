using Virelo.Engine;

namespace Virelo.Scenery;

/// <summary>One piece of a scrolling sea layer: its scene object and whether it is shown and scrolling.</summary>
public sealed class BackgroundInfo
{
    public BackgroundInfo(GameObject background)
    {
        Background = background ?? throw new ArgumentNullException(nameof(background));
        TrBackground = background.Transform;
    }

    public bool Active;

    public GameObject Background { get; }

    /// <summary>The piece's transform; its world x is the piece's left edge.</summary>
    public Transform TrBackground { get; }
}
