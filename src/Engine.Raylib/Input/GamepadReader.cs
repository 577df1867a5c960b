/*
 * Turns the polled state of one raylib gamepad into change events on an InputFeed. Poll compares
 * each button and the left stick with what was last reported, kept in _held and _stick, and sends
 * just the differences. ReleaseAll brings that same state back to rest, either from Poll when no
 * pad is found or from RaylibInputSource when the window loses focus.
 */
using System.Numerics;
using RL = Raylib_cs.Raylib;
using PadButton = Raylib_cs.GamepadButton;
using PadAxis = Raylib_cs.GamepadAxis;

namespace Virelo.Engine.Raylib;

/// <summary>
/// The first connected gamepad as the engine's gamepad: its buttons by position and its left stick (y up).
/// Only changes are reported; a pad unplugged, or the window losing focus, lets go of everything it held.
/// Allocation-free.
/// </summary>
internal sealed class GamepadReader
{
    private const int MaxPads = 4;

    private static readonly (GamepadButton Engine, PadButton Raylib)[] _kButtons =
    [
        (GamepadButton.South, PadButton.RightFaceDown),
        (GamepadButton.East, PadButton.RightFaceRight),
        (GamepadButton.West, PadButton.RightFaceLeft),
        (GamepadButton.North, PadButton.RightFaceUp),
        (GamepadButton.DPadUp, PadButton.LeftFaceUp),
        (GamepadButton.DPadDown, PadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, PadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, PadButton.LeftFaceRight),
        (GamepadButton.LeftShoulder, PadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, PadButton.RightTrigger1),
        (GamepadButton.Select, PadButton.MiddleLeft),
        (GamepadButton.Start, PadButton.MiddleRight),
        (GamepadButton.LeftStickPress, PadButton.LeftThumb),
        (GamepadButton.RightStickPress, PadButton.RightThumb),
    ];

    /// <summary>
    /// Last reported state of each button, index for index with _kButtons.
    /// </summary>
    private readonly bool[] _held = new bool[_kButtons.Length];
    private Vector2 _stick;

    public void Poll(InputFeed feed)
    {
        int pad = -1;
        // The lowest connected index wins. If pad 0 goes away while pad 1 is connected, the
        // comparison below runs against pad 1 and releases whatever it isn't holding.
        for (int i = 0; i < MaxPads; i++)
        {
            if (!RL.IsGamepadAvailable(i)) continue;
            pad = i;
            break;
        }
        if (pad < 0)
        {
            ReleaseAll(feed);
            return;
        }
        for (int b = 0; b < _kButtons.Length; b++)
        {
            var button = _kButtons[b].Raylib;
            bool down = RL.IsGamepadButtonDown(pad, button);
            if (down == _held[b]) continue;
            _held[b] = down;
            feed.GamepadButton(_kButtons[b].Engine, down);
        }
        // Raylib's Y axis grows downwards, so it is negated: a stick pushed fully up reads -1 and
        // is reported as +1.
        var stick = new Vector2(RL.GetGamepadAxisMovement(pad, PadAxis.LeftX), -RL.GetGamepadAxisMovement(pad, PadAxis.LeftY));
        if (stick != _stick)
        {
            _stick = stick;
            feed.GamepadStick(stick);
        }
    }

    public void ReleaseAll(InputFeed feed)
    {
        for (int b = 0; b < _held.Length; b++)
        {
            if (_held[b]) feed.GamepadButton(_kButtons[b].Engine, false);
            _held[b] = false;
        }
        // With the stick already at rest nothing is sent, so repeated calls while no pad is
        // connected stay silent.
        if (_stick == Vector2.Zero) return;
        _stick = Vector2.Zero;
        feed.GamepadStick(Vector2.Zero);
    }
}
