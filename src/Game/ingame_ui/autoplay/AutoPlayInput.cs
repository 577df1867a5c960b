using System.Numerics;
using Virelo.Engine;

namespace Virelo.InGame;

/// <summary>
/// The input of a scripted player: mouse presses, moves and releases queued by <see cref="AutoPlayer"/>,
/// text typed and keys pressed, one step a frame, reported after the window's own input (which it forwards, so keys such as Escape or
/// F11 keep working), so the script's pointer wins. It reports a mouse, never a touch screen.
/// </summary>
public sealed class AutoPlayInput : IInputSource
{
    private readonly Queue<Step> _steps = new(64);
    private bool _pressed;

    public AutoPlayInput(IInputSource? inner = null) => Inner = inner;

    /// <summary>The window's input, polled first each frame.</summary>
    public IInputSource? Inner { get; set; }

    public bool TouchSupported => false;

    /// <summary>Steps not yet played; 0 when the script is idle.</summary>
    public int PendingSteps => _steps.Count;

    /// <summary>True while the script holds the button.</summary>
    public bool IsPressed => _pressed;

    public void Press(Vector2 screenPoint) => _steps.Enqueue(new Step(StepKind.Press, screenPoint));

    public void MoveTo(Vector2 screenPoint) => _steps.Enqueue(new Step(StepKind.Move, screenPoint));

    public void Release(Vector2 screenPoint) => _steps.Enqueue(new Step(StepKind.Release, screenPoint));

    /// <summary>Types <paramref name="text"/> in one frame, as a keyboard's text input would.</summary>
    public void Type(string text) => _steps.Enqueue(new Step(StepKind.Type, default, text));

    /// <summary>Presses a key in one frame and lets it go in the next.</summary>
    public void PressKey(KeyCode key)
    {
        _steps.Enqueue(new Step(StepKind.KeyDown, default, null, key));
        _steps.Enqueue(new Step(StepKind.KeyUp, default, null, key));
    }

    /// <summary>Presses and releases the button at one point (two frames).</summary>
    public void Tap(Vector2 screenPoint)
    {
        Press(screenPoint);
        Release(screenPoint);
    }

    /// <summary>Frames in which the script does nothing new (a held button stays held).</summary>
    public void Idle(int frames)
    {
        for (int i = 0; i < frames; i++) _steps.Enqueue(new Step(StepKind.Idle, default));
    }

    /// <summary>Forgets what is queued and lets go of the button in the next frame.</summary>
    public void Cancel(Vector2 screenPoint)
    {
        _steps.Clear();
        if (_pressed) Release(screenPoint);
    }

    public void Poll(InputFeed feed)
    {
        Inner?.Poll(feed);
        if (!_steps.TryDequeue(out var step)) return;
        switch (step.Kind)
        {
            case StepKind.Press:
                feed.PointerMoved(step.Position);
                feed.MouseButton(0, true);
                _pressed = true;
                break;
            case StepKind.Move:
                feed.PointerMoved(step.Position);
                break;
            case StepKind.Release:
                feed.PointerMoved(step.Position);
                feed.MouseButton(0, false);
                _pressed = false;
                break;
            case StepKind.Type:
                feed.TextTyped(step.Text);
                break;
            case StepKind.KeyDown:
                feed.Key(step.Key, true);
                break;
            case StepKind.KeyUp:
                feed.Key(step.Key, false);
                break;
        }
    }

    private enum StepKind : byte
    {
        Idle,
        Press,
        Move,
        Release,
        Type,
        KeyDown,
        KeyUp,
    }

    private readonly record struct Step(StepKind Kind, Vector2 Position, string? Text = null, KeyCode Key = default);
}
