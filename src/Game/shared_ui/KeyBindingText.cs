using System.Text;
using Virelo.Common;
using Virelo.Engine;

namespace Virelo.SharedUI;

/// <summary>
/// Fills a text's key placeholders with the keys the player has now: {MOVE} (the four moves), {GRAB},
/// {CONFIRM} and {BACK}. A text without braces is returned as it is.
/// </summary>
public static class KeyBindingText
{
    public const string Move = "{MOVE}";
    public const string Grab = "{GRAB}";
    public const string Confirm = "{CONFIRM}";
    public const string Back = "{BACK}";

    private static readonly InputAction[] _kMoves = [InputAction.MoveUp, InputAction.MoveDown, InputAction.MoveLeft, InputAction.MoveRight];

    public static string Fill(string text, InputBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(bindings);
        if (!text.Contains('{', StringComparison.Ordinal)) return text;
        return text
            .Replace(Move, Moves(bindings), StringComparison.Ordinal)
            .Replace(Grab, Primary(InputAction.Grab, bindings), StringComparison.Ordinal)
            .Replace(Confirm, Primary(InputAction.Confirm, bindings), StringComparison.Ordinal)
            .Replace(Back, Primary(InputAction.Back, bindings), StringComparison.Ordinal);
    }

    /// <summary>An action's first fixed key and the player's own ("Enter / Space"): what a sentence needs, not every key.</summary>
    public static string Primary(InputAction action, InputBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        var fixedKeys = InputBindings.FixedKeys(action);
        string first = fixedKeys.Length > 0 ? KeyNames.Of(fixedKeys[0]) : "";
        var custom = bindings.CustomKey(action);
        if (custom == KeyCode.None || fixedKeys.Contains(custom)) return first;
        string own = KeyNames.Of(custom);
        return first.Length == 0 ? own : first + " / " + own;
    }

    /// <summary>"↑ ↓ ← →", then the player's own move keys ("W S A D") when there are any, each group kept on one line.</summary>
    public static string Moves(InputBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        var fixedKeys = new StringBuilder();
        var own = new StringBuilder();
        foreach (var move in _kMoves)
        {
            foreach (var key in InputBindings.FixedKeys(move)) Join(fixedKeys, KeyNames.Of(key));
            var custom = bindings.CustomKey(move);
            if (custom != KeyCode.None) Join(own, KeyNames.Of(custom));
        }
        return own.Length == 0 ? fixedKeys.ToString() : fixedKeys + " / " + own;
    }

    private static void Join(StringBuilder sb, string name)
    {
        if (sb.Length > 0) sb.Append('\u00A0');
        sb.Append(name);
    }
}
