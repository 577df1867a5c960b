using Virelo.Engine;

namespace Virelo.Player;

/// <summary>Between the record's keys (only those that differ from the defaults) and the input's key bindings.</summary>
public static class KeyBindingSettings
{
    /// <summary>The defaults, then every stored key the bindings accept (a key refused, as by a later version's rules, is skipped).</summary>
    public static void Apply(IReadOnlyDictionary<InputAction, KeyCode> stored, InputBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(stored);
        ArgumentNullException.ThrowIfNull(bindings);
        bindings.ResetToDefaults();
        foreach (var (action, key) in stored)
            if (!bindings.TrySetCustomKey(action, key, out _)) Log.Info($"Key bindings: the stored key {key} for {action} is refused; the default stays.");
    }

    /// <summary>The actions whose key differs from the default, as the record keeps them.</summary>
    public static void Capture(InputBindings bindings, Dictionary<InputAction, KeyCode> into)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        for (int i = 0; i < InputBindings.ActionCount; i++)
        {
            var action = (InputAction)i;
            var key = bindings.CustomKey(action);
            if (key != InputBindings.DefaultCustomKey(action)) into[action] = key;
        }
    }
}
