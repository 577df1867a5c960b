using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// What an <see cref="IInputSource"/> reports into, event by event. A press and release that fall in
/// the same frame show as down in that frame and up in the next, so that no click is lost between
/// two reads of the state.
/// </summary>
public sealed class InputFeed
{
    private readonly InputState _state;

    internal InputFeed(InputState state) => _state = state;

    public void PointerMoved(Vector2 position) => _state.OnPointerMoved(position);

    /// <summary>Mouse button 0 (primary), 1 (secondary) or 2 (middle) went down or up.</summary>
    public void MouseButton(int button, bool pressed) => _state.OnMouseButton(button, pressed);

    public void Key(KeyCode key, bool pressed) => _state.OnKey(key, pressed);

    /// <summary>A gamepad button went down or up (the stick's direction buttons come from <see cref="GamepadStick"/>).</summary>
    public void GamepadButton(GamepadButton button, bool pressed)
    {
        if (button is >= Engine.GamepadButton.LeftStickUp and <= Engine.GamepadButton.LeftStickRight) return;
        _state.OnGamepadButton(button, pressed);
    }

    /// <summary>Where the gamepad's left stick is: each axis -1..1, y up.</summary>
    public void GamepadStick(Vector2 position) => _state.OnGamepadStick(position);

    public void TouchDown(int fingerId, Vector2 position) => _state.OnTouchDown(fingerId, position);

    public void TouchMoved(int fingerId, Vector2 position) => _state.OnTouchMoved(fingerId, position);

    public void TouchUp(int fingerId, Vector2 position) => _state.OnTouchEnded(fingerId, position, TouchPhase.Ended);

    public void TouchCanceled(int fingerId) => _state.OnTouchEnded(fingerId, null, TouchPhase.Canceled);

    public void Scrolled(Vector2 delta) => _state.OnScroll(delta);

    /// <summary>Text typed (one or more characters; control characters are ignored).</summary>
    public void TextTyped(ReadOnlySpan<char> text) => _state.OnText(text);

    public void TextTyped(char c) => _state.OnText([c]);
}
