using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// How the reference canvas sits on the screen: scaled uniformly to the screen's height, or to its width
/// when the screen is narrower than the canvas's aspect, and centred. Screen and canvas points both have
/// their origin at the bottom-left with y up.
/// </summary>
internal readonly struct CanvasScreenMapping
{
    public readonly float Scale;
    public readonly Vector2 Offset;

    private CanvasScreenMapping(float scale, Vector2 offset)
    {
        Scale = scale;
        Offset = offset;
    }

    public static CanvasScreenMapping For(int screenWidth, int screenHeight)
    {
        var reference = Canvas.ReferenceResolution;
        float scale = screenHeight / reference.Y;
        if (screenWidth / reference.X < scale) scale = screenWidth / reference.X;
        if (!(scale > 0f)) scale = 1f;
        var offset = new Vector2((screenWidth - reference.X * scale) * 0.5f, (screenHeight - reference.Y * scale) * 0.5f);
        return new CanvasScreenMapping(scale, offset);
    }

    public static CanvasScreenMapping For(EngineHost host) => For(host.Screen.Width, host.Screen.Height);

    public Vector2 ToScreen(Vector2 canvasPoint) => Offset + canvasPoint * Scale;

    public Vector2 ToCanvas(Vector2 screenPoint) => (screenPoint - Offset) / Scale;
}
