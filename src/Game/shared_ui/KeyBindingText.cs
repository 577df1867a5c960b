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
            .Replace(Grab, KeyNames.KeysOf(InputAction.Grab, bindings), StringComparison.Ordinal)
            .Replace(Confirm, KeyNames.KeysOf(InputAction.Confirm, bindings), StringComparison.Ordinal)
            .Replace(Back, KeyNames.KeysOf(InputAction.Back, bindings), StringComparison.Ordinal);
    }

    /// <summary>"↑ ↓ ← →", then the player's own move keys ("W S A D") when there are any.</summary>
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
        if (sb.Length > 0) sb.Append(' ');
        sb.Append(name);
    }
}
