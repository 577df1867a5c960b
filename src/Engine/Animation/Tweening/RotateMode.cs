namespace Virelo.Engine;

/// <summary>How a rotation tween reads its target angles.</summary>
public enum RotateMode
{
    /// <summary>Turns the short way round: each angle's change is brought into -180..180 degrees.</summary>
    Fast,

    /// <summary>Turns by exactly the difference given, so 0 to 360 is one full spin and 0 to 720 two.</summary>
    FastBeyond360,
}
