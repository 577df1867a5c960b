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

    /// <summary>Characters typed this frame ("" when none).</summary>
    public static string InputString => State.InputString;
}
