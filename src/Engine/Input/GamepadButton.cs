namespace Virelo.Engine;

/// <summary>
/// A gamepad's buttons by where they sit, so that a layout reads the same on every make: South is the
/// bottom face button (A on most pads, cross on others), East the right one (B, circle). The four
/// <c>LeftStick</c> directions are the left stick pushed past its dead zone, reported like buttons so a
/// stick flick has a down and an up edge as a d-pad press has; a diagonal holds two of them.
/// </summary>
public enum GamepadButton
{
    None = 0,
    South, East, West, North,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftShoulder, RightShoulder,
    Select, Start,
    LeftStickPress, RightStickPress,
    LeftStickUp, LeftStickDown, LeftStickLeft, LeftStickRight,
}
