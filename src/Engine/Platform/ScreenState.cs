namespace Virelo.Engine;

/// <summary>The screen (window) of one host, in device pixels.</summary>
internal sealed class ScreenState
{
    /// <summary>Headless hosts start at the UI canvas's reference size, so canvas and screen points agree.</summary>
    public int Width { get; set; } = 1125;
    public int Height { get; set; } = 2436;
    public float Dpi { get; set; } = 96f;
    public bool FullScreen { get; set; }
}
