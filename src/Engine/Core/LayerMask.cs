namespace Virelo.Engine;

/// <summary>
/// A set of layers as a bit mask, and the table of layer names. Layers 0 "Default", 2 "Ignore Raycast"
/// and 5 "UI" are named from the start; the game names its own (for example "Block") with <see cref="SetLayerName"/>.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    private static readonly string?[] Names = CreateDefaultNames();
    private static readonly object Gate = new();

    public int Value;

    public LayerMask(int value) => Value = value;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public readonly bool Contains(int layer) => (uint)layer < 32 && (Value & (1 << layer)) != 0;

    /// <summary>The layer index of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string layerName)
    {
        for (int i = 0; i < Names.Length; i++)
            if (string.Equals(Names[i], layerName, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer) => (uint)layer < 32 ? Names[layer] ?? "" : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params ReadOnlySpan<string> layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Names a layer. Naming a layer again with its own name does nothing; a clash is an error.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            if (Names[layer] == name) return;
            if (Names[layer] is not null) throw new InvalidOperationException($"Layer {layer} is already named \"{Names[layer]}\".");
            int existing = NameToLayer(name);
            if (existing >= 0) throw new InvalidOperationException($"The name \"{name}\" is already used by layer {existing}.");
            Names[layer] = name;
        }
    }

    private static string?[] CreateDefaultNames()
    {
        var names = new string?[32];
        names[0] = "Default";
        names[2] = "Ignore Raycast";
        names[5] = "UI";
        return names;
    }

    public readonly bool Equals(LayerMask other) => Value == other.Value;

    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);

    public override readonly int GetHashCode() => Value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;
}
