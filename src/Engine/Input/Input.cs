using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// The current host's input snapshot, taken once at the start of every frame. Screen positions are
/// pixels with the origin at the bottom-left and y up.
/// </summary>
public static class Input
{
    private static InputState State => EngineHost.Current.Input;

    public static bool TouchSupported => State.TouchSupported;

    public static bool SimulateMouseWithTouches
    {
        get => State.SimulateMouseWithTouches;
        set => State.SimulateMouseWithTouches = value;
    }

    public static int TouchCount => State.TouchCount;

    public static Touch GetTouch(int index) => State.GetTouch(index);

    /// <summary>Held this frame. Buttons: 0 primary, 1 secondary, 2 middle.</summary>
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    /// <summary>Went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    /// <summary>Went up this frame.</summary>
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    public static Vector2 MousePosition => State.MousePosition;

    public static Vector2 MouseScrollDelta => State.ScrollDelta;

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    public static bool AnyKeyDown => State.AnyKeyDown;

    public static bool GetGamepadButton(GamepadButton button) => State.GetGamepadButton(button);

    public static bool GetGamepadButtonDown(GamepadButton button) => State.GetGamepadButtonDown(button);

    public static bool GetGamepadButtonUp(GamepadButton button) => State.GetGamepadButtonUp(button);

    /// <summary>The gamepad's left stick, each axis -1..1, y up.</summary>
    public static Vector2 GamepadLeftStick => State.GamepadLeftStick;

    /// <summary>The device of the player's last press (or of a long enough mouse move).</summary>
    public static InputDevice LastDevice => State.LastDevice;

    /// <summary>The current host's keys and buttons of each action.</summary>
    public static InputBindings Bindings
    {
        get => State.Bindings;
        set => State.Bindings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>A key or button of the action is held.</summary>
    public static bool GetAction(InputAction action) => State.GetAction(action);

    /// <summary>A key or button of the action went down this frame (and nothing used that press already).</summary>
    public static bool GetActionDown(InputAction action) => State.GetActionDown(action);

    /// <summary>The last key or button of the action still held went up this frame.</summary>
    public static bool GetActionUp(InputAction action) => State.GetActionUp(action);

    /// <summary>Marks this frame's presses of the action as acted on: later readers this frame see no press.</summary>
    public static void UseActionDown(InputAction action) => State.UseActionDown(action);

    /// <summary>Characters typed this frame ("" when none).</summary>
    public static string InputString => State.InputString;
}
