using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// An input source that plays a script, one step per frame, for tests. Each call appends frames:
/// <c>input.Tap(p)</c> presses in one frame and releases in the next; <c>input.Drag(a, b, c)</c> presses
/// at a, moves one point per frame and releases at the last point. With touch on, pointer actions are
/// reported as a finger (and TouchSupported is true); otherwise as mouse button 0.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<List<Action<InputFeed>>> _frames = new();
    private Vector2 _pointer;

    public ScriptedInput(bool touch = false) => UsesTouch = touch;

    public bool UsesTouch { get; }

    public bool TouchSupported => UsesTouch;

    /// <summary>The finger id used for pointer actions in touch mode.</summary>
    public int FingerId { get; set; }

    /// <summary>Frames of the script not yet played.</summary>
    public int PendingFrames => _frames.Count;

    public bool IsDone => _frames.Count == 0;

    public void Poll(InputFeed feed)
    {
        if (_frames.Count == 0) return;
        foreach (var action in _frames.Dequeue()) action(feed);
    }

    /// <summary>Adds a frame with arbitrary events, for cases the helpers do not cover.</summary>
    public ScriptedInput Frame(Action<InputFeed> events)
    {
        _frames.Enqueue([events]);
        return this;
    }

    /// <summary>Frames in which nothing new happens (a held button stays held).</summary>
    public ScriptedInput Idle(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _frames.Enqueue([]);
        return this;
    }

    public ScriptedInput Press(Vector2 position)
    {
        _pointer = position;
        int finger = FingerId;
        if (UsesTouch) return Frame(f => f.TouchDown(finger, position));
        return Frame(f =>
        {
            f.PointerMoved(position);
            f.MouseButton(0, true);
        });
    }

    /// <summary>Moves in a straight line to <paramref name="position"/>, arriving after <paramref name="frames"/> frames.</summary>
    public ScriptedInput MoveTo(Vector2 position, int frames = 1)
    {
        var start = _pointer;
        int finger = FingerId;
        frames = Math.Max(1, frames);
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(start, position, i / (float)frames);
            if (UsesTouch) Frame(f => f.TouchMoved(finger, p));
            else Frame(f => f.PointerMoved(p));
        }
        _pointer = position;
        return this;
    }

    public ScriptedInput Release()
    {
        var position = _pointer;
        int finger = FingerId;
        if (UsesTouch) return Frame(f => f.TouchUp(finger, position));
        return Frame(f =>
        {
            f.PointerMoved(position);
            f.MouseButton(0, false);
        });
    }

    /// <summary>The system takes the touch away (touch mode), or the button is released (mouse mode).</summary>
    public ScriptedInput Cancel()
    {
        if (!UsesTouch) return Release();
        int finger = FingerId;
        return Frame(f => f.TouchCanceled(finger));
    }

    public ScriptedInput Tap(Vector2 position) => Press(position).Release();

    /// <summary>Presses at the first point, moves through the others (<paramref name="framesPerSegment"/> frames each), releases at the last.</summary>
    public ScriptedInput Drag(IReadOnlyList<Vector2> points, int framesPerSegment = 1)
    {
        if (points.Count == 0) throw new ArgumentException("A drag needs at least one point.", nameof(points));
        Press(points[0]);
        for (int i = 1; i < points.Count; i++) MoveTo(points[i], framesPerSegment);
        return Release();
    }

    public ScriptedInput Drag(params Vector2[] points) => Drag((IReadOnlyList<Vector2>)points);

    /// <summary>Moves the pointer without pressing (hover), in one frame.</summary>
    public ScriptedInput Hover(Vector2 position)
    {
        _pointer = position;
        return Frame(f => f.PointerMoved(position));
    }

    /// <summary>Key down in one frame, up in the next.</summary>
    public ScriptedInput KeyPress(KeyCode key) => Frame(f => f.Key(key, true)).Frame(f => f.Key(key, false));

    /// <summary>Key down in one frame; it stays held until <see cref="KeyUp"/>.</summary>
    public ScriptedInput KeyDown(KeyCode key) => Frame(f => f.Key(key, true));

    public ScriptedInput KeyUp(KeyCode key) => Frame(f => f.Key(key, false));

    /// <summary>Gamepad button down in one frame, up in the next.</summary>
    public ScriptedInput PadPress(GamepadButton button) =>
        Frame(f => f.GamepadButton(button, true)).Frame(f => f.GamepadButton(button, false));

    /// <summary>Gamepad button down in one frame; it stays held until <see cref="PadUp"/>.</summary>
    public ScriptedInput PadDown(GamepadButton button) => Frame(f => f.GamepadButton(button, true));

    public ScriptedInput PadUp(GamepadButton button) => Frame(f => f.GamepadButton(button, false));

    /// <summary>The left stick moves to <paramref name="position"/> (each axis -1..1, y up) in one frame and stays there.</summary>
    public ScriptedInput Stick(Vector2 position) => Frame(f => f.GamepadStick(position));

    public ScriptedInput Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Frame(f => f.TextTyped(text));
    }

    public ScriptedInput Scroll(Vector2 delta) => Frame(f => f.Scrolled(delta));
}
