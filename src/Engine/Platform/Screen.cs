namespace Virelo.Engine;

/// <summary>The current host's screen in device pixels. The window (or a test) sets it through the host.</summary>
public static class Screen
{
    private static ScreenState State => EngineHost.Current.Screen;

    public static int Width => State.Width;

    public static int Height => State.Height;

    /// <summary>Dots per inch of the display.</summary>
    public static float Dpi => State.Dpi;

    /// <summary>A request the window backend honours; headless it is only remembered.</summary>
    public static bool FullScreen
    {
        get => State.FullScreen;
        set => State.FullScreen = value;
    }
}
