using Virelo.Engine;

namespace Virelo.Lobby;

/// <summary>One action's line in the controls panel: its name, its fixed keys, the player's own key (a button) and the gamepad's.</summary>
public sealed class ControlsRow
{
    public InputAction Action;
    public Text? TxtAction;
    public Text? TxtKeys;
    public Button? BtnOwnKey;
    public Text? TxtOwnKey;
    public Text? TxtGamepad;
}
