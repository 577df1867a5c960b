using Virelo.Engine;

namespace Virelo.Tutorial;

/// <summary>
/// The lessons without a mouse: a confirm or grab key (Return, Space, the gamepad's A) moves a balloon on
/// as a tap does, and a balloon that explains touching and dragging names the keys or the gamepad's
/// buttons instead while those were the last input. Made before the board's cursor, so the press that
/// moves a balloon on is not also a grab on the board.
/// </summary>
public sealed class TutorialKeys : Behaviour
{
    public const string KeysSuffix = "_keys";
    public const string GamepadSuffix = "_pad";

    public InGameTutorial? Tutorial;

    private InputDevice _device = InputDevice.Pointer;

    /// <summary>The balloon text's term for the device: its keyboard or gamepad telling where it has one.</summary>
    public static string TermFor(string term, InputDevice device)
    {
        ArgumentNullException.ThrowIfNull(term);
        string? suffix = device switch
        {
            InputDevice.Keyboard => KeysSuffix,
            InputDevice.Gamepad => GamepadSuffix,
            _ => null,
        };
        if (suffix is null) return term;
        string variant = term + suffix;
        return Localization.TryGet(variant, out _) ? variant : term;
    }

    protected override void Update()
    {
        var tutorial = Tutorial;
        if (tutorial is null || tutorial.IsDestroyed) return;
        if (tutorial.IsWaitingForTouch && (Input.GetActionDown(InputAction.Confirm) || Input.GetActionDown(InputAction.Grab)))
        {
            Input.UseActionDown(InputAction.Confirm);
            Input.UseActionDown(InputAction.Grab);
            tutorial.OnTouchedBg();
        }
        var device = Input.LastDevice;
        if (device == _device) return;
        _device = device;
        tutorial.RefreshSpeech();
    }
}
