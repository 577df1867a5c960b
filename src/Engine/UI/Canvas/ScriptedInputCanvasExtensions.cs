using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// Script steps at canvas points, for tests that play a player's taps on the UI: each point is turned into
/// the screen pixel where the canvas shows it on the current host's screen (at the time the step is added).
/// </summary>
public static class ScriptedInputCanvasExtensions
{
    public static ScriptedInput TapCanvas(this ScriptedInput input, Vector2 canvasPoint) =>
        input.Tap(Canvas.CanvasToScreenPoint(canvasPoint));

    public static ScriptedInput PressCanvas(this ScriptedInput input, Vector2 canvasPoint) =>
        input.Press(Canvas.CanvasToScreenPoint(canvasPoint));

    public static ScriptedInput MoveToCanvas(this ScriptedInput input, Vector2 canvasPoint, int frames = 1) =>
        input.MoveTo(Canvas.CanvasToScreenPoint(canvasPoint), frames);

    public static ScriptedInput HoverCanvas(this ScriptedInput input, Vector2 canvasPoint) =>
        input.Hover(Canvas.CanvasToScreenPoint(canvasPoint));

    /// <summary>Presses at the first canvas point, moves through the others, releases at the last.</summary>
    public static ScriptedInput DragCanvas(this ScriptedInput input, int framesPerSegment, params Vector2[] canvasPoints)
    {
        ArgumentNullException.ThrowIfNull(canvasPoints);
        var screen = new Vector2[canvasPoints.Length];
        for (int i = 0; i < canvasPoints.Length; i++) screen[i] = Canvas.CanvasToScreenPoint(canvasPoints[i]);
        return input.Drag(screen, framesPerSegment);
    }
}
