using Virelo.Engine;

namespace Virelo.Player;

// The player's own keys: kept in the record with the other options, applied to the input at start-up.
public sealed partial class CoreManager
{
    /// <summary>The record's keys, put on the input's bindings.</summary>
    public void ApplyKeyBindings() => KeyBindingSettings.Apply(Record.KeyBindings, Input.Bindings);

    /// <summary>Keeps the input's bindings in the record and writes the file.</summary>
    public void SaveKeyBindings()
    {
        KeyBindingSettings.Capture(Input.Bindings, Record.KeyBindings);
        SaveData();
    }
}
