namespace Virelo.Engine;

/// <summary>
/// Which keys and gamepad buttons stand for each <see cref="InputAction"/>. Every action has fixed keys
/// that always work (the arrows move, Return confirms, Escape goes back, Space grabs) and the gamepad's
/// buttons, and at most one key of the player's own choice (W, A, S, D for the moves and Space for
/// confirming, until the player picks others).
/// </summary>
/// <remarks>
/// Actions live in contexts: the moves and the back key everywhere, confirming and paging in menus, grabbing
/// on the board. A key may mean one action per context: choosing a key another action of a shared context
/// has as its own key swaps the two, and a fixed key of such an action cannot be chosen at all.
/// </remarks>
public sealed class InputBindings
{
    public static readonly int ActionCount = Enum.GetValues<InputAction>().Length;

    private static readonly KeyCode[][] _kFixedKeys =
    [
        [KeyCode.Up],
        [KeyCode.Down],
        [KeyCode.Left],
        [KeyCode.Right],
        [KeyCode.Return, KeyCode.KeypadEnter],
        [KeyCode.Escape],
        [KeyCode.Space],
        [KeyCode.PageUp],
        [KeyCode.PageDown],
    ];

    private static readonly KeyCode[] _kDefaultCustomKeys =
    [
        KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D, KeyCode.Space, KeyCode.None, KeyCode.None, KeyCode.None, KeyCode.None,
    ];

    private static readonly GamepadButton[][] _kButtons =
    [
        [GamepadButton.DPadUp, GamepadButton.LeftStickUp],
        [GamepadButton.DPadDown, GamepadButton.LeftStickDown],
        [GamepadButton.DPadLeft, GamepadButton.LeftStickLeft],
        [GamepadButton.DPadRight, GamepadButton.LeftStickRight],
        [GamepadButton.South],
        [GamepadButton.East],
        [GamepadButton.South],
        [GamepadButton.LeftShoulder],
        [GamepadButton.RightShoulder],
    ];

    // Keys the window keeps for itself or that move between fields.
    private static readonly KeyCode[] _kReserved = [KeyCode.F11, KeyCode.Tab, KeyCode.LeftShift, KeyCode.RightShift];

    private readonly KeyCode[] _custom = new KeyCode[ActionCount];

    public InputBindings() => ResetToDefaults();

    /// <summary>Goes up by one at every change, so that a screen listing the keys knows to refresh.</summary>
    public int Version { get; private set; }

    public static ReadOnlySpan<KeyCode> FixedKeys(InputAction action) => _kFixedKeys[(int)action];

    public static ReadOnlySpan<GamepadButton> Buttons(InputAction action) => _kButtons[(int)action];

    public static KeyCode DefaultCustomKey(InputAction action) => _kDefaultCustomKeys[(int)action];

    /// <summary>The player's own key for the action, or <see cref="KeyCode.None"/>.</summary>
    public KeyCode CustomKey(InputAction action) => _custom[(int)action];

    public bool IsDefault
    {
        get
        {
            for (int i = 0; i < ActionCount; i++)
                if (_custom[i] != _kDefaultCustomKeys[i]) return false;
            return true;
        }
    }

    public void ResetToDefaults()
    {
        Array.Copy(_kDefaultCustomKeys, _custom, ActionCount);
        Version++;
    }

    /// <summary>True when the two actions can be asked for on the same screen, so one key cannot mean both.</summary>
    public static bool ShareContext(InputAction a, InputAction b)
    {
        if (a == b) return true;
        var ca = Contexts(a);
        var cb = Contexts(b);
        return (ca & cb) != 0;
    }

    /// <summary>True when the key can never be a player's choice for the action (a fixed key of a neighbour, a window key).</summary>
    public static bool IsRefused(InputAction action, KeyCode key)
    {
        if (key == KeyCode.None) return false;
        if (Array.IndexOf(_kReserved, key) >= 0) return true;
        for (int i = 0; i < ActionCount; i++)
        {
            var other = (InputAction)i;
            if (other == action || !ShareContext(action, other)) continue;
            if (FixedKeys(other).Contains(key)) return true;
        }
        return false;
    }

    /// <summary>
    /// Makes <paramref name="key"/> the action's own key (<see cref="KeyCode.None"/> clears it). A key another
    /// action of a shared context has as its own moves the action's previous key there (<paramref name="swapped"/>
    /// names it). False, and nothing changes, for a refused key.
    /// </summary>
    public bool TrySetCustomKey(InputAction action, KeyCode key, out InputAction? swapped)
    {
        swapped = null;
        if (IsRefused(action, key)) return false;
        if (FixedKeys(action).Contains(key)) key = KeyCode.None;
        var previous = _custom[(int)action];
        if (key == previous) return true;
        if (key != KeyCode.None)
        {
            for (int i = 0; i < ActionCount; i++)
            {
                var other = (InputAction)i;
                if (other == action || _custom[i] != key || !ShareContext(action, other)) continue;
                // The previous key must not be one the other action cannot have.
                _custom[i] = IsRefused(other, previous) ? KeyCode.None : previous;
                swapped = other;
            }
        }
        _custom[(int)action] = key;
        Version++;
        return true;
    }

    /// <summary>Whether <paramref name="key"/> stands for the action (a fixed key or the player's own).</summary>
    public bool HasKey(InputAction action, KeyCode key) =>
        key != KeyCode.None && (_custom[(int)action] == key || FixedKeys(action).Contains(key));

    private const int _kEverywhere = 3, _kMenus = 1, _kBoard = 2;

    private static int Contexts(InputAction action) => action switch
    {
        InputAction.Confirm or InputAction.PageUp or InputAction.PageDown => _kMenus,
        InputAction.Grab => _kBoard,
        _ => _kEverywhere,
    };
}
