using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// The left stick as four direction buttons: pushed past the dead zone it holds the one or two directions
/// of the nearest of eight compass points, so a diagonal is two buttons at once, and it lets go only when
/// it comes back well inside (a stick resting on the edge does not chatter).
/// </summary>
internal sealed class GamepadStick
{
    public const float PressRadius = 0.5f;
    public const float ReleaseRadius = 0.35f;

    private bool _up, _down, _left, _right;

    public Vector2 Position { get; set; }

    /// <summary>Frame end of the source's report: the direction buttons follow the stick.</summary>
    public void Report(InputState state)
    {
        var p = Position;
        float length = p.Length();
        bool engaged = _up || _down || _left || _right;
        bool up = false, down = false, left = false, right = false;
        if (float.IsFinite(length) && length >= (engaged ? ReleaseRadius : PressRadius))
        {
            // Eight sectors of 45 degrees, 0 pointing right, counter-clockwise.
            int sector = (int)MathF.Round(MathF.Atan2(p.Y, p.X) / (MathF.PI / 4f));
            sector = ((sector % 8) + 8) % 8;
            right = sector is 0 or 1 or 7;
            up = sector is 1 or 2 or 3;
            left = sector is 3 or 4 or 5;
            down = sector is 5 or 6 or 7;
        }
        Set(state, GamepadButton.LeftStickUp, ref _up, up);
        Set(state, GamepadButton.LeftStickDown, ref _down, down);
        Set(state, GamepadButton.LeftStickLeft, ref _left, left);
        Set(state, GamepadButton.LeftStickRight, ref _right, right);
    }

    private static void Set(InputState state, GamepadButton button, ref bool held, bool want)
    {
        if (held == want) return;
        held = want;
        state.OnGamepadButton(button, want);
    }
}
