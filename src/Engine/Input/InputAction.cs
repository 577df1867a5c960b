namespace Virelo.Engine;

/// <summary>
/// What the player means, whatever key or button said it. <see cref="InputBindings"/> says which keys
/// and gamepad buttons stand for each action; <see cref="Input.GetActionDown"/> reads them.
/// </summary>
public enum InputAction
{
    MoveUp,
    MoveDown,
    MoveLeft,
    MoveRight,
    /// <summary>Presses the focused control, answers a dialogue's default.</summary>
    Confirm,
    /// <summary>The back key: closes what is on top, pauses a game.</summary>
    Back,
    /// <summary>Held on the board: grabs a chain from the cursor's cell; pressed on a special block: uses it.</summary>
    Grab,
    PageUp,
    PageDown,
}
