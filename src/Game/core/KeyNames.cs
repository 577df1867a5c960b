using System.Globalization;
using System.Text;
using Virelo.Engine;

namespace Virelo.Common;

/// <summary>
/// Keys, gamepad buttons and actions as the player reads them, in the current language: "Space", "Enter",
/// "W", "D-pad ↑". Letters, digits and signs are their own names; the rest come from the "Keys/" terms.
/// </summary>
public static class KeyNames
{
    public const string TermPrefix = "Keys/";

    /// <summary>A key's name; "—" for none.</summary>
    public static string Of(KeyCode key)
    {
        switch (key)
        {
            case >= KeyCode.A and <= KeyCode.Z: return ((char)('A' + (key - KeyCode.A))).ToString();
            case >= KeyCode.Alpha0 and <= KeyCode.Alpha9: return ((char)('0' + (key - KeyCode.Alpha0))).ToString();
            case >= KeyCode.Keypad0 and <= KeyCode.Keypad9:
                return string.Format(CultureInfo.InvariantCulture, Localization.Get(TermPrefix + "keypad"), key - KeyCode.Keypad0);
            case >= KeyCode.F1 and <= KeyCode.F10: return "F" + (1 + (key - KeyCode.F1)).ToString(CultureInfo.InvariantCulture);
        }
        return key switch
        {
            KeyCode.None => "—",
            KeyCode.F11 => "F11",
            KeyCode.F12 => "F12",
            KeyCode.Comma => ",",
            KeyCode.Period => ".",
            KeyCode.Slash => "/",
            KeyCode.Semicolon => ";",
            KeyCode.Minus => "-",
            KeyCode.Equals => "=",
            KeyCode.Quote => "'",
            KeyCode.LeftBracket => "[",
            KeyCode.RightBracket => "]",
            KeyCode.Backslash => "\\",
            KeyCode.BackQuote => "`",
            KeyCode.LeftShift or KeyCode.RightShift => Localization.Get(TermPrefix + "shift"),
            KeyCode.LeftControl or KeyCode.RightControl => Localization.Get(TermPrefix + "ctrl"),
            KeyCode.LeftAlt or KeyCode.RightAlt => Localization.Get(TermPrefix + "alt"),
            KeyCode.PageUp => Localization.Get(TermPrefix + "page_up"),
            KeyCode.PageDown => Localization.Get(TermPrefix + "page_down"),
            KeyCode.KeypadEnter => Localization.Get(TermPrefix + "keypad_enter"),
            KeyCode.Return => Localization.Get(TermPrefix + "enter"),
            _ => Localization.Get(TermPrefix + key.ToString().ToLowerInvariant()),
        };
    }

    /// <summary>A gamepad button's name.</summary>
    public static string Of(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.DPadUp => Localization.Get(TermPrefix + "dpad") + " ↑",
        GamepadButton.DPadDown => Localization.Get(TermPrefix + "dpad") + " ↓",
        GamepadButton.DPadLeft => Localization.Get(TermPrefix + "dpad") + " ←",
        GamepadButton.DPadRight => Localization.Get(TermPrefix + "dpad") + " →",
        GamepadButton.LeftStickUp or GamepadButton.LeftStickDown or GamepadButton.LeftStickLeft or GamepadButton.LeftStickRight =>
            Localization.Get(TermPrefix + "stick"),
        _ => button.ToString(),
    };

    /// <summary>What the action does, in a few words ("Move up", "Grab a chain").</summary>
    public static string OfAction(InputAction action) => Localization.Get(TermPrefix + "action_" + ActionTermName(action));

    /// <summary>The keys of an action as a list: its fixed keys, then the player's own ("Up / W").</summary>
    public static string KeysOf(InputAction action, InputBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        var sb = new StringBuilder();
        foreach (var key in InputBindings.FixedKeys(action)) Append(sb, Of(key));
        var custom = bindings.CustomKey(action);
        if (custom != KeyCode.None) Append(sb, Of(custom));
        return sb.ToString();
    }

    /// <summary>The gamepad buttons of an action, the d-pad and the stick counted once each.</summary>
    public static string ButtonsOf(InputAction action)
    {
        var sb = new StringBuilder();
        foreach (var button in InputBindings.Buttons(action))
        {
            // The four stick directions all read "stick": say it once.
            if (button is >= GamepadButton.LeftStickUp and <= GamepadButton.LeftStickRight && sb.ToString().Contains(Of(button), StringComparison.Ordinal)) continue;
            Append(sb, Of(button));
        }
        return sb.ToString();
    }

    /// <summary>The term part of an action's name: "MoveUp" is "move_up".</summary>
    public static string ActionTermName(InputAction action)
    {
        var name = action.ToString();
        var sb = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsUpper(c) && i > 0) sb.Append('_');
            sb.Append(char.ToLowerInvariant(c));
        }
        return sb.ToString();
    }

    private static void Append(StringBuilder sb, string name)
    {
        if (sb.Length > 0) sb.Append(" / ");
        sb.Append(name);
    }
}
