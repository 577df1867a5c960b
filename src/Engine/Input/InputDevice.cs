namespace Virelo.Engine;

/// <summary>What the player last used: the UI shows its focus ring and names keys only for the keyboard and the gamepad.</summary>
public enum InputDevice
{
    /// <summary>Mouse or touch.</summary>
    Pointer,
    Keyboard,
    Gamepad,
}
