namespace Virelo.Engine;

/// <summary>The two arrangements of the game's canvas, chosen by the shape of the window.</summary>
public enum CanvasLayout
{
    /// <summary>The 1125 x 2436 design, letterboxed in a window taller than wide.</summary>
    Portrait,

    /// <summary>A canvas as wide as the window, for a window wider than tall.</summary>
    Landscape,
}
