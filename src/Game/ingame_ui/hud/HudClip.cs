using Virelo.Engine;

namespace Virelo.InGame;

/// <summary>
/// One animation of a <see cref="HudClipAnimation"/>: over <see cref="Duration"/> seconds, curves of normalised
/// time for the piece's scale, alpha, vertical offset (canvas px) and turn (degrees, anticlockwise). A curve
/// left null keeps that value at rest (scale 1, alpha 1, no offset, no turn).
/// </summary>
public sealed class HudClip
{
    public HudClip(string name, float duration)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(duration > 0f)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A clip lasts a positive time.");
        Name = name;
        Duration = duration;
    }

    public string Name { get; }

    public float Duration { get; }

    public FloatCurve? Scale { get; init; }

    public FloatCurve? Alpha { get; init; }

    public FloatCurve? OffsetY { get; init; }

    public FloatCurve? Rotation { get; init; }
}
