namespace Virelo.Common;

/// <summary>The platform families whose documents folder the game finds differently.</summary>
public enum DevicePlatform
{
    Other = 0,
    IPhone = 1,
    Android = 2,
}
