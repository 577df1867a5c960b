using System.Numerics;
using Virelo.Engine;
using Virelo.Game.Tests.Lobby;

namespace Virelo.Game.Tests.Keys;

/// <summary>
/// A player without a mouse: moves the focus with the arrows (or the gamepad's d-pad), confirms with
/// Return (A) and goes back with Escape (B), on a <see cref="LobbyRig"/>. It finds its way to a control
/// the way a player does, pressing towards it and watching where the ring goes.
/// </summary>
internal sealed class KeyPilot
{
    private readonly LobbyRig _rig;

    public KeyPilot(LobbyRig rig, bool gamepad = false)
    {
        _rig = rig;
        Gamepad = gamepad;
    }

    public bool Gamepad { get; }

    public EventSystem Events => EventSystem.GetOrCreate(_rig.Host);

    public Selectable? Focus => Events.FocusedSelectable;

    public void Confirm() => Press(KeyCode.Return, GamepadButton.South);

    public void Back() => Press(KeyCode.Escape, GamepadButton.East);

    public void Move(MoveDirection direction)
    {
        switch (direction)
        {
            case MoveDirection.Up: Press(KeyCode.Up, GamepadButton.DPadUp); break;
            case MoveDirection.Down: Press(KeyCode.Down, GamepadButton.DPadDown); break;
            case MoveDirection.Left: Press(KeyCode.Left, GamepadButton.DPadLeft); break;
            case MoveDirection.Right: Press(KeyCode.Right, GamepadButton.DPadRight); break;
        }
    }

    public void Press(KeyCode key, GamepadButton button)
    {
        if (Gamepad) _rig.Input.PadPress(button);
        else _rig.Input.KeyPress(key);
        while (!_rig.Input.IsDone) _rig.Step();
        _rig.Step();
    }

    /// <summary>Presses towards <paramref name="target"/> until the focus is on it; fails when the focus stops getting there.</summary>
    public void FocusOn(Component target, int maxPresses = 40)
    {
        for (int i = 0; i < maxPresses; i++)
        {
            if (Focus is { } f && ReferenceEquals(f.GameObject, target.GameObject)) return;
            if (Focus is null)
            {
                Move(MoveDirection.Down);
                continue;
            }
            var from = LobbyRig.CentreOf(Focus);
            var to = LobbyRig.CentreOf(target);
            var d = to - from;
            var before = Focus;
            Move(MathF.Abs(d.Y) >= MathF.Abs(d.X) ? (d.Y > 0 ? MoveDirection.Up : MoveDirection.Down) : (d.X > 0 ? MoveDirection.Right : MoveDirection.Left));
            // Stuck on one axis (nothing further that way): try along the other.
            if (ReferenceEquals(before, Focus) && Events.IsFocusVisible && d != Vector2.Zero)
                Move(MathF.Abs(d.Y) >= MathF.Abs(d.X) ? (d.X > 0 ? MoveDirection.Right : MoveDirection.Left) : (d.Y > 0 ? MoveDirection.Up : MoveDirection.Down));
        }
        Assert.Fail($"The focus did not reach '{target.Name}' in {maxPresses} presses; it is on '{Focus?.Name}'.");
    }

    /// <summary>Moves the focus to the control and confirms it.</summary>
    public void Activate(Component target)
    {
        FocusOn(target);
        Confirm();
    }
}
